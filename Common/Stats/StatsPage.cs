/*
 * Builds the page's widgets once, in the constructor, and then switches between two views that
 * exclude each other: Content with figures, charts and results, and Empty with a single message.
 * ShowMessage brings up the message; Fill brings up the content, or hands over to ShowMessage when
 * the record is empty. The game given at construction decides the figure names, chart titles, bins
 * and number formats, and stays fixed. Labels and charts are reused from one fill to the next,
 * while the result chips are destroyed and built anew.
 */
using System.Globalization;
using System.Numerics;
using Platform;

namespace Common;

/// <summary>One game's statistics page: the figures, three charts and the last results, or a friendly word when the record is empty.</summary>
public sealed class StatsPage
{
    /// <summary>
    /// Y grows upward from this corner, so offsets placed against it are negative to go down.
    /// </summary>
    private static readonly Vector2 TopLeft = new(0, 1);
    private static readonly Color HumanColor = Palette.Gold;
    private static readonly Color ComputerColor = Color.Hex(0x7FB3E6);

    /// <summary>
    /// The name is the caption on screen and also the key that Fill's switch and Figure look up. A
    /// name without a case in that switch shows a blank value.
    /// </summary>
    private readonly List<(string Name, Label Value)> _figures = new();
    /// <summary>
    /// Parent of the chips from the last fill, null before the first one; destroying it removes
    /// them together and leaves the panel's title and note alone.
    /// </summary>
    private GameObject? _chips;

    public StatsPage(Transform parent, RulesGame game)
    {
        Game = game;
        Root = Ui.Node(parent, game + "Stats");
        Root.RectTransform.Stretch();
        var t = Root.Transform;
        Content = Ui.Node(t, "Content");
        Content.RectTransform.Stretch();
        var figures = Ui.Image(Content.Transform, "Figures", Color.White.WithAlpha(0.04f), cornerRadius: 16);
        figures.RaycastTarget = false;
        figures.RectTransform.Place(TopLeft, new Vector2(40, -10), new Vector2(420, 700), TopLeft);
        // Wording here must match the cases in Fill exactly, since the strings are compared there.
        string[] names = game == RulesGame.Pelmor
            ? new[] { "Games played", "Won", "Win rate", "Best streak", "Current streak", "Deals played", "Points per deal", "Left early", "Coins won", "Coins spent" }
            : new[] { "Matches played", "Won", "Win rate", "Draws", "Best streak", "Current streak", "Tricks per match", "Left early", "Coins won", "Coins spent" };
        for (int i = 0; i < names.Length; i++)
        {
            // Centre line shared by a name and its value, whose fonts differ in size. Ten rows run
            // from -36 to -630, and the last ends at -650 inside the 700-high panel; an eleventh,
            // centred at -696, would spill over.
            float y = -36 - 66 * i;
            var name = Ui.Label(figures.Transform, "Name", names[i], 28, color: Palette.Cream);
            name.Align = TextAlign.Left;
            name.RectTransform.Place(TopLeft, new Vector2(26, y), new Vector2(260, 40), new Vector2(0, 0.5f));
            var value = Ui.Label(figures.Transform, "Value " + names[i], "", 32, bold: true, Palette.Gold);
            value.Align = TextAlign.Right;
            value.RectTransform.Place(new Vector2(1, 1), new Vector2(-26, y), new Vector2(200, 40), new Vector2(1, 0.5f));
            _figures.Add((names[i], value));
        }
        // Two rows of 345 with a gap of 10 add up to the 700 of the figures panel, so the bottoms
        // align at -710.
        Kinds = new StatsChart(Content.Transform, "KindsChart", new Vector2(490, -10), new Vector2(630, 345));
        Kinds.Title.Text = "Groups by kind";
        BalanceChart = new StatsChart(Content.Transform, "BalanceChart", new Vector2(1140, -10), new Vector2(620, 345));
        BalanceChart.Title.Text = game == RulesGame.Pelmor ? "Coin balance after each deal" : "Coin balance after each match";
        PointsChart = new StatsChart(Content.Transform, "PointsChart", new Vector2(490, -365), new Vector2(630, 345));
        PointsChart.Title.Text = game == RulesGame.Pelmor ? "Your points per deal" : "Tricks you took per match";
        var results = Ui.Image(Content.Transform, "Results", Color.White.WithAlpha(0.04f), cornerRadius: 16);
        results.RaycastTarget = false;
        results.RectTransform.Place(TopLeft, new Vector2(1140, -365), new Vector2(620, 345), TopLeft);
        var resultsTitle = Ui.Label(results.Transform, "Title", game == RulesGame.Pelmor ? "Last games" : "Last matches", 28, bold: true, Palette.Gold);
        resultsTitle.Align = TextAlign.Left;
        resultsTitle.RectTransform.Place(TopLeft, new Vector2(24, -14), new Vector2(570, 36), TopLeft);
        ResultsNote = Ui.Label(results.Transform, "Note", "", 24, color: Palette.Cream.WithAlpha(0.8f));
        ResultsNote.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(580, 60));
        Results = results.Transform;

