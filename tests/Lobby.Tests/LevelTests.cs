/*
 * Checks the level arithmetic and the timing of two experience displays: XpUiManager, which fills
 * an image, and XpLevelAnim, which drives a slider, a level label and a count. The arithmetic
 * tests call the component that Bar builds without running a frame. The animation tests set the
 * component's fields, run one frame, then step the game at 60 frames a second and sample what is
 * shown. xUnit makes a new instance of the class for each case, so each case has its own TestGame,
 * ended by Dispose.
 */
using Platform;
using TestSupport;

namespace Lobby.Tests;

[Collection("Scenes")]
public sealed class LevelTests : IDisposable
{
    private readonly TestGame _game = new();

    public void Dispose() => _game.Dispose();

    private XpUiManager Bar(int from, int to)
    {
        var go = new GameObject(_game.Engine, "Bar", rect: true);
        var fill = new GameObject(_game.Engine, "Fill", rect: true).AddComponent<Image>();
        fill.FillAmount = 0;
        var xp = go.AddComponent<XpUiManager>();
        xp.myCurrentTotalXp = from;
        xp.achieveXp = to;
        xp.xpFillVar = fill;
        return xp;
    }

    /// <summary>
    /// Level n covers the totals from 2^(n-1) - 1 to 2^n - 2, so level 4 runs from 7 to 14. A
    /// negative total counts as level 1.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(6, 3)]
    [InlineData(7, 4)]
    [InlineData(12, 4)]
    [InlineData(14, 4)]
    [InlineData(15, 5)]
    [InlineData(30, 5)]
    [InlineData(-5, 1)]
    public void A_total_lies_in_its_level(int total, int level) => Assert.Equal(level, Bar(0, 0).FindLevel(total));

    /// <summary>
    /// The fill is the points gained inside the level divided by the level's width: 12 lies in
    /// level 4, which starts at 7 and is 8 wide, so (12 - 7) / 8 = 0.625. Nothing is clamped: -3 in
    /// level 1 gives -3.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(1, 0f)]
    [InlineData(2, 0.5f)]
    [InlineData(12, 0.625f)]
    [InlineData(7, 0f)]
    [InlineData(-3, -3f)]
    public void The_fill_is_the_share_of_the_level_reached(int total, float fill) => Assert.Equal(fill, Bar(0, 0).FindInitialFillingAmount(total));

    [Theory]
    [InlineData(-1, 0f)]
    [InlineData(0, 0f)]
    [InlineData(1, 1f)]
    [InlineData(3, 7f)]
    [InlineData(4, 15f)]
    public void A_level_is_cleared_at_two_to_the_level_minus_one(int level, float total) => Assert.Equal(total, Bar(0, 0).TotalXpNeededForClearingLevel(level));

    /// <summary>
    /// A restart is one level of difference: 0 to 12 goes from level 1 to 4, so 3. Landing exactly
    /// on a level's start leaves the bar full, so 0 to 7 ends at 1 although its computed fill is 0.
    /// A lost level gives -1 and no full sweep.
    /// </summary>
    [Theory]
    [InlineData(0, 12, 3, 3, 0.625f)]
    [InlineData(3, 5, 0, 0, 0.5f)]
    [InlineData(0, 6, 2, 2, 0.75f)]
    [InlineData(0, 7, 3, 3, 1f)]
    [InlineData(12, 5, -1, 0, 0.5f)]
    [InlineData(-4, -2, 0, 0, -2f)]
    [InlineData(2, 12, 2, 2, 0.625f)]
    public void The_bar_sweeps_once_per_level_crossed_then_runs_to_the_target_fill(int from, int to, int restarts, int fullSweeps, float end)
    {
        var xp = Bar(from, to);
        var fills = new List<float>();
        int? firstMove = null;
        _game.RunFrame();
        for (int i = 0; i < 60 * 12; i++)
        {
            _game.RunFrame();
            float f = xp.xpFillVar.FillAmount;
            // Only changes are kept, so fills[0] is the resting value and fills[1] the first value
            // after the rest.
            if (fills.Count == 0 || fills[^1] != f)
            {
                if (fills.Count > 0)
                    firstMove ??= i;
                fills.Add(f);
            }
        }
        // The bar rests for 4 s, starts from the old fill (from empty after a lost level), rises 0.01 a frame and
        // starts every later sweep from empty.
        Assert.True(firstMove >= 60 * 4 - 1, $"the bar moved at frame {firstMove}");
        float start = restarts < 0 ? 0 : xp.FindInitialFillingAmount(from);
        Assert.InRange(fills[1], start, start + 0.0101f);
        // Starts at 2 because the step from rest to the old fill may be a real jump, for example
        // from 0 to 0.5.
        for (int i = 2; i < fills.Count; i++)
        {
            if (fills[i] > fills[i - 1])
                Assert.True(fills[i] - fills[i - 1] < 0.0101f, $"the bar jumped from {fills[i - 1]} to {fills[i]}");
            else
                Assert.True(fills[i] < 0.0101f, $"a sweep started at {fills[i]}");
        }
        _game.AssertLogged($"numberOfFillBarRestart {restarts}");
        int sweeps = 0;
        // A sweep counts as full when it peaks at 0.98 or more and then drops or ends; the margin
        // allows for the 0.01 steps.
        for (int i = 0; i < fills.Count; i++)
            if (fills[i] >= 0.98f && (i + 1 == fills.Count || fills[i + 1] < fills[i]))
                sweeps++;
        Assert.Equal(fullSweeps, sweeps);
        // Steps of 0.01 stop at the last one not past the target.
        Assert.InRange(fills[^1], end - 0.0101f, end + 0.0001f);
    }

