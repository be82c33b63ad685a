using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Platform;

namespace Common;

/// <summary>
/// A seat's hand, shared by both games. For a computer seat it is a card list with a hiding glide and a draw order;
/// for the human seat it is the whole editing interaction: drag with live neighbour exchange, click selection of up
/// to three, grouping to the front, the group labels, the play-mode close-up and the undo history. Each game
/// supplies its slot layout, its group valuation and how its card objects raise pointer events.
/// </summary>
public abstract class HandCore : Component
{
    public List<GameObject> allCards = new();
    public List<Vector3> cardPosition = new();
    public int selectedIndex = -1;
    public Vector3 screenPoint;
    public Vector3 offset;
    private Queue<int> _clickCardIndexs = new();
    private Button? _groupButton;
    public float _cardsIntialPositionY = -0.02f;
    public float _cardsYPositionInGroup = 0.03f;
    public Vector2 initialCardPos;
    public List<Vector2> cardPlayingPos = new();
    public List<float> cardXPositionInPlayMode = new();
    private Button? _undoButton;
    private int _sortSaveCount;
    private int _count;
    private readonly Stack<PlayerUsedOptionForSorting> _keepingTrackPlayerUsedFeature = new();
    private readonly Stack<int> _savingPreviousCardIndexes = new();
    private readonly Stack<List<GameObject>> _savedCardStates = new();
    private readonly Stack<int> _numberOfCardsPositionChangeForGrouingCards = new();
    private bool _alreadySaved;
    public bool isDragable;
    public bool isDraging;
    public GameObject? combo;
    public List<Label> comboNames = new();

    /// <summary>Tint of the card under the pointer while the hand can be edited: it shows the card can be taken.</summary>
    public static readonly Color HoverTint = new(1f, 0.95f, 0.78f);

    /// <summary>The card the keyboard focus is on while the keys lead; it takes the hover tint in the pointer's place.</summary>
    public GameObject? keyFocusCard;

    /// <summary>
    /// The card tinted now, kept so that materials are touched just when the hovered card changes.
    /// </summary>
    private GameObject? _highlighted;

    // The order being built by a rearrangement, kept so a press allocates nothing.
    private readonly List<GameObject> _rearranged = new(13);
    private readonly List<(int Slot, int From)> _exchanges = new(13);

    /// <summary>The card tinted as the one that can be taken: under the pointer, or under the keyboard focus.</summary>
    public GameObject? Highlighted => _highlighted;

    // Set by a drag start seen while the hand could be edited: a drag begun while it was locked has no grip on its
    // card and stays ignored to its end.
    private bool _dragArmed;

    /// <summary>The game's slot layout.</summary>
    protected abstract HandLayout Layout { get; }

    /// <summary>Depth step between consecutive slots.</summary>
    public float ZpositionDif => Layout.DepthStep;

    /// <summary>Routes a card's four pointer events to the given handlers, dropping any earlier listeners.</summary>
    protected abstract void BindCard(GameObject card, Action click, Action dragStart, Action drag, Action dragEnd);

    /// <summary>Writes the group labels from the current order.</summary>
    public abstract void ShowCombo();

    protected override void Update()
    {
        GameObject? over = null;
        if (isDragable && !isDraging)
        {
            // One card at a time looks takeable: the focused one while the keys lead, else the one under the pointer.
            var hovered = keyFocusCard ?? Engine.Pointer.Hovered;
            if (hovered != null && allCards.Contains(hovered))
                over = hovered;
        }
        if (ReferenceEquals(over, _highlighted))
            return;
        Tint(_highlighted, Color.White);
        Tint(over, HoverTint);
        _highlighted = over;
    }

    private static void Tint(GameObject? card, Color color)
    {
        // The face is the card's second child; a card without one is left untinted.
        if (card == null || card.Transform.ChildCount < 2)
            return;
        var face = card.Transform.GetChild(1).GameObject.GetComponent<QuadRenderer>();
        if (face != null)
            face.Material.Color = color;
    }

