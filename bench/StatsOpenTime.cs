using System.Diagnostics;
using System.Globalization;
using Common;
using Lobby;
using Platform;
using TestSupport;

namespace Bench;

/// <summary>
/// --stats-open: fills a play record with 10,000 deals, then opens the lobby's statistics on it in the headless host,
/// timing the worker's read, the time from the click to the filled page, and the slowest frame meanwhile beside the
/// lobby's resting frame.
/// </summary>
public static class StatsOpenTime
{
    public static int Run(string[] args)
    {
        int deals = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 10_000;
        using var folder = new TempFolder();
        var fill = Stopwatch.StartNew();
        Fill(Path.Combine(folder.Path, PlayRecord.FileName), deals);
        Console.WriteLine($"filled a record with {deals} deals in {fill.Elapsed.TotalSeconds:0.0} s");

        using var game = new TestGame(1, s => s.Register(SceneNames.Lobby, LobbyScene.Build), dataPath: folder.Path);
        GameBackend.Current = null;
        var record = PlayRecord.Open(game.Engine);
        try
        {
            record.WaitIdle(TimeSpan.FromMinutes(1));
            game.Start(SceneNames.Lobby);
            game.RunSeconds(3);
            double loadMedian = LobbyLoadMedian(game);

            var reads = new List<double>();
            var opens = new Dictionary<StatsTab, List<double>>();
            var slowest = new List<double>();
            double firstOpen = 0;
            // Once, as any first use of the panel in a run: its code is compiled then.
            double firstClick = 0;
            var panel = game.Engine.Objects.Find("StatsPanel")!.Get<StatsPanel>();
            var tabs = new[] { StatsTab.Pelmor, StatsTab.Varnoc, StatsTab.History };
            for (int round = 0; round < 5; round++)
            {
                var read = Stopwatch.StartNew();
                record.Query(db => db.Stats("Pelmor"), _ => { });
                record.WaitIdle(TimeSpan.FromMinutes(1));
                reads.Add(read.Elapsed.TotalMilliseconds);
                game.Engine.Dispatcher.RunPending();

                foreach (var tab in tabs)
                {
                    var wall = Stopwatch.StartNew();
                    double worst = OpenTimed(game, panel, tab, wall);
                    (opens.TryGetValue(tab, out var list) ? list : opens[tab] = new List<double>()).Add(wall.Elapsed.TotalMilliseconds);
                    if (round == 0 && tab == StatsTab.Pelmor)
                    {
                        firstOpen = worst;
                        firstClick = opens[tab][0];
                    }
                    else
                        slowest.Add(worst);
                    game.RunSeconds(0.2);
                }
                // The panel reopens on the tab it was closed on: leave it on the first.
                panel.ShowTab(StatsTab.Pelmor);
                while (panel.Pending > 0)
                    game.RunFrame();
                panel.Close();
                game.RunSeconds(1);
            }
            var inv = CultureInfo.InvariantCulture;
            Console.WriteLine(string.Create(inv, $"worker read of one game's statistics: median {Median(reads):0.0} ms ({reads.Count} reads)"));
            foreach (var (tab, list) in opens)
                Console.WriteLine(string.Create(inv, $"click to filled {tab} page: median {Median(list):0.0} ms wall ({list.Count} opens); the frames go on meanwhile"));
            Console.WriteLine(string.Create(inv, $"yardstick, the frame that loads the lobby: median {loadMedian:0.00} ms"));
            Console.WriteLine(string.Create(inv, $"slowest frame of the first open (builds the panel, then draws the charts; its code compiled on the way): {firstOpen:0.00} ms = {firstOpen / loadMedian:0.00}x the lobby load, {firstClick:0.0} ms from click to filled"));
            Console.WriteLine(string.Create(inv, $"slowest frame of each later open or tab: median {Median(slowest):0.00} ms = {Median(slowest) / loadMedian:0.00}x the lobby load, worst {slowest.Max():0.00} ms; a frame at 60 Hz has 16.7 ms"));
            return 0;
        }
        finally
        {
            game.Engine.Shutdown();
            record.Dispose();
            PlayRecord.Current = null;
        }
    }

    /// <summary>The yardstick: the frame that loads the lobby scene, something the app does at every return from a table.</summary>
    private static double LobbyLoadMedian(TestGame game)
    {
        var loads = new List<double>();
        for (int i = 0; i < 7; i++)
        {
            game.Engine.Scenes.LoadScene(SceneNames.Lobby);
            loads.Add(Timed(game));
            game.RunSeconds(1);
        }
        return Median(loads);
    }

    /// <summary>Opens the panel on <paramref name="tab"/> and runs frames until its page is filled and drawn; the slowest frame meanwhile.</summary>
    private static double OpenTimed(TestGame game, StatsPanel panel, StatsTab tab, Stopwatch wall)
    {
        if (tab == StatsTab.Pelmor)
            panel.Open();
        else
            panel.ShowTab(tab);
        // The click's own frame: the press handler runs inside it.
        double worst = wall.Elapsed.TotalMilliseconds + Timed(game);
        while (panel.Pending > 0)
            worst = Math.Max(worst, Timed(game));
        // The frame that draws the answer.
        return Math.Max(worst, Timed(game));
    }

