using System.Text.Json;

namespace Engine;

/// <summary>
/// A preference store kept as one JSON file. Saves write a temporary file, flush it and rename it over the old one, so a
/// crash never leaves a half-written file. A missing file is a fresh install; a damaged one is kept aside and its
/// readable values are kept; a file that cannot be read at all is kept aside, or, failing that, never written over.
/// </summary>
public sealed class FilePreferenceStore : PreferenceStore
{
    public const string FileName = "preferences.json";

    private readonly List<string> _messages = new();
    // Why saving is refused: the old file could neither be read nor moved aside, so writing would destroy it.
    private string? _blocked;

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

    protected override bool TryPersist(IReadOnlyDictionary<string, int> values, out string failure)
    {
        if (_blocked is not null)
        {
            failure = _blocked;
            return false;
        }
        string temporary = Path + ".tmp";
        bool created = false;
        try
        {
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                created = true;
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
            failure = string.Empty;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The platform refused the write: the old file is untouched, and no half-save is left beside it.
            if (created) TryDelete(temporary);
            failure = e.Message;
            return false;
        }
    }

    internal protected override void FlushMessages(Log log)
    {
        foreach (string message in _messages) log.Warning(message);
        _messages.Clear();
    }

    private void Load()
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(Path)) return;
            bytes = File.ReadAllBytes(Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            KeepAside($"Preferences file could not be read ({e.Message})", Array.Empty<KeyValuePair<string, int>>());
            return;
        }
        Dictionary<string, int> values = Parse(bytes, out bool damaged);
        if (!damaged)
        {
            LoadValues(values);
            return;
        }
        KeepAside("Preferences file was damaged", values);
    }

    private void KeepAside(string what, IEnumerable<KeyValuePair<string, int>> readable)
    {
        string aside = NameForCorruptCopy();
        try
        {
            File.Move(Path, aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _blocked = $"the old preferences file could not be moved aside: {e.Message}";
            _messages.Add($"{what} and could not be kept aside ({e.Message}); it is left as it is and nothing will be saved over it.");
            return;
        }
        LoadValues(readable);
        int kept = Values.Count;
        _messages.Add(kept == 0
            ? $"{what}; kept aside as {System.IO.Path.GetFileName(aside)}. Starting from defaults."
            : $"{what}; kept aside as {System.IO.Path.GetFileName(aside)}. Kept its {kept} readable values.");
        if (kept == 0) return;
        // Saved at once, so the values read survive even if nothing changes in this run.
        MarkUnsaved();
        Save();
    }

    private string NameForCorruptCopy()
    {
        string folder = System.IO.Path.GetDirectoryName(Path)!;
        for (int i = 1; ; i++)
        {
            string candidate = System.IO.Path.Combine(folder, $"preferences.corrupt-{i}.json");
            if (!File.Exists(candidate) && !Directory.Exists(candidate)) return candidate;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left behind; the next save writes over it.
        }
    }

    /// <summary>Every well-formed integer value up to the first syntax error; damaged when anything was skipped or cut off.</summary>
    private static Dictionary<string, int> Parse(byte[] bytes, out bool damaged)
    {
        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        damaged = true;
        bool skipped = false;
        try
        {
            var reader = new Utf8JsonReader(bytes);
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return values;
            while (reader.Read())
            {
                if (reader.TokenType == JsonTokenType.EndObject)
                {
                    damaged = skipped;
                    return values;
                }
                string? key = Key(ref reader);
                if (!reader.Read()) return values;
                if (key is not null && reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out int value))
                {
                    values[key] = value;
                    continue;
                }
                skipped = true;
                reader.Skip();
            }
        }
        catch (JsonException)
        {
            // Engine side: a damaged file is data, not a programming error; what was read before the damage is kept.
        }
        return values;
    }

    // A key that is not valid text (a lone surrogate escape, bytes that are not UTF-8) cannot be kept.
    private static string? Key(ref Utf8JsonReader reader)
    {
        try
        {
            return reader.GetString();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }
}
