using System.Numerics;

namespace Platform.Tests.Rendering;

/// <summary>Window quads for the renderer's geometry tests: corners top-left, top-right, bottom-right, bottom-left.</summary>
internal static class TestQuads
{
    public static Vector2[] Rect(float x, float y, float w, float h) =>
        new[] { new Vector2(x, y), new Vector2(x + w, y), new Vector2(x + w, y + h), new Vector2(x, y + h) };

    /// <summary>The quad turned about its middle.</summary>
    public static Vector2[] Turned(Vector2[] q, float degrees)
    {
        var c = (q[0] + q[2]) / 2;
        var r = Matrix3x2.CreateRotation(degrees * MathF.PI / 180, c);
        return q.Select(p => Vector2.Transform(p, r)).ToArray();
    }
}
