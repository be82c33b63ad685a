using Platform;

namespace Common;

/// <summary>
/// Keeps the wallet equal to the balance the online tables report. The server has already charged and paid it, so
/// nothing is sent: a larger local balance left standing would be sent back to the server as coins at the next
/// reconciliation.
/// </summary>
public static class OnlineCoins
{
    public static void Take(Engine engine, TableView view)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(view);
        var wallet = CoinSystem.instance;
        if (wallet == null || wallet.IsDestroyed || wallet.currentBalance == view.Balance)
            return;
        wallet.currentBalance = view.Balance;
        engine.Log.Info($"Coins stored: {view.Balance} (the server's, from the online table)");
        engine.Store.SetInt(CoinSystem.CoinKey, view.Balance);
    }
}
