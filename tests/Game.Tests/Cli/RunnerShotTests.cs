/*
 * Runs the game's command-line runner with picture options and checks how many PNG files it
 * leaves, what they are called and what the summary says of them. Run plays inside the test
 * process and hands back exit code, output and error text; the SIGTERM test starts a real process
 * instead, because a signal goes to a whole process. The tests work on one temporary path per
 * instance, which xUnit makes anew for each case, and Dispose clears it.
 */
using System.Buffers.Binary;
using static Game.Tests.Cli.RunnerTests;

namespace Game.Tests.Cli;

public sealed class RunnerShotTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "korvath-cli-shots-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// One test puts a plain file at this path, so both kinds are looked for; a refused run may
    /// have left neither.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
        if (File.Exists(_folder)) File.Delete(_folder);
    }

    [Fact]
    public void Shots_saves_a_numbered_screen_sized_picture_after_the_first_frame_then_every_interval_and_of_the_last_frame()
    {
        var (code, output, _) = Run("play", "guards", "--seconds", "2", "--shots", _folder, "--shot-every", "0.5");

        Assert.Equal(0, code);
        // Frames 1, 31, 61 and 91, then the last, 120.
        Assert.Equal(["shot-001.png", "shot-002.png", "shot-003.png", "shot-004.png", "shot-005.png"], Files());
        byte[] first = File.ReadAllBytes(Path.Combine(_folder, "shot-001.png"));
        // A PNG starts with an 8-byte signature, then the header chunk's 4-byte length and 4-byte
        // type, so the width sits at byte 16 and the height at 20, both big-endian.
        Assert.Equal((1280, 720), (BinaryPrimitives.ReadInt32BigEndian(first.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(first.AsSpan(20))));
        Assert.Contains($"shots: 5 pictures in {_folder}", output);
    }

    /// <summary>
    /// At 60 frames a second, 0.5 s is 30 frames, so 91 frames give pictures at 1, 31, 61 and 91:
    /// the last is already on the interval and the count stays 4.
    /// </summary>
    [Theory]
    [InlineData("the last frame falls on the interval", "91", 4)]
    [InlineData("one frame", "1", 1)]
    public void A_last_frame_pictured_already_is_not_pictured_twice(string why, string frames, int pictures)
    {
        var (code, output, _) = Run("play", "guards", "--frames", frames, "--shots", _folder, "--shot-every", "0.5");

        Assert.Equal(0, code);
        Assert.True(pictures == Files().Length, $"{why}: {string.Join(", ", Files())}");
        Assert.Contains($"shots: {pictures} pictures in {_folder}", output);
    }

    [Fact]
    public void A_run_stopped_by_SIGTERM_ends_its_series_with_the_last_frame_it_played()
    {
        using RunnerProcess run = RunnerProcess.Start("play", "sandbox", "--seconds", "1000", "--shots", _folder, "--shot-every", "1000");
        run.WaitFor("Crate hit Floor");

        run.Signal(RunnerProcess.Terminate);

        Assert.Equal(143, run.Exit());
        // The interval is as long as the whole run, so the second picture can only be the one
        // taken on stopping.
        Assert.Contains($"shots: 2 pictures in {_folder}", run.Output);
        Assert.Equal(["shot-001.png", "shot-002.png"], Files());
    }

    private string[] Files() => Directory.GetFiles(_folder).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    /// <summary>
    /// A directory under the picture's final name blocks putting it there, while a .tmp link to
    /// /dev/full makes the write itself fail for lack of space.
    /// </summary>
    [Theory]
    [InlineData("a folder in the way")]
    [InlineData("a device in the way")]
    public void A_picture_the_platform_refuses_to_store_is_one_warning_leaves_no_file_and_play_goes_on(string why)
    {
        string first = Path.Combine(_folder, "shot-001.png");
        Directory.CreateDirectory(_folder);
        if (why == "a device in the way") File.CreateSymbolicLink(first + ".tmp", "/dev/full");
        else Directory.CreateDirectory(first);

        var (code, output, _) = Run("play", "sandbox", "--frames", "120", "--shots", _folder, "--shot-every", "0.5");

        Assert.Equal(0, code);
        // 120 frames would bring five pictures, so a single warning shows the series is given up
        // after the first failure.
        Assert.Equal(1, output.Split('\n').Count(l => l.Contains("WARN  Pictures stop: shot-001.png could not be saved", StringComparison.Ordinal)));
        Assert.Contains("frames 120", output);
        Assert.Contains($"shots: 0 pictures in {_folder}", output);
        // Nothing but what stood in the way.
        Assert.Equal(why == "a device in the way" ? [first + ".tmp"] : [], Directory.GetFiles(_folder));
    }

    [Theory]
    [InlineData("--shot-every", "0")]
    [InlineData("--shot-every", "-1")]
    [InlineData("--shot-every", "soon")]
    [InlineData("--shots", "")]
    public void Bad_shot_options_are_a_usage_error(string option, string value)
    {
        string[] args = option == "--shots" ? ["play", "sandbox", "--frames", "2", option, value] : ["play", "sandbox", "--frames", "2", "--shots", _folder, option, value];

        var (code, _, error) = Run(args);

        Assert.Equal(2, code);
        Assert.NotEmpty(error);
        Assert.False(Directory.Exists(_folder) && Directory.EnumerateFiles(_folder).Any());
    }

    [Fact]
    public void An_interval_without_a_folder_and_a_folder_that_is_a_file_are_usage_errors()
    {
        Assert.Equal(2, Run("play", "sandbox", "--frames", "2", "--shot-every", "1").Code);

        File.WriteAllText(_folder, "not a folder");
        var (code, _, error) = Run("play", "sandbox", "--frames", "2", "--shots", _folder);
        Assert.Equal(2, code);
        Assert.Contains("--shots", error);
    }
}
