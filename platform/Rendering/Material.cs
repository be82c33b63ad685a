namespace Platform;

/// <summary>Textures and a tint for a renderer, addressed by property ids; every renderer owns its own copy.</summary>
public sealed class Material
{
    private static readonly Dictionary<string, int> Ids = new();
    private readonly Dictionary<int, Texture> _textures = new();

    public static readonly int MainTexId = PropertyToID("_MainTex");

    /// <summary>The id of a named texture property; the same name always gives the same id.</summary>
    public static int PropertyToID(string property)
    {
        lock (Ids)
        {
            if (!Ids.TryGetValue(property, out int id))
            {
                id = Ids.Count + 1;
                Ids[property] = id;
            }
            return id;
        }
    }

    public Color Color { get; set; } = Color.White;

    public Texture? MainTexture
    {
        get => GetTexture(MainTexId);
        set => SetTexture(MainTexId, value);
    }

    public void SetTexture(int id, Texture? texture)
    {
        if (texture == null)
            _textures.Remove(id);
        else
            _textures[id] = texture;
    }

    public Texture? GetTexture(int id) => _textures.TryGetValue(id, out var t) ? t : null;

    public Material Copy()
    {
        var m = new Material { Color = Color };
        foreach (var (k, v) in _textures)
            m._textures[k] = v;
        return m;
    }
}
