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
        try
        {
            File.AppendAllText(_path, _pending.ToString());
        }
        catch (Exception e) when (FileSystemRefusal.Is(e))
        {
            log.Warning($"Analytics could not be written to {_path} ({FileSystemRefusal.Reason(e)}); events are kept in memory only.");
            _path = null;
        }
        _pending.Clear();
    }
}
