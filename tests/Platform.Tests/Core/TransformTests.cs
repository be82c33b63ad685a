/*
 * Checks the transform arithmetic: moving an object under a parent, turning Euler angles into a
 * rotation and back, and the order of siblings. Rotations are compared through the quaternion dot
 * product, and positions and scales through InstantiateTests.AssertNear.
 */
using System.Numerics;
using Platform;
using TestSupport;

namespace Platform.Tests.Core;

[Collection("Scenes")]
public sealed class TransformTests : IDisposable
{
    private readonly TestGame _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Reparenting_keeps_the_world_placement()
    {
        var e = _game.Engine;
        var a = new GameObject(e, "A");
        a.Transform.LocalPosition = new Vector3(3, -1, 2);
        a.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        a.Transform.LocalScale = new Vector3(2, 2, 2);
        var card = new GameObject(e, "Card");
        card.Transform.LocalPosition = new Vector3(1, 1, -9.2f);
        card.Transform.LocalEulerAngles = new Vector3(0, 180, 0);

        var worldRot = card.Transform.Rotation;
        // Called without the second argument, SetParent keeps the world placement, so the local
        // values must change to cancel the parent's offset, turn and scale.
        card.Transform.SetParent(a.Transform);

        InstantiateTests.AssertNear(new Vector3(1, 1, -9.2f), card.Transform.Position);
        // A quaternion and its negative are the same rotation, so the sign is dropped; a value
        // near 1 means no difference.
        Assert.True(MathF.Abs(Quaternion.Dot(worldRot, card.Transform.Rotation)) > 0.9999f);
        // Under a parent of scale 2 the local scale must have become 0.5 for the world scale to
        // stay 1.
        InstantiateTests.AssertNear(Vector3.One, card.Transform.LossyScale);
        Assert.Same(a.Transform, card.Transform.Parent);
        Assert.DoesNotContain(card, e.Objects.Roots);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(0, 180, 0)]
    [InlineData(0, 270, 0)]
    [InlineData(0, 0, 45)]
    [InlineData(30, 60, 90)]
    public void Euler_angles_round_trip_through_the_rotation(float x, float y, float z)
    {
        var q = Transform.FromEuler(new Vector3(x, y, z));
        // Different angle triples can describe one rotation, so the rotations are compared and not
        // the angles.
        var back = Transform.FromEuler(Transform.ToEuler(q));
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.99999f);
    }

    [Fact]
    public void Sibling_index_orders_children()
    {
        var e = _game.Engine;
        var p = new GameObject(e, "P");
        var kids = Enumerable.Range(0, 3).Select(i => new GameObject(e, $"k{i}")).ToList();
        foreach (var k in kids)
            k.Transform.SetParent(p.Transform);
        // Moving k2 to the front pushes k0 to index 1 and k1 to index 2.
        kids[2].Transform.SetSiblingIndex(0);
        Assert.Equal(new[] { "k2", "k0", "k1" }, p.Transform.Children.Select(c => c.GameObject.Name));
        Assert.Equal(2, kids[1].Transform.SiblingIndex);
    }
}
