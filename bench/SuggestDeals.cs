using Common;
using Platform;

namespace Bench;

/// <summary>
/// Seeded deals on paper for the suggestion's tables and measurement: the deck built and shuffled as the table
/// does it, four hands dealt in blocks, the computer seats' hands arranged by the game's own procedures, and the
/// tricks played out from the hands as they stand at the play press (the leader first, an equal group played later
/// winning).
/// </summary>
public sealed class SuggestDeals
{
    private readonly Engine _engine = new(new EngineServices { Random = new SeededRandom(1), Log = new Log { ToConsole = false } });
    private readonly List<GameObject> _pelmorCards = new(52);
    private readonly List<GameObject> _varnocCards = new(52);
    private readonly SeededRandom _random;
    private readonly int[] _order = new int[52];

    public SuggestDeals(int seed)
    {
        _random = new SeededRandom(seed);
        for (int suit = 0; suit < 4; suit++)
        {
            for (int value = 2; value <= 14; value++)
            {
                var p = new GameObject(_engine, "P");
                var pc = p.AddComponent<Pelmor.Card>();
                (pc.cardValue, pc.cardType) = (value, suit);
                _pelmorCards.Add(p);
                var v = new GameObject(_engine, "V");
                var vc = v.AddComponent<Varnoc.Card>();
                (vc.cardValue, vc.cardType) = (value, suit);
                _varnocCards.Add(v);
            }
        }
    }

    /// <summary>Shuffles as the table's deck does and returns the four hands of <paramref name="handSize"/> cards, seat 0 first.</summary>
    public List<GameObject>[] Deal(int handSize)
    {
        for (int i = 0; i < 52; i++)
            _order[i] = i;
        for (int k = 51; k >= 1; k--)
        {
            int j = _random.Range(0, k);
            (_order[k], _order[j]) = (_order[j], _order[k]);
        }
        var cards = handSize == 13 ? _pelmorCards : _varnocCards;
        var hands = new List<GameObject>[4];
        for (int seat = 0; seat < 4; seat++)
        {
            hands[seat] = new List<GameObject>(handSize);
            for (int i = 0; i < handSize; i++)
                hands[seat].Add(cards[_order[seat * handSize + i]]);
        }
        return hands;
    }

    /// <summary>A computer seat's arrangement, as the deal makes it.</summary>
    public static List<GameObject> ComputerArrangement(List<GameObject> dealt)
    {
        var hand = new List<GameObject>(dealt);
        if (hand.Count == 13)
        {
            Pelmor.PelmorFunctionality.ApplyBestSort(ref hand);
            Pelmor.PelmorFunctionality.SortAscendingCard(ref hand);
        }
        else
        {
            Varnoc.VarnocFunctionality.ApplyBestSort(ref hand);
            Varnoc.VarnocFunctionality.SortAscendingCard(ref hand);
        }
        return hand;
    }

    /// <summary>What the play press does to the human's hand.</summary>
    public static List<GameObject> PlayPress(List<GameObject> arranged)
    {
        var hand = new List<GameObject>(arranged);
        if (hand.Count == 13)
        {
            hand = Pelmor.PelmorFunctionality.BestSortComboSet(hand);
            Pelmor.PelmorFunctionality.SortAscendingCard(ref hand);
        }
        else
        {
            hand = Varnoc.VarnocFunctionality.BestSortComboSet(hand);
            Varnoc.VarnocFunctionality.SortAscendingCard(ref hand);
        }
        return hand;
    }

    public static int Points(GameObject card) => HandSuggester.CardPoints((int)card.Get<CardCore>().FaceValue);

    public static float TrickValue(List<GameObject> hand, int trick) => GroupValue.Of(hand[3 * trick], hand[3 * trick + 1], hand[3 * trick + 2]);

    /// <summary>Card points of a seat's group in a trick; Pelmor's last trick takes slot 12 too.</summary>
    public static int TrickPoints(List<GameObject> hand, int trick)
    {
        int end = hand.Count == 13 && trick == 3 ? 13 : 3 * trick + 3;
        int points = 0;
        for (int i = 3 * trick; i < end; i++)
            points += Points(hand[i]);
        return points;
    }

    /// <summary>Plays the tricks; returns each trick's winning seat and each seat's points, and moves the lead on.</summary>
    public static (int[] Winners, int[] Points) PlayTricks(List<GameObject>[] hands, ref int leader)
    {
        int tricks = hands[0].Count / 3;
        var winners = new int[tricks];
        var points = new int[4];
        for (int k = 0; k < tricks; k++)
        {
            int winner = -1, trickPoints = 0;
            float best = float.NegativeInfinity;
            for (int p = 0; p < 4; p++)
            {
                int seat = (leader + p) % 4;
                float value = TrickValue(hands[seat], k);
                if (value >= best)
                    (best, winner) = (value, seat);
                trickPoints += TrickPoints(hands[seat], k);
            }
            winners[k] = winner;
            points[winner] += trickPoints;
            leader = winner;
        }
        return (winners, points);
    }
}
