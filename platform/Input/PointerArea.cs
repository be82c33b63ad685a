using System.Numerics;

namespace Platform;

/// <summary>
/// Makes a world object take pointer input over a rectangle in its x–y plane (by default the size of its quad).
/// The pointer's click and drag events go to the object's components that implement the pointer handler interfaces.
/// </summary>
public sealed class PointerArea : Component
{
    /// <summary>Size in local units; null takes the size of the object's own quad, or of its first child's.</summary>
    public Vector2? Size { get; set; }

    internal Vector2 EffectiveSize
    {
        get
        {
            if (Size is { } s)
                return s;
            var q = GetComponent<QuadRenderer>() ?? GetComponentInChildren<QuadRenderer>(includeInactive: true);
            return q?.Size ?? Vector2.One;
        }
    }

    /// <summary>Whether a screen point lies over the area as the camera shows it.</summary>
    public bool Contains(Camera camera, Vector2 screen)
    {
        var m = Transform.LocalToWorld;
        var size = EffectiveSize;
        float hx = size.X / 2, hy = size.Y / 2;
        Span<Vector2> p = stackalloc Vector2[4];
        p[0] = Project(camera, m, -hx, hy);
        p[1] = Project(camera, m, hx, hy);
        p[2] = Project(camera, m, hx, -hy);
        p[3] = Project(camera, m, -hx, -hy);
        // Inside a convex quad: the point is on the same side of all four edges.
        int sign = 0;
        for (int i = 0; i < 4; i++)
        {
            var a = p[i];
            var b = p[(i + 1) % 4];
            float cross = (b.X - a.X) * (screen.Y - a.Y) - (b.Y - a.Y) * (screen.X - a.X);
            int s = cross > 0 ? 1 : cross < 0 ? -1 : 0;
            if (s == 0)
                continue;
            if (sign == 0)
                sign = s;
            else if (s != sign)
                return false;
        }
        return sign != 0;
    }

    internal float Depth(Camera camera) => camera.WorldToScreenPoint(Transform.Position).Z;

    private static Vector2 Project(Camera camera, Matrix4x4 m, float x, float y)
    {
        var w = Vector3.Transform(new Vector3(x, y, 0), m);
        var s = camera.WorldToScreenPoint(w);
        return new Vector2(s.X, s.Y);
    }
}
