using System.Buffers;
using System.Text;
using System.Text.Json;

namespace Engine;

/// <summary>
/// Named analytics events, kept in memory and appended as JSON lines to a file when there is a data folder. Analytics
/// is not essential: a file that cannot be written is one warning, and the events stay in memory only; a file whose
/// lock is held is one warning too, and its events wait, without holding a frame, until the lock is free.
/// </summary>
public sealed class AnalyticsSink
{
    public const string FileName = "analytics.jsonl";

    /// <summary>How much of the file's end is read at once, and the longest last line that is looked at as an event.</summary>
    internal const int PieceSize = 1 << 16;

    /// <summary>How long a write waits for another run's lock: such a run holds it for one write.</summary>
    private static readonly TimeSpan LockWait = TimeSpan.FromMilliseconds(100);

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    private readonly List<string> _events = new();
    private readonly StringBuilder _pending = new();
    private string? _path;
    private bool _endChecked;
    private bool _lockedOut;
    private bool _lockWarned;

    public AnalyticsSink(string? dataFolder)
    {
        if (dataFolder is null) return;
        Directory.CreateDirectory(dataFolder);
        _path = Path.Combine(dataFolder, FileName);
    }

    public IReadOnlyList<string> Events => _events;

    public void LogEvent(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        _events.Add(name);
        if (_path is null) return;
        _pending.Append("{\"event\":\"").Append(JsonEncodedText.Encode(name).ToString()).Append("\"}\n");
    }

    internal void Flush(Log log)
    {
        if (_pending.Length == 0 || _path is null) return;
        // One byte spare in front, for a line end the file's last line may need.
        string text = _pending.ToString();
        byte[] bytes = new byte[1 + Encoding.UTF8.GetByteCount(text)];
        bytes[0] = (byte)'\n';
        Encoding.UTF8.GetBytes(text, bytes.AsSpan(1));
        try
        {
            SpecialFile.ThrowIfSpecial(_path);
            // Once the lock has been found held, each frame only looks whether it is free.
            using AppendFile? file = AppendFile.TryOpen(_path, _lockedOut ? TimeSpan.Zero : LockWait);
            if (file is null)
            {
                LockedOut(log);
                return;
            }
            _lockedOut = false;
            bool lineEnd = false;
            if (!_endChecked)
            {
                lineEnd = MendEnd(file, log);
                _endChecked = true;
            }
            // One write, so another run's lines land before or after these, never among them.
            file.Append(lineEnd ? bytes : bytes.AsSpan(1));
        }
        catch (Exception e) when (FileSystemRefusal.Is(e))
        {
            log.Warning($"Analytics could not be written to {_path} ({FileSystemRefusal.Reason(e)}); events are kept in memory only.");
            _path = null;
        }
        _pending.Clear();
    }

    // The events stay pending and are written at the first frame the lock is free.
    private void LockedOut(Log log)
    {
        if (!_lockWarned)
        {
            log.Warning($"Analytics file {_path} is locked, by another process or, through a link, by this run's own lock on the same file; "
                + "the run goes on, and its events are written once the lock is free (those still unwritten when the run ends are kept in memory only).");
            _lockWarned = true;
        }
        _lockedOut = true;
    }

    /// <summary>
    /// A crash earlier may have left part of a line at the end, which the next event would be glued to: it is cut, or,
    /// where the file may only grow, left on a line of its own. A whole event that lacks only its line end (a run cut
    /// short just before it, another tool's append) is kept and gets one, as does an end that cannot be read. Returns
    /// whether the run's first line must begin with a line end.
    /// </summary>
    private bool MendEnd(AppendFile file, Log log)
    {
        long length = file.Length;
        if (length == 0) return false;
        // A file this run may only write to: an empty line is harmless, an event glued to another is lost.
        if (!file.CanRead) return true;
        byte[] rented = ArrayPool<byte>.Shared.Rent(PieceSize);
        try
        {
            Span<byte> piece = rented.AsSpan(0, PieceSize);
            long lineStart = LastLineStart(file, length, piece);
            if (lineStart == 0) lineStart = AfterMark(file, length, piece);
            if (lineStart == length) return false;
            // A line longer than a piece is no event the game writes.
            if (length - lineStart <= PieceSize)
            {
                Span<byte> last = piece[..(int)(length - lineStart)];
                file.Read(last, lineStart);
                if (IsWholeEvent(last)) return true;
            }
            return !Cut(file, lineStart, log);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(rented);
        }
    }

    // An editor's byte-order mark at the start belongs to no line: the first line begins after it.
    private static long AfterMark(AppendFile file, long length, Span<byte> piece)
    {
        if (length < Utf8Bom.Length) return 0;
        Span<byte> start = piece[..Utf8Bom.Length];
        file.Read(start, 0);
        return start.SequenceEqual(Utf8Bom) ? Utf8Bom.Length : 0;
    }

    private bool Cut(AppendFile file, long lineStart, Log log)
    {
        try
        {
            file.SetLength(lineStart);
        }
        catch (Exception e) when (FileSystemRefusal.Is(e))
        {
            log.Warning($"Analytics file {_path} ended in part of a line, left by a run cut short, which cannot be cut ({FileSystemRefusal.Reason(e)}); the run's events begin on a new line.");
            return false;
        }
        log.Warning($"Analytics file {_path} ended in part of a line, left by a run cut short; it now ends at its last whole line.");
        return true;
    }

    // Read backwards a piece at a time: a file of one endless line is read in few calls.
    private static long LastLineStart(AppendFile file, long length, Span<byte> piece)
    {
        long end = length;
        while (end > 0)
        {
            int size = (int)Math.Min(piece.Length, end);
            file.Read(piece[..size], end - size);
            int newline = piece[..size].LastIndexOf((byte)'\n');
            if (newline >= 0) return end - size + newline + 1;
            end -= size;
        }
        return 0;
    }

    // One JSON object and nothing after it but white space.
    private static bool IsWholeEvent(ReadOnlySpan<byte> line)
    {
        var reader = new Utf8JsonReader(line);
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return false;
            reader.Skip();
            return !reader.Read();
        }
        catch (JsonException)
        {
            return false;
        }
    }
}
