using Common;
using Platform;

namespace Varnoc;

/// <summary>One seat at the table.</summary>
public sealed class Player : Component, ISeatHand
{
    public PlayerCards playerCards = null!;

    HandCore ISeatHand.SeatHand => playerCards;
}
