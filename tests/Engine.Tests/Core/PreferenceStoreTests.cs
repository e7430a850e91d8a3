using Engine;

namespace Engine.Tests.Core;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "korvath-prefs-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private sealed class Writer : Behaviour
    {
        protected override void Update()
        {
            if (Time.FrameCount != 2) return;
            World.Preferences.SetInt("LevelsUnlocked", 4);
            World.Preferences.SetInt("GetCoins", 500);
        }
    }

    [Fact]
    public void A_frame_that_changed_values_ends_with_one_save_that_the_next_run_reads()
    {
        var store = new MemoryPreferenceStore();
        var test = new TestWorld(preferences: store);
        Assert.Equal(1, store.GetInt("LevelsUnlocked", 1));
        Assert.False(store.HasKey("LevelsUnlocked"));

        test.Spawn<Writer>();
        test.RunFrames(5);

        Assert.Equal(1, store.SaveCount);
        MemoryPreferenceStore next = store.Reopen();
        Assert.Equal(4, next.GetInt("LevelsUnlocked"));
        Assert.Equal(500, next.GetInt("GetCoins"));
    }

    [Fact]
    public void File_store_survives_a_restart_and_starts_fresh_without_a_file()
    {
        var fresh = new FilePreferenceStore(_folder);
        Assert.Empty(fresh.Values);
        fresh.SetInt("Graphics", 2);
        fresh.Save();

        var reopened = new FilePreferenceStore(_folder);
        Assert.Equal(2, reopened.GetInt("Graphics"));
    }

    [Fact]
    public void An_interrupted_write_leaves_the_old_file_intact()
    {
        var store = new FilePreferenceStore(_folder);
        store.SetInt("GetCoins", 100);
        store.Save();

        store.SetInt("GetCoins", 999);
        store.AfterTemporaryWritten = () => throw new IOException("power cut");
        Assert.Throws<IOException>(store.Save);

        Assert.Equal(100, new FilePreferenceStore(_folder).GetInt("GetCoins"));
    }

    [Theory]
    [InlineData("{ \"GetCoins\": 12")]
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{ \"GetCoins\": \"many\" }")]
    [InlineData("")]
    public void An_unreadable_file_is_kept_aside_and_play_starts_from_defaults(string content)
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(Path.Combine(_folder, FilePreferenceStore.FileName), content);

        var store = new FilePreferenceStore(_folder);
        var world = new World(new WorldOptions { Seed = 1, Preferences = store });
        world.Tick(0.016f);

        Assert.Equal(0, store.GetInt("GetCoins"));
        Assert.Equal(content, File.ReadAllText(Path.Combine(_folder, "preferences.corrupt-1.json")));
        Assert.True(world.Log.Contains("kept aside as preferences.corrupt-1.json"));
    }
}
