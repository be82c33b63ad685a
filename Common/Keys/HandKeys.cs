using System.Numerics;
using Platform;

namespace Common;

/// <summary>
/// Keyboard play of the human hand: Left and Right (Up and Down a group at a time) move a visible focus over the
/// cards; Space or Enter selects or unselects the focused card as a click does; Shift with Left or Right moves the
/// focused card one slot, recorded for undo as a drag; G groups, S sorts, U or Ctrl+Z undoes, P plays and H asks
/// for a suggestion where the table has a "SuggestButton". Keys act only while the hand is editable and no panel
/// covers it; a button key presses its button only while the pointer could. The focus shows while the keys lead:
/// the pointer moving hands the lead back to it (its hover tint), and the next arrow or Space shows the focus again
/// where it was. The focused card takes the hover tint and its glow lies behind it, so only the card's own visible
/// part and its rim light up, never the card lying over it.
/// </summary>
public sealed class HandKeys : Component
{
    public const string SuggestButtonName = "SuggestButton";

    public ITableControls? controls;
    public HandButtons? buttons;

    /// <summary>Slot of the focused card; -1 until an arrow is pressed.</summary>
    public int focus = -1;

    private GameObject? _marker;

    /// <summary>The keys lead: set by a hand key, cleared when the pointer moves.</summary>
    private bool _keysLead;
    private Vector2 _pointerAtKey;
    private PanelKeys? _panelKeys;
    private Button? _suggest;

    /// <summary>Adds the keys to the controls' object and shows each button's key on it.</summary>
    public static HandKeys Attach<TControls>(TControls controls, HandButtons buttons)
        where TControls : Component, ITableControls
    {
        var keys = controls.GameObject.AddComponent<HandKeys>();
        keys.controls = controls;
        keys.buttons = buttons;
        KeyFocus.Badge(buttons.Sort, "S");
        KeyFocus.Badge(buttons.Play, "P");
        KeyFocus.Badge(buttons.Group, "G");
        KeyFocus.Badge(buttons.Undo, "U");
        return keys;
    }

    /// <summary>The focused card's halo: the card glow frame in gold, in front of the hand.</summary>
    private GameObject MakeMarker()
    {
        var go = new GameObject(Engine, "CardKeyFocus");
        var quad = go.AddComponent<QuadRenderer>();
        var art = GameArt.Shared;
        float w = HandSpace.CardSize.X * HandSpace.Scale, h = HandSpace.CardSize.Y * HandSpace.Scale;
        quad.Size = new Vector2(w * (GameArt.CardWidth + 2f * GameArt.CardGlowPad) / GameArt.CardWidth, h * (GameArt.CardHeight + 2f * GameArt.CardGlowPad) / GameArt.CardHeight);
        quad.Material.MainTexture = art.CardGlow;
        quad.Material.Color = Palette.Gold;
        go.SetActive(false);
        return go;
    }

    protected override void Start()
    {
        _panelKeys = PanelKeys.Find(Engine);
        _suggest = Engine.Objects.Find(SuggestButtonName)?.GetComponent<Button>();
        if (_suggest != null)
            KeyFocus.Badge(_suggest, "H");
    }

    private bool Editable(HandCore hand)
    {
        if (!hand.isDragable || hand.isDraging || hand.allCards.Count == 0)
            return false;
        // A panel's backdrop over the middle of the hand covers it.
        var cam = Engine.MainCamera;
        if (cam == null)
            return false;
        var mid = hand.allCards[hand.allCards.Count / 2];
        var s = cam.WorldToScreenPoint(mid.Transform.Position);
        Engine.Pointer.HitTest(new Vector2(s.X, s.Y), out bool isUi);
        return !isUi;
    }

