/*
 * Plays both games in one TestGame using key presses only, and checks the results on the game
 * objects themselves. The nested Keys class owns the game and gives the test its ways to act:
 * TabTo to press a button by name, and SkipUntil to hurry animations until a state is reached.
 * SelectAndGroup does the card work common to both tables. The steps depend on each other, since
 * each scene is reached from the one before.
 */
using Common;
using Platform;
using TestSupport;

namespace App.Tests;

/// <summary>The whole app from the keyboard alone: a Pelmor deal and a Varnoc match, from the lobby and back.</summary>
[Collection("App")]
public sealed class KeyboardPlayTests
{
    private sealed class Keys : IDisposable
    {
        public Keys()
        {
            // The backend is a static that an earlier test may have set, so it is cleared before
            // the new game is made.
            GameBackend.Current = null;
            Game = new TestGame(21, SceneRegistry.RegisterAll);
            Game.Start(SceneRegistry.FirstScene);
            Game.RunFrames(5);
        }

        public TestGame Game { get; }

        public Engine Engine => Game.Engine;

        public void Press(Key key, KeyMods mods = KeyMods.None) => Game.PressKey(key, mods);

        /// <summary>Tab until the named button has the focus, then Enter.</summary>
        public void TabTo(string name)
        {
            // The focus is checked before each Tab, so a button that already has it gets Enter at
            // once. PanelKeys is looked up again on every turn, as the panel in front may have
            // changed.
            for (int i = 0; i < 30; i++)
            {
                var panelKeys = PanelKeys.Find(Engine)!;
                if (panelKeys.Focused?.GameObject.Name == name)
                {
                    Press(Key.Enter);
                    return;
                }
                Press(Key.Tab);
            }
            var seen = new List<string>();
            Engine.Objects.Walk(go =>
            {
                // For each button this gives its name, whether it is usable, whether keys can
                // reach it, and what the pointer would hit at its centre. A different name in the
                // last place means something covers the button.
                if (go.GetComponent<Button>() is { } b)
                    seen.Add($"{go.Name}:{b.IsUsable}:{KeyFocus.Reachable(b)}:{Engine.Pointer.HitTest(go.RectTransform.ScreenCenter, out _)?.Name}");
            });
            throw new InvalidOperationException($"Tab never reached {name}; buttons: {string.Join(", ", seen)}");
        }

        /// <summary>Presses Space whenever an animation runs, until the condition holds.</summary>
        public void SkipUntil(Func<bool> done, string what) => Game.RunUntil(() =>
        {
            // Space goes in only while an animation can be skipped, because at other times the
            // same key selects the focused card, as SelectAndGroup relies on.
            if (TablePace.Find(Engine) is { CanSkip: true })
                Game.Host.PressKey(Key.Space);
            return done();
        }, 120, what);

        public void Dispose() => Game.Dispose();
    }

    private static string Names(HandCore hand) => string.Join(" ", hand.allCards.Select(c => c.Name));

    private static void Arrows(Keys k, int from, int to)
    {
        // Presses nothing when from is not below to, so callers must give their slots in rising
        // order.
        for (int i = from; i < to; i++)
            k.Press(Key.Right);
    }

    /// <summary>Focuses slots in turn and selects them, then groups them with G; returns the order expected after the group.</summary>
    private static List<string> SelectAndGroup(Keys k, HandCore hand, params int[] slots)
    {
        var before = hand.allCards.Select(c => c.Name).ToList();
        // Twenty-one presses of Left bring the focus to slot 0 from anywhere in the hand. The
        // counting below starts there, so it relies on Left stopping at the first card and not
        // wrapping round.
        k.Press(Key.Left);
        for (int i = 0; i < 20; i++)
            k.Press(Key.Left);
        int at = 0;
        foreach (int s in slots)
        {
            // Moves only the distance from the last slot: for 4, 7 and 10 that is four presses of
            // Right, then three, then three.
            Arrows(k, at, s);
            at = s;
            k.Press(Key.Space);
        }
        Assert.Equal(slots, hand.SelectedSlots.ToArray());
        Assert.True(k.Engine.Objects.Find("GroupButton")!.GetComponent<Button>()!.Interactable);
        k.Press(Key.G);
        // The grouped cards go to the front in slot order and the rest keep theirs. For slots 2, 5
        // and 8 the expected order is old 2, 5, 8, then 0, 1, 3, 4, 6 and so on.
        var expected = slots.Select(s => before[s]).Concat(before.Where((_, i) => !slots.Contains(i))).ToList();
        Assert.Equal(expected, hand.allCards.Select(c => c.Name).ToList());
        return expected;
    }

