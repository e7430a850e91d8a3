using Cli;

namespace Game.Tests.Cli;

public sealed class RunnerTests
{
    internal static (int Code, string Output, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = Runner.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    [Fact]
    public void Play_prints_the_log_and_a_summary()
    {
        var (code, output, _) = Run("play", "sandbox", "--seconds", "3", "--seed", "5");
        Assert.Equal(0, code);
        Assert.Contains("Scene 'sandbox' loaded.", output);
        Assert.Contains("--- summary ---", output);
        Assert.Contains("frames 180", output);
    }

    [Theory]
    [InlineData("play", "nowhere")]
    [InlineData("play", "sandbox", "--frames", "many")]
    [InlineData("play", "sandbox", "--frames", "-3")]
    [InlineData("play", "sandbox", "--frames", "3", "--seconds", "1")]
    [InlineData("fly")]
    [InlineData("play")]
    public void Bad_arguments_are_a_usage_error_with_exit_code_2(params string[] args)
    {
        var (code, _, error) = Run(args);
        Assert.Equal(2, code);
        Assert.NotEmpty(error);
    }

    [Fact]
    public void Scenes_lists_the_build_list_with_indices()
    {
        var (code, output, _) = Run("scenes");
        Assert.Equal(0, code);
        Assert.Contains("  0  menu", output);
        Assert.Contains("  1  1", output);
        Assert.Contains("  2  2", output);
        Assert.Contains("  sandbox", output);
    }

    [Fact]
    public void Data_dir_keeps_preferences_and_analytics_files()
    {
        string folder = Path.Combine(Path.GetTempPath(), "korvath-cli-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (code, _, _) = Run("play", "sandbox", "--frames", "10", "--data-dir", folder);
            Assert.Equal(0, code);
            Assert.True(Directory.Exists(folder));
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }
}
