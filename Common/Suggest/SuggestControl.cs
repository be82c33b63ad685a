using System.Numerics;
using Platform;

namespace Common;

/// <summary>
/// The Suggest button in the row under the human hand, and the line that says why. It shows with the other hand
/// buttons and is usable while the hand can be edited. A press moves the cards into the suggested arrangement with
/// the hand's usual glide, as one undoable step (the hand's rearrangement), so one Undo takes it back. The reason
/// stays up while the hand is as suggested.
/// </summary>
public sealed class SuggestControl : Component
{
    public static readonly Color ButtonColor = Color.Hex(0x7A4CB0);

    public const string ButtonName = "SuggestButton";

    private const float ReasonSize = 26;

    /// <summary>The widest the reason's panel grows, in the canvas's 1920 units.</summary>
    private const float ReasonWidth = 1860;

    public Button suggestButton = null!;
    public Button sortButton = null!;
    public HandCore hand = null!;
    public GameObject reasonPanel = null!;
    public Label reasonText = null!;

    private readonly List<GameObject> _suggested = new(13);

    /// <summary>The suggestion last applied, while the hand still stands as it made it.</summary>
    public Suggestion? Current { get; private set; }

    /// <summary>
    /// The button at the right end of the hand's button row, in the row's step and size, the row of five then
    /// centred again; the reason line above the group labels.
    /// </summary>
    public static SuggestControl Build(Transform canvas, HandCore hand, HandButtons buttons)
    {
        var row = new[] { buttons.Sort.GameObject.RectTransform, buttons.Play.GameObject.RectTransform, buttons.Group.GameObject.RectTransform, buttons.Undo.GameObject.RectTransform };
        var last = row[^1];
        float step = row[^1].AnchoredX - row[^2].AnchoredX;
        var button = Ui.Button(canvas, ButtonName, "Suggest", last.AnchorMin, last.AnchoredPosition + new Vector2(step, 0), last.SizeDelta, ButtonColor, 32);
        button.GameObject.SetActive(false);
        float shift = -(row[0].AnchoredX + button.GameObject.RectTransform.AnchoredX) / 2;
        foreach (var rect in row.Append(button.GameObject.RectTransform))
            rect.AnchoredX += shift;

        var panel = Ui.Image(canvas, "SuggestReason", Palette.PanelDark.WithAlpha(0.88f), cornerRadius: 20);
        // Clear above the group labels, which sit higher than a raised card's index.
        panel.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -628), new Vector2(1200, 50));
        panel.RaycastTarget = false;
        var text = Ui.Label(panel.Transform, "Reason", "", ReasonSize, bold: true, Palette.Cream);
        text.RectTransform.Stretch();
        panel.GameObject.SetActive(false);

        var control = Ui.Node(canvas, "Suggest").AddComponent<SuggestControl>();
        control.suggestButton = button;
        control.sortButton = buttons.Sort;
        control.hand = hand;
        control.reasonPanel = panel.GameObject;
        control.reasonText = text;
        button.AddListener(control.OnSuggestButtonClicked);
        return control;
    }

    private bool CanEdit => hand.isDragable && !hand.isDraging && (hand.allCards.Count == 13 || hand.allCards.Count == 9);

    protected override void Update()
    {
        // The row shows and hides as one: follow the sort button.
        bool shown = sortButton.GameObject.ActiveSelf;
        if (suggestButton.GameObject.ActiveSelf != shown)
            suggestButton.GameObject.SetActive(shown);
        bool usable = CanEdit;
        if (suggestButton.Interactable != usable)
            suggestButton.Interactable = usable;

        if (Current != null && !(hand.isDragable && StandsAsSuggested()))
            Current = null;
        bool showReason = Current != null;
        if (reasonPanel.ActiveSelf != showReason)
            reasonPanel.SetActive(showReason);
    }

    public void OnSuggestButtonClicked()
    {
        if (!CanEdit)
            return;
        AudioManager.Play(t => t.BUTTON_CLICK);
        var suggestion = HandSuggester.For(hand.allCards);
        _suggested.Clear();
        foreach (int i in suggestion.Order)
            _suggested.Add(hand.allCards[i]);

        hand.Rearrange(_suggested);

        Current = suggestion;
        reasonText.Text = suggestion.Reason;
        // A long line (four groups with changing outlooks) takes a slightly smaller size to stay within the panel.
        reasonText.FontSize = Math.Min(ReasonSize, (ReasonWidth - 70) / (reasonText.Text.Length * 0.4f));
        var rect = reasonPanel.RectTransform;
        rect.SizeDelta = new Vector2(Math.Min(ReasonWidth, reasonText.Text.Length * reasonText.FontSize * 0.4f + 70), rect.SizeDelta.Y);
        reasonPanel.SetActive(true);
    }

    private bool StandsAsSuggested()
    {
        if (hand.allCards.Count != _suggested.Count)
            return false;
        for (int i = 0; i < _suggested.Count; i++)
        {
            if (!ReferenceEquals(hand.allCards[i], _suggested[i]))
                return false;
        }
        return true;
    }
}