    [SuppressMessage("Style", "IDE0060", Justification = "The deal passes a placement the hand does not consult.")]
    public void AddCard(GameObject card, int cardPlacementIndex, bool player)
    {
        // For the human seat the card is merely listed here; it gets its place at the next
        // UpdateCardPosition. Other seats glide it to their pile point and, once there, shrink it
        // to nothing.
        allCards.Add(card);
        if (player)
            return;
        var t = card.Transform;
        t.LocalMoveTo(new Vector3(initialCardPos.X, initialCardPos.Y, 0), 0.75f)
            .OnComplete(() => t.ScaleTo(0, 0.5f));
    }

    public void UpdateCardPositionForAi()
    {
        for (int i = 0; i < allCards.Count; i++)
            allCards[i].Transform.SetSiblingIndex(i);
    }

    public void UpdateCardPosition(float animDuration)
    {
        cardPosition.Clear();
        var layout = Layout;
        float x = layout.FirstX;
        for (int i = 0; i < allCards.Count; i++)
        {
            var pos = new Vector3(x, _cardsIntialPositionY, -ZpositionDif * i);
            cardPosition.Add(pos);
            // The dragged card follows the pointer, so it is not glided, but its slot position is
            // still recorded because the drag compares against its neighbours' positions.
            if (i != selectedIndex)
            {
                var t = allCards[i].Transform;
                t.LocalMoveTo(pos, animDuration);
                t.SetSiblingIndex(i);
            }
            // The x positions are a running sum of steps. With a SlotCount of 13, GroupStep
            // follows slots 2, 5 and 8, while slot 11 gets InGroupStep.
            x += layout.StepAfter(i);
        }
        // The handlers carry slot numbers, so they are bound anew after any change of order;
        // otherwise a moved card would act on the slot it left.
        MakeDraggableCards();
        ShowCombo();
    }

    public void UpdateCardPositionInPlayMode(int roundCount, float animDuration)
    {
        cardPosition.Clear();
        var layout = Layout;
        // First slot still held: round 0 starts at slot 3, round 1 at slot 6. The list of start
        // positions needs an entry for the round even when no cards remain.
        int s = 3 * roundCount + 3;
        float x = cardXPositionInPlayMode[roundCount];
        for (int i = s; i < allCards.Count; i++)
        {
            var pos = new Vector3(x, _cardsIntialPositionY, -ZpositionDif * (i + 1));
            cardPosition.Add(pos);
            var t = allCards[i].Transform;
            t.LocalMoveTo(pos, animDuration);
            t.SetSiblingIndex(i);
            x += layout.StepAfter(i);
        }
    }

    public void MakeDraggableCards()
    {
        for (int i = 0; i < allCards.Count; i++)
        {
            // A copy for each pass: the lambdas would otherwise share the loop variable and all
            // see its final value, the card count.
            int slot = i;
            BindCard(allCards[i], () => OnCardClick(slot), () => OnCardDragStart(slot), () => OnCardDrag(slot), () => OnCardDragEnd(slot));
        }
    }

    public void VisiableCombo() => combo?.SetActive(true);

    public void HideCombo() => combo?.SetActive(false);

    private Camera SceneCamera => Engine.MainCamera ?? throw new InvalidOperationException("the hand needs a scene camera");

    private void OnCardDragStart(int i)
    {
        _dragArmed = isDragable;
        if (!isDragable)
            return;
        ResetGroup();
        var card = allCards[i].Transform;
        // Must come before ScreenWorld, which uses this Z as the depth at which a screen point is
        // turned into a world point.
        screenPoint = SceneCamera.WorldToScreenPoint(card.Position);
        // From the press, not from where the pointer is when the drag is recognised: a fast first movement would
        // otherwise be lost, and the card would lag behind the point where it was grabbed.
        offset = card.Position - ScreenWorld(Engine.Pointer.PressPosition);
    }

