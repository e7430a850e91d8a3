using System.Runtime.InteropServices;

namespace Cli;

/// <summary>
/// Standard output written straight to its descriptor, so a refusal reaches the runner: the platform's console stream
/// drops a write to a pipe whose reader has gone, and names a closed output "Access to the path is denied". A closed
/// output is found at the start and its descriptor, unless the runtime took it already, given to the null device, so no
/// file the game opens lands there and takes the log; every write then says the output is closed. Each write is one system call, so nothing waits in a
/// buffer and another writer on the same file (standard error sent there too) writes after it, never over it.
/// </summary>
public sealed class StandardOutput : Stream
{
    private const int Descriptor = 1;
    private const int GetFlags = 1;
    private const int DescriptorClosedOnExec = 1;
    private const int WriteOnly = 0x1;
    private const int CloseOnExec = 0x80000;
    private const int Interrupted = 4;
    private const int BadDescriptor = 9;
    private const int ReaderGone = 32;

    private readonly bool _closed;

    private StandardOutput(bool closed) => _closed = closed;

    public override bool CanRead => false;

    public override bool CanSeek => false;

    public override bool CanWrite => true;

    public override long Length => throw new NotSupportedException();

    public override long Position
    {
        get => throw new NotSupportedException();
        set => throw new NotSupportedException();
    }

    /// <summary>Looks at the descriptor once, at the start, before the run opens any file.</summary>
    public static StandardOutput Open()
    {
        int flags = GetDescriptorFlags(Descriptor, GetFlags);
        // No descriptor given to a program is closed on exec: one that is was opened here, by the runtime, in a closed
        // output's place, and is the runtime's.
        if (flags >= 0) return new StandardOutput((flags & DescriptorClosedOnExec) != 0);
        if (Marshal.GetLastPInvokeError() != BadDescriptor) return new StandardOutput(false);
        int nothing = OpenFile("/dev/null", WriteOnly | CloseOnExec);
        if (nothing >= 0 && nothing != Descriptor)
        {
            _ = Duplicate(nothing, Descriptor);
            _ = Close(nothing);
        }
        return new StandardOutput(true);
    }

    public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

    public override void Write(ReadOnlySpan<byte> buffer)
    {
        if (_closed) throw new IOException("standard output is closed");
        while (!buffer.IsEmpty)
        {
            nint written = WriteTo(Descriptor, ref MemoryMarshal.GetReference(buffer), buffer.Length);
            if (written >= 0)
            {
                buffer = buffer[(int)written..];
                continue;
            }
            int error = Marshal.GetLastPInvokeError();
            if (error == Interrupted) continue;
            throw new IOException(error switch
            {
                ReaderGone => "standard output is gone: the reader of its pipe has closed it",
                BadDescriptor => "standard output is closed",
                _ => Marshal.GetPInvokeErrorMessage(error),
            });
        }
    }

    public override void Flush()
    {
    }

    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();

    [DllImport("libc", EntryPoint = "fcntl", SetLastError = true)]
    private static extern int GetDescriptorFlags(int descriptor, int command);

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int OpenFile([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "dup2", SetLastError = true)]
    private static extern int Duplicate(int from, int to);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    private static extern int Close(int descriptor);

    [DllImport("libc", EntryPoint = "write", SetLastError = true)]
    private static extern nint WriteTo(int descriptor, ref byte bytes, nint count);
}
