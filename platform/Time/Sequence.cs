/*
 * Runs nested iterators as a coroutine on an explicit stack. Step advances the top iterator until
 * a yielded value has to be waited for, and records that wait in _resumeAt, _until or _waitingOn.
 * SequenceRunner asks ReadyToResume before each later Step. Stop, or the end of the outermost
 * iterator, takes the sequence off its owner's list.
 */
using System.Collections;

namespace Platform;

/// <summary>A running timed sequence: an iterator that yields <see cref="Wait"/>s, nested iterators or other sequences.</summary>
public sealed class Sequence
{
    private readonly Stack<IEnumerator> _stack = new();
    private double _resumeAt;
    private long _resumeAfterFrame;
    private Func<bool>? _until;
    private Sequence? _waitingOn;

    internal Sequence(Component owner, IEnumerator routine)
    {
        Owner = owner;
        _stack.Push(routine);
    }

    public Component Owner { get; }

    public bool IsRunning { get; private set; } = true;

    public void Stop()
    {
        if (!IsRunning)
            return;
        IsRunning = false;
        _stack.Clear();
        Owner._sequences.Remove(this);
    }

    internal bool ReadyToResume(GameTime time)
    {
        // A suspended sequence rests for at least one frame: suspended in frame 10, it resumes in
        // frame 11 at the earliest, even with a zero wait.
        if (time.FrameCount <= _resumeAfterFrame)
            return false;
        if (_waitingOn != null)
            return !_waitingOn.IsRunning;
        if (_until != null)
            return _until();
        return time.HasPassed(_resumeAt);
    }

    /// <summary>Runs the sequence until its next wait or its end.</summary>
    internal void Step(GameTime time)
    {
        // ReadyToResume tests these two before the time, so a leftover one would hide a timed
        // wait.
        _waitingOn = null;
        _until = null;
        while (IsRunning && _stack.Count > 0)
        {
            var top = _stack.Peek();
            if (!top.MoveNext())
            {
                _stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    Suspend(time, 0);
                    return;
                case Wait w:
                    if (w.Until != null)
                    {
                        // A condition that already holds costs no frame; the iterator simply goes
                        // on.
                        if (w.Until())
                            continue;
                        _until = w.Until;
                        _resumeAfterFrame = time.FrameCount;
                        return;
                    }
                    Suspend(time, w.Duration);
                    return;
                // The nested iterator starts in this same frame; its parent continues once it is
                // popped.
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                case Sequence other:
                    if (!other.IsRunning)
                        continue;
                    _waitingOn = other;
                    _resumeAfterFrame = time.FrameCount;
                    return;
                default:
                    throw new InvalidOperationException($"a timed sequence yielded {top.Current.GetType().Name}; yield a Wait, an iterator or a Sequence");
            }
        }
        Stop();
    }

    private void Suspend(GameTime time, double seconds)
    {
        _resumeAfterFrame = time.FrameCount;
        // Counted from the frame's start: 0.5 s yielded at 2.0 resumes in the first frame at or
        // after 2.5.
        _resumeAt = time.NowPrecise + seconds;
    }
}
