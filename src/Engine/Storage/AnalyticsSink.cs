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
            // Unbuffered, so closing the file writes nothing more that could fail. Read too, the first time, for its end.
            file = new FileStream(_path, FileMode.OpenOrCreate, _endChecked ? FileAccess.Write : FileAccess.ReadWrite, FileShare.Read, bufferSize: 0);
            whole = _endChecked ? file.Seek(0, SeekOrigin.End) : CutToLastWholeLine(file, log);
            _endChecked = true;
            file.Seek(whole, SeekOrigin.Begin);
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

    /// <summary>A crash earlier may have left part of a line at the end, which the next event would be glued to.</summary>
    private long CutToLastWholeLine(FileStream file, Log log)
    {
        long length = file.Length;
        long whole = length;
        Span<byte> chunk = stackalloc byte[256];
        while (whole > 0)
        {
            int size = (int)Math.Min(chunk.Length, whole);
            file.Seek(whole - size, SeekOrigin.Begin);
            file.ReadExactly(chunk[..size]);
            int newline = chunk[..size].LastIndexOf((byte)'\n');
            if (newline >= 0)
            {
                whole += newline + 1 - size;
                break;
            }
            whole -= size;
        }
        if (whole == length) return whole;
        file.SetLength(whole);
        log.Warning($"Analytics file {_path} ended in part of a line, left by a run cut short; it now ends at its last whole line.");
        return whole;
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
