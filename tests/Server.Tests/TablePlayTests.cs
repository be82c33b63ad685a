/*
 * Plays games through real connections and compares what the views say with the stored balance and
 * the ledger. Each test has ann open a private table, bob join by its code and ann start. The
 * first two tests let short countdowns play whole games and check the arithmetic of every deal;
 * the other two lower bob's coins in the database to see him lose his chair. The figures used
 * throughout are a Pelmor entry of 100 with a prize of 300, and a Varnoc stake of 10 with a prize
 * of 30.
 */
using Common;

namespace Server.Tests;

/// <summary>Whole games at the online tables: the server deals, plays, scores and pays, and every coin it moves has its ledger row.</summary>
public sealed class TablePlayTests : IDisposable
{
    private readonly TestDatabase _db = new();

    public void Dispose() => _db.Dispose();

    [Fact]
    public async Task A_whole_Pelmor_game_charges_the_entry_once_pays_the_winner_and_playing_again_costs_nothing()
    {
        // Nobody arranges: every hand is played as suggested when its countdown ends.
        await using var server = await TestServer.Start(_db, settings: OnlineSettings.Fast(arrange: 0.05, next: 0.05));
        await using var ann = await TableClient.Join(server, "ann", 1000);
        await using var bob = await TableClient.Join(server, "bob", 1000);
        string code = (await ann.OpenPrivate(OnlineGame.Pelmor)).View!.Code!;
        await bob.JoinByCode(code);
        await ann.Call(TableHub.Start);

        var over = await ann.WaitFor(v => v.Phase == TablePhase.GameOver, "at game over", 120);

        // Several views can show the same finished deal, so the first of each is taken. The groups
        // keep the order of arrival, which lets the next line prove that no deal was skipped or
        // came out of turn.
        var deals = ann.Views.Where(v => v.Phase is TablePhase.DealOver or TablePhase.GameOver).GroupBy(v => v.Deal).Select(g => g.First()).ToList();
        Assert.Equal(Enumerable.Range(1, over.Deal), deals.Select(d => d.Deal));
        // Every deal hands out 360 points in all, however they are split between the seats.
        Assert.All(deals, d => Assert.Equal(360, d.Result!.Points.Sum()));
        // Together with the next line this shows that the game ends with the first deal that
        // brings a total to 1000, neither sooner nor later.
        Assert.All(deals.SkipLast(1), d => Assert.True(d.Result!.Totals.Max() < 1000));
        Assert.True(over.Result!.Totals.Max() >= 1000);
        Assert.Equal(over.Result.Totals.Max(), over.Result.Totals[over.Result.Ranking[0]]);
        Assert.Equal(over.Result.Ranking[0], over.Result.WinnerSeat);
        foreach (var (client, view) in new[] { (ann, over), (bob, await bob.WaitFor(v => v.Phase == TablePhase.GameOver, "at game over")) })
        {
            // Each player is judged by their own seat, so this also holds when neither of them
            // wins. The winner ends with 1000 - 100 + 300 = 1200 and a ledger sum of 200, a loser
            // with 900 and -100.
            int prize = view.Result!.Ranking[0] == view.YourSeat ? 300 : 0;
            Assert.Equal(prize, view.Result.Paid);
            Assert.Equal(1000 - 100 + prize, view.Balance);
            Assert.Equal(view.Balance, await server.Balance(client.Ticket));
            Assert.Equal(view.Balance - 1000, await TableClient.TableLedger(server, client.Player));
        }

        await ann.Call(TableHub.Next);
        await bob.Call(TableHub.Next);
        // The deal number runs on into the new game, while the scores go back to zero.
        var again = await ann.WaitFor(v => v.Deal == over.Deal + 1 && v.Phase == TablePhase.Arranging, "in a new game");
        Assert.Equal(over.Balance, again.Balance);
        Assert.All(again.Seats, s => Assert.Equal(0, s.Score));
        // The stored balance is compared as well as the view, so an entry charged without being
        // shown would be found.
        Assert.Equal(over.Balance, await server.Balance(ann.Ticket));
    }

