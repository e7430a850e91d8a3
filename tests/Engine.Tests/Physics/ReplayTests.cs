using System.Diagnostics;

namespace Engine.Tests.Physics;

public sealed class ReplayTests
{
    [Fact]
    public void A_seed_replays_bit_for_bit_without_fused_multiply_add_or_wide_vectors()
    {
        ulong here = ReplayScene.Run();

        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(typeof(ReplayScene).Assembly.Location);
        start.ArgumentList.Add(ReplayScene.Argument);
        start.Environment["DOTNET_EnableAVX2"] = "0";
        start.Environment["DOTNET_EnableFMA"] = "0";
        using Process child = Process.Start(start)!;
        string output = child.StandardOutput.ReadToEnd();
        string errors = child.StandardError.ReadToEnd();
        child.WaitForExit();

        Assert.True(child.ExitCode == 0, errors);
        Assert.Equal(here.ToString(System.Globalization.CultureInfo.InvariantCulture), output.Trim());
    }
}
