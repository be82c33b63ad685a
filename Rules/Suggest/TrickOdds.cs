using System.Globalization;
using System.Text;

namespace GameRules;

/// <summary>
/// How strong the computer seats' groups are at each trick, counted over simulated deals in which they arrange
/// their hands as they always do: for every trick, how often the strongest of their three groups had each value,
/// and the card points those three groups held then. From these come, for a group of the human's with a given
/// value, the chance that it takes the trick and the points it takes from the others. Varnoc also counts how often
/// one computer seat takes two given tricks, and how often three different ones take the three.
/// </summary>
public sealed class TrickOdds
{
    private readonly long[][] _topCount;
    private readonly long[][] _topPoints;
    private double[][] _beat = Array.Empty<double[]>();
    private double[][] _gain = Array.Empty<double[]>();

    public TrickOdds(string game, int tricks)
    {
        Game = game;
        Tricks = tricks;
        _topCount = new long[tricks][];
        _topPoints = new long[tricks][];
        for (int k = 0; k < tricks; k++)
        {
            _topCount[k] = new long[GroupRanks.Count];
            _topPoints[k] = new long[GroupRanks.Count];
        }
        SameSeat = new long[tricks, tricks];
    }

    public string Game { get; }

    public int Tricks { get; }

    /// <summary>Deals counted.</summary>
    public long Deals { get; private set; }

    /// <summary>Deals in which one computer seat took both tricks i and j, among the tricks a computer seat took.</summary>
    public long[,] SameSeat { get; }

    /// <summary>Deals in which the three computer seats took one trick each.</summary>
    public long AllDifferent { get; private set; }

    /// <summary>
    /// The chance that a group of rank r takes trick k from the computer seats; an equal group counts half, except
    /// a troy, which no one else can hold beside the human's.
    /// </summary>
    public double Beat(int trick, int rank) => _beat[trick][rank];

    /// <summary>The computer seats' points a group of rank r is expected to take in trick k; an equal group counts half.</summary>
    public double Gain(int trick, int rank) => _gain[trick][rank];

    public double SameSeatChance(int i, int j) => Deals == 0 ? 0 : (double)SameSeat[Math.Min(i, j), Math.Max(i, j)] / Deals;

    public double AllDifferentChance => Deals == 0 ? 0 : (double)AllDifferent / Deals;

    /// <summary>Counts one deal: per trick, each computer seat's group value and the trick's points in their groups.</summary>
    /// <param name="values">values[seat, trick] for the three computer seats.</param>
    /// <param name="points">The three computer seats' card points in each trick.</param>
    public void Count(float[,] values, int[] points)
    {
        Span<int> winner = stackalloc int[Tricks];
        for (int k = 0; k < Tricks; k++)
        {
            int best = 0;
            for (int seat = 1; seat < 3; seat++)
            {
                // The later seat takes an equal group, as at the table when the computer seats play in order.
                if (values[seat, k] >= values[best, k])
                    best = seat;
            }
            winner[k] = best;
            int rank = GroupRanks.Rank(values[best, k]);
            _topCount[k][rank]++;
            _topPoints[k][rank] += points[k];
        }
        for (int i = 0; i < Tricks; i++)
        {
            for (int j = i + 1; j < Tricks; j++)
            {
                if (winner[i] == winner[j])
                    SameSeat[i, j]++;
            }
        }
        if (Tricks == 3 && winner[0] != winner[1] && winner[1] != winner[2] && winner[0] != winner[2])
            AllDifferent++;
        Deals++;
        _beat = Array.Empty<double[]>();
    }

    /// <summary>Makes the chance tables from the counts; call after counting, before reading.</summary>
    public TrickOdds Seal()
    {
        _beat = new double[Tricks][];
        _gain = new double[Tricks][];
        for (int k = 0; k < Tricks; k++)
        {
            _beat[k] = new double[GroupRanks.Count];
            _gain[k] = new double[GroupRanks.Count];
            long below = 0, belowPoints = 0;
            for (int r = 0; r < GroupRanks.Count; r++)
            {
                long count = _topCount[k][r];
                if (GroupRanks.ValueOf(r) >= GroupValue.Troy)
                {
                    // Holding three of a value's four cards, no one else can hold its troy: leave those deals out.
                    long others = Deals - count;
                    _beat[k][r] = others == 0 ? 1 : (double)below / others;
                    _gain[k][r] = others == 0 ? 0 : (double)belowPoints / others;
                }
                else
                {
                    _beat[k][r] = Deals == 0 ? 0 : (below + 0.5 * count) / Deals;
                    _gain[k][r] = Deals == 0 ? 0 : (belowPoints + 0.5 * _topPoints[k][r]) / Deals;
                }
                below += count;
                belowPoints += _topPoints[k][r];
            }
        }
        return this;
    }

    /// <summary>The counts as text: a header, the Varnoc seat counts, then per trick one line per value seen.</summary>
    public string Format(string comment)
    {
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        foreach (var line in comment.Split('\n'))
            sb.Append("# ").Append(line).Append('\n');
        sb.Append(inv, $"game {Game}\ntricks {Tricks}\ndeals {Deals}\nalldifferent {AllDifferent}\n");
        for (int i = 0; i < Tricks; i++)
        {
            for (int j = i + 1; j < Tricks; j++)
                sb.Append(inv, $"same {i} {j} {SameSeat[i, j]}\n");
        }
        for (int k = 0; k < Tricks; k++)
        {
            sb.Append(inv, $"trick {k}\n");
            for (int r = 0; r < GroupRanks.Count; r++)
            {
                if (_topCount[k][r] > 0)
                    sb.Append(inv, $"{GroupRanks.ValueOf(r).ToString("R", inv)} {_topCount[k][r]} {_topPoints[k][r]}\n");
            }
        }
        return sb.ToString();
    }

    /// <summary>Reads counts written by <see cref="Format"/>; sealed, ready to read.</summary>
    public static TrickOdds Parse(string text)
    {
        var inv = CultureInfo.InvariantCulture;
        string game = "";
        TrickOdds? odds = null;
        int trick = -1;
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#')
                continue;
            var f = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            switch (f[0])
            {
                case "game":
                    game = f[1];
                    break;
                case "tricks":
                    odds = new TrickOdds(game, int.Parse(f[1], inv));
                    break;
                case "deals":
                    Need(odds).Deals = long.Parse(f[1], inv);
                    break;
                case "alldifferent":
                    Need(odds).AllDifferent = long.Parse(f[1], inv);
                    break;
                case "same":
                    Need(odds).SameSeat[int.Parse(f[1], inv), int.Parse(f[2], inv)] = long.Parse(f[3], inv);
                    break;
                case "trick":
                    trick = int.Parse(f[1], inv);
                    break;
                default:
                    int rank = GroupRanks.Rank(float.Parse(f[0], inv));
                    if (rank < 0 || trick < 0)
                        throw new FormatException($"odds table: bad line \"{line}\"");
                    Need(odds)._topCount[trick][rank] = long.Parse(f[1], inv);
                    odds!._topPoints[trick][rank] = long.Parse(f[2], inv);
                    break;
            }
        }
        return Need(odds).Seal();
    }

    private static TrickOdds Need(TrickOdds? odds) => odds ?? throw new FormatException("odds table: no \"tricks\" line");
}
