namespace Engine;

/// <summary>
/// Replaces a file whole or not at all: the content goes to a temporary file beside it, is flushed to disk and renamed
/// over the old one, then the folder is flushed. What an earlier write or someone else left at the temporary name is
/// removed first: a file, a link (never what it points to) or an empty folder. The platform's refusals are thrown to
/// the caller (see <see cref="FileSystemRefusal"/>): a FIFO, a device or a socket at the temporary name or behind a link
/// there, a folder with something in it, a full disk, a failed flush.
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
        // A FIFO, a device or a socket, or a link to one, is not ours to remove: it is refused as it stands.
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
    // place of the file.
    private static FileStream CreateNew(string temporary)
    {
        try
        {
            return Create(temporary);
        }
        catch (IOException) when (InPlace(temporary))
        {
            RemoveLeftover(temporary);
            return Create(temporary);
        }
    }

    private static FileStream Create(string temporary) => new(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None);

    // Anything at the name, a dangling link too.
    private static bool InPlace(string path) => Path.Exists(path) || new FileInfo(path).LinkTarget is not null;

    // A link goes and what it points to stays as it is; nor is what a folder holds ours to remove.
    private static void RemoveLeftover(string path)
    {
        if (new FileInfo(path).LinkTarget is null && Directory.Exists(path))
        {
            if (Directory.EnumerateFileSystemEntries(path).Any()) throw new IOException($"{Path.GetFileName(path)} is a folder with something in it, not a regular file");
            Directory.Delete(path);
            return;
        }
        File.Delete(path);
    }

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
