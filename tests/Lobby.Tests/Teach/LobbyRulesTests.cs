/*
 * Opens the rules from the question mark on each lobby tile, checks that the right game's pages
 * show, and then makes sure Escape closes the rules alone and does not also bring up the quit
 * question.
 */
using Common;
using Platform;

namespace Lobby.Tests.Teach;

[Collection("Scenes")]
public sealed class LobbyRulesTests
{
    [Theory]
    [InlineData(0, RulesGame.Pelmor)]
    [InlineData(1, RulesGame.Varnoc)]
    public void Each_tile_s_question_mark_opens_its_game_s_rules_and_escape_closes_them_without_the_quit_panel(int tile, RulesGame game)
    {
        using var app = new LobbyApp();
        // Both buttons share one name, so a lookup by name could not tell them apart; the order of
        // the walk does, with Pelmor's tile first.
        var buttons = new List<Button>();
        app.Engine.Objects.Walk(go =>
        {
            if (go.Name == "RulesButton")
                buttons.Add(go.Get<Button>());
        });
        Assert.Equal(2, buttons.Count);
        app.Game.Click(buttons[tile]);
        app.Game.RunSeconds(1);
        var rules = app.Find<RulesPanel>("RulesPanel");
        Assert.True(rules.IsOpen);
        Assert.Equal(game, rules.Game);
        Assert.Equal("How to play " + game, rules.titleText!.Text);
        Assert.True(rules.pages[game][0].ActiveSelf);
        Assert.All(rules.pages[game == RulesGame.Pelmor ? RulesGame.Varnoc : RulesGame.Pelmor], p => Assert.False(p.ActiveSelf));

        app.Game.PressKey(Key.Escape);
        app.Game.RunSeconds(1);
        Assert.False(rules.IsOpen);
        Assert.False(GameBackPanel.instnce!.background!.GameObject.ActiveSelf);
        Assert.False(app.Engine.App.QuitRequested);
        Assert.Equal(SceneNames.Lobby, app.Engine.Scenes.ActiveSceneName);
    }
}
