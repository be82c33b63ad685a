using System.Numerics;

namespace Platform;

/// <summary>
/// A textured rectangle in the world, centred on its object and lying in the object's x–y plane, facing −z
/// (towards the camera) when unrotated. It is seen only from the front: a card's back is a second quad turned
/// half round. Quads are drawn by layer, then far to near, then in hierarchy order.
/// </summary>
public sealed class QuadRenderer : Component
{
    public Material Material { get; private set; } = new();

    /// <summary>Width and height in local units.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>Additive blending, for glows and particles.</summary>
    public bool Additive { get; set; }

    /// <summary>
    /// Draw layer: higher layers are drawn after lower ones whatever their depth; from <see cref="OverUiLayer"/> on,
    /// after the UI as well.
    /// </summary>
    public int Layer { get; set; }

    public const int OverUiLayer = 2;

    /// <summary>Drawn after the UI (see <see cref="Layer"/>).</summary>
    public bool OverUi => Layer >= OverUiLayer;

    /// <summary>Drawn from both sides (no back-face culling).</summary>
    public bool DoubleSided { get; set; }

    protected override void OnCloned(Component original) => Material = ((QuadRenderer)original).Material.Copy();

    /// <summary>The four corners in world space: top-left, top-right, bottom-right, bottom-left.</summary>
    public void WorldCorners(Span<Vector3> corners)
    {
        var m = Transform.LocalToWorld;
        float hx = Size.X / 2, hy = Size.Y / 2;
        corners[0] = Vector3.Transform(new Vector3(-hx, hy, 0), m);
        corners[1] = Vector3.Transform(new Vector3(hx, hy, 0), m);
        corners[2] = Vector3.Transform(new Vector3(hx, -hy, 0), m);
        corners[3] = Vector3.Transform(new Vector3(-hx, -hy, 0), m);
    }

    /// <summary>True when the front faces the camera (which looks along +z).</summary>
    public bool FacesCamera()
    {
        var n = Vector3.TransformNormal(new Vector3(0, 0, -1), Transform.LocalToWorld);
        return n.Z < -1e-6f;
    }
}
