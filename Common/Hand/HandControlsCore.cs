using System.Collections;
using Platform;

namespace Common;

/// <summary>
/// The four buttons under the human hand (sort, play, group, undo) and the back key. Each game names its undo
/// button, sorts with its own key type, and arranges and plays the hand its own way.
/// </summary>
public abstract class HandControlsCore<TSelf> : Component, ITableControls
    where TSelf : HandControlsCore<TSelf>
{
    public static TSelf? instance;

    protected override void Awake() => InstanceClaim.First(ref instance, (TSelf)this);

    protected override void OnDestroy() => InstanceClaim.Release(ref instance, (TSelf)this);

    public Button sortButton = null!;
    public Button playButton = null!;
    public Button groupButton = null!;
    public bool isValueSort = true;
    public Image? sortButtonImage;
    public Texture? valueSort;
    public Texture? colorSort;

    /// <summary>Where the back key goes; the scene sets it when it builds its leave panel.</summary>
    public ILeavePanel? leavePanel;

    protected abstract HandCore Hand { get; }

    /// <summary>When set, runs once the play press has arranged the hand for play, before the tricks start.</summary>
    public Action? handPlayed;

    public HandCore TableHand => Hand;

    public virtual bool WaitsForPlayer => false;

    protected abstract Button Undo { get; }

    /// <summary>Sorts the whole hand by value or by suit code, highest first.</summary>
    protected abstract void SortHand(bool byValue);

    /// <summary>Orders the groups for play and cards within them, highest first.</summary>
    protected abstract void ArrangeForPlay();

    /// <summary>The game's trick sequence.</summary>
    protected abstract IEnumerator PlayTricks();

    protected override void Start() => groupButton.Interactable = false;

    protected override void Update()
    {
        if (Engine.Input.GetKeyDown(Key.Escape) && leavePanel != null)
            leavePanel.OnBackKey();
    }

    /// <summary>Takes the scene's buttons and routes their clicks here.</summary>
    public void Wire(HandButtons buttons, GameArt art)
    {
        sortButton = buttons.Sort;
        playButton = buttons.Play;
        groupButton = buttons.Group;
        sortButtonImage = buttons.SortIcon;
        valueSort = art.SortByValue;
        colorSort = art.SortBySuit;
        buttons.Sort.AddListener(OnSortButtonClicked);
        buttons.Play.AddListener(OnReadyButtonClicked);
        buttons.Group.AddListener(OnGroupButtonClicked);
        buttons.Undo.AddListener(OnUndoButtonClick);
        if (TablePace.Find(Engine) is { } pace)
            pace.controls = this;
        HandKeys.Attach(this, buttons);
    }

    public void OnSortButtonClicked()
    {
        AudioManager.Play(t => t.BUTTON_CLICK);
        var hand = Hand;
        hand.SavingRecentDistributedCards();
        hand.SavingSortClickedInQueue();
        SortHand(isValueSort);
        hand.UpdateCardPosition(0.35f);
        SetSortMode(!isValueSort);
    }

    private void SetSortMode(bool valueNext)
    {
        isValueSort = valueNext;
        if (sortButtonImage != null)
            sortButtonImage.Texture = valueNext ? valueSort : colorSort;
    }

    public void OnReadyButtonClicked()
    {
        var hand = Hand;
        hand.isDragable = false;
        // A selection left when play is pressed would keep tinting whatever cards come to lie in its slots.
        hand.ResetGroup();
        hand.HideCombo();
        AudioManager.Play(t => t.BUTTON_CLICK);
        HideAllButtons();
        ArrangeForPlay();
        hand.UpdateCardPosition(0.35f);
        handPlayed?.Invoke();
        StartSequence(PlayTricks());
    }

    public void OnGroupButtonClicked()
    {
        AudioManager.Play(t => t.BUTTON_CLICK);
        Hand.OnGroupButtonClicked();
    }

    public void OnUndoButtonClick()
    {
        AudioManager.Play(t => t.BUTTON_CLICK);
        Hand.OnUndoButtonClicked(ReverseSortButtonTask);
    }

    public void ReverseSortButtonTask()
    {
        SetSortMode(!isValueSort);
        Hand.ReverseSort();
    }

    public void ShowAllButton()
    {
        sortButton.GameObject.SetActive(true);
        sortButton.Interactable = true;
        playButton.GameObject.SetActive(true);
        groupButton.Interactable = false;
        groupButton.GameObject.SetActive(true);
        Undo.GameObject.SetActive(true);
        Undo.Interactable = false;
    }

    public void HideAllButtons()
    {
        sortButton.GameObject.SetActive(false);
        playButton.GameObject.SetActive(false);
        groupButton.GameObject.SetActive(false);
        Undo.GameObject.SetActive(false);
    }
}
