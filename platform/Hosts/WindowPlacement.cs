namespace Platform;

/// <summary>Where the window was left: its position and size in screen coordinates, and whether it filled the screen.</summary>
public sealed record WindowPlacement(int X, int Y, int Width, int Height, bool Fullscreen)
{
    public const string XKey = "WindowXKey";
    public const string YKey = "WindowYKey";
    public const string WidthKey = "WindowWidthKey";
    public const string HeightKey = "WindowHeightKey";
    public const string FullscreenKey = "WindowFullscreenKey";

    /// <summary>How much of the window's title bar must lie on a monitor for the window to count as visible there.</summary>
    private const int VisibleMargin = 48;

    /// <summary>The placement kept in the store, or null when none was kept (or it is not a usable size).</summary>
    public static WindowPlacement? Load(KeyValueStore store)
    {
        if (!store.HasKey(WidthKey) || !store.HasKey(HeightKey) || !store.HasKey(XKey) || !store.HasKey(YKey))
            return null;
        var p = new WindowPlacement(store.GetInt(XKey), store.GetInt(YKey), store.GetInt(WidthKey), store.GetInt(HeightKey), store.GetInt(FullscreenKey) == 1);
        return p.Width is >= 320 and <= 16384 && p.Height is >= 180 and <= 16384 ? p : null;
    }

    /// <summary>Writes only what changed, since each store write goes to disk.</summary>
    public void Save(KeyValueStore store)
    {
        Set(store, XKey, X);
        Set(store, YKey, Y);
        Set(store, WidthKey, Width);
        Set(store, HeightKey, Height);
        Set(store, FullscreenKey, Fullscreen ? 1 : 0);
    }

    /// <summary>
    /// This placement where its title bar shows on one of <paramref name="monitors"/> (x, y, width, height); else the
    /// same size, no larger than the first monitor, centred on it.
    /// </summary>
    public WindowPlacement FitTo(IReadOnlyList<(int X, int Y, int Width, int Height)> monitors)
    {
        foreach (var m in monitors)
        {
            int left = Math.Max(X, m.X), right = Math.Min(X + Width, m.X + m.Width);
            bool barShows = right - left >= VisibleMargin && Y >= m.Y && Y + VisibleMargin <= m.Y + m.Height;
            if (barShows)
                return this;
        }
        if (monitors.Count == 0)
            return this;
        var first = monitors[0];
        int w = Math.Min(Width, first.Width), h = Math.Min(Height, first.Height);
        return this with { X = first.X + (first.Width - w) / 2, Y = first.Y + (first.Height - h) / 2, Width = w, Height = h };
    }

    private static void Set(KeyValueStore store, string key, int value)
    {
        if (!store.HasKey(key) || store.GetInt(key) != value)
            store.SetInt(key, value);
    }
}
