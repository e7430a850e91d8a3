using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Tests.Shared;

/// <summary>FIFOs, sockets and links to devices put where the game writes, and a guard for code that may block on them.</summary>
public static class SpecialFiles
{
    public const string Fifo = "a FIFO";
    public const string Socket = "a socket";
    public const string Device = "a device";

    private static readonly TimeSpan s_patience = TimeSpan.FromSeconds(20);

    /// <summary>Makes <paramref name="kind"/> at <paramref name="path"/>; the socket lives until the result is disposed.</summary>
    public static IDisposable? Make(string path, string kind)
    {
        switch (kind)
        {
            case Fifo:
                Assert.Equal(0, MakeFifo(path, Convert.ToInt32("644", 8)));
                return null;
            case Socket:
                var socket = new System.Net.Sockets.Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                socket.Bind(new UnixDomainSocketEndPoint(path));
                return socket;
            default:
                // Writes to it vanish, so a save through it would be lost.
                File.CreateSymbolicLink(path, "/dev/null");
                return null;
        }
    }

    /// <summary>Runs <paramref name="body"/>, failing when it blocks; a FIFO at <paramref name="fifo"/> is then opened from its other end.</summary>
    public static async Task<T> WithoutBlocking<T>(string fifo, Func<T> body, string what)
    {
        Task<T> running = Task.Run(body);
        if (await Task.WhenAny(running, Task.Delay(s_patience)) == running) return await running;
        // Opened for both reading and writing, a FIFO lets every opener of either end go.
        using (new FileStream(fifo, FileMode.Open, FileAccess.ReadWrite)) await Task.WhenAny(running, Task.Delay(s_patience));
        Assert.Fail($"{what} blocked");
        return default!;
    }

    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int mode);
}
