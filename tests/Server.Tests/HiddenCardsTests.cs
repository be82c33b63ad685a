using System.Text.RegularExpressions;
using Common;

namespace Server.Tests;

/// <summary>
/// What each client receives during whole games: its own cards, and of the other seats only the groups of the
/// tricks already shown, one trick more at a time.
/// </summary>
public sealed partial class HiddenCardsTests : IDisposable
{
    private readonly TestDatabase _db = new();

    public void Dispose() => _db.Dispose();

    [Theory]
    [InlineData(OnlineGame.Pelmor, 4, 0)]
    [InlineData(OnlineGame.Varnoc, 3, 6)]
    public async Task No_message_to_a_client_holds_a_card_of_another_seat_before_it_is_played(OnlineGame game, int people, int matches)
    {
        await using var server = await TestServer.Start(_db, settings: OnlineSettings.Fast(arrange: 0.05, next: 0.05, reveal: 0.03));
        var clients = new List<TableClient>();
        try
        {
            for (int i = 0; i < people; i++)
                clients.Add(await TableClient.Join(server, "player" + i, 1000));
            string code = (await clients[0].OpenPrivate(game)).View!.Code!;
            foreach (var c in clients.Skip(1))
                await c.JoinByCode(code);
            await clients[0].Call(TableHub.Start);

            if (game == OnlineGame.Pelmor)
            {
                foreach (var c in clients)
                    await c.WaitFor(v => v.Phase == TablePhase.GameOver, "at game over", 120);
            }
            else
            {
                foreach (var c in clients)
                    await c.WaitFor(v => v.Deal > matches, $"past match {matches}", 120);
            }

            foreach (var c in clients)
            {
                Assert.NotEmpty(c.RawViews);
                foreach (var (view, raw) in c.Views.Zip(c.RawViews))
                {
                    var shown = view.YourCards.Concat(view.Tricks.SelectMany(t => t.Groups.SelectMany(g => g))).ToHashSet();
                    var named = CardCode().Matches(raw).Select(m => m.Value.Trim('"')).ToList();
                    Assert.All(named, card => Assert.Contains(card, shown));
                    Assert.All(view.Tricks.SelectMany(t => t.Groups.Where((_, seat) => seat != view.YourSeat)).SelectMany(g => g), card => Assert.DoesNotContain(card, view.YourCards));
                    if (view.Phase == TablePhase.Arranging)
                        Assert.Empty(view.Tricks);
                }
                // Tricks are shown one at a time: a deal's views never skip one.
                foreach (var deal in c.Views.GroupBy(v => v.Deal))
                {
                    var counts = deal.OrderBy(v => v.Version).Select(v => v.Tricks.Count).ToList();
                    Assert.All(counts.Zip(counts.Skip(1)), pair => Assert.InRange(pair.Second - pair.First, 0, 1));
                }
            }
            // The people's hands of one deal never share a card: each client was sent its own only.
            foreach (int deal in clients[0].Views.Select(v => v.Deal).Distinct().Where(d => d > 0))
            {
                var hands = clients.Select(c => c.Views.First(v => v.Deal == deal && v.YourCards.Count > 0).YourCards).ToList();
                Assert.Equal(hands.Sum(h => h.Count), hands.SelectMany(h => h).Distinct().Count());
            }
        }
        finally
        {
            foreach (var c in clients)
                await c.DisposeAsync();
        }
    }

    [GeneratedRegex("\"[CDHS](10|[2-9JQKA])\"")]
    private static partial Regex CardCode();
}
