using Raylib_cs;

namespace Platform;

/// <summary>
/// A framebuffer to paint a picture into: raylib's render texture without its depth buffer. Painting is 2D with depth
/// testing off, so that buffer was never read, yet it was cleared with the picture and so held as many bytes again for
/// every picture painted in a frame (start-up paints the lobby's all at once).
/// </summary>
internal static unsafe class PaintTarget
{
    /// <summary>Made as raylib makes a render texture, less the depth buffer; raylib's own where that is refused.</summary>
    public static RenderTexture2D Load(int width, int height)
    {
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0)
            return Raylib.LoadRenderTexture(width, height);
        Rlgl.EnableFramebuffer(fbo);
        uint colour = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(fbo, colour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            Rlgl.UnloadFramebuffer(fbo);
            Rlgl.UnloadTexture(colour);
            return Raylib.LoadRenderTexture(width, height);
        }
        return new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = colour, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
    }
}
