using Raylib_cs;

namespace Platform;

/// <summary>Paints pictures with the app's own painter and writes them as PNG files, for use outside the app.</summary>
public static class PictureExport
{
    /// <summary>Opens a hidden window for the GL context, paints each picture and writes it; false if any step failed.</summary>
    public static bool WritePng(IReadOnlyList<(Texture Picture, string Path)> pictures, Log log)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(64, 64, "Pelmor & Varnoc pictures");
        if (!Raylib.IsWindowReady())
        {
            log.Error("No window could be opened to paint the pictures");
            return false;
        }
        bool ok = true;
        using (var fonts = Fonts.StartLoading(log))
        {
            foreach (var (picture, path) in pictures)
                ok &= Write(picture, path, fonts, log);
        }
        Raylib.CloseWindow();
        return ok;
    }

    private static unsafe bool Write(Texture t, string path, Fonts fonts, Log log)
    {
        var image = Paint(t, fonts);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
        bool written = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (!written)
            log.Error($"Could not write {path}");
        return written;
    }

    /// <summary>Gives the window its icon, painted now; needs the window's GL context.</summary>
    internal static void SetWindowIcon(Texture icon, Fonts fonts)
    {
        var image = Paint(icon, fonts);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }

    /// <summary>The picture's pixels, top row first, in CPU memory; the caller unloads them.</summary>
    private static unsafe Raylib_cs.Image Paint(Texture t, Fonts fonts)
    {
        var rt = Raylib.LoadRenderTexture(t.Width, t.Height);
        var painter = new RaylibPainter(fonts, t.Width, t.Height, _ => throw new NotSupportedException("exported pictures draw no other picture"));
        Raylib.BeginTextureMode(rt);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        // The same coverage blending as the renderer's, so soft edges come out as they do in the app.
        Rlgl.SetBlendFactorsSeparate(0x0302, 0x0303, 1, 0x0303, 0x8006, 0x8006);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        t.Paint(painter);
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        var image = Raylib.LoadImageFromTexture(rt.Texture);
        Raylib.UnloadRenderTexture(rt);
        // A framebuffer's rows come back bottom first.
        Raylib.ImageFlipVertical(&image);
        return image;
    }
}
