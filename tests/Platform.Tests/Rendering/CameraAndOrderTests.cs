/*
 * Checks how Camera maps between world and screen, how WorldDrawList orders quads, and from which
 * side a quad is seen. Each test builds its own small scene in a new TestGame; the expected centre
 * of (960, 540) corresponds to a 1920 × 1080 screen.
 */
using System.Numerics;
using Platform;
using TestSupport;

namespace Platform.Tests.Rendering;

[Collection("Scenes")]
public sealed class CameraAndOrderTests : IDisposable
{
    private readonly TestGame _game = new();

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(-6.3f, 2.2f, -9.2f)]
    [InlineData(8.8f, -4.9f, 3)]
    public void World_to_screen_and_back_round_trips_with_depth(float x, float y, float z)
    {
        var camObj = new GameObject(_game.Engine, "Cam");
        camObj.Transform.LocalPosition = new Vector3(0.5f, -0.25f, -10);
        var cam = camObj.AddComponent<Camera>();
        var world = new Vector3(x, y, z);
        var screen = cam.WorldToScreenPoint(world);
        // Screen Z is the distance in front of the camera, which stands at z = -10: a point at
        // -9.2 gives 0.8. ScreenToWorldPoint needs this depth to find the same point again.
        Assert.Equal(z + 10, screen.Z, 4);
        var back = cam.ScreenToWorldPoint(screen);
        Assert.True(Vector3.Distance(world, back) < 1e-4f, $"{world} -> {screen} -> {back}");
    }

    [Fact]
    public void The_camera_centre_is_the_screen_centre_and_y_points_down_on_screen()
    {
        var camObj = new GameObject(_game.Engine, "Cam");
        camObj.Transform.LocalPosition = new Vector3(0, 0, -10);
        var cam = camObj.AddComponent<Camera>();
        Assert.Equal(new Vector2(960, 540), new Vector2(cam.WorldToScreenPoint(Vector3.Zero).X, cam.WorldToScreenPoint(Vector3.Zero).Y));
        // One unit up in the world must give a smaller screen y.
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 1, 0)).Y < 540);
    }

    [Fact]
    public void Quads_draw_far_to_near_then_in_hierarchy_order()
    {
        var e = _game.Engine;
        var hand = new GameObject(e, "Hand");
        QuadRenderer Q(string name, float z, Transform? parent = null)
        {
            var go = new GameObject(e, name);
            if (parent != null)
                go.Transform.SetParent(parent, false);
            go.Transform.LocalPosition = new Vector3(0, 0, z);
            return go.AddComponent<QuadRenderer>();
        }
        Q("near", -1);
        Q("far", 5);
        Q("a", 0, hand.Transform);
        var b = Q("b", 0, hand.Transform);
        Q("c", 0, hand.Transform);
        // The siblings now stand as a, c, b, so the tie at z = 0 shows that hierarchy order
        // counts, not the order of creation.
        b.Transform.SetSiblingIndex(2);

        var list = new WorldDrawList();
        list.Build(e);
        Assert.Equal(new[] { "far", "a", "c", "b", "near" }, list.Items.Select(i => i.Drawable.GameObject.Name));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(180, false)]
    [InlineData(-180, false)]
    [InlineData(60, true)]
    [InlineData(120, false)]
    public void A_quad_is_seen_only_from_the_front(float yaw, bool seen)
    {
        var go = new GameObject(_game.Engine, "Q");
        go.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        // The quad turns its back once the yaw passes 90 degrees either way: 60 is seen, 120 is
        // not.
        Assert.Equal(seen, go.AddComponent<QuadRenderer>().FacesCamera());
    }
}
