/*
 * Drives the whole lobby through LobbyApp: a test seeds the stored values, clicks the buttons a
 * player would, runs frames, and reads back labels, active objects, the store and the service
 * singletons. Seeding has to go through the constructor, because the services read the store as
 * the app starts. ReturnToLobby stands for coming back from a game, and many tests use it to see
 * what a second visit keeps or rebuilds. Waits of a few frames cover scene changes, and waits of
 * 0.8 s cover panels that open.
 */
using System.Globalization;
using Common;
using Platform;

namespace Lobby.Tests;

/// <summary>
/// The services are reached through static instances such as CoinSystem.instance, so two apps
/// running at once would disturb each other. xUnit does not run classes of the same collection in
/// parallel.
/// </summary>
[Collection("Scenes")]
public sealed class LobbyTests
{
    /// <summary>
    /// The comparison is strict: a balance equal to the starting threshold of 4000 shows nothing,
    /// and one coin more shows the prompt. The start also writes the threshold and the done flag to
    /// the store, which the last two checks read.
    /// </summary>
    [Theory]
    [InlineData(4000, false)]
    [InlineData(4001, true)]
    public void The_rate_prompt_shows_only_above_the_threshold(int balance, bool shown)
    {
        using var app = new LobbyApp(seedStore: s => s.SetInt(CoinSystem.CoinKey, balance));
        Assert.Equal(shown, app.Engine.Objects.Find("RateUsPanel")!.ActiveSelf);
        Assert.Equal(4000, app.Engine.Store.GetInt("RateUsFlagKey"));
        Assert.Equal(0, app.Engine.Store.GetInt("RateUsDoneKey"));
    }

    /// <summary>
    /// Each refusal adds 3500 to the threshold: 4000, 7500, 11000. The balance of 20000 stays above
    /// all three, so the prompt comes back on each visit until the done flag is set, and from then
    /// on the balance no longer matters.
    /// </summary>
    [Fact]
    public void Declining_raises_the_threshold_and_accepting_ends_the_prompt_for_good()
    {
        using var app = new LobbyApp(seedStore: s => s.SetInt(CoinSystem.CoinKey, 20000));
        var no = app.Find<Button>("RateNo");
        app.Game.Click(no);
        Assert.Equal(7500, app.Engine.Store.GetInt("RateUsFlagKey"));
        Assert.False(app.Engine.Objects.Find("RateUsPanel")!.ActiveSelf);
        ReturnToLobby(app);
        app.Game.Click(app.Find<Button>("RateNo"));
        Assert.Equal(11000, app.Engine.Store.GetInt("RateUsFlagKey"));
        ReturnToLobby(app);
        Assert.True(app.Engine.Objects.Find("RateUsPanel")!.ActiveSelf);
        app.Game.Click(app.Find<Button>("RateYes"));
        Assert.Equal(1, app.Engine.Store.GetInt("RateUsDoneKey"));
        ReturnToLobby(app);
        Assert.False(app.Engine.Objects.Find("RateUsPanel")!.ActiveSelf);
    }

    [Fact]
    public void The_coin_label_follows_the_reconciliation_on_every_visit_and_only_the_pelmor_button_charges()
    {
        using var app = new LobbyApp();
        // The server's larger balance arriving after the login.
        CoinSystem.instance!.SetCurrentBalance(3000);
        Assert.Equal("3000", app.Lobby.coinText.Text);
        int clicks = app.Audio.Count("click");

        // Varnoc is entered first because it is free: the balance must still be 3000 afterwards,
        // while the click sound is counted as for any other button.
        app.Game.Click(app.Find<Button>("VarnocButton"));
        app.Game.RunFrames(2);
        Assert.Equal(SceneNames.VarnocGameScene, app.Engine.Scenes.ActiveSceneName);
        Assert.Equal(3000, CoinSystem.instance.currentBalance);
        Assert.Equal(clicks + 1, app.Audio.Count("click"));

        // The left lobby's label is gone and no longer listens.
        CoinSystem.instance.SetCurrentBalance(3005);
        ReturnToLobby(app);
        Assert.Equal("3005", app.Lobby.coinText.Text);
        CoinSystem.instance.SetCurrentBalance(3100);
        Assert.Equal("3100", app.Lobby.coinText.Text);

        app.Game.Click(app.Find<Button>("PelmorButton"));
        app.Game.RunFrames(2);
        // 3100 less the 100 that Pelmor takes on entry.
        Assert.Equal(3000, CoinSystem.instance.currentBalance);
        Assert.Equal(clicks + 2, app.Audio.Count("click"));
    }

