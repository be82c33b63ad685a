/*
 * Drives a card table with clicks, key presses and simulated seconds to check that the rules panel
 * tells the truth about the game and leaves play alone. The first two tests hold the book's
 * examples and sentences against the scores, labels and recorded tricks the game produces. The
 * rest open the panel over a seeded PelmorTable and watch card layers, keyboard focus, pages and
 * the hand underneath. Panel and buttons are found by object name in the loaded scene, so renaming
 * one there breaks the lookups here.
 */
using System.Numerics;
using Common;
using Pelmor.Tests.Table;
using Platform;
using TestSupport;

namespace Pelmor.Tests.Teach;

[Collection("Scenes")]
public sealed class RulesPanelTests
{
    private static RulesPanel Rules(PelmorTable t) => t.Engine.Objects.Find("RulesPanel")!.Get<RulesPanel>();

    private static Button RulesButton(PelmorTable t) => t.Engine.Objects.Find("RulesButton")!.Get<Button>();

    /// <summary>
    /// Reads a static instance, so a scene holding the leave panel must be loaded first; without
    /// one this throws instead of returning false.
    /// </summary>
    private static bool LeavePanelShown => GameBackPanel.instnce!.background!.GameObject.ActiveSelf;

    [Fact]
    public void The_examples_on_the_groups_page_are_the_six_kinds_strongest_first_with_the_labels_names()
    {
        // Starting from the largest float lets the first kind pass whatever its value. The
        // comparison below is strict, so two kinds of equal value fail as well as a wrong order.
        float previous = float.MaxValue;
        foreach (var (name, cards, _, _) in RulesBook.Kinds)
        {
            var c = cards.Select(RulesBook.Parse).ToArray();
            float value = GroupValue.Of(c[0].Value, c[0].Suit, c[1].Value, c[1].Suit, c[2].Value, c[2].Suit);
            Assert.Equal(name, PelmorFunctionality.ReturnComboName(value));
            Assert.True(value < previous, $"{name} is not weaker than the kind above it");
            previous = value;
        }
    }

    /// <summary>
    /// The rules say of the group of four what the table does: the label names its best three, the trick values its
    /// three left cards, and Play moves the left-out card to the right end only when it moves groups.
    /// </summary>
    [Theory]
    // In order already: nothing moves, the label's pair of nines is not what the trick counts.
    [InlineData("CA DA HA SK SQ SJ D10 C9 H8 H9 D7 C5 S9", "Pair", "CA DA HA | SK SQ SJ | D10 C9 H8 | H9 D7 C5 S9", "9 top High-Card")]
    // The troy moves to the front and its left-out two goes to the right end.
    [InlineData("C3 D7 HJ C5 D9 S6 H2 C8 DQ CA S2 DA HA", "Troy", "CA DA HA | DQ C8 H2 | HJ D7 C3 | D9 S6 C5 S2", "9 top High-Card")]
    public void The_page_on_the_group_of_four_says_what_the_table_does(string dealt, string label, string played, string trickName)
    {
        using var d = new Hand.HandDesk();
        var rules = Rules(d.Table);
        // The rules have not been opened here, so the search must include inactive objects to
        // reach the labels of the second page.
        var texts = rules.pages[RulesGame.Pelmor][1].GetComponentsInChildren<Label>(includeInactive: true).Select(l => l.Text).ToList();
        Assert.All(RulesBook.FourCardLines, line => Assert.Contains(line, texts));

        d.Hand.SyncRevealedCards(Hands.Make(d.Game.Engine, dealt), false, false);
        // Index 3 is the last group, the one with four cards. In the first case H9 D7 C5 S9 is
        // labelled by its two nines, while the trick takes the three left cards H9 D7 C5 and calls
        // them 9 top High-Card.
        Assert.Equal(label, d.Hand.comboNames[3].Text);
        d.Game.Click(d.Inputs.playButton);
        Assert.Equal(played, Hands.Groups(d.Hand.allCards));
        d.Table.WaitForScoreboard();
        // The recorded deal is read only after the scoreboard has appeared, because the tricks
        // have to be played out before the fourth one can be looked up.
        var last = d.Game.Engine.Objects.Find("GameController")!.Get<DealRecorder>().Deals.Last!.Tricks[3].GroupOf(0)!;
        Assert.Equal(played.Split(" | ")[3], string.Join(" ", last.Cards.Select(c => c.Name)));
        Assert.Equal(trickName, last.Name);
    }

    [Fact]
    public void The_deals_cards_glide_under_the_rules_panel_opened_over_the_table()
    {
        using var t = new PelmorTable(5);
        t.Game.RunSeconds(1);
        t.Game.Click(RulesButton(t));
        Assert.True(Rules(t).IsOpen);
        // One second after the start the deal is still running, so cards are in motion while the
        // panel is open. Waiting for an editable hand before the click would leave no moving cards
        // to collect layers from.
        var layers = t.MovingCardLayersUntilEditable();
        Assert.Contains(CardLook.MovingLayer, layers);
        Assert.DoesNotContain(QuadRenderer.OverUiLayer, layers);
    }

