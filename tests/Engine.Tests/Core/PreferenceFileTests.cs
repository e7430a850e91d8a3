/*
 * Sets FilePreferenceStore against real file system entries: marked, damaged, oversized and locked
 * files, FIFOs, device links, and obstacles at the temporary names it writes through. A typical
 * test plants an entry, opens the store, hands it to a World and ticks once, then compares files,
 * values and log. The order matters, because constructing the store already reads the file and
 * puts a bad one aside, while changed values are saved by the tick. The constructor and Dispose
 * give every test case a folder of its own.
 */
using System.Runtime.InteropServices;
using System.Text;
using Engine;

namespace Engine.Tests.Core;

/// <summary>What the file store finds where its file should be, and what it does when the platform refuses it.</summary>
public sealed class PreferenceFileTests : IDisposable
{
    /// <summary>
    /// Valid JSON, but Name holds text where a whole number is needed. The store treats the file as
    /// damaged and keeps the two readable values, GetCoins 500 and LevelsUnlocked 4.
    /// </summary>
    private const string Salvageable = "{ \"GetCoins\": 500, \"Name\": \"many\", \"LevelsUnlocked\": 4 }";

    /// <summary>
    /// xUnit builds a new instance for each test case, so the fresh GUID keeps cases from meeting
    /// each other's files.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "korvath-prefs-file-" + Guid.NewGuid().ToString("N"));

    public PreferenceFileTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string Prefs => Path.Combine(_folder, FilePreferenceStore.FileName);

    /// <summary>
    /// Where the first damaged file goes; while this name is taken, the next one gets the number 2.
    /// </summary>
    private string Aside => Path.Combine(_folder, "preferences.corrupt-1.json");

