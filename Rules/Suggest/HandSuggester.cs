
namespace GameRules;

/// <summary>
/// Searches every way of arranging a hand into its groups and scores each as Play will leave it: the groups
/// strongest first and, in Pelmor, the last group valued by its best three with the fourth card left out. Only
/// arrangements that Play leaves as they are need scoring, since Play turns every other one into one of those.
/// Each group is scored against the odds tables of the computer seats' group at its trick. Pelmor: the most
/// expected points in the deal. Varnoc: the best chance of taking two tricks, then the least chance of a computer
/// seat taking two. The cards are first put in a fixed order, so the answer depends only on which cards are held.
/// </summary>
public static class HandSuggester
{
    // The 84 ways to pick three of nine places, and the 280 ways to cut nine places into three such picks.
    private static readonly int[] Pick0 = new int[84];
    private static readonly int[] Pick1 = new int[84];
    private static readonly int[] Pick2 = new int[84];
    private static readonly int[] CutA = new int[280];
    private static readonly int[] CutB = new int[280];
    private static readonly int[] CutC = new int[280];

    [ThreadStatic]
    private static Scratch? _scratch;

    static HandSuggester()
    {
        var pickOfMask = new int[512];
        int n = 0;
        for (int i = 0; i < 9; i++)
        {
            for (int j = i + 1; j < 9; j++)
            {
                for (int k = j + 1; k < 9; k++)
                {
                    (Pick0[n], Pick1[n], Pick2[n]) = (i, j, k);
                    pickOfMask[(1 << i) | (1 << j) | (1 << k)] = n++;
                }
            }
        }
        n = 0;
        // The first pick holds place 0, the second the lowest place left: each cut once.
        for (int a = 1; a < 9; a++)
        {
            for (int b = a + 1; b < 9; b++)
            {
                int first = 1 | (1 << a) | (1 << b);
                int rest = 511 & ~first;
                int low = rest & -rest;
                int others = rest & ~low;
                for (int x = others; x != 0; x &= x - 1)
                {
                    for (int y = x & (x - 1); y != 0; y &= y - 1)
                    {
                        int second = low | (x & -x) | (y & -y);
                        CutA[n] = pickOfMask[first];
                        CutB[n] = pickOfMask[second];
                        CutC[n] = pickOfMask[rest & ~second];
                        n++;
                    }
                }
            }
        }
    }

    /// <summary>The suggestion for a hand: 13 cards for Pelmor, 9 for Varnoc.</summary>
    public static Suggestion For(IReadOnlyList<PlayCard> hand)
    {
        Span<int> values = stackalloc int[hand.Count];
        Span<int> suits = stackalloc int[hand.Count];
        for (int i = 0; i < hand.Count; i++)
            (values[i], suits[i]) = (hand[i].Value, hand[i].Suit);
        return For(values, suits);
    }

    /// <summary>The suggestion for a hand given as parallel values and suits: 13 cards for Pelmor, 9 for Varnoc.</summary>
    public static Suggestion For(ReadOnlySpan<int> values, ReadOnlySpan<int> suits) =>
        values.Length == 13 ? Pelmor(values, suits, SuggestTables.Pelmor) : Varnoc(values, suits, SuggestTables.Varnoc);

    /// <summary>The 13-card arrangement with the most expected points.</summary>
    public static Suggestion Pelmor(ReadOnlySpan<int> values, ReadOnlySpan<int> suits, TrickOdds odds)
    {
        var s = _scratch ??= new Scratch();
        Canonical(values, suits, s, 13);
        MakeTriples(s, 13, odds, 3);
        MakeQuads(s, odds);
        var (bestQuad, bestA, bestB, bestC) = BestAroundQuads(s, TripleBound(s));

        var order = new int[13];
        int slot = 0;
        foreach (int t in new[] { bestA, bestB, bestC, s.QTriple[bestQuad] })
            slot = PutTriple(s, t, order, slot);
        order[12] = s.Orig[s.QLeft[bestQuad]];
        return Score(values, suits, odds, order);
    }