    [Fact]
    public void Escape_closes_the_rules_panel_and_not_the_table_and_the_next_escape_opens_the_leave_panel()
    {
        using var t = new PelmorTable(5);
        t.WaitForEditableHand();
        t.Game.Click(RulesButton(t));
        t.Game.RunSeconds(1);
        Assert.True(Rules(t).IsOpen);
        // The content rests at 0 when open and at 2000 when closed. The second run beforehand
        // gives it time to arrive, since these are exact comparisons.
        Assert.Equal(0, Rules(t).contentHolder!.AnchoredY);

        t.Game.PressKey(Key.Escape);
        t.Game.RunSeconds(1);
        Assert.False(Rules(t).IsOpen);
        Assert.Equal(2000, Rules(t).contentHolder!.AnchoredY);
        // One key press must have one effect: had the table also reacted to this Escape, the leave
        // panel would be showing already.
        Assert.False(LeavePanelShown);
        Assert.Equal(SceneNames.PelmorGameScene, t.Engine.Scenes.ActiveSceneName);

        t.Game.PressKey(Key.Escape);
        t.Game.RunSeconds(1);
        Assert.True(LeavePanelShown);
    }

    [Fact]
    public void Its_pages_turn_with_back_and_next_and_the_close_button_closes_it()
    {
        using var t = new PelmorTable(5);
        t.WaitForEditableHand();
        t.Game.Click(RulesButton(t));
        t.Game.RunSeconds(1);
        var rules = Rules(t);
        Assert.Equal(RulesGame.Pelmor, rules.Game);
        Assert.Equal(3, rules.PageCount);
        Assert.False(rules.backButton!.IsUsable);
        // Page 0 is showing when the panel opens, so the loop starts at 1 and clicks next twice
        // for three pages. It ends on page 2, where next is unusable and one click on back leads
        // to page 1.
        for (int page = 1; page < rules.PageCount; page++)
        {
            t.Game.Click(rules.nextButton!);
            Assert.Equal(page, rules.Page);
            Assert.True(rules.pages[RulesGame.Pelmor][page].ActiveSelf);
            Assert.Equal(1, rules.pages[RulesGame.Pelmor].Count(p => p.ActiveSelf));
        }
        Assert.False(rules.nextButton!.IsUsable);
        t.Game.Click(rules.backButton!);
        Assert.Equal(1, rules.Page);
        t.Game.Click(t.Engine.Objects.Find("RulesClose")!.Get<Button>());
        Assert.False(rules.IsOpen);
    }

    [Fact]
    public void Opening_it_mid_deal_changes_nothing_in_the_hand_and_the_table_goes_on_underneath()
    {
        // The same seed without the panel: the moment the hand becomes editable.
        long editable;
        // The reference table is disposed before the second one is built, so the two never run
        // together. Only its frame number is kept.
        using (var quiet = new PelmorTable(11))
        {
            quiet.WaitForEditableHand();
            editable = quiet.Game.Frame;
        }

        using var t = new PelmorTable(11);
        t.Game.RunSeconds(1);
        t.Game.Click(RulesButton(t));
        Assert.True(Rules(t).IsOpen);
        t.WaitForEditableHand();
        // Equal frame numbers from equal seeds show that the open panel neither pauses nor delays
        // the deal.
        Assert.Equal(editable, t.Game.Frame);

        t.Game.Click(t.Engine.Objects.Find("RulesClose")!.Get<Button>());
        t.Game.RunSeconds(1);
        var hand = t.Hand(0);
        // The click lands 48 units left of the card's own screen point. The check for a single
        // selected slot proves it hit something, so the later comparison is not between two empty
        // selections.
        t.Game.ClickAt(t.Game.ScreenOf(hand.allCards[4]) + new Vector2(-48, 0));
        t.Game.RunSeconds(0.5);
        // ToList copies the order, places and selection at this moment; holding the hand's own
        // list would compare it with itself afterwards.
        var order = hand.allCards.ToList();
        var places = hand.allCards.Select(c => c.Transform.LocalPosition).ToList();
        var selected = hand.SelectedSlots.ToList();
        Assert.Single(selected);

        t.Game.Click(RulesButton(t));
        t.Game.RunSeconds(3);
        t.Game.Click(Rules(t).nextButton!);
        t.Game.RunSeconds(1);
        t.Game.PressKey(Key.Escape);
        t.Game.RunSeconds(1);

        Assert.False(Rules(t).IsOpen);
        Assert.Equal(order, hand.allCards);
        Assert.Equal(places, hand.allCards.Select(c => c.Transform.LocalPosition).ToList());
        Assert.Equal(selected, hand.SelectedSlots.ToList());
        Assert.True(hand.isDragable);
        Assert.True(t.Inputs.playButton.IsUsable);
    }

    [Fact]
    public void Tab_keeps_to_the_open_rules_panel_and_enter_presses_nothing_left_focused_under_it()
    {
        using var t = new PelmorTable(5);
        t.WaitForEditableHand();
        var keys = PanelKeys.Find(t.Engine)!;
        // Twelve presses cap the search, so a play button that focus can't reach fails the next
        // assertion instead of looping forever.
        for (int i = 0; i < 12 && keys.Focused != t.Inputs.playButton; i++)
            t.Game.PressKey(Key.Tab);
        Assert.Same(t.Inputs.playButton, keys.Focused);

        t.Game.Click(RulesButton(t));
        t.Game.RunSeconds(1);
        t.Game.PressKey(Key.Enter);
        t.Game.RunSeconds(0.5);
        // The play button had focus before the panel opened, so an Enter that leaked through would
        // have played the hand and ended its dragging.
        Assert.True(t.Hand(0).isDragable, "Enter played the hand from under the rules panel");

        var ring = new HashSet<string>();
        // Eight presses go round the two buttons several times, and the set drops the repeats. The
        // back button is not expected because it is unusable on the first page.
        for (int i = 0; i < 8; i++)
        {
            t.Game.PressKey(Key.Tab);
            ring.Add(keys.Focused!.GameObject.Name);
        }
        Assert.Equal(new HashSet<string> { "RulesNext", "RulesClose" }, ring);
    }
}