    [Fact]
    public void A_lobby_shown_after_a_game_takes_the_game_banner_down()
    {
        using var app = new LobbyApp();
        // The banner is requested from the lobby itself, as a game would leave it behind, and
        // given 2 s to load.
        AdManager.instance!.RequestBanner();
        app.Game.RunSeconds(2);
        // This reference is kept across the scene change, so the last check looks at the old
        // banner whatever AdManager holds by then.
        var banner = AdManager.instance.bannerView!;
        Assert.True(banner.IsLoaded);
        Assert.False(banner.IsDestroyed);
        ReturnToLobby(app);
        Assert.True(banner.IsDestroyed);
    }

    /// <summary>
    /// Declining comes first because it keeps the prompt alive for the next visit. The list of
    /// opened addresses is empty after it and holds exactly one entry after the acceptance, so a
    /// second opening would fail the test.
    /// </summary>
    [Fact]
    public void Accepting_the_rate_prompt_opens_the_store_page_once_and_closes_the_prompt_with_a_click_sound_only_on_decline()
    {
        using var app = new LobbyApp(seedStore: s => s.SetInt(CoinSystem.CoinKey, 20000));
        int clicks = app.Audio.Count("click");
        app.Game.Click(app.Find<Button>("RateNo"));
        Assert.Equal(clicks + 1, app.Audio.Count("click"));
        Assert.Empty(app.Game.OpenedUrls);
        ReturnToLobby(app);
        app.Game.Click(app.Find<Button>("RateYes"));
        Assert.Equal([LobbyScene.StorePageUrl], app.Game.OpenedUrls);
        Assert.False(app.Engine.Objects.Find("RateUsPanel")!.ActiveSelf);
    }

    [Fact]
    public void Collecting_the_daily_bonus_clicks_once_pays_once_and_counts_the_lobby_coin_label_up_to_the_new_balance()
    {
        using var app = new LobbyApp();
        int balance = CoinSystem.instance!.currentBalance;
        // The panel is opened by hand, so the test does not depend on whether a bonus is due at
        // this start.
        DailyBonus.instance!.ShowDailyBonusPanel();
        app.Game.RunFrames(2);
        int clicks = app.Audio.Count("click");

        app.Game.Click(DailyBonus.instance.collectButton);
        Assert.Equal(clicks + 1, app.Audio.Count("click"));
        // The balance is paid in full at the click, while the label still shows the old amount and
        // catches up over the next frames.
        Assert.Equal(balance + 1000, CoinSystem.instance.currentBalance);
        Assert.Equal(balance.ToString(CultureInfo.InvariantCulture), app.Lobby.coinText.Text);
        app.Game.RunFrames(25);
        // Half of the 1000 is shown after 25 frames, which is 20 coins a frame. The 40 frames that
        // follow therefore run past the end, and the label must hold at the full amount.
        Assert.Equal((balance + 500).ToString(CultureInfo.InvariantCulture), app.Lobby.coinText.Text);
        app.Game.RunFrames(40);
        Assert.Equal((balance + 1000).ToString(CultureInfo.InvariantCulture), app.Lobby.coinText.Text);

        // A click on where the panel was, once it has gone, neither sounds nor pays.
        DailyBonus.instance.OnCollectButtonClick();
        Assert.Equal(clicks + 1, app.Audio.Count("click"));
        Assert.Equal(balance + 1000, CoinSystem.instance.currentBalance);
    }

    /// <summary>
    /// Loads the lobby directly, with no back panel to answer on the way. Two frames let the scene
    /// change happen and the new lobby's objects start before a test looks for them.
    /// </summary>
    private static void ReturnToLobby(LobbyApp app)
    {
        app.Engine.Scenes.LoadScene(SceneNames.Lobby);
        app.Game.RunFrames(2);
    }

    /// <summary>
    /// A missing value counts as on and is written back as 1. Only 1 means on: 5 is taken as off
    /// and stored as 0.
    /// </summary>
    [Theory]
    [InlineData(null, true, 1)]
    [InlineData(1, true, 1)]
    [InlineData(0, false, 0)]
    [InlineData(5, false, 0)]
    public void The_stored_sound_switch_is_applied_when_the_lobby_starts(int? stored, bool on, int storedAfter)
    {
        using var app = new LobbyApp(seedStore: s =>
        {
            // For null the key is left out of the store altogether, which is the state of a first
            // launch.
            if (stored is int v)
                s.SetInt(SettingsPanel.SoundKey, v);
        });
        Assert.Equal(on, AudioManager.instance!.playSound);
        Assert.Equal(storedAfter, app.Engine.Store.GetInt(SettingsPanel.SoundKey));
        Assert.Equal(on, app.Engine.Objects.Find("SoundOn")!.ActiveSelf);
        Assert.Equal(!on, app.Engine.Objects.Find("SoundOff")!.ActiveSelf);
    }

