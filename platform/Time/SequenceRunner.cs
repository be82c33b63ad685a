/*
 * Start gives a sequence its first step at once, up to its first wait, and RunFrame steps it again
 * in each later frame where it is ready. An ended sequence stays in _running until the sweep that
 * closes RunFrame.
 */
using System.Collections;

namespace Platform;

/// <summary>Resumes every running sequence once per frame, in the order they were started.</summary>
public sealed class SequenceRunner
{
    private readonly Engine _engine;
    private readonly List<Sequence> _running = new();

    internal SequenceRunner(Engine engine) => _engine = engine;

    public int Count => _running.Count;

    internal Sequence Start(Component owner, IEnumerator routine)
    {
        var s = new Sequence(owner, routine);
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
        {
            _engine.Log.Warning($"cannot start a timed sequence on inactive object {owner.GameObject.Name}");
            // The caller still gets a sequence, already ended, so another one that yields it does
            // not wait.
            s.Stop();
            return s;
        }
        owner._sequences.Add(s);
        _running.Add(s);
        _engine.Guard(owner, () => s.Step(_engine.Time));
        return s;
    }

    internal void StopAll(Component owner)
    {
        // Backwards, because Stop removes the entry from this very list.
        for (int i = owner._sequences.Count - 1; i >= 0; i--)
            owner._sequences[i].Stop();
    }

    internal void RunFrame()
    {
        // Sequences started during the loop have had their first step and wait for the next frame.
        int n = _running.Count;
        for (int i = 0; i < n; i++)
        {
            var s = _running[i];
            if (!s.IsRunning || !s.ReadyToResume(_engine.Time))
                continue;
            // Not through Guard: a closure per resumed sequence per frame is garbage.
            try
            {
                s.Step(_engine.Time);
            }
            catch (Exception e)
            {
                _engine.ReportException(s.Owner, e);
            }
        }
        _running.RemoveAll(static s => !s.IsRunning);
    }
}
