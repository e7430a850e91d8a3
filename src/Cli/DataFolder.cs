using System.Diagnostics.CodeAnalysis;
using Engine;

namespace Cli;

/// <summary>
/// The folder named by --data-dir, checked before the game touches it and held for the run with its preference store:
/// while one run holds it, another is refused. The lock is the operating system's, so it goes with the run however the
/// run ends, and a killed run leaves nothing stale behind.
/// </summary>
public sealed class DataFolder : IDisposable
{
    public const string LockName = "run.lock";

    // EWOULDBLOCK: another process holds the lock.
    private const int HeldElsewhere = 11;
    // EROFS.
    private const int ReadOnlyFileSystem = 30;

    private readonly FileStream? _lock;

    private DataFolder(FileStream? held, FilePreferenceStore preferences)
    {
        _lock = held;
        Preferences = preferences;
    }

    public FilePreferenceStore Preferences { get; }

    /// <summary>Makes the folder if needed, takes it and opens its preferences; false with a plain reason when it cannot be used.</summary>
    public static bool TryTake(string name, [NotNullWhen(true)] out DataFolder? folder, out string problem)
    {
        folder = null;
        if (!TryPrepare(name, out problem) || !TryLookInto(name, out problem) || !TryLock(name, out FileStream? held, out problem)) return false;
        var preferences = new FilePreferenceStore(name);
        if (preferences.Unreadable is { } unreadable)
        {
            held?.Dispose();
            problem = $"--data-dir '{name}': {unreadable}. It is left as it is; make it readable, or choose another folder.";
            return false;
        }
        folder = new DataFolder(held, preferences);
        return true;
    }

    public void Dispose() => _lock?.Dispose();

    private static bool TryPrepare(string name, out string problem)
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

    // A folder whose names cannot be looked up reads as empty: the run would play from defaults over stored progress.
    private static bool TryLookInto(string name, out string problem)
    {
        problem = string.Empty;
        try
        {
            File.GetAttributes(Path.Combine(name, LockName));
            return true;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return true;
        }
        catch (Exception e) when (FileSystemRefusal.Is(e))
        {
            problem = $"--data-dir '{name}' cannot be read ({FileSystemRefusal.Reason(e)}). It is left as it is; make it readable, or choose another folder.";
            return false;
        }
    }

    private static bool TryLock(string name, out FileStream? held, out string problem)
    {
        held = null;
        problem = string.Empty;
        string path = Path.Combine(name, LockName);
        // Opening a FIFO blocks until its other end is opened, and a device or a socket holds nothing.
        if (SpecialFile.Kind(path) is { } kind)
        {
            problem = $"--data-dir '{name}': {LockName} is {kind}, not a regular file; remove it, or choose another folder.";
            return false;
        }
        try
        {
            // Opened for reading, so a folder this run may not write to can still be held; never deleted, since a run
            // that opened the old file just before the delete would hold a lock that no later run sees.
            held = new FileStream(path, FileMode.OpenOrCreate, FileAccess.Read, FileShare.None);
            return true;
        }
        catch (IOException e) when (e.HResult == HeldElsewhere)
        {
            problem = $"--data-dir '{name}' is in use by another run of the game; wait for it to end, or choose another folder.";
            return false;
        }
        catch (Exception e) when (FileSystemRefusal.Is(e))
        {
            bool missing = !Path.Exists(path);
            // A folder this run may not make a file in takes none of its saves either: they are refused and reported.
            if (missing && IsWriteRefused(e)) return true;
            // Unlocked, two runs on the folder would each write over the other's progress.
            problem = missing
                ? $"--data-dir '{name}': {LockName} cannot be created ({FileSystemRefusal.Reason(e)}), so the folder cannot be held for this run; choose another folder."
                : $"--data-dir '{name}': {LockName} cannot be opened ({FileSystemRefusal.Reason(e)}); remove it or make it readable, or choose another folder.";
            return false;
        }
    }

    // A missing permission or a read-only file system, unlike a folder out of room or inodes, where saves may still be made.
    private static bool IsWriteRefused(Exception e) => e is UnauthorizedAccessException || e.HResult == ReadOnlyFileSystem;
}
