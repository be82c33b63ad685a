/*
 * Checks what the lobby's record panel shows for a play record filled in advance. The nested Lobby
 * opens the record, lets the test fill it, waits until the worker has written it and only then
 * starts the lobby scene. Its Open clicks through to a tab and returns once the worker's answer is
 * on the panel, since reads are answered later than they are asked. Match writes one Varnoc match
 * of a single deal, and the tests compare figures, charts and history rows with sums that can be
 * done by hand.
 */
using Common;
using Lobby;
using Pelmor;
using Platform;
using TestSupport;
using Varnoc;

namespace Soak.Tests;

/// <summary>The lobby's record panel over a record written beforehand.</summary>
public sealed class StatsPanelTests
{
    /// <summary>
    /// Each match starts and ends at this one moment, so the times can't tell the rows apart; the
    /// history's order has to come from elsewhere.
    /// </summary>
    private static readonly DateTime At = new(2026, 12, 20, 18, 0, 0);

    private sealed class Lobby : IDisposable
    {
        public Lobby(Action<PlayRecordStore>? fill)
        {
            Game = new TestGame(3, s =>
            {
                s.Register(SceneNames.Lobby, LobbyScene.Build);
                s.Register(SceneNames.PelmorGameScene, PelmorScene.Build);
                s.Register(SceneNames.VarnocGameScene, VarnocScene.Build);
            });
            // This is static, so a backend left by an earlier test would otherwise still be in
            // place.
            GameBackend.Current = null;
            Record = PlayRecord.Open(Game.Engine);
            fill?.Invoke(Record);
            // Saves are done on the record's worker; without this wait the lobby could start over
            // a half-written record.
            Record.WaitIdle(TimeSpan.FromSeconds(30));
            Game.Start(SceneNames.Lobby);
            Game.RunSeconds(0.5);
        }

        public TestGame Game { get; }

        public PlayRecordStore Record { get; }

        /// <summary>
        /// Opens the panel through its button as a player would. Pelmor needs no click because the
        /// panel opens on that tab.
        /// </summary>
        public StatsPanel Open(StatsTab tab)
        {
            Game.Click(Game.Engine.Objects.Find("StatsButton")!.Get<Button>());
            var panel = Game.Engine.Objects.Find("StatsPanel")!.Get<StatsPanel>();
            Game.RunSeconds(0.6);
            if (tab != StatsTab.Pelmor)
                Game.Click(panel.Tabs[tab]);
            // Waits for both sides: no read pending on the panel and nothing left for the worker.
            // The frames after it let the answer be drawn.
            Game.RunUntilAnswered(() => panel.Pending == 0 && Record.IsIdle, "the record's answer");
            Game.RunFrames(2);
            return panel;
        }

        /// <summary>
        /// The engine shuts down while the record is still open, and the static Current is cleared
        /// so that the next test doesn't find a disposed store.
        /// </summary>
        public void Dispose()
        {
            Game.Engine.Shutdown();
            Record.Dispose();
            PlayRecord.Current = null;
            Game.Dispose();
        }
    }

    /// <summary>
    /// Saves a match under a new id with one deal in it. The stake is fixed at 10, so a match that
    /// pays 60 nets 50; the balance is 1000 plus this match's pay and does not add up over matches.
    /// The four numbers in tricks are the seats' tricks, the player's first.
    /// </summary>
    private static void Match(PlayRecordStore record, string result, int[] tricks, int paid, bool left = false)
    {
        var game = new GameEntry(Guid.NewGuid().ToString("N"), "Varnoc", At) { Result = result, Ended = At, Totals = tricks, CoinsCharged = 10, CoinsPaid = paid };
        var deal = new DealEntry(1, At, At) { Deck = Enumerable.Range(0, 52).ToArray(), Points = tricks, CoinsCharged = 10, CoinsPaid = paid, BalanceAfter = 1000 + paid, LeftEarly = left, Result = result };
        record.Save(game, deal);
    }

    [Fact]
    public void An_empty_record_shows_a_friendly_word_and_no_axes()
    {
        using var lobby = new Lobby(null);
        var panel = lobby.Open(StatsTab.Pelmor);
        Assert.True(panel.Pelmor!.Empty.GameObject.ActiveInHierarchy);
        Assert.StartsWith("No Pelmor games yet.", panel.Pelmor.Empty.Text);
        Assert.False(panel.Pelmor.Content.ActiveInHierarchy);
        Assert.Empty(panel.Pelmor.Kinds.Bars);
        lobby.Game.Click(panel.Tabs[StatsTab.History]);
        lobby.Game.RunUntilAnswered(() => panel.Pending == 0, "the history");
        Assert.StartsWith("Nothing played yet.", panel.History!.Empty.Text);
        // The row objects exist even when there is nothing to list, so they have to be hidden.
        Assert.All(panel.History.Rows, r => Assert.False(r.Row.ActiveSelf));
    }

    [Fact]
    public void A_read_that_a_busy_worker_answers_late_is_still_waited_for()
    {
        using var lobby = new Lobby(record => Match(record, "won", new[] { 2, 1, 0, 0 }, 30));
        // A job ahead of the panel's read holds the worker as a busy machine would: far longer in wall time than the frames run.
        lobby.Record.Query(_ =>
        {
            Thread.Sleep(2000);
            return 0;
        }, _ => { });
        // The read queues behind the two-second job; if the wait gave up earlier, this call would
        // fail before any figure could be checked.
        var panel = lobby.Open(StatsTab.Varnoc);
        Assert.Equal("1", panel.Varnoc!.Figure("Won"));
    }

