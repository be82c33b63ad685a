using Common;

namespace Pelmor;

/// <summary>Value and suit of one card object, and the pointer events through which it reaches the hand.</summary>
public sealed class Card : CardCore
{
    /// <summary>2 to 14: 11 jack, 12 queen, 13 king, 14 ace.</summary>
    public float cardValue;

    public override float FaceValue => cardValue;
}