    /// <summary>Each four-card group, valued by its best three, the left-out card last; sorted best first.</summary>
    private static void MakeQuads(Scratch s, TrickOdds odds)
    {
        int q = 0;
        for (int a = 0; a < 13; a++)
        {
            for (int b = a + 1; b < 13; b++)
            {
                for (int c = b + 1; c < 13; c++)
                {
                    for (int d = c + 1; d < 13; d++, q++)
                    {
                        int m = (1 << a) | (1 << b) | (1 << c);
                        int best = s.TripleOfMask[m], left = d;
                        Better(s, (1 << a) | (1 << b) | (1 << d), c, ref best, ref left);
                        Better(s, (1 << a) | (1 << c) | (1 << d), b, ref best, ref left);
                        Better(s, (1 << b) | (1 << c) | (1 << d), a, ref best, ref left);
                        int rank = s.TRank[best];
                        s.QMask[q] = m | (1 << d);
                        s.QTriple[q] = best;
                        s.QLeft[q] = left;
                        s.QRank[q] = rank;
                        s.QScore[q] = odds.Beat(3, rank) * (s.TPoints[best] + s.Points[left]) + odds.Gain(3, rank);
                        s.QKey[q] = -s.QScore[q];
                        s.QOrder[q] = q;
                    }
                }
            }
        }
        Array.Sort(s.QKey, s.QOrder, 0, 715);
    }

    /// <summary>The most the three three-card groups can add to a four-card one: each slot's best group.</summary>
    private static double TripleBound(Scratch s)
    {
        double bound = 0;
        for (int k = 0; k < 3; k++)
        {
            double max = double.NegativeInfinity;
            for (int t = 0; t < 286; t++)
                max = Math.Max(max, s.TScore[k][t]);
            bound += max;
        }
        return bound;
    }

    /// <summary>The four-card group and the three groups of the other nine with the most points together.</summary>
    private static (int Quad, int A, int B, int C) BestAroundQuads(Scratch s, double bound)
    {
        double bestScore = double.NegativeInfinity;
        int bestQuad = -1, bestA = -1, bestB = -1, bestC = -1;
        Span<int> rest = stackalloc int[9];
        for (int oi = 0; oi < 715; oi++)
        {
            int qi = s.QOrder[oi];
            double qs = s.QScore[qi];
            // The quads come best first: once the best three groups cannot lift one past the best so far, none can.
            if (qs + bound <= bestScore)
                break;
            int qr = s.QRank[qi];
            int n = 0;
            for (int c = 0; c < 13; c++)
            {
                if ((s.QMask[qi] & (1 << c)) == 0)
                    rest[n++] = c;
            }
            double max0 = double.NegativeInfinity, max1 = double.NegativeInfinity, max2 = double.NegativeInfinity;
            for (int p = 0; p < 84; p++)
            {
                int t = s.TripleOfMask[(1 << rest[Pick0[p]]) | (1 << rest[Pick1[p]]) | (1 << rest[Pick2[p]])];
                s.LTriple[p] = t;
                s.LRank[p] = s.TRank[t];
                // A group weaker than the four-card one would trade places with it at Play: never as it stands.
                if (s.TRank[t] < qr)
                {
                    s.L0[p] = s.L1[p] = s.L2[p] = double.NegativeInfinity;
                    continue;
                }
                s.L0[p] = s.TScore[0][t];
                s.L1[p] = s.TScore[1][t];
                s.L2[p] = s.TScore[2][t];
                max0 = Math.Max(max0, s.L0[p]);
                max1 = Math.Max(max1, s.L1[p]);
                max2 = Math.Max(max2, s.L2[p]);
            }
            if (qs + max0 + max1 + max2 <= bestScore)
                continue;
            for (int x = 0; x < 280; x++)
            {
                int a = CutA[x], b = CutB[x], c = CutC[x];
                if (s.LRank[a] < qr || s.LRank[b] < qr || s.LRank[c] < qr)
                    continue;
                Order3(s.LRank, ref a, ref b, ref c);
                double score = qs + s.L0[a] + s.L1[b] + s.L2[c];
                if (score > bestScore)
                    (bestScore, bestQuad, bestA, bestB, bestC) = (score, qi, s.LTriple[a], s.LTriple[b], s.LTriple[c]);
            }
        }
        return (bestQuad, bestA, bestB, bestC);
    }