    [Fact]
    public void The_slider_gains_twelve_and_rests_at_level_four_with_none_of_sixteen_about_four_seconds_after_its_pause()
    {
        var go = new GameObject(_game.Engine, "Panel", rect: true);
        var level = new GameObject(_game.Engine, "Level", rect: true).AddComponent<Label>();
        var count = new GameObject(_game.Engine, "Count", rect: true).AddComponent<Label>();
        var slider = new GameObject(_game.Engine, "Slider", rect: true).AddComponent<Slider>();
        var anim = go.AddComponent<XpLevelAnim>();
        anim.levelNoText = level;
        anim.playerXpCountText = count;
        anim.m_Slider = slider;
        _game.RunFrame();
        long started = _game.Frame;
        Assert.Equal("Level - 1", level.Text);
        Assert.Equal("2/2", count.Text);
        Assert.Equal(1f, slider.Value);

        _game.RunUntil(() => level.Text == "Level - 4", 10, "level 4");
        long reached = _game.Frame - started;
        // 180 frames are the 3 s pause and about 240 more the count: 12 points at 20 frames each,
        // give or take 2 frames.
        Assert.InRange(reached, 180 + 238, 180 + 242);
        Assert.Equal("0/16", count.Text);
        Assert.Equal(0f, slider.Value);
        _game.RunSeconds(2);
        Assert.Equal("Level - 4", level.Text);
        _game.AssertLogged("Xp level changing");
    }

    /// <summary>
    /// Here level n takes 2^n points. From a full 2/2, the 12 points fill 4 and then 8, ending at
    /// 0/16; from 1/2 they go as 1 + 4 + 7, ending at 7/8 = 0.875.
    /// </summary>
    [Theory]
    [InlineData(2, 1f, "2/2 0/4 1/4 2/4 3/4 0/8 1/8 2/8 3/8 4/8 5/8 6/8 7/8 0/16", "1 2 3 4", 0f)]
    [InlineData(1, 0.5f, "1/2 0/4 1/4 2/4 3/4 0/8 1/8 2/8 3/8 4/8 5/8 6/8 7/8", "1 2 3", 0.875f)]
    public void The_slider_counts_every_point_of_the_gain_and_stops_on_the_target(int startXp, float startSlider, string counts, string levels, float endSlider)
    {
        var go = new GameObject(_game.Engine, "Panel", rect: true);
        var level = new GameObject(_game.Engine, "Level", rect: true).AddComponent<Label>();
        var count = new GameObject(_game.Engine, "Count", rect: true).AddComponent<Label>();
        var slider = new GameObject(_game.Engine, "Slider", rect: true).AddComponent<Slider>();
        var anim = go.AddComponent<XpLevelAnim>();
        anim._currentLevelXP = startXp;
        anim.levelNoText = level;
        anim.playerXpCountText = count;
        anim.m_Slider = slider;
        _game.RunFrame();
        Assert.Equal(startSlider, slider.Value, 0.001);
        var seenCounts = new List<string>();
        var seenLevels = new List<string>();
        for (int i = 0; i < 60 * 12; i++)
        {
            // Read before the frame is run, so the starting text is the first entry; repeats in a
            // row are dropped.
            if (seenCounts.Count == 0 || seenCounts[^1] != count.Text)
                seenCounts.Add(count.Text);
            if (seenLevels.Count == 0 || seenLevels[^1] != level.Text)
                seenLevels.Add(level.Text);
            _game.RunFrame();
        }
        Assert.Equal(counts.Split(' '), seenCounts);
        Assert.Equal(levels.Split(' ').Select(l => "Level - " + l), seenLevels);
        Assert.Equal(endSlider, slider.Value, 0.001);
    }
}
