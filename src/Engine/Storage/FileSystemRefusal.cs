namespace Engine;

/// <summary>
/// Whether an exception is the platform's file system refusing an operation (a full disk, a missing permission, a
/// folder in the way, a file-size limit), which callers turn into a logged warning, not a crash.
/// </summary>
public static class FileSystemRefusal
{
    /// <summary>
    /// True for the platform's IO refusals. A file-size limit (EFBIG) arrives as an out-of-range argument from the
    /// writes themselves, so callers keep only file system calls with arguments of their own inside the guarded block.
    /// </summary>
    public static bool Is(Exception e) => e is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException;

    /// <summary>The refusal in words for a log line; the platform's own words but for the file-size limit's.</summary>
    public static string Reason(Exception e) => e is ArgumentOutOfRangeException ? "File too large: the file-size limit was reached" : e.Message;
}
