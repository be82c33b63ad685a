using Platform;

namespace Pelmor;

/// <summary>One seat at the table.</summary>
public sealed class Player : Component
{
    public PlayerCards playerCards = null!;
}