    /// <summary>
    /// Creates a named pipe through the C library; 0 means success.
    /// </summary>
    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int mode);

    /// <summary>
    /// Gives an existing file a second name. Both names share one content, so writing in place
    /// through either would change the other.
    /// </summary>
    [DllImport("libc", EntryPoint = "link", SetLastError = true)]
    private static extern int MakeHardLink([MarshalAs(UnmanagedType.LPUTF8Str)] string existing, [MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    [Fact]
    public void A_file_that_starts_with_a_byte_order_mark_is_read()
    {
        File.WriteAllBytes(Prefs, [0xEF, 0xBB, 0xBF, .. "{ \"GetCoins\": 700, \"LevelsUnlocked\": 3 }"u8]);

        var world = new World(new WorldOptions { Seed = 1, Preferences = new FilePreferenceStore(_folder) });
        world.Tick(0.016f);

        Assert.Equal(new Dictionary<string, int> { ["GetCoins"] = 700, ["LevelsUnlocked"] = 3 }, world.Preferences.Values);
        // An empty log and no file aside show that the mark is not taken for damage.
        Assert.Empty(world.Log.Entries);
        Assert.False(File.Exists(Aside));
    }

    [Theory]
    [InlineData("a FIFO")]
    [InlineData("a link to an endless device")]
    [InlineData("a file larger than any store")]
    public async Task What_is_no_regular_file_of_a_sensible_size_is_kept_aside_unread_and_play_starts_from_defaults(string what)
    {
        switch (what)
        {
            case "a FIFO":
                // C# has no octal literals, so the permission bits are parsed from text: octal 644
                // is 6*64 + 4*8 + 4 = 420.
                Assert.Equal(0, MakeFifo(Prefs, Convert.ToInt32("644", 8)));
                break;
            case "a link to an endless device":
                File.CreateSymbolicLink(Prefs, "/dev/zero");
                break;
            default:
                // 2 << 20 is 2,097,152 characters of padding. Apart from Pad the content is
                // readable, so the missing GetCoins later shows that the file was refused unread,
                // not salvaged.
                File.WriteAllText(Prefs, "{ \"GetCoins\": 500, \"Pad\": \"" + new string('x', 2 << 20) + "\" }");
                break;
        }

        // Opening a FIFO blocks until a writer comes, and an endless device is read until the memory runs out.
        Task<FilePreferenceStore> opening = Task.Run(() => new FilePreferenceStore(_folder));
        // The race against a delay turns a blocked constructor into a failed test rather than a
        // hung run.
        if (await Task.WhenAny(opening, Task.Delay(TimeSpan.FromSeconds(20))) != opening)
        {
            // Gives the blocked open the writer it waits for, so its thread can end.
            if (what == "a FIFO") File.WriteAllText(Prefs, "{}");
            Assert.Fail($"opening the store on {what} did not return");
        }
        // Awaiting the finished task hands over the store, or rethrows what its constructor threw.
        var world = new World(new WorldOptions { Seed = 1, Preferences = await opening });
        world.Tick(0.016f);

        Assert.Empty(world.Preferences.Values);
        Assert.True(world.Log.Contains("kept aside as preferences.corrupt-1.json. Starting from defaults."));
        // The entry was moved, not copied. A link moves as a link, so its target can still be read
        // from the name aside.
        Assert.False(File.Exists(Prefs));
        if (what == "a link to an endless device") Assert.Equal("/dev/zero", new FileInfo(Aside).LinkTarget);
        if (what == "a file larger than any store") Assert.True(new FileInfo(Aside).Length > 2 << 20);
        world.Preferences.SetInt("GetCoins", 10);
        world.Tick(0.016f);
        // With the name free again, saving works as usual; a new store is opened because that
        // reads the disk, not the memory of the first.
        Assert.Equal(10, new FilePreferenceStore(_folder).GetInt("GetCoins"));
    }

    [Theory]
    [InlineData("a folder with something in it in the way of the temporary file")]
    [InlineData("a device in the way of the temporary file")]
    public void A_damaged_file_stays_in_place_until_its_repaired_copy_is_saved(string why)
    {
        File.WriteAllText(Prefs, Salvageable);
        string temporary = Prefs + AtomicFile.TemporarySuffix;
        // Writes to this device fail as if the disk were full.
        if (why == "a device in the way of the temporary file") File.CreateSymbolicLink(temporary, "/dev/full");
        else FolderWithSomethingIn(temporary);

        var world = new World(new WorldOptions { Seed = 1, Preferences = new FilePreferenceStore(_folder) });
        // Opening has already copied the damaged file aside; the save of the repaired values is
        // what meets the obstacle.
        world.Tick(0.016f);

        // Both the damaged file and its copy keep the readable values; the next run repairs it again.
        Assert.Equal(Salvageable, File.ReadAllText(Prefs));
        Assert.Equal(Salvageable, File.ReadAllText(Aside));
        Assert.True(world.Preferences.SaveFailed);
        // Has to be asked before the obstacle is deleted, since it decides both the expected
        // message and how to clean up.
        bool folder = Directory.Exists(temporary);
        Assert.Equal($"preferences.json.tmp is {(folder ? "a folder with something in it" : "a device")}, not a regular file", world.Preferences.SaveFailure);
        if (folder)
        {
            // The store must not empty a folder that holds something.
            Assert.Equal("not the game's", File.ReadAllText(Path.Combine(temporary, "theirs.txt")));
            Directory.Delete(temporary, recursive: true);
        }
        else
        {
            // Removes the link and leaves the device alone.
            File.Delete(temporary);
        }
        var next = new FilePreferenceStore(_folder);
        Assert.Equal(new Dictionary<string, int> { ["GetCoins"] = 500, ["LevelsUnlocked"] = 4 }, next.Values);
        // The first run's copy still holds number 1, so the second load of the same damaged file
        // makes number 2, equal byte for byte.
        Assert.Equal(Encoding.UTF8.GetBytes(Salvageable), File.ReadAllBytes(Path.Combine(_folder, "preferences.corrupt-2.json")));
    }

    /// <summary>
    /// Pairs two temporary names, that of the preferences and that of the copy aside, with six
    /// kinds of leftover, which makes twelve cases.
    /// </summary>
    public static TheoryData<string, string> Leftovers()
    {
        var cases = new TheoryData<string, string>();
        foreach (string name in new[] { FilePreferenceStore.FileName, "preferences.corrupt-1.json" })
        {
            foreach (string what in new[]
            {
                "a link to a file outside the folder", "a link to no file yet outside the folder", "a link to a folder outside",
                "a hard link to a file outside the folder", "a temporary file a write cut short left", "an empty folder",
            })
            {
                cases.Add(name + AtomicFile.TemporarySuffix, what);
            }
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(Leftovers))]
    public void What_is_left_at_a_temporary_name_is_removed_never_written_through_and_the_save_goes_on(string name, string what)
    {
        // Damaged, so loading it writes through both temporary names: its copy aside, then its repair.
        File.WriteAllText(Prefs, Salvageable);
        string temporary = Path.Combine(_folder, name);
        // Lies beside the test folder, not in it, so Dispose does not remove it and the finally
        // block must.
        string outside = _folder + ".outside";
        const string Theirs = "not the game's";
        switch (what)
        {
            case "a link to a file outside the folder":
                File.WriteAllText(outside, Theirs);
                File.CreateSymbolicLink(temporary, outside);
                break;
            case "a link to no file yet outside the folder":
                // The link dangles: writing through it would create the outside file, which is
                // checked for below.
                File.CreateSymbolicLink(temporary, outside);
                break;
            case "a link to a folder outside":
                FolderWithSomethingIn(outside);
                File.CreateSymbolicLink(temporary, outside);
                break;
            case "a hard link to a file outside the folder":
                File.WriteAllText(outside, Theirs);
                // Nothing marks this entry as a link, so LinkTarget cannot reveal it; just the
                // outside file's unchanged text shows that it was not written through.
                Assert.Equal(0, MakeHardLink(outside, temporary));
                break;
            case "a temporary file a write cut short left":
                File.WriteAllText(temporary, "{ \"GetC");
                break;
            default:
                Directory.CreateDirectory(temporary);
                break;
        }
        try
        {
            var world = new World(new WorldOptions { Seed = 1, Preferences = new FilePreferenceStore(_folder) });
            // Set before the tick, so the save has to combine the new 900 with the salvaged
            // LevelsUnlocked 4.
            world.Preferences.SetInt("GetCoins", 900);
            world.Tick(0.016f);

            Assert.False(world.Preferences.SaveFailed, world.Preferences.SaveFailure);
            Assert.True(world.Log.Contains("Preferences file was damaged; kept aside as preferences.corrupt-1.json. Kept its 2 readable values."));
            Assert.Equal(Encoding.UTF8.GetBytes(Salvageable), File.ReadAllBytes(Aside));
            Assert.Equal(new Dictionary<string, int> { ["GetCoins"] = 900, ["LevelsUnlocked"] = 4 }, new FilePreferenceStore(_folder).Values);
            // A null target means a plain file. Had a leftover link been renamed into place, it
            // would show here.
            Assert.Null(new FileInfo(Prefs).LinkTarget);
            Assert.Null(new FileInfo(Aside).LinkTarget);
            Assert.Empty(Directory.GetFileSystemEntries(_folder, "*" + AtomicFile.TemporarySuffix));
            switch (what)
            {
                case "a link to no file yet outside the folder":
                    Assert.False(Path.Exists(outside));
                    break;
                case "a link to a folder outside":
                    Assert.Equal(Theirs, File.ReadAllText(Path.Combine(outside, "theirs.txt")));
                    break;
                case "a link to a file outside the folder" or "a hard link to a file outside the folder":
                    Assert.Equal(Theirs, File.ReadAllText(outside));
                    break;
            }
        }
        finally
        {
            // Covers each kind of leftover: the folder is deleted if there is one, and File.Delete
            // does nothing when no file is there.
            if (Directory.Exists(outside)) Directory.Delete(outside, recursive: true);
            File.Delete(outside);
        }
    }

    /// <summary>
    /// The content matters: an empty folder at a temporary name is removed by the store, while one
    /// with something in it stays and blocks the write.
    /// </summary>
    private static void FolderWithSomethingIn(string path)
    {
        Directory.CreateDirectory(path);
        File.WriteAllText(Path.Combine(path, "theirs.txt"), "not the game's");
    }

    [Theory]
    [InlineData("a folder with something in it in the way of its copy")]
    [InlineData("a FIFO in the way of its copy")]
    [InlineData("a link to a device in the way of its copy")]
    public async Task A_damaged_file_that_cannot_be_copied_aside_is_played_from_its_readable_values_and_left_as_it_is(string why)
    {
        File.WriteAllText(Prefs, Salvageable);
        // The obstacle stands at the temporary name of the copy aside, so it is the copying that
        // fails, before any repair could be saved.
        string copyTemporary = Aside + AtomicFile.TemporarySuffix;
        if (why == "a FIFO in the way of its copy") SpecialFiles.Make(copyTemporary, SpecialFiles.Fifo);
        else if (why == "a link to a device in the way of its copy") SpecialFiles.Make(copyTemporary, SpecialFiles.Device);
        else FolderWithSomethingIn(copyTemporary);

        // Opening a FIFO to write can block until a reader comes, so the constructor is handed to
        // WithoutBlocking instead of being called here.
        FilePreferenceStore store = await SpecialFiles.WithoutBlocking(copyTemporary, () => new FilePreferenceStore(_folder), "copying the damaged file aside");
        var world = new World(new WorldOptions { Seed = 1, Preferences = store });
        world.Tick(0.016f);

        Assert.Equal(new Dictionary<string, int> { ["GetCoins"] = 500, ["LevelsUnlocked"] = 4 }, world.Preferences.Values);
        Assert.True(world.Log.Contains("Preferences file was damaged and could not be kept aside"));
        Assert.True(world.Log.Contains("it is left as it is and nothing will be saved over it. Kept its 2 readable values."));
        // Its only copy of what could not be read stays as it is, whatever is played.
        world.Preferences.SetInt("GetCoins", 1500);
        world.Tick(0.016f);
        // The changed value would normally be saved by this tick; the store refuses, because the
        // damaged file was never copied.
        Assert.True(world.Preferences.SaveFailed);
        Assert.Equal(Salvageable, File.ReadAllText(Prefs));
        Assert.False(File.Exists(Aside));
        Assert.True(Path.Exists(copyTemporary));
    }

    [Fact]
    public void A_file_the_platform_will_not_let_be_read_is_left_as_it_is_and_never_saved_over()
    {
        File.WriteAllText(Prefs, "{ \"GetCoins\": 500 }");
        FilePreferenceStore store;
        // Another program's exclusive lock: a refusal that passes, as a permission being fixed does.
        using (new FileStream(Prefs, FileMode.Open, FileAccess.Read, FileShare.None))
        {
            // Opened while the lock is held; the lock is gone once the using block ends.
            store = new FilePreferenceStore(_folder);
        }
        var world = new World(new WorldOptions { Seed = 1, Preferences = store });
        // The file is free again by now, so a save could succeed. The refusal has to come from
        // what the store remembers of its failed read, or this 0 would replace the 500.
        store.SetInt("GetCoins", 0);
        world.Tick(0.016f);

        Assert.Contains("could not be read", store.Unreadable);
        Assert.True(store.SaveFailed);
        Assert.Equal("{ \"GetCoins\": 500 }", File.ReadAllText(Prefs));
        // Nothing else in the folder: no copy aside and no temporary file.
        Assert.Equal([Prefs], Directory.GetFileSystemEntries(_folder));
        Assert.True(world.Log.Contains("it is left as it is and nothing will be saved over it"));
    }
}
