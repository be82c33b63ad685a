/*
 * Gives seats names and pictures by adding a per-scene offset to the seat's index and wrapping
 * round the list; the offsets are 0 until Start draws them.
 */
using Platform;

namespace Common;

/// <summary>Hands the computer seats consecutive names and every seat consecutive pictures from offsets drawn when the scene starts.</summary>
public sealed class RandomBotProfileGenerator : Component
{
    public static RandomBotProfileGenerator? instance;

    public static readonly string[] RandomNamesBoy =
    {
        "Arlo", "Bram", "Cato", "Dario", "Emil", "Finn", "Gus", "Hugo", "Ivo",
        "Jory", "Kai", "Lino", "Milo", "Nico", "Otto", "Pim", "Rafe",
    };

    public List<Texture> boySprites = new();
    public List<Texture> girlSprites = new();
    public int r;
    public int nameR;

    protected override void Awake() => InstanceClaim.First(ref instance, this);

    protected override void Start()
    {
        r = Engine.Random.Range(0, 4);
        nameR = Engine.Random.Range(0, RandomNamesBoy.Length);
    }

    protected override void OnDestroy()
    {
        InstanceClaim.Release(ref instance, this);
    }

    public string GetRandomBoyName(int playerIndex)
    {
        int i = playerIndex + nameR;
        // Wraps once only, so playerIndex + nameR must stay below twice the list's length. Seat 3
        // with nameR 15 gives 18, then 18 - 17 = 1, "Bram".
        if (i >= RandomNamesBoy.Length)
            i -= RandomNamesBoy.Length;
        return RandomNamesBoy[i];
    }

    public Texture GetRandomBoySprit(int playerIndex)
    {
        int i = playerIndex + r;
        // The same single wrap, here against however many pictures boySprites holds; an empty list
        // throws.
        if (i >= boySprites.Count)
            i -= boySprites.Count;
        return boySprites[i];
    }

    /// <summary>
    /// Draws afresh on each call, so two seats can get the same picture.
    /// </summary>
    public Texture GetRandomGirlSprite() => girlSprites[Engine.Random.Range(0, girlSprites.Count)];
}