    private static double Timed(TestGame game)
    {
        long t0 = Stopwatch.GetTimestamp();
        game.RunFrame();
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.OrderBy(v => v).ToList();
        // An even count gives the upper of the two middle values: the eighth smallest of 14. The
        // list must not be empty.
        return sorted[sorted.Count / 2];
    }

    /// <summary>Pelmor games of eight deals and Varnoc matches, three to two, each deal a real shuffle played in slot order.</summary>
    private static void Fill(string path, int deals)
    {
        // A fixed seed, so that each run with the same number of deals times the same record.
        var random = new Random(19);
        using var db = new PlayRecordDatabase(path, new Log { ToConsole = false }, new ManualClock(new DateTime(2026, 1, 1)));
        db.Open();
        var at = new DateTime(2026, 1, 1, 10, 0, 0);
        int balance = 3000, made = 0, games = 0;
        while (made < deals)
        {
            // Of each five games the first three are Pelmor: 3 × 8 + 2 × 1 = 26 deals. 10,000
            // deals are 384 such groups and two more Pelmor games, 1,922 games together.
            bool pelmor = games++ % 5 < 3;
            string game = pelmor ? "Pelmor" : "Varnoc";
            var entry = new GameEntry("g" + games.ToString(CultureInfo.InvariantCulture), game, at) { CoinsCharged = pelmor ? 100 : 10 };
            balance -= entry.CoinsCharged;
            var totals = new int[4];
            int count = pelmor ? 8 : 1;
            // Also stops at the wanted number of deals, which can leave the last game open: with
            // 10 deals the second game has two, and neither result nor end.
            for (int n = 1; n <= count && made < deals; n++, made++)
            {
                // Sorting by random keys gives a permutation of 0 to 51, so no card appears twice.
                var deck = Enumerable.Range(0, 52).OrderBy(_ => random.Next()).ToArray();
                var tricks = Tricks(deck, pelmor);
                var points = new int[4];
                foreach (var t in tricks)
                    points[t.WinnerSeat] += pelmor ? t.Points : 1;
                for (int s = 0; s < 4; s++)
                    totals[s] += points[s];
                bool last = n == count;
                // Seen from seat 0, which also wins a tie for the top. Varnoc has three tricks:
                // one each for seats 1, 2 and 3 is a draw, two for one of them is a loss, and one
                // each for seats 0, 1 and 2 is a win.
                string? result = !last ? null : totals[0] >= totals.Max() ? "won" : pelmor || totals.Max() >= 2 ? "lost" : "draw";
                int paid = result == "won" ? (pelmor ? 300 : 30) : 0;
                balance += paid;
                at = at.AddMinutes(pelmor ? 2 : 1);
                // The totals are copied because the array goes on changing with the next deals,
                // while a saved entry must keep its own state.
                entry = entry with { Totals = totals.ToArray(), Result = result, Ended = last ? at : null, CoinsPaid = entry.CoinsPaid + paid };
                // The stake is booked on the first deal only, so that the deals' charges add up to
                // the game's.
                db.Save(entry, new DealEntry(n, at, at) { Deck = deck, Tricks = tricks, Points = points, CoinsCharged = n == 1 ? entry.CoinsCharged : 0, CoinsPaid = paid, BalanceAfter = balance, Result = result });
            }
        }
    }

    private static List<TrickRecord> Tricks(int[] deck, bool pelmor)
    {
        // Cards per seat and tricks per deal: 13 = 3 + 3 + 3 + 4 for Pelmor, 9 = 3 × 3 for Varnoc,
        // which leaves 16 cards of the deck unused.
        int hand = pelmor ? 13 : 9, trickCount = pelmor ? 4 : 3;
        var tricks = new List<TrickRecord>();
        for (int t = 0; t < trickCount; t++)
        {
            var groups = new List<PlayedGroup>();
            int points = 0;
            int size = pelmor && t == 3 ? 4 : 3;
            for (int seat = 0; seat < 4; seat++)
            {
                // Each seat holds a run of the deck and plays it in order: in Pelmor, seat 1 plays
                // cards 19 to 21 in trick 2, from 1 × 13 + 3 × 2. A card number splits into suit
                // and value: 0 is suit 0, value 2, and 51 is suit 3, value 14.
                var cards = Enumerable.Range(seat * hand + 3 * t, size).Select(i => new PlayedCard(deck[i] / 13, deck[i] % 13 + 2)).ToList();
                // Only the first three cards make the group's value; a fourth card still adds its
                // points below.
                float value = GroupValue.Of(cards[0].Value, cards[0].Suit, cards[1].Value, cards[1].Suit, cards[2].Value, cards[2].Suit);
                groups.Add(new PlayedGroup(seat, cards, value, GroupValue.Name(value)));
                points += cards.Sum(c => c.Points);
            }
            // The sort is stable, so among equal groups the lowest seat wins.
            int winner = groups.OrderByDescending(g => g.Value).First().Seat;
            tricks.Add(new TrickRecord(t, groups, winner, pelmor ? points : 0));
        }
        return tricks;
    }
}
