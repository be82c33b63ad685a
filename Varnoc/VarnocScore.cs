/*
 * Keeps the trick count of the running deal and turns it into bulbs, glows and a match result.
 * VarnocGame calls UpdatePlayerScore and ShowWinningIndicator when a trick is decided,
 * HideWinningCardGlow when its cards are taken away, and ShowWinner at the deal's end. ShowWinner
 * passes the outcome to UiManager, whose next countdown calls ResetScoreBulb. The lists are
 * indexed by seat, with seat 0 the human.
 */
using System.Diagnostics.CodeAnalysis;
using Common;
using Platform;

namespace Varnoc;

/// <summary>Counts each seat's trick wins in the deal, lights the bulbs, marks the trick winner and decides the match.</summary>
public sealed class VarnocScore : Component
{
    public static VarnocScore? instance;

    protected override void Awake() => InstanceClaim.First(ref instance, this);

    protected override void OnDestroy() => InstanceClaim.Release(ref instance, this);

    public List<int> playerScores = new() { 0, 0, 0, 0 };
    public List<ScoreBulb> playerScoreBulbs = new();

    /// <summary>Nothing in the game sets it; when set, a deal's end neither resets the bulbs nor decides the match.</summary>
    public bool isGameOver;

    public Transform winningIndicator = null!;
    public List<GameObject> winning3CardGlows = new();
    public List<ParticleBurst> handWinParticles = new();

    /// <summary>
    /// handCount is the trick's index from 0, not a number of cards. If seat 2 wins trick 1, its
    /// count rises by one, its middle bulb turns green and the middle bulbs of the other seats turn
    /// red.
    /// </summary>
    public void UpdatePlayerScore(int winnerIndex, int handCount)
    {
        ShowWinningCradGlow(winnerIndex, handCount);
        playerScores[winnerIndex]++;
        for (int k = 0; k < playerScoreBulbs.Count; k++)
        {
            if (k == winnerIndex)
                playerScoreBulbs[k].SetWinInScoreBulb(handCount);
            else
                playerScoreBulbs[k].SetLoseInScoreBuld(handCount);
        }
    }

    public void ShowWinningIndicator(int _index) => WinnerMarks.ShowIndicator(winningIndicator, _index, () => HideWinningIndicator(_index));

    [SuppressMessage("Style", "IDE0060", Justification = "The one arrow hides the same way for every seat.")]
    public void HideWinningIndicator(int winnerIndex) => WinnerMarks.HideIndicator(winningIndicator);

    public void HideWinningCardGlow()
    {
        foreach (var g in winning3CardGlows)
            g.SetActive(false);
    }

    public void HandWinParticle(int winnerIndex) => WinnerMarks.Restart(handWinParticles[winnerIndex]);

    /// <summary>
    /// Leaves the counts alone; ShowWinner has already cleared those.
    /// </summary>
    public void ResetScoreBulb()
    {
        foreach (var row in playerScoreBulbs)
            row.ResetScoreBulb();
    }

    public void ResetScore()
    {
        for (int i = 0; i < playerScores.Count; i++)
            playerScores[i] = 0;
    }

    /// <summary>Two trick wins take the match; three different trick winners draw it.</summary>
    public void ShowWinner()
    {
        // -1 stands for a draw, as it can't be a seat. Counts of 0, 2, 1, 0 give seat 1; 1, 1, 0,
        // 1 give a draw.
        int winner = VarnocScoring.WinnerByTricks(playerScores) ?? -1;
        var ui = UiManager.instance;
        if (ui != null)
        {
            if (winner == 0)
                ui.StartSequence(ui._YouWinOrLose(true, 0));
            else if (winner == -1)
                ui.StartSequence(ui._DrawMatch());
            else
                ui.StartSequence(ui._YouWinOrLose(false, winner));
        }
        // Runs even without a UiManager; otherwise this deal's wins would count in the next one.
        ResetScore();
    }

    [SuppressMessage("Style", "IDE0060", Justification = "Every trick shows the same glow, whichever trick it is.")]
    private void ShowWinningCradGlow(int index, int roundCount)
    {
        HandWinParticle(index);
        // Visits all four seats so that a glow left on by another seat goes out.
        for (int k = 0; k < 4; k++)
            winning3CardGlows[k].SetActive(k == index);
    }
}