    [Fact]
    public void With_sound_off_a_click_takes_no_audio_source_and_the_switch_survives_a_restart()
    {
        using var first = new LobbyApp();
        int before = AudioManager.instance!.audioSources.Count;
        first.Game.Click(first.Find<Button>("SettingsButton"));
        first.Game.RunSeconds(0.8);
        first.Game.Click(first.Find<Button>("SoundToggle"));
        Assert.False(AudioManager.instance.playSound);
        // Counted after the toggle, because the toggle's own click may still have used a source.
        // From here on, the Close click must add neither a source nor a played sound.
        int sources = AudioManager.instance.audioSources.Count;
        int sounds = first.Audio.Played.Count;
        first.Game.Click(first.Find<Button>("Close"));
        Assert.Equal(sources, AudioManager.instance.audioSources.Count);
        Assert.Equal(sounds, first.Audio.Played.Count);
        Assert.True(sources >= before);
        string folder = first.Game.DataPath;

        // The same data folder makes this a restart: the second app begins with what the first one
        // stored.
        using var again = new LobbyApp(dataPath: folder);
        Assert.False(AudioManager.instance!.playSound);
    }

    /// <summary>
    /// The price is taken without a check of the balance: 50 - 100 = -50, which is also what is
    /// stored and what the label shows later. The same back panel serves both scenes: Yes in a game
    /// leads to the lobby, and Yes in the lobby asks the app to quit.
    /// </summary>
    [Fact]
    public void Pelmor_costs_a_hundred_coins_even_into_the_negative_and_the_back_key_asks_before_quitting()
    {
        using var app = new LobbyApp(seedStore: s => s.SetInt(CoinSystem.CoinKey, 50));
        Assert.Equal("50", app.Lobby.coinText.Text);
        app.Game.PressKey(Key.Escape);
        app.Game.RunSeconds(0.8);
        Assert.Equal("Quit the game?", GameBackPanel.instnce!.titleText!.Text);
        Assert.False(app.Engine.App.QuitRequested);
        // The question has to be answered and its panel gone before the tile behind it is clicked.
        app.Game.Click(app.Find<Button>("No"));
        app.Game.RunSeconds(0.8);

        app.Game.Click(app.Find<Button>("PelmorButton"));
        app.Game.RunFrames(2);
        Assert.Equal(SceneNames.PelmorGameScene, app.Engine.Scenes.ActiveSceneName);
        Assert.Equal(-50, CoinSystem.instance!.currentBalance);
        Assert.Equal(-50, app.Engine.Store.GetInt(CoinSystem.CoinKey));

        app.Game.PressKey(Key.Escape);
        app.Game.RunSeconds(0.8);
        app.Game.Click(app.Find<Button>("Yes"));
        app.Game.RunFrames(2);
        Assert.Equal(SceneNames.Lobby, app.Engine.Scenes.ActiveSceneName);
        Assert.Equal("-50", app.Lobby.coinText.Text);
        // Leaving a game shows the interstitial over the lobby; the player closes it.
        var ad = AdManager.instance!.interstitial!;
        Assert.True(ad.IsShowing);
        // The advert lies over the lobby, so it is closed before the back key is tried again.
        app.Game.Click(ad.CloseButton!);
        Assert.False(ad.IsShowing);

        app.Game.PressKey(Key.Escape);
        app.Game.RunSeconds(0.8);
        app.Game.Click(app.Find<Button>("Yes"));
        Assert.True(app.Engine.App.QuitRequested);
    }

