/*
 * Interpolates between two quaternions read or built when the tween first applies, in local or
 * world space as _local says. It keeps the base AtEnd, so TweenRunner.IsChanging counts it for as
 * long as it is active.
 */
using System.Numerics;

namespace Platform;

/// <summary>Turns a transform to Euler angles the shorter way round, ending on exactly those angles.</summary>
public sealed class RotationTween : Tween
{
    private readonly Transform _target;
    private readonly Vector3 _endEuler;
    private readonly bool _local;
    private Quaternion _start;
    private Quaternion _end;

    public RotationTween(Transform target, Vector3 endEuler, float duration, bool local)
        : base(target.GameObject, duration)
    {
        _target = target;
        _endEuler = endEuler;
        _local = local;
    }

    protected override void Capture()
    {
        _start = _local ? _target.LocalRotation : _target.Rotation;
        _end = Transform.FromEuler(_endEuler);
        // A quaternion and its negative are the same rotation; a negative dot product means Slerp
        // would take the long way.
        if (Quaternion.Dot(_start, _end) < 0)
            _end = -_end;
    }

    protected override void Apply(float t)
    {
        if (t >= 1)
        {
            // Set as Euler angles, so the target gets the requested numbers, not ones converted
            // from a quaternion.
            if (_local)
                _target.LocalEulerAngles = _endEuler;
            else
                _target.EulerAngles = _endEuler;
            return;
        }
        var q = Quaternion.Slerp(_start, _end, t);
        if (_local)
            _target.LocalRotation = q;
        else
            _target.Rotation = q;
    }
}
