/*
 * Turns a chosen star count into one of two delayed panel sequences, Thanks or Feedback, while
 * enjoyingPanel, which MMController activates, stays up until the sequence ends. RatingSTar and
 * notNowRating both finish by hiding all three panels. Of the two, RatingSTar alone goes through
 * MMController.Rate, which turns off the stored invitation flag and opens the store page.
 */
using System.Collections;
using System.Globalization;

/// <summary>The star-rating invitation of the main menu: high ratings thank and offer the store, low ones ask for feedback.</summary>
public sealed class Rating : Behaviour
{
    public const float PanelSeconds = 1f;
    public const int LowestThankedStars = 4;

    public SceneObject? enjoyingPanel;
    public SceneObject[] star_Img = [];
    public SceneObject? thankuPanel;
    public SceneObject? feedpanel;

    /// <summary>One button per star count; a count beyond the stars lights them all.</summary>
    public void Star_Rate_Work(int value)
    {
        // With value 3, indexes 0 to 2 light up and the rest go off, so a new choice replaces the
        // last one; 3 is below LowestThankedStars and leads to Feedback, while 4 leads to Thanks.
        for (int i = 0; i < star_Img.Length; i++) MenuObjects.SetActive(this, star_Img[i], $"star_Img[{i}]", i < value);
        World.Analytics.LogEvent("Rating Ingame : " + value.ToString(CultureInfo.InvariantCulture));
        StartRoutine(value >= LowestThankedStars ? Thanks() : Feedback());
    }

    public void RatingSTar()
    {
        MMController? menu = World.FindObjectOfType<MMController>();
        if (menu is not null) menu.Rate();
        else Log.Warning("Rating: no menu controller in the scene; the store page stays closed.", this);
        HidePanels();
        World.Analytics.LogEvent("Agrees To Rate On Store");
    }

    /// <summary>
    /// Leaves the IsShowRateUs preference untouched, so the menu may invite the player again later.
    /// </summary>
    public void notNowRating()
    {
        World.Analytics.LogEvent("NOT Agrees To Rate On Store");
        HidePanels();
    }

    private IEnumerator Thanks()
    {
        yield return Wait.Seconds(PanelSeconds);
        Show(thankuPanel, nameof(thankuPanel), true);
        Show(enjoyingPanel, nameof(enjoyingPanel), false);
    }

    private IEnumerator Feedback()
    {
        yield return Wait.Seconds(PanelSeconds);
        Show(feedpanel, nameof(feedpanel), true);
        // Feedback closes itself: feedpanel stays up for PanelSeconds without needing an answer.
        yield return Wait.Seconds(PanelSeconds);
        Show(feedpanel, nameof(feedpanel), false);
        Show(enjoyingPanel, nameof(enjoyingPanel), false);
    }

    private void HidePanels()
    {
        Show(enjoyingPanel, nameof(enjoyingPanel), false);
        Show(thankuPanel, nameof(thankuPanel), false);
        Show(feedpanel, nameof(feedpanel), false);
    }

    private void Show(SceneObject? obj, string field, bool active) => MenuObjects.SetActive(this, obj, field, active);
}
