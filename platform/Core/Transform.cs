/*
 * Places objects in a tree: each node stores position, rotation and scale relative to its parent,
 * and world values are worked out on every read by walking up the parent links, so moving a parent
 * carries its subtree along with nothing to refresh. World setters convert back into the parent's
 * space and store local values. A link is held on both sides, in _parent and in the parent's
 * _children, while SetParent lists parentless nodes in Engine.Objects. The methods that relink
 * call HierarchyChanged before they touch either side.
 */
using System.Numerics;

namespace Platform;

/// <summary>
/// Position, Euler rotation (degrees) and scale relative to a parent, with ordered children.
/// Rotations compose as yaw (y) of pitch (x) of roll (z), so an Euler triple means: turn about z, then x, then y.
/// </summary>
public class Transform : Component
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    /// <summary>
    /// The triple as last set, or null after a rotation was set directly; the next read of
    /// LocalEulerAngles then derives and keeps one. It must always describe _localRotation.
    /// </summary>
    private Vector3? _localEuler = Vector3.Zero;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    internal readonly List<Transform> _children = new();

    public Transform? Parent => _parent;

    /// <summary>
    /// This is the live list, so reparenting or reordering children inside a foreach over it makes
    /// the loop throw; loop over a copy instead.
    /// </summary>
    public IReadOnlyList<Transform> Children => _children;

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent != null)
                t = t._parent;
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set => _localPosition = value;
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            _localEuler = null;
        }
    }

    /// <summary>Euler angles in degrees; reading back gives what was set, or angles in [0, 360) derived from the rotation.</summary>
    public Vector3 LocalEulerAngles
    {
        get => _localEuler ??= ToEuler(_localRotation);
        set
        {
            _localEuler = value;
            _localRotation = FromEuler(value);
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set => _localScale = value;
    }

    /// <summary>Local-to-world matrix (row vectors: point × matrix).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            // With row vectors the leftmost matrix acts first: scale, rotate, move, then the
            // parent's matrix. A local point at x = 1 under a parent scaled by 2 and placed at x =
            // 10 lands at 1 × 2 + 10 = 12.
            var m = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
            return _parent == null ? m : m * _parent.LocalToWorld;
        }
    }

    public Vector3 Position
    {
        get => _parent == null ? _localPosition : Vector3.Transform(_localPosition, _parent.LocalToWorld);
        set
        {
            if (_parent == null)
            {
                _localPosition = value;
                return;
            }
            Matrix4x4.Invert(_parent.LocalToWorld, out var inv);
            _localPosition = Vector3.Transform(value, inv);
        }
    }

    public Quaternion Rotation
    {
        // Quaternion products apply the right-hand factor first, the reverse of the matrix order
        // above, so the parent stands on the left.
        get => _parent == null ? _localRotation : Quaternion.Normalize(_parent.Rotation * _localRotation);
        set => LocalRotation = _parent == null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        // Only a root reads back the exact triple it was given; under a parent the angles are
        // derived from the world rotation.
        get => _parent == null ? LocalEulerAngles : ToEuler(Rotation);
        set
        {
            if (_parent == null)
                LocalEulerAngles = value;
            else
                Rotation = FromEuler(value);
        }
    }

    /// <summary>World scale, ignoring any shear from rotated, unevenly scaled parents.</summary>
    public Vector3 LossyScale => _parent == null ? _localScale : _localScale * _parent.LossyScale;

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    /// <summary>Moves this transform under a new parent (null: the scene root), by default keeping its world placement.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent || parent == this)
            return;
        for (var p = parent; p != null; p = p._parent)
            if (p == this)
                throw new InvalidOperationException("cannot parent a transform under its own child");

        // World values must be read before _parent changes, since they are computed through the
        // old parent.
        Vector3 worldPos = Position;
        Quaternion worldRot = Rotation;
        Vector3 worldScale = LossyScale;

        Engine.Objects.HierarchyChanged();
        if (_parent != null)
            _parent._children.Remove(this);
        else
            Engine.Objects.RemoveRoot(GameObject);

        _parent = parent;
        if (parent != null)
            parent._children.Add(this);
        else
            Engine.Objects.AddRoot(GameObject);

        if (worldPositionStays)
        {
            // These setters convert through the new parent, so they run after the relinking.
            // Without worldPositionStays the local values stay as they are and the object shifts
            // with its new parent.
            Position = worldPos;
            Rotation = worldRot;
            var ps = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
        Engine.Objects.RefreshSubtree(GameObject);
    }

    /// <summary>
    /// A world scale of 6 under a parent scale of 2 gives a local 3; a zero parent scale keeps the
    /// world value instead of dividing by zero.
    /// </summary>
    private static float Div(float a, float b) => b == 0 ? a : a / b;

    /// <summary>Index among the parent's children (or among the scene's roots); later siblings draw on top of earlier ones at equal depth.</summary>
    public int SiblingIndex
    {
        get => _parent != null ? _parent._children.IndexOf(this) : Engine.Objects.RootIndex(GameObject);
        set
        {
            if (_parent == null)
            {
                Engine.Objects.SetRootIndex(GameObject, value);
                return;
            }
            Engine.Objects.HierarchyChanged();
            var list = _parent._children;
            list.Remove(this);
            // The index counts places after the removal: moving A to 2 in A, B, C leaves B, C, and
            // inserting at 2 gives B, C, A. Larger values clamp to the end.
            list.Insert(Math.Clamp(value, 0, list.Count), this);
        }
    }

    public void SetSiblingIndex(int index) => SiblingIndex = index;

    /// <summary>
    /// Searches direct children only and returns the first exact name match in sibling order, or
    /// null.
    /// </summary>
    public Transform? Find(string childName)
    {
        foreach (var c in _children)
            if (c.GameObject.Name == childName)
                return c;
        return null;
    }

    internal void DetachForDestroy()
    {
        Engine.Objects.HierarchyChanged();
        if (_parent != null)
            _parent._children.Remove(this);
        _parent = null;
    }

    /// <summary>
    /// Links without SetParent's checks, placement or root-list upkeep; the transform must not
    /// still be in another parent's list.
    /// </summary>
    internal void SetParentDirect(Transform? parent)
    {
        Engine.Objects.HierarchyChanged();
        _parent = parent;
        parent?._children.Add(this);
    }

    internal void CopyPlacementFrom(Transform other)
    {
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        // Copied along with the rotation so that the two stay in step and exact angles survive.
        _localEuler = other._localEuler;
        _localScale = other._localScale;
    }

    private const float Deg = MathF.PI / 180f;

    public static Quaternion FromEuler(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y * Deg, degrees.X * Deg, degrees.Z * Deg);

    /// <summary>Euler angles in degrees, each in [0, 360), for a yaw-pitch-roll rotation.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        float sinPitch = 2f * (q.W * q.X - q.Y * q.Z);
        float pitch, yaw, roll;
        if (MathF.Abs(sinPitch) >= 0.99999f)
        {
            // Gimbal lock: fold roll into yaw.
            pitch = MathF.CopySign(MathF.PI / 2f, sinPitch);
            // At pitch 90 only yaw minus roll can be recovered: yaw 40 with roll 10 comes back as
            // yaw 30, roll 0.
            yaw = 2f * MathF.Atan2(q.Y, q.W);
            roll = 0;
        }
        else
        {
            pitch = MathF.Asin(sinPitch);
            yaw = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            roll = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }
        return new Vector3(Wrap(pitch / Deg), Wrap(yaw / Deg), Wrap(roll / Deg));
    }

    private static float Wrap(float deg)
    {
        float r = deg % 360f;
        if (r < 0)
            r += 360f;
        // Rounding noise around a full turn becomes a plain 0: -0.0001 turns into 359.9999 and
        // then 0, while -30 gives 330.
        if (r >= 359.9995f)
            r = 0;
        return MathF.Abs(r) < 0.0005f ? 0 : r;
    }
}
