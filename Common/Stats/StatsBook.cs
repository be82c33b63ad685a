using System.Numerics;
using Platform;

namespace Common;

/// <summary>Builds the record panel and its "StatsButton": every position and size of the statistics lives here.</summary>
public static class StatsBook
{
    private static readonly Vector2 DialogSize = new(1800, 1000);

    /// <summary>The panel, closed and still empty (its pages are built when it first opens); build it above what it covers.</summary>
    public static StatsPanel Build(Transform canvas, Action<RulesGame> playGame)
    {
        var root = Ui.Node(canvas, "StatsPanel");
        root.RectTransform.Stretch();
        var panel = root.AddComponent<StatsPanel>();
        panel.playGame = playGame;
        return panel;
    }

    /// <summary>A "StatsButton" that opens the panel.</summary>
    public static Button AddButton(Transform parent, Vector2 anchor, Vector2 position, Vector2 size, StatsPanel panel)
    {
        var button = Ui.Button(parent, "StatsButton", "Statistics", anchor, position, size, Palette.ButtonBlue, 32);
        button.AddListener(panel.Open);
        return button;
    }

    /// <summary>The backdrop, the dialog with its tabs, the three pages and the close button.</summary>
    internal static void BuildContents(StatsPanel panel)
    {
        var root = panel.Transform;
        var backdrop = Ui.Image(root, "Backdrop", Color.Black.WithAlpha(0));
        backdrop.RectTransform.Stretch();
        backdrop.RaycastTarget = false;
        backdrop.GameObject.SetActive(false);
        panel.background = backdrop;

        var box = Ui.Panel(root, "Dialog", new Vector2(0.5f, 0.5f), new Vector2(0, 2000), DialogSize);
        panel.contentHolder = box.RectTransform;
        var title = Ui.Label(box.Transform, "Title", "Your record", 52, bold: true, Palette.Gold);
        title.Align = TextAlign.Left;
        title.RectTransform.Place(new Vector2(0, 1), new Vector2(60, -58), new Vector2(600, 66), new Vector2(0, 0.5f));
        // Between the title and the tabs: the one place free on every page.
        var skipped = Ui.Label(box.Transform, "StatsSkipped", "", 26, color: Palette.Cream.WithAlpha(0.75f));
        skipped.Align = TextAlign.Left;
        skipped.RectTransform.Place(new Vector2(0, 1), new Vector2(380, -58), new Vector2(560, 40), new Vector2(0, 0.5f));
        panel.SkippedNote = skipped;
        var tabs = new[] { (StatsTab.Pelmor, "Pelmor"), (StatsTab.Varnoc, "Varnoc"), (StatsTab.History, "History") };
        for (int i = 0; i < tabs.Length; i++)
        {
            var (tab, caption) = tabs[i];
            var button = Ui.Button(box.Transform, "StatsTab" + caption, caption, new Vector2(1, 1), new Vector2(-700 + 230 * i, -58), new Vector2(210, 64), Palette.ButtonBlue, 30);
            button.AddListener(() => panel.ShowTab(tab));
            panel.Tabs[tab] = button;
        }

        var pages = Ui.Node(box.Transform, "Pages");
        pages.RectTransform.AnchorMin = Vector2.Zero;
        pages.RectTransform.AnchorMax = Vector2.One;
        pages.RectTransform.SizeDelta = new Vector2(0, -250);
        pages.RectTransform.AnchoredPosition = new Vector2(0, 5);
        panel.Pelmor = new StatsPage(pages.Transform, RulesGame.Pelmor);
        panel.Varnoc = new StatsPage(pages.Transform, RulesGame.Varnoc);
        panel.History = new HistoryPage(pages.Transform, panel.PlayAgain);

        var close = Ui.Button(box.Transform, "StatsClose", "Close", new Vector2(0.5f, 0), new Vector2(0, 56), new Vector2(280, 72), Palette.ButtonGreen, 34);
        close.AddListener(panel.Close);
        var esc = Ui.Label(box.Transform, "EscHint", "Esc closes", 26, color: Palette.Cream.WithAlpha(0.6f));
        esc.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(290, 56), new Vector2(200, 50));
    }
}