    [Fact]
    public void A_Pelmor_deal_and_a_Varnoc_match_are_played_from_the_keys_alone()
    {
        using var k = new Keys();
        k.TabTo("PelmorButton");
        k.Game.RunUntil(() => k.Engine.Scenes.ActiveSceneName == SceneNames.PelmorGameScene, 5, "the Pelmor table");
        var pelmor = Pelmor.UserInputs.instance!;
        var hand = pelmor.player.playerCards;
        k.SkipUntil(() => hand.isDragable, "the Pelmor hand");

        var grouped = SelectAndGroup(k, hand, 4, 7, 10);
        k.Press(Key.S);
        string sorted = Names(hand);
        // Sorting must really change the order, or the undo checks further down could not tell the
        // sorted hand from the grouped one.
        Assert.NotEqual(string.Join(" ", grouped), sorted);
        // Shift+Left: the focused card (slot 10) changes places with slot 9, and undo takes it back as a drag.
        var keys = pelmor.GetComponent<HandKeys>()!;
        Assert.Equal(10, keys.focus);
        var beforeMove = hand.allCards.ToList();
        k.Press(Key.Left, KeyMods.Shift);
        Assert.Equal(9, keys.focus);
        Assert.Same(beforeMove[10], hand.allCards[9]);
        Assert.Same(beforeMove[9], hand.allCards[10]);
        Assert.Equal(PlayerUsedOptionForSorting.Drag, hand.UndoTags.First());
        // The two undo keys are each used once: U takes back the drag and leaves the sorted hand,
        // then Ctrl+Z takes back the sort and leaves the grouped one.
        k.Press(Key.U);
        Assert.Equal(sorted, Names(hand));
        k.Press(Key.Z, KeyMods.Control);
        Assert.Equal(string.Join(" ", grouped), Names(hand));

        k.Press(Key.P);
        Assert.False(hand.isDragable);
        var board = k.Engine.Objects.Find("Scoreboard")!.GetComponent<Pelmor.PelmorScoreboardUiManager>()!;
        // The scoreboard counts as open only when its background is active and its content has
        // come to rest at 0, so the buttons are not sought while it is still moving.
        k.SkipUntil(() => board.contentHolder.AnchoredY == 0 && board.background.GameObject.ActiveSelf, "the scoreboard");
        Assert.Equal(360, Pelmor.PelmorScore.instance!.playerScore.Values.Sum());

        k.TabTo("NextHand");
        k.SkipUntil(() => hand.isDragable, "the next Pelmor hand");
        k.Press(Key.Escape);
        k.Game.RunSeconds(0.6);
        k.TabTo("Yes");
        k.Game.RunUntil(() => k.Engine.Scenes.ActiveSceneName == SceneNames.Lobby, 5, "the lobby");
        // Leaving a table shows the interstitial advert; its close button is the only one Tab reaches.
        k.Game.RunUntil(() => k.Engine.Objects.Find("Interstitial")?.ActiveInHierarchy == true, 5, "the advert");
        k.Game.RunSeconds(0.5);
        k.TabTo("Close");
        k.Game.RunSeconds(1);

        k.TabTo("VarnocButton");
        k.Game.RunUntil(() => k.Engine.Scenes.ActiveSceneName == SceneNames.VarnocGameScene, 5, "the Varnoc table");
        var varnoc = Varnoc.UserInputs.instance!;
        var vhand = varnoc.player.playerCards;
        var ui = Varnoc.UiManager.instance!;
        k.SkipUntil(() => vhand.isDragable, "the Varnoc hand");
        SelectAndGroup(k, vhand, 2, 5, 8);
        k.Press(Key.P);
        // The match count is awaited before the hand, so the dragable hand found next belongs to
        // the second match.
        k.SkipUntil(() => ui.matchCount == 2, "the next match");
        k.SkipUntil(() => vhand.isDragable, "the next Varnoc hand");
        k.Press(Key.Escape);
        k.Game.RunSeconds(0.6);
        k.TabTo("Yes");
        k.Game.RunUntil(() => k.Engine.Scenes.ActiveSceneName == SceneNames.Lobby, 5, "the lobby again");
        // Covers the whole session, so an error logged in any earlier scene fails the test even
        // when play went on.
        Assert.DoesNotContain(k.Game.Log.Lines, l => l.StartsWith("ERROR", StringComparison.Ordinal));
    }
}
