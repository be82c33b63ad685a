namespace Platform;

/// <summary>The data folder cannot be created or written; the message is one line fit to print before exiting.</summary>
public sealed class DataFolderException : Exception
{
    public DataFolderException(string folderPath, string reason, Exception? inner = null)
        : this($"Cannot use data folder {folderPath}: {reason}", folderPath, reason, inner)
    {
    }

    private DataFolderException(string message, string folderPath, string reason, Exception? inner)
        : base(message, inner)
    {
        FolderPath = folderPath;
        Reason = reason;
    }

    public string FolderPath { get; }

    public string Reason { get; }

    /// <summary>True when another running copy of the app holds the folder.</summary>
    public bool InUse { get; private init; }

    /// <summary>Another process holds the folder's lock.</summary>
    public static DataFolderException HeldByAnother(string folderPath, Exception? inner = null) =>
        new($"Pelmor & Varnoc is already running with the data folder {folderPath}", folderPath, "another copy of the app is using it", inner)
        {
            InUse = true,
        };
}
