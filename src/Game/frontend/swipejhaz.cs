/*
 * Keeps one selected index and redraws the carousel around it. A swipe's end or an arrow button
 * reaches Step, which checks the range, stores the new index and calls Show_Statistics; that sets
 * the bars' start and end values, switches the entry's objects on or off and starts its animation,
 * while FixedUpdate slides the bars over the following ticks. BuyCars and StartLevel act on the
 * same currentIndex. The arrays of statistics, prices, names and models are parallel, so one index
 * means the same entry in each.
 */
using System.Collections;
using System.Globalization;
using Engine.Audio;
using Engine.UI;
using KorvathTPS.Platform;

#pragma warning disable CS8981 // the menu scene binds this name

/// <summary>
/// The character carousel: swipes and arrow buttons step through the entries, each showing its name, statistic bars
/// that slide from the previous entry's values, and its model; locked entries are bought with coins, and the start
/// button carries the chosen index into the level.
/// </summary>
public sealed class swipejhaz : Behaviour
{
    public const float ChangePosSeconds = 0.5f;
    public const float UnlockedNoticeSeconds = 1f;
    private const int Statistics = 4;

    /// <summary>Copy of the selected entry, kept class-wide.</summary>
    public static int aircraftIndex;

    public SceneObject? buttonPanel;
    public int currentIndex;
    public bool canMove = true;
    public float[] Engine = [];
    public float[] TopSpeed = [];
    public float[] Armour = [];
    public float[] Defence = [];
    public Image? Engine_Bar;
    public Image? TopSpeed_Bar;
    public Image? Armour_Bar;
    public Image? Defence_Bar;
    public bool toLerp;
    public float timeToLerp = 0.5f;
    /// <summary>
    /// Slots 0 to 3 hold engine, top speed, armour and defence in both lists. Show_Statistics
    /// writes them by index, so both lists need at least four elements.
    /// </summary>
    public List<float> initialValue = [0f, 0f, 0f, 0f];
    public List<float> finalValue = [0f, 0f, 0f, 0f];
    public float timeStartedLerping;
    /// <summary>
    /// Child count of Panel, read on each enable. With 5 children the valid indexes are 0 to 4, and
    /// Step refuses -1 and 5; without a live Panel it is 0 and no step is possible.
    /// </summary>
    public int Iterations;
    public SceneObject? Panel;
    public MMController? mainmenu;
    public SceneObject? StartLevel_button;
    /// <summary>
    /// Prices as text: WritePrice shows the string as it stands and BuyCars parses it, so "1500"
    /// works while "1,500" is refused, because NumberStyles.Integer takes no thousands separator.
    /// </summary>
    public string[] TotalCoins = [];
    public SceneObject[] CoinsBuyImages = [];
    public SceneObject? coins_Button;
    public SceneObject[] CarNames = [];
    public SceneObject? NewCarsUnlocked;
    public AudioSource? ad;
    public PlayAnimationScript[] ps = [];

    private TouchGestures? _gestures;
    private Action<Swipe>? _onSwipeEnd;

    public static void ResetStatics() => aircraftIndex = 0;

    private PreferenceStore Prefs => World.Preferences;

    protected override void OnEnable()
    {
        Iterations = Panel is { IsAlive: true } ? Panel.Transform.ChildCount : 0;
        _gestures = TouchGestures.For(World);
        // Only the end of a swipe steps the carousel.
        _onSwipeEnd ??= OnSwipeEnd;
        // The stored delegate added here is the one Unsubscribe removes, so the world's service
        // does not go on calling a disabled carousel.
        _gestures.SwipeEnd += _onSwipeEnd;
    }

    protected override void OnDisable() => Unsubscribe();

    protected override void OnDestroy() => Unsubscribe();

    protected override void Start()
    {
        aircraftIndex = 0;
        currentIndex = 0;
        mainmenu = World.FindObjectOfType<MMController>();
    }

    /// <summary>Goes to the previous entry.</summary>
    public void MoveRight() => Step(-1);

    /// <summary>Goes to the next entry.</summary>
    public void MoveLeft() => Step(+1);

    public void Show_Statistics(int CurrentIndex, int PreviousIndex)
    {
        initialValue[0] = Stat(Engine, PreviousIndex);
        initialValue[1] = Stat(TopSpeed, PreviousIndex);
        initialValue[2] = Stat(Armour, PreviousIndex);
        initialValue[3] = Stat(Defence, PreviousIndex);
        finalValue[0] = Stat(Engine, CurrentIndex);
        finalValue[1] = Stat(TopSpeed, CurrentIndex);
        finalValue[2] = Stat(Armour, CurrentIndex);
        finalValue[3] = Stat(Defence, CurrentIndex);
        timeStartedLerping = Time.Time;
        toLerp = true;

        bool bought = IsBought(CurrentIndex);
        for (int i = 0; i < CoinsBuyImages.Length; i++) Show(CoinsBuyImages[i], i == CurrentIndex && !bought);
        for (int i = 0; i < CarNames.Length; i++) Show(CarNames[i], i == CurrentIndex);
        Show(StartLevel_button, bought);
        Show(coins_Button, !bought);
        if (!bought) WritePrice(CurrentIndex);
        for (int i = 0; i < ps.Length; i++)
        {
            if (ps[i] is { IsAlive: true } model) model.SceneObject.SetActive(i == CurrentIndex);
        }
        // A pending animation start is dropped first, so quick steps leave one routine, which
        // plays the entry selected when it wakes.
        StopRoutine("PlayAnimaCo");
        StartRoutine("PlayAnimaCo");
    }

