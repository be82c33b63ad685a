/*
 * Follows the advert banner through a Pelmor game started from the lobby: first its "Play now"
 * button, which has to ask on the leave panel before it changes the game, then its state while a
 * panel covers the table. OpenPelmor brings a test to the point where the banner is up and the
 * hand can be edited, and returns the banner's button. The helpers read the leave panel's texts,
 * play a deal and list what Tab reaches. Panels slide, so the tests let time run after each click
 * or key before they look.
 */
using Common;
using Pelmor;
using Platform;

namespace Lobby.Tests.Edges;

/// <summary>The banner's "Play now" in a Pelmor game opened from the lobby, and the banner under the table's panels.</summary>
[Collection("Scenes")]
public sealed class AdvertLeaveTests
{
    private static GameBackPanel Leave => GameBackPanel.instnce!;

    /// <summary>
    /// A holder above 1000 counts as parked. During the slide the answer depends on how far the
    /// panel has come, so callers run the motion out first.
    /// </summary>
    private static bool LeaveUp => Leave.contentHolder!.AnchoredY < 1000;

    /// <summary>
    /// A button carries its label on a child, a plain text on the object itself.
    /// </summary>
    private static Label Text(LobbyApp app, string name) =>
        ModalChild(app, name).GetComponentInChildren<Label>() ?? ModalChild(app, name).Get<Label>();

    /// <summary>
    /// Matches the name together with its place under the panel's Dialog, so that an object of the
    /// same name elsewhere is not taken. Inactive objects are walked too, because the Offer line is
    /// hidden when the plain question is asked.
    /// </summary>
    private static GameObject ModalChild(LobbyApp app, string name)
    {
        GameObject? found = null;
        app.Engine.Objects.Walk(go =>
        {
            if (found == null && go.Name == name && go.Transform.Parent?.GameObject.Name == "Dialog" && go.Transform.Parent.Parent?.GameObject.Name == "GameBackPanel")
                found = go;
        }, includeInactive: true);
        return found ?? throw new InvalidOperationException("no " + name + " on the leave panel");
    }

    private static PlayerCards Hand(LobbyApp app) => app.Find<PlayerPool>("PlayerPool").allPlayers[0].playerCards;

    /// <summary>From the lobby into a Pelmor game, with the banner up and the hand editable.</summary>
    private static Button OpenPelmor(LobbyApp app)
    {
        var g = app.Game;
        g.Click(app.Find<Button>("PelmorButton"));
        g.RunUntil(() => AdManager.instance?.bannerView?.CallButton != null, 10, "the banner");
        // The hand becomes editable only some time after the scene has opened, and the table's
        // buttons are used only from then on.
        g.RunUntil(() => Hand(app).isDragable, 40, "the editable hand");
        return AdManager.instance!.bannerView!.CallButton!;
    }

    /// <summary>
    /// Needs an editable hand and ends with the next one editable, so it can be called again and
    /// again.
    /// </summary>
    private static void PlayOneDeal(LobbyApp app)
    {
        var g = app.Game;
        g.Click(app.Find<Button>(SuggestControl.ButtonName));
        g.RunSeconds(1);
        g.Click(app.Find<Button>("PlayButton"));
        var next = app.Find<Button>("NextHand");
        // The button being reachable by the pointer is the sign that the scoreboard is up.
        g.RunUntil(() => KeyFocus.Reachable(next), 60, "the scoreboard");
        // Pressed once the board has slid in.
        g.RunSeconds(1);
        g.Click(next);
        g.RunUntil(() => Hand(app).isDragable, 40, "the next hand");
    }

    /// <summary>The buttons Tab reaches, in the order it reaches them.</summary>
    private static List<string> TabRing(LobbyApp app)
    {
        var keys = PanelKeys.Find(app.Engine)!;
        var seen = new List<string>();
        // Fourteen presses go round a panel's one or two buttons several times; repeats are
        // dropped by name. A ring of more than fourteen buttons would be cut short.
        for (int i = 0; i < 14; i++)
        {
            app.Game.PressKey(Key.Tab);
            if (keys.Focused is { } b && !seen.Contains(b.GameObject.Name))
                seen.Add(b.GameObject.Name);
        }
        return seen;
    }

