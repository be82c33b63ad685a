using Common;
using Platform;

namespace TestSupport;

/// <summary>The card faces the UI's images show in a scene, by texture name (lobby tiles, adverts, rules pages, review cells).</summary>
public static class ShownFaces
{
    public static List<string> Of(Engine engine)
    {
        var names = new List<string>();
        engine.Objects.Walk(go =>
        {
            if (go.GetComponent<Image>()?.Texture is { } t && GameArt.Shared.CardOf(t) != null)
                names.Add(t.Name);
        });
        return names;
    }
}
