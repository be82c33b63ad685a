/*
 * Tests the text that names a group of three cards, such as a run with its cards or a pair with
 * its value. Fixed examples cover the wording and the choice of the card that is named. A sweep
 * over all groups of a full deck then checks that the text agrees with the class derived from the
 * group's score, since the two come from separate code.
 */
using Platform;

namespace Pelmor.Tests;

// The namer's static is shared with the scene tests.
[Collection("Scenes")]
public class GroupNameTests
{
    private readonly Engine _engine = Hands.NewEngine();
    private readonly WinningCardComboName _names;

    public GroupNameTests() => _names = new GameObject(_engine, "Names").AddComponent<WinningCardComboName>();

    /// <summary>
    /// The examples mix the card order on purpose. A pair is named after its paired cards even if
    /// the third is higher, so 9-A-9 is a pair of 9. Runs list their cards downwards, with the ace
    /// first even in A-3-2.
    /// </summary>
    [Theory]
    [InlineData("CK DK HK", "Troy of K")]
    [InlineData("C10 D10 S10", "Troy of 10")]
    [InlineData("H10 HJ HQ", "Color-Run of Q-J-10")]
    [InlineData("SA S2 S3", "Color-Run of A-3-2")]
    [InlineData("SA D2 S3", "Run of A-3-2")]
    [InlineData("CQ DK HA", "Run of A-K-Q")]
    [InlineData("C3 D5 H4", "Run of 5-4-3")]
    [InlineData("CK DA H2", "A top High-Card")]
    [InlineData("D2 D9 DA", "A top color")]
    [InlineData("CQ CK CA", "Color-Run of A-K-Q")]
    [InlineData("C7 D7 HK", "Pair of 7")]
    [InlineData("CK D4 H4", "Pair of 4")]
    [InlineData("C9 DA H9", "Pair of 9")]
    [InlineData("C10 D8 H3", "10 top High-Card")]
    [InlineData("CJ D8 H3", "J top High-Card")]
    public void Names_the_group(string cards, string name)
    {
        var g = Hands.Make(_engine, cards);

        Assert.Equal(name, _names.GetGroupOfCardPowerName(g[0], g[1], g[2]));
    }

    /// <summary>
    /// 15 is above the highest card value but still writes as an ace.
    /// </summary>
    [Theory]
    [InlineData(2f, "2")]
    [InlineData(10f, "10")]
    [InlineData(11f, "J")]
    [InlineData(12f, "Q")]
    [InlineData(13f, "K")]
    [InlineData(14f, "A")]
    [InlineData(15f, "A")]
    public void GetCardName_writes_values(float value, string text) => Assert.Equal(text, _names.GetCardName(value));

    [Fact]
    public void Name_of_every_group_belongs_to_the_class_of_its_value()
    {
        var deck = Hands.FullDeck(_engine);
        for (int i = 0; i < 52; i++)
        {
            for (int j = i + 1; j < 52; j++)
            {
                for (int k = j + 1; k < 52; k++)
                {
                    string cls = PelmorFunctionality.ReturnComboName(PelmorFunctionality.GetCombinationValue(deck[i], deck[j], deck[k]));
                    // The third card is passed first, so the namer does not receive the cards in
                    // deck order.
                    string name = _names.GetGroupOfCardPowerName(deck[k], deck[i], deck[j]);
                    Assert.True(NameClass(name) == cls, $"{deck[i].Name} {deck[j].Name} {deck[k].Name}: \"{name}\" for a {cls}");
                }
            }
        }
    }

    /// <summary>
    /// Reads the class back from the fixed words of the text. "Run of" is matched only at the
    /// start, so it does not catch "Color-Run of". Unknown wording gives a question mark, which
    /// equals no class and fails the test.
    /// </summary>
    private static string NameClass(string name) =>
        name.StartsWith("Troy of ", StringComparison.Ordinal) ? "Troy"
        : name.StartsWith("Color-Run of ", StringComparison.Ordinal) ? "Color-Run"
        : name.StartsWith("Run of ", StringComparison.Ordinal) ? "Run"
        : name.EndsWith(" top color", StringComparison.Ordinal) ? "Color"
        : name.StartsWith("Pair of ", StringComparison.Ordinal) ? "Pair"
        : name.EndsWith(" top High-Card", StringComparison.Ordinal) ? "High-Card"
        : "?";
}
