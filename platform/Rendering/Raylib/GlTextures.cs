using System.Runtime.InteropServices;
using Raylib_cs;

namespace Platform;

/// <summary>
/// Uploads mipmapped textures through the GL entry points raylib has loaded, where its library shows them (Linux).
/// Raylib gives level 0 first with the default filter, from which Mesa guesses a texture without mipmaps: level 1
/// then makes it allocate the whole chain anew while level 0's first copy stays until the texture is first drawn, so
/// every upload held its top level twice. Here the level count is set before any level is given. Also makes
/// one-channel coverage textures (the fonts) that sample as white with that coverage as alpha, half the memory of
/// raylib's grey-and-alpha. Where the entry points are not shown, <see cref="Available"/> is false and raylib's own
/// upload is used.
/// </summary>
internal static unsafe class GlTextures
{
    private const int Texture2D = 0x0DE1;
    private const int TextureMaxLevel = 0x813D;
    private const int TextureSwizzleRgba = 0x8E46;
    private const int TextureWrapS = 0x2802;
    private const int TextureWrapT = 0x2803;
    private const int TextureMinFilter = 0x2801;
    private const int TextureMagFilter = 0x2800;
    private const int Repeat = 0x2901;
    private const int Nearest = 0x2600;
    private const int UnpackAlignment = 0x0CF5;
    private const int Rgba8 = 0x8058;
    private const int Rgba = 0x1908;
    private const int R8 = 0x8229;
    private const int Red = 0x1903;
    private const int UnsignedByte = 0x1401;
    private const int One = 1;

    // Addresses of raylib's loaded GL function pointers (glad's variables), or null.
    private static readonly nint* GenTextures = Entry("glad_glGenTextures");
    private static readonly nint* BindTexture = Entry("glad_glBindTexture");
    private static readonly nint* TexParameteri = Entry("glad_glTexParameteri");
    private static readonly nint* TexParameteriv = Entry("glad_glTexParameteriv");
    private static readonly nint* TexImage2D = Entry("glad_glTexImage2D");
    private static readonly nint* PixelStorei = Entry("glad_glPixelStorei");

    /// <summary>True when uploads go through here; false where raylib's library does not show GL's entry points.</summary>
    public static bool Available { get; } = GenTextures != null && BindTexture != null && TexParameteri != null
        && TexParameteriv != null && TexImage2D != null && PixelStorei != null;

    private static nint* Entry(string name)
    {
        try
        {
            if (NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var lib) && NativeLibrary.TryGetExport(lib, name, out var at))
                return (nint*)at;
        }
        catch (Exception e) when (e is ArgumentException or BadImageFormatException or DllNotFoundException)
        {
        }
        return null;
    }

    /// <summary>True once a window's GL context has filled the entry points.</summary>
    private static bool Loaded => Available && *GenTextures != 0 && *BindTexture != 0 && *TexParameteri != 0
        && *TexParameteriv != 0 && *TexImage2D != 0 && *PixelStorei != 0;

    /// <summary>
    /// Uploads an image with its mip chain laid out as raylib's (8-bit RGBA, or one channel of coverage shown as white
    /// with that alpha); null when this cannot (no entry points, another format), for raylib's own upload to do it.
    /// </summary>
    public static Texture2D? Upload(Raylib_cs.Image image, bool coverage = false)
    {
        int channels = coverage ? 1 : 4;
        bool known = coverage ? image.Format == PixelFormat.UncompressedGrayscale : image.Format == PixelFormat.UncompressedR8G8B8A8;
        if (!known || !Loaded || image.Mipmaps < 1)
            return null;
        uint id;
        ((delegate* unmanaged<int, uint*, void>)*GenTextures)(1, &id);
        if (id == 0)
            return null;
        var bind = (delegate* unmanaged<int, uint, void>)*BindTexture;
        var param = (delegate* unmanaged<int, int, int, void>)*TexParameteri;
        var image2D = (delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void>)*TexImage2D;
        ((delegate* unmanaged<int, int, void>)*PixelStorei)(UnpackAlignment, 1);
        bind(Texture2D, id);
        param(Texture2D, TextureMaxLevel, image.Mipmaps - 1);
        byte* level = (byte*)image.Data;
        for (int i = 0, w = image.Width, h = image.Height; i < image.Mipmaps; i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            image2D(Texture2D, i, coverage ? R8 : Rgba8, w, h, 0, coverage ? Red : Rgba, UnsignedByte, level);
            level += (long)w * h * channels;
        }
        if (coverage)
        {
            int* swizzle = stackalloc int[] { One, One, One, Red };
            ((delegate* unmanaged<int, int, int*, void>)*TexParameteriv)(Texture2D, TextureSwizzleRgba, swizzle);
        }
        // What raylib sets on a new texture; the caller chooses the filter.
        param(Texture2D, TextureWrapS, Repeat);
        param(Texture2D, TextureWrapT, Repeat);
        param(Texture2D, TextureMagFilter, Nearest);
        param(Texture2D, TextureMinFilter, Nearest);
        bind(Texture2D, 0);
        return new Texture2D
        {
            Id = id,
            Width = image.Width,
            Height = image.Height,
            Mipmaps = image.Mipmaps,
            Format = image.Format,
        };
    }
}
