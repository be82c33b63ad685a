/*
 * Keeps the running totals of a game and shows who takes each trick. PelmorGame calls in when a
 * trick is decided, to light the winner's marks, and again when the cards arrive, to clear the
 * glow and add the points. A total is stored at once while its label counts up behind it. At the
 * end of the deal ShowScoreboard hands the totals and the game-over flag to the board.
 */
using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Common;
using Platform;

namespace Pelmor;

/// <summary>The four totals, the counting score labels and the trick-winner marks: arrow, glow and particles.</summary>
public sealed class PelmorScore : Component
{
    public static PelmorScore? instance;

    public PelmorScoreboardUiManager scoreboardUiManager = null!;
    /// <summary>
    /// Totals by seat, 0 to 3. Start creates the keys, and UpdatePlayerScore throws if it runs
    /// before that.
    /// </summary>
    public Dictionary<int, int> playerScore = new();
    public List<Label> playerScoreText = new();
    /// <summary>
    /// Set when a seat reaches the target and not cleared here; it takes effect when the deal's
    /// scoreboard is shown, so the remaining tricks still score.
    /// </summary>
    public bool isGameOver;
    public Transform winningIndicator = null!;
    public List<GameObject> winning3CardGlows = new();
    public List<GameObject> winning4CardGlows = new();
    public List<ParticleBurst> handwinParticles = new();
    public List<ParticleBurst> lastHandWinPrticle = new();

    protected override void Awake() => InstanceClaim.First(ref instance, this);

    protected override void OnDestroy()
    {
        InstanceClaim.Release(ref instance, this);
    }

    protected override void Start()
    {
        for (int i = 0; i < 4; i++)
            playerScore[i] = 0;
    }

    [SuppressMessage("Style", "IDE0060", Justification = "The trick loop passes the trick number; a trick adds the same points whichever it is.")]
    public void UpdatePlayerScore(int playerIndex, int score, int roundCount)
    {
        Log.Debug("Here");
        // The old total is kept in a local because the count-up starts from it, while the stored
        // total moves on immediately.
        int t = playerScore[playerIndex];
        UpdateScoreAnim(t, score, playerIndex);
        playerScore[playerIndex] = t + score;
        if (t + score >= PelmorScoring.Target)
            isGameOver = true;
    }

    public void UpdateScoreAnim(int currentScore, int winScore, int playerIndex) =>
        StartSequence(_UpdateScoreAnim(currentScore, winScore, playerIndex));

    /// <summary>
    /// Counts the label up in fives and ends exactly on the target. From 40 with 12 won it shows 45
    /// and 50, then 55 would pass 52, so it writes 52 and stops. A win of 0 just rewrites the
    /// current total.
    /// </summary>
    public IEnumerator _UpdateScoreAnim(int currentScore, int winScore, int playerIndex)
    {
        const int step = 5;
        int target = currentScore + winScore;
        while (currentScore <= target)
        {
            yield return Wait.Seconds(0.001);
            currentScore += step;
            if (currentScore > target)
            {
                SetScoreText(playerIndex, target);
                yield break;
            }
            SetScoreText(playerIndex, currentScore);
        }
    }

    /// <summary>The label text of a seat's total: the human's against the goal, the others plain.</summary>
    public static string ScoreText(int playerIndex, int score)
    {
        int kind = playerIndex == 0 ? 0 : 1;
        // The cast turns a negative score into a huge number, so this one test keeps both ends out
        // of the cache: -1 and 2048 are formatted directly.
        if ((uint)score >= CachedScoreTexts)
            return FormatScore(kind, score);
        // The count-up shows a new total every frame; each text is made once per run, not once per frame.
        return ScoreTexts[kind][score] ??= FormatScore(kind, score);
    }

    private const int CachedScoreTexts = 2048;

    /// <summary>
    /// First index 0 for the human's wording, 1 for the others'; static, so the texts outlive a
    /// single game.
    /// </summary>
    private static readonly string?[][] ScoreTexts = { new string?[CachedScoreTexts], new string?[CachedScoreTexts] };

    /// <summary>
    /// The goal shown is a literal, separate from PelmorScoring.Target; a change to one needs the
    /// other.
    /// </summary>
    private static string FormatScore(int kind, int score) => kind == 0 ? $"{score} / 1000" : $"Score : {score}";

    private void SetScoreText(int playerIndex, int score)
    {
        // A seat without a label is skipped, and its total still counts.
        if (playerIndex < playerScoreText.Count)
            playerScoreText[playerIndex].Text = ScoreText(playerIndex, score);
    }

    public void ShowWinningIndicator(int _index) => WinnerMarks.ShowIndicator(winningIndicator, _index, () => HideWinningIndicator(_index));

    [SuppressMessage("Style", "IDE0060", Justification = "The one arrow hides the same way for every seat.")]
    public void HideWinningIndicator(int winnerIndex) => WinnerMarks.HideIndicator(winningIndicator);

    /// <summary>
    /// Trick 3 is the one with groups of four, so it lights the larger group's glow. The winner's
    /// other glow is left as it is, which relies on HideWinningCardGlow having run when the
    /// previous trick was taken away.
    /// </summary>
    public void ShowWinningCradGlow(int index, int roundCount)
    {
        for (int i = 0; i < 4; i++)
        {
            if (i == index)
            {
                (roundCount == 3 ? winning4CardGlows : winning3CardGlows)[i].SetActive(true);
            }
            else
            {
                winning3CardGlows[i].SetActive(false);
                winning4CardGlows[i].SetActive(false);
            }
        }
        if (roundCount < 3)
            ShowHandWinParticle(index);
        else
            ShowLastHandWinParticle(index);
    }

    /// <summary>
    /// Clears both kinds for all seats, so the caller needs neither the winner nor the trick
    /// number.
    /// </summary>
    public void HideWinningCardGlow()
    {
        foreach (var g in winning3CardGlows)
            g.SetActive(false);
        foreach (var g in winning4CardGlows)
            g.SetActive(false);
    }

    public void ShowHandWinParticle(int playerIndex) => WinnerMarks.Restart(handwinParticles[playerIndex]);

    public void ShowLastHandWinParticle(int playerIndex) => WinnerMarks.Restart(lastHandWinPrticle[playerIndex]);

    public void ShowScoreboard() => scoreboardUiManager.ShowScoreboard(playerScore, isGameOver);
}
