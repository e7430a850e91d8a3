using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// Tells a FIFO, a device or a socket from a regular file without opening it: opening a FIFO blocks until its other end
/// is opened, a device takes writes that go nowhere or into a disk, and a socket cannot be opened at all. Links are
/// followed, as opening follows them. The look is taken just before the open; the kernel's own file types are asked
/// for where the system has the call that gives them whole (Linux), and elsewhere nothing is told apart.
/// </summary>
public static class SpecialFile
{
    private const int CurrentFolder = -100;
    private const uint TypeOnly = 0x1;
    // struct statx has the same layout on every architecture: stx_mode is the 16 bits at byte 28 of 256.
    private const int StatusSize = 256;
    private const int ModeOffset = 28;
    private const int TypeMask = 0xF000;
    private const int Fifo = 0x1000;
    private const int CharacterDevice = 0x2000;
    private const int BlockDevice = 0x6000;
    private const int Socket = 0xC000;

    /// <summary>"a FIFO", "a device" or "a socket" for what the path names; null for a regular file, a folder, nothing there, or what cannot be looked at.</summary>
    public static string? Kind(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!OperatingSystem.IsLinux()) return null;
        Span<byte> status = stackalloc byte[StatusSize];
        if (Status(CurrentFolder, path, 0, TypeOnly, ref MemoryMarshal.GetReference(status)) != 0) return null;
        return (BitConverter.ToUInt16(status[ModeOffset..]) & TypeMask) switch
        {
            Fifo => "a FIFO",
            CharacterDevice or BlockDevice => "a device",
            Socket => "a socket",
            _ => null,
        };
    }

    /// <summary>Refuses a FIFO, a device or a socket at <paramref name="path"/> as the platform refuses a write: with an <see cref="IOException"/>.</summary>
    public static void ThrowIfSpecial(string path)
    {
        if (Kind(path) is { } kind) throw new IOException($"{Path.GetFileName(path)} is {kind}, not a regular file");
    }

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int Status(int folder, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, ref byte status);
}
