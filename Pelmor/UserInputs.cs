/*
 * Connects the shared hand controls to the human's cards: the base calls the overrides here, which
 * sort and arrange the hand through PelmorFunctionality and play it through PelmorGame.
 */
using System.Collections;
using Common;
using Platform;

namespace Pelmor;

/// <summary>The four buttons under the human's 13 cards (sort, play, group, undo) and the back key.</summary>
public sealed class UserInputs : HandControlsCore<UserInputs>
{
    public Player player = null!;
    public Button UndoButton = null!;

    protected override HandCore Hand => player.playerCards;

    protected override Button Undo => UndoButton;

    protected override void SortHand(bool byValue)
    {
        var hand = player.playerCards;
        if (byValue)
        {
            // Entry i is the key of card i, so the list is built from the present order right
            // before sorting; a hand under 13 cards would throw.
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
    }

    protected override void ArrangeForPlay()
    {
        var hand = player.playerCards;
        // The best grouping comes back as a list and replaces the hand before SortAscendingCard
        // works on it.
        hand.allCards = PelmorFunctionality.BestSortComboSet(hand.allCards);
        PelmorFunctionality.SortAscendingCard(ref hand.allCards);
    }

    protected override IEnumerator PlayTricks() => PelmorGame.instance!.PlayCardAnimStart();

    /// <summary>
    /// Looked up by name on first need and then kept; until it is found WaitsForPlayer is false.
    /// </summary>
    private PelmorScoreboardUiManager? _board;

    /// <summary>The scoreboard is up: the next hand waits for the player.</summary>
    public override bool WaitsForPlayer =>
        (_board ??= Engine.Objects.Find("Scoreboard")?.GetComponent<PelmorScoreboardUiManager>())?.background.GameObject.ActiveSelf == true;
}
