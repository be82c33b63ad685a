using System.Numerics;

namespace Platform;

/// <summary>
/// What the renderer would draw in a frame, noted item by item instead of drawn, so that a frame the same as the last
/// drawn one can be skipped (<see cref="FrameSignature"/>). Allocates nothing once the signature has grown.
/// </summary>
internal sealed class FrameChangeCheck
{
    private readonly FrameSignature _signature = new();

    /// <summary>Starts noting a frame of a window this size.</summary>
    public void Begin(int width, int height)
    {
        _signature.Begin();
        _signature.Add(width);
        _signature.Add(height);
    }

    /// <summary>Ends the frame: true when it differs from the last one ended.</summary>
    public bool End() => _signature.End();

    public void Camera(Camera? camera) => _signature.AddRef(camera);

    public void Background(Color background) => _signature.Add(background);

    /// <summary>A playing burst moves every frame.</summary>
    public void Moving() => _signature.Force();

    public void WorldQuad(Texture? texture, Color color, bool additive, ReadOnlySpan<Vector2> screen)
    {
        _signature.AddRef(texture);
        _signature.Add(color);
        _signature.Add(additive);
        for (int i = 0; i < 4; i++)
            _signature.Add(screen[i]);
    }

    public void Image(Image img, Color color, float fill, ReadOnlySpan<Vector2> q)
    {
        _signature.AddRef(img.Texture);
        _signature.Add(color);
        _signature.Add(fill);
        _signature.Add(img.CornerRadius);
        _signature.Add(img.FadeFrom ?? -1);
        _signature.Add(img.Additive);
        for (int i = 0; i < 4; i++)
            _signature.Add(q[i]);
    }

    public void Label(Label label, Vector2 topLeft, Vector2 topRight, Vector2 bottomLeft, Color color)
    {
        _signature.AddRef(label.Text);
        _signature.Add(topLeft);
        _signature.Add(topRight);
        _signature.Add(bottomLeft);
        _signature.Add(color);
        _signature.Add(label.FontSize);
        _signature.Add(label.Bold);
        _signature.Add((int)label.Align);
        _signature.Add(label.Shadow is { } shadow ? shadow : new Color(-1, -1, -1, -1));
    }
}
