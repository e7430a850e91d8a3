using System.Runtime.InteropServices;
using System.Text;
using Cli;

const int FileSizeLimitExceeded = 25;
const nint IgnoreSignal = 1;

// First, before anything opens a file that could take a closed output's descriptor.
TextWriter output = OperatingSystem.IsWindows()
    ? Console.Out
    : TextWriter.Synchronized(new StreamWriter(StandardOutput.Open(), new UTF8Encoding(false)) { AutoFlush = true });

// The first Ctrl-C or SIGTERM stops the run at the next frame, saves and prints the summary; a second one ends the process.
using var interrupt = new CancellationTokenSource();
using var terminate = new CancellationTokenSource();
Console.CancelKeyPress += (_, e) =>
{
    if (interrupt.IsCancellationRequested) return;
    e.Cancel = true;
    interrupt.Cancel();
};
using PosixSignalRegistration termination = PosixSignalRegistration.Create(PosixSignal.SIGTERM, context =>
{
    if (terminate.IsCancellationRequested) return;
    context.Cancel = true;
    terminate.Cancel();
});
// Ignored, a file-size limit refuses the write (EFBIG), which is handled like a full disk. A handler instead would be
// gone once the run ends, while the signal of its last refused write may still wait for it, and end the process.
if (!OperatingSystem.IsWindows()) _ = SetSignal(FileSizeLimitExceeded, IgnoreSignal);
return Runner.Run(args, output, Console.Error, interrupt.Token, terminate.Token);

[DllImport("libc", EntryPoint = "signal")]
static extern nint SetSignal(int signal, nint handler);
