namespace Platform;

/// <summary>
/// A change of one value over a duration, after an optional delay. It has at most one completion action:
/// setting another replaces the first. A zero-length tween without delay applies at once. When the owning
/// object is destroyed the tween ends silently, without its completion action.
/// </summary>
public abstract class Tween
{
    private Action? _onComplete;
    private bool _captured;

    protected Tween(GameObject owner, float duration)
    {
        Owner = owner;
        Duration = Math.Max(0, duration);
    }

    public GameObject Owner { get; }

    public float Duration { get; }

    public float Delay { get; private set; }

    public Ease Ease { get; private set; } = Ease.OutQuad;

    internal double StartTime { get; set; }

    public bool IsActive { get; private set; } = true;

    public bool IsComplete { get; private set; }

    /// <summary>Sets the one completion action, replacing any earlier one. On a tween that has already completed it runs at once.</summary>
    public Tween OnComplete(Action action)
    {
        if (IsComplete)
        {
            action();
            return this;
        }
        _onComplete = action;
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        Delay = Math.Max(0, seconds);
        return this;
    }

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it jumps to the end and runs the completion action.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
            return;
        if (complete && !Owner.IsDestroyed)
        {
            EnsureCaptured();
            Apply(1);
            Finish();
            return;
        }
        IsActive = false;
    }

    internal void EndSilently() => IsActive = false;

    /// <summary>True when the value already stands where the tween takes it.</summary>
    internal virtual bool AtEnd() => false;

    /// <summary>Advances to the given engine time; returns false once the tween is over.</summary>
    internal bool Advance(double now)
    {
        if (!IsActive)
            return false;
        if (Owner.IsDestroyed)
        {
            IsActive = false;
            return false;
        }
        double elapsed = now - StartTime - Delay;
        if (elapsed + GameTime.Epsilon < 0)
            return true;
        EnsureCaptured();
        if (Duration <= 0 || elapsed + GameTime.Epsilon >= Duration)
        {
            Apply(1);
            Finish();
            return false;
        }
        Apply(Easing.Apply(Ease, (float)(elapsed / Duration)));
        return true;
    }

    private void EnsureCaptured()
    {
        if (_captured)
            return;
        _captured = true;
        Capture();
    }

    private void Finish()
    {
        IsActive = false;
        IsComplete = true;
        var action = _onComplete;
        _onComplete = null;
        action?.Invoke();
    }

    /// <summary>Reads the start value; called when the delay has passed.</summary>
    protected abstract void Capture();

    /// <summary>Applies the value at eased progress <paramref name="t"/> (1 is the end value exactly).</summary>
    protected abstract void Apply(float t);
}
