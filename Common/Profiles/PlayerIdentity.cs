using Platform;

namespace Common;

/// <summary>
/// The player's own picture and name, chosen once in the settings and kept in the store: the picture as an index
/// into the seat pictures (absent: the plain silhouette), the name as an index into <see cref="Names"/> (absent:
/// "You"). An index out of range, from an older or damaged store, reads as the default.
/// </summary>
public static class PlayerIdentity
{
    public const string PictureKey = "PlayerPictureKey";
    public const string NameKey = "PlayerNameKey";

    /// <summary>The names on offer; none is a computer seat's, so the table never shows two of one name.</summary>
    public static readonly string[] Names =
    {
        "You", "Ada", "Bea", "Cleo", "Dot", "Eve", "Faye", "Gwen", "Ivy", "Juno", "Lea", "Mae", "Nell", "Rio", "Sky", "Tess", "Zoe",
    };

    /// <summary>Raised after either choice changes, so every view of the player shows it at once.</summary>
    public static event Action? Changed;

    /// <summary>The chosen seat picture's index, or -1 for the silhouette.</summary>
    public static int PictureIndex(KeyValueStore store, GameArt art)
    {
        int i = store.HasKey(PictureKey) ? store.GetInt(PictureKey) : -1;
        return i >= 0 && i < art.SeatPictures.Count ? i : -1;
    }

    public static Texture Picture(KeyValueStore store, GameArt art)
    {
        int i = PictureIndex(store, art);
        return i < 0 ? art.PlayerPicture : art.SeatPictures[i];
    }

    public static int NameIndex(KeyValueStore store)
    {
        int i = store.HasKey(NameKey) ? store.GetInt(NameKey) : 0;
        return i >= 0 && i < Names.Length ? i : 0;
    }

    public static string Name(KeyValueStore store) => Names[NameIndex(store)];

    /// <summary>Steps the picture by <paramref name="step"/> through the silhouette and the seat pictures, round.</summary>
    public static void StepPicture(KeyValueStore store, GameArt art, int step)
    {
        int count = art.SeatPictures.Count + 1;
        int at = PictureIndex(store, art) + 1;
        int next = ((at + step) % count + count) % count;
        store.SetInt(PictureKey, next - 1);
        Changed?.Invoke();
    }

    public static void StepName(KeyValueStore store, int step)
    {
        int count = Names.Length;
        store.SetInt(NameKey, ((NameIndex(store) + step) % count + count) % count);
        Changed?.Invoke();
    }

    /// <summary>The seat pictures the computer seats may wear: all but the player's own.</summary>
    public static IEnumerable<Texture> OthersPictures(KeyValueStore store, GameArt art)
    {
        int own = PictureIndex(store, art);
        return art.SeatPictures.Where((_, i) => i != own);
    }
}
