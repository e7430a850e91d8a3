/*
 * Maps string commands to pop-up changes and to a request for a rewarded video. ShowAd passes
 * rewardtogive to the advertising service, and OnRewarded receives a reward name back and has the
 * menu controller unlock a level when it matches. When no video is available, a short notice
 * replaces the pop-up. Separately, IncreaseTimeAct ties the more-time panel to PlayTime, which
 * keeps the world stopped while the panel is held.
 */
using System.Collections;
using KorvathTPS.Platform;

/// <summary>Offers a rewarded video from a pop-up, says so when none is ready, and holds the more-time panel.</summary>
public sealed class RewardedVideoPanel : Behaviour
{
    public const float NoticeSeconds = 1f;
    public const string LevelUnlockedReward = "LevelUnlocked";

    public SceneObject? RewardVideoPOpup;
    public SceneObject? VideoNotAvalible;
    public SceneObject? RewardVideoPOpup_time;
    public SceneObject? increaseTime;
    public SceneObject? NotEnouhCoins;
    public string rewardtogive = string.Empty;

    /// <summary>
    /// Created on the first video shown and reused for later ones.
    /// </summary>
    private Action<string>? _onRewarded;

    public void WatchVideo(string todo)
    {
        // Matching is exact and case-sensitive; an unknown command does nothing.
        switch (todo)
        {
            case "showpopup":
                Show(RewardVideoPOpup, nameof(RewardVideoPOpup), true);
                break;
            case "hidePopup":
                Show(RewardVideoPOpup, nameof(RewardVideoPOpup), false);
                break;
            case "showad":
                ShowAd_LevelsUnlocked();
                Show(RewardVideoPOpup, nameof(RewardVideoPOpup), false);
                break;
            case "showpopup_time":
                Show(RewardVideoPOpup_time, nameof(RewardVideoPOpup_time), true);
                break;
            case "hidePopup_time":
            case "showad_time":
                Show(RewardVideoPOpup_time, nameof(RewardVideoPOpup_time), false);
                break;
        }
    }

    public void ShowAd_LevelsUnlocked()
    {
        // Must be set before ShowAd, which hands over whatever rewardtogive holds at that moment.
        rewardtogive = LevelUnlockedReward;
        ShowAd();
    }

    public void ShowAd()
    {
        IAdvertising ads = Advertising.For(World);
        if (ads.IsRewardedVideoAvailable(AdPlacement.RewardedVideo))
        {
            ads.ShowRewardedVideo(AdPlacement.RewardedVideo, rewardtogive, _onRewarded ??= OnRewarded);
            return;
        }
        Show(VideoNotAvalible, nameof(VideoNotAvalible), true);
        Show(RewardVideoPOpup, nameof(RewardVideoPOpup), false);
        StartRoutine(HideNotice());
    }

    public void ActTime(bool ac) => Show(increaseTime, nameof(increaseTime), ac);

    /// <summary>
    /// Unlike ActTime, this also stops or resumes time. Hold and Release find the panel by
    /// reference, so both must use MoreTimeHeld; repeating either call is harmless, because a
    /// second hold is ignored and releasing an unheld panel does nothing.
    /// </summary>
    public void IncreaseTimeAct(bool ac)
    {
        Show(increaseTime, nameof(increaseTime), ac);
        if (ac) PlayTime.For(World).Hold(MoreTimeHeld);
        else PlayTime.For(World).Release(MoreTimeHeld);
    }

    // The canvas may leave with the more-time panel still open.
    protected override void OnDestroy() => PlayTime.For(World).Release(MoreTimeHeld);

    private void OnRewarded(string reward)
    {
        Log.Info($"RewardedVideoPanel: reward {reward} earned.", this);
        // Other reward names are logged and have no further effect.
        if (reward != LevelUnlockedReward) return;
        // The unlock needs a living menu controller in this world. RewardComplete then raises the
        // stored count by one, for example from 3 to 4, but not beyond the number of level
        // buttons.
        MMController? menu = MMController.In(World);
        if (menu is null)
        {
            Log.Warning("RewardedVideoPanel: no level selection in this scene to unlock a level.", this);
            return;
        }
        menu.RewardComplete();
    }

    private IEnumerator HideNotice()
    {
        yield return Wait.Seconds(NoticeSeconds);
        Show(VideoNotAvalible, nameof(VideoNotAvalible), false);
    }

    // The more-time panel, or this object when it has none.
    private SceneObject MoreTimeHeld => increaseTime ?? SceneObject;

    private void Show(SceneObject? obj, string field, bool active) => MenuObjects.SetActive(this, obj, field, active);
}
