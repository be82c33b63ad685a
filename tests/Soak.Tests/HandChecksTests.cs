/*
 * Spoils a dealt hand in one chosen way and checks that HandChecks.Fault names that fault, or
 * returns null for an untouched hand. The hand comes from a real Pelmor scene, run until it can be
 * edited.
 */
using Common;
using Pelmor;
using Platform;
using TestSupport;

namespace Soak.Tests;

public sealed class HandChecksTests
{
    [Theory]
    [InlineData("none", null)]
    [InlineData("swap without moving", "lies at x")]
    [InlineData("stale label", "is labelled")]
    [InlineData("card lost", "not a permutation")]
    [InlineData("card doubled", "not a permutation")]
    public void A_hand_that_differs_from_what_was_dealt_or_drawn_is_reported(string fault, string? reported)
    {
        using var game = new TestGame(3, s => s.Register(SceneNames.PelmorGameScene, PelmorScene.Build));
        game.Start(SceneNames.PelmorGameScene);
        var hand = game.Engine.Objects.Find("PlayerPool")!.Get<PlayerPool>().allPlayers[0].playerCards;
        game.RunUntil(() => hand.isDragable, 40, "the hand to become editable");
        // Copied before the fault is made, so it still holds the cards as dealt.
        var dealt = hand.allCards.ToHashSet();
        var cards = hand.allCards;
        switch (fault)
        {
            // Only the list order changes; the card objects stay where they lay, so positions and
            // order disagree.
            case "swap without moving":
                (cards[0], cards[5]) = (cards[5], cards[0]);
                break;
            case "stale label":
                // Picks whichever label the row does not show now, so the text really changes.
                hand.comboNames[1].Text = hand.comboNames[1].Text == "Troy" ? "Pair" : "Troy";
                break;
            case "card lost":
                cards.RemoveAt(4);
                break;
            case "card doubled":
                // The count stays at 13, so only comparing the cards themselves finds this.
                cards[4] = cards[5];
                break;
        }
        string? found = HandChecks.Fault(hand, dealt, 13);
        if (reported == null)
            Assert.Null(found);
        else
            Assert.Contains(reported, found);
    }
}
