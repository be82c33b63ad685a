using System.Collections;
using Common;
using Platform;

namespace Varnoc;

/// <summary>The four buttons under the human's nine cards (sort, play, group, undo) and the back key.</summary>
public sealed class UserInputs : HandControlsCore<UserInputs>
{
    public Player player = null!;
    public Button undoButton = null!;

    protected override HandCore Hand => player.playerCards;

    protected override Button Undo => undoButton;

    /// <summary>A result that has just come up is not skipped: a press meant for the last trick must not hide it.</summary>
    public override bool WaitsForPlayer => UiManager.instance is { ResultInGrace: true };

    protected override void SortHand(bool byValue)
    {
        var hand = player.playerCards;
        // keys[i] belongs to allCards[i], so both are read in the same order; all nine cards must
        // be there.
        var keys = new List<int>();
        for (int i = 0; i < 9; i++)
        {
            var card = hand.allCards[i].Get<Card>();
            keys.Add(byValue ? card.cardValue : card.cardType);
        }
        VarnocFunctionality.SortCard(hand.allCards, keys, 0, 9);
    }

    protected override void ArrangeForPlay()
    {
        var hand = player.playerCards;
        hand.allCards = VarnocFunctionality.BestSortComboSet(hand.allCards);
        VarnocFunctionality.SortAscendingCard(ref hand.allCards);
    }

    protected override IEnumerator PlayTricks() => VarnocGame.instance!.PlayCardAnimStart();
}
