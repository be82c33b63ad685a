/*
 * Builds the whole review as a closed tree of nodes: a root carrying the ReviewPanel, a
 * see-through backdrop, and a dialog with seat headers, one row a trick and one cell a seat. Build
 * hands these nodes to the panel's fields and lists, and Cell makes a single seat's part of a row.
 * Most labels start blank because ReviewPanel.Open writes them from the recorder's last deal.
 * AddButton needs the panel that Build returned, so Build runs first.
 */
using System.Numerics;
using Platform;

namespace Common;

/// <summary>Builds the deal review panel and its "ReviewButton": every position and size of the review lives here.</summary>
public static class ReviewBook
{
    /// <summary>
    /// The columns must fit this width: 270 + 4 × 336 = 1614, which leaves 26 of the 1640 free at
    /// the right.
    /// </summary>
    private static readonly Vector2 DialogSize = new(1640, 880);
    /// <summary>
    /// Serves as the anchor, while LeftTop below has the same numbers but is passed as the pivot.
    /// Offsets from this corner go down with negative y.
    /// </summary>
    private static readonly Vector2 TopLeft = new(0, 1);
    private static readonly Vector2 LeftTop = new(0, 1);
    private const float RowTop = -150;
    private const float RowStep = 150;
    private const float CellLeft = 270;
    private const float CellWidth = 336;
    private static readonly Vector2 CardSize = new(64, 90);
    /// <summary>
    /// Less than a card's width of 64, so the cards overlap and 34 of each covered card stays in
    /// view.
    /// </summary>
    private const float CardStep = 34;