    /// <summary>The nine-card arrangement with the best chance of the match, then the least chance of losing it.</summary>
    public static Suggestion Varnoc(ReadOnlySpan<int> values, ReadOnlySpan<int> suits, TrickOdds odds)
    {
        var s = _scratch ??= new Scratch();
        Canonical(values, suits, s, 9);
        MakeTriples(s, 9, odds, 0);
        for (int p = 0; p < 84; p++)
        {
            int t = s.TripleOfMask[(1 << Pick0[p]) | (1 << Pick1[p]) | (1 << Pick2[p])];
            s.LTriple[p] = t;
            s.LRank[p] = s.TRank[t];
        }
        double bestWin = -1, bestLose = 2;
        int bestA = -1, bestB = -1, bestC = -1;
        for (int x = 0; x < 280; x++)
        {
            int a = CutA[x], b = CutB[x], c = CutC[x];
            Order3(s.LRank, ref a, ref b, ref c);
            var (win, lose) = MatchChances(odds, odds.Beat(0, s.LRank[a]), odds.Beat(1, s.LRank[b]), odds.Beat(2, s.LRank[c]));
            if (win > bestWin + 1e-12 || (win > bestWin - 1e-12 && lose < bestLose - 1e-12))
                (bestWin, bestLose, bestA, bestB, bestC) = (win, lose, s.LTriple[a], s.LTriple[b], s.LTriple[c]);
        }
        var order = new int[9];
        int slot = 0;
        foreach (int t in new[] { bestA, bestB, bestC })
            slot = PutTriple(s, t, order, slot);
        return Score(values, suits, odds, order);
    }

    /// <summary>
    /// Scores a hand as it stands when played, slot by slot (trick k takes slots 3k to 3k + 2, Pelmor's last trick
    /// slot 12 too): no reordering is applied. <paramref name="order"/> picks the hand's cards slot by slot.
    /// </summary>
    public static Suggestion Score(ReadOnlySpan<int> values, ReadOnlySpan<int> suits, TrickOdds odds, int[]? order = null)
    {
        int count = values.Length;
        order ??= Enumerable.Range(0, count).ToArray();
        int tricks = count / 3;
        var chances = new double[tricks];
        var names = new string[tricks];
        var cards = new string[tricks];
        double points = 0;
        for (int k = 0; k < tricks; k++)
        {
            int i = order[3 * k], j = order[3 * k + 1], l = order[3 * k + 2];
            float value = GroupValue.Of(values[i], suits[i], values[j], suits[j], values[l], suits[l]);
            int rank = GroupRanks.Rank(value);
            chances[k] = odds.Beat(k, rank);
            names[k] = GroupValue.Name(value);
            cards[k] = Ranks(values[i], values[j], values[l]);
            int own = CardPoints(values[i]) + CardPoints(values[j]) + CardPoints(values[l]);
            if (count == 13 && k == 3)
                own += CardPoints(values[order[12]]);
            points += chances[k] * own + odds.Gain(k, rank);
        }
        if (count == 13)
            return new Suggestion(order, chances, points, 0, names, cards);
        var (win, lose) = MatchChances(odds, chances[0], chances[1], chances[2]);
        return new Suggestion(order, chances, win, lose, names, cards);
    }

    /// <summary>Three cards by rank, highest first, a pair before its odd card: "A-K-9", "7-7-K".</summary>
    private static string Ranks(int a, int b, int c)
    {
        if (a < b)
            (a, b) = (b, a);
        if (b < c)
            (b, c) = (c, b);
        if (a < b)
            (a, b) = (b, a);
        if (b == c && a != b)
            (a, c) = (c, a);
        return PlayCard.RankText(a) + "-" + PlayCard.RankText(b) + "-" + PlayCard.RankText(c);
    }

    public static int CardPoints(int value) => PelmorScoring.CardPoints(value);

    /// <summary>Taking two of three tricks, and a computer seat taking two, with the tricks taken as independent.</summary>
    private static (double Win, double Lose) MatchChances(TrickOdds odds, double p0, double p1, double p2)
    {
        double q0 = 1 - p0, q1 = 1 - p1, q2 = 1 - p2;
        double win = p0 * p1 * q2 + p0 * q1 * p2 + q0 * p1 * p2 + p0 * p1 * p2;
        double lose = p0 * q1 * q2 * odds.SameSeatChance(1, 2) + q0 * p1 * q2 * odds.SameSeatChance(0, 2)
            + q0 * q1 * p2 * odds.SameSeatChance(0, 1) + q0 * q1 * q2 * (1 - odds.AllDifferentChance);
        return (win, lose);
    }

