using System.Globalization;
using System.Numerics;
using Platform;

namespace Common;

/// <summary>Builds the first-deal coach of a table: its tips panel over the felt and its numbered marks.</summary>
public static class CoachBook
{
    /// <summary>Store key of the coach's "seen" flag for a game.</summary>
    public static string StoreKey(RulesGame game) => "CoachSeen" + game;

    /// <summary>
    /// The coach for the human hand, hidden until its first reveal; <paramref name="dragMarkX"/> is a free spot over
    /// the hand, and <paramref name="clearTop"/>, when given, the line (from the top) above which the tips leave the
    /// table uncovered: the panel then keeps its bottom and draws its rows closer (reference pixels).
    /// </summary>
    public static FirstDealCoach Build(Transform canvas, HandCore hand, RulesGame game, float dragMarkX, float? clearTop = null)
    {
        var node = Ui.Node(canvas, "FirstDealCoach");
        node.RectTransform.Stretch();
        var coach = node.AddComponent<FirstDealCoach>();
        coach.hand = hand;
        coach.storeKey = StoreKey(game);
        coach.build = c => Fill(c, dragMarkX, clearTop);
        var root = Ui.Node(node.Transform, "CoachTips");
        root.RectTransform.Stretch();
        root.SetActive(false);
        coach.root = root;
        return coach;
    }

    // The panel's centre below the top edge, and its height before any squeeze: a title, a row a tip and a foot.
    private const float PanelCentre = 478;

    private static float NaturalHeight(int tips) => 130 + 50 * tips;

    private static void Fill(FirstDealCoach coach, float dragMarkX, float? clearTop)
    {
        var engine = coach.Engine;
        var tips = new List<(string Text, Button? Target)> { (FirstDealCoach.DragTip, null) };
        foreach (var (name, tip) in FirstDealCoach.ButtonTips)
        {
            var button = engine.Objects.Find(name)?.GetComponent<Button>();
            if (button != null)
                tips.Add((tip, button));
        }

        var root = coach.root!.Transform;
        float natural = NaturalHeight(tips.Count);
        float bottom = PanelCentre + natural / 2;
        float top = Math.Max(bottom - natural, clearTop ?? 0);
        float height = bottom - top;
        // Squeezed, the spaces between the lines shrink and the lines keep their size.
        float k = height / natural;
        var panel = Ui.Panel(root, "CoachPanel", new Vector2(0.5f, 1), new Vector2(0, -(top + bottom) / 2), new Vector2(1120, height), 28);
        var title = Ui.Label(panel.Transform, "Title", "Your first deal: arrange your hand", 40, bold: true, Palette.Gold);
        title.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -42 * k), new Vector2(1040, 56));
        for (int i = 0; i < tips.Count; i++)
        {
            float y = (-100 - 50 * i) * k;
            Badge(panel.Transform, i + 1, new Vector2(0, 1), new Vector2(70, y));
            var text = Ui.Label(panel.Transform, "Tip", tips[i].Text, 31, color: Palette.Cream);
            text.Align = TextAlign.Left;
            text.RectTransform.Place(new Vector2(0, 1), new Vector2(110, y), new Vector2(980, 46), new Vector2(0, 0.5f));
        }
        var foot = Ui.Label(panel.Transform, "Dismiss", "Click anywhere to start.", 26, color: Palette.Cream.WithAlpha(0.7f));
        foot.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 30 * k), new Vector2(1000, 40));

        // The drag mark: the first number between two arrows, in the gap between two group labels over the hand.
        var drag = Ui.Node(root, "DragMark");
        drag.RectTransform.Place(new Vector2(0, 1), new Vector2(dragMarkX, -712), new Vector2(130, 48));
        Badge(drag.Transform, 1, new Vector2(0.5f, 0.5f), Vector2.Zero);
        foreach (int side in new[] { -1, 1 })
        {
            var arrow = Ui.Image(drag.Transform, "Arrow", Palette.Gold, GameArt.Shared.Arrow);
            arrow.RaycastTarget = false;
            arrow.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(side * 45, 0), new Vector2(42, 42));
            arrow.RectTransform.LocalEulerAngles = new Vector3(0, 0, side * -90);
        }

        // Numbered marks on the buttons' corners: they come and go with the buttons.
        for (int i = 1; i < tips.Count; i++)
            coach.marks.Add(Badge(tips[i].Target!.Transform, i + 1, new Vector2(0, 1), new Vector2(6, -6)).GameObject);

        foreach (var g in coach.GameObject.GetComponentsInChildren<Graphic>(includeInactive: true))
            g.RaycastTarget = false;
    }

    private static Image Badge(Transform parent, int number, Vector2 anchor, Vector2 position)
    {
        var badge = Ui.Image(parent, "CoachMark", Palette.Gold, cornerRadius: 22);
        badge.RaycastTarget = false;
        badge.RectTransform.Place(anchor, position, new Vector2(44, 44));
        var text = Ui.Label(badge.Transform, "Number", number.ToString(CultureInfo.InvariantCulture), 30, bold: true, Palette.Ink);
        text.RectTransform.Stretch();
        return badge;
    }
}
