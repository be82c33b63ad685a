using System.Numerics;

namespace Platform;

/// <summary>
/// Orthographic camera looking along +z; a smaller z is nearer and drawn in front. Screen space is the
/// 1920×1080 reference in pixels, origin top-left, y down; the z of a screen point is its depth from the camera.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Half the visible height in world units.</summary>
    public float OrthographicSize { get; set; } = 5f;

    public Color Background { get; set; } = Color.Black;

    public static Vector2 ScreenSize => Canvas.ReferenceSize;

    private float PixelsPerUnit => ScreenSize.Y / 2f / OrthographicSize;

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var c = Transform.Position;
        float ppu = PixelsPerUnit;
        return new Vector3(
            ScreenSize.X / 2f + (world.X - c.X) * ppu,
            ScreenSize.Y / 2f - (world.Y - c.Y) * ppu,
            world.Z - c.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var c = Transform.Position;
        float ppu = PixelsPerUnit;
        return new Vector3(
            c.X + (screen.X - ScreenSize.X / 2f) / ppu,
            c.Y - (screen.Y - ScreenSize.Y / 2f) / ppu,
            c.Z + screen.Z);
    }

    /// <summary>The camera of the current scene: the first live one.</summary>
    public static Camera? Main(Engine engine) => engine.MainCamera;

    protected override void OnEnable() => Engine.RegisterCamera(this);

    protected override void OnDisable() => Engine.UnregisterCamera(this);
}
