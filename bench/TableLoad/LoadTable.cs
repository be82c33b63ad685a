using System.Diagnostics;
using Common;

namespace TableLoad;

/// <summary>
/// What the four players of one table saw, merged: when each pressed Play in each deal, when each first saw that
/// deal's first trick, every result each received, and the moments the table showed any step.
/// </summary>
internal sealed class LoadTable
{
    private readonly object _gate = new();
    private readonly Dictionary<int, Deal> _deals = new();
    private readonly List<long> _steps = new();
    private readonly HashSet<string> _progress = new();

    public LoadTable(int index) => Index = index;

    public int Index { get; }

    /// <summary>The private table's code, once its host has it.</summary>
    public TaskCompletionSource<string> Code { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public void Played(int deal, int seat, long at)
    {
        lock (_gate)
        {
            var d = Of(deal);
            d.LastPlay = Math.Max(d.LastPlay, at);
            d.Plays |= 1 << seat;
        }
    }

    public void FirstTrickSeen(int deal, int seat, long at)
    {
        lock (_gate)
        {
            var d = Of(deal);
            if ((d.Seen & (1 << seat)) != 0)
                return;
            d.Seen |= 1 << seat;
            d.LastSeen = Math.Max(d.LastSeen, at);
        }
    }

    public void Result(int deal, int seat, DealResultView result)
    {
        lock (_gate)
        {
            var d = Of(deal);
            string key = $"{result.WinnerSeat}|{string.Join(',', result.Points)}|{string.Join(',', result.Totals)}";
            // The same result comes again in later views of the same step (a Next pressed, a resume): only a different one counts.
            d.Results.TryAdd(seat, new HashSet<string>());
            d.Results[seat].Add(key);
        }
    }

    /// <summary>
    /// A view one player saw; a step of the game when it is the first to show its progress (a deal, a phase, a trick,
    /// a hand arranged). A view that only shows a resume or a reconnection is no step.
    /// </summary>
    public void Seen(TableView view, long at)
    {
        string progress = $"{view.Deal}|{view.Phase}|{view.Tricks.Count}|{string.Concat(view.Seats.Select(s => s.Arranged ? '1' : '0'))}";
        lock (_gate)
        {
            if (_progress.Add(progress))
                _steps.Add(at);
        }
    }

    /// <summary>Milliseconds from the last Play of each deal to its first trick at all four players, for deals that every seat played and saw.</summary>
    public IEnumerable<double> PlayToTrick()
    {
        lock (_gate)
        {
            return _deals.Values.Where(d => d.Plays == 0b1111 && d.Seen == 0b1111 && d.LastSeen >= d.LastPlay)
                .Select(d => Stopwatch.GetElapsedTime(d.LastPlay, d.LastSeen).TotalMilliseconds).ToList();
        }
    }

    /// <summary>The longest time the table showed nothing new, in milliseconds, between <paramref name="from"/> and <paramref name="to"/>.</summary>
    public double LongestSilence(long from, long to)
    {
        lock (_gate)
        {
            var marks = _steps.Where(s => s >= from && s <= to).Order().Prepend(from).Append(to).ToArray();
            double longest = 0;
            for (int i = 1; i < marks.Length; i++)
                longest = Math.Max(longest, Stopwatch.GetElapsedTime(marks[i - 1], marks[i]).TotalMilliseconds);
            return longest;
        }
    }

    /// <summary>
    /// Milliseconds from <paramref name="end"/> (a fault's end) to the first step the table showed after it, when the
    /// table's silence around that moment was longer than <paramref name="pauseMs"/>, the longest a healthy table
    /// waits by itself; null when the fault did not hold the table up. A table still silent at <paramref name="to"/>
    /// counts up to then.
    /// </summary>
    public (double Ms, long From, long To)? HeldUntil(long end, long to, double pauseMs)
    {
        lock (_gate)
        {
            long last = _steps.Where(s => s <= end).DefaultIfEmpty(end).Max();
            long next = _steps.Where(s => s > end).DefaultIfEmpty(to).Min();
            if (Stopwatch.GetElapsedTime(last, next).TotalMilliseconds <= pauseMs)
                return null;
            return (Stopwatch.GetElapsedTime(end, next).TotalMilliseconds, last, next);
        }
    }

    /// <summary>
    /// Deals that some player saw decided two ways, or differently from another player (judged twice), and deal numbers
    /// missing between the first and the last with a result (lost).
    /// </summary>
    public (int JudgedTwice, int Lost, int Decided) Check()
    {
        lock (_gate)
        {
            int twice = 0;
            var decided = _deals.Where(e => e.Value.Results.Count > 0).Select(e => e.Key).Order().ToList();
            foreach (int deal in decided)
            {
                var results = _deals[deal].Results.Values;
                if (results.SelectMany(r => r).Distinct().Count() > 1)
                    twice++;
            }
            int lost = decided.Count == 0 ? 0 : decided[^1] - decided[0] + 1 - decided.Count;
            return (twice, lost, decided.Count);
        }
    }

    private Deal Of(int deal)
    {
        if (!_deals.TryGetValue(deal, out var d))
            _deals[deal] = d = new Deal();
        return d;
    }

    private sealed class Deal
    {
        public long LastPlay;
        public long LastSeen;
        public int Plays;
        public int Seen;
        public readonly Dictionary<int, HashSet<string>> Results = new();
    }
}
