using Common;
using Platform;

namespace Soak;

/// <summary>
/// Plays a deal on paper from the four hands as they stand when the human presses play: trick k takes slots 3k to
/// 3k + 2 of every seat (Pelmor's last trick slot 12 too), the leader plays first and the others follow in seat
/// order, the strongest group wins and an equal one played later beats it. Each card is worth 10 from a ten up,
/// else 5. Kept apart from the table's own trick loop, so that the two can be compared.
/// </summary>
public static class TrickModel
{
    public sealed record Outcome(int[] TrickWinners, int[] Points, int NextLeader);

    public static int CardPoints(GameObject card) => card.Get<CardCore>().FaceValue >= 10 ? 10 : 5;

    /// <param name="hands">Each seat's cards in slot order, seat 0 first.</param>
    /// <param name="lastTrickTakesSlot12">Pelmor: the last group has a fourth card, which scores but is not valued.</param>
    public static Outcome Play(IReadOnlyList<IReadOnlyList<GameObject>> hands, int tricks, int leader, bool lastTrickTakesSlot12)
    {
        var winners = new int[tricks];
        var points = new int[4];
        for (int k = 0; k < tricks; k++)
        {
            int winner = -1;
            float best = float.NegativeInfinity;
            int trickPoints = 0;
            for (int p = 0; p < 4; p++)
            {
                int seat = (leader + p) % 4;
                var hand = hands[seat];
                float value = GroupValue.Of(hand[3 * k], hand[3 * k + 1], hand[3 * k + 2]);
                if (value >= best)
                {
                    best = value;
                    winner = seat;
                }
                int end = lastTrickTakesSlot12 && k == tricks - 1 ? 3 * k + 4 : 3 * k + 3;
                for (int slot = 3 * k; slot < end; slot++)
                    trickPoints += CardPoints(hand[slot]);
            }
            winners[k] = winner;
            points[winner] += trickPoints;
            leader = winner;
        }
        return new Outcome(winners, points, leader);
    }
}
