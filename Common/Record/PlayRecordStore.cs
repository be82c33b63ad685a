using Platform;

namespace Common;

/// <summary>
/// The play record of one running app. Jobs run one at a time, in the order given, on a worker thread; answers are
/// posted to the main thread. No frame ever waits for the file.
/// </summary>
public sealed class PlayRecordStore : IDisposable
{
    private static readonly TimeSpan CloseWait = TimeSpan.FromSeconds(10);

    private readonly PlayRecordDatabase _db;
    private readonly MainThreadDispatcher _dispatcher;
    private readonly Log _log;
    private readonly SerialWorker _worker;

    public PlayRecordStore(Engine engine, string path)
    {
        Engine = engine;
        _dispatcher = engine.Dispatcher;
        _log = engine.Log;
        _db = new PlayRecordDatabase(path, engine.Log, engine.Clock);
        _worker = new SerialWorker(_db.Open, FirstFrameGate.Passed);
    }

    /// <summary>The app this record belongs to; tables of another engine never write here.</summary>
    public Engine Engine { get; }

    public string Path => _db.Path;

    /// <summary>The entry fee the next Pelmor table charged on its way in (main thread).</summary>
    public int PendingEntry { get; set; }

    /// <summary>A recorded deck the next deal of the named scene deals instead of a shuffle (main thread).</summary>
    public (string Scene, int[] Deck, long DealId)? PendingReplay { get; set; }

    /// <summary>Set when a replayed deck has been dealt: the record id it came from (main thread).</summary>
    public long? DealtReplay { get; set; }

    public bool IsIdle => _worker.IsIdle;

    /// <summary>Blocks until every job so far has run; for shutdown and tests, never for a frame.</summary>
    public bool WaitIdle(TimeSpan timeout) => _worker.WaitIdle(timeout);

    /// <summary>Takes the entry noted for the table now opening.</summary>
    public int TakeEntry()
    {
        int entry = PendingEntry;
        PendingEntry = 0;
        return entry;
    }

    /// <summary>Saves a game's row and one deal with it, in one transaction.</summary>
    public void Save(GameEntry game, DealEntry? deal, Action<long>? saved = null) =>
        Run(db =>
        {
            long id = db.Save(game, deal);
            if (deal != null)
                _log.Info($"Play record: {game.Game} deal {id} saved");
            return id;
        }, id => saved?.Invoke(id), null);

    /// <summary>Runs a read on the worker; <paramref name="done"/> gets the answer on the main thread, <paramref name="failed"/> the reason.</summary>
    public void Query<T>(Func<PlayRecordDatabase, T> read, Action<T> done, Action<string>? failed = null) => Run(read, done, failed);

    /// <summary>Runs the jobs already given (waiting a bounded time), then closes the file.</summary>
    public void Dispose()
    {
        if (_worker.Close(_db.Dispose) is not Task closed)
            return;
        if (!closed.Wait(CloseWait))
            _log.Warning("The play record is still busy at shutdown; it closes when its last job ends");
    }

    private void Run<T>(Func<PlayRecordDatabase, T> work, Action<T> done, Action<string>? failed)
    {
        bool queued = _worker.TryRun(() =>
        {
            string? error = _db.Unavailable;
            T result = default!;
            if (error == null)
            {
                try
                {
                    result = work(_db);
                }
                catch (Exception e)
                {
                    error = e.Message;
                    _log.Error($"Play record job failed: {e.GetType().Name}: {e.Message}");
                }
            }
            if (error == null)
                _dispatcher.Post(() => done(result));
            else if (failed != null)
                _dispatcher.Post(() => failed(error));
        });
        if (!queued && failed != null)
            _dispatcher.Post(() => failed("the play record is closed"));
    }
}
