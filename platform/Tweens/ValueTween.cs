/*
 * Reaches its value only through the _get and _set delegates: Capture reads the start once, and
 * Apply writes a blend of start and end on each step.
 */
namespace Platform;

/// <summary>A tween of any value type between a captured start and a fixed end.</summary>
public sealed class ValueTween<T> : Tween where T : struct
{
    private readonly Func<T> _get;
    private readonly Action<T> _set;
    private readonly Func<T, T, float, T> _lerp;
    private readonly T _end;
    private T _start;

    public ValueTween(GameObject owner, float duration, Func<T> get, Action<T> set, T end, Func<T, T, float, T> lerp)
        : base(owner, duration)
    {
        _get = get;
        _set = set;
        _end = end;
        _lerp = lerp;
    }

    protected override void Capture() => _start = _get();

    /// <summary>
    /// Compares the live value exactly, so TweenRunner.IsChanging can ignore a tween with nowhere
    /// to go.
    /// </summary>
    internal override bool AtEnd() => EqualityComparer<T>.Default.Equals(_get(), _end);

    protected override void Apply(float t) => _set(t >= 1 ? _end : _lerp(_start, _end, t));
}
