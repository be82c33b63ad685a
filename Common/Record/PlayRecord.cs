using Platform;

namespace Common;

/// <summary>Where the tables and the statistics find the play record. The app opens it at launch; tests open their own.</summary>
public static class PlayRecord
{
    public const string FileName = "play-record.db";

    /// <summary>The record in use; null means none, and nothing is recorded.</summary>
    public static PlayRecordStore? Current { get; set; }

    /// <summary>Opens the record in the engine's data folder and makes it <see cref="Current"/>. Dispose it at exit, after the engine's shutdown.</summary>
    public static PlayRecordStore Open(Engine engine)
    {
        var folder = engine.Services.DataFolder ?? throw new InvalidOperationException("the engine has no data folder");
        var store = new PlayRecordStore(engine, folder.File(FileName));
        Current = store;
        return store;
    }

    /// <summary>The record of this engine's app, if one is open.</summary>
    public static PlayRecordStore? For(Engine engine) => Current is { } r && ReferenceEquals(r.Engine, engine) ? r : null;
}
