using System.Diagnostics;
using System.Globalization;

namespace Engine.Tests.Physics;

public sealed class ReplayTests
{
    private static readonly Lazy<string> s_here = new(() => ReplayScene.Run().ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// Replays the seed in a child process with one of the runtime's instruction-set switches set: all hardware
    /// intrinsics off, each instruction-set group off (this runtime folds the finer switches, such as fused
    /// multiply-add or SSE4.1, into these groups and reads them no more; AVX-512 is off already where the processor
    /// lacks it), vectors narrowed to 128 bits, and optimised code from the first call instead of tiered compilation.
    /// </summary>
    [Theory]
    [InlineData("EnableHWIntrinsic", "0")]
    [InlineData("EnableSSE42", "0")]
    [InlineData("EnableAVX", "0")]
    [InlineData("EnableAVX2", "0")]
    [InlineData("EnableAVX512", "0")]
    [InlineData("PreferredVectorBitWidth", "128")]
    [InlineData("MaxVectorTBitWidth", "128")]
    [InlineData("TieredCompilation", "0")]
    public void A_seed_replays_bit_for_bit_whatever_instructions_the_runtime_may_use(string setting, string value)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(typeof(ReplayScene).Assembly.Location);
        start.ArgumentList.Add(ReplayScene.Argument);
        start.Environment["DOTNET_" + setting] = value;
        using Process child = Process.Start(start)!;
        string output = child.StandardOutput.ReadToEnd();
        string errors = child.StandardError.ReadToEnd();
        child.WaitForExit();

        Assert.True(child.ExitCode == 0, errors);
        Assert.Equal(s_here.Value, output.Trim());
    }
}
