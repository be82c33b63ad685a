using Platform;

namespace Varnoc;

/// <summary>The four seats in seat order: 0 the human, then counter-clockwise.</summary>
public sealed class PlayerPool : Component
{
    public List<Player> allPlayers = new();
}
