using Platform;

namespace Pelmor;

/// <summary>The four seats in seat order: 0 the human, then counter-clockwise.</summary>
public sealed class PlayerPool : Component
{
    public List<Player> allPlayers = new();
}
