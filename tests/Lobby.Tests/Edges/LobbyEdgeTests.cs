/*
 * Puts the lobby's panels under rough use: Escape in every frame, Escape on a full-screen advert,
 * and seeded random clicks while panels are still sliding. Each test then checks that the panels
 * came to rest, that no backdrop is left over the lobby and that no quit was requested on the way.
 * LiveBackdrops lists what still covers the screen, and opening a game at the end shows that
 * clicks get through again.
 */
using Common;
using Platform;
using TestSupport;

namespace Lobby.Tests.Edges;

[Collection("Scenes")]
public sealed class LobbyEdgeTests
{
    /// <summary>Every dimming backdrop of the lobby's panels that is live and can still be seen or take a click.</summary>
    private static List<string> LiveBackdrops(LobbyApp app)
    {
        // Entries read "Parent/Name", because panels share the names of their backdrops and the
        // parent tells whose one is left.
        var live = new List<string>();
        app.Engine.Objects.Walk(go =>
        {
            if ((go.Name is "Backdrop" or "Background" or "Interstitial") && go.ActiveInHierarchy)
                live.Add(go.Transform.Parent!.GameObject.Name + "/" + go.Name);
        });
        return live;
    }

    /// <summary>
    /// Needs the quit panel to be open; the time after the click lets it slide away.
    /// </summary>
    private static void Quit(LobbyApp app, bool stay)
    {
        app.Game.Click(app.Find<Button>(stay ? "No" : "Yes"));
        app.Game.RunSeconds(0.7);
    }

    [Fact]
    public void Escape_every_frame_for_a_second_opens_and_stays_in_turn_with_one_quit_panel_and_stay_leaves_a_usable_lobby()
    {
        using var app = new LobbyApp();
        // On the open panel the key means stay, so an odd count of presses ends with it open.
        for (int i = 0; i < 61; i++)
            app.Game.PressKey(Key.Escape);
        app.Game.RunSeconds(0.8);
        var panel = GameBackPanel.instnce!;
        Assert.Equal(1, app.Count("GameBackPanel"));
        // Exactly 0 and an alpha of 0.65 are the open panel's resting values. Presses that cut one
        // motion short with the next must not leave it somewhere between.
        Assert.Equal(0, panel.contentHolder!.AnchoredY);
        Assert.Equal(0.65f, panel.background!.Alpha, 3);
        Assert.False(app.Engine.App.QuitRequested);

        Quit(app, stay: true);
        Assert.Empty(LiveBackdrops(app));
        // Opens the game only if nothing invisible is still lying over the button.
        app.Game.Click(app.Find<Button>("VarnocButton"));
        app.Game.RunFrames(2);
        Assert.Equal(SceneNames.VarnocGameScene, app.Engine.Scenes.ActiveSceneName);
    }

