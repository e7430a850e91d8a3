/*
 * Checks the world's device services: screenshots, opening web pages, vibration and quitting.
 * Screenshot tests give the world a folder of their own and compare the return value with the
 * files on disk, the recorded names and the log. The other tests need no folder and look at the
 * counters and lists the services keep. A refused action is expected to return false and leave no
 * record of success.
 */
using System.Buffers.Binary;
using Engine.Devices;

namespace Engine.Tests.Devices;

public sealed class DeviceServicesTests : IDisposable
{
    /// <summary>
    /// Only a path at this point; a test or the code under test creates the folder when needed, so
    /// Dispose checks that it exists.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "korvath-devices-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private World WorldWithFolder() => new(new WorldOptions { Seed = 3, DataFolder = _folder });

    [Fact]
    public void A_screenshot_is_a_png_of_the_screen_size_times_the_super_size_in_the_data_folder()
    {
        World world = WorldWithFolder();
        world.Screen.SetResolution(640, 360);

        Assert.True(world.Devices.CaptureScreenshot("Screenshot1.png", 4));

        byte[] file = File.ReadAllBytes(Path.Combine(_folder, "Screenshot1.png"));
        // The first four bytes of the PNG signature.
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], file[..4]);
        // Width follows the 8-byte signature and the 4-byte length and 4-byte type of the header
        // chunk, so it is at offset 16, with height at 20, both big-endian. 640 × 4 = 2560 and 360
        // × 4 = 1440.
        Assert.Equal(2560, BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(16)));
        Assert.Equal(1440, BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(20)));
        Assert.True(file.Length < 16 * 1024, $"{file.Length} bytes");
        Assert.Equal(["Screenshot1.png"], world.Devices.Screenshots);
        // A single file also means that no temporary file was left beside the picture.
        Assert.Single(Directory.GetFiles(_folder));
    }

    [Theory]
    [InlineData("../escape.png")]
    [InlineData("..")]
    [InlineData("sub/shot.png")]
    [InlineData("sub\\shot.png")]
    [InlineData("/tmp/shot.png")]
    [InlineData("C:shot.png")]
    [InlineData("")]
    [InlineData("   ")]
    public void Screenshot_names_with_folders_or_dots_are_refused(string name)
    {
        World world = WorldWithFolder();

        Assert.False(world.Devices.CaptureScreenshot(name));

        // Passes when the folder was never created as well as when it is empty.
        Assert.False(Directory.Exists(_folder) && Directory.EnumerateFileSystemEntries(_folder).Any());
        Assert.Empty(world.Devices.Screenshots);
        Assert.True(world.Log.Contains("Screenshot refused"));
    }

    [Theory]
    [InlineData("a folder in the way")]
    [InlineData("a device in the way")]
    public void A_screenshot_the_platform_refuses_to_store_is_one_warning_leaves_no_file_and_play_goes_on(string why)
    {
        World world = WorldWithFolder();
        string path = Path.Combine(_folder, "Screenshot1.png");
        if (why == "a device in the way")
        {
            Directory.CreateDirectory(_folder);
            // The capture goes through a ".tmp" name first. On Linux, writes to /dev/full fail
            // with a disk-full error, so the link blocks that step; the other case blocks the
            // final name with a directory.
            File.CreateSymbolicLink(path + ".tmp", "/dev/full");
        }
        else
        {
            Directory.CreateDirectory(path);
        }

        Assert.False(world.Devices.CaptureScreenshot("Screenshot1.png", 4));
        // Play has to go on after the failure, and this frame must not add a second warning.
        world.Tick(0.016f);

        Assert.Single(world.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("Screenshot Screenshot1.png could not be saved", StringComparison.Ordinal));
        Assert.Empty(world.Devices.Screenshots);
        // File.Exists is false for a directory, so this holds in the folder case too.
        Assert.False(File.Exists(path));
        // What stood in the way is left as it was.
        Assert.Equal(why == "a device in the way" ? "/dev/full" : null, new FileInfo(path + ".tmp").LinkTarget);
        // Nothing blocks this name, so one failed capture must not stop later ones.
        Assert.True(world.Devices.CaptureScreenshot("Screenshot2.png"));
    }

    [Fact]
    public void Without_a_data_folder_a_screenshot_is_only_recorded()
    {
        var world = new World(5);
        Assert.True(world.Devices.CaptureScreenshot("Screenshot2.png"));
        Assert.Equal(["Screenshot2.png"], world.Devices.Screenshots);
    }

    /// <summary>
    /// An address needs an explicit http or https scheme; a bare host name is refused like the
    /// other schemes, and refused addresses are not added to OpenedUrls.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/privacy", true)]
    [InlineData("http://example.com", true)]
    [InlineData("ftp://example.com/file", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("example.com", false)]
    [InlineData("", false)]
    public void Only_http_and_https_pages_open(string url, bool opens)
    {
        var world = new World(5);
        Assert.Equal(opens, world.Devices.OpenUrl(url));
        Assert.Equal(opens ? 1 : 0, world.Devices.OpenedUrls.Count);
    }

    private sealed class QuitListener : Behaviour
    {
        protected override void OnApplicationQuit() => Log.Info("quitting");
    }

    [Fact]
    public void Quit_raises_on_application_quit_and_stops_the_run_and_vibrations_are_counted()
    {
        var world = new TestWorld();
        world.Spawn<QuitListener>();
        world.World.Devices.Vibrate();
        world.World.Devices.Quit();
        // Quit was requested before the run, so none of the ten frames may start: FrameCount stays
        // 0, yet the listener is still told once.
        world.World.RunFrames(10, 0.1f);

        Assert.Equal(1, world.World.Devices.Vibrations);
        Assert.True(world.World.QuitRequested);
        Assert.Equal(1, world.Log.Count("quitting"));
        Assert.Equal(0, world.World.Time.FrameCount);
    }
}
