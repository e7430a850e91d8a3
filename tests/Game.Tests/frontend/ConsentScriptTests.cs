/*
 * Walks the consent question through each answer and checks what is stored, whether play is paused
 * and how advertising is started. The fixture registers a one-object scene and loads it through
 * Enter, which a test calls again to act as a later visit. Preferences and the world outlast the
 * reload while the consent object is rebuilt, so a second entry shows what was remembered.
 */
using Engine;
using KorvathTPS.Platform;

namespace Game.Tests.Frontend;

public sealed class ConsentScriptTests
{
    /// <summary>A scene holding only the consent object, entered as the menu enters it: activated after the build.</summary>
    private sealed class ConsentFixture
    {
        public ConsentFixture(MemoryPreferenceStore? preferences = null)
        {
            Preferences = preferences ?? new MemoryPreferenceStore();
            Test = new TestWorld(5, new SceneCatalog().Add("entry", Build), Preferences);
            // The first entry happens here, so preferences that should affect it must be passed to
            // the constructor.
            Enter();
        }

        public TestWorld Test { get; }

        public MemoryPreferenceStore Preferences { get; }

        public World World => Test.World;

        /// <summary>
        /// Looked up on each use because a reload replaces the object, and a kept reference would
        /// point to the old one.
        /// </summary>
        public ConsentScript Consent => World.FindObjectOfType<ConsentScript>()!;

        public bool DialogShown => Consent.dialog!.ActiveSelf;

        public HeadlessAdvertising Ads => (HeadlessAdvertising)Advertising.For(World);

        public void Enter()
        {
            World.Scenes.LoadNow("entry");
            Test.RunFrames(1);
        }

        private static void Build(World world)
        {
            var consent = new SceneObject(world, "Consent");
            ConsentScript script = consent.AddComponent<ConsentScript>();
            script.dialog = consent.CreateChild("Dialog");
            // The dialog starts hidden, so finding it shown means the script opened it.
            script.dialog.SetActive(false);
        }
    }

    [Fact]
    public void Fresh_install_shows_the_question_paused_and_starts_no_service_until_an_answer()
    {
        var f = new ConsentFixture();
        Assert.True(f.DialogShown);
        Assert.Equal(0f, f.World.Time.TimeScale);
        Assert.False(f.Ads.IsInitialized);

        f.Consent.Yes();
        Assert.False(f.DialogShown);
        Assert.Equal(1f, f.World.Time.TimeScale);
        Assert.True(f.Ads.IsInitialized);
        Assert.True(f.Ads.Consent);
        Assert.True(f.World.Log.Contains("Consent: Yes pressed Consent Given 1"));

        f.Enter();
        Assert.False(f.DialogShown);
        Assert.Equal(1f, f.World.Time.TimeScale);
        Assert.True(f.World.Log.Contains("Consent Given as True"));
        // One start comes from the answer and one from the second entry, which used the stored
        // answer without asking.
        Assert.Equal(["initialise consent true", "initialise consent true"], f.Ads.Requests);
    }

    [Fact]
    public void No_is_stored_and_later_entries_start_the_service_without_consent()
    {
        var f = new ConsentFixture();
        f.Consent.No();
        // The pair shows that the question has been answered, 1, separately from the answer
        // itself, 0; that lets a refusal be told from no answer.
        Assert.Equal((1, 0), (f.Preferences.GetInt("showConsent"), f.Preferences.GetInt("setConsent")));
        f.Enter();
        Assert.False(f.DialogShown);
        Assert.True(f.World.Log.Contains("Consent Given as False"));
        Assert.False(f.Ads.Consent);
    }

    [Fact]
    public void Decline_starts_the_service_without_consent_and_the_question_returns_on_the_next_entry()
    {
        var f = new ConsentFixture();
        f.Consent.Decline();
        Assert.True(f.Ads.IsInitialized);
        Assert.False(f.Ads.Consent);
        Assert.Equal(1f, f.World.Time.TimeScale);

        // Unlike No, Decline settles only this visit, so the next entry asks and pauses again.
        f.Enter();
        Assert.True(f.DialogShown);
        Assert.Equal(0f, f.World.Time.TimeScale);
    }

    [Fact]
    public void Privacy_policy_closes_the_question_for_good_and_the_next_entry_starts_without_consent()
    {
        var f = new ConsentFixture();
        f.Consent.openPrivacyPolicy();
        Assert.Equal([WebPages.Placeholder.PrivacyPolicy], f.World.Devices.OpenedUrls);
        // Only the question is marked as done. No answer is stored, and the next entry treats the
        // missing one as no consent.
        Assert.False(f.Preferences.HasKey("setConsent"));

        f.Enter();
        Assert.False(f.DialogShown);
        Assert.True(f.Ads.IsInitialized);
        Assert.False(f.Ads.Consent);
    }

    [Fact]
    public void Skipping_the_step_once_leaves_play_running_and_clears_the_skip()
    {
        var f = new ConsentFixture(new MemoryPreferenceStore([new("Coming_From_OtherScene", 1)]));
        Assert.False(f.DialogShown);
        Assert.Equal(1f, f.World.Time.TimeScale);
        Assert.False(f.Ads.IsInitialized);
        // The skip is used up by the entry it served, so the next one asks as usual.
        Assert.Equal(0, f.Preferences.GetInt("Coming_From_OtherScene"));

        f.Enter();
        Assert.True(f.DialogShown);
    }

    [Fact]
    public void Quitting_clears_a_pending_skip()
    {
        var f = new ConsentFixture();
        // Set after the entry, so loading the scene can't be what clears it.
        f.Preferences.SetInt("Coming_From_OtherScene", 1);
        f.World.Quit();
        // Reads the saved values rather than the ones in memory, so the cleared skip must have
        // been written out on quitting.
        Assert.Equal(0, f.Preferences.Saved["Coming_From_OtherScene"]);
    }
}
