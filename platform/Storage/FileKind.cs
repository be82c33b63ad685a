namespace Platform;

/// <summary>What a path names, read without following a final symbolic link.</summary>
public enum FileKind
{
    Missing,
    Regular,
    Folder,
    Link,

    /// <summary>A FIFO, a device or a socket: reading one can block for ever or never end.</summary>
    Special,

    /// <summary>A regular file with more than one name (a hard link): a file outside the folder may be this very file.</summary>
    Shared,
}
