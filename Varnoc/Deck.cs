using System.Numerics;
using Common;
using Platform;

namespace Varnoc;

/// <summary>The 52 cards of a Varnoc deal, of which only the first 36 are dealt.</summary>
public sealed class Deck : DeckCore
{
    /// <summary>Four hands of nine.</summary>
    public const int DealtCards = 36;

    protected override void SetCardValue(GameObject cardObject, int cardValue) => cardObject.Get<Card>().cardValue = cardValue;

    protected override void AfterShuffle() => MakeCardScaleZero();

    /// <summary>The previous deal's hidden cards go with the new deck, so endless matches do not pile them up.</summary>
    protected override void BeforeBuild()
    {
        for (int i = DealtCards; i < allCards.Count; i++)
        {
            if (allCards[i] != null)
                Destroy(allCards[i]);
        }
    }

    /// <summary>The cards after the dealt ones stay in the deck, invisible, for the whole deal.</summary>
    private void MakeCardScaleZero()
    {
        for (int i = DealtCards; i < allCards.Count; i++)
            allCards[i].Transform.LocalScale = Vector3.Zero;
    }
}