    [Fact]
    public void Each_tab_reads_its_own_figures_from_the_worker()
    {
        using var lobby = new Lobby(record =>
        {
            Match(record, "won", new[] { 2, 1, 0, 0 }, 30);
            Match(record, "won", new[] { 3, 0, 0, 0 }, 30);
            Match(record, "draw", new[] { 1, 1, 1, 0 }, 0);
            Match(record, "lost", new[] { 0, 2, 1, 0 }, 0);
            Match(record, "won", new[] { 2, 0, 1, 0 }, 60);
            Match(record, "left", new[] { 0, 0, 0, 0 }, 0, left: true);
        });
        var panel = lobby.Open(StatsTab.Varnoc);
        var page = panel.Varnoc!;
        Assert.True(page.Content.ActiveInHierarchy);
        // Six matches were saved, but the one left early is not counted as played. The win rate
        // follows from that: 3 of 5 is 60%.
        Assert.Equal("5", page.Figure("Matches played"));
        Assert.Equal("3", page.Figure("Won"));
        Assert.Equal("60%", page.Figure("Win rate"));
        Assert.Equal("1", page.Figure("Draws"));
        // In saved order the results are won, won, draw, lost, won: the best run is 2 and the last
        // is 1. The match left afterwards does not end the current streak.
        Assert.Equal("2", page.Figure("Best streak"));
        Assert.Equal("1", page.Figure("Current streak"));
        Assert.Equal("1", page.Figure("Left early"));
        // Coins won is the gross pay, 30 + 30 + 60. Coins spent is the stake of all six matches, 6
        // x 10, with the abandoned one included.
        Assert.Equal("120", page.Figure("Coins won"));
        Assert.Equal("60", page.Figure("Coins spent"));
        // The chips run from the oldest match to the newest and have none for the match left
        // early.
        Assert.Equal(new[] { "W", "W", "D", "L", "W" }, page.ResultChips.Select(c => c.Text));
        // Four bars of tricks taken: one match with none, one with one, two with two, one with three.
        Assert.Equal(4, page.PointsChart.Bars.Count);
        var heights = page.PointsChart.Bars.Select(b => b.RectTransform.SizeDelta.Y).ToList();
        // The player took 2, 3, 1, 0 and 2 tricks. Heights are compared to one decimal place, and
        // the bar for two tricks stands twice as high as that for one.
        Assert.Equal(heights[0], heights[1], 1);
        Assert.Equal(heights[1] * 2, heights[2], 1);
        Assert.NotEmpty(page.BalanceChart.Segments);
        Assert.NotEmpty(page.PointsChart.ValueTicks);

        lobby.Game.Click(panel.Tabs[StatsTab.History]);
        lobby.Game.RunUntilAnswered(() => panel.Pending == 0, "the history");
        // Unlike the figures, the history lists the match left early too, and the newest comes
        // first.
        Assert.Equal(6, panel.History!.Shown.Count);
        Assert.Equal("Left early", panel.History.Rows[0].Cells[2].Text);
        Assert.Equal("Won", panel.History.Rows[1].Cells[2].Text);
        // The net of the last finished match: 60 paid less the stake of 10.
        Assert.Equal("+50", panel.History.Rows[1].Cells[4].Text);
    }

    [Fact]
    public void An_impossible_row_is_left_out_and_the_panel_says_how_many_were_skipped()
    {
        using var lobby = new Lobby(record =>
        {
            Match(record, "won", new[] { 2, 1, 0, 0 }, 30);
            Match(record, "lost", new[] { 0, 2, 1, 0 }, 0);
            Match(record, "won", new[] { 2, 0, 1, 0 }, 30);
            // The rows must be in the file before the raw update, or it would find no deal 2 to
            // change.
            record.WaitIdle(TimeSpan.FromSeconds(30));
            // Without pooling, disposing this connection really closes the file instead of keeping
            // it open for reuse.
            using var raw = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={record.Path};Pooling=False");
            raw.Open();
            using var cmd = raw.CreateCommand();
            // A seat with 7 of a match's 3 tricks: no game wrote it.
            cmd.CommandText = "UPDATE deals SET points0 = 7 WHERE id = 2";
            cmd.ExecuteNonQuery();
        });

        var panel = lobby.Open(StatsTab.Varnoc);
        Assert.True(panel.Varnoc!.Content.ActiveInHierarchy);
        // The match with the spoiled deal still counts among the three played; the history below
        // drops its row and shows 2.
        Assert.Equal("3", panel.Varnoc.Figure("Matches played"));
        Assert.Equal("1 unreadable row skipped", panel.SkippedNote!.Text);
        Assert.True(panel.SkippedNote.GameObject.ActiveInHierarchy);

        lobby.Game.Click(panel.Tabs[StatsTab.History]);
        lobby.Game.RunUntil(() => panel.Pending == 0, 5, "the history");
        Assert.Equal(2, panel.History!.Shown.Count);
        Assert.Equal("1 unreadable row skipped", panel.SkippedNote.Text);

        lobby.Game.Click(panel.Tabs[StatsTab.Pelmor]);
        lobby.Game.RunUntil(() => panel.Pending == 0, 5, "the Pelmor page");
        // The note belongs to the tab shown: no Pelmor row was skipped, so the text from the
        // Varnoc data must be gone.
        Assert.Equal("", panel.SkippedNote.Text);
    }
}
