using Platform;

namespace Common;

/// <summary>Starts every deal: build and shuffle the deck, play the shuffle animation, then hand the cards to the trick loop.</summary>
public abstract class DealController<TSelf> : Component
    where TSelf : DealController<TSelf>
{
    public static TSelf? instance;

    protected override void Awake() => InstanceClaim.First(ref instance, (TSelf)this);

    protected override void OnDestroy() => InstanceClaim.Release(ref instance, (TSelf)this);

    protected abstract DeckCore DealDeck { get; }

    /// <summary>When set, the scene's start does not deal: whoever set it calls <see cref="RoundStart"/> (a table the server deals).</summary>
    public bool dealsOnCue;

    /// <summary>When set, reorders the shuffled playing set before it is dealt (a server's deal: the seat's own cards first).</summary>
    public Action<List<GameObject>>? arrangeDeal;

    /// <summary>Hands the shuffled playing set to the game's trick loop.</summary>
    protected abstract void Deal(List<GameObject> cards);

    protected override void OnEnable() => CardShuffleAnim.DistributionCardEvent += CardDistributionStart;

    protected override void OnDisable() => CardShuffleAnim.DistributionCardEvent -= CardDistributionStart;

    public void RoundStart()
    {
        DealDeck.BuildCardDeck();
        DealDeck.ShuffleDeck();
        arrangeDeal?.Invoke(DealDeck.allCards);
        CardShuffleAnim.instance!.ShuffleDeckAnim(DealDeck.allCardsTransforms);
    }

    public void CardDistributionStart()
    {
        DealDeck.allCardsTransforms.Clear();
        Deal(DealDeck.allCards);
    }
}
