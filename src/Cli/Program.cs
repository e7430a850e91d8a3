using Cli;

// The first Ctrl-C stops the run at the next frame, saves and prints the summary; a second one ends the process.
using var interrupt = new CancellationTokenSource();
Console.CancelKeyPress += (_, e) =>
{
    if (interrupt.IsCancellationRequested) return;
    e.Cancel = true;
    interrupt.Cancel();
};
return Runner.Run(args, Console.Out, Console.Error, interrupt.Token);
