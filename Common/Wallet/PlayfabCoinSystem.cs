using Platform;

namespace Common;

/// <summary>Sends each change of the coin balance to the backend as an add or a subtract of "GD".</summary>
public sealed class PlayfabCoinSystem : Component
{
    public const string CurrencyCode = "GD";

    public static PlayfabCoinSystem? instance;

    protected override void Awake() => ServiceInstance.ClaimFirst(ref instance, this);

    public void AddCoinInServer(int coinAmount)
    {
        var backend = Backend();
        if (backend == null)
            return;
        var log = Log;
        backend.AddUserVirtualCurrency(new VirtualCurrencyRequest(CurrencyCode, coinAmount),
            _ => log.Info("Coin Successfully Added In Server"),
            _ => log.Warning("Error In Adding Coin In Server"));
    }

    public void DeductCoinInServer(int coinAmount)
    {
        var backend = Backend();
        if (backend == null)
            return;
        var log = Log;
        backend.SubtractUserVirtualCurrency(new VirtualCurrencyRequest(CurrencyCode, coinAmount),
            _ => log.Info("Coin Successfully Deduct In Server"),
            _ => log.Warning("Error In Deducting Coin In Server"));
    }

    // Offline or not logged in: the change is dropped, not queued; the next launch's reconciliation settles it.
    private IGameBackend? Backend()
    {
        var backend = GameBackend.Current;
        if (!Engine.Services.Reachability.IsInternetReachable || backend == null || !backend.IsClientLoggedIn())
            return null;
        return backend;
    }
}
