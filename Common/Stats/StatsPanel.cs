using Platform;

namespace Common;

/// <summary>
/// The player's record: a page of statistics per game and the history with "Play again". Built on first opening;
/// every read goes to the record's worker, and the pages fill when the answer comes back.
/// </summary>
public sealed class StatsPanel : OverlayPanel
{
    public const int HistoryLength = 50;

    /// <summary>Opens a game from the lobby as its own button does (Pelmor charges its entry there).</summary>
    public Action<RulesGame>? playGame;

    private int _asked;

    public StatsTab Tab { get; private set; } = StatsTab.Pelmor;

    public StatsPage? Pelmor { get; internal set; }

    public StatsPage? Varnoc { get; internal set; }

    public HistoryPage? History { get; internal set; }

    public Dictionary<StatsTab, Button> Tabs { get; } = new();

    /// <summary>How many rows of the record the shown page had to leave out; empty when none.</summary>
    public Label? SkippedNote { get; internal set; }

    /// <summary>Reads still out; the bench and tests wait on it.</summary>
    public int Pending { get; private set; }

    public void Open()
    {
        if (Pelmor == null)
            StatsBook.BuildContents(this);
        ShowPanel();
        ShowTab(Tab);
    }

    public void ShowTab(StatsTab tab)
    {
        if (tab != Tab)
            AudioManager.Play(t => t.BUTTON_CLICK);
        Tab = tab;
        Pelmor!.Root.SetActive(tab == StatsTab.Pelmor);
        Varnoc!.Root.SetActive(tab == StatsTab.Varnoc);
        History!.Root.SetActive(tab == StatsTab.History);
        foreach (var (t, button) in Tabs)
            button.Get<Image>().Color = t == tab ? Palette.GoldDark : Palette.ButtonBlue;
        int asked = ++_asked;
        ShowSkipped(0);
        var record = PlayRecord.For(Engine);
        if (tab == StatsTab.History)
        {
            if (record == null)
            {
                History.Show(Array.Empty<HistoryRow>(), NoRecord);
                return;
            }
            History.Show(Array.Empty<HistoryRow>(), "Reading your record...");
            Ask(record, db => db.History(HistoryLength), rows =>
            {
                if (asked != _asked)
                    return;
                History.Show(rows);
                ShowSkipped(rows.Skipped);
            }, why => History.Show(Array.Empty<HistoryRow>(), Unreadable(why)));
            return;
        }
        var page = tab == StatsTab.Pelmor ? Pelmor : Varnoc;
        if (record == null)
        {
            page.ShowMessage(NoRecord);
            return;
        }
        page.ShowMessage("Reading your record...");
        string game = page.Game.ToString();
        Ask(record, db => db.Stats(game), stats =>
        {
            if (asked != _asked)
                return;
            page.Fill(stats);
            ShowSkipped(stats.Skipped);
        }, why => page.ShowMessage(Unreadable(why)));
    }

    /// <summary>Deals the row's deck again: Pelmor as the first deal of a new game, Varnoc as the next match.</summary>
    public void PlayAgain(HistoryRow row)
    {
        var record = PlayRecord.For(Engine);
        if (record == null || playGame == null || !Enum.TryParse<RulesGame>(row.Game, out var game))
            return;
        AudioManager.Play(t => t.BUTTON_CLICK);
        foreach (var (_, _, button) in History!.Rows)
            button.Interactable = false;
        Ask(record, db => db.Deck(row.DealId), deck =>
        {
            foreach (var (_, _, button) in History.Rows)
                button.Interactable = true;
            if (deck == null || !IsOpen)
                return;
            string scene = game == RulesGame.Pelmor ? SceneNames.PelmorGameScene : SceneNames.VarnocGameScene;
            record.PendingReplay = (scene, deck, row.DealId);
            Log.Info($"Play again: deal {row.DealId} ({row.Game})");
            Close();
            playGame(game);
        }, why =>
        {
            foreach (var (_, _, button) in History.Rows)
                button.Interactable = true;
            History.Show(History.Shown, Unreadable(why));
        });
    }

    private void ShowSkipped(int rows)
    {
        if (SkippedNote == null)
            return;
        SkippedNote.Text = rows switch
        {
            0 => "",
            1 => "1 unreadable row skipped",
            _ => rows.ToString("#,0", System.Globalization.CultureInfo.InvariantCulture) + " unreadable rows skipped",
        };
    }

    private const string NoRecord = "Your record is not available in this run.";

    private static string Unreadable(string why) => "Your record could not be read (" + why + ").";

    private void Ask<T>(PlayRecordStore record, Func<PlayRecordDatabase, T> read, Action<T> done, Action<string> failed)
    {
        Pending++;
        record.Query(read, r =>
        {
            Pending--;
            done(r);
        }, why =>
        {
            Pending--;
            failed(why);
        });
    }
}
