namespace Common;

/// <summary>The game an online table plays.</summary>
public enum OnlineGame
{
    Pelmor,
    Varnoc,
}