    /// <summary>
    /// The review, closed, for a table of <paramref name="trickCount"/> tricks whose last trick has
    /// <paramref name="lastGroupSize"/> cards a seat; build it above what it covers.
    /// </summary>
    public static ReviewPanel Build(Transform canvas, DealRecorder recorder, IEnumerable<SeatProfile> seats, int trickCount, int lastGroupSize)
    {
        var root = Ui.Node(canvas, "ReviewPanel");
        root.RectTransform.Stretch();
        var panel = root.AddComponent<ReviewPanel>();
        panel.recorder = recorder;
        // Copied into the panel's own list, so seats the caller adds to its collection afterwards
        // do not reach the review.
        panel.seats.AddRange(seats);
        var backdrop = Ui.Image(root.Transform, "Backdrop", Color.Black.WithAlpha(0));
        backdrop.RectTransform.Stretch();
        backdrop.RaycastTarget = false;
        backdrop.GameObject.SetActive(false);
        panel.background = backdrop;

        // Parked 2000 above the centre while closed. The panel passes this rectangle, as
        // contentHolder, to PanelMotion when it opens and closes.
        var box = Ui.Panel(root.Transform, "Dialog", new Vector2(0.5f, 0.5f), new Vector2(0, 2000), DialogSize);
        panel.contentHolder = box.RectTransform;
        var title = Ui.Label(box.Transform, "Title", "The last deal", 52, bold: true, Palette.Gold);
        title.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -50), new Vector2(1400, 66));
        panel.titleText = title;

        // Headers are added in seat order because ReviewPanel.Fill takes the list index as the
        // seat number. Each is centred on its column: seat 0 at 270 + 168 = 438, the middle of a
        // cell running from 276 to 600.
        for (int seat = 0; seat < 4; seat++)
        {
            var header = Ui.Label(box.Transform, $"Seat {seat}", "", 32, bold: true, Palette.Cream);
            header.RectTransform.Place(TopLeft, new Vector2(CellLeft + CellWidth * seat + CellWidth / 2, -114), new Vector2(CellWidth, 44));
            panel.seatHeaders.Add(header);
        }

        // The row count is fixed here. Fill hides rows the deal has no trick for, and a trick
        // beyond trickCount would have no row to appear in.
        for (int t = 0; t < trickCount; t++)
        {
            float top = RowTop - RowStep * t;
            var row = Ui.Node(box.Transform, $"Trick {t}");
            // Stretched over the whole dialog, so the row's children use dialog coordinates and
            // each needs its own top offset.
            row.RectTransform.Stretch();
            var heading = Ui.Label(row.Transform, "Heading", "", 34, bold: true, Palette.Gold);
            heading.Align = TextAlign.Left;
            heading.RectTransform.Place(TopLeft, new Vector2(50, top - 50), new Vector2(210, 46), new Vector2(0, 0.5f));
            var note = Ui.Label(row.Transform, "Note", "", 24, color: Palette.Cream.WithAlpha(0.8f));
            note.Align = TextAlign.Left;
            note.RectTransform.Place(TopLeft, new Vector2(50, top - 84), new Vector2(210, 34), new Vector2(0, 0.5f));
            var taken = Ui.Label(row.Transform, "Taken", "", 26, bold: true, Palette.Gold);
            taken.Align = TextAlign.Left;
            taken.RectTransform.Place(TopLeft, new Vector2(50, top - 116), new Vector2(210, 34), new Vector2(0, 0.5f));
            // rows and cells grow together, one entry a trick, since Fill reads both with the same
            // index.
            panel.rows.Add((row, heading, note, taken));

            // The last trick may hold a larger group: 4 tricks with a last size of 4 give 3 + 3 +
            // 3 + 4 = 13 cards a seat.
            int groupSize = t == trickCount - 1 ? lastGroupSize : 3;
            var rowCells = new List<ReviewCell>();
            // Cells go in by seat number, not playing order, because Fill looks up each seat's
            // group with GroupOf.
            for (int seat = 0; seat < 4; seat++)
                rowCells.Add(Cell(row.Transform, new Vector2(CellLeft + CellWidth * seat + 6, top), groupSize));
            panel.cells.Add(rowCells);
            row.SetActive(false);
        }

        var empty = Ui.Label(box.Transform, "Empty", "Nothing has been played to its end yet.", 36, color: Palette.Cream);
        empty.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1200, 60));
        panel.emptyText = empty;

        var summary = Ui.Label(box.Transform, "Summary", "", 32, bold: true, Palette.Gold);
        summary.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 120), new Vector2(1500, 44));
        panel.summaryText = summary;

        var close = Ui.Button(box.Transform, "ReviewClose", "Close", new Vector2(0.5f, 0), new Vector2(0, 50), new Vector2(280, 72), Palette.ButtonGreen, 34);
        close.AddListener(panel.Close);
        var esc = Ui.Label(box.Transform, "EscHint", "Esc closes", 26, color: Palette.Cream.WithAlpha(0.6f));
        esc.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(290, 50), new Vector2(200, 50));
        return panel;
    }

    /// <summary>A "ReviewButton" that opens the review.</summary>
    public static Button AddButton(Transform parent, Vector2 anchor, Vector2 position, Vector2 size, ReviewPanel panel)
    {
        var button = Ui.Button(parent, "ReviewButton", "Review", anchor, position, size, Palette.ButtonBlue, 32);
        button.AddListener(panel.Open);
        return button;
    }

    /// <summary>
    /// Makes an empty cell with room for groupSize cards. ReviewCell.Show later sets the textures
    /// and hides the images a shorter group leaves over.
    /// </summary>
    private static ReviewCell Cell(Transform row, Vector2 topLeft, int groupSize)
    {
        var rim = Ui.Image(row, "Cell", Color.White.WithAlpha(0.05f), cornerRadius: 18);
        rim.RaycastTarget = false;
        rim.RectTransform.Place(TopLeft, topLeft, new Vector2(CellWidth - 12, RowStep - 12), LeftTop);
        var fill = Ui.Image(rim.Transform, "Fill", Palette.PanelSolid, cornerRadius: 15);
        fill.RaycastTarget = false;
        fill.RectTransform.Stretch(4);

        var cards = new List<Image>();
        float width = CardSize.X + CardStep * (groupSize - 1);
        // Centres the fan in the 324 wide cell. Three cards take 132 and start at 96; four take
        // 166 and start at 79, still clear of the tag, which ends at 72.
        float left = (CellWidth - 12 - width) / 2;
        for (int i = 0; i < groupSize; i++)
        {
            var card = StyledFace.Follow(Ui.Image(rim.Transform, "Card", Color.White));
            card.RaycastTarget = false;
            card.RectTransform.Place(TopLeft, new Vector2(left + CardStep * i, -10), CardSize, LeftTop);
            cards.Add(card);
        }
        var name = Ui.Label(rim.Transform, "Name", "", 25, bold: true, Palette.Cream);
        name.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 21), new Vector2(CellWidth - 20, 32));
        // The winner's tag sits in the cell's top-left corner, left of the cards.
        var tag = Ui.Label(rim.Transform, "Tag", "WON", 20, bold: true, Palette.Ink);
        var tagBack = Ui.Image(rim.Transform, "TagBack", Palette.Gold, cornerRadius: 12);
        tagBack.RaycastTarget = false;
        tagBack.RectTransform.Place(TopLeft, new Vector2(10, -10), new Vector2(62, 26), LeftTop);
        // The pill has to be the label's parent, because ReviewCell.Show switches the tag on and
        // off through Tag.Transform.Parent.
        tag.Transform.SetParent(tagBack.Transform, false);
        tag.RectTransform.Stretch();
        var cell = new ReviewCell(rim, cards, name, tag);
        return cell;
    }
}
