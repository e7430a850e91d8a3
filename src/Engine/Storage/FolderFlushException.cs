namespace Engine;

/// <summary>
/// The folder's flush failed after a file was renamed into it: the file is in place and whole, but the rename may not
/// survive a power cut. Callers that tell this from a failed write keep what was written.
/// </summary>
internal sealed class FolderFlushException : IOException
{
    public FolderFlushException(string message)
        : base(message)
    {
    }
}
