/*
 * Drives RewardedVideoPanel through the text commands of WatchVideo and through its direct
 * methods. Build wires the panel to freshly spawned popups and sets whether the headless
 * advertising has a video ready. The tests then look at which popups are active, which requests
 * the advertising recorded and, for a reward, what the world's log says. Delays and rewards need
 * frames to run, while popup changes are visible at once.
 */
using Engine;
using KorvathTPS.Platform;

namespace Game.Tests.Frontend;

public sealed class RewardedVideoPanelTests
{
    /// <summary>
    /// The popups start active and only the notice is hidden, so a test that expects a popup to
    /// open must hide it first. Initialize leaves one entry in the advertising's request list,
    /// which later checks on that list must allow for.
    /// </summary>
    private static (TestWorld Test, RewardedVideoPanel Panel, HeadlessAdvertising Ads) Build(bool available)
    {
        var test = new TestWorld(3);
        RewardedVideoPanel panel = test.Spawn<RewardedVideoPanel>("Rewarded Video");
        panel.RewardVideoPOpup = test.Spawn("Popup");
        panel.VideoNotAvalible = test.Spawn("Not Available");
        panel.VideoNotAvalible.SetActive(false);
        panel.RewardVideoPOpup_time = test.Spawn("Time Popup");
        panel.increaseTime = test.Spawn("Increase Time");
        var ads = (HeadlessAdvertising)Advertising.For(test.World);
        ads.Initialize(false);
        ads.RewardedVideoAvailable = available;
        test.RunFrames(1);
        return (test, panel, ads);
    }

    [Fact]
    public void With_no_video_ready_showad_closes_the_popup_and_shows_the_notice_for_1_s()
    {
        var (test, panel, ads) = Build(available: false);
        panel.WatchVideo("showad");
        Assert.False(panel.RewardVideoPOpup!.ActiveSelf);
        Assert.True(panel.VideoNotAvalible!.ActiveSelf);
        Assert.Equal(0, ads.Count("rewarded video 6"));
        // The checks at 0.9 s and 1.1 s bracket the moment the notice goes away, leaving room for
        // frame length.
        test.RunSeconds(0.9f);
        Assert.True(panel.VideoNotAvalible.ActiveSelf);
        test.RunSeconds(0.2f);
        Assert.False(panel.VideoNotAvalible.ActiveSelf);
    }

    [Fact]
    public void With_a_video_ready_showad_plays_it_and_the_reward_arrives_a_frame_later()
    {
        var (test, panel, ads) = Build(available: true);
        panel.WatchVideo("showad");
        // The reward's name is set as soon as the video is requested, but it is not yet earned;
        // the log entry comes only with the next frame.
        Assert.Equal("LevelUnlocked", panel.rewardtogive);
        Assert.False(panel.RewardVideoPOpup!.ActiveSelf);
        Assert.False(panel.VideoNotAvalible!.ActiveSelf);
        Assert.Equal(1, ads.Count("rewarded video 6"));
        Assert.False(test.Log.Contains("reward LevelUnlocked earned"));
        test.RunFrames(1);
        Assert.True(test.Log.Contains("RewardedVideoPanel: reward LevelUnlocked earned."));
    }

    [Theory]
    [InlineData("showpopup", "Popup", true)]
    [InlineData("hidePopup", "Popup", false)]
    [InlineData("showpopup_time", "Time Popup", true)]
    [InlineData("hidePopup_time", "Time Popup", false)]
    [InlineData("showad_time", "Time Popup", false)]
    public void Popup_commands_show_and_hide_their_popups(string todo, string popup, bool shown)
    {
        var (_, panel, _) = Build(available: true);
        SceneObject target = popup == "Popup" ? panel.RewardVideoPOpup! : panel.RewardVideoPOpup_time!;
        // Starts from the opposite state, so the command itself must cause the change. For
        // "hidePopup" the popup is switched on first and has to end up off.
        target.SetActive(!shown);
        panel.WatchVideo(todo);
        Assert.Equal(shown, target.ActiveSelf);
    }

    [Fact]
    public void Unknown_commands_change_nothing_and_the_more_time_panel_pauses_while_shown()
    {
        var (test, panel, ads) = Build(available: true);
        panel.WatchVideo("AddTime");
        panel.WatchVideo("whatever");
        Assert.True(panel.RewardVideoPOpup!.ActiveSelf);
        // The single entry comes from Build, so neither command asked for a video.
        Assert.Equal(["initialise consent false"], ads.Requests);

        panel.IncreaseTimeAct(true);
        Assert.True(panel.increaseTime!.ActiveSelf);
        Assert.Equal(0f, test.World.Time.TimeScale);
        panel.IncreaseTimeAct(false);
        Assert.False(panel.increaseTime.ActiveSelf);
        Assert.Equal(1f, test.World.Time.TimeScale);
        // ActTime shows the same object as IncreaseTimeAct but leaves the time scale at 1, so the
        // game keeps running behind it.
        panel.ActTime(true);
        Assert.True(panel.increaseTime.ActiveSelf);
        Assert.Equal(1f, test.World.Time.TimeScale);
    }
}