    [Fact]
    public async Task Varnoc_matches_charge_the_stake_each_time_and_pay_the_winner_with_the_draws_carried()
    {
        await using var server = await TestServer.Start(_db, settings: OnlineSettings.Fast(arrange: 0.05, next: 0.05));
        await using var ann = await TableClient.Join(server, "ann", 1000);
        await using var bob = await TableClient.Join(server, "bob", 1000);
        string code = (await ann.OpenPrivate(OnlineGame.Varnoc)).View!.Code!;
        await bob.JoinByCode(code);
        await ann.Call(TableHub.Start);
        const int matches = 8;

        // Seeing match 9 means that the eight matches checked below are over and settled.
        await ann.WaitFor(v => v.Deal > matches, $"past match {matches}", 120);
        await bob.WaitFor(v => v.Deal > matches, $"past match {matches}", 120);
        await ann.Call(TableHub.Leave);
        await bob.Call(TableHub.Leave);

        foreach (var client in new[] { ann, bob })
        {
            var results = client.Views.Where(v => v.Phase == TablePhase.DealOver && v.Deal <= matches).GroupBy(v => v.Deal).Select(g => g.First()).ToList();
            Assert.Equal(Enumerable.Range(1, matches), results.Select(r => r.Deal));
            // These two carry over from match to match, so the results must be gone through in
            // order of deal.
            int draws = 0, paid = 0;
            foreach (var r in results)
            {
                // A match has three tricks, each worth one point.
                Assert.Equal(3, r.Result!.Points.Sum());
                int? winner = r.Result.WinnerSeat;
                // Two of the three tricks win the match: winners 0, 2, 0 give seat 0, while 0, 1,
                // 2 give no group of two and so null, a draw. No two seats can both reach two, so
                // SingleOrDefault cannot find more than one.
                Assert.Equal(r.Tricks.Select(t => t.Winner).GroupBy(w => w).Where(g => g.Count() >= 2).Select(g => (int?)g.Key).SingleOrDefault(), winner);
                // Every draw since the last win adds another 30, so a win after two draws pays 30
                // + 60 = 90.
                int expected = winner == r.YourSeat ? 30 + 30 * draws : 0;
                Assert.Equal(expected, r.Result.Paid);
                // A win by any seat empties the carried draws, not only a win by this client.
                draws = winner == null ? draws + 1 : 0;
                Assert.Equal(draws, r.DrawsCarried);
                paid += expected;
                // After two draws and a win in match 3 the balance is 1000 - 30 + 90 = 1060.
                Assert.Equal(1000 - 10 * r.Deal + paid, r.Balance);
            }
            // The newest view of match 9 already includes its stake, so it is this view, not that
            // of match 8, that must agree with the stored balance.
            var last = client.Views.Where(v => v.Deal == matches + 1).MaxBy(v => v.Version)!;
            long balance = await server.Balance(client.Ticket);
            Assert.Equal(last.Balance, balance);
            Assert.Equal(balance - 1000, await TableClient.TableLedger(server, client.Player));
        }
    }

    [Fact]
    public async Task A_person_who_cannot_pay_a_later_stake_loses_the_chair_to_a_computer_and_is_told()
    {
        await using var server = await TestServer.Start(_db, settings: OnlineSettings.Fast(arrange: 0.05));
        await using var ann = await TableClient.Join(server, "ann", 100);
        // Bob has exactly one stake, enough for the first match.
        await using var bob = await TableClient.Join(server, "bob", 10);
        string code = (await ann.OpenPrivate(OnlineGame.Varnoc)).View!.Code!;
        int bobSeat = (await bob.JoinByCode(code)).View!.YourSeat;
        await ann.Call(TableHub.Start);
        await bob.WaitFor(v => v.Phase == TablePhase.DealOver, "after the first match");
        var first = await ann.WaitFor(v => v.Phase == TablePhase.DealOver, "after the first match");
        // Set only after the first match is settled, and to one coin below the stake, so that it
        // makes no difference whether bob has just won a prize.
        await TableClient.SetCoins(server, bob.Player, 9);

        await ann.Call(TableHub.Next);
        await bob.Call(TableHub.Next);

        var second = await ann.WaitFor(v => v.Deal == 2, "in the second match");
        Assert.Equal(SeatKind.Computer, second.Seats[bobSeat].Kind);
        // Ann is charged as usual. Her balance is taken from the finished first match, so a prize
        // she may have won there is already in it.
        Assert.Equal(first.Balance - 10, second.Balance);
        // The notice is sent apart from the views and may come later than ann's view, so it has to
        // be waited for.
        await WaitUntil(() => bob.Notices.Count > 0);
        Assert.Equal(TableRefusal.NotEnoughCoins, bob.Notices.Single().Refusal);
        Assert.Equal(9, await server.Balance(bob.Ticket));
        // Bob's connection is still open, but the chair is no longer his, so there is nothing to
        // resume.
        Assert.Equal(TableRefusal.NotSeated, (await bob.Call(TableHub.Resume)).Refusal);
    }

    [Fact]
    public async Task A_person_whose_coins_fell_below_the_entry_before_the_start_loses_the_chair_to_a_computer_and_is_told()
    {
        await using var server = await TestServer.Start(_db, settings: OnlineSettings.Fast());
        await using var ann = await TableClient.Join(server, "ann", 100);
        await using var bob = await TableClient.Join(server, "bob", 100);
        string code = (await ann.OpenPrivate(OnlineGame.Pelmor)).View!.Code!;
        int bobSeat = (await bob.JoinByCode(code)).View!.YourSeat;
        // Bob sits down while he can still pay and then drops one coin below the entry, so that it
        // is the charge at the start that fails and not the joining.
        await TableClient.SetCoins(server, bob.Player, 99);

        var started = await ann.Call(TableHub.Start);

        Assert.Equal(SeatKind.Computer, started.View!.Seats[bobSeat].Kind);
        // Ann had exactly the entry of 100, so 0 shows that she was charged once although bob was
        // not.
        Assert.Equal(0, started.View.Balance);
        await WaitUntil(() => bob.Notices.Count > 0);
        Assert.Equal(TableRefusal.NotEnoughCoins, bob.Notices.Single().Refusal);
        Assert.Equal(99, await server.Balance(bob.Ticket));
        // A charge that was refused must leave no trace in the ledger, just as the 99 coins stay
        // whole.
        Assert.Equal(0, await TableClient.TableLedger(server, bob.Player));
    }

    private static async Task WaitUntil(Func<bool> condition)
    {
        // Up to 500 waits of 10 ms make about five seconds. The condition is then tested once more
        // by the assertion, which fails the test if it still does not hold.
        for (int i = 0; i < 500 && !condition(); i++)
            await Task.Delay(10);
        Assert.True(condition());
    }
}
