/*
 * Checks the single float a group of three cards is turned into: its exact value, the name read
 * back from that value alone, and that a larger value means a stronger group.
 */
namespace Rules.Tests.Cards;

public sealed class GroupValueTests
{
    /// <summary>
    /// A pair is 10000 plus ten times the paired value plus a tenth of the odd card: C2 D3 H2 gives
    /// 10000 + 20 + 0.3. Floats near 100000 move in steps of 1/128, so 100141.41 is held as
    /// 100141.40625.
    /// </summary>
    [Theory]
    [InlineData("C2 D2 H2", 200000000f, "Troy")]
    [InlineData("HA H3 H2", 10000038f, "Color-Run")]
    [InlineData("H3 H2 HA", 10000038f, "Color-Run")]
    [InlineData("HQ HA HK", 10000039f, "Color-Run")]
    [InlineData("HA D3 C2", 1000038f, "Run")]
    [InlineData("C2 S4 D3", 1000009f, "Run")]
    [InlineData("SA SK SJ", 100141.40625f, "Color")]
    [InlineData("C7 C6 C2", 100070.625f, "Color")]
    [InlineData("CK DK H5", 10130.5f, "Pair")]
    [InlineData("C2 D3 H2", 10020.3f, "Pair")]
    [InlineData("CK DA H2", 241.32f, "High-Card")]
    [InlineData("C5 H3 D2", 150.32f, "High-Card")]
    public void Values_and_names_groups(string cards, float value, string name)
    {
        var g = Codes.Hand(cards);

        Assert.Equal(value, GroupValue.Of(g[0], g[1], g[2]));
        Assert.Equal(name, GroupValue.Name(value));
    }

    /// <summary>
    /// Ace-three-two counts 38, between 13 + 12 + 11 = 36 and 14 + 13 + 12 = 39.
    /// </summary>
    [Theory]
    // Ace-three-two runs sit between the highest run below it and ace-king-queen.
    [InlineData("HA D3 C2", "H4 D3 C2")]
    [InlineData("SA SK DQ", "HA D3 C2")]
    [InlineData("HA H3 H2", "HK HQ HJ")]
    [InlineData("HA HK HQ", "HA H3 H2")]
    [InlineData("H4 H3 H2", "SA SK DQ")]
    [InlineData("C2 D2 H2", "SA SK SQ")]
    [InlineData("S5 S3 S2", "CA DA H2")]
    public void Ranks_groups(string stronger, string weaker)
    {
        var a = Codes.Hand(stronger);
        var b = Codes.Hand(weaker);

        Assert.True(GroupValue.Of(a[0], a[1], a[2]) > GroupValue.Of(b[0], b[1], b[2]));
    }
}
