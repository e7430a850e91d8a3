using System.Buffers;
using System.Text.Json;

namespace Engine;

/// <summary>
/// A preference store kept as one JSON file. Saves write a temporary file, flush it, rename it over the old one and flush
/// the folder, so a crash never leaves a half-written file. A missing file is a fresh install. A damaged one is copied
/// aside and replaced by a file of its readable values, so the folder always holds a file with them; one that cannot be
/// copied aside is played from its readable values and left as it is. A file the platform refuses to read is left as
/// it is and never written over (<see cref="Unreadable"/>).
/// </summary>
public sealed class FilePreferenceStore : PreferenceStore
{
    public const string FileName = "preferences.json";

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    private readonly List<string> _messages = new();
    // Why saving is refused: the old file could neither be read nor kept aside, so writing would destroy it.
    private string? _blocked;
    // Said once a run: a save whose folder flush failed is in the file, but may not survive a power cut.
    private string? _unflushed;
    private bool _unflushedSaid;

    public FilePreferenceStore(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        Directory.CreateDirectory(folder);
        Path = System.IO.Path.Combine(folder, FileName);
        Load();
    }

    public string Path { get; }

    /// <summary>Why the file could not be read, or null: a refusal that may pass, so the file is kept as it is.</summary>
    public string? Unreadable { get; private set; }

    /// <summary>Test seam: runs after the temporary file is written, before it replaces the old one.</summary>
    internal Action? AfterTemporaryWritten { get; set; }

    protected override bool TryPersist(IReadOnlyDictionary<string, int> values, out string failure)
    {
        if (_blocked is not null)
        {
            failure = _blocked;
            return false;
        }
        try
        {
            AtomicFile.Write(Path, Serialize(values), AfterTemporaryWritten);
        }
        catch (FolderFlushException e)
        {
            // The new values are in the file; a later save flushes the folder again.
            if (!_unflushedSaid) _unflushed = $"Preferences were saved, but {e.Message}; the save may not survive a power cut.";
            _unflushedSaid = true;
        }
        catch (Exception e) when (FileSystemRefusal.Is(e))
        {
            // The platform refused the write: the old file is untouched, and no half-save is left beside it.
            failure = FileSystemRefusal.Reason(e);
            return false;
        }
        failure = string.Empty;
        return true;
    }

    internal protected override void FlushMessages(Log log)
    {
        foreach (string message in _messages) log.Warning(message);
        _messages.Clear();
        if (_unflushed is not null) log.Error(_unflushed);
        _unflushed = null;
    }

    private void Load()
    {
        switch (PreferenceFileReader.Read(Path, out byte[] bytes, out string problem))
        {
            case PreferenceFileState.Missing:
                return;
            case PreferenceFileState.Refused:
                Unreadable = $"{FileName} could not be read ({problem})";
                _blocked = Unreadable;
                _messages.Add($"Preferences file could not be read ({problem}); it is left as it is and nothing will be saved over it.");
                return;
            case PreferenceFileState.NotAFile:
                MoveAside($"Preferences file {problem}");
                return;
        }
        Dictionary<string, int> values = Parse(bytes, out bool damaged);
        if (!damaged)
        {
            LoadValues(values);
            return;
        }
        CopyAsideAndRepair(bytes, values);
    }

    // The damaged file stays in place until its copy is safe and the repaired file replaces it.
    private void CopyAsideAndRepair(byte[] damaged, Dictionary<string, int> readable)
    {
        string aside = NameForCorruptCopy();
        string kept = $"kept aside as {System.IO.Path.GetFileName(aside)}";
        try
        {
            AtomicFile.Write(aside, damaged);
        }
        catch (FolderFlushException e)
        {
            // The copy is whole and in place; the saves after it flush the folder again.
            kept += $", but {e.Message}, so the copy may not survive a power cut";
        }
        catch (Exception e) when (FileSystemRefusal.Is(e))
        {
            // Its readable values are played all the same; the file itself stays as the only copy of the rest.
            LoadValues(readable);
            Refuse("Preferences file was damaged", FileSystemRefusal.Reason(e), Kept());
            return;
        }
        LoadValues(readable);
        _messages.Add($"Preferences file was damaged; {kept}. {Kept()}");
        MarkUnsaved();
        Save();
    }

    private string Kept() => Values.Count == 0 ? "Starting from defaults." : $"Kept its {Values.Count} readable values.";

    // Nothing was read from it, so moving it leaves no readable value behind.
    private void MoveAside(string what)
    {
        string aside = NameForCorruptCopy();
        try
        {
            File.Move(Path, aside);
        }
        catch (Exception e) when (FileSystemRefusal.Is(e))
        {
            Refuse(what, FileSystemRefusal.Reason(e), "Starting from defaults.");
            return;
        }
        _messages.Add($"{what}; kept aside as {System.IO.Path.GetFileName(aside)}. Starting from defaults.");
    }

    private void Refuse(string what, string reason, string played)
    {
        _blocked = $"the old preferences file could not be kept aside: {reason}";
        _messages.Add($"{what} and could not be kept aside ({reason}); it is left as it is and nothing will be saved over it. {played}");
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

    private static byte[] Serialize(IReadOnlyDictionary<string, int> values)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (KeyValuePair<string, int> kv in values) writer.WriteNumber(kv.Key, kv.Value);
            writer.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>Every well-formed integer value up to the first syntax error; damaged when anything was skipped or cut off.</summary>
    private static Dictionary<string, int> Parse(byte[] bytes, out bool damaged)
    {
        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        damaged = true;
        bool skipped = false;
        try
        {
            // Editors on some systems start UTF-8 files with a byte-order mark, which the reader does not take.
            var reader = new Utf8JsonReader(bytes.AsSpan().StartsWith(Utf8Bom) ? bytes.AsSpan(Utf8Bom.Length) : bytes);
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
