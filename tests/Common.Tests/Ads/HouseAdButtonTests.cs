/*
 * Tests that the buttons on the adverts open the advertised game and charge what the lobby
 * charges. Each test starts in the lobby, since only that scene creates the wallet, the advert
 * manager and the loader, and these must live on into the game scenes. The game scenes are bare,
 * so any change in the balance comes from the button's own path.
 */
using Platform;
using TestSupport;

namespace Common.Tests.Ads;

[Collection("Scenes")]
public sealed class HouseAdButtonTests
{
    /// <summary>The lobby and the two game scenes, bare; the first brings the wallet, the adverts and the loader.</summary>
    private static TestGame Game() => new(registerScenes: s =>
    {
        s.Register(SceneNames.Lobby, e =>
        {
            new GameObject(e, "CoinSystem").AddComponent<CoinSystem>();
            // The settings are put in before the first frame, in which the manager starts and
            // begins to load.
            new GameObject(e, "AdManager").AddComponent<AdManager>().settings = new ServicesSettings { AdLoadSeconds = 0.5f };
            new GameObject(e, "SceneLoader").AddComponent<SceneLoader>();
        });
        s.Register(SceneNames.PelmorGameScene, e => new GameObject(e, "PelmorTable"));
        s.Register(SceneNames.VarnocGameScene, e => new GameObject(e, "VarnocTable"));
    });

    /// <summary>
    /// Pelmor costs 100 coins on opening. Varnoc costs nothing here, as its 10 coins are a stake
    /// for each match and no match is played.
    /// </summary>
    [Theory]
    [InlineData(SceneNames.VarnocGameScene, SceneNames.PelmorGameScene, 100)]
    [InlineData(SceneNames.PelmorGameScene, SceneNames.VarnocGameScene, 0)]
    public void The_banners_play_now_opens_the_other_game_at_the_lobbys_price(string playing, string opened, int charged)
    {
        using var g = Game();
        g.Start(SceneNames.Lobby);
        g.RunFrame();
        g.Engine.Scenes.LoadScene(playing);
        g.RunFrame();
        AdManager.instance!.RequestBanner();
        // The banner loads in 0.5 s, so its button exists after one second.
        g.RunSeconds(1);
        int before = CoinSystem.instance!.currentBalance;
        var button = AdManager.instance.bannerView!.CallButton!;
        Assert.True(button.IsUsable);

        g.Click(button);
        g.RunFrame();
        Assert.Equal(opened, g.Engine.Scenes.ActiveSceneName);
        Assert.Equal(charged, before - CoinSystem.instance.currentBalance);
    }

    [Theory]
    [InlineData(SceneNames.Lobby, SceneNames.VarnocGameScene, 0, "Play Varnoc: 10 coins a match")]
    [InlineData(SceneNames.VarnocGameScene, SceneNames.PelmorGameScene, 100, "Play Pelmor: 100 coins")]
    public void The_interstitials_play_button_closes_it_and_opens_its_game_at_the_lobbys_price(string shownIn, string opened, int charged, string caption)
    {
        using var g = Game();
        g.Start(SceneNames.Lobby);
        g.RunSeconds(1);
        if (shownIn != SceneNames.Lobby)
        {
            g.Engine.Scenes.LoadScene(shownIn);
            g.RunFrame();
        }
        // The reference is taken before the advert is shown, because closing it puts another one
        // in the manager's property.
        var ad = AdManager.instance!.interstitial!;
        AdManager.instance.ShowInterstitialAd();
        g.RunFrame();
        var button = ad.PlayButton!;
        Assert.Equal(caption, button.GameObject.GetComponentInChildren<Label>()!.Text);
        // Both games cost coins, so no label on the advert may call them free.
        Assert.DoesNotContain(g.Engine.Objects.Find("Interstitial")!.GetComponentsInChildren<Label>(), l => l.Text.Contains("free", StringComparison.OrdinalIgnoreCase));
        int before = CoinSystem.instance!.currentBalance;

        g.Click(button);
        g.RunFrame();
        Assert.False(ad.IsShowing);
        Assert.Equal(opened, g.Engine.Scenes.ActiveSceneName);
        Assert.Equal(charged, before - CoinSystem.instance.currentBalance);
    }
}
