using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Engine;

/// <summary>
/// A file that takes writes at its end only, wherever that end is when each write lands: two runs appending to one
/// file never write over each other's lines, and a file the system lets only be appended to (chattr +a) takes them.
/// The runtime's own append mode only seeks to the end once, so on Linux the file is opened in the system's append mode
/// and written to directly; elsewhere the runtime's mode serves. While open it is held under an exclusive lock, so the
/// end read through it is no other run's write still under way; the lock is waited for only a moment, since another
/// process may hold it for good. Refusals are <see cref="IOException"/>s and <see cref="UnauthorizedAccessException"/>s.
/// </summary>
internal sealed class AppendFile : IDisposable
{
    private const int WriteOnly = 0x1;
    private const int ReadWrite = 0x2;
    private const int CreateIfMissing = 0x40;
    private const int AtEnd = 0x400;
    private const int CloseOnExec = 0x80000;
    // 0666, less the umask, as the runtime makes files.
    private const int AnyoneMayReadAndWrite = 0x1B6;
    private const int Exclusive = 2;
    private const int NoWait = 4;
    private const int NotPermitted = 1;
    private const int Interrupted = 4;
    private const int HeldElsewhere = 11;
    private const int SpinsBeforeNaps = 10;
    private const int AccessDenied = 13;

    private readonly SafeFileHandle _handle;
    private readonly string _name;

    private AppendFile(SafeFileHandle handle, string name, bool canRead)
    {
        _handle = handle;
        _name = name;
        CanRead = canRead;
    }

    /// <summary>False for a file this run may only write to (mode 200): its end cannot be looked at.</summary>
    public bool CanRead { get; }

    public long Length => RandomAccess.GetLength(_handle);

    /// <summary>
    /// Opens or creates the file, for reading too where it may be read, and takes its lock, waiting at most
    /// <paramref name="wait"/>; null while another opening holds the lock.
    /// </summary>
    public static AppendFile? TryOpen(string path, TimeSpan wait)
    {
        ArgumentNullException.ThrowIfNull(path);
        string name = Path.GetFileName(path);
        if (!OperatingSystem.IsLinux()) return new AppendFile(File.OpenHandle(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), name, false);
        bool canRead = true;
        int handle = OpenFile(path, ReadWrite | AtEnd | CreateIfMissing | CloseOnExec, AnyoneMayReadAndWrite);
        if (handle < 0 && Marshal.GetLastPInvokeError() == AccessDenied)
        {
            canRead = false;
            handle = OpenFile(path, WriteOnly | AtEnd | CreateIfMissing | CloseOnExec, AnyoneMayReadAndWrite);
        }
        if (handle < 0) throw Refusal($"{name} could not be opened", Marshal.GetLastPInvokeError());
        var file = new AppendFile(new SafeFileHandle(handle, ownsHandle: true), name, canRead);
        if (file.TryLock(wait)) return file;
        file.Dispose();
        return null;
    }

    /// <summary>Fills <paramref name="into"/> from <paramref name="offset"/>, which lies within the file.</summary>
    public void Read(Span<byte> into, long offset)
    {
        while (!into.IsEmpty)
        {
            int read = RandomAccess.Read(_handle, into, offset);
            if (read == 0) throw new IOException($"{_name} ended while it was read");
            into = into[read..];
            offset += read;
        }
    }

    public void SetLength(long length) => RandomAccess.SetLength(_handle, length);

    /// <summary>
    /// Writes all of <paramref name="bytes"/> at the end. A refusal part way (a full disk, the file-size limit) cuts the
    /// file back to where this write began, unless more has been written after it.
    /// </summary>
    public void Append(ReadOnlySpan<byte> bytes)
    {
        long start = Length;
        long written = 0;
        try
        {
            while (written < bytes.Length) written += WriteAtEnd(bytes[(int)written..], start + written);
        }
        catch (Exception e) when (written > 0 && FileSystemRefusal.Is(e))
        {
            CutBack(start, start + written);
            throw;
        }
    }

    public void Dispose() => _handle.Dispose();

    // Never a blocking wait: a lock held for good would hold the frame, and a signal, for good. A file system without
    // locks still appends whole writes; only the look at the end may then race.
    private bool TryLock(TimeSpan wait)
    {
        long deadline = Environment.TickCount64 + (long)wait.TotalMilliseconds;
        var spin = new SpinWait();
        while (Lock(_handle, Exclusive | NoWait) != 0)
        {
            int error = Marshal.GetLastPInvokeError();
            if (error == Interrupted) continue;
            if (error != HeldElsewhere) return true;
            if (Environment.TickCount64 >= deadline) return false;
            // Another run holds it for one write: a few spins, then naps of a millisecond.
            spin.SpinOnce(sleep1Threshold: SpinsBeforeNaps);
        }
        return true;
    }

    private int WriteAtEnd(ReadOnlySpan<byte> bytes, long end)
    {
        if (!OperatingSystem.IsLinux())
        {
            RandomAccess.Write(_handle, bytes, end);
            return bytes.Length;
        }
        while (true)
        {
            nint written = Write(_handle, ref MemoryMarshal.GetReference(bytes), bytes.Length);
            if (written >= 0) return (int)written;
            int error = Marshal.GetLastPInvokeError();
            if (error != Interrupted) throw Refusal($"{_name} could not be written", error);
        }
    }

    private void CutBack(long start, long end)
    {
        try
        {
            if (Length == end) SetLength(start);
        }
        catch (Exception e) when (FileSystemRefusal.Is(e))
        {
            // Shrinking a file needs no room; a file that may only grow keeps the part line.
        }
    }

    private static Exception Refusal(string what, int error)
    {
        string message = $"{what}: {Marshal.GetPInvokeErrorMessage(error)}";
        return error is AccessDenied or NotPermitted ? new UnauthorizedAccessException(message) : new IOException(message);
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int OpenFile([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    [DllImport("libc", EntryPoint = "write", SetLastError = true)]
    private static extern nint Write(SafeFileHandle handle, ref byte bytes, nint count);

    [DllImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static extern int Lock(SafeFileHandle handle, int operation);
}
