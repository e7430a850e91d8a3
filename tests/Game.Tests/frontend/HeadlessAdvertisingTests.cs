/*
 * Checks the advertising service that a test world provides, which shows nothing and records each
 * request as text. A test gets it through Advertising.For, which hands back the same object for
 * the same world, then reads Requests, Count or the log. Rewards reach the caller through a
 * callback that needs a frame to run, so those tests advance the world before they look.
 */
using Engine;
using KorvathTPS.Platform;

namespace Game.Tests.Frontend;

public sealed class HeadlessAdvertisingTests
{
    [Fact]
    public void Initialising_again_changes_nothing_but_a_new_answer_is_passed_on()
    {
        var test = new TestWorld(2);
        var ads = (HeadlessAdvertising)Advertising.For(test.World);
        Assert.Same(ads, Advertising.For(test.World));
        // Asked for before Initialize, so the request is recorded and logged as showing nothing.
        ads.ShowInterstitial(0);
        ads.Initialize(false);
        // A repeat with the same answer is still recorded and logs "already initialised", while
        // Consent stays as it was.
        ads.Initialize(false);
        Assert.False(ads.Consent);
        ads.Initialize(true);
        Assert.True(ads.Consent);
        Assert.Equal(["interstitial 0", "initialise consent false", "initialise consent false", "initialise consent true"], ads.Requests);
        Assert.True(test.Log.Contains("Ads: interstitial 0 (not initialised, nothing shown)."));
        Assert.True(test.Log.Contains("already initialised"));
    }

    [Fact]
    public void Banner_shows_and_hides_by_request()
    {
        var test = new TestWorld(2);
        var ads = (HeadlessAdvertising)Advertising.For(test.World);
        ads.Initialize(true);
        ads.ShowBanner(8);
        Assert.True(ads.BannerVisible);
        ads.HideBanner();
        Assert.False(ads.BannerVisible);
        Assert.Equal(["initialise consent true", "banner 8", "hide banner"], ads.Requests);
    }

    [Fact]
    public void Rewarded_completion_arrives_in_the_next_frames_routine_step_even_while_paused_and_across_a_scene_load()
    {
        var test = new TestWorld(2, new SceneCatalog().Add("a", _ => { }).Add("b", _ => { }));
        test.World.Scenes.LoadNow("a");
        var ads = (HeadlessAdvertising)Advertising.For(test.World);
        ads.Initialize(true);
        // With time stopped, a reward that waited on scaled time would not arrive.
        test.World.Time.TimeScale = 0f;
        var rewards = new List<string>();
        ads.ShowRewardedVideo(6, "LevelUnlocked", rewards.Add);
        // The callback must not run inside the call itself; the caller gets control back first.
        Assert.Empty(rewards);
        // Queues a scene change for the same frame that delivers the reward, so the pending
        // callback must outlive scene "a".
        test.World.Scenes.Load("b");
        test.RunFrames(1);
        Assert.Equal(["LevelUnlocked"], rewards);
        // Further frames must not deliver the reward a second time.
        test.RunFrames(3);
        Assert.Single(rewards);
    }

    [Theory]
    [InlineData(false, true, "rewarded video 6 (none available)")]
    [InlineData(true, false, "rewarded video 6 (closed early, no reward)")]
    public void A_video_not_ready_or_not_watched_to_the_end_gives_no_reward(bool available, bool completes, string logged)
    {
        var test = new TestWorld(2);
        var ads = (HeadlessAdvertising)Advertising.For(test.World);
        ads.Initialize(true);
        ads.RewardedVideoAvailable = available;
        ads.RewardedVideoCompletes = completes;
        var rewards = new List<string>();
        ads.ShowRewardedVideo(6, "LevelUnlocked", rewards.Add);
        test.RunFrames(3);
        Assert.Empty(rewards);
        Assert.True(test.Log.Contains(logged));
    }

    [Fact]
    public void A_long_run_keeps_the_latest_requests_in_order_and_counts_them_all()
    {
        var test = new TestWorld(2);
        var ads = (HeadlessAdvertising)Advertising.For(test.World);
        ads.Initialize(true);
        for (int i = 0; i < 5000; i++)
        {
            ads.ShowInterstitial(2);
            ads.ShowBanner(8);
            ads.HideBanner();
        }

        // The run makes 1 + 3 × 5000 = 15001 requests, yet the list stays at 100 or fewer.
        Assert.InRange(ads.Requests.Count, 3, 100);
        Assert.Equal(["interstitial 2", "banner 8", "hide banner"], ads.Requests.TakeLast(3));
        Assert.Equal(5000, ads.Count("interstitial 2"));
        // This request came first and has long left the bounded list, so the count must be kept
        // apart from it.
        Assert.Equal(1, ads.Count("initialise consent true"));
        Assert.Equal(0, ads.Count("interstitial 0"));
    }
}
