namespace Platform;

/// <summary>The data folder cannot be created or written; the message is one line fit to print before exiting.</summary>
public sealed class DataFolderException : Exception
{
    public DataFolderException(string folderPath, string reason, Exception? inner = null)
        : base($"Cannot use data folder {folderPath}: {reason}", inner)
    {
        FolderPath = folderPath;
        Reason = reason;
    }

    public string FolderPath { get; }

    public string Reason { get; }
}