    private Vector3 PointerWorld() => ScreenWorld(Engine.Input.PointerPosition);

    private Vector3 ScreenWorld(Vector2 p) => SceneCamera.ScreenToWorldPoint(new Vector3(p.X, p.Y, screenPoint.Z));

    private void OnCardDrag(int i)
    {
        if (!isDragable || !_dragArmed)
            return;
        isDraging = true;
        if (_clickCardIndexs.Count > 0)
            ResetGroup();
        // The first drag event stores the start slot; OnCardDragEnd either completes the pair or
        // takes it back.
        if (!_alreadySaved)
        {
            SavingCardIndexInQueue(i);
            _alreadySaved = true;
        }
        selectedIndex = i;
        var card = allCards[i].Transform;
        card.Position = PointerWorld() + offset;

        int last = cardPosition.Count - 1;
        // At either end of the hand the clamp gives the card's own slot, and the tests below then
        // skip that side. The clamp throws if cardPosition is empty, so a layout must have run
        // first.
        int left = Math.Clamp(i - 1, 0, last);
        int right = Math.Clamp(i + 1, 0, last);
        float x = card.LocalPosition.X;
        // The exchange happens once the card passes the neighbour's resting x, one slot per event.
        // The layout then rebinds the card, so the next event arrives with its new slot.
        if (left != i && x < cardPosition[left].X)
        {
            (allCards[left], allCards[i]) = (allCards[i], allCards[left]);
            // Set before the layout, which would otherwise glide the held card away from the
            // pointer.
            selectedIndex = left;
            UpdateCardPosition(0.35f);
            return;
        }
        if (right != i && x > cardPosition[right].X)
        {
            (allCards[right], allCards[i]) = (allCards[i], allCards[right]);
            selectedIndex = right;
            UpdateCardPosition(0.35f);
        }
    }

    private void OnCardDragEnd(int i)
    {
        bool armed = _dragArmed;
        _dragArmed = false;
        if (!isDragable || !armed)
            return;
        if (_savingPreviousCardIndexes.Count > 0)
        {
            int start = _savingPreviousCardIndexes.Peek();
            // Rebinding during the drag makes i the slot where the card ended. Dragging from 4 to
            // 5 leaves 4, 5 on the stack and one Drag tag.
            if (start != i && _alreadySaved)
            {
                SavingCardIndexInQueue(i);
                _alreadySaved = false;
                _keepingTrackPlayerUsedFeature.Push(PlayerUsedOptionForSorting.Drag);
                ShowUndoButton();
                _sortSaveCount = 0;
            }
            else if (start == i && _alreadySaved)
            {
                // Dropped where it started: nothing to undo, so the stored start slot is removed
                // to keep the stack in pairs.
                _alreadySaved = false;
                _savingPreviousCardIndexes.Pop();
            }
        }
        // Cleared first so that the dropped card glides into its slot with the rest.
        selectedIndex = -1;
        UpdateCardPosition(0.35f);
        isDraging = false;
    }

    private void OnCardClick(int i)
    {
        if (!isDragable || isDraging)
            return;
        var t = allCards[i].Transform;
        float x = t.LocalPosition.X, z = t.LocalPosition.Z;
        if (CheckIfCardIsAlreadyClicked(i))
        {
            // A queue cannot drop an item from its middle, so it is rebuilt without this slot,
            // keeping the click order.
            _clickCardIndexs = new Queue<int>(_clickCardIndexs.Where(s => s != i));
            SetGroupUsable(false);
            ClickCardGoesToPreviousPosition(i);
            return;
        }
        // A fourth card replaces the oldest choice: with 5, 2, 8 selected, a click on 0 lowers 5
        // and leaves 2, 8, 0, so grouping stays possible.
        if (_clickCardIndexs.Count == 3)
        {
            SetGroupUsable(true);
            ClickCardGoesToPreviousPosition(_clickCardIndexs.Dequeue());
            _clickCardIndexs.Enqueue(i);
            t.LocalPosition = new Vector3(x, _cardsYPositionInGroup, z);
            return;
        }
        SetGroupUsable(false);
        _clickCardIndexs.Enqueue(i);
        t.LocalPosition = new Vector3(x, _cardsYPositionInGroup, z);
        if (_clickCardIndexs.Count == 3)
            SetGroupUsable(true);
    }

