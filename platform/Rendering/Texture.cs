namespace Platform;

/// <summary>
/// A picture made by code: a size and a painting routine that the window renderer runs once, into GPU memory,
/// the first time the picture is drawn. The headless host never paints.
/// </summary>
public sealed class Texture
{
    public Texture(string name, int width, int height, Action<IPainter> paint, PixelRoutine? pixels = null)
    {
        Name = name;
        Width = width;
        Height = height;
        Paint = paint;
        Pixels = pixels;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    public Action<IPainter> Paint { get; }

    /// <summary>
    /// The same picture made without a GPU, pixel by pixel into Width × Height × 4 bytes (RGBA, rows top-down), for a
    /// picture whose shapes would cost a software GL driver too much at start-up. When set, the window renderer makes
    /// it on a worker thread, straight into the memory it uploads from, and uses it instead of <see cref="Paint"/>.
    /// </summary>
    public PixelRoutine? Pixels { get; }

    /// <summary>The renderer's handle once painted.</summary>
    internal object? GpuHandle { get; set; }

    public override string ToString() => Name;
}
