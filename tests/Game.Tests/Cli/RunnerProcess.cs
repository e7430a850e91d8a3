/*
 * Runs the command-line runner as a child process and collects what it prints. Start launches it,
 * directly or behind a prefix program; then a test may wait for a piece of output, send a signal
 * or kill it, and calls Exit for the code. Output and errors arrive on other threads, so the two
 * builders are read and written under a lock. Dispose ends a runner that is still going, so a
 * failed test leaves none behind.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;
using Cli;

namespace Game.Tests.Cli;

/// <summary>
/// The runner in a process of its own, for what only a process shows: signals, a lock that a killed run leaves, the
/// operating system's limits. <c>prefix</c> is a program (and its arguments) that starts the runner, such as strace.
/// </summary>
internal sealed class RunnerProcess : IDisposable
{
    public const int Interrupt = 2;
    public const int Terminate = 15;
    /// <summary>
    /// The longest that WaitFor or Exit waits before it fails the test, so a hung runner cannot
    /// hang the test run.
    /// </summary>
    private static readonly TimeSpan s_patience = TimeSpan.FromSeconds(60);

    private readonly Process _process;
    private readonly StringBuilder _output = new();
    private readonly StringBuilder _error = new();

    private RunnerProcess(string[] prefix, string[] args, IReadOnlyDictionary<string, string>? environment)
    {
        // The dotnet command sets DOTNET_HOST_PATH for the processes it starts, so the runner uses
        // the same host as the tests; otherwise dotnet is looked up on the path.
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var start = new ProcessStartInfo(prefix.Length > 0 ? prefix[0] : dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string a in prefix.Skip(1)) start.ArgumentList.Add(a);
        // Behind a prefix, dotnet is just the next argument. The prefix bash, -c, script,
        // "refused" makes "refused" the script's $0, and "$@" then starts at dotnet.
        if (prefix.Length > 0) start.ArgumentList.Add(dotnet);
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(typeof(Runner).Assembly.Location);
        foreach (string a in args) start.ArgumentList.Add(a);
        // Added to the environment inherited from the tests; a key already there is replaced.
        foreach ((string key, string value) in environment ?? new Dictionary<string, string>()) start.Environment[key] = value;
        _process = new Process { StartInfo = start };
        _process.OutputDataReceived += (_, e) => Append(_output, e.Data);
        _process.ErrorDataReceived += (_, e) => Append(_error, e.Data);
        _process.Start();
        // Both streams are read as they come, since a runner whose pipe filled up would stop and
        // wait.
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public static bool RunsAsRoot => GetEffectiveUser() == 0;

    public int Id => _process.Id;

    public string Output
    {
        get { lock (_output) return _output.ToString(); }
    }

    public static RunnerProcess Start(params string[] args) => new([], args, null);

    public static RunnerProcess Start(string[] prefix, string[] args, IReadOnlyDictionary<string, string>? environment = null) => new(prefix, args, environment);

    /// <summary>Waits until the runner has printed <paramref name="fragment"/>.</summary>
    public void WaitFor(string fragment)
    {
        var waited = Stopwatch.StartNew();
        while (!Output.Contains(fragment, StringComparison.Ordinal))
        {
            // Gives up at once when the runner has ended, and shows both streams to explain why.
            if (_process.HasExited || waited.Elapsed > s_patience) Assert.Fail($"the runner never printed '{fragment}'; it printed:\n{Output}\n{Error()}");
            Thread.Sleep(20);
        }
    }

    /// <summary>
    /// kill returns 0 when the signal was sent, so signalling a process that no longer exists fails
    /// the test.
    /// </summary>
    public void Signal(int signal) => Assert.Equal(0, Kill(_process.Id, signal));

    public void Kill()
    {
        _process.Kill();
        _process.WaitForExit();
    }

    /// <summary>The exit code, once the runner has ended and its output is all read.</summary>
    public int Exit()
    {
        if (!_process.WaitForExit(s_patience)) Assert.Fail($"the runner did not end; it printed:\n{Output}");
        // The wait with a time limit can return before the last lines have arrived. This one,
        // without a limit, also waits for the end of both streams.
        _process.WaitForExit();
        return _process.ExitCode;
    }

    public string Error()
    {
        lock (_error) return _error.ToString();
    }

    public void Dispose()
    {
        if (!_process.HasExited) Kill();
        _process.Dispose();
    }

    private static void Append(StringBuilder to, string? line)
    {
        // A null line marks the end of the stream, not an empty line.
        if (line is null) return;
        // Locks the same builder that Output and Error lock. Each line ends in a single '\n',
        // which the tests' patterns rely on.
        lock (to) to.Append(line).Append('\n');
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);

    [DllImport("libc", EntryPoint = "geteuid")]
    private static extern uint GetEffectiveUser();
}
