/*
 * Checks what Instantiate copies from a template and what it shares with it. The first test uses a
 * Holder, whose fields cover references inside and outside the copied tree, a list, a number and
 * an event. The others cover materials and a world placement under a scaled parent. AssertNear is
 * also used by TransformTests.
 */
using System.Numerics;
using Platform;
using TestSupport;

namespace Platform.Tests.Core;

[Collection("Scenes")]
public sealed class InstantiateTests : IDisposable
{
    private readonly TestGame _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_copy_points_at_its_own_children_keeps_outside_references_and_owns_its_lists()
    {
        var e = _game.Engine;
        var outside = new GameObject(e, "Outside");
        var template = e.CreateTemplate("T");
        var child = e.CreateTemplate("Kid");
        child.Transform.SetParent(template.Transform, false);
        child.Transform.LocalPosition = new Vector3(1, 2, 3);
        var h = template.AddComponent<Holder>();
        h.child = child;
        h.outside = outside.Transform;
        h.list.Add(child);
        h.number = 7;
        // The template gets a listener so that a count of zero on the copy shows that listeners
        // are left behind.
        h.Fired += () => { };

        var copy = e.Instantiate(template);
        var ch = copy.Get<Holder>();

        Assert.NotSame(child, ch.child);
        // A reference into the template's tree must be redirected to the matching object of the
        // copy, while the outside reference below stays as it is.
        Assert.Same(copy.Transform.GetChild(0).GameObject, ch.child);
        Assert.Same(outside.Transform, ch.outside);
        Assert.NotSame(h.list, ch.list);
        // The list is new and its entry is redirected as well, so it holds the copy's child and
        // not the template's.
        Assert.Same(ch.child, Assert.Single(ch.list));
        Assert.Equal(7, ch.number);
        Assert.Equal(0, ch.ListenerCount);
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.GetChild(0).LocalPosition);
        Assert.False(copy.IsTemplate);
        Assert.DoesNotContain(template, e.Objects.Roots);
    }

    [Fact]
    public void Each_copy_has_its_own_material()
    {
        var e = _game.Engine;
        var template = e.CreateTemplate("Card");
        template.AddComponent<QuadRenderer>();
        var a = e.Instantiate(template).Get<QuadRenderer>();
        var b = e.Instantiate(template).Get<QuadRenderer>();
        var tex = new Texture("t", 1, 1, _ => { });
        // One copy is changed; the other copy and the template must stay without a texture, which
        // a shared material would break.
        a.Material.SetTexture(Material.PropertyToID("_MainTex"), tex);
        Assert.Same(tex, a.Material.MainTexture);
        Assert.Null(b.Material.MainTexture);
        Assert.Null(template.Get<QuadRenderer>().Material.MainTexture);
    }

    [Fact]
    public void Instantiating_at_a_world_placement_under_a_parent_keeps_that_placement()
    {
        var e = _game.Engine;
        var parent = new GameObject(e, "P");
        parent.Transform.LocalPosition = new Vector3(5, 0, 0);
        parent.Transform.LocalScale = new Vector3(2);
        var template = e.CreateTemplate("T");
        var copy = e.Instantiate(template, new Vector3(1, 1, -9.2f), Transform.FromEuler(new Vector3(0, -180, 0)), parent.Transform);
        AssertNear(new Vector3(1, 1, -9.2f), copy.Transform.Position);
        // The parent sits at x = 5 with scale 2 and no rotation, so local x is (1 - 5) / 2 = -2, y
        // is 1 / 2 = 0.5 and z is -9.2 / 2 = -4.6.
        AssertNear(new Vector3(-2, 0.5f, -4.6f), copy.Transform.LocalPosition);
    }

    /// <summary>
    /// Compares by distance, because placements computed through a parent carry float rounding.
    /// </summary>
    internal static void AssertNear(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");
}
