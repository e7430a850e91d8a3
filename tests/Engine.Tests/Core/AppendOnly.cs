using System.Diagnostics;

namespace Engine.Tests.Core;

/// <summary>Files the system lets only be appended to (chattr +a), which only root may mark, on file systems that keep the mark.</summary>
public static class AppendOnly
{
    private static readonly Lazy<string?> s_unavailable = new(FindUnavailable);

    /// <summary>Why no file can be marked here, or null when one can.</summary>
    public static string? Unavailable => s_unavailable.Value;

    public static void Set(string path, bool appendOnly)
    {
        (int code, string error) = Change(path, appendOnly);
        Assert.True(code == 0, $"chattr on {path}: {error}");
    }

    private static string? FindUnavailable()
    {
        if (!Environment.IsPrivilegedProcess) return "chattr +a needs root, and id -u is not 0 here";
        string probe = Path.Combine(Path.GetTempPath(), "korvath-append-only-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(probe, "");
        try
        {
            (int code, string error) = Change(probe, true);
            if (code != 0) return $"chattr +a cannot be set in {Path.GetTempPath()}: {error.Trim()}";
            Change(probe, false);
            return null;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return $"chattr cannot be run: {e.Message}";
        }
        finally
        {
            File.Delete(probe);
        }
    }

    private static (int Code, string Error) Change(string path, bool appendOnly)
    {
        var start = new ProcessStartInfo("chattr", [appendOnly ? "+a" : "-a", path]) { RedirectStandardError = true, UseShellExecute = false };
        using Process process = Process.Start(start)!;
        string error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, error);
    }
}
