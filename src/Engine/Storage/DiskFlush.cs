using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Engine;

/// <summary>
/// Flushes a file, or a folder's entries, to disk and says when the disk refused. The runtime's own flush passes over a
/// failed fsync, so this asks the C library directly; .NET opens no folders either. On Windows the file system journals
/// renames itself, and the runtime's flush reports its failures.
/// </summary>
internal static class DiskFlush
{
    private const int ReadOnly = 0;
    private const int Interrupted = 4;
    // A file system that keeps nothing to flush (EINVAL, EROFS, Linux's EOPNOTSUPP): there is nothing to lose.
    private const int NotSupported = 22;
    private const int ReadOnlyFileSystem = 30;
    private const int NotSupportedOnLinux = 95;

    /// <summary>Writes out what the stream holds and flushes it to disk; a refusal is an <see cref="IOException"/>.</summary>
    public static void File(FileStream stream)
    {
        if (OperatingSystem.IsWindows())
        {
            stream.Flush(flushToDisk: true);
            return;
        }
        stream.Flush();
        int error = Sync(stream.SafeFileHandle);
        if (error != 0) throw new IOException($"{Path.GetFileName(stream.Name)} could not be flushed to disk: {Marshal.GetPInvokeErrorMessage(error)}");
    }

    /// <summary>
    /// Flushes the folder's entries, so a file just renamed into it survives a power cut; a refusal is a
    /// <see cref="FolderFlushException"/>. A folder that cannot be opened is left as it is: the rename is done either way.
    /// </summary>
    public static void Folder(string folder)
    {
        if (OperatingSystem.IsWindows()) return;
        int handle = Open(folder, ReadOnly);
        if (handle < 0) return;
        using var held = new SafeFileHandle(handle, ownsHandle: true);
        int error = Sync(held);
        if (error != 0) throw new FolderFlushException($"the folder {folder} could not be flushed to disk: {Marshal.GetPInvokeErrorMessage(error)}");
    }

    // The error number of a failed fsync that counts, or 0.
    private static int Sync(SafeFileHandle handle)
    {
        while (FileSync(handle) != 0)
        {
            int error = Marshal.GetLastPInvokeError();
            if (error == Interrupted) continue;
            return error is NotSupported or ReadOnlyFileSystem or NotSupportedOnLinux ? 0 : error;
        }
        return 0;
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int FileSync(SafeFileHandle handle);
}
