/*
 * Starts the command-line runner as a real process while the operating system refuses some of its
 * work, then checks its exit code, its messages and what is left on disk. Tests first put the data
 * folder or the output in a failing state, then start the runner through RunnerProcess, often
 * behind a prefix program such as bash, setpriv or strace. Exit has to come before the output is
 * judged, because it waits until the output is all read. Here 2 means the command was refused
 * before play, and 1 that output or saves failed. Dispose undoes mounts and permissions before it
 * deletes the folder.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Runtime.Versioning;
using System.Text;
using System.Text.RegularExpressions;
using Cli;
using Engine;
using Game.Tests.Support;

namespace Game.Tests.Cli;

/// <summary>
/// The runner where the platform fails it beyond the data folder's own saves: its output refused, names in the data
/// folder it may not open, flushes the disk refuses.
/// </summary>
[Collection(GameStatics.Name)]
[SupportedOSPlatform("linux")]
public sealed class RunnerFaultTests : IDisposable
{
    /// <summary>
    /// Preferences as a test leaves them before the run. Reading back exactly this text shows that
    /// a refused save did not touch the file.
    /// </summary>
    private const string Stored = "{ \"GetCoins\": 500 }";
    private const int Nobody = 65534;

    // Root opens whatever the permissions say, unless the run drops its power to override them.
    private static readonly string[] s_asOwner = RunnerProcess.RunsAsRoot ? ["setpriv", "--bounding-set=-dac_override,-dac_read_search"] : [];

    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets a folder of its own and no lock
    /// or save carries over.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "korvath-cli-faults-" + Guid.NewGuid().ToString("N"));

    public RunnerFaultTests() => Directory.CreateDirectory(_folder);

    /// <summary>
    /// The order matters: a mounted folder cannot be deleted, and a folder left without write or
    /// search permission would not let its entries be removed. The output file lies beside the
    /// folder, not in it, so it is deleted separately.
    /// </summary>
    public void Dispose()
    {
        if (_mounted) Assert.Equal(0, Command("umount", _folder));
        File.SetUnixFileMode(_folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        Directory.Delete(_folder, true);
        File.Delete(OutputFile);
    }

    /// <summary>
    /// Set only once the mount has succeeded, so that Dispose does not try to unmount a plain
    /// folder.
    /// </summary>
    private bool _mounted;

    private string Prefs => Path.Combine(_folder, FilePreferenceStore.FileName);

    private string Lock => Path.Combine(_folder, DataFolder.LockName);

    private string OutputFile => _folder + ".out";

    /// <summary>
    /// Returns 0 when the owner was changed and -1 when the system refused.
    /// </summary>
    [DllImport("libc", EntryPoint = "chown", SetLastError = true)]
    private static extern int ChangeOwner([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int owner, int group);

    /// <summary>
    /// Runs a system tool to its end and returns its exit code, which callers compare with 0 so
    /// that a failed set-up stops the test.
    /// </summary>
    private static int Command(string program, params string[] args)
    {
        using var process = Process.Start(program, args);
        process.WaitForExit();
        return process.ExitCode;
    }

    /// <summary>
    /// The .NET runtime prints "Unhandled exception" when it crashes, and stack trace lines begin
    /// with "   at ". Looking for both also catches a trace that the runner printed itself.
    /// </summary>
    private static void AssertNoCrash(RunnerProcess run)
    {
        Assert.DoesNotContain("Unhandled exception", run.Error());
        Assert.DoesNotContain("   at ", run.Output + run.Error());
    }

    /// <summary>
    /// The two cases differ in when the refusal comes: a full disk refuses from the first write,
    /// while the size limit lets the run get some way first.
    /// </summary>
    [Theory]
    [InlineData("standard output on a full disk", "No space left on device")]
    [InlineData("standard output past the file-size limit", "File too large")]
    public void A_refused_write_of_the_runs_own_output_stops_the_run_which_saves_and_exits_1(string where, string reason)
    {
        // "$@" is the runner's own command line, and exec puts it in the shell's place, so the
        // exit code is the runner's. /dev/full refuses each write as a full disk would. Bash
        // counts ulimit -f in blocks of 1024 bytes, so 16 allows 16 KiB.
        string shell = where switch
        {
            "standard output on a full disk" => "exec \"$@\" > /dev/full",
            _ => "ulimit -f 16 && exec \"$@\" > \"$KORVATH_OUT\"",
        };
        // Without the write-xor-execute double mapping the runtime starts under a small file-size limit.
        using RunnerProcess run = RunnerProcess.Start(
            ["bash", "-c", shell, "refused"],
            ["play", "menu", "--seconds", "1000", "--data-dir", _folder],
            new Dictionary<string, string> { ["KORVATH_OUT"] = OutputFile, ["DOTNET_EnableWriteXorExecute"] = "0" });

        Assert.Equal(1, run.Exit());
        AssertNoCrash(run);
        Assert.Contains($"The run's output could not be written ({reason}", run.Error());
        Assert.Matches(@"the run stopped after frame \d+\.\n$", run.Error());
        if (where != "standard output on a full disk")
        {
            // It stopped inside the story walk, with what it had played saved.
            var stored = new FilePreferenceStore(_folder);
            // Opened after the run has ended, so these are values that reached the disk.
            // LevelsUnlocked is at least 2 once level 1 has been completed.
            Assert.Equal(1, stored.GetInt("ClaimReward"));
            Assert.InRange(stored.GetInt("LevelsUnlocked"), 2, 19);
        }
    }

    /// <summary>
    /// "&gt;&amp;-" starts the runner with no standard output at all. In the pipe case head leaves
    /// after 300 lines, and PIPESTATUS[0] passes on the runner's exit code, where the shell would
    /// otherwise give head's.
    /// </summary>
    [Theory]
    [InlineData("closed", "exec \"$@\" >&-", "standard output is closed")]
    [InlineData("a pipe closed early", "\"$@\" | head -n 300 > /dev/null; exit ${PIPESTATUS[0]}", "standard output is gone: the reader of its pipe has closed it")]
    public void Standard_output_closed_or_gone_is_named_and_the_run_stops_saves_and_exits_1(string how, string shell, string reason)
    {
        using RunnerProcess run = RunnerProcess.Start(["bash", "-c", shell, how], ["play", "menu", "--seconds", "1000", "--data-dir", _folder]);

        Assert.Equal(1, run.Exit());
        AssertNoCrash(run);
        // Anchored at both ends, so this message has to be all that standard error holds. The
        // group captures the frame at which the run stopped.
        Match stop = Regex.Match(run.Error(), $@"^The run's output could not be written \({Regex.Escape(reason)}\); the run stopped after frame (\d+)\.\n$");
        Assert.True(stop.Success, run.Error());
        if (how == "closed")
        {
            // The output was closed before the start, so the run stops before it plays a frame and
            // there is no progress to check.
            Assert.Equal("0", stop.Groups[1].Value);
            return;
        }
        // Stopped inside the story walk, soon after the reader went, with what it had played saved.
        Assert.InRange(int.Parse(stop.Groups[1].Value, CultureInfo.InvariantCulture), 1, 30_000);
        // The store reads the folder afresh, so the range proves that progress was saved and not
        // just printed.
        Assert.InRange(new FilePreferenceStore(_folder).GetInt("LevelsUnlocked"), 2, 19);
    }

    /// <summary>
    /// Only standard output is refused here, so the reason can still be read from standard error.
    /// Commands that print one short text have to notice the refusal as well as those that print
    /// over many frames.
    /// </summary>
    [Theory]
    [InlineData("scenes")]
    [InlineData("--help")]
    [InlineData("play", "--help")]
    [InlineData("scenes", "--help")]
    [InlineData("--version")]
    [InlineData("play", "sandbox", "--frames", "5")]
    public void Every_command_whose_output_is_refused_says_why_on_standard_error_and_exits_1(params string[] args)
    {
        using RunnerProcess run = RunnerProcess.Start(["bash", "-c", "exec \"$@\" > /dev/full", "refused"], args);

        Assert.Equal(1, run.Exit());
        AssertNoCrash(run);
        Assert.Contains("output could not be written (No space left on device", run.Error());
    }

    /// <summary>
    /// A closed output gives its own reason, "standard output is closed", where a full disk gives
    /// the system's words.
    /// </summary>
    [Theory]
    [InlineData("scenes")]
    [InlineData("--help")]
    [InlineData("--version")]
    [InlineData("play", "sandbox", "--frames", "5")]
    public void Every_command_whose_standard_output_is_closed_says_so_and_exits_1(params string[] args)
    {
        using RunnerProcess run = RunnerProcess.Start(["bash", "-c", "exec \"$@\" >&-", "closed"], args);

        Assert.Equal(1, run.Exit());
        AssertNoCrash(run);
        Assert.Contains("output could not be written (standard output is closed)", run.Error());
    }

    // The signal of a write the limit refuses just before the process ends (here the message that says so, refused too)
    // may still be on its way as it ends: it ended a try in two or three (exit 153) while the runner took it with a
    // handler, which was gone by then.
    [Theory]
    [InlineData("at its first line", "scenes")]
    [InlineData("at its first line", "--help")]
    [InlineData("at its first line", "play", "--help")]
    [InlineData("at its first line", "scenes", "--help")]
    [InlineData("at its first line", "--version")]
    [InlineData("at its first line", "play", "sandbox", "--frames", "5")]
    [InlineData("inside its summary", "play", "sandbox", "--frames", "5")]
    public void Every_command_past_the_file_size_limit_exits_1_every_time(string where, params string[] args)
    {
        // One try proves little about a failure that comes and goes: if it struck one try in
        // three, eight tries would all miss it about 4 times in 100.
        const int tries = 8;
        // In bytes. It has to be a multiple of 1024, because the shell command below divides it
        // into ulimit's blocks: 1024 / 1024 = 1.
        const int limit = 1024;
        // Each stream is appended to a file that leaves it room up to the limit: none for standard error, and for the
        // output none, or up to a little way into the summary.
        int room = where == "inside its summary" ? SummaryStart(args) + 20 : 0;
        // Each try has files of its own, so one run's output does not use up another's room.
        string[] files = Enumerable.Range(1, tries).Select(i => $"{OutputFile}.{i}").ToArray();
        var runs = new List<RunnerProcess>();
        try
        {
            // All tries are started before any is waited for, so they run side by side.
            foreach (string file in files)
            {
                // Zero bytes fill the file up to the room wanted. If the summary starts at byte
                // 300, room is 320 and the file starts at 704 bytes; the 16-byte heading then fits
                // with 4 bytes to spare before a write is refused.
                File.WriteAllBytes(file, new byte[limit - room]);
                // Already at the limit, so the runner's message about the refused output is
                // refused too. The exit code is the only sign left.
                File.WriteAllBytes(file + ".err", new byte[limit]);
                runs.Add(RunnerProcess.Start(
                    ["bash", "-c", $"ulimit -f {limit / 1024} && exec \"$@\" >> \"$KORVATH_OUT\" 2>> \"$KORVATH_OUT.err\"", "limited"], args,
                    new Dictionary<string, string> { ["KORVATH_OUT"] = file, ["DOTNET_EnableWriteXorExecute"] = "0" }));
            }

            for (int i = 0; i < tries; i++)
            {
                int exit = runs[i].Exit();
                Assert.True(exit == 1, $"try {i + 1} of {tries} exited {exit}");
                byte[] output = File.ReadAllBytes(files[i]);
                // The file has to end exactly at the limit: the part of a write that fits is kept,
                // and with no room nothing is added.
                Assert.Equal(limit, output.Length);
                if (room > 0) Assert.Contains("--- summary ---", Encoding.UTF8.GetString(output));
            }
        }
        finally
        {
            // Disposing kills runs that a failed assert left going, before their files are
            // deleted.
            foreach (RunnerProcess run in runs) run.Dispose();
            foreach (string file in files)
            {
                File.Delete(file);
                File.Delete(file + ".err");
            }
        }
    }

    // Where the summary begins in the bytes the command writes to a file.
    private int SummaryStart(string[] args)
    {
        using RunnerProcess whole = RunnerProcess.Start(["bash", "-c", "exec \"$@\" > \"$KORVATH_OUT\"", "whole"], args,
            new Dictionary<string, string> { ["KORVATH_OUT"] = OutputFile });
        // This run has no size limit, so it has to succeed. Its result fits the limited runs only
        // while the text before the summary keeps the same length from run to run.
        Assert.Equal(0, whole.Exit());
        byte[] output = File.ReadAllBytes(OutputFile);
        int start = output.AsSpan().IndexOf("--- summary ---\n"u8);
        // A missing heading gives -1 and fails here. The top of 1000 keeps the room, at most 1000
        // + 20 = 1020, within the 1024-byte limit, so the filler's length cannot go negative.
        Assert.InRange(start, 0, 1000);
        return start;
    }

    /// <summary>
    /// Only standard error is refused. The code stays 2, for the wrong scene name, and does not
    /// turn into the 1 of refused output.
    /// </summary>
    [Fact]
    public void A_usage_error_whose_message_is_refused_still_exits_2()
    {
        using RunnerProcess run = RunnerProcess.Start(["bash", "-c", "exec \"$@\" 2> /dev/full", "refused"], ["play", "nowhere"]);

        Assert.Equal(2, run.Exit());
        AssertNoCrash(run);
    }

    [Theory]
    [InlineData("a FIFO at run.lock", "run.lock is a FIFO, not a regular file; remove it")]
    [InlineData("a socket at run.lock", "run.lock is a socket, not a regular file; remove it")]
    [InlineData("a link to a device at run.lock", "run.lock is a device, not a regular file; remove it")]
    [InlineData("a folder at run.lock", "run.lock cannot be opened")]
    [InlineData("run.lock with mode 000", "run.lock cannot be opened")]
    [InlineData("the data folder with mode 000", "cannot be read")]
    [InlineData("the data folder without search permission", "cannot be read")]
    public void A_data_folder_whose_lock_or_names_cannot_be_opened_is_refused_in_plain_words_without_waiting(string what, string problem)
    {
        // Written before the permissions change, since a folder with mode 000 would not take the
        // file.
        File.WriteAllText(Prefs, Stored);
        using IDisposable? made = what switch
        {
            "a FIFO at run.lock" => SpecialFiles.Make(Lock, SpecialFiles.Fifo),
            "a socket at run.lock" => SpecialFiles.Make(Lock, SpecialFiles.Socket),
            "a link to a device at run.lock" => SpecialFiles.Make(Lock, SpecialFiles.Device),
            _ => null,
        };
        if (what == "a folder at run.lock") Directory.CreateDirectory(Lock);
        // The file is created and closed first, then loses its permissions in the next step, so
        // the lock exists but cannot be opened.
        if (what == "run.lock with mode 000") File.Create(Lock, 0).Dispose();
        if (what == "run.lock with mode 000") File.SetUnixFileMode(Lock, UnixFileMode.None);
        if (what == "the data folder with mode 000") File.SetUnixFileMode(_folder, UnixFileMode.None);
        // Without the execute bit the names in the folder can be listed, but nothing in it can be
        // opened.
        if (what == "the data folder without search permission") File.SetUnixFileMode(_folder, UnixFileMode.UserRead | UnixFileMode.UserWrite);

        // A run that opened a FIFO would wait for ever; the process's patience ends the test instead.
        using RunnerProcess run = RunnerProcess.Start(s_asOwner, ["play", "1", "--seconds", "14", "--data-dir", _folder]);

        // 2 means refused before play, which the absent summary below confirms.
        Assert.Equal(2, run.Exit());
        AssertNoCrash(run);
        Assert.Contains($"--data-dir '{_folder}'", run.Error());
        Assert.Contains(problem, run.Error());
        Assert.DoesNotContain("--- summary ---", run.Output);
        // The test needs its own access back before it can read the preferences.
        File.SetUnixFileMode(_folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        Assert.Equal(Stored, File.ReadAllText(Prefs));
    }

    [Fact]
    public void A_data_folder_the_run_cannot_write_without_a_lock_file_still_plays_and_reports_its_refused_saves()
    {
        File.WriteAllText(Prefs, Stored);
        // The folder can be read and searched but takes no new files, so neither the lock nor a
        // save's temporary file can be made.
        File.SetUnixFileMode(_folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);

        using RunnerProcess run = RunnerProcess.Start(s_asOwner, ["play", "1", "--seconds", "14", "--data-dir", _folder]);

        // The level is played to its end, yet the code is 1 because its progress was not kept.
        Assert.Equal(1, run.Exit());
        Assert.Contains("outcome complete", run.Output);
        Assert.Contains("progress could not be saved", run.Output);
        Assert.Equal(Stored, File.ReadAllText(Prefs));
    }

    /// <summary>
    /// Where saves might still work, playing without a lock is refused with 2. On a read-only file
    /// system there is nothing for a lock to protect, so the run plays and reports its lost
    /// progress with 1. The mounts need a user who is allowed to make them.
    /// </summary>
    [Theory]
    [InlineData("no free inodes", 2, "run.lock cannot be created (No space left on device")]
    [InlineData("a read-only file system", 1, "progress could not be saved")]
    public void A_data_folder_that_cannot_take_run_lock_is_refused_unless_it_takes_no_saves_either(string what, int exit, string said)
    {
        // The folder's own entry and the preferences file take every inode there is.
        Assert.Equal(0, Command("mount", "-t", "tmpfs", "-o", "size=1m,nr_inodes=2", "korvath", _folder));
        _mounted = true;
        File.WriteAllText(Prefs, Stored);
        // Made read-only only now, after the preferences have been written.
        if (what == "a read-only file system") Assert.Equal(0, Command("mount", "-o", "remount,ro", _folder));

        using RunnerProcess run = RunnerProcess.Start(["play", "1", "--seconds", "14", "--data-dir", _folder]);

        Assert.True(exit == run.Exit(), what);
        AssertNoCrash(run);
        Assert.Contains(said, run.Output + run.Error());
        // The level is completed exactly in the case that exits 1; a refused run must not have
        // played.
        Assert.Equal(exit == 1, run.Output.Contains("outcome complete", StringComparison.Ordinal));
        Assert.Equal(Stored, File.ReadAllText(Prefs));
    }

    [Theory]
    [InlineData("mode 200")]
    [InlineData("another owner's, mode 622")]
    public void An_analytics_file_the_run_may_only_write_to_gets_the_runs_events_after_its_own(string what)
    {
        const string before = "{\"event\":\"Mainmenu Started\"}\n";
        string analytics = Path.Combine(_folder, AnalyticsSink.FileName);
        File.WriteAllText(analytics, before);
        if (what == "mode 200")
        {
            // The owner may write but not read, so the run can append but cannot look at how the
            // file ends.
            File.SetUnixFileMode(analytics, UnixFileMode.UserWrite);
        }
        else
        {
            // Only root can give a file away.
            if (!RunnerProcess.RunsAsRoot) return;
            // Once the file belongs to another user and group, the run counts as "other" and has
            // only the write bit of mode 622. The run also drops root's power to override
            // permissions, or it could read the file after all.
            Assert.Equal(0, ChangeOwner(analytics, Nobody, Nobody));
            File.SetUnixFileMode(analytics, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite);
        }

        using RunnerProcess run = RunnerProcess.Start(s_asOwner, ["play", "1", "--frames", "5", "--data-dir", _folder]);

        Assert.Equal(0, run.Exit());
        Assert.DoesNotContain("Analytics could not be written", run.Output);
        // Gives the test itself permission to read the file back.
        File.SetUnixFileMode(analytics, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        // Its end cannot be read, so the run begins on a new line.
        Assert.Equal(before + "\n{\"event\":\"1:Started\"}\n", File.ReadAllText(analytics));
    }

    /// <summary>
    /// strace makes each fsync return the chosen error while the rest of the run goes on as usual.
    /// It follows child processes and threads with -f, and its trace goes to /dev/null, so it does
    /// not mix with the runner's messages.
    /// </summary>
    [Theory]
    [InlineData("every flush fails", "fsync:error=EIO", "preferences.json.tmp could not be flushed to disk: Input/output error")]
    [InlineData("the disk is found full at the flush", "fsync:error=ENOSPC", "preferences.json.tmp could not be flushed to disk: No space left on device")]
    public void A_flush_the_disk_refuses_is_a_failed_save_reported_once(string what, string injection, string reported)
    {
        File.WriteAllText(Prefs, Stored);

        using RunnerProcess run = RunnerProcess.Start(
            ["strace", "-f", "-qq", "-o", "/dev/null", "-e", "trace=fsync", "-e", "inject=" + injection],
            ["play", "1", "--seconds", "14", "--data-dir", _folder]);

        Assert.True(run.Exit() == 1, what);
        AssertNoCrash(run);
        // Single fails on no match as well as on two, so the error has to be logged exactly once.
        string line = Assert.Single(run.Output.Split('\n'), l => l.Contains("ERROR Preferences could not be saved", StringComparison.Ordinal));
        Assert.Contains(reported, line);
        // A save that fails must also clear away its temporary file.
        Assert.Empty(Directory.GetFiles(_folder, "*" + AtomicFile.TemporarySuffix));
        Assert.Contains("progress could not be saved: " + reported, run.Output);
        Assert.Equal(Stored, File.ReadAllText(Prefs));
    }

    /// <summary>
    /// The failed folder flush matters differently in each case. For an ordinary save the new
    /// progress itself may be lost, so the run exits 1; for the copy of a damaged file only the
    /// copy is at risk, so it exits 0.
    /// </summary>
    [Theory]
    [InlineData("an ordinary save", Stored, 1, "ERROR Preferences were saved, but the folder ")]
    [InlineData("the damaged file's copy", "{ \"GetCoins\": 500, \"Name\": \"many\" }", 0, "WARN  Preferences file was damaged; kept aside as preferences.corrupt-1.json, but the folder ")]
    public void A_folder_flush_that_fails_after_its_rename_is_said_and_saving_goes_on(string after, string stored, int exit, string said)
    {
        // In the damaged case the text "many" for Name is the value that cannot be used, and
        // GetCoins is the one readable value that the message counts.
        File.WriteAllText(Prefs, stored);

        // The second flush is the folder's after the first rename.
        using RunnerProcess run = RunnerProcess.Start(
            ["strace", "-f", "-qq", "-o", "/dev/null", "-e", "trace=fsync", "-e", "inject=fsync:error=EIO:when=2"],
            ["play", "1", "--seconds", "14", "--data-dir", _folder]);

        Assert.True(exit == run.Exit(), after);
        AssertNoCrash(run);
        // One line at most may mention the flush: with when=2 just the second fsync fails, and
        // later ones succeed.
        string line = Assert.Single(run.Output.Split('\n'), l => l.Contains("could not be flushed to disk", StringComparison.Ordinal));
        Assert.Contains(said, line);
        Assert.EndsWith("could not be flushed to disk: Input/output error" + (exit == 1 ? "; the save" : ", so the copy") + " may not survive a power cut." + (exit == 1 ? "" : " Kept its 1 readable values."), line);
        Assert.DoesNotContain("kept in memory only", run.Output);
        Assert.DoesNotContain("progress could not be saved", run.Output);
        // Saving went on, and the next run finds the repaired file: no second copy.
        var next = new FilePreferenceStore(_folder);
        // Level 1 was completed, and the coins went from the stored 500 to 1000. In the damaged
        // case this also shows that the readable 500 was carried over.
        Assert.Equal(2, next.GetInt("LevelsUnlocked"));
        Assert.Equal(1000, next.GetInt("GetCoins"));
        // Listed after the store above has read the folder, so a second copy made by that reading
        // would show up here.
        Assert.Equal(exit == 1 ? [] : ["preferences.corrupt-1.json"], Directory.GetFiles(_folder, "preferences.corrupt-*").Select(Path.GetFileName));
        Assert.Empty(Directory.GetFiles(_folder, "*" + AtomicFile.TemporarySuffix));
    }
}
