namespace Engine;

/// <summary>
/// Replaces a file whole or not at all: the content goes to a temporary file beside it, is flushed to disk and renamed
/// over the old one, then the folder is flushed. The platform's refusals are thrown to the caller (see
/// <see cref="FileSystemRefusal"/>): a FIFO, a device, a socket, a link or a folder at the temporary name, a full disk,
/// a failed flush.
/// Before the rename the old file is then untouched and no temporary file is left behind; a folder flush that fails
/// after it is thrown too, as a <see cref="FolderFlushException"/>: the new file is in place, but the rename may not
/// survive a power cut.
/// </summary>
public static class AtomicFile
{
    public const string TemporarySuffix = ".tmp";

    public static void Write(string path, ReadOnlySpan<byte> content) => Write(path, content, null);

    /// <param name="afterTemporaryWritten">Test seam: runs after the temporary file is flushed, before the rename.</param>
    internal static void Write(string path, ReadOnlySpan<byte> content, Action? afterTemporaryWritten)
    {
        string temporary = path + TemporarySuffix;
        // Not ours to remove: it is refused as it stands.
        SpecialFile.ThrowIfSpecial(temporary);
        bool created = false;
        bool renamed = false;
        try
        {
            using (FileStream stream = CreateNew(temporary))
            {
                created = true;
                stream.Write(content);
                DiskFlush.File(stream);
            }
            afterTemporaryWritten?.Invoke();
            File.Move(temporary, path, overwrite: true);
            renamed = true;
        }
        finally
        {
            if (created && !renamed) TryDelete(temporary);
        }
        DiskFlush.Folder(Path.GetDirectoryName(Path.GetFullPath(path))!);
    }

    // Made new, never opened through what stands at the name: a link there would be written through, then renamed in
    // place of the file. A temporary file that a write cut short left is removed first; anything else is refused.
    private static FileStream CreateNew(string temporary)
    {
        try
        {
            return new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        }
        catch (IOException) when (LeftBehind(temporary))
        {
            File.Delete(temporary);
            return new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        }
        catch (IOException) when (InTheWay(temporary) is { } kind)
        {
            throw new IOException($"{Path.GetFileName(temporary)} is {kind}, not a regular file");
        }
    }

    private static bool LeftBehind(string path) => new FileInfo(path) is { Exists: true, LinkTarget: null };

    private static string? InTheWay(string path) =>
        new FileInfo(path).LinkTarget is not null ? "a link" : Directory.Exists(path) ? "a folder" : null;

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (FileSystemRefusal.Is(e))
        {
            // Left behind; the next write of the same file removes it first.
        }
    }
}
