using Common;
using Platform;

namespace TestSupport;

/// <summary>The play record a test table wrote, read back once all its writes are done.</summary>
public static class RecordReader
{
    /// <summary>Closes the engine's open record (its last writes land) and reads it through a fresh connection.</summary>
    public static T Read<T>(Engine engine, Log log, Func<PlayRecordDatabase, T> read)
    {
        string path = PlayRecord.For(engine)?.Path ?? throw new InvalidOperationException("the table was made without a record");
        Close(engine);
        using var db = new PlayRecordDatabase(path, log, new ManualClock(DateTime.UnixEpoch));
        db.Open();
        return read(db);
    }

    /// <summary>The export's rows, each cell by its header's name.</summary>
    public static List<Dictionary<string, string>> Rows(PlayRecordDatabase db)
    {
        var csv = new StringWriter();
        db.ExportCsv(csv);
        var lines = csv.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r').Split(',')).ToList();
        return lines.Skip(1).Select(cells => lines[0].Zip(cells).ToDictionary(x => x.First, x => x.Second)).ToList();
    }

    /// <summary>Closes the engine's record, if it has one open.</summary>
    public static void Close(Engine engine)
    {
        if (PlayRecord.For(engine) is not { } store)
            return;
        store.Dispose();
        PlayRecord.Current = null;
    }
}
