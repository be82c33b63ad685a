using Platform;

namespace Common;

/// <summary>
/// Keeps the hands' cards drawn in the order a player expects: a card in motion over what stands still (the cards
/// at rest, the seats' pictures and names), under an open panel (leave, rules, review) or advert; the dragged card over everything on the
/// table; and marks the human's selected cards.
/// </summary>
public sealed class CardLook : Component
{
    /// <summary>Face tint of a card selected for grouping, beside its rise: plain at a glance, the ink stays dark.</summary>
    public static readonly Color SelectedTint = new(0.7f, 0.86f, 1f);

    public const int MovingLayer = 1;

    /// <summary>Over the UI and over the cards flying there too.</summary>
    public const int DraggedLayer = QuadRenderer.OverUiLayer + 1;

    /// <summary>The four hands in seat order; seat 0's selection is marked.</summary>
    public List<HandCore> hands = new();

    /// <summary>The scene's leave panel: while it shows, moving cards pass under it.</summary>
    public ILeavePanel? leavePanel;

    private readonly HashSet<GameObject> _tinted = new(ReferenceEqualityComparer.Instance);
    private readonly List<GameObject> _untint = new();

    protected override void Update()
    {
        int flying = CoveredByPanel() ? MovingLayer : QuadRenderer.OverUiLayer;
        for (int h = 0; h < hands.Count; h++)
        {
            var hand = hands[h];
            var cards = hand.allCards;
            for (int i = 0; i < cards.Count; i++)
            {
                var card = cards[i];
                if (card.IsDestroyed)
                    continue;
                int layer = hand.isDraging && i == hand.selectedIndex ? DraggedLayer
                    : Engine.Tweens.IsChanging(card) ? flying : 0;
                SetLayer(card, layer);
            }
            if (h == 0)
                Mark(hand);
        }
    }

    private bool CoveredByPanel() =>
        leavePanel?.Backdrop is { } b && b.GameObject.ActiveInHierarchy
        || AdManager.instance?.interstitial is { IsShowing: true }
        || OverlayPanel.AnyOpen(Engine);

    private static void SetLayer(GameObject card, int layer)
    {
        var t = card.Transform;
        for (int c = 0; c < t.ChildCount; c++)
        {
            var q = t.GetChild(c).GameObject.GetComponent<QuadRenderer>();
            if (q != null)
                q.Layer = layer;
        }
    }

    private void Mark(HandCore hand)
    {
        if (hand.SelectedCount == 0 && _tinted.Count == 0)
            return;
        _untint.Clear();
        foreach (var card in _tinted)
        {
            int slot = hand.allCards.IndexOf(card);
            if (slot < 0 || !hand.CheckIfCardIsAlreadyClicked(slot))
                _untint.Add(card);
        }
        for (int i = 0; i < _untint.Count; i++)
        {
            var card = _untint[i];
            _tinted.Remove(card);
            if (!card.IsDestroyed)
                Face(card)?.Material.Color = ReferenceEquals(hand.Highlighted, card) ? HandCore.HoverTint : Color.White;
        }
        for (int slot = 0; slot < hand.allCards.Count; slot++)
        {
            if (!hand.CheckIfCardIsAlreadyClicked(slot))
                continue;
            var card = hand.allCards[slot];
            _tinted.Add(card);
            Face(card)?.Material.Color = SelectedTint;
        }
    }

    private static QuadRenderer? Face(GameObject card) =>
        card.Transform.ChildCount > 1 ? card.Transform.GetChild(1).GameObject.GetComponent<QuadRenderer>() : null;
}
