namespace Cli;

/// <summary>Checks the folder named by --data-dir before the game touches it.</summary>
public static class DataFolder
{
    /// <summary>Makes the folder if needed; false with a plain reason when the name cannot be a folder.</summary>
    public static bool TryPrepare(string name, out string problem)
    {
        problem = string.Empty;
        if (string.IsNullOrWhiteSpace(name))
        {
            problem = "--data-dir needs the name of a folder.";
            return false;
        }
        if (File.Exists(name))
        {
            problem = $"--data-dir '{name}' is a file, not a folder.";
            return false;
        }
        try
        {
            Directory.CreateDirectory(name);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"--data-dir '{name}' cannot be used as a folder: {e.Message}";
            return false;
        }
    }
}
