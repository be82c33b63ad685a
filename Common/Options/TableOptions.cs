using Platform;

namespace Common;

/// <summary>
/// The table settings beside the sound switch: animation speed, four-colour deck and large indices, each stored
/// under its own key (1 on, anything else or absent off), so the defaults are the table as it always was.
/// </summary>
public static class TableOptions
{
    /// <summary>1: fast table animations.</summary>
    public const string SpeedKey = "TableSpeedKey";

    /// <summary>1: a click on the felt skips the running animation as Space does.</summary>
    public const string ClickToSkipKey = "ClickToSkipKey";

    /// <summary>1: spades black, hearts red, diamonds blue, clubs green.</summary>
    public const string FourColourKey = "FourColourDeckKey";

    /// <summary>1: bigger rank and suit in the card corners.</summary>
    public const string LargeIndexKey = "LargeIndexKey";

    /// <summary>Engine frames per shown frame on Fast: every table duration takes a third of its time.</summary>
    public const int FastFramesPerTick = 3;

    public static bool IsOn(KeyValueStore store, string key) => store.HasKey(key) && store.GetInt(key) == 1;

    public static void Set(KeyValueStore store, string key, bool on) => store.SetInt(key, on ? 1 : 0);

    public static bool IsFast(KeyValueStore store) => IsOn(store, SpeedKey);

    /// <summary>The face style the stored switches ask for.</summary>
    public static CardStyle StyleOf(KeyValueStore store) => new(IsOn(store, FourColourKey), IsOn(store, LargeIndexKey));
}
