/*
 * Simulates particles in parallel arrays, where one index is one particle and a life of zero marks
 * a dead slot. Play sizes the arrays and launches every slot from the object's position; Update
 * then ages and moves the live ones and relaunches all slots when a repeat is due. ForEach only
 * reads this state, deriving shrink and fade from age over life.
 */
using System.Numerics;

namespace Platform;

/// <summary>A burst of glowing particles in the world, simulated in fixed arrays so a frame allocates nothing.</summary>
public sealed class ParticleBurst : Component
{
    private Vector3[] _pos = Array.Empty<Vector3>();
    private Vector3[] _vel = Array.Empty<Vector3>();
    private float[] _age = Array.Empty<float>();
    private float[] _life = Array.Empty<float>();
    private float[] _size = Array.Empty<float>();
    private int _colorIndexSeed;
    private bool _emitting;
    private float _sinceBurst;

    /// <summary>
    /// A change takes effect at the next Play, since the loops run over the arrays' length.
    /// </summary>
    public int Count { get; set; } = 40;

    public float Lifetime { get; set; } = 1.2f;

    public float Speed { get; set; } = 3f;

    public float ParticleSize { get; set; } = 0.25f;

    public Vector3 Gravity { get; set; } = new(0, -3f, 0);

    public Color[] Colors { get; set; } = { Color.Hex(0xFFD54F), Color.Hex(0xFFF59D), Color.White };

    public Texture? Texture { get; set; }

    /// <summary>Seconds between bursts while playing; 0 for a single burst.</summary>
    public float RepeatEvery { get; set; }

    public bool IsPlaying { get; private set; }

    public void Play()
    {
        EnsureCapacity();
        Burst();
        _emitting = RepeatEvery > 0;
        IsPlaying = true;
    }

    public void Stop()
    {
        _emitting = false;
        IsPlaying = false;
        // Zeroed lives make ForEach skip the particles at once, with no fade.
        Array.Clear(_life);
    }

    private void EnsureCapacity()
    {
        if (_pos.Length == Count)
            return;
        _pos = new Vector3[Count];
        _vel = new Vector3[Count];
        _age = new float[Count];
        _life = new float[Count];
        _size = new float[Count];
    }

    private void Burst()
    {
        var rnd = Engine.VisualRandom;
        var origin = Transform.Position;
        for (int i = 0; i < _pos.Length; i++)
        {
            float a = rnd.Value() * MathF.Tau;
            // A draw of 0 gives 0.35 of Speed and a draw of 1 all of it: 1.05 to 3 by default.
            float s = Speed * (0.35f + 0.65f * rnd.Value());
            _pos[i] = origin;
            // The extra 0.3 of Speed lifts the whole ring before Gravity pulls it down.
            _vel[i] = new Vector3(MathF.Cos(a) * s, MathF.Sin(a) * s + Speed * 0.3f, 0);
            _age[i] = 0;
            _life[i] = Lifetime * (0.6f + 0.4f * rnd.Value());
            _size[i] = ParticleSize * (0.6f + 0.8f * rnd.Value());
        }
        _sinceBurst = 0;
        _colorIndexSeed++;
    }

    protected override void Update()
    {
        if (!IsPlaying)
            return;
        float dt = Time.DeltaTime;
        bool any = false;
        for (int i = 0; i < _pos.Length; i++)
        {
            if (_life[i] <= 0)
                continue;
            _age[i] += dt;
            if (_age[i] >= _life[i])
            {
                _life[i] = 0;
                continue;
            }
            _vel[i] += Gravity * dt;
            _pos[i] += _vel[i] * dt;
            any = true;
        }
        _sinceBurst += dt;
        // Burst overwrites every slot, so a RepeatEvery shorter than a particle's life cuts that
        // particle off.
        if (_emitting && _sinceBurst >= RepeatEvery)
        {
            Burst();
            any = true;
        }
        // Repeating keeps this true through gaps between bursts; a single burst ends when its last
        // particle dies.
        IsPlaying = any || _emitting;
    }

    /// <summary>Visits each live particle: position, size, colour with its fading alpha.</summary>
    internal void ForEach<TState>(ref TState state, ParticleVisitor<TState> visit)
    {
        for (int i = 0; i < _pos.Length; i++)
        {
            if (_life[i] <= 0)
                continue;
            float k = _age[i] / _life[i];
            // The seed shifts colours by one each burst: with three, slot 0 takes 1, 2, then 0.
            var c = Colors[(i + _colorIndexSeed) % Colors.Length];
            // At half its life a particle has 0.75 of its size and half its alpha.
            visit(ref state, _pos[i], _size[i] * (1f - 0.5f * k), c.WithAlpha(c.A * (1f - k)));
        }
    }
}

internal delegate void ParticleVisitor<TState>(ref TState state, Vector3 position, float size, Color color);