    public bool CheckIfCardIsAlreadyClicked(int cardIndex) => _clickCardIndexs.Contains(cardIndex);

    /// <summary>The selected slots, oldest first.</summary>
    public IReadOnlyCollection<int> SelectedSlots => _clickCardIndexs;

    /// <summary>How many cards are selected for grouping.</summary>
    public int SelectedCount => _clickCardIndexs.Count;

    public void ClickCardGoesToPreviousPosition(int cardIndex)
    {
        var t = allCards[cardIndex].Transform;
        t.LocalPosition = new Vector3(t.LocalPosition.X, _cardsIntialPositionY, cardPosition[cardIndex].Z);
    }

    public void ResetGroup()
    {
        // Forgets the selection without moving anything; raised cards come down at the next
        // UpdateCardPosition.
        _clickCardIndexs.Clear();
        SetGroupUsable(false);
    }

    private void SetGroupUsable(bool usable)
    {
        if (_groupButton != null)
            _groupButton.Interactable = usable;
    }

    public void OnGroupButtonClicked()
    {
        SetGroupUsable(false);
        var slots = _clickCardIndexs.ToList();
        _clickCardIndexs.Clear();
        // Ascending order keeps the remaining slots valid, since moving a card forward shifts just
        // the cards before it. For 4, 7, 9, taking 4 to slot 0 disturbs slots 0 to 4, so 7 and 9
        // still name the chosen cards.
        slots.Sort();
        for (int k = 0; k < slots.Count; k++)
            SwapCard(slots[k], k, k);
    }

    private void SwapCard(int index, int newIndex, int count)
    {
        if (index == newIndex)
        {
            // Already in place: a pair of equal slots is stored, which undo swaps with itself to
            // no effect. No layout runs in this branch, so the raised card is lowered here.
            SavingCardIndexInQueue(index);
            SavingCardIndexInQueue(index);
            _count++;
            allCards[index].Transform.LocalMoveY(_cardsIntialPositionY, 0.5f);
        }
        else
        {
            // Moves the card by neighbour exchanges, so the cards it passes keep their order, and
            // records each one. Slots 4, 7, 9 take 4 + 6 + 7 = 17 exchanges.
            for (int j = index; j > newIndex; j--)
            {
                _count++;
                (allCards[j - 1], allCards[j]) = (allCards[j], allCards[j - 1]);
                SavingCardIndexInQueue(j);
                SavingCardIndexInQueue(j - 1);
            }
            selectedIndex = -1;
            UpdateCardPosition(0.35f);
        }
        // The third card closes the grouping: one tag and one total cover all three moves, so a
        // single undo reverts them together.
        if (count == 2)
        {
            _keepingTrackPlayerUsedFeature.Push(PlayerUsedOptionForSorting.Group);
            ShowUndoButton();
            _sortSaveCount = 0;
            _numberOfCardsPositionChangeForGrouingCards.Push(_count);
            _count = 0;
        }
    }

    public void ResetForNewRound()
    {
        _savedCardStates.Clear();
        _keepingTrackPlayerUsedFeature.Clear();
        allCards.Clear();
        cardPosition.Clear();
        _clickCardIndexs.Clear();
        _numberOfCardsPositionChangeForGrouingCards.Clear();
        _sortSaveCount = 0;
        _count = 0;
        _alreadySaved = false;
    }

