namespace Engine;

/// <summary>What was found at the preferences file's path.</summary>
internal enum PreferenceFileState
{
    /// <summary>Nothing there: a fresh install.</summary>
    Missing,

    /// <summary>A regular file, read whole.</summary>
    Read,

    /// <summary>Nothing that can be read as a file of values (a FIFO, a device, a dangling link, empty, too large): damaged.</summary>
    NotAFile,

    /// <summary>The platform refused to read it, which may pass (a permission, another program's lock).</summary>
    Refused,
}
