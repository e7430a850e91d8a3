using System.Text.Json;

namespace Engine;

/// <summary>
/// A preference store kept as one JSON file. Saves write a temporary file, flush it and rename it over the old one, so a
/// crash never leaves a half-written file. A missing file is a fresh install; an unreadable one is kept aside.
/// </summary>
public sealed class FilePreferenceStore : PreferenceStore
{
    public const string FileName = "preferences.json";

    private readonly List<string> _messages = new();

    public FilePreferenceStore(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        Directory.CreateDirectory(folder);
        Path = System.IO.Path.Combine(folder, FileName);
        Load();
    }

    public string Path { get; }

    /// <summary>Test seam: runs after the temporary file is written, before it replaces the old one.</summary>
    internal Action? AfterTemporaryWritten { get; set; }

    protected override void Persist(IReadOnlyDictionary<string, int> values)
    {
        string temporary = Path + ".tmp";
        using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
            {
                writer.WriteStartObject();
                foreach (KeyValuePair<string, int> kv in values) writer.WriteNumber(kv.Key, kv.Value);
                writer.WriteEndObject();
            }
            stream.Flush(flushToDisk: true);
        }
        AfterTemporaryWritten?.Invoke();
        File.Move(temporary, Path, overwrite: true);
    }

    internal protected override void FlushMessages(Log log)
    {
        foreach (string message in _messages) log.Warning(message);
        _messages.Clear();
    }

    private void Load()
    {
        if (!File.Exists(Path)) return;
        byte[] bytes = File.ReadAllBytes(Path);
        Dictionary<string, int>? values = TryParse(bytes);
        if (values is not null)
        {
            LoadValues(values);
            return;
        }
        string aside = NameForCorruptCopy();
        File.Move(Path, aside);
        _messages.Add($"Preferences file was unreadable; kept aside as {System.IO.Path.GetFileName(aside)}. Starting from defaults.");
    }

    private string NameForCorruptCopy()
    {
        string folder = System.IO.Path.GetDirectoryName(Path)!;
        for (int i = 1; ; i++)
        {
            string candidate = System.IO.Path.Combine(folder, $"preferences.corrupt-{i}.json");
            if (!File.Exists(candidate)) return candidate;
        }
    }

    private static Dictionary<string, int>? TryParse(byte[] bytes)
    {
        try
        {
            var reader = new Utf8JsonReader(bytes);
            var values = new Dictionary<string, int>(StringComparer.Ordinal);
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return null;
            while (reader.Read())
            {
                if (reader.TokenType == JsonTokenType.EndObject) return values;
                if (reader.TokenType != JsonTokenType.PropertyName) return null;
                string key = reader.GetString()!;
                if (!reader.Read() || reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out int value)) return null;
                values[key] = value;
            }
            return null;
        }
        catch (JsonException)
        {
            // Engine side: a damaged file is data, not a programming error.
            return null;
        }
    }
}
