using Platform;

namespace Common;

/// <summary>
/// The coin balance, kept in the key–integer store and mirrored to the backend change by change. Once per launch
/// the server's balance is reconciled with it: the larger wins.
/// </summary>
public sealed class CoinSystem : Component
{
    public const string CoinKey = "CoinKey";

    public static CoinSystem? instance;

    /// <summary>The balance of a fresh install.</summary>
    public const int FreshBalance = 2000;

    /// <summary>The balance; its starting value is that of a fresh install. No lower bound.</summary>
    public int currentBalance = FreshBalance;

    /// <summary>Raised with the balance after each reconciliation.</summary>
    public static event Action<int>? ChangeCoinInUIEvent;

    // The balance stops at the ends of its 32-bit range instead of wrapping; said once per launch.
    private bool _clampLogged;

    protected override void Awake()
    {
        if (!InstanceClaim.FirstService(ref instance, this))
            return;
        var store = Engine.Store;
        if (!store.HasKey(CoinKey))
            StoreBalance();
        else
            currentBalance = store.GetInt(CoinKey);
    }

    protected override void OnEnable()
    {
        // A copy on its way out must not attach a second handler.
        if (instance == this)
            PlayfabSystem.GetAllVirtualCurrencyEvent += SetCurrentBalance;
    }

    protected override void OnDisable() => PlayfabSystem.GetAllVirtualCurrencyEvent -= SetCurrentBalance;

    public int GetCurrentBalance() => currentBalance;

    /// <summary>Adds to the server; with <paramref name="flag"/> set, to the stored balance too.</summary>
    /// <remarks>At the top of the range the balance stops, and the server is sent only what the balance took, which it can accept.</remarks>
    public void AddCoin(int coin, bool flag) => AddCoin(coin, flag, []);

    /// <summary>As <see cref="AddCoin(int, bool)"/>, saving <paramref name="storedWith"/> in the same write as the new balance.</summary>
    /// <remarks>For what must never be found apart from the coins after a crash: a claim paid and its mark.</remarks>
    public void AddCoin(int coin, bool flag, params ReadOnlySpan<(string Key, int Value)> storedWith)
    {
        if (flag)
        {
            int before = currentBalance;
            currentBalance = Clamped((long)currentBalance + coin);
            coin = (int)Math.Clamp((long)currentBalance - before, int.MinValue, int.MaxValue);
            StoreBalance(storedWith);
        }
        else if (!storedWith.IsEmpty)
        {
            Engine.Store.SetInts(storedWith);
        }
        PlayfabCoinSystem.instance?.AddCoinInServer(coin);
    }

    /// <summary>Charges without looking at the balance first: it may go negative.</summary>
    public void DeductCoin(int coin)
    {
        int before = currentBalance;
        currentBalance = Clamped((long)currentBalance - coin);
        coin = (int)Math.Clamp((long)before - currentBalance, int.MinValue, int.MaxValue);
        StoreBalance();
        PlayfabCoinSystem.instance?.DeductCoinInServer(coin);
    }

    private int Clamped(long balance)
    {
        if (balance is >= int.MinValue and <= int.MaxValue)
            return (int)balance;
        int clamped = balance > int.MaxValue ? int.MaxValue : int.MinValue;
        if (!_clampLogged)
            Log.Warning($"The coin balance would be {balance}, outside what it can hold; it stays at {clamped}");
        _clampLogged = true;
        return clamped;
    }

    /// <summary>Reconciles with the server's balance <paramref name="coinAmount"/>.</summary>
    /// <remarks>A game server that decides the coins is followed instead: its balance is the wallet's.</remarks>
    public void SetCurrentBalance(int coinAmount)
    {
        if (GameBackend.Current is IServerWallet)
        {
            FollowServer(coinAmount);
            return;
        }
        var store = Engine.Store;
        if (store.HasKey(CoinKey))
        {
            currentBalance = store.GetInt(CoinKey);
            long d = (long)currentBalance - coinAmount;
            if (d >= 1)
                AddCoin((int)Math.Min(d, int.MaxValue), false);
            else if (d < 0)
            {
                currentBalance = coinAmount;
                StoreBalance();
            }
        }
        else
        {
            currentBalance = coinAmount;
            StoreBalance();
        }
        ChangeCoinInUIEvent?.Invoke(currentBalance);
    }

    /// <summary>
    /// The one way the wallet follows a balance the game server decided (at login, from the online tables): taken and
    /// shown, nothing sent, since a larger local balance left standing would go back to the server as coins.
    /// </summary>
    public void FollowServer(int balance)
    {
        TakeServerBalance(balance);
        ChangeCoinInUIEvent?.Invoke(currentBalance);
    }

    /// <summary>Takes the game server's balance as the wallet's, with <paramref name="storedWith"/> in the same write; sends nothing.</summary>
    public void TakeServerBalance(int balance, params ReadOnlySpan<(string Key, int Value)> storedWith)
    {
        if (balance == currentBalance && storedWith.IsEmpty && Engine.Store.HasKey(CoinKey))
            return;
        currentBalance = balance;
        StoreBalance(storedWith);
    }

    // Logged before the write, so that a log cut short by a crash still names every balance the file can hold.
    private void StoreBalance(ReadOnlySpan<(string Key, int Value)> storedWith = default)
    {
        Log.Info($"Coins stored: {currentBalance}");
        Engine.Store.SetInts([(CoinKey, currentBalance), .. storedWith]);
    }
}
