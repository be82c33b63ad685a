using System.CommandLine;
using Common;
using Platform;

namespace App;

/// <summary>--export-stats FILE.csv: writes the play record as CSV, one row a deal or match, and exits.</summary>
public sealed class StatsExportOptions
{
    private readonly Option<string?> _file = new("--export-stats")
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
        // A record found broken is kept aside, as the app would; its one line shows here.
        var log = new Log();
        DataFolder folder;
        try
        {
            folder = DataFolder.Open(dataDir, log);
        }
        catch (DataFolderException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
        string path = folder.File(PlayRecord.FileName);
        if (!System.IO.File.Exists(path))
        {
            Console.Error.WriteLine($"No play record in {folder.Path} yet: nothing to export");
            return 1;
        }
        using var db = new PlayRecordDatabase(path, log, new SystemClock());
        db.Open();
        if (db.Unavailable != null)
        {
            Console.Error.WriteLine($"The play record cannot be read: {db.Unavailable}");
            return 1;
        }
        string full = Path.GetFullPath(file);
        string temp = full + ".part";
        try
        {
            int rows;
            using (var w = new StreamWriter(temp, false, new System.Text.UTF8Encoding(false)))
                rows = db.ExportCsv(w);
            System.IO.File.Move(temp, full, overwrite: true);
            Console.WriteLine($"Wrote {rows} deals and matches to {full}");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Cannot write {full}: {e.Message}");
            if (System.IO.File.Exists(temp))
                System.IO.File.Delete(temp);
            return 1;
        }
    }
}
