using Common;
using Platform;

namespace Pelmor;

/// <summary>The four buttons under the human hand (sort, play, group, undo) and the back key.</summary>
public sealed class UserInputs : Component
{
    public static UserInputs? instance;

    public Player player = null!;
    public Button sortButton = null!;
    public Button playButton = null!;
    public Button groupButton = null!;
    public Button UndoButton = null!;
    public bool isValueSort = true;
    public Image? sortButtonImage;
    public Texture? valueSort;
    public Texture? colorSort;

    private PlayerCards Hand => player.playerCards;

    protected override void Awake()
    {
        if (instance == null)
            instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }

    protected override void Start() => groupButton.Interactable = false;

    protected override void Update()
    {
        if (Engine.Input.GetKeyDown(Key.Escape) && GameBackPanel.instnce != null)
            GameBackPanel.instnce.ShowBackPanel();
    }

    public void OnSortButtonClicked()
    {
        AudioManager.Play(t => t.BUTTON_CLICK);
        var hand = Hand;
        hand.SavingRecentDistributedCards();
        hand.SavingSortClickedInQueue();
        if (isValueSort)
        {
            var values = new List<float>();
            for (int i = 0; i < 13; i++)
                values.Add(hand.allCards[i].Get<Card>().cardValue);
            PelmorFunctionality.SortCard(hand.allCards, values, 0, 13);
        }
        else
        {
            var suits = new List<int>();
            for (int i = 0; i < 13; i++)
                suits.Add(hand.allCards[i].Get<Card>().cardType);
            PelmorFunctionality.SortCard(hand.allCards, suits, 0, 13);
        }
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
        hand.HideCombo();
        AudioManager.Play(t => t.BUTTON_CLICK);
        HideAllButtons();
        hand.allCards = PelmorFunctionality.BestSortComboSet(hand.allCards);
        PelmorFunctionality.SortAscendingCard(ref hand.allCards);
        hand.UpdateCardPosition(0.35f);
        StartSequence(PelmorGame.instance!.PlayCardAnimStart());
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
        UndoButton.GameObject.SetActive(true);
        UndoButton.Interactable = false;
    }

    public void HideAllButtons()
    {
        sortButton.GameObject.SetActive(false);
        playButton.GameObject.SetActive(false);
        groupButton.GameObject.SetActive(false);
        UndoButton.GameObject.SetActive(false);
    }
}
