namespace Engine;

/// <summary>
/// Replaces a file whole or not at all: the content goes to a temporary file beside it, is flushed to disk and renamed
/// over the old one, then the folder is flushed. The platform's refusals are thrown to the caller (see
/// <see cref="FileSystemRefusal"/>): a FIFO, a device or a socket at the temporary name, a full disk, a failed flush.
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
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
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

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (FileSystemRefusal.Is(e))
        {
            // Left behind; the next write of the same file writes over it.
        }
    }
}
