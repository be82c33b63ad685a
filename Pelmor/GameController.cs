/*
 * Supplies the Pelmor deck and game to the shared deal controller and begins the first deal.
 */
using Common;
using Platform;

namespace Pelmor;

/// <summary>Starts every Pelmor deal; the first one when the scene starts.</summary>
public sealed class GameController : DealController<GameController>
{
    public Deck deck = null!;
    public PelmorGame game = null!;
    public int totalRoundCount;

    protected override DeckCore DealDeck => deck;

    protected override void Deal(List<GameObject> cards) => game.DistributeCards(cards);

    protected override void Start()
    {
        if (AdManager.instance != null)
            AdManager.instance.RequestBanner();
        AnalyticsManager.Send(EventNames.PelmorMatchStart);
        // With dealsOnCue set, the online table starts the deal through RoundStart, so the flag
        // must be set before Start runs.
        if (!dealsOnCue)
            RoundStart();
    }
}
