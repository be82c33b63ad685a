namespace Platform.Tests;

public sealed class WindowPlacementTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    private static readonly (int, int, int, int)[] OneScreen = [(0, 0, 1920, 1080)];
    private static readonly (int, int, int, int)[] TwoScreens = [(0, 0, 1920, 1080), (1920, 0, 2560, 1440)];

    public static TheoryData<(int, int, int, int)[], WindowPlacement, WindowPlacement> Fits => new()
    {
        // Where it was left, on either monitor.
        { OneScreen, new(100, 80, 1280, 720, false), new(100, 80, 1280, 720, false) },
        { TwoScreens, new(2400, 300, 1600, 900, false), new(2400, 300, 1600, 900, false) },
        // Hanging off an edge but with its title bar on screen: left as the player put it.
        { OneScreen, new(1800, 500, 1280, 720, false), new(1800, 500, 1280, 720, false) },
        // On a second monitor that is gone: centred on the first.
        { OneScreen, new(2400, 300, 1600, 900, false), new(160, 90, 1600, 900, false) },
        // Title bar above the top: it could not be dragged back.
        { OneScreen, new(100, -200, 1280, 720, false), new(320, 180, 1280, 720, false) },
        // Larger than what is left: shrunk to the monitor, centred.
        { OneScreen, new(5000, 5000, 2560, 1440, true), new(0, 0, 1920, 1080, true) },
    };

    [Theory]
    [MemberData(nameof(Fits))]
    public void A_saved_place_that_no_monitor_shows_falls_back_to_centred(
        (int, int, int, int)[] monitors, WindowPlacement saved, WindowPlacement expected) =>
        Assert.Equal(expected, saved.FitTo(monitors));

    [Fact]
    public void The_placement_comes_back_after_a_restart_and_is_absent_before_the_first()
    {
        string path = _temp.File("settings.json");
        var log = TestLogs.Quiet();
        Assert.Null(WindowPlacement.Load(new KeyValueStore(path, log)));
        new WindowPlacement(-40, 25, 1600, 900, true).Save(new KeyValueStore(path, log));
        Assert.Equal(new WindowPlacement(-40, 25, 1600, 900, true), WindowPlacement.Load(new KeyValueStore(path, log)));
    }

    [Theory]
    [InlineData(0, 720)]
    [InlineData(1280, -5)]
    [InlineData(100000, 720)]
    public void An_unusable_saved_size_is_ignored(int width, int height)
    {
        string path = _temp.File("settings.json");
        new WindowPlacement(0, 0, width, height, false).Save(new KeyValueStore(path, TestLogs.Quiet()));
        Assert.Null(WindowPlacement.Load(new KeyValueStore(path, TestLogs.Quiet())));
    }
}
