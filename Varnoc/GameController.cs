using Common;
using Platform;

namespace Varnoc;

/// <summary>Starts every Varnoc deal, each when the match screen's countdown ends; nothing starts with the scene.</summary>
public sealed class GameController : DealController<GameController>
{
    public Deck deck = null!;
    public VarnocGame game = null!;

    protected override DeckCore DealDeck => deck;

    protected override void Deal(List<GameObject> cards) => game.DistributeCards(cards);
}