    [Fact]
    public void Play_now_mid_game_asks_on_the_leave_panel_with_the_loss_and_the_price_and_its_confirm_opens_the_other_game()
    {
        using var app = new LobbyApp();
        var g = app.Game;
        var playNow = OpenPelmor(app);
        // Deals until the player has points to lose.
        for (int i = 0; i < 5 && PelmorScore.instance!.playerScore[0] == 0; i++)
            PlayOneDeal(app);
        int points = PelmorScore.instance!.playerScore[0];
        Assert.True(points > 0);
        // Taken after the Pelmor entry was paid, so any later difference would come from the
        // advert.
        int balance = CoinSystem.instance!.currentBalance;

        g.Click(playNow);
        g.RunSeconds(0.8);
        Assert.Equal(SceneNames.PelmorGameScene, app.Engine.Scenes.ActiveSceneName);
        // Asking costs nothing: scene and balance stay as they were until the player confirms.
        Assert.Equal(balance, CoinSystem.instance.currentBalance);
        Assert.True(LeaveUp, "Play now left the game without asking");
        Assert.Equal("Leave the game?", Leave.titleText!.Text);
        Assert.Equal($"Your {points} points and the 100-coin entry are lost.", Text(app, "Note").Text);
        Assert.True(ModalChild(app, "Offer").ActiveSelf);
        Assert.Equal("Play Varnoc: 10 coins a match", Text(app, "Offer").Text);
        Assert.Equal("Play Varnoc", Text(app, "Yes").Text);

        // Escape means stay; the plain back key then asks in the scene's own words.
        g.PressKey(Key.Escape);
        g.RunSeconds(0.8);
        Assert.False(LeaveUp);
        Assert.True(Hand(app).isDragable);
        // The same panel is used for both questions, so the advert's note, button text and offer
        // line must all be replaced, or the back key would offer Varnoc.
        g.PressKey(Key.Escape);
        g.RunSeconds(0.8);
        Assert.True(LeaveUp);
        Assert.Equal("Leave the game?", Leave.titleText.Text);
        Assert.Equal("The 100-coin entry stays spent.", Text(app, "Note").Text);
        Assert.Equal("Leave", Text(app, "Yes").Text);
        Assert.False(ModalChild(app, "Offer").ActiveSelf);
        g.Click(app.Find<Button>("No"));
        g.RunSeconds(0.8);

        g.Click(playNow);
        g.RunSeconds(0.8);
        g.Click(app.Find<Button>("Yes"));
        g.RunFrames(2);
        Assert.Equal(SceneNames.VarnocGameScene, app.Engine.Scenes.ActiveSceneName);
        Assert.False(AdManager.instance!.interstitial!.IsShowing, "the player took the advert; no interstitial on the way");
        // The offer speaks of 10 coins a match, but opening Varnoc takes none of them yet.
        Assert.Equal(balance, CoinSystem.instance.currentBalance);
    }

    public enum Modal
    {
        LeavePanel,
        Rules,
        Scoreboard,
        Review,
    }

    /// <summary>
    /// Each row names a panel and the buttons Tab may reach while it is open; "PlayNow" must be
    /// missing from them all.
    /// </summary>
    [Theory]
    [InlineData(Modal.LeavePanel, new[] { "Yes", "No" })]
    [InlineData(Modal.Rules, new[] { "RulesNext", "RulesClose" })]
    [InlineData(Modal.Scoreboard, new[] { "ReviewButton", "NextHand" })]
    [InlineData(Modal.Review, new[] { "ReviewClose" })]
    public void Under_an_open_panel_the_banner_is_shaded_and_neither_clicked_nor_tabbed_to(Modal modal, string[] ring)
    {
        using var app = new LobbyApp();
        var g = app.Game;
        var playNow = OpenPelmor(app);
        // The starting state: without it, a banner that could never be reached would pass the
        // checks below.
        Assert.True(KeyFocus.Reachable(playNow));
        Assert.Contains("PlayNow", TabRing(app));
        switch (modal)
        {
            case Modal.LeavePanel:
                g.PressKey(Key.Escape);
                break;
            case Modal.Rules:
                g.Click(app.Find<Button>("RulesButton"));
                break;
            // The review is opened from the scoreboard, so both cases play the deal first.
            case Modal.Scoreboard:
            case Modal.Review:
                g.Click(app.Find<Button>("PlayButton"));
                g.RunUntil(() => KeyFocus.Reachable(app.Find<Button>("NextHand")), 60, "the scoreboard");
                g.RunSeconds(1);
                if (modal == Modal.Review)
                    g.Click(app.Find<Button>("ReviewButton"));
                break;
        }
        g.RunSeconds(0.8);
        int balance = CoinSystem.instance!.currentBalance;

        Assert.False(KeyFocus.Reachable(playNow), "the banner takes the pointer over an open panel");
        var shade = AdManager.instance!.bannerView!.View!.Transform.Find("Shade")!.Get<Image>();
        Assert.Equal(BannerView.CoveredAlpha, shade.Alpha, 3);
        // Both lists are sorted, so only the set of buttons counts and not where Tab starts.
        Assert.Equal(ring.Order(), TabRing(app).Order());
        // A click at the covered button's place must do nothing: same scene, same coins.
        g.Click(playNow);
        g.RunSeconds(0.8);
        Assert.Equal(SceneNames.PelmorGameScene, app.Engine.Scenes.ActiveSceneName);
        Assert.Equal(balance, CoinSystem.instance.currentBalance);
        // Had the click reached the banner, the leave panel would now say "Play Varnoc" on this
        // button.
        Assert.Equal("Leave", Text(app, "Yes").Text);

        // Closed, the strip is itself again.
        if (modal == Modal.Scoreboard)
            g.Click(app.Find<Button>("NextHand"));
        else
            g.PressKey(Key.Escape);
        g.RunSeconds(0.8);
        // Closing the review leaves the scoreboard under it, which has to go too before the banner
        // is free.
        if (modal == Modal.Review)
            g.Click(app.Find<Button>("NextHand"));
        g.RunSeconds(1);
        Assert.True(KeyFocus.Reachable(playNow));
        Assert.False(shade.GameObject.ActiveSelf);
    }
}
