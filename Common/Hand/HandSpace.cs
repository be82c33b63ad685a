using System.Numerics;

namespace Common;

/// <summary>How big the hands are drawn: the scale of the four hands' common parent, and a card's size in a hand's own space.</summary>
public static class HandSpace
{
    public const float Scale = 6f;

    public static readonly Vector2 CardSize = new(0.25f, 0.35f);
}
