using Platform;

namespace Common;

/// <summary>
/// Short pointers to the hand's gestures, shown the first time a hand is revealed in a game and never again once
/// dismissed (one store key per game). Nothing of it takes the pointer or a key: the first press or any key
/// dismisses it and still does what it does.
/// </summary>
public sealed class FirstDealCoach : Component
{
    /// <summary>The buttons pointed at, in the order of the tips, with their tip text.</summary>
    public static readonly (string Button, string Tip)[] ButtonTips =
    {
        ("GroupButton", "Click three cards, then Group: they become your first group."),
        ("SortButton", "Sort orders the hand by value; the next press sorts by suit."),
        ("SuggestButton", "Suggest arranges the hand for you; Undo takes it back."),
        ("PlayButton", "Play when you are ready: your groups go out strongest first."),
    };

    public const string DragTip = "Drag a card left or right to move it in the hand.";

    public HandCore hand = null!;
    public string storeKey = "";
    public GameObject? root;

    /// <summary>Builds the tips and marks once, when shown: the badge for each button that exists in the scene.</summary>
    public Action<FirstDealCoach>? build;

    public readonly List<GameObject> marks = new();

    public bool IsShowing { get; private set; }

    protected override void Start()
    {
        if (Engine.Store.HasKey(storeKey))
            Finish();
    }

    protected override void Update()
    {
        // Under an open rules or review panel the coach waits: presses there are meant for the panel.
        if (OverlayPanel.AnyOpen(Engine))
            return;
        if (!IsShowing)
        {
            if (hand.isDragable)
                Show();
            return;
        }
        var input = Engine.Input;
        if (input.PointerPressedThisFrame || AnyKeyDown(input) || !hand.isDragable)
            Dismiss();
    }

    private static readonly Key[] AllKeys = Enum.GetValues<Key>();

    private static bool AnyKeyDown(InputState input)
    {
        foreach (var key in AllKeys)
        {
            if (input.GetKeyDown(key))
                return true;
        }
        return false;
    }

    private void Show()
    {
        IsShowing = true;
        build?.Invoke(this);
        root?.SetActive(true);
    }

    /// <summary>Stores that the coach was seen, so it never shows again in this game.</summary>
    public void Dismiss()
    {
        Engine.Store.SetInt(storeKey, 1);
        Finish();
    }

    private void Finish()
    {
        IsShowing = false;
        foreach (var m in marks)
            Destroy(m);
        marks.Clear();
        if (root != null)
            Destroy(root);
        root = null;
        Enabled = false;
    }
}
