using Common;
using Platform;

namespace Pelmor;

/// <summary>The 52 cards of a Pelmor deal, all dealt in blocks of 13.</summary>
public sealed class Deck : DeckCore
{
    protected override void SetCardValue(GameObject cardObject, int cardValue) => cardObject.Get<Card>().cardValue = cardValue;
}
