/*
 * Tests the advert manager by counting frames of simulated time, at 60 a second. AdGame builds the
 * scene, and its Launch must come first because the manager starts in that first frame and begins
 * loading an interstitial. An interstitial goes from loading to loaded to showing to closed, and
 * closing or a failed show request puts a new object in the manager's interstitial property. Tests
 * therefore keep a reference to the old one before they act.
 */
using Platform;

namespace Common.Tests.Ads;

[Collection("Scenes")]
public sealed class AdManagerTests
{
    /// <summary>
    /// Delay times 60 gives the frames: 0.5 s is 30 and 2.5 s is 150. A delay of zero still takes
    /// one frame.
    /// </summary>
    [Theory]
    [InlineData(0.0, 1)]
    [InlineData(0.5, 30)]
    [InlineData(1.0, 60)]
    [InlineData(2.5, 150)]
    public void The_first_interstitial_loads_from_launch_after_the_set_delay(double seconds, int frames)
    {
        using var ad = new AdGame(new ServicesSettings { AdLoadSeconds = seconds });
        ad.Launch();
        var first = ad.Ads.interstitial;
        Assert.NotNull(first);
        Assert.Equal("pub-4071358200150713/1002", first.AdUnitId);
        Assert.Equal(frames, ad.FramesUntilLoaded());
        Assert.Same(first, ad.Ads.interstitial);
        // Loading alone builds nothing on screen; the view comes with the show request.
        Assert.Null(first.View);
    }

    [Fact]
    public void A_loaded_interstitial_covers_the_window_until_its_close_button_and_closing_loads_the_next()
    {
        using var ad = new AdGame();
        ad.Launch();
        ad.FramesUntilLoaded();
        var shown = ad.Ads.interstitial!;

        ad.Ads.ShowInterstitialAd();
        Assert.True(shown.IsShowing);
        // Showing uses the advert up, so it no longer counts as loaded.
        Assert.False(shown.IsLoaded());
        Assert.True(shown.View!.ActiveInHierarchy);
        ad.Game.RunSeconds(10);
        Assert.True(shown.IsShowing);

        // The cover takes the click meant for the scene below.
        ad.Game.Click(ad.SceneButton);
        Assert.Equal(0, ad.SceneClicks);

        ad.Game.Click(shown.CloseButton!);
        Assert.False(shown.IsShowing);
        Assert.True(shown.View == null);
        var next = ad.Ads.interstitial!;
        Assert.NotSame(shown, next);
        Assert.False(next.IsLoaded());
        // The next load began when the old advert closed, so the full 60 frames are still to run.
        Assert.Equal(60, ad.FramesUntilLoaded());

        ad.Game.Click(ad.SceneButton);
        Assert.Equal(1, ad.SceneClicks);
    }

    [Fact]
    public void A_show_request_with_nothing_loaded_shows_nothing_and_starts_a_load()
    {
        using var ad = new AdGame();
        ad.Launch();
        // Half of the 60-frame load has passed when the show request arrives.
        ad.Game.RunFrames(30);
        var loading = ad.Ads.interstitial!;

        ad.Ads.ShowInterstitialAd();
        var fresh = ad.Ads.interstitial!;
        Assert.NotSame(loading, fresh);
        Assert.False(fresh.IsShowing);
        // The new load takes its full 60 frames, counted from the request. The old one would have
        // been ready after 30 of them, so the check below shows it was dropped.
        Assert.Equal(60, ad.FramesUntilLoaded());
        // The replaced load never finishes.
        Assert.False(loading.IsLoaded());
        Assert.False(fresh.IsShowing);
        ad.Ads.ShowInterstitialAd();
        Assert.True(fresh.IsShowing);
    }

    [Fact]
    public void Failed_loads_are_retried_five_times_a_launch_and_show_requests_still_load()
    {
        using var ad = new AdGame(new ServicesSettings { AdLoadSeconds = 1, AdsFail = true });
        ad.Launch();
        // Each load fails after 1 s and the next starts at once, so 5.5 s holds the failures at
        // about 1, 2, 3, 4 and 5 s.
        ad.Game.RunSeconds(5.5);
        Assert.Equal(5, ad.FailureLines);
        Assert.Equal(5, ad.Ads.tryCount);
        Assert.False(ad.Ads.interstitial!.IsLoaded());

        // The sixth failure in a row is the last: nothing loads until someone asks.
        ad.Game.RunSeconds(1);
        Assert.Equal(6, ad.FailureLines);
        // tryCount counts retries, not failures: the launch load and five retries make six
        // failures.
        Assert.Equal(5, ad.Ads.tryCount);
        ad.Game.RunSeconds(30);
        Assert.Equal(6, ad.FailureLines);

        // The request starts one load, the seventh failure. The retries are used up and the count
        // is not reset, so no other follows in 30 s.
        ad.Ads.ShowInterstitialAd();
        ad.Game.RunSeconds(30);
        Assert.Equal(7, ad.FailureLines);
        Assert.Equal(5, ad.Ads.tryCount);
        Assert.False(ad.Ads.interstitial!.IsShowing);
        ad.Game.AssertLogged("WARNING: Interstitial failed to load: no network");
    }