    protected override void Update()
    {
        if (controls == null || buttons == null)
            return;
        var hand = controls.TableHand;
        var input = Engine.Input;
        bool anyKey = input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.Right) || input.GetKeyDown(Key.Up) || input.GetKeyDown(Key.Down)
            || input.GetKeyDown(Key.Space) || input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.G) || input.GetKeyDown(Key.S)
            || input.GetKeyDown(Key.U) || input.GetKeyDown(Key.Z) || input.GetKeyDown(Key.P) || input.GetKeyDown(Key.H);
        if (_keysLead && input.PointerPosition != _pointerAtKey)
            _keysLead = false;
        if (anyKey && Editable(hand))
            HandleKeys(hand, input);
        ShowMarker(hand, _keysLead && hand.isDragable && !hand.isDraging);
    }

    private void HandleKeys(HandCore hand, InputState input)
    {
        int count = hand.allCards.Count;
        // While the pointer leads, the focus is hidden: the first arrow or Space only shows it again.
        bool hidden = !_keysLead && focus >= 0;
        _keysLead = true;
        _pointerAtKey = input.PointerPosition;
        foreach (var (key, step) in Steps)
        {
            if (!input.GetKeyDown(key))
                continue;
            _panelKeys?.Clear();
            if (focus < 0)
            {
                focus = 0;
                continue;
            }
            if (hidden)
                continue;
            if ((input.ModsOf(key) & KeyMods.Shift) != 0 && Math.Abs(step) == 1)
                MoveFocused(hand, step);
            else
                focus = Math.Clamp(focus + step, 0, count - 1);
        }
        focus = Math.Min(focus, count - 1);

        bool enterOnButton = input.GetKeyDown(Key.Enter) && _panelKeys?.Focused != null;
        if ((input.GetKeyDown(Key.Space) || (input.GetKeyDown(Key.Enter) && !enterOnButton)) && focus >= 0 && !hidden)
            hand.allCards[focus].Get<CardCore>().OnPointerClick();
        if (input.GetKeyDown(Key.G))
            KeyFocus.Press(buttons!.Group);
        if (input.GetKeyDown(Key.S))
            KeyFocus.Press(buttons!.Sort);
        if (input.GetKeyDown(Key.U) || (input.GetKeyDown(Key.Z) && (input.ModsOf(Key.Z) & KeyMods.Control) != 0))
            KeyFocus.Press(buttons!.Undo);
        if (input.GetKeyDown(Key.H))
            KeyFocus.Press(_suggest ??= Engine.Objects.Find(SuggestButtonName)?.GetComponent<Button>());
        if (input.GetKeyDown(Key.P))
            KeyFocus.Press(buttons!.Play);
    }

    private static readonly (Key Key, int Step)[] Steps = { (Key.Left, -1), (Key.Right, 1), (Key.Up, -3), (Key.Down, 3) };

    /// <summary>Exchanges the focused card with its neighbour and records it as a one-slot drag is recorded.</summary>
    private void MoveFocused(HandCore hand, int step)
    {
        int from = focus, to = focus + step;
        if (to < 0 || to >= hand.allCards.Count)
            return;
        hand.ExchangeAsDrag(from, to);
        focus = to;
    }

    private void ShowMarker(HandCore hand, bool show)
    {
        show &= focus >= 0 && focus < hand.allCards.Count && !hand.allCards[focus].IsDestroyed;
        hand.keyFocusCard = show ? hand.allCards[focus] : null;
        if (!show)
        {
            if (_marker != null && _marker.ActiveSelf)
                _marker.SetActive(false);
            return;
        }
        _marker ??= MakeMarker();
        if (!_marker.ActiveSelf)
            _marker.SetActive(true);
        var card = hand.allCards[focus].Transform.Position;
        // Round the part of the card that shows: up to the next card where that one lies over it.
        float w = HandSpace.CardSize.X * HandSpace.Scale, pad = w * GameArt.CardGlowPad / GameArt.CardWidth;
        float left = card.X - w / 2, shown = w;
        if (focus + 1 < hand.allCards.Count && !hand.allCards[focus + 1].IsDestroyed)
        {
            var next = hand.allCards[focus + 1].Transform.Position;
            if (next.Z < card.Z && next.X > card.X && next.X - card.X < w)
                shown = next.X - card.X;
        }
        var quad = _marker.Get<QuadRenderer>();
        quad.Size = new Vector2(shown + 2 * pad, quad.Size.Y);
        // Just behind the focused card and in front of the one before it: the card lying over it hides the glow there.
        _marker.Transform.Position = new Vector3(left + shown / 2, card.Y, card.Z + hand.ZpositionDif * HandSpace.Scale * 0.5f);
    }
}
