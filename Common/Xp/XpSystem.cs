using Platform;

namespace Common;

/// <summary>The experience-point total, kept in the key–integer store; every change is written at once.</summary>
public sealed class XpSystem : Component
{
    public const string XpSaveKey = "XpSaveKey";

    public static XpSystem? instance;

    /// <summary>The total; its value here is the starting total of a first launch. No lower bound.</summary>
    public int myCurrentXp;

    /// <summary>Experience won in the current game.</summary>
    public int myCurrentXpWinningAmount;

    protected override void Awake()
    {
        if (!InstanceClaim.FirstService(ref instance, this))
            return;
        var store = Engine.Store;
        if (!store.HasKey(XpSaveKey))
            store.SetInt(XpSaveKey, myCurrentXp);
        else
            myCurrentXp = store.GetInt(XpSaveKey);
    }

    public void AddXp(int xpCount)
    {
        myCurrentXp += xpCount;
        Engine.Store.SetInt(XpSaveKey, myCurrentXp);
    }

    public void DeductXp(int xpCount)
    {
        myCurrentXp -= xpCount;
        Engine.Store.SetInt(XpSaveKey, myCurrentXp);
    }

    public int GetXp() => myCurrentXp;

    public int GetMyWinningXp() => myCurrentXpWinningAmount;

    public void ResetMyCurrentWinningXp() => myCurrentXpWinningAmount = 0;
}
