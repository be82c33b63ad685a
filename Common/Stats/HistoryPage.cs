/*
 * Builds a fixed set of ten row widgets once and refills them for whichever page is showing. Show
 * replaces the list and returns to the first page, Turn changes the page, and both end in Refresh,
 * which brings the widgets in line with _rows and Page. Texts turns one record into its cell
 * strings. A "Play again" button works out its record at the moment of the click and hands it to
 * the callback given to the constructor.
 */
using System.Globalization;
using System.Numerics;
using Platform;

namespace Common;

/// <summary>The last deals and matches, ten to a page: date, game, result, points, coins, and "Play again" where the deck was dealt.</summary>
public sealed class HistoryPage
{
    public const int RowsPerPage = 10;
    private const float RowHeight = 58;
    private static readonly Vector2 TopLeft = new(0, 1);
    /// <summary>
    /// Left edges of the columns, measured from the page's left side; headings and cells share them
    /// so that they line up.
    /// </summary>
    private static readonly float[] Columns = { 60, 330, 560, 900, 1160, 1360 };

    private readonly List<HistoryRow> _rows = new();

    public HistoryPage(Transform parent, Action<HistoryRow> playAgain)
    {
        Root = Ui.Node(parent, "History");
        Root.RectTransform.Stretch();
        var t = Root.Transform;
        string[] headings = { "Date", "Game", "Result", "Your points", "Coins" };
        for (int i = 0; i < headings.Length; i++)
        {
            var h = Ui.Label(t, "Heading", headings[i], 28, bold: true, Palette.Gold);
            h.Align = TextAlign.Left;
            h.RectTransform.Place(TopLeft, new Vector2(Columns[i], -20), new Vector2(300, 40), new Vector2(0, 0.5f));
            Headings.Add(h.GameObject);
        }
        for (int r = 0; r < RowsPerPage; r++)
        {
            // Rows go down in steps of 58: row 0 at -70, row 9 at -592. The background is 6
            // shorter than the step, which leaves a gap between rows.
            float y = -70 - RowHeight * r;
            var back = Ui.Image(t, $"Row {r}", Color.White.WithAlpha(r % 2 == 0 ? 0.06f : 0.025f), cornerRadius: 12);
            back.RaycastTarget = false;
            back.RectTransform.Place(TopLeft, new Vector2(40, y), new Vector2(1720, RowHeight - 6), TopLeft);
            var cells = new List<Label>();
            for (int c = 0; c < 5; c++)
            {
                var cell = Ui.Label(back.Transform, "Cell", "", 27, color: Palette.Cream);
                cell.Align = TextAlign.Left;
                // The cell's parent already starts at x = 40, so that much is taken off to land
                // under the heading: column 1 is at 290 in the row, 330 on the page.
                cell.RectTransform.Place(TopLeft, new Vector2(Columns[c] - 40, -(RowHeight - 6) / 2), new Vector2(c == 2 ? 330 : 260, 40), new Vector2(0, 0.5f));
                cells.Add(cell);
            }
            // The loop variable is shared by all the handlers and would read 10 after the loop;
            // each handler needs its own copy.
            int index = r;
            var button = Ui.Button(back.Transform, $"Replay {r}", "Play again", new Vector2(1, 0.5f), new Vector2(-110, 0), new Vector2(200, 46), Palette.ButtonGreen, 26);
            button.AddListener(() =>
            {
                // Page is read at the click, not when the button is built: on the second page
                // (Page = 1), row 3 replays record 13.
                int at = Page * RowsPerPage + index;
                if (at < _rows.Count)
                    playAgain(_rows[at]);
            });
            Rows.Add((back.GameObject, cells, button));
        }
        Prev = Ui.Button(t, "HistoryPrev", "Newer", new Vector2(0.5f, 0), new Vector2(-260, 40), new Vector2(200, 60), Palette.ButtonBlue, 28);
        Next = Ui.Button(t, "HistoryNext", "Older", new Vector2(0.5f, 0), new Vector2(260, 40), new Vector2(200, 60), Palette.ButtonBlue, 28);
        Prev.AddListener(() => Turn(-1));
        Next.AddListener(() => Turn(+1));
        PageText = Ui.Label(t, "PageText", "", 28, color: Palette.Cream);
        PageText.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(300, 40));
        Empty = Ui.Label(t, "Empty", "", 38, color: Palette.Cream);
        Empty.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(1400, 200));
        // Has to come last, because Refresh uses the rows, buttons and labels created above. The
        // text stands until the owner calls Show with the records.
        Show(Array.Empty<HistoryRow>(), "Reading your record...");
    }

    public GameObject Root { get; }

    public List<GameObject> Headings { get; } = new();

    public List<(GameObject Row, List<Label> Cells, Button PlayAgain)> Rows { get; } = new();

    public Button Prev { get; }

    public Button Next { get; }

    public Label PageText { get; }

    public Label Empty { get; }

    public int Page { get; private set; }

    /// <summary>
    /// Rounds up, and an empty list still counts as one page: 0 records give 1, 10 give 1, 11 give
    /// 2. Turn relies on this, since its upper bound must not fall below 0.
    /// </summary>
    public int PageCount => Math.Max(1, (_rows.Count + RowsPerPage - 1) / RowsPerPage);

    /// <summary>
    /// A live view of the page's own list. Show clears that list before copying, so passing this
    /// view back to Show would leave the page empty.
    /// </summary>
    public IReadOnlyList<HistoryRow> Shown => _rows;

    /// <summary>Shows the rows newest first, from the first page; with none, <paramref name="emptyText"/>.</summary>
    public void Show(IReadOnlyList<HistoryRow> rows, string emptyText = "Nothing played yet.\nYour last 50 deals and matches will show here.")
    {
        // The records are copied in the order given; nothing here sorts them, so the caller
        // supplies them newest first.
        _rows.Clear();
        _rows.AddRange(rows);
        Page = 0;
        Empty.Text = emptyText;
        Refresh();
    }

    private void Turn(int by)
    {
        // At either end the clamp gives back the current page, and the click then makes no sound
        // and redraws nothing.
        int page = Math.Clamp(Page + by, 0, PageCount - 1);
        if (page == Page)
            return;
        AudioManager.Play(t => t.BUTTON_CLICK);
        Page = page;
        Refresh();
    }

    private void Refresh()
    {
        bool any = _rows.Count > 0;
        Empty.GameObject.SetActive(!any);
        foreach (var h in Headings)
            h.SetActive(any);
        Prev.GameObject.SetActive(any && PageCount > 1);
        Next.GameObject.SetActive(any && PageCount > 1);
        PageText.GameObject.SetActive(any && PageCount > 1);
        Prev.Interactable = Page > 0;
        Next.Interactable = Page + 1 < PageCount;
        PageText.Text = string.Create(CultureInfo.InvariantCulture, $"Page {Page + 1} of {PageCount}");
        for (int r = 0; r < Rows.Count; r++)
        {
            int at = Page * RowsPerPage + r;
            var (row, cells, button) = Rows[r];
            // The last page may be partly filled: with 23 records, page index 2 shows rows 0 to 2
            // and hides the other seven.
            row.SetActive(at < _rows.Count);
            if (at >= _rows.Count)
                continue;
            var h = _rows[at];
            var texts = Texts(h);
            // Cells are matched to texts by position, so Texts must return at least as many
            // strings as a row has cells, in column order.
            for (int c = 0; c < cells.Count; c++)
                cells[c].Text = texts[c];
            cells[2].Color = h.Result == "won" ? Palette.Gold : Palette.Cream;
            button.GameObject.SetActive(h.HasDeck);
        }
    }

    /// <summary>The five cells of a row: date, game, result, the human's points, the coins it made or cost.</summary>
    public static string[] Texts(HistoryRow h)
    {
        var inv = CultureInfo.InvariantCulture;
        bool pelmor = h.Game == RulesGame.Pelmor.ToString();
        // Leaving early is tested first and overrides any other result. A Pelmor deal that neither
        // won nor lost the game shows the place taken, such as "Deal 3: 2nd"; in other games
        // whatever is not "won" or "draw" reads "Lost".
        string result = h.LeftEarly || h.Result == "left" ? "Left early"
            : pelmor ? h.Result switch
            {
                "won" => $"Deal {h.Number}: game won",
                "lost" => $"Deal {h.Number}: game lost",
                _ => $"Deal {h.Number}: " + Place(h.Points),
            }
            : h.Result switch { "won" => "Won", "draw" => "Draw", _ => "Lost" };
        if (h.ReplayOf != null)
            result += " (again)";
        string points = pelmor ? h.Points[0].ToString(inv) + " points" : h.Points[0].ToString(inv) + (h.Points[0] == 1 ? " trick" : " tricks");
        // The format writes a minus but no plus, so gains get theirs here: 1500 becomes "+1,500",
        // -200 stays "-200" and zero is a bare "0".
        string coins = h.Coins > 0 ? "+" + h.Coins.ToString("#,0", inv) : h.Coins.ToString("#,0", inv);
        return new[] { h.Ended.ToString("MMM d, HH:mm", inv), h.Game, result, points, coins };
    }

    // The human's place in the deal, equal takes in seat order as on the scoreboard.
    private static string Place(IReadOnlyList<int> points)
    {
        int place = 1;
        // Seat 0 is the human, and four entries are required. Only strictly higher points push the
        // place down: 5, 5, 7, 3 gives "2nd", as the tie with seat 1 goes to seat 0.
        for (int s = 1; s < 4; s++)
        {
            if (points[s] > points[0])
                place++;
        }
        return place switch { 1 => "1st", 2 => "2nd", 3 => "3rd", _ => "4th" };
    }
}
