namespace Platform;

/// <summary>Advances every tween once per frame, in the order they were made.</summary>
public sealed class TweenRunner
{
    private readonly Engine _engine;
    private readonly List<Tween> _active = new();
    private bool _dirty;

    internal TweenRunner(Engine engine) => _engine = engine;

    public int Count => _active.Count;

    /// <summary>Registers a tween from now; a zero-length tween without delay applies at once.</summary>
    public T Add<T>(T tween) where T : Tween
    {
        tween.StartTime = _engine.Time.NowPrecise;
        if (tween.Duration <= 0 && tween.Delay <= 0)
        {
            tween.Advance(tween.StartTime);
            return tween;
        }
        _active.Add(tween);
        return tween;
    }

    internal void RunFrame()
    {
        double now = _engine.Time.NowPrecise;
        int n = _active.Count;
        for (int i = 0; i < n; i++)
        {
            var tw = _active[i];
            bool goesOn;
            try
            {
                goesOn = tw.Advance(now);
            }
            catch (Exception e)
            {
                tw.EndSilently();
                goesOn = false;
                _engine.ReportException(null, e);
            }
            if (!goesOn)
                _dirty = true;
        }
        if (_dirty)
        {
            _active.RemoveAll(static t => !t.IsActive);
            _dirty = false;
        }
    }

    /// <summary>True while a tween of the object still has somewhere to take it (a tween to where it stands does not count).</summary>
    public bool IsChanging(GameObject go)
    {
        for (int i = 0; i < _active.Count; i++)
            if (ReferenceEquals(_active[i].Owner, go) && _active[i].IsActive && !_active[i].AtEnd())
                return true;
        return false;
    }

    internal void KillFor(GameObject go)
    {
        foreach (var t in _active)
            if (t.Owner == go || t.Owner.IsDestroyed)
                t.EndSilently();
        _dirty = true;
    }

    /// <summary>Stops every tween of an object where it stands, without completion actions.</summary>
    public void Kill(GameObject go)
    {
        foreach (var t in _active)
            if (ReferenceEquals(t.Owner, go))
                t.EndSilently();
        _dirty = true;
    }
}
