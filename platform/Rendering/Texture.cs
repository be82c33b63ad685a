namespace Platform;

/// <summary>
/// A picture made by code: a size and a painting routine that the window renderer runs once, into GPU memory,
/// the first time the picture is drawn. The headless host never paints.
/// </summary>
public sealed class Texture
{
    public Texture(string name, int width, int height, Action<IPainter> paint)
    {
        Name = name;
        Width = width;
        Height = height;
        Paint = paint;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    public Action<IPainter> Paint { get; }

    /// <summary>The renderer's handle once painted.</summary>
    internal object? GpuHandle { get; set; }

    public override string ToString() => Name;
}