    [Fact]
    public void Returning_from_the_games_restarts_only_the_lobby_and_keeps_one_of_each_service()
    {
        using var app = new LobbyApp();
        // Kept to compare by reference at the end: a service that was rebuilt on a scene change
        // would be a different object.
        var coins = CoinSystem.instance;
        var audio = AudioManager.instance;
        foreach (var game in new[] { SceneNames.PelmorGameScene, SceneNames.VarnocGameScene })
        {
            app.Game.Click(app.Find<Button>(game == SceneNames.PelmorGameScene ? "PelmorButton" : "VarnocButton"));
            app.Game.RunSeconds(1);
            Assert.Equal(game, app.Engine.Scenes.ActiveSceneName);
            Assert.True(SceneLoader.instance != null, $"no live scene loader in {game}");
            app.Engine.Scenes.LoadScene(SceneNames.Lobby);
            app.Game.RunFrames(2);
            Assert.Equal(SceneNames.Lobby, app.Engine.Scenes.ActiveSceneName);
            // The lobby's own widgets start afresh on every visit.
            Assert.Equal("Level - 1", app.Find<Label>("LevelNo").Text);
            // Eight seconds cover the slider's 3 s pause and its 4 s of counting, so a display
            // that did not restart would have shown itself at the check for level 1 above.
            app.Game.RunSeconds(8);
            Assert.Equal("Level - 4", app.Find<Label>("LevelNo").Text);
        }
        Assert.Same(coins, CoinSystem.instance);
        // The newest loader wins, and it is alive: scene changes go through it, not around it.
        Assert.True(SceneLoader.instance != null);
        Assert.Same(audio, AudioManager.instance);
        // After two round trips the lobby has been loaded three times; a service that did not give
        // way to the existing one would be counted more than once.
        foreach (var service in new[] { "CoinSystem", "XpSystem", "PlayfabSystem", "PlayfabCoinSystem", "AudioManager", "AdManager", "AnalyticsManager" })
            Assert.Equal(1, app.Count(service));
        // The launch work happens once: one login attempt, whatever the number of lobby visits.
        Assert.Single(app.Game.Log.Lines, l => l.Contains("No game backend; playing without login"));
    }

    /// <summary>
    /// The entry is what the play record must know to work out a game's result: 100 for Pelmor and
    /// 0 for Varnoc, whichever way the player goes in.
    /// </summary>
    [Theory]
    [InlineData("PelmorButton", SceneNames.PelmorGameScene, 100)]
    [InlineData("VarnocButton", SceneNames.VarnocGameScene, 0)]
    // "Play again" in the statistics' history goes in as the lobby's buttons do.
    [InlineData("Pelmor", SceneNames.PelmorGameScene, 100)]
    [InlineData("Varnoc", SceneNames.VarnocGameScene, 0)]
    public void Each_way_into_a_game_notes_for_the_play_record_what_entering_cost(string way, string scene, int entry)
    {
        using var app = new LobbyApp(seedStore: s => s.SetInt(CoinSystem.CoinKey, 1000));
        var record = PlayRecord.Open(app.Engine);
        try
        {
            // Names ending in Button are clicked in the lobby. The others are RulesGame names,
            // handed to the delegate that the statistics panel calls for "Play again".
            if (way.EndsWith("Button", StringComparison.Ordinal))
                app.Game.Click(app.Find<Button>(way));
            else
                app.Find<StatsPanel>("StatsPanel").playGame!(Enum.Parse<RulesGame>(way));
            // Read before more frames run, while the entry is still waiting for the game to begin.
            Assert.Equal(entry, record.PendingEntry);
            Assert.Equal(1000 - entry, CoinSystem.instance!.currentBalance);
            app.Game.RunSeconds(1);
            Assert.Equal(scene, app.Engine.Scenes.ActiveSceneName);
        }
        finally
        {
            // Closed even when a check fails, and before the app is disposed, since the using ends
            // after this block.
            TestSupport.RecordReader.Close(app.Engine);
        }
    }

    /// <summary>The lobby's one level display: every frame, the only bar drawn in the panel is the slider's, and it shows the count's share of the level.</summary>
    [Fact]
    public void The_lobby_shows_one_bar_and_it_agrees_with_the_level_label()
    {
        using var app = new LobbyApp();
        var panel = app.Engine.Objects.Find("PlayerPanel")!;
        var slider = app.Find<Slider>("LevelSlider");
        var count = app.Find<Label>("XpCount");
        // Ten seconds take in the pause, the whole count and the rest at the end, so a wrong bar
        // in a single frame is caught.
        for (int frame = 0; frame < 60 * 10; frame++)
        {
            app.Game.RunFrame();
            // The "or" belongs to the name pattern, so the active check holds for both names.
            var bars = panel.GetComponentsInChildren<Image>().Where(i => i.IsActiveAndEnabled && i.GameObject.Name is "Fill" or "XpFill").ToList();
            Assert.Equal(new[] { slider.Fill }, bars);
            var parts = count.Text.Split('/').Select(int.Parse).ToArray();
            // The slider may run up to one point ahead of the label but not behind it: while the
            // count reads 3/4, the slider's value times 4 must lie between 2.999 and 4.
            Assert.InRange(slider.Value * parts[1], parts[0] - 1e-3f, parts[0] + 1);
        }
        Assert.Equal("Level - 4", app.Find<Label>("LevelNo").Text);
        Assert.Equal("0/16", count.Text);
        Assert.Equal(0, slider.Value);
    }
}
