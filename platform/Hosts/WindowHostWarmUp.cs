using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Platform;

/// <summary>
/// Compiles the code of the first frame on a worker while the window opens, so that the main thread does not wait for
/// the JIT once it can draw: the renderer's methods, and the painting routines of the pictures the first scene shows,
/// run against a painter that draws nothing.
/// </summary>
internal static class WindowHostWarmUp
{
    private static readonly Type[] DrawingTypes =
    {
        typeof(RaylibRenderer), typeof(TextureResidency), typeof(FrameChangeCheck), typeof(SmoothShapes), typeof(RaylibPainter),
        typeof(LabelLines), typeof(LabelLines.Entry), typeof(Fonts), typeof(MipChain), typeof(PixelTextures), typeof(WorldDrawList),
        typeof(UiOrder), typeof(FrameSignature), typeof(FramePacer), typeof(WindowPacing), typeof(HeapTrimSchedule),
        typeof(WindowFrameProbe), typeof(WindowScreenshot),
    };

    /// <summary>Compiles the renderer's methods; needs no scene.</summary>
    public static void CompileDrawing()
    {
        foreach (var type in DrawingTypes)
        {
            foreach (var m in type.GetMethods(BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
            {
                if (m.IsAbstract || m.ContainsGenericParameters)
                    continue;
                try
                {
                    RuntimeHelpers.PrepareMethod(m.MethodHandle);
                }
                catch (Exception)
                {
                    // Only a head start: what is not compiled here is compiled when first called.
                }
            }
        }
        UseGenerics();
    }

    /// <summary>
    /// Runs, on made-up values, the framework's generic code over the renderer's value types that the first frame
    /// calls: precompiled code has none of it, and the types' own compilation above does not reach into it.
    /// </summary>
    private static void UseGenerics()
    {
        UseMap<Raylib_cs.Texture2D>();
        UseMap<Raylib_cs.RenderTexture2D>();
        var items = new List<WorldDrawList.Item>();
        for (int i = 0; i < 20; i++)
            items.Add(new WorldDrawList.Item(-i, i, null!));
        items.Sort((a, b) => a.Depth.CompareTo(b.Depth));
        float sum = 0;
        for (int i = 0; i < items.Count; i++)
            sum += items[i].Depth;
        items.Clear();
        _ = Task.FromResult(default(Raylib_cs.Image)).GetAwaiter().GetResult();
        Fonts.UseWaiting();
        Span<Vector3> corners = stackalloc Vector3[4];
        corners[0] = new Vector3(sum);
    }

    private static void UseMap<T>()
        where T : struct
    {
        var map = new Dictionary<object, T>(ReferenceEqualityComparer.Instance);
        var keys = new object[20];
        for (int i = 0; i < keys.Length; i++)
        {
            keys[i] = new object();
            if (!map.ContainsKey(keys[i]))
                map[keys[i]] = default;
        }
        _ = map.TryGetValue(keys[0], out _);
        map.Remove(keys[1]);
        map.Remove(keys[2], out _);
        _ = map.Count;
    }

    /// <summary>Runs the painting routines of the pictures the scene shows against a painter that draws nothing.</summary>
    /// <param name="kept">True for a texture that will be uploaded from the paint cache, whose routine need not be compiled.</param>
    public static void PaintIdle(Engine engine, Func<Texture, bool> kept)
    {
        foreach (var t in TexturesOf(engine))
        {
            if (t.Pixels == null && !kept(t))
            {
                try
                {
                    t.Paint(new IdlePainter(t.Width, t.Height));
                }
                catch (Exception)
                {
                    // The real painting reports its own failures.
                }
            }
        }
    }

    /// <summary>
    /// Starts rasterising the font sizes the scene's labels are drawn at in a window <paramref name="scale"/> times the
    /// reference picture, as the renderer picks them (faded-out labels too: they are about to show). A guess: a size the
    /// first frame draws and this missed is rasterised then.
    /// </summary>
    public static void StartFonts(Engine engine, Fonts fonts, float scale)
    {
        var graphics = new List<Graphic>();
        engine.Ui.Collect(graphics);
        foreach (var g in graphics)
        {
            if (g is not Label { Text.Length: > 0 } label)
                continue;
            var rt = label.RectTransform;
            var (min, size) = rt.LocalRect;
            float high = Vector2.Distance(rt.LocalToScreen(new Vector2(min.X, min.Y + size.Y)), rt.LocalToScreen(min));
            float k = size.Y > 0 ? high / size.Y * scale : scale;
            fonts.StartFor(label.FontSize * k, label.Bold);
        }
    }

    /// <summary>Every texture the scene's objects use, once each, in hierarchy order.</summary>
    public static List<Texture> TexturesOf(Engine engine)
    {
        var seen = new HashSet<Texture>(ReferenceEqualityComparer.Instance);
        var found = new List<Texture>();
        engine.Objects.Walk(go =>
        {
            foreach (var c in go.Components)
            {
                var t = c switch
                {
                    QuadRenderer q => q.Material.MainTexture,
                    Image img => img.Texture,
                    ParticleBurst p => p.Texture,
                    _ => null,
                };
                if (t != null && seen.Add(t))
                    found.Add(t);
            }
        });
        return found;
    }

    private sealed class IdlePainter : IPainter
    {
        public IdlePainter(int width, int height)
        {
            Width = width;
            Height = height;
        }

        public int Width { get; }

        public int Height { get; }

        public void Clear(Color color)
        {
        }

        public void FillRect(float x, float y, float w, float h, Color color)
        {
        }

        public void FillRoundedRect(float x, float y, float w, float h, float radius, Color color)
        {
        }

        public void StrokeRoundedRect(float x, float y, float w, float h, float radius, float thickness, Color color)
        {
        }

        public void FillCircle(float cx, float cy, float r, Color color)
        {
        }

        public void StrokeCircle(float cx, float cy, float r, float thickness, Color color)
        {
        }

        public void FillRadialGradient(float cx, float cy, float r, Color inner, Color outer)
        {
        }

        public void FillVerticalGradient(float x, float y, float w, float h, Color top, Color bottom)
        {
        }

        public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color)
        {
        }

        public void FillPolygon(ReadOnlySpan<Vector2> points, Color color)
        {
        }

        public void Line(Vector2 a, Vector2 b, float thickness, Color color)
        {
        }

        public void Text(string text, float x, float y, float size, Color color, bool bold = false)
        {
        }

        public Vector2 MeasureText(string text, float size, bool bold = false) => new(text.Length * size * 0.55f, size);

        public void Picture(Texture texture, float x, float y, float w, float h, Color tint)
        {
        }
    }
}
