using Platform;

namespace Common;

/// <summary>One trick in progress: the groups' values and names in playing order and every card laid down.</summary>
public sealed class TrickState
{
    public int roundCount;
    public List<float> values = new();
    public List<string> names = new();
    public List<GameObject> allPlayedCards = new();

    /// <summary>Position in the playing order of the trick's winner, once decided.</summary>
    public int winnerPosition = -1;
}