    [Fact]
    public void The_banner_is_a_strip_across_the_top_once_loaded_and_a_new_request_replaces_it()
    {
        using var ad = new AdGame();
        ad.Launch();
        ad.Ads.RequestBanner();
        var first = ad.Ads.bannerView!;
        Assert.Equal("pub-4071358200150713/1001", first.AdUnitId);
        ad.Game.RunFrames(59);
        Assert.Null(first.View);
        ad.Game.RunFrame();
        var strip = first.View!.RectTransform;
        // A strip of 1920 by 90 at the top edge has its centre at 960, 45, with y counted
        // downwards.
        Assert.Equal(960, strip.ScreenCenter.X, 3);
        Assert.Equal(45, strip.ScreenCenter.Y, 3);
        Assert.Equal(new System.Numerics.Vector2(1920, 90), strip.Size);
        Assert.Contains(strip.GameObject.GetComponentsInChildren<Label>(), l => l.Text == first.Ad.BannerText);

        ad.Ads.RequestBanner();
        Assert.True(first.IsDestroyed);
        ad.Game.RunFrames(61);
        var second = ad.Ads.bannerView!;
        Assert.NotSame(first, second);
        Assert.NotEqual(first.Ad.Game, second.Ad.Game);
        // The replaced banner must be gone from the canvas, not just covered by the new one.
        Assert.Single(ad.Ads.AdCanvas!.GameObject.GetComponentsInChildren<Image>(), i => i.GameObject.Name == "Banner");
    }

    [Fact]
    public void Destroying_the_banner_with_none_does_nothing_and_otherwise_keeps_the_reference()
    {
        using var ad = new AdGame();
        ad.Launch();
        ad.Ads.DestroyBannerAd();
        Assert.Null(ad.Ads.bannerView);

        ad.Ads.RequestBanner();
        ad.Game.RunSeconds(2);
        var banner = ad.Ads.bannerView!;
        var view = banner.View!;
        ad.Ads.DestroyBannerAd();
        ad.Game.RunFrame();
        Assert.Same(banner, ad.Ads.bannerView);
        Assert.True(banner.IsDestroyed);
        // The local still holds the old reference, so this relies on the object comparing equal to
        // null once destroyed. Assert.Null would look at the reference itself.
        Assert.True(view == null);
        // A second call on a banner already destroyed must not throw.
        ad.Ads.DestroyBannerAd();
    }

    [Fact]
    public void The_banner_destroyed_while_loading_never_appears()
    {
        using var ad = new AdGame();
        ad.Launch();
        ad.Ads.RequestBanner();
        ad.Game.RunFrames(30);
        // Destroyed halfway through its load; the 3 s that follow are well past the moment it
        // would have appeared.
        ad.Ads.DestroyBannerAd();
        ad.Game.RunSeconds(3);
        Assert.Null(ad.Ads.bannerView!.View);
    }

    [Fact]
    public void The_adverts_float_over_the_next_scene_and_a_later_copy_steps_aside()
    {
        using var ad = new AdGame();
        ad.Launch();
        var first = ad.Ads;
        ad.Ads.RequestBanner();
        ad.FramesUntilLoaded();
        ad.Ads.ShowInterstitialAd();
        var shown = ad.Ads.interstitial!;

        // Leaving shows the advert and changes scene at once, as the leave panel does.
        ad.Game.Engine.Scenes.LoadScene("Other");
        ad.Game.RunFrames(2);
        Assert.Equal("Other", ad.Game.Engine.Scenes.ActiveSceneName);
        Assert.True(shown.View!.ActiveInHierarchy);
        Assert.NotNull(ad.Ads.bannerView!.View);
        Assert.Equal(1000, ad.Ads.AdCanvas!.SortOrder);

        // Loading "T" again builds a second AdManager. The first must stay the instance, with its
        // advert still showing, and the newcomer must be gone from the roots.
        ad.Game.Engine.Scenes.LoadScene("T");
        ad.Game.RunFrames(2);
        Assert.Same(first, AdManager.instance);
        Assert.Single(ad.Game.Engine.Objects.Roots, o => o.Name == "AdManager");
        Assert.True(shown.IsShowing);
        ad.Game.Click(shown.CloseButton!);
        Assert.False(shown.IsShowing);
    }

    [Fact]
    public void The_house_adverts_take_turns_between_the_two_games()
    {
        using var ad = new AdGame(new ServicesSettings { AdLoadSeconds = 0 });
        ad.Launch();
        var games = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            ad.FramesUntilLoaded();
            // The name is read before Close, because closing puts the next advert in the property.
            games.Add(ad.Ads.interstitial!.Ad.Game);
            ad.Ads.ShowInterstitialAd();
            ad.Ads.interstitial.Close();
        }
        Assert.Equal(["Varnoc", "Pelmor", "Varnoc", "Pelmor"], games);
    }
}
