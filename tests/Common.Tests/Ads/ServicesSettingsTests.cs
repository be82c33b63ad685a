/*
 * Tests how the service settings are read from a JSON file in the data folder, both by calling
 * Load directly and through managers started in a game. A good file sets the values, a missing one
 * gives the defaults without a word, and a broken one gives the defaults with one warning. Load
 * returns the shared Default object in the last two cases, so the tests compare by reference.
 */
using Platform;

namespace Common.Tests.Ads;

[Collection("Scenes")]
public sealed class ServicesSettingsTests
{
    [Fact]
    public void The_settings_file_in_the_data_folder_sets_unit_ids_delay_and_failures()
    {
        using var folder = new TestSupport.TempFolder();
        File.WriteAllText(folder.File(ServicesSettings.FileName), """
            { "bannerAdId": "pub-77/1", "interstitialAdId": "pub-77/2", "adLoadSeconds": 0.25, "adsFail": true }
            """);
        using var ad = new AdGame(fromFile: true, dataPath: folder.Path);
        ad.Launch();
        Assert.Equal("pub-77/1", ad.Ads.BannerAdId);
        Assert.Equal("pub-77/2", ad.Ads.interstitial!.AdUnitId);
        // 0.25 s is 15 frames: after 14 no failure is logged, and the next frame logs the first.
        ad.Game.RunFrames(14);
        Assert.Equal(0, ad.FailureLines);
        ad.Game.RunFrame();
        Assert.Equal(1, ad.FailureLines);
    }

    /// <summary>
    /// The cases cover text that is not JSON, a top level that is not an object, a negative delay,
    /// values of the wrong type, malformed unit ids and a misspelled key. An unknown name is thus
    /// an error and not skipped.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[1, 2]")]
    [InlineData("""{ "adLoadSeconds": -1 }""")]
    [InlineData("""{ "adLoadSeconds": "soon" }""")]
    [InlineData("""{ "bannerAdId": "no-unit" }""")]
    [InlineData("""{ "interstitialAdId": "pub-1/x" }""")]
    [InlineData("""{ "adsFail": 1 }""")]
    [InlineData("""{ "addsFail": true }""")]
    public void A_broken_file_gives_one_warning_and_the_defaults(string content)
    {
        using var folder = new TestSupport.TempFolder();
        string path = folder.File(ServicesSettings.FileName);
        File.WriteAllText(path, content);
        var log = new Log { ToConsole = false };
        Assert.Same(ServicesSettings.Default, ServicesSettings.Load(path, log));
        Assert.Single(log.Lines);
        Assert.StartsWith($"WARNING: {path} is not valid service settings", log.Lines[0]);
    }

    [Fact]
    public void A_missing_file_gives_the_defaults_silently_and_a_byte_order_mark_is_accepted()
    {
        using var folder = new TestSupport.TempFolder();
        string path = folder.File(ServicesSettings.FileName);
        var log = new Log { ToConsole = false };
        Assert.Same(ServicesSettings.Default, ServicesSettings.Load(path, log));
        // UTF8Encoding(true) makes WriteAllText put the byte order mark at the start of the file.
        File.WriteAllText(path, """{ "analyticsCheckFails": true, "desktopNotifications": false }""", new System.Text.UTF8Encoding(true));
        var s = ServicesSettings.Load(path, log);
        Assert.True(s.AnalyticsCheckFails);
        Assert.False(s.DesktopNotifications);
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// Three managers start in one game and each needs the settings. A single warning shows that
    /// the broken file was not parsed anew for each, and all three must end up with the same
    /// Default object.
    /// </summary>
    [Fact]
    public void The_three_managers_read_the_file_once_and_a_broken_one_is_reported_once()
    {
        using var folder = new TestSupport.TempFolder();
        File.WriteAllText(folder.File(ServicesSettings.FileName), "{ broken");
        using var game = new TestSupport.TestGame(dataPath: folder.Path, registerScenes: s => s.Register("T", e =>
        {
            var services = new GameObject(e, "Services");
            services.AddComponent<AdManager>();
            services.AddComponent<AnalyticsManager>();
            services.AddComponent<NotificationManager>().desktopNotifier = new Notifications.RecordingNotifier();
        }));
        game.Start("T");
        game.RunFrame();
        Assert.Single(game.Log.Lines, l => l.Contains("is not valid service settings", StringComparison.Ordinal));
        Assert.Same(ServicesSettings.Default, AdManager.instance!.settings);
        Assert.Same(ServicesSettings.Default, NotificationManager.instance!.settings);
        Assert.Same(ServicesSettings.Default, AnalyticsManager.instance!.settings);
    }
}
