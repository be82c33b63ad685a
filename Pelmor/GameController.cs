using Common;
using Platform;

namespace Pelmor;

/// <summary>Starts every deal: build and shuffle the deck, play the shuffle animation, then hand the cards to the trick loop.</summary>
public sealed class GameController : Component
{
    public static GameController? instance;

    public Deck deck = null!;
    public PelmorGame game = null!;
    public int totalRoundCount;

    protected override void Awake()
    {
        if (instance == null)
            instance = this;
    }

    protected override void OnEnable() => CardShuffleAnim.DistributionCardEvent += CardDistributionStart;

    protected override void OnDisable() => CardShuffleAnim.DistributionCardEvent -= CardDistributionStart;

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }

    protected override void Start()
    {
        if (AdManager.instance != null)
            AdManager.instance.RequestBanner();
        AnalyticsManager.Send(EventNames.PelmorMatchStart);
        RoundStart();
    }

    public void RoundStart()
    {
        deck.BuildCardDeck();
        deck.ShuffleDeck();
        CardShuffleAnim.instance!.ShuffleDeckAnim(deck.allCardsTransforms);
    }

    public void CardDistributionStart()
    {
        deck.allCardsTransforms.Clear();
        game.DistributeCards(deck.allCards);
    }
}
