/*
 * Turns two point totals into levels and fill fractions, then sweeps the bar from one to the
 * other. AnimateFillBar computes both ends with FindLevel and FindInitialFillingAmount, and
 * FillBar plays the sweep after a wait of four seconds. With the default totals 0 and 12 the bar
 * fills three times and then stops near 0.625.
 */
using System.Collections;
using System.Globalization;
using Platform;

namespace Lobby;

/// <summary>
/// The level fill bar: level L holds 2^(L−1) points; at every lobby start the bar sweeps from the fill of
/// <see cref="myCurrentTotalXp"/> to the fill of <see cref="achieveXp"/>, restarting once per level crossed.
/// </summary>
public sealed class XpUiManager : Component
{
    public int myCurrentTotalXp;
    public int achieveXp = 12;
    public Image xpFillVar = null!;

    protected override void Start() => AnimateFillBar(myCurrentTotalXp, achieveXp);

    public float LevelCanHoldXpAmount(int level) => MathF.Pow(2, level - 1);

    public float TotalXpNeededForClearingLevel(int level)
    {
        float total = 0;
        for (int i = 0; i < level; i++)
            total += MathF.Pow(2, i);
        Note("totalXp", total);
        return total;
    }

    /// <summary>
    /// Level L begins at 2^(L−1) − 1 points. For 12 the sums run 1, 3, 7, 15; 15 is the first above
    /// 12, so the level is 4. A total equal to a sum, such as 7, already opens the next level.
    /// </summary>
    public int FindLevel(int totalXp)
    {
        if (totalXp == 0)
            return 1;
        int i = 2;
        float sum = 0;
        while (true)
        {
            // Catches negative totals, which count as level 1; positive ones return further down
            // first.
            if (i - 2 >= totalXp)
                return 1;
            sum += MathF.Pow(2, i - 2);
            if (sum == totalXp)
                return i;
            i++;
            if (totalXp < sum)
                return i - 2;
        }
    }

    public float FindInitialFillingAmount(int totalXp)
    {
        int level = FindLevel(totalXp);
        // For 12 points: level 4, 7 points used by levels 1 to 3, so (12 − 7) / 8 = 0.625.
        return (totalXp - TotalXpNeededForClearingLevel(level - 1)) / MathF.Pow(2, level - 1);
    }

    public void AnimateFillBar(int previousXp, int totalXp)
    {
        float initial = FindInitialFillingAmount(previousXp);
        Note("previousFillingAmount", initial);
        float final = FindInitialFillingAmount(totalXp);
        Note("currentFillingAmount", final);
        int previousLevel = FindLevel(previousXp);
        Note("previousLevel", previousLevel);
        int currentLevel = FindLevel(totalXp);
        Note("currentLevel", currentLevel);
        int restarts = currentLevel - previousLevel;
        Note("numberOfFillBarRestart", restarts);
        StartSequence(FillBar(restarts, initial, final));
    }

    private IEnumerator FillBar(int restarts, float initial, float final)
    {
        yield return Wait.Seconds(4);
        for (int count = 0; count < restarts; count++)
        {
            // Only the first sweep starts at the old fill; later ones start near empty.
            for (float v = count == 0 ? initial : 0.01f; v <= 1; v += 0.01f)
            {
                yield return Wait.Seconds(0.01);
                xpFillVar.FillAmount = v;
            }
        }
        yield return Wait.Seconds(0.01);
        if (restarts == 0)
        {
            for (float v = initial; v <= final; v += 0.01f)
            {
                xpFillVar.FillAmount = v;
                yield return Wait.Seconds(0.01);
            }
        }
        else
        {
            for (float v = 0.01f; v <= final; v += 0.01f)
            {
                yield return Wait.Seconds(0.01);
                xpFillVar.FillAmount = v;
            }
        }
    }

    // Diagnostic lines, not failures: kept as plain log lines so that a run's error count stays meaningful.
    private void Note(string what, float value) => Log.Debug($"{what} {value.ToString(CultureInfo.InvariantCulture)}");
}
