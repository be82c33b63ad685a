using Platform;

namespace Common;

/// <summary>Sends each change of the coin balance to the backend as an add or a subtract of "GD".</summary>
public sealed class PlayfabCoinSystem : Component
{
    public const string CurrencyCode = "GD";

    public static PlayfabCoinSystem? instance;

    // Sum of the changes sent since the last balance read was sent. The backend answers in order, so the read's
    // balance leaves them out while the local balance already holds them.
    private long _sentSinceRead;

    protected override void Awake() => InstanceClaim.FirstService(ref instance, this);

    /// <summary>Called as a balance read is sent: changes sent from now on land after it.</summary>
    public void BalanceReadSent() => _sentSinceRead = 0;

    /// <summary>The server's balance <paramref name="read"/> with the changes sent after the read added, as it will be once they land.</summary>
    public int WithChangesInFlight(int read) => (int)Math.Clamp(read + _sentSinceRead, int.MinValue, int.MaxValue);

    public void AddCoinInServer(int coinAmount)
    {
        var backend = Backend();
        if (backend == null)
            return;
        var log = Log;
        _sentSinceRead += coinAmount;
        backend.AddUserVirtualCurrency(new VirtualCurrencyRequest(CurrencyCode, coinAmount),
            _ => log.Debug("Coin Successfully Added In Server"),
            _ => log.Warning("Error In Adding Coin In Server"));
    }

    public void DeductCoinInServer(int coinAmount)
    {
        var backend = Backend();
        if (backend == null)
            return;
        var log = Log;
        _sentSinceRead -= coinAmount;
        backend.SubtractUserVirtualCurrency(new VirtualCurrencyRequest(CurrencyCode, coinAmount),
            _ => log.Debug("Coin Successfully Deduct In Server"),
            _ => log.Warning("Error In Deducting Coin In Server"));
    }

    // Offline or not logged in: the change is dropped, not queued; the next launch's reconciliation settles it.
    // A game server that decides the coins refuses changes at the app's word: the change stays on the device, and
    // the next launch takes the server's balance.
    private IGameBackend? Backend()
    {
        var backend = GameBackend.Current;
        if (!Engine.Services.Reachability.IsInternetReachable || backend == null || !backend.IsClientLoggedIn() || backend is IServerWallet)
            return null;
        return backend;
    }
}
