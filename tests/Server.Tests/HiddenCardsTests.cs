using System.Text.Json;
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
                // Every message as it came off the wire (views, answers to calls, notices): each card it names is the
                // client's own or one already played in the view it carries; a message without a view names none.
                int views = 0;
                foreach (string record in c.Wire.SelectMany(f => f.Split('\u001e', StringSplitOptions.RemoveEmptyEntries)))
                {
                    var named = CardCode().Matches(record).Select(m => m.Value.Trim('"')).ToList();
                    if (ViewIn(record) is not TableView view)
                    {
                        Assert.Empty(named);
                        continue;
                    }
                    views++;
                    var shown = view.YourCards.Concat(view.Tricks.SelectMany(t => t.Groups.SelectMany(g => g))).ToHashSet();
                    Assert.All(named, card => Assert.Contains(card, shown));
                    Assert.All(view.Tricks.SelectMany(t => t.Groups.Where((_, seat) => seat != view.YourSeat)).SelectMany(g => g), card => Assert.DoesNotContain(card, view.YourCards));
                    if (view.Phase == TablePhase.Arranging)
                        Assert.Empty(view.Tricks);
                }
                Assert.True(views >= c.Views.Count, $"{views} views read off the wire, {c.Views.Count} received");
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

    /// <summary>The table view a hub message carries: a pushed view, or the view in a call's answer.</summary>
    private static TableView? ViewIn(string record)
    {
        using var doc = JsonDocument.Parse(record);
        var root = doc.RootElement;
        if (!root.TryGetProperty("type", out var type))
            return null;
        if (type.GetInt32() == 1 && root.GetProperty("target").GetString() == TableHub.ViewMessage)
            return root.GetProperty("arguments")[0].Deserialize<TableView>(BackendJson.Options);
        if (type.GetInt32() == 3 && root.TryGetProperty("result", out var result) && result.ValueKind == JsonValueKind.Object
            && result.TryGetProperty("view", out var view) && view.ValueKind == JsonValueKind.Object)
            return view.Deserialize<TableView>(BackendJson.Options);
        return null;
    }

    [GeneratedRegex("\"[CDHS](10|[2-9JQKA])\"")]
    private static partial Regex CardCode();
}