    [Fact]
    public void Escape_on_the_advert_over_the_lobby_closes_it_and_opens_nothing_under_it()
    {
        using var app = new LobbyApp();
        // Going into Pelmor and leaving it again is what brings up the interstitial over the
        // lobby.
        app.Game.Click(app.Find<Button>("PelmorButton"));
        app.Game.RunSeconds(1);
        app.Game.PressKey(Key.Escape);
        app.Game.RunSeconds(0.8);
        app.Game.Click(app.Find<Button>("Yes"));
        app.Game.RunFrames(2);
        var ad = AdManager.instance!.interstitial!;
        Assert.True(ad.IsShowing);

        app.Game.PressKey(Key.Escape);
        app.Game.RunSeconds(0.8);
        Assert.False(ad.IsShowing);
        Assert.Empty(LiveBackdrops(app));
        // 2000 is the parked position, so the key that closed the advert did not also reach the
        // quit panel under it.
        Assert.Equal(2000, GameBackPanel.instnce!.contentHolder!.AnchoredY);

        // With nothing open any more, the next press asks to quit.
        app.Game.PressKey(Key.Escape);
        app.Game.RunSeconds(0.8);
        Assert.Equal(new[] { "GameBackPanel/Backdrop" }, LiveBackdrops(app));
        Assert.Equal("Quit the game?", GameBackPanel.instnce.titleText!.Text);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_storm_with_the_panels_in_motion_and_escape_between_leaves_no_backdrop_and_the_store_in_step(int seed)
    {
        using var app = new LobbyApp(seedStore: s => s.SetInt(CoinSystem.CoinKey, 20000));
        // The storm and the Escape presses are both driven by the seed, so a failing row can be
        // run again with the same choices.
        var random = new Random(seed);
        var storm = new PointerStorm(app.Game, seed)
        {
            // Stay in the lobby: no quitting, no game.
            Skip = b => b.GameObject.Name is "Yes" or "PelmorButton" or "VarnocButton",
        };
        int flag = app.Engine.Store.GetInt("RateUsFlagKey");
        // The gift as the login offers it, under the rate prompt; collected at most once, whatever the clicks.
        int balance = CoinSystem.instance!.currentBalance;
        DailyBonus.instance!.ShowDailyBonusPanel();
        for (int i = 0; i < 150; i++)
        {
            // Escape comes in about one round of six and the settings button in about one of
            // eight, without waiting for any motion to end.
            if (random.Next(6) == 0)
                app.Game.PressKey(Key.Escape);
            if (random.Next(8) == 0)
                app.Game.Click(app.Find<Button>("SettingsButton"));
            storm.Gesture();
            Assert.False(app.Engine.App.QuitRequested);
            Assert.Equal(SceneNames.Lobby, app.Engine.Scenes.ActiveSceneName);
            int nowFlag = app.Engine.Store.GetInt("RateUsFlagKey");
            Assert.True(nowFlag == flag || nowFlag == flag + 3500, "one decline raises the threshold once");
            // Moves the base along, so each round is compared with the one before and may hold one
            // decline at most.
            flag = nowFlag;
            Assert.Equal(AudioManager.instance!.playSound ? 1 : 0, app.Engine.Store.GetInt(SettingsPanel.SoundKey));
            // The gift is tied to its panel: open means not yet collected, closed means 1000 more.
            // A second payment, or a panel closed without one, fails in the round where it
            // happens.
            Assert.Equal(balance + (DailyBonus.instance.IsOpen ? 0 : 1000), CoinSystem.instance.currentBalance);
        }

        // Let the motion end, close whatever is open from the top down, and nothing may dim the lobby any more.
        app.Game.RunSeconds(0.8);
        // The order matters: a click on a lower panel's button would land on the panel above it.
        if (GameBackPanel.instnce!.contentHolder!.AnchoredY < 1000)
            Quit(app, stay: true);
        if (app.Engine.Objects.Find("RateUsPanel")!.ActiveSelf)
            app.Game.Click(app.Find<Button>("RateNo"));
        if (DailyBonus.instance.IsOpen)
            app.Game.Click(DailyBonus.instance.collectButton);
        if (SettingsPanel.instance!.contentHolder!.AnchoredY < 1000)
            app.Game.Click(app.Find<Button>("Close"));
        app.Game.RunSeconds(0.8);
        Assert.Empty(LiveBackdrops(app));
        // However often the panels were opened and closed, 150 rounds paid the gift once.
        Assert.Equal(balance + 1000, CoinSystem.instance.currentBalance);
        Assert.Equal(2000, GameBackPanel.instnce.contentHolder.AnchoredY);
        Assert.Equal(2000, SettingsPanel.instance.contentHolder.AnchoredY);
        Assert.DoesNotContain(app.Game.Log.Lines, l => l.StartsWith("ERROR", StringComparison.Ordinal));
        app.Game.Click(app.Find<Button>("VarnocButton"));
        app.Game.RunFrames(2);
        Assert.Equal(SceneNames.VarnocGameScene, app.Engine.Scenes.ActiveSceneName);
    }
}
