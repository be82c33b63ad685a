using System.Numerics;
using Raylib_cs;

namespace EmptyWindow;

/// <summary>
/// What the app's first lobby frame asks of the GL driver, without the app: a full-window opaque picture sampled at one
/// level, card-sized and square mipmapped colour pictures, one-channel mipmapped pictures as text is drawn from, and
/// plain rectangles. Each kind is a program the driver compiles (or loads from its disk cache) on first use, and all
/// their texels are held as the app's are. The pictures are made on a worker while the window opens, as the app does.
/// </summary>
internal sealed class LobbyLikeDrawing
{
    private readonly List<(Texture2D Texture, Vector2 At)> _pictures = new();
    private Texture2D _full;

    /// <summary>Starts making the pixels (no GL); <see cref="Upload"/> takes them once the window is open.</summary>
    public static Task<List<(Image Image, bool Mipmapped)>> StartMaking(int width, int height) => Task.Run(() =>
    {
        var made = new List<(Image, bool)>
        {
            (Raylib.GenImageGradientRadial(width, height, 0.2f, new Color(30, 120, 80, 255), new Color(8, 40, 28, 255)), false),
        };
        for (int i = 0; i < 6; i++)
            made.Add((Mipmapped(180, 252, PixelFormat.UncompressedR8G8B8A8, new Color(250, 246, 235, 255)), true));
        made.Add((Mipmapped(128, 128, PixelFormat.UncompressedR8G8B8A8, new Color(240, 190, 60, 255)), true));
        made.Add((Mipmapped(256, 256, PixelFormat.UncompressedR8G8B8A8, new Color(60, 70, 90, 255)), true));
        foreach (var (w, h) in new[] { (528, 424), (432, 1384), (288, 744), (288, 328) })
            made.Add((Mipmapped(w, h, PixelFormat.UncompressedGrayscale, Color.White), true));
        return made;
    });

    private static Image Mipmapped(int w, int h, PixelFormat format, Color color)
    {
        var image = Raylib.GenImageChecked(w, h, 8, 8, color, new Color(color.R / 2, color.G / 2, color.B / 2, 255));
        Raylib.ImageFormat(ref image, format);
        Raylib.ImageMipmaps(ref image);
        return image;
    }

    /// <summary>Uploads what <see cref="StartMaking"/> made, freeing each picture's pixels once it is on the GPU.</summary>
    public void Upload(List<(Image Image, bool Mipmapped)> made)
    {
        float x = 40, y = 40;
        for (int i = 0; i < made.Count; i++)
        {
            var (image, mipmapped) = made[i];
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
            Raylib.SetTextureFilter(texture, mipmapped ? TextureFilter.Trilinear : TextureFilter.Bilinear);
            if (i == 0)
            {
                _full = texture;
                continue;
            }
            _pictures.Add((texture, new Vector2(x, y)));
            x += texture.Width / 2f + 20;
            if (x > 1500)
            {
                x = 40;
                y += 300;
            }
        }
    }

    /// <summary>Draws a frame's content: the full picture, rounded panels, the pictures at half size, over the clear.</summary>
    public void Draw(int width, int height)
    {
        Raylib.DrawTexturePro(_full, new Rectangle(0, 0, _full.Width, _full.Height), new Rectangle(0, 0, width, height), Vector2.Zero, 0, Color.White);
        Raylib.DrawRectangleRounded(new Rectangle(250, 300, 650, 560), 0.1f, 12, new Color(20, 50, 36, 240));
        Raylib.DrawRectangleRounded(new Rectangle(1020, 300, 650, 560), 0.1f, 12, new Color(20, 50, 36, 240));
        foreach (var (texture, at) in _pictures)
            Raylib.DrawTextureEx(texture, at, 0, 0.5f, Color.White);
    }
}