    /// <summary>Takes the scene's group and undo buttons, whose usable flags the hand keeps.</summary>
    public void UseButtons(Button group, Button undo)
    {
        _groupButton = group;
        _undoButton = undo;
    }

    /// <summary>
    /// Moves the cards into the given order (the same cards) with the usual glide, as one undoable step: a run of
    /// slot exchanges under one group tag, so one Undo exchanges them back, newest first. The selection goes. An order
    /// that is already the hand's records nothing. Returns the number of exchanges recorded.
    /// </summary>
    public int Rearrange(IReadOnlyList<GameObject> order)
    {
        // Worked out before anything is recorded: an order that is not these cards leaves the hand and its history as they were.
        if (order.Count != allCards.Count)
            throw new ArgumentException($"an order of {order.Count} cards for a hand of {allCards.Count}", nameof(order));
        _rearranged.Clear();
        _rearranged.AddRange(allCards);
        _exchanges.Clear();
        for (int slot = 0; slot < _rearranged.Count; slot++)
        {
            if (ReferenceEquals(_rearranged[slot], order[slot]))
                continue;
            int from = _rearranged.IndexOf(order[slot], slot + 1);
            if (from < 0)
                throw new ArgumentException($"slot {slot} of the order is not a card of this hand left to place", nameof(order));
            (_rearranged[slot], _rearranged[from]) = (_rearranged[from], _rearranged[slot]);
            _exchanges.Add((slot, from));
        }

        ResetGroup();
        foreach (var (slot, from) in _exchanges)
        {
            SavingCardIndexInQueue(slot);
            SavingCardIndexInQueue(from);
        }
        if (_exchanges.Count > 0)
        {
            _numberOfCardsPositionChangeForGrouingCards.Push(_exchanges.Count);
            _keepingTrackPlayerUsedFeature.Push(PlayerUsedOptionForSorting.Group);
            _sortSaveCount = 0;
            ShowUndoButton();
            allCards.Clear();
            allCards.AddRange(_rearranged);
        }
        selectedIndex = -1;
        UpdateCardPosition(0.35f);
        return _exchanges.Count;
    }

