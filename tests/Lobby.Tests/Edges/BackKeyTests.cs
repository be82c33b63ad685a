/*
 * Checks what Escape does in the lobby: with a panel open it closes that panel, and with none open
 * it brings up the quit question. The theory opens one kind of panel per row, presses Escape once
 * and looks at the state of them all, then presses again and expects the quit panel. The second
 * test follows a longer run of presses that starts from the settings.
 */
using Common;
using Platform;

namespace Lobby.Tests.Edges;

/// <summary>The back key closes the topmost panel of the lobby and asks to quit only when none is open.</summary>
[Collection("Scenes")]
public sealed class BackKeyTests
{
    public enum Top
    {
        Settings,
        QuitPanel,
        DailyBonus,
        RatePrompt,
        Statistics,
        Rules,
    }

    /// <summary>
    /// Below 1000 the sliding holder counts as up, so this is read only after the motion has had
    /// its 0.8 seconds.
    /// </summary>
    private static bool QuitPanelUp => GameBackPanel.instnce!.contentHolder!.AnchoredY < 1000;

    private static bool SettingsUp => SettingsPanel.instance!.contentHolder!.AnchoredY < 1000;

    [Theory]
    [InlineData(Top.Settings)]
    [InlineData(Top.QuitPanel)]
    [InlineData(Top.DailyBonus)]
    [InlineData(Top.RatePrompt)]
    [InlineData(Top.Statistics)]
    [InlineData(Top.Rules)]
    public void Escape_closes_the_topmost_panel_only_and_opens_no_quit_panel_over_it(Top top)
    {
        using var app = new LobbyApp(seedStore: s => s.SetInt(CoinSystem.CoinKey, 20000));
        var g = app.Game;
        var rate = app.Engine.Objects.Find("RateUsPanel")!;
        // The prompt opens by itself at this balance; it is the topmost only in its own case.
        if (top != Top.RatePrompt)
            g.Click(app.Find<Button>("RateNo"));
        // Both are read after the prompt has been declined for the other cases, because that
        // decline raises the stored threshold itself.
        int flag = app.Engine.Store.GetInt("RateUsFlagKey");
        int balance = CoinSystem.instance!.currentBalance;
        switch (top)
        {
            case Top.Settings:
                g.Click(app.Find<Button>("SettingsButton"));
                break;
            case Top.QuitPanel:
                // In this case the three presses open, close and open again.
                g.PressKey(Key.Escape);
                break;
            case Top.DailyBonus:
                DailyBonus.instance!.ShowDailyBonusPanel();
                break;
            case Top.RatePrompt:
                Assert.True(rate.ActiveSelf);
                break;
            case Top.Statistics:
                g.Click(app.Find<Button>("StatsButton"));
                break;
            case Top.Rules:
                g.Click(app.Find<Button>("RulesButton"));
                break;
        }
        g.RunSeconds(0.8);

        g.PressKey(Key.Escape);
        g.RunSeconds(0.8);
        // Every panel is checked in every row, so a key press handled by two panels at once shows
        // up here.
        Assert.False(QuitPanelUp, "the back key opened the quit panel over an open panel, or did not close it");
        Assert.False(SettingsUp);
        Assert.False(rate.ActiveSelf);
        Assert.False(DailyBonus.instance!.IsOpen);
        Assert.False(OverlayPanel.AnyOpen(app.Engine));
        Assert.False(app.Engine.App.QuitRequested);
        // The daily bonus is collected on the way out; the prompt is declined once.
        Assert.Equal(balance + (top == Top.DailyBonus ? 1000 : 0), CoinSystem.instance.currentBalance);
        // Only the prompt's own row counts as a decline by Escape; in the other rows the threshold
        // must not move.
        Assert.Equal(flag + (top == Top.RatePrompt ? RateUs.RaisePerDecline : 0), app.Engine.Store.GetInt("RateUsFlagKey"));

        // Nothing open: the next press asks to quit.
        g.PressKey(Key.Escape);
        g.RunSeconds(0.8);
        Assert.True(QuitPanelUp);
        Assert.Equal("Quit the game?", GameBackPanel.instnce!.titleText!.Text);
    }

    [Fact]
    public void With_settings_open_escape_closes_the_settings_and_the_next_one_asks_to_quit()
    {
        using var app = new LobbyApp();
        var g = app.Game;
        g.Click(app.Find<Button>("SettingsButton"));
        g.RunSeconds(0.8);
        Assert.True(SettingsUp);

        g.PressKey(Key.Escape);
        g.RunSeconds(0.8);
        Assert.False(SettingsUp);
        Assert.False(QuitPanelUp);
        // The backdrop must go with the panel, or it would still dim the lobby and take its
        // clicks.
        Assert.False(SettingsPanel.instance!.background!.GameObject.ActiveSelf);

        g.PressKey(Key.Escape);
        g.RunSeconds(0.8);
        Assert.True(QuitPanelUp);
        // On the quit panel itself Escape means stay: it closes and no quit is requested.
        g.PressKey(Key.Escape);
        g.RunSeconds(0.8);
        Assert.False(QuitPanelUp);
        Assert.False(GameBackPanel.instnce!.background!.GameObject.ActiveSelf);
        Assert.False(app.Engine.App.QuitRequested);
    }
}