        Empty = Ui.Label(t, "Empty", "", 38, color: Palette.Cream);
        Empty.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(1400, 200));
        // Both views start hidden, so nothing shows until ShowMessage or Fill is called.
        Content.SetActive(false);
        Empty.GameObject.SetActive(false);
    }

    public RulesGame Game { get; }

    public GameObject Root { get; }

    public GameObject Content { get; }

    /// <summary>Shown instead of the charts while reading, and when nothing has been recorded.</summary>
    public Label Empty { get; }

    public StatsChart Kinds { get; }

    public StatsChart BalanceChart { get; }

    public StatsChart PointsChart { get; }

    public Transform Results { get; }

    public Label ResultsNote { get; }

    /// <summary>The result chips of the last fill, oldest first.</summary>
    public List<Label> ResultChips { get; } = new();

    /// <summary>A figure's shown value by its name.</summary>
    public string Figure(string name) => _figures.First(f => f.Name == name).Value.Text;

    /// <summary>
    /// Figures, charts and chips keep the contents of an earlier fill while hidden; only a fill
    /// with a record that is not empty replaces them.
    /// </summary>
    public void ShowMessage(string text)
    {
        Content.SetActive(false);
        Empty.Text = text;
        Empty.GameObject.SetActive(true);
    }

    public void Fill(RecordStats s)
    {
        var inv = CultureInfo.InvariantCulture;
        if (s.IsEmpty)
        {
            ShowMessage(Game == RulesGame.Pelmor
                ? "No Pelmor games yet.\nPlay one from the lobby and your record starts here."
                : "No Varnoc matches yet.\nPlay one from the lobby and your record starts here.");
            return;
        }
        Empty.GameObject.SetActive(false);
        Content.SetActive(true);
        bool pelmor = Game == RulesGame.Pelmor;
        foreach (var (name, value) in _figures)
        {
            // The invariant culture keeps the output the same on every machine: 1234 gives
            // "1,234", and a rate of 0.456 gives "46%" because the percent format multiplies by
            // 100. Rates and averages show a dash when there is nothing to divide by.
            value.Text = name switch
            {
                "Games played" or "Matches played" => s.Played.ToString("#,0", inv),
                "Won" => s.Won.ToString("#,0", inv),
                "Win rate" => s.Played > 0 ? s.WinRate.ToString("0%", inv) : "-",
                "Draws" => s.Drawn.ToString("#,0", inv),
                "Best streak" => s.BestStreak.ToString("#,0", inv),
                "Current streak" => s.CurrentStreak.ToString("#,0", inv),
                "Deals played" => s.Deals.ToString("#,0", inv),
                "Points per deal" or "Tricks per match" => s.Deals > 0 ? s.AveragePoints.ToString(pelmor ? "0.0" : "0.00", inv) : "-",
                "Left early" => s.Left.ToString("#,0", inv),
                "Coins won" => s.CoinsPaid.ToString("#,0", inv),
                "Coins spent" => s.CoinsCharged.ToString("#,0", inv),
                _ => "",
            };
        }
        FillKinds(s);
        // Clearing on an empty list keeps the line of an earlier fill from staying on screen.
        if (s.Balance.Count > 0)
            BalanceChart.ShowLine(s.Balance, s.BalanceCount, pelmor ? "deal" : "match");
        else
            BalanceChart.Clear();
        FillPoints(s, pelmor);
        FillResults(s);
    }

    private void FillKinds(RecordStats s)
    {
        // Each side is divided by its own total, so shares are compared and not raw counts: 3 of
        // 12 groups gives 0.25, shown as "25%". The floor of 1 turns a side without groups into
        // zero bars instead of dividing by zero, and the double type keeps the fractions.
        double human = Math.Max(1, s.HumanKinds.Sum()), computers = Math.Max(1, s.ComputerKinds.Sum());
        // Labels and values are matched by position only, so both count lists must follow the
        // order of GroupKind.Names. The line breaks stack a name of several words.
        Kinds.ShowBars(GroupKind.Names.Select(n => n.Replace(' ', '\n')).ToList(), new (string, Color, IReadOnlyList<double>)[]
        {
            ("You", HumanColor, s.HumanKinds.Select(k => k / human).ToList()),
            ("Computer seats", ComputerColor, s.ComputerKinds.Select(k => k / computers).ToList()),
        }, v => v.ToString("0%", CultureInfo.InvariantCulture), null);
    }

    private void FillPoints(RecordStats s, bool pelmor)
    {
        // Pelmor: 30-point bins over a deal's 0 to 360; Varnoc: 0 to 3 tricks.
        int bins = pelmor ? 12 : 4;
        var counts = new double[bins];
        // 95 points fall in bin 3. A full 360 would give 12, one past the end, so it is capped to
        // bin 11 and counted with 330 to 359.
        foreach (int p in s.PointsPerDeal)
            counts[pelmor ? Math.Min(bins - 1, p / 30) : Math.Clamp(p, 0, 3)]++;
        // A Pelmor label is its bin's lower edge: "90" covers 90 to 119. A Varnoc label is the
        // trick count itself.
        var labels = Enumerable.Range(0, bins).Select(i => pelmor ? (i * 30).ToString(CultureInfo.InvariantCulture) : i.ToString(CultureInfo.InvariantCulture)).ToList();
        PointsChart.ShowBars(labels, new (string, Color, IReadOnlyList<double>)[] { ("You", HumanColor, counts) },
            v => v.ToString("#,0", CultureInfo.InvariantCulture), pelmor ? "points in the deal (30-point steps); bars count deals" : "tricks in the match; bars count matches", counts: true);
    }

    private void FillResults(RecordStats s)
    {
        // The old chips must go before new ones are built, or both sets would overlap; the list is
        // cleared too because its labels belong to the destroyed node.
        if (_chips != null)
            _chips.Engine.Destroy(_chips);
        ResultChips.Clear();
        _chips = Ui.Node(Results, "Chips");
        _chips.RectTransform.Stretch();
        int n = s.LastResults.Count;
        const float size = 78, gap = 12;
        // Six chips end at 40 + 6 * 78 + 5 * 12 = 568, within the panel's 620. Index 7 lands in
        // row 1, column 1, at (130, -164). Two rows end at -242; a third would run into the note.
        int perRow = 6;
        for (int i = 0; i < n; i++)
        {
            string r = s.LastResults[i];
            // Anything other than "won" or "draw" counts as lost. The letter below repeats these
            // tests, so a new result needs a change in both places.
            var color = r == "won" ? Palette.ButtonGreen : r == "draw" ? Color.Hex(0x8A8A8A) : Palette.ButtonRed;
            int row = i / perRow, col = i % perRow;
            var chip = Ui.Image(_chips.Transform, "Chip", color, cornerRadius: 14);
            chip.RaycastTarget = false;
            chip.RectTransform.Place(TopLeft, new Vector2(40 + col * (size + gap), -74 - row * (size + gap)), new Vector2(size, size), TopLeft);
            var text = Ui.Label(chip.Transform, "Text", r == "won" ? "W" : r == "draw" ? "D" : "L", 38, bold: true, Palette.Cream);
            text.RectTransform.Stretch();
            ResultChips.Add(text);
        }
        // No results can occur even here, where the record is not empty.
        ResultsNote.Text = n == 0 ? "None finished yet." : "Oldest on the left. W won, L lost" + (Game == RulesGame.Varnoc ? ", D drawn." : ".");
    }
}
