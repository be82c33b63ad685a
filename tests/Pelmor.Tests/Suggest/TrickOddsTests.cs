/*
 * Tests the trick odds tables and the group ranks they are indexed by. One test fills a small
 * table with random counts and sends it through Format and Parse; the others check the kept
 * tables, the ends of the rank scale and the rejection of bad text.
 */
using Common;

namespace Pelmor.Tests.Suggest;

public sealed class TrickOddsTests
{
    [Fact]
    public void Counts_written_out_read_back_give_the_same_chances()
    {
        var odds = new TrickOdds("varnoc", 3);
        var random = new Random(3);
        var values = new float[3, 3];
        for (int d = 0; d < 500; d++)
        {
            for (int seat = 0; seat < 3; seat++)
            {
                for (int k = 0; k < 3; k++)
                    values[seat, k] = GroupRanks.ValueOf(random.Next(GroupRanks.Count));
            }
            // The upper limit of Next is exclusive, so each seat gets a number from 45 to 90.
            odds.Count(values, new[] { random.Next(45, 91), random.Next(45, 91), random.Next(45, 91) });
        }
        // Counting ends here; the chances are read and written out only after sealing.
        odds.Seal();
        var back = TrickOdds.Parse(odds.Format("a test\ntwo lines"));

        Assert.Equal(500, back.Deals);
        Assert.Equal(odds.AllDifferentChance, back.AllDifferentChance);
        for (int k = 0; k < 3; k++)
        {
            // Covers the trick pairs 0 and 1, 1 and 2, and 2 and 0.
            Assert.Equal(odds.SameSeatChance(k, (k + 1) % 3), back.SameSeatChance(k, (k + 1) % 3));
            for (int r = 0; r < GroupRanks.Count; r++)
            {
                Assert.Equal(odds.Beat(k, r), back.Beat(k, r));
                Assert.Equal(odds.Gain(k, r), back.Gain(k, r));
            }
        }
    }

    [Fact]
    public void A_stronger_group_never_has_less_chance_and_the_kept_tables_count_200000_deals()
    {
        foreach (var odds in new[] { SuggestTables.Pelmor, SuggestTables.Varnoc })
        {
            Assert.Equal(200_000, odds.Deals);
            for (int k = 0; k < odds.Tricks; k++)
            {
                for (int r = 1; r < GroupRanks.Count; r++)
                    Assert.True(odds.Beat(k, r) >= odds.Beat(k, r - 1), $"{odds.Game} trick {k} rank {r}");
                // The top rank, 740, must have a chance of exactly 1.
                Assert.Equal(1.0, odds.Beat(k, GroupRanks.Count - 1));
            }
        }
    }

    [Fact]
    public void There_are_741_group_values_from_two_two_three_high_card_to_three_aces()
    {
        Assert.Equal(741, GroupRanks.Count);
        Assert.Equal(GroupValue.Of(5, 0, 3, 1, 2, 2), GroupRanks.ValueOf(0));
        Assert.Equal(1400000000f, GroupRanks.ValueOf(740));
        Assert.Equal(-1, GroupRanks.Rank(12345f));
    }

    [Fact]
    public void A_broken_table_line_is_reported()
    {
        // 12345 is no group value, as Rank's answer of -1 for it shows; the second text lacks its
        // game and tricks lines.
        Assert.Throws<FormatException>(() => TrickOdds.Parse("game x\ntricks 3\ndeals 1\ntrick 0\n12345 1 10\n"));
        Assert.Throws<FormatException>(() => TrickOdds.Parse("deals 1\n"));
    }
}
