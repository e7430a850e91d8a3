using System.Text;
using Engine;

namespace Cli;

/// <summary>
/// The runner's own output (standard output or error, to a terminal or a file) with a refused write (a full disk, a
/// file-size limit) taken as its end: the refusal is kept for the runner to act on, and later writes are dropped.
/// </summary>
public sealed class GuardedWriter : TextWriter
{
    private readonly TextWriter _inner;

    public GuardedWriter(TextWriter inner)
    {
        ArgumentNullException.ThrowIfNull(inner);
        _inner = inner;
    }

    /// <summary>Why the output was refused, or null while it is written.</summary>
    public string? Refusal { get; private set; }

    public override Encoding Encoding => _inner.Encoding;

    public override void Write(char value) => Guard(() => _inner.Write(value));

    public override void Write(char[] buffer, int index, int count) => Guard(() => _inner.Write(buffer, index, count));

    public override void Write(string? value) => Guard(() => _inner.Write(value));

    public override void WriteLine(string? value) => Guard(() => _inner.WriteLine(value));

    public override void Flush() => Guard(_inner.Flush);

    private void Guard(Action write)
    {
        if (Refusal is not null) return;
        try
        {
            write();
        }
        catch (Exception e) when (FileSystemRefusal.Is(e))
        {
            Refusal = FileSystemRefusal.Reason(e);
        }
    }
}