    /// <summary>
    /// Exchanges the cards in two slots and records it as a drag from the first to the second is recorded, so Undo
    /// exchanges them back. As a drag's start does, it drops the selection.
    /// </summary>
    public void ExchangeAsDrag(int from, int to)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)from, (uint)allCards.Count, nameof(from));
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)to, (uint)allCards.Count, nameof(to));
        // Back where it began: a drag like that leaves no record either.
        if (from == to)
            return;
        ResetGroup();
        SavingCardIndexInQueue(from);
        (allCards[from], allCards[to]) = (allCards[to], allCards[from]);
        SavingCardIndexInQueue(to);
        _keepingTrackPlayerUsedFeature.Push(PlayerUsedOptionForSorting.Drag);
        ShowUndoButton();
        _sortSaveCount = 0;
        selectedIndex = -1;
        UpdateCardPosition(0.35f);
    }

    // Undo history.

    /// <summary>The undo tags, newest first.</summary>
    public IReadOnlyCollection<PlayerUsedOptionForSorting> UndoTags => _keepingTrackPlayerUsedFeature;

    /// <summary>The recorded slots of drags and groupings, newest first.</summary>
    public IReadOnlyCollection<int> UndoSlots => _savingPreviousCardIndexes;

    /// <summary>The slot pairs of each group record, newest first.</summary>
    public IReadOnlyCollection<int> GroupPairCounts => _numberOfCardsPositionChangeForGrouingCards;

    /// <summary>The card orders kept to undo sorts, newest first.</summary>
    public IReadOnlyCollection<IReadOnlyList<GameObject>> SortSnapshots => _savedCardStates;

    /// <summary>Sort presses counted towards the two that can be undone.</summary>
    public int SortSaveCount => _sortSaveCount;

    /// <summary>Slot pairs recorded so far by the grouping in progress.</summary>
    public int GroupPairsInProgress => _count;

    /// <summary>The drag in progress has recorded its start slot.</summary>
    public bool DragStartSaved => _alreadySaved;

    public void SavingCardIndexInQueue(int index) => _savingPreviousCardIndexes.Push(index);

    public void SavingRecentDistributedCards()
    {
        // Must be called before the sort, as undo returns to this order. The copy is needed
        // because the live list is reordered in place.
        var copy = new List<GameObject>(allCards);
        // From the third sort in a row the newest snapshot is replaced, not added to, so a long
        // run keeps three.
        if (_sortSaveCount == 3)
        {
            _savedCardStates.Pop();
            _sortSaveCount = 2;
        }
        _savedCardStates.Push(copy);
    }

    public void SavingSortClickedInQueue()
    {
        _sortSaveCount++;
        // Counting from 0, the first two sorts of a run each add an undo step; later ones add
        // none.
        if (_sortSaveCount <= 2)
        {
            _keepingTrackPlayerUsedFeature.Push(PlayerUsedOptionForSorting.Sort);
            ShowUndoButton();
        }
    }

    public void ShowUndoButton()
    {
        if (_undoButton != null && !_undoButton.Interactable)
            _undoButton.Interactable = true;
    }

    public void OnUndoButtonClicked(Action sortAction)
    {
        if (_keepingTrackPlayerUsedFeature.Count > 0)
        {
            switch (_keepingTrackPlayerUsedFeature.Pop())
            {
                case PlayerUsedOptionForSorting.Drag:
                    if (_savingPreviousCardIndexes.Count >= 2)
                    {
                        int a = _savingPreviousCardIndexes.Pop();
                        int b = _savingPreviousCardIndexes.Pop();
                        SwapForUndo(a, b);
                    }
                    break;
                case PlayerUsedOptionForSorting.Group:
                    int n = _numberOfCardsPositionChangeForGrouingCards.Count > 0 ? _numberOfCardsPositionChangeForGrouingCards.Pop() : 0;
                    if (n > 0 && _savingPreviousCardIndexes.Count >= n)
                    {
                        // Pairs come off last first, so the exchanges are reversed in the opposite
                        // order to that in which they were made.
                        for (int k = 0; k < n; k++)
                        {
                            int a = _savingPreviousCardIndexes.Pop();
                            int b = _savingPreviousCardIndexes.Pop();
                            SwapForUndo(a, b);
                        }
                    }
                    break;
                case PlayerUsedOptionForSorting.Sort:
                    // The caller's action must end in ReverseSort, which takes the snapshot; the
                    // controls also use it to flip their sort button back.
                    sortAction();
                    _sortSaveCount--;
                    break;
            }
        }
        if (_keepingTrackPlayerUsedFeature.Count == 0 && _undoButton != null)
            _undoButton.Interactable = false;
    }

    public void SwapForUndo(int index, int newindex)
    {
        (allCards[index], allCards[newindex]) = (allCards[newindex], allCards[index]);
        selectedIndex = -1;
        UpdateCardPosition(0.35f);
    }

    public void ReverseSort()
    {
        // Throws on an empty stack, so it may run just when a sort has stored a snapshot.
        var snapshot = _savedCardStates.Pop();
        SyncRevealedCards(new List<GameObject>(snapshot), false, false);
        UpdateCardPosition(0.35f);
    }

    public virtual void SyncRevealedCards(List<GameObject> _cards, bool anim, bool atGameStart)
    {
        // The list is emptied before _cards is read, so passing allCards itself would leave the
        // hand empty.
        allCards.Clear();
        for (int i = 0; i < _cards.Count; i++)
        {
            allCards.Add(_cards[i]);
            _cards[i].Transform.SetSiblingIndex(i);
        }
        UpdateCardPosition(0.35f);
    }
}