    private static void Better(Scratch s, int mask, int left, ref int best, ref int bestLeft)
    {
        int t = s.TripleOfMask[mask];
        if (s.TRank[t] > s.TRank[best])
            (best, bestLeft) = (t, left);
    }

    /// <summary>Puts three picks in order of their groups' ranks, strongest first.</summary>
    private static void Order3(int[] rank, ref int a, ref int b, ref int c)
    {
        if (rank[a] < rank[b])
            (a, b) = (b, a);
        if (rank[b] < rank[c])
            (b, c) = (c, b);
        if (rank[a] < rank[b])
            (a, b) = (b, a);
    }

    /// <summary>Sorts the cards highest value first, then highest suit, remembering where each came from.</summary>
    private static void Canonical(ReadOnlySpan<int> values, ReadOnlySpan<int> suits, Scratch s, int count)
    {
        if (values.Length != count || suits.Length != count)
            throw new ArgumentException($"a hand of {count} cards was expected, not {values.Length}");
        for (int i = 0; i < count; i++)
        {
            int key = values[i] * 4 + suits[i];
            int j = i;
            while (j > 0 && s.Key[j - 1] < key)
            {
                s.Key[j] = s.Key[j - 1];
                s.Orig[j] = s.Orig[j - 1];
                j--;
            }
            s.Key[j] = key;
            s.Orig[j] = i;
        }
        for (int i = 0; i < count; i++)
        {
            s.Value[i] = s.Key[i] / 4;
            s.Suit[i] = s.Key[i] % 4;
            s.Points[i] = CardPoints(s.Value[i]);
        }
    }

    /// <summary>Every group of three of the hand: its rank, points and, for the first <paramref name="scored"/> tricks, its score.</summary>
    private static void MakeTriples(Scratch s, int count, TrickOdds odds, int scored)
    {
        int t = 0;
        for (int i = 0; i < count; i++)
        {
            for (int j = i + 1; j < count; j++)
            {
                for (int k = j + 1; k < count; k++, t++)
                {
                    int mask = (1 << i) | (1 << j) | (1 << k);
                    s.TripleOfMask[mask] = (short)t;
                    s.TMask[t] = mask;
                    int rank = GroupRanks.Rank(GroupValue.Of(s.Value[i], s.Suit[i], s.Value[j], s.Suit[j], s.Value[k], s.Suit[k]));
                    s.TRank[t] = rank;
                    int points = s.Points[i] + s.Points[j] + s.Points[k];
                    s.TPoints[t] = points;
                    for (int trick = 0; trick < scored; trick++)
                        s.TScore[trick][t] = odds.Beat(trick, rank) * points + odds.Gain(trick, rank);
                }
            }
        }
    }

    /// <summary>Writes a group's cards, highest first (the fixed order already is), as indexes of the given hand.</summary>
    private static int PutTriple(Scratch s, int triple, int[] order, int slot)
    {
        int mask = s.TMask[triple];
        for (int c = 0; mask != 0; c++, mask >>= 1)
        {
            if ((mask & 1) != 0)
                order[slot++] = s.Orig[c];
        }
        return slot;
    }

    /// <summary>Working arrays, one set per thread, so a search allocates only its answer.</summary>
    private sealed class Scratch
    {
        public readonly int[] Key = new int[13];
        public readonly int[] Orig = new int[13];
        public readonly int[] Value = new int[13];
        public readonly int[] Suit = new int[13];
        public readonly int[] Points = new int[13];
        public readonly short[] TripleOfMask = new short[1 << 13];
        public readonly int[] TMask = new int[286];
        public readonly int[] TRank = new int[286];
        public readonly int[] TPoints = new int[286];
        public readonly double[][] TScore = { new double[286], new double[286], new double[286] };
        public readonly int[] QMask = new int[715];
        public readonly int[] QTriple = new int[715];
        public readonly int[] QLeft = new int[715];
        public readonly int[] QRank = new int[715];
        public readonly double[] QScore = new double[715];
        public readonly double[] QKey = new double[715];
        public readonly int[] QOrder = new int[715];
        public readonly int[] LTriple = new int[84];
        public readonly int[] LRank = new int[84];
        public readonly double[] L0 = new double[84];
        public readonly double[] L1 = new double[84];
        public readonly double[] L2 = new double[84];
    }
}