    public void BuyCars()
    {
        if (currentIndex >= TotalCoins.Length
            || !int.TryParse(TotalCoins[currentIndex], NumberStyles.Integer, CultureInfo.InvariantCulture, out int price))
        {
            Log.Warning($"swipejhaz: entry {currentIndex} has no readable price.", this);
            return;
        }
        int balance = Prefs.GetInt(PrefKeys.GetCoins, 0);
        // A balance equal to the price is enough: 300 coins buy an entry priced 300 and leave 0.
        if (balance < price)
        {
            ShowNotEnoughCoins();
            return;
        }
        Prefs.SetInt(PrefKeys.GetCoins, balance - price);
        // IsBought reads this same key, so the next Show_Statistics treats the entry as bought;
        // until then the calls below bring the screen up to date by hand.
        Prefs.SetInt(PrefKeys.Cars(currentIndex), 1);
        if (mainmenu is not null) mainmenu.UpdateCoins();
        Show(coins_Button, false);
        Show(NewCarsUnlocked, true);
        StartRoutine(HideUnlockedNotice());
        Show(StartLevel_button, true);
        for (int i = 0; i < CoinsBuyImages.Length; i++) Show(CoinsBuyImages[i], false);
    }

    public void StartLevel()
    {
        // Stored before the menu check, so the choice is kept even when level selection cannot
        // open.
        GameManager.CurrentCharacterActive = currentIndex;
        if (mainmenu is null)
        {
            Log.Warning("swipejhaz: no menu controller to move on to level selection.", this);
            return;
        }
        mainmenu.TransportMissionActive();
    }

    protected override void FixedUpdate()
    {
        if (!toLerp) return;
        // Progress since the step: with a duration of 0.5 s, 0.25 s into a slide from 0.2 to 0.6
        // gives t = 0.5 and a fill of 0.4. A duration of zero or less counts as finished, which
        // avoids dividing by it.
        float t = timeToLerp > 0f ? (Time.Time - timeStartedLerping) / timeToLerp : 1f;
        float clamped = Mathx.Clamp01(t);
        Fill(Engine_Bar, 0, clamped);
        Fill(TopSpeed_Bar, 1, clamped);
        Fill(Armour_Bar, 2, clamped);
        Fill(Defence_Bar, 3, clamped);
        // Tested after the fills, so the last tick has already drawn the bars at their final
        // values.
        if (t >= 1f) toLerp = false;
    }

    private void Step(int direction)
    {
        // Comes before the range check, so the sound also answers a press at either end; one still
        // playing is not restarted.
        if (ad is not null && !ad.IsPlaying)
        {
            ad.Play();
            Log.Info("Play", this);
        }
        int next = currentIndex + direction;
        if (next < 0 || next > Iterations - 1) return;
        StartRoutine("ChangePos");
        int previous = currentIndex;
        currentIndex = next;
        aircraftIndex = next;
        Show_Statistics(next, previous);
    }

    private void OnSwipeEnd(Swipe swipe)
    {
        // Entries follow the finger: a swipe to the right brings back the previous one. Up and
        // Down are ignored.
        if (swipe.Type == SwipeType.Right) MoveRight();
        else if (swipe.Type == SwipeType.Left) MoveLeft();
    }

    private void Unsubscribe()
    {
        if (_gestures is null) return;
        _gestures.SwipeEnd -= _onSwipeEnd;
        _gestures = null;
    }

    /// <summary>
    /// Entry 0 needs no purchase; for the others a key that was never written reads 0, which means
    /// locked.
    /// </summary>
    private bool IsBought(int index) => index == 0 || Prefs.GetInt(PrefKeys.Cars(index), 0) != 0;

    private void WritePrice(int index)
    {
        Text? price = coins_Button is { IsAlive: true, Transform.ChildCount: > 0 } ? coins_Button.Transform.GetChild(0).SceneObject.GetComponent<Text>() : null;
        if (price is null)
        {
            Log.Warning("swipejhaz: coins_Button has no price text.", this);
            return;
        }
        price.Value = index < TotalCoins.Length ? TotalCoins[index] : string.Empty;
    }

    private void ShowNotEnoughCoins()
    {
        RewardedVideoPanel? panel = World.FindObjectOfType<RewardedVideoPanel>();
        if (panel?.NotEnouhCoins is not { IsAlive: true } notice)
        {
            Log.Warning("swipejhaz: no not-enough-coins notice in the scene.", this);
            return;
        }
        notice.SetActive(true);
    }

    private void Fill(Image? bar, int stat, float t)
    {
        if (bar is not null) bar.FillAmount = Mathx.Lerp(initialValue[stat], finalValue[stat], t);
    }

    private float Stat(float[] values, int index)
    {
        // A statistics array shorter than the number of entries does not throw: the missing value
        // is logged and its bar slides to or from 0.
        if (index >= 0 && index < values.Length) return values[index];
        Log.Warning($"swipejhaz: no statistic for entry {index}.", this);
        return 0f;
    }

    private void Show(SceneObject? obj, bool active)
    {
        if (obj is { IsAlive: true }) obj.SetActive(active);
    }

    private IEnumerator ChangePos()
    {
        yield return Wait.Seconds(ChangePosSeconds);
        if (buttonPanel is { IsAlive: true } && buttonPanel.GetComponent<TweenPosition>() is { } tween) Destroy(tween);
        canMove = true;
    }

    private IEnumerator PlayAnimaCo()
    {
        yield return Wait.Seconds(0f);
        if (currentIndex < ps.Length && ps[currentIndex] is { IsAlive: true } model) model.AnimPlay();
    }

    private IEnumerator HideUnlockedNotice()
    {
        yield return Wait.Seconds(UnlockedNoticeSeconds);
        Show(NewCarsUnlocked, false);
    }
}
