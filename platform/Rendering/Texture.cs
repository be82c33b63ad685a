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

    /// <summary>
    /// The fewest texels of this picture that the game draws on one pixel of the 1920×1080 reference picture, along
    /// either axis (0 when not known: then every level is kept). The window renderer keeps on the GPU only the mip
    /// levels that drawing at this density in the window at hand samples, and uploads the finer ones as soon as a
    /// drawing would sample them, so the picture looks the same at any window size.
    /// </summary>
    public float LeastDensity { get; init; }

    /// <summary>
    /// The most texels of this picture that the game draws on one pixel of the 1920×1080 reference picture (0 when not
    /// known). Where drawing at this density in the window at hand never shrinks the picture, the GPU samples only its
    /// top level: the window renderer then makes and keeps that level alone, and the others once a drawing would
    /// sample them (a smaller window).
    /// </summary>
    public float MostDensity { get; init; }

    /// <summary>The renderer's handle once painted.</summary>
    internal object? GpuHandle { get; set; }

    /// <summary>Mip levels left out of the copy on the GPU (its top level is this many halvings down).</summary>
    internal int Dropped { get; set; }

    /// <summary>The fewest texels per reference pixel seen drawn so far, or <see cref="LeastDensity"/>.</summary>
    internal float SeenDensity { get; set; } = float.PositiveInfinity;

    public override string ToString() => Name;
}
