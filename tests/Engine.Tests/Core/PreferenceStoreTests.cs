/*
 * Follows preferences and analytics events to disk and back through cut-short writes, damaged
 * content, blocked names, locks and two runs at once. Preference tests save through a tick or a
 * direct Save, then open a second store, because the first would answer from memory. Analytics
 * tests log events in a World with a data folder, tick or flush, and compare the file with the
 * exact text expected. The temporary folder is not created up front, so a test that plants a file
 * makes it first.
 */
using System.Text;
using Engine;

namespace Engine.Tests.Core;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "korvath-prefs-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A test that keeps its values in memory never creates the folder, and deleting a missing
        // one would throw.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private sealed class Writer : Behaviour
    {
        /// <summary>
        /// Makes both changes in a single frame, so they should end up in one save.
        /// </summary>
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
        // Reading with a fallback must not store the fallback as a value.
        Assert.False(store.HasKey("LevelsUnlocked"));

        test.Spawn<Writer>();
        test.RunFrames(5);

        // Five frames ran and one changed something, so a save per frame or per value would give a
        // higher count.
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
        // Nothing here creates the folder beforehand; the store has to do it.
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
        // Throws once the temporary file is written, standing in for a crash before it replaces
        // the old file.
        store.AfterTemporaryWritten = () => throw new IOException("power cut");
        store.Save();

        // Save does not let the exception out; the failure shows in SaveFailed, the new value
        // stays in memory, and the disk keeps 100.
        Assert.True(store.SaveFailed);
        Assert.Equal(999, store.GetInt("GetCoins"));
        Assert.False(File.Exists(store.Path + ".tmp"));
        Assert.Equal(100, new FilePreferenceStore(_folder).GetInt("GetCoins"));
    }

    /// <summary>
    /// The first three texts yield no values. In the others one entry is bad: text, a number too
    /// large for an int, a fraction, a nested object, or a key with half a surrogate pair. The last
    /// text breaks off before its closing brace, so the 1 of Cars1 could be the start of a longer
    /// number, and it is not among the values kept.
    /// </summary>
    [Theory]
    [InlineData("not json at all", false)]
    [InlineData("[1, 2, 3]", false)]
    [InlineData("", false)]
    [InlineData("{ \"GetCoins\": 500, \"Name\": \"many\", \"LevelsUnlocked\": 4 }", true)]
    [InlineData("{ \"GetCoins\": 500, \"Big\": 1e40, \"Half\": 0.5, \"LevelsUnlocked\": 4 }", true)]
    [InlineData("{ \"GetCoins\": 500, \"Deep\": { \"a\": [1, 2] }, \"LevelsUnlocked\": 4 }", true)]
    [InlineData("{ \"GetCoins\": 500, \"\\uD800\": 3, \"LevelsUnlocked\": 4 }", true)]
    [InlineData("{ \"GetCoins\": 500, \"LevelsUnlocked\": 4, \"Cars1\": 1", true)]
    public void A_damaged_file_is_kept_aside_and_its_valid_keys_are_kept(string content, bool salvaged)
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(Path.Combine(_folder, FilePreferenceStore.FileName), content);

        AssertKeptAsideWithValidKeys(Encoding.UTF8.GetBytes(content), salvaged);
    }

    [Fact]
    public void Raw_invalid_bytes_in_a_key_lose_only_that_key()
    {
        // Built from bytes because 0xFF and 0xFE never occur in valid UTF-8, so encoding a string
        // could not produce them. They split the first key, whose value 1 must not end up as
        // GetCoins.
        byte[] content = [.. "{ \"Get"u8, 0xFF, 0xFE, .. "Coins\": 1, \"GetCoins\": 500, \"LevelsUnlocked\": 4 }"u8];
        Directory.CreateDirectory(_folder);
        File.WriteAllBytes(Path.Combine(_folder, FilePreferenceStore.FileName), content);

        AssertKeptAsideWithValidKeys(content, salvaged: true);
    }

    /// <summary>
    /// Expects the damaged file to be in place already. Opening the store puts it aside, the tick
    /// saves what was salvaged, and a second store shows what the next run would find.
    /// </summary>
    private void AssertKeptAsideWithValidKeys(byte[] content, bool salvaged)
    {
        var store = new FilePreferenceStore(_folder);
        var world = new World(new WorldOptions { Seed = 1, Preferences = store });
        world.Tick(0.016f);

        // Compared as bytes, so the copy must keep even what cannot be decoded.
        Assert.Equal(content, File.ReadAllBytes(Path.Combine(_folder, "preferences.corrupt-1.json")));
        Assert.True(world.Log.Contains("kept aside as preferences.corrupt-1.json"));
        var next = new FilePreferenceStore(_folder);
        if (salvaged) Assert.Equal(new Dictionary<string, int> { ["GetCoins"] = 500, ["LevelsUnlocked"] = 4 }, next.Values);
        else Assert.Empty(next.Values);
    }

    /// <summary>
    /// The folder blocks either the final name or the temporary one, so both steps of a save are
    /// made to fail.
    /// </summary>
    [Theory]
    [InlineData("preferences.json")]
    [InlineData("preferences.json.tmp")]
    public void A_save_that_fails_keeps_the_old_file_logs_once_and_play_goes_on(string takenByAFolder)
    {
        var first = new FilePreferenceStore(_folder);
        first.SetInt("GetCoins", 100);
        first.Save();
        string path = Path.Combine(_folder, takenByAFolder);
        // Applies to the first case, where the saved file must make way before a folder can take
        // its name.
        if (File.Exists(path)) File.Move(path, Path.Combine(_folder, "elsewhere.json"));
        // An empty one at the temporary name would be removed.
        Directory.CreateDirectory(path);
        File.WriteAllText(Path.Combine(path, "theirs.txt"), "");
        var store = new FilePreferenceStore(_folder);
        var world = new World(new WorldOptions { Seed = 1, Preferences = store });

        for (int i = 0; i < 5; i++)
        {
            // A new value each frame gives each of the five ticks something to save, so the single
            // error below shows that repeated failures are not logged again. The last value is 200
            // + 4 = 204.
            store.SetInt("GetCoins", 200 + i);
            world.Tick(0.016f);
        }

        Assert.True(store.SaveFailed);
        Assert.Equal(204, store.GetInt("GetCoins"));
        Assert.Single(world.Log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("Preferences could not be saved", StringComparison.Ordinal));
        Assert.True(Directory.Exists(path));
        // File.Exists is false for a folder, so this holds in both cases and means that no
        // temporary file was left.
        Assert.False(File.Exists(store.Path + ".tmp"));
    }

    [Fact]
    public void An_analytics_file_that_cannot_be_written_warns_once_and_play_goes_on()
    {
        // A folder under the file's name makes it impossible to open for writing.
        Directory.CreateDirectory(Path.Combine(_folder, AnalyticsSink.FileName));
        var world = new World(new WorldOptions { Seed = 1, DataFolder = _folder });

        for (int i = 0; i < 3; i++)
        {
            world.Analytics.LogEvent("1:Started");
            world.Tick(0.016f);
        }

        // The events stay listed in memory although none of them could be written.
        Assert.Equal(3, world.Analytics.Events.Count);
        Assert.Single(world.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("Analytics could not be written", StringComparison.Ordinal));
    }

    /// <summary>
    /// One complete line with its line end, used as the healthy part of a file.
    /// </summary>
    private const string Whole = "{\"event\":\"Mainmenu Started\"}\n";

    /// <summary>
    /// Each row gives a description, the file before, what must remain of it, and whether a cut is
    /// warned about. A last line that is complete JSON is kept and gets its missing line end; a
    /// torn one is cut back to the last line end, so a whole line followed by {"ev becomes the
    /// whole line alone. A torn piece glued to a complete event takes that event with it, as they
    /// share a line. A byte-order mark at the start survives.
    /// </summary>
    public static TheoryData<string, string, string, bool> Tails()
    {
        // The opening text adds 10 characters to PieceSize, so the line start lies beyond one
        // piece read back from the end. A slice of this gives the boundary case of exactly one
        // piece.
        string longTorn = "{\"event\":\"" + new string('x', AnalyticsSink.PieceSize);
        return new TheoryData<string, string, string, bool>
        {
            { "a torn line after whole ones", Whole + "{\"ev", Whole, true },
            { "only a torn line", "{\"event\":\"Mainmenu Sta", "", true },
            { "whole lines", Whole, Whole, false },
            { "nothing", "", "", false },
            { "a whole event without its line end after whole ones", "{\"event\":\"old-1\"}\n{\"event\":\"old-2\"}", "{\"event\":\"old-1\"}\n{\"event\":\"old-2\"}\n", false },
            { "only a whole event without its line end", "{\"event\":\"old\"}", "{\"event\":\"old\"}\n", false },
            { "another tool's whole event ending in a carriage return", "{\"event\":\"old\",\"at\":3}\r", "{\"event\":\"old\",\"at\":3}\r\n", false },
            { "a whole event with a torn one glued to it", Whole + "{\"event\":\"old\"}{\"ev", Whole, true },
            { "a torn line longer than a piece read", Whole + longTorn, Whole, true },
            { "a torn line exactly one piece read long", Whole + longTorn[..AnalyticsSink.PieceSize], Whole, true },
            { "a whole event after a line longer than a piece read", longTorn + "\"}\n{\"event\":\"old\"}", longTorn + "\"}\n{\"event\":\"old\"}\n", false },
            { "a whole event without its line end behind a byte-order mark", "\uFEFF{\"event\":\"old\"}", "\uFEFF{\"event\":\"old\"}\n", false },
            { "a torn line behind a byte-order mark", "\uFEFF{\"event\":\"Mainmenu Sta", "\uFEFF", true },
            { "only a byte-order mark", "\uFEFF", "\uFEFF", false },
        };
    }

    [Theory]
    [MemberData(nameof(Tails))]
    public void Events_are_appended_after_the_last_whole_line_a_crash_left(string what, string before, string kept, bool cut)
    {
        Directory.CreateDirectory(_folder);
        string path = Path.Combine(_folder, AnalyticsSink.FileName);
        File.WriteAllText(path, before);
        var world = new World(new WorldOptions { Seed = 1, DataFolder = _folder });

        world.Analytics.LogEvent("1:Started");
        world.Tick(0.016f);
        // The second event shows that the tail is mended once and that later writes simply append.
        world.Analytics.LogEvent("1:Completed");
        world.Tick(0.016f);

        // Read as bytes: a text reader would drop the mark.
        Assert.Equal(kept + "{\"event\":\"1:Started\"}\n{\"event\":\"1:Completed\"}\n", Encoding.UTF8.GetString(File.ReadAllBytes(path)));
        int warnings = world.Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("ended in part of a line", StringComparison.Ordinal));
        Assert.True(warnings == (cut ? 1 : 0), $"{what}: {warnings} warnings of a cut line");
        // Any entry other than the expected warning fails the test too.
        Assert.Equal(warnings, world.Log.Entries.Count);
    }

    /// <summary>
    /// Same columns as Tails, but a file that can only grow cannot be shortened: the torn {"ev
    /// stays, and a line end after it keeps it from running into the next event.
    /// </summary>
    public static TheoryData<string, string, string, bool> AppendOnlyTails() => new()
    {
        { "nothing", "", "", false },
        { "whole lines", Whole, Whole, false },
        { "a whole event without its line end", "{\"event\":\"old\"}", "{\"event\":\"old\"}\n", false },
        // It cannot be cut: it is left on a line of its own.
        { "a torn line after whole ones", Whole + "{\"ev", Whole + "{\"ev\n", true },
    };

    [AppendOnlyTheory]
    [MemberData(nameof(AppendOnlyTails))]
    public void A_file_the_system_lets_only_be_appended_to_takes_every_event_on_lines_of_their_own(string what, string before, string kept, bool torn)
    {
        Directory.CreateDirectory(_folder);
        string path = Path.Combine(_folder, AnalyticsSink.FileName);
        File.WriteAllText(path, before);
        // Set after the starting text is written, since WriteAllText truncates the file and would
        // be refused from here on.
        AppendOnly.Set(path, true);
        try
        {
            var world = new World(new WorldOptions { Seed = 1, DataFolder = _folder });
            world.Analytics.LogEvent("1:Started");
            world.Tick(0.016f);
            world.Analytics.LogEvent("1:Completed");
            world.Tick(0.016f);

            Assert.Equal(kept + "{\"event\":\"1:Started\"}\n{\"event\":\"1:Completed\"}\n", File.ReadAllText(path));
            Assert.True(world.Log.Entries.Count == (torn ? 1 : 0), $"{what}: {string.Join(" | ", world.Log.Entries.Select(e => e.Message))}");
            if (torn) Assert.True(world.Log.Contains("ended in part of a line, left by a run cut short, which cannot be cut"));
        }
        finally
        {
            // Runs even when an assertion fails, because a file still marked append-only could not
            // be deleted with the folder.
            AppendOnly.Set(path, false);
        }
    }

    /// <summary>
    /// The flag tells whether the lock is let go during the test; if not, the event must stay in
    /// memory and the file unchanged.
    /// </summary>
    public static TheoryData<string, bool> LockHolds() => new()
    {
        { "held for a few frames", true },
        { "held for good", false },
    };

    [Theory]
    [MemberData(nameof(LockHolds))]
    public async Task A_held_lock_holds_no_frame_and_the_events_wait_for_it(string what, bool freed)
    {
        Directory.CreateDirectory(_folder);
        string path = Path.Combine(_folder, AnalyticsSink.FileName);
        File.WriteAllText(path, Whole);
        var world = new World(new WorldOptions { Seed = 1, DataFolder = _folder });
        // Another opening's exclusive lock, as another process's would be.
        var holder = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None);
        try
        {
            // On a thread of its own, so frames that wait for the lock fail the test rather than hang it: five seconds
            // of frames must play in far less, even at a tenth of a second's wait each.
            await Task.Run(() =>
            {
                world.Analytics.LogEvent("1:Started");
                // 300 frames at 60 a second are five seconds of play. Waiting a tenth of a second
                // in each would take 30 seconds and run past the ten allowed.
                for (int frame = 0; frame < 300; frame++) world.Tick(1f / 60f);
            }).WaitAsync(TimeSpan.FromSeconds(10));
            // Read through the holder's own stream, as another opening would be refused while the
            // lock lasts.
            Assert.True(Whole == ReadHeld(holder), $"{what}: written through the lock");
            if (freed)
            {
                holder.Dispose();
                world.Analytics.LogEvent("1:Completed");
                // The first write after the release must bring the waiting event as well, ahead of
                // the new one.
                world.Tick(0.016f);
                Assert.Equal(Whole + "{\"event\":\"1:Started\"}\n{\"event\":\"1:Completed\"}\n", File.ReadAllText(path));
            }
            string[] events = freed ? ["1:Started", "1:Completed"] : ["1:Started"];
            Assert.Equal(events, world.Analytics.Events);
            // One warning for the whole wait, not one for each of the 300 frames.
            var warning = Assert.Single(world.Log.Entries);
            Assert.Equal(LogLevel.Warning, warning.Level);
            Assert.StartsWith($"Analytics file {path} is locked", warning.Message, StringComparison.Ordinal);
        }
        finally
        {
            // Disposing twice does no harm, so this serves both cases and releases the file before
            // the folder is deleted.
            holder.Dispose();
        }
    }

    /// <summary>
    /// Rewinds first, because reading starts at the stream's position, and leaves the stream open,
    /// since closing it would give up the lock.
    /// </summary>
    private static string ReadHeld(FileStream holder)
    {
        holder.Position = 0;
        using var reader = new StreamReader(holder, leaveOpen: true);
        return reader.ReadToEnd();
    }

    [Fact]
    public async Task Two_runs_appending_at_once_keep_every_event_of_both_each_on_a_whole_line()
    {
        Directory.CreateDirectory(_folder);
        string path = Path.Combine(_folder, AnalyticsSink.FileName);
        File.WriteAllText(path, Whole);
        const int Events = 400;
        // Holds both writers until each has built its world, so that their appends really overlap.
        using var start = new Barrier(2);
        string[] runs = ["a", "b"];

        // LongRunning asks for a dedicated thread per run; both block at the barrier and should
        // not wait for a free pool thread.
        Task[] running = runs.Select(run => Task.Factory.StartNew(() =>
        {
            var world = new World(new WorldOptions { Seed = 1, DataFolder = _folder });
            start.SignalAndWait();
            for (int i = 0; i < Events; i++)
            {
                world.Analytics.LogEvent($"{run}:{i}");
                // Flushing after each event makes 400 separate appends per run, which gives the
                // two many chances to collide.
                world.Analytics.Flush(world.Log);
            }
            // Brief collisions between the runs must not be reported as a locked file.
            Assert.Empty(world.Log.Entries);
        }, TaskCreationOptions.LongRunning)).ToArray();
        // Also rethrows an assertion that failed inside a run.
        await Task.WhenAll(running);

        string[] lines = File.ReadAllLines(path);
        // One starting line plus 2 * 400 events makes 801; a lost event or two glued together
        // would lower the count.
        Assert.Equal(1 + runs.Length * Events, lines.Length);
        Assert.Equal(Whole.TrimEnd('\n'), lines[0]);
        foreach (string run in runs)
        {
            string mine = $"{{\"event\":\"{run}:";
            // The runs may interleave freely, but the lines of one run must be its numbers 0 to
            // 399, complete and in order.
            Assert.Equal(Enumerable.Range(0, Events).Select(i => $"{mine}{i}\"}}"), lines.Where(l => l.StartsWith(mine, StringComparison.Ordinal)));
        }
    }
}
