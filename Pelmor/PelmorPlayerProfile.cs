using Common;
using Platform;

namespace Pelmor;

/// <summary>A seat's name and picture on the table and the scoreboard.</summary>
public sealed class PelmorPlayerProfile : SeatProfile
{
    public Texture? GetImage() => playerImage?.Texture;

    public string GetName() => playerName;
}
