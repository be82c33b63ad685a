using System.CommandLine;
using Common;
using Platform;

namespace App;

/// <summary>--export-stats FILE.csv: writes the play record as CSV, one row a deal or match, and exits.</summary>
/// <remarks>
/// The file written is a new one or a regular file the user may write, never anything in the data folder: a link, a
/// FIFO or a device at the path, or a read-only file, is refused rather than replaced. It is private (0600), as the
/// record is.
/// </remarks>
public sealed class StatsExportOptions
{
    public const string Name = "--export-stats";

    private readonly Option<string?> _file = new(Name)
    {
        Description = "Write the play record to this CSV file (one row a deal or match) and exit",
    };

    private StatsExportOptions()
    {
    }

    public static StatsExportOptions AddTo(Command command)
    {
        var options = new StatsExportOptions();
        command.Options.Add(options._file);
        return options;
    }

    public string? File(ParseResult result) => result.GetValue(_file);

    /// <summary>Reads the record in <paramref name="dataDir"/> (the per-user folder when null) and writes the file; the exit code.</summary>
    public static int Export(string? dataDir, string file)
    {
        if (TargetProblem(file, dataDir ?? DataFolder.DefaultPath()) is string why)
        {
            ErrorLine.Write($"{Name} {file}: {why}");
            return 1;
        }
        string full = Path.GetFullPath(file);
        // A record found broken is kept aside, as the app would; its one line shows here.
        var log = new Log();
        DataFolder folder;
        try
        {
            folder = DataFolder.Open(dataDir, log);
        }
        catch (DataFolderException e)
        {
            ErrorLine.Write(e.Message);
            return 1;
        }
        using var _ = folder;
        string path = folder.File(PlayRecord.FileName);
        if (!System.IO.File.Exists(path))
        {
            ErrorLine.Write($"No play record in {folder.Path} yet: nothing to export");
            return 1;
        }
        using var db = new PlayRecordDatabase(path, log, new SystemClock());
        db.Open();
        if (db.Unavailable != null)
        {
            ErrorLine.Write($"The play record cannot be read: {db.Unavailable}");
            return 1;
        }
        // A name of our own beside the target, made new and private: nothing already there is written through.
        string temp = Path.Combine(Path.GetDirectoryName(full)!, $".{Path.GetFileName(full)}.{Guid.NewGuid():N}.part");
        try
        {
            int rows;
            using (var w = new StreamWriter(DataFile.CreateNew(temp), new System.Text.UTF8Encoding(false)))
                rows = db.ExportCsv(w);
            // Looked at again just before the rename, which replaces the name and never writes through what is there.
            if (KindProblem(full) is string changed)
            {
                System.IO.File.Delete(temp);
                ErrorLine.Write($"{Name} {file}: {changed}");
                return 1;
            }
            System.IO.File.Move(temp, full, overwrite: true);
            ErrorLine.WriteOut($"Wrote {rows} deals and matches to {full}");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ErrorLine.Write($"Cannot write {full}: {e.Message}");
            if (DataFile.Probe(temp) == FileKind.Regular)
                System.IO.File.Delete(temp);
            return 1;
        }
    }

    /// <summary>Why the export must not write <paramref name="file"/>, found before anything is read or made; null when it may.</summary>
    public static string? TargetProblem(string file, string dataFolder)
    {
        string full;
        try
        {
            full = Path.GetFullPath(file);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return "not a usable file name";
        }
        string? parent = Path.GetDirectoryName(full);
        if (parent == null || Path.GetFileName(full).Length == 0)
            return "is a folder, not a file";
        if (!Directory.Exists(parent))
            return $"the folder {parent} does not exist";
        if (KindProblem(full) is string kind)
            return kind;
        if (Within(RealPath.Of(parent), RealPath.Of(Path.GetFullPath(dataFolder))))
            return $"is in the data folder {dataFolder}: write it somewhere else";
        if (DataFile.Probe(full) == FileKind.Regular)
        {
            if (!OperatingSystem.IsWindows() && (System.IO.File.GetUnixFileMode(full) & (UnixFileMode.UserWrite | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite)) == 0)
                return "the file is read-only";
            try
            {
                // Opened for writing without truncating, only to learn whether the user may.
                System.IO.File.OpenHandle(full, FileMode.Open, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete).Dispose();
            }
            catch (UnauthorizedAccessException)
            {
                return "cannot be written (permission denied)";
            }
            catch (IOException e)
            {
                return $"cannot be written ({e.Message})";
            }
        }
        return null;
    }

    private static string? KindProblem(string full) => DataFile.Probe(full) switch
    {
        FileKind.Folder => "is a folder, not a file",
        FileKind.Link => "is a symbolic link: give the path of a regular file",
        FileKind.Special => "is not a regular file (a FIFO, a device or a socket)",
        _ => null,
    };

    private static bool Within(string path, string folder)
    {
        var how = OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase;
        string inside = folder.EndsWith(Path.DirectorySeparatorChar) ? folder : folder + Path.DirectorySeparatorChar;
        return string.Equals(path, folder, how) || path.StartsWith(inside, how);
    }
}
