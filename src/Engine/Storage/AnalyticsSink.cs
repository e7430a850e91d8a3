using System.Buffers;
using System.Text;
using System.Text.Json;

namespace Engine;

/// <summary>
/// Named analytics events, kept in memory and appended as JSON lines to a file when there is a data folder. Analytics
/// is not essential: a file that cannot be written is one warning, and the events stay in memory only.
/// </summary>
public sealed class AnalyticsSink
{
    public const string FileName = "analytics.jsonl";

    /// <summary>How much of the file's end is read at once, and the longest last line that is looked at as an event.</summary>
    internal const int PieceSize = 1 << 16;

    private readonly List<string> _events = new();
    private readonly StringBuilder _pending = new();
    private string? _path;
    private bool _endChecked;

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
        byte[] lines = Encoding.UTF8.GetBytes(_pending.ToString());
        _pending.Clear();
        FileStream? file = null;
        // Where the file's whole lines end, once known: a refused write cuts it back there.
        long whole = -1;
        try
        {
            SpecialFile.ThrowIfSpecial(_path);
            bool lineEnd = false;
            if (_endChecked)
            {
                file = Open(FileAccess.Write);
                whole = file.Seek(0, SeekOrigin.End);
            }
            else
            {
                file = OpenToMend();
                whole = file.CanRead ? MendEnd(file, log, out lineEnd) : file.Seek(0, SeekOrigin.End);
                _endChecked = true;
            }
            file.Seek(whole, SeekOrigin.Begin);
            if (lineEnd) file.Write("\n"u8);
            file.Write(lines);
        }
        catch (Exception e) when (FileSystemRefusal.Is(e))
        {
            if (file is not null && whole >= 0) CutBack(file, whole);
            log.Warning($"Analytics could not be written to {_path} ({FileSystemRefusal.Reason(e)}); events are kept in memory only.");
            _path = null;
        }
        finally
        {
            file?.Dispose();
        }
    }

    // Unbuffered, so closing the file writes nothing more that could fail.
    private FileStream Open(FileAccess access) => new(_path!, FileMode.OpenOrCreate, access, FileShare.Read, bufferSize: 0);

    // Read too, the first time, for its end; a file this run may only write to (mode 200) is appended to as it stands.
    private FileStream OpenToMend()
    {
        try
        {
            return Open(FileAccess.ReadWrite);
        }
        catch (UnauthorizedAccessException)
        {
            return Open(FileAccess.Write);
        }
    }

    /// <summary>
    /// A crash earlier may have left part of a line at the end, which the next event would be glued to: it is cut. A
    /// whole event that lacks only its line end (a run cut short just before it, another tool's append) is kept and
    /// gets one. Returns where the next line goes.
    /// </summary>
    private long MendEnd(FileStream file, Log log, out bool lineEnd)
    {
        lineEnd = false;
        long length = file.Length;
        byte[] rented = ArrayPool<byte>.Shared.Rent(PieceSize);
        try
        {
            Span<byte> piece = rented.AsSpan(0, PieceSize);
            long lineStart = LastLineStart(file, length, piece);
            if (lineStart == length) return length;
            // A line longer than a piece is no event the game writes.
            if (length - lineStart <= PieceSize)
            {
                Span<byte> last = piece[..(int)(length - lineStart)];
                file.Seek(lineStart, SeekOrigin.Begin);
                file.ReadExactly(last);
                lineEnd = IsWholeEvent(last);
                if (lineEnd) return length;
            }
            file.SetLength(lineStart);
            log.Warning($"Analytics file {_path} ended in part of a line, left by a run cut short; it now ends at its last whole line.");
            return lineStart;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(rented);
        }
    }

    // Read backwards a piece at a time: a file of one endless line is read in few calls.
    private static long LastLineStart(FileStream file, long length, Span<byte> piece)
    {
        long end = length;
        while (end > 0)
        {
            int size = (int)Math.Min(piece.Length, end);
            file.Seek(end - size, SeekOrigin.Begin);
            file.ReadExactly(piece[..size]);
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

    /// <summary>A write cut short by a full disk or a size limit leaves part of a line: the file ends at its last whole one again.</summary>
    private static void CutBack(FileStream file, long length)
    {
        try
        {
            file.SetLength(length);
        }
        catch (Exception e) when (FileSystemRefusal.Is(e))
        {
            // Shrinking a file needs no room; a platform that refuses even that leaves the part line.
        }
    }
}
