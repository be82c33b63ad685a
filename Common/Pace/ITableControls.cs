namespace Common;

/// <summary>What the table's pace and keys need of the hand controls, whatever the game.</summary>
public interface ITableControls
{
    HandCore TableHand { get; }

    /// <summary>True while a panel of the game waits for the player (a scoreboard), so there is nothing to skip.</summary>
    bool WaitsForPlayer { get; }
}
