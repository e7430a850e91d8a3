/*
 * Plays the game against a temporary data folder while something goes wrong around it, then checks
 * the exit code, the printed text and the bytes left on disk. Signals, size limits, system call
 * traces and dropped privileges need a real process, so those tests go through RunnerProcess,
 * often behind a bash, strace or setpriv prefix; the rest call Run in the test process. The folder
 * is made in the constructor and removed in Dispose, and a test that takes away a file's read
 * permission gives it back before reading the file. The class sits in the GameStatics collection
 * because runs in the test process share the game's statics, and xUnit does not run tests of one
 * collection in parallel.
 */
using System.Runtime.InteropServices;
using System.Runtime.Versioning;
using System.Text.Json;
using System.Text.RegularExpressions;
using Cli;
using Engine;
using Game.Tests.Support;
using static Game.Tests.Cli.RunnerTests;

namespace Game.Tests.Cli;

/// <summary>The runner on a data folder as a user's machine fails it: other runs, signals, limits, refusals, power cuts.</summary>
[Collection(GameStatics.Name)]
[SupportedOSPlatform("linux")]
public sealed class RunnerStorageTests : IDisposable
{
    // Root opens whatever the permissions say, unless the run drops its power to override them.
    private static readonly string[] s_asOwner = RunnerProcess.RunsAsRoot ? ["setpriv", "--bounding-set=-dac_override,-dac_read_search"] : [];

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "korvath-cli-storage-" + Guid.NewGuid().ToString("N"));

    public RunnerStorageTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, true);

    private string Prefs => Path.Combine(_folder, FilePreferenceStore.FileName);

    /// <summary>
    /// Returns the text from the summary marker to the end. The marker is asserted first, so a run
    /// that ended without a summary fails with its output shown rather than with an index error.
    /// </summary>
    private static string Summary(string output)
    {
        Assert.Contains("--- summary ---", output);
        return output[output.IndexOf("--- summary ---", StringComparison.Ordinal)..];
    }

    [Fact]
    public void A_second_run_on_a_data_folder_in_use_is_refused_and_a_killed_runs_folder_is_taken_over()
    {
        using (RunnerProcess first = RunnerProcess.Start("play", "menu", "--seconds", "1000", "--data-dir", _folder))
        {
            // The second run must not start before the first is known to be playing, or the two
            // would race for the folder.
            first.WaitFor("Playing 'menu'");

            var (code, output, error) = Run("play", "sandbox", "--frames", "5", "--data-dir", _folder);

            Assert.Equal(2, code);
            Assert.Contains($"--data-dir '{_folder}' is in use by another run of the game", error);
            Assert.DoesNotContain("--- summary ---", output);
            first.Kill();
        }

        // A killed process gets no chance to tidy up, so this passes only if what it left in the
        // folder does not by itself count as in use.
        Assert.Equal(0, Run("play", "sandbox", "--frames", "5", "--data-dir", _folder).Code);
    }

    [Fact]
    public void SIGTERM_stops_the_run_at_the_next_frame_saves_and_prints_the_summary()
    {
        using RunnerProcess run = RunnerProcess.Start("play", "1", "--seconds", "1000", "--data-dir", _folder);
        run.WaitFor("\"1:Completed\"");

        run.Signal(RunnerProcess.Terminate);

        Assert.Equal(143, run.Exit());
        string summary = Summary(run.Output);
        Assert.Contains("interrupted by SIGTERM", summary);
        // The run may have gone on a little after the level; whatever it ended with is in the file.
        string stored = summary.Split('\n').Single(l => l.StartsWith("stored: ", StringComparison.Ordinal));
        Assert.Contains("LevelsUnlocked=", stored);
        // Rebuilds the summary's line from the file with the same separators and order, so a value
        // printed but not saved, or saved but not printed, fails here.
        Assert.Equal(stored, "stored: " + string.Join(", ", new FilePreferenceStore(_folder).Values.Select(kv => $"{kv.Key}={kv.Value}")));
    }

    /// <summary>
    /// Bash takes "limited" as its own name and the runner's command line as "$@"; exec then
    /// replaces the shell, so the limit carries over and the exit code is the run's own. One run
    /// meets the limit in three places: analytics, pictures and progress.
    /// </summary>
    [Fact]
    public void A_file_size_limit_refuses_writes_as_a_full_disk_does_and_the_run_ends_with_its_summary()
    {
        // Both files are past the 1 KiB limit already, so the level's save and the analytics cannot grow them.
        string stored = JsonSerializer.Serialize(Enumerable.Range(1, 80).ToDictionary(i => $"Cars{i}", _ => 1));
        File.WriteAllText(Prefs, stored);
        File.WriteAllText(Path.Combine(_folder, AnalyticsSink.FileName), string.Concat(Enumerable.Repeat("{\"event\":\"Mainmenu Started\"}\n", 50)));
        // Without the write-xor-execute double mapping the runtime starts under a small file-size limit.
        using RunnerProcess run = RunnerProcess.Start(
            ["bash", "-c", "ulimit -f 1 && exec \"$@\"", "limited"],
            ["play", "1", "--seconds", "14", "--data-dir", _folder, "--shots", Path.Combine(_folder, "shots")],
            new Dictionary<string, string> { ["DOTNET_EnableWriteXorExecute"] = "0" });

        Assert.Equal(1, run.Exit());
        string output = run.Output;
        Assert.Contains("Analytics could not be written", output);
        Assert.Contains("Pictures stop: shot-001.png could not be saved", output);
        Assert.Contains("progress could not be saved: File too large", Summary(output));
        // Lines of a .NET stack trace begin this way; a refused write has to be told in plain
        // words, not as an exception dump.
        Assert.DoesNotContain("   at ", output + run.Error());
        // The old preferences must survive byte for byte, and the failed attempts may leave no
        // temporary files behind.
        Assert.Equal(stored, File.ReadAllText(Prefs));
        Assert.Empty(Directory.GetFiles(_folder, "*.tmp", SearchOption.AllDirectories));
        Assert.Empty(Directory.GetFiles(Path.Combine(_folder, "shots")));
    }

    /// <summary>
    /// Each line is 29 bytes, so 35 of them make 1,015 and leave 9 bytes below 1,024. The system
    /// accepts the start of the next event and refuses the rest, and that fragment has to be cut
    /// off again.
    /// </summary>
    [Fact]
    public void An_analytics_write_cut_short_by_the_size_limit_leaves_the_file_at_its_last_whole_line()
    {
        // 1,015 bytes: the level's first event fits only in part under the 1 KiB limit.
        string events = string.Concat(Enumerable.Repeat("{\"event\":\"Mainmenu Started\"}\n", 35));
        string analytics = Path.Combine(_folder, AnalyticsSink.FileName);
        File.WriteAllText(analytics, events);
        using RunnerProcess run = RunnerProcess.Start(
            ["bash", "-c", "ulimit -f 1 && exec \"$@\"", "limited"],
            ["play", "1", "--seconds", "3", "--data-dir", _folder],
            new Dictionary<string, string> { ["DOTNET_EnableWriteXorExecute"] = "0" });

        // The exit code is not what is tested; the call is there to wait for the process to end
        // before its output and file are read.
        run.Exit();
        Assert.Contains("Analytics could not be written", run.Output);
        Assert.Equal(events, File.ReadAllText(analytics));
    }

    [Fact]
    public void An_analytics_file_of_one_long_torn_line_is_read_back_in_large_pieces()
    {
        // No line end at all: a torn tail that reaches back to the file's start.
        string analytics = Path.Combine(_folder, AnalyticsSink.FileName);
        // 8 << 20 is 8,388,608 bytes. At most 256 reads of the file are allowed below, so a read
        // has to bring 32 KiB on average.
        File.WriteAllText(analytics, new string('x', 8 << 20));
        // The trace lies beside the data folder, not in it, so the run never meets it and Dispose
        // does not remove it; the finally block does.
        string trace = Path.Combine(_folder, "..", Path.GetFileName(_folder) + ".trace");
        try
        {
            using RunnerProcess run = RunnerProcess.Start(
                ["strace", "-f", "-qq", "-y", "-e", "trace=read,pread64", "-o", trace],
                ["play", "1", "--frames", "5", "--data-dir", _folder]);
            Assert.Equal(0, run.Exit());

            // 256 bytes at a time took 32,768 reads.
            Assert.InRange(File.ReadLines(trace).Count(l => l.Contains($"<{analytics}>", StringComparison.Ordinal)), 1, 256);
            // With no line end to keep, the whole 8 MiB counts as torn and is dropped, leaving
            // just this run's event.
            Assert.Equal("{\"event\":\"1:Started\"}\n", File.ReadAllText(analytics));
        }
        finally
        {
            File.Delete(trace);
        }
    }

    [Theory]
    [InlineData("a whole event without its line end", "{\"event\":\"old-3\"}")]
    [InlineData("a torn line after a whole one", "{\"event\":\"old-3\"}\n{\"ev")]
    public void An_analytics_file_the_run_may_only_write_to_gets_the_runs_events_on_lines_of_their_own(string what, string before)
    {
        string analytics = Path.Combine(_folder, AnalyticsSink.FileName);
        File.WriteAllText(analytics, before);
        // Write-only: the run can append but cannot look at how the file ends. Root would ignore
        // this, hence the s_asOwner prefix.
        File.SetUnixFileMode(analytics, UnixFileMode.UserWrite);

        using RunnerProcess run = RunnerProcess.Start(s_asOwner, ["play", "1", "--frames", "5", "--data-dir", _folder]);

        Assert.True(run.Exit() == 0, what);
        Assert.DoesNotContain("WARN", run.Output);
        // The test itself needs read permission to compare the content.
        File.SetUnixFileMode(analytics, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        // Its end cannot be read, so the run begins on a line of its own.
        Assert.Equal(before + "\n{\"event\":\"1:Started\"}\n", File.ReadAllText(analytics));
    }

    /// <summary>
    /// A rename is certain to outlast a power cut only once the folder holding the name has been
    /// flushed too. The test reads the order of the calls from a strace log, where -y prints the
    /// path behind each file descriptor.
    /// </summary>
    [Fact]
    public void Each_save_flushes_the_data_folder_after_the_rename()
    {
        string trace = Path.Combine(_folder, "..", Path.GetFileName(_folder) + ".trace");
        try
        {
            using RunnerProcess run = RunnerProcess.Start(
                ["strace", "-f", "-qq", "-y", "-e", "trace=rename,renameat,renameat2,fsync", "-o", trace],
                ["play", "1", "--seconds", "14", "--data-dir", _folder]);
            Assert.Equal(0, run.Exit());

            string[] calls = File.ReadAllLines(trace);
            // Picks the calls whose last argument is the preferences file, that is the renames
            // onto it; an fsync line shows the path in angle brackets and does not match.
            int[] renames = Enumerable.Range(0, calls.Length).Where(i => calls[i].Contains($"\"{Prefs}\")", StringComparison.Ordinal)).ToArray();
            // Without this, a run that saved nothing would pass the loop below unchecked.
            Assert.NotEmpty(renames);
            var folderFlush = new Regex($@"fsync\(\d+<{Regex.Escape(_folder)}>\) = 0");
            foreach (int rename in renames)
            {
                // Looks only as far as the next rename, so one flush cannot stand in for two
                // saves.
                Assert.True(calls.Skip(rename + 1).TakeWhile(c => !c.Contains("rename", StringComparison.Ordinal)).Any(folderFlush.IsMatch),
                    $"no flush of the folder after: {calls[rename]}");
            }
        }
        finally
        {
            File.Delete(trace);
        }
    }

    [Theory]
    [InlineData("held by another program")]
    [InlineData("without read permission")]
    public void A_preferences_file_that_cannot_be_read_refuses_the_run_in_plain_words_and_stays_as_it_is(string why)
    {
        File.WriteAllText(Prefs, "{ \"GetCoins\": 500 }");
        string[] args = ["play", "sandbox", "--frames", "5", "--data-dir", _folder];
        int code;
        string error;
        if (why == "held by another program")
        {
            // On Linux .NET turns FileShare.None into an advisory lock on the open file, which a
            // second open through .NET respects even within the same process.
            using var held = new FileStream(Prefs, FileMode.Open, FileAccess.Read, FileShare.None);
            (code, _, error) = Run(args);
        }
        else
        {
            // This case needs a process of its own, because the power to override permissions is
            // dropped with setpriv as the process starts.
            File.SetUnixFileMode(Prefs, UnixFileMode.None);
            using RunnerProcess run = RunnerProcess.Start(s_asOwner, args);
            code = run.Exit();
            error = run.Error();
            File.SetUnixFileMode(Prefs, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }

        Assert.Equal(2, code);
        Assert.Contains($"--data-dir '{_folder}': preferences.json could not be read", error);
        Assert.Equal("{ \"GetCoins\": 500 }", File.ReadAllText(Prefs));
        // Only the preferences and the lock file exist, so the run was refused before it wrote any
        // analytics or temporary file.
        Assert.Equal([FilePreferenceStore.FileName, DataFolder.LockName], Directory.GetFiles(_folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Theory]
    [InlineData("analytics.jsonl a link to run.lock")]
    [InlineData("run.lock a link to analytics.jsonl")]
    [InlineData("one file by a hard link")]
    public void An_analytics_file_that_is_the_runs_own_lock_file_is_one_warning_and_the_run_plays_and_saves(string how)
    {
        string analytics = Path.Combine(_folder, AnalyticsSink.FileName);
        string runLock = Path.Combine(_folder, DataFolder.LockName);
        // Each case makes the two names lead to one file. With the hard link neither name is a
        // link to the other, so resolving paths would not show that they are the same.
        switch (how)
        {
            case "analytics.jsonl a link to run.lock":
                File.WriteAllText(runLock, "");
                File.CreateSymbolicLink(analytics, DataFolder.LockName);
                break;
            case "run.lock a link to analytics.jsonl":
                File.WriteAllText(analytics, "");
                File.CreateSymbolicLink(runLock, AnalyticsSink.FileName);
                break;
            default:
                File.WriteAllText(runLock, "");
                Assert.Equal(0, HardLink(runLock, analytics));
                break;
        }

        // In a process of its own, so a run that waits for its own lock fails the test rather than hanging it.
        using RunnerProcess run = RunnerProcess.Start("play", "1", "--data-dir", _folder);

        Assert.Equal(0, run.Exit());
        string output = run.Output;
        Assert.Contains("outcome complete", output);
        Assert.Single(output.Split('\n'), l => l.Contains("WARN", StringComparison.Ordinal));
        Assert.Contains($"Analytics file {analytics} is locked", output);
        // Level 1 completed unlocks level 2, which proves that progress was saved although
        // analytics could not be.
        Assert.Equal(2, new FilePreferenceStore(_folder).GetInt("LevelsUnlocked"));
    }

    /// <summary>
    /// The exit code is 128 plus the signal's number: 15 for SIGTERM gives 143, 2 for Ctrl-C gives
    /// 130.
    /// </summary>
    [Theory]
    [InlineData(RunnerProcess.Terminate, 143, "interrupted by SIGTERM")]
    [InlineData(RunnerProcess.Interrupt, 130, "interrupted by Ctrl-C")]
    public void A_run_whose_analytics_file_another_process_holds_locked_plays_on_and_stops_at_once_on_a_signal(int signal, int exit, string ending)
    {
        string analytics = Path.Combine(_folder, AnalyticsSink.FileName);
        File.WriteAllText(analytics, "{\"event\":\"old\"}\n");
        using (new FileStream(analytics, FileMode.Open, FileAccess.Read, FileShare.None))
        {
            using RunnerProcess run = RunnerProcess.Start("play", "1", "--seconds", "1000", "--data-dir", _folder);
            // Past the first analytics write, the level plays to its end.
            run.WaitFor("\"1:Completed\"");
            long signalled = Environment.TickCount64;
            run.Signal(signal);

            Assert.Equal(exit, run.Exit());
            // Waiting for the locked file must not hold up the stop: signal to exit may take two
            // seconds at most.
            Assert.InRange(Environment.TickCount64 - signalled, 0, 2000);
            Assert.Contains(ending, Summary(run.Output));
            Assert.Single(run.Output.Split('\n'), l => l.Contains("WARN", StringComparison.Ordinal));
            Assert.Contains($"Analytics file {analytics} is locked", run.Output);
        }
        // Read after the lock is released; the run's events were given up, not added late.
        Assert.Equal("{\"event\":\"old\"}\n", File.ReadAllText(analytics));
        Assert.Equal(2, new FilePreferenceStore(_folder).GetInt("LevelsUnlocked"));
    }

    [Theory]
    [InlineData("@x")]
    [InlineData("@saves/@x")]
    public void A_data_folder_whose_name_begins_with_an_at_sign_is_that_folder(string name)
    {
        // Run from the test's folder, so the name is given as it stands.
        using RunnerProcess run = RunnerProcess.Start(["bash", "-c", "cd \"$KORVATH_DIR\" && exec \"$@\"", "at"], ["play", "1", "--data-dir", name],
            new Dictionary<string, string> { ["KORVATH_DIR"] = _folder });

        Assert.Equal(0, run.Exit());
        Assert.Equal(2, new FilePreferenceStore(Path.Combine(_folder, name)).GetInt("LevelsUnlocked"));
    }

    /// <summary>
    /// Makes a second name for an existing file and returns 0 on success; .NET has symbolic links
    /// covered by File.CreateSymbolicLink, but this test needs a hard one.
    /// </summary>
    [DllImport("libc", EntryPoint = "link", SetLastError = true)]
    private static extern int HardLink(string existing, string link);
}
