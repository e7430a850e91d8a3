namespace Engine;

/// <summary>
/// Reads the preferences file only when it is a regular file of a sensible size: opening a FIFO blocks until someone
/// writes to it, and a link to a device can be endless.
/// </summary>
internal static class PreferenceFileReader
{
    /// <summary>Far above any real file of integer values.</summary>
    public const int LargestFile = 1 << 20;

    public static PreferenceFileState Read(string path, out byte[] bytes, out string problem)
    {
        bytes = Array.Empty<byte>();
        problem = string.Empty;
        try
        {
            var file = new FileInfo(path);
            if (!file.Exists) return PreferenceFileState.Missing;
            if (!HasContent(file))
            {
                problem = "was empty or not a regular file";
                return PreferenceFileState.NotAFile;
            }
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (stream.Length > LargestFile)
            {
                problem = $"was larger than {LargestFile} bytes";
                return PreferenceFileState.NotAFile;
            }
            bytes = new byte[stream.Length];
            int read = stream.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
            if (read < bytes.Length) bytes = bytes[..read];
            return PreferenceFileState.Read;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return PreferenceFileState.Missing;
        }
        catch (Exception e) when (FileSystemRefusal.Is(e))
        {
            problem = FileSystemRefusal.Reason(e);
            return PreferenceFileState.Refused;
        }
    }

    // FIFOs, devices and sockets report no length, so this keeps them from being opened; a loop of links is no file.
    private static bool HasContent(FileInfo file)
    {
        try
        {
            FileSystemInfo target = file.ResolveLinkTarget(returnFinalTarget: true) ?? file;
            return target is FileInfo { Exists: true, Length: > 0 };
        }
        catch (IOException)
        {
            return false;
        }
    }
}
