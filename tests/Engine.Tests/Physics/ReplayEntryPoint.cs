namespace Engine.Tests.Physics;

/// <summary>
/// The test assembly's entry point: the test runner never calls it, but a test starts the assembly in a child process
/// with other processor settings and compares the replay hash it prints.
/// </summary>
public static class ReplayEntryPoint
{
    public static int Main(string[] args)
    {
        if (args.Length != 1 || args[0] != ReplayScene.Argument) return 2;
        Console.WriteLine(ReplayScene.Run());
        return 0;
    }
}
