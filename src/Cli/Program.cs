using System.Runtime.InteropServices;
using Cli;

const PosixSignal FileSizeLimitExceeded = (PosixSignal)25;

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
// Without this a file-size limit kills the run mid-write; with it the write is refused (EFBIG) and handled like a full disk.
using PosixSignalRegistration? sizeLimit = OperatingSystem.IsWindows() ? null : PosixSignalRegistration.Create(FileSizeLimitExceeded, context => context.Cancel = true);
return Runner.Run(args, Console.Out, Console.Error, interrupt.Token, terminate.Token);
