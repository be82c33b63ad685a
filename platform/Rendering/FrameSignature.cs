using System.Numerics;

namespace Platform;

/// <summary>
/// Everything a frame would draw, as numbers and references, so that a frame the same as the last drawn one can be
/// skipped. Numbers are compared by their bits; references by identity (a label's new text is a new string).
/// Grows to the largest frame seen, then allocates nothing.
/// </summary>
internal sealed class FrameSignature
{
    private int[] _values = new int[1024];
    private int[] _last = new int[1024];
    private object?[] _refs = new object?[256];
    private object?[] _lastRefs = new object?[256];
    private int _count;
    private int _lastCount = -1;
    private int _refCount;
    private int _lastRefCount = -1;
    private bool _forced;

    /// <summary>Starts a new frame's record.</summary>
    public void Begin()
    {
        _count = 0;
        _refCount = 0;
        _forced = false;
    }

    public void Add(int value)
    {
        if (_count == _values.Length)
            Array.Resize(ref _values, _values.Length * 2);
        _values[_count++] = value;
    }

    public void Add(float value) => Add(BitConverter.SingleToInt32Bits(value));

    public void Add(bool value) => Add(value ? 1 : 0);

    public void Add(Vector2 value)
    {
        Add(value.X);
        Add(value.Y);
    }

    public void Add(Color value)
    {
        Add(value.R);
        Add(value.G);
        Add(value.B);
        Add(value.A);
    }

    public void AddRef(object? value)
    {
        if (_refCount == _refs.Length)
            Array.Resize(ref _refs, _refs.Length * 2);
        _refs[_refCount++] = value;
    }

    /// <summary>Marks the frame as changed whatever it holds (what moves every frame, such as particles).</summary>
    public void Force() => _forced = true;

    /// <summary>Ends the record: true when it differs from the last ended one, which it then replaces.</summary>
    public bool End()
    {
        bool changed = _forced || _count != _lastCount || _refCount != _lastRefCount
            || !_values.AsSpan(0, _count).SequenceEqual(_last.AsSpan(0, _count));
        if (!changed)
        {
            for (int i = 0; i < _refCount; i++)
            {
                if (!ReferenceEquals(_refs[i], _lastRefs[i]))
                {
                    changed = true;
                    break;
                }
            }
        }
        (_values, _last) = (_last, _values);
        (_refs, _lastRefs) = (_lastRefs, _refs);
        _lastCount = _count;
        _lastRefCount = _refCount;
        // The old record's references would keep a left scene's textures and texts alive.
        Array.Clear(_refs, 0, _refs.Length);
        return changed;
    }

    /// <summary>Forgets the last record, so that the next frame counts as changed.</summary>
    public void Reset()
    {
        _lastCount = -1;
        _lastRefCount = -1;
    }
}
