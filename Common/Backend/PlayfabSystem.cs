using System.Collections;
using System.Globalization;
using Platform;

namespace Common;

/// <summary>
/// Logs the device into the backend once per launch, with the device id as the account key, then hands the
/// server's coin balance to the wallet and decides from the stored day whether to offer the daily bonus.
/// </summary>
public sealed class PlayfabSystem : Component
{
    public const string DailyBonusKey = "DailyBonus";

    public static PlayfabSystem? instance;

    /// <summary>Raised with the server's "GD" balance, counting the coin changes still on their way to it.</summary>
    public static event Action<int>? GetAllVirtualCurrencyEvent;

    /// <summary>The backend's id of the player, from the login.</summary>
    public string playerPlayfabId = "";

    public float loginRetrySeconds = 5f;

    // The stored day, when it arrived with no lobby panel to offer it on; null inside is "never collected".
    private bool _hasKeptOffer;
    private int? _keptDay;

    protected override void Awake() => InstanceClaim.FirstService(ref instance, this);

    protected override void Start()
    {
        if (instance == this)
            LoginWithDeviceId();
    }

    public void LoginWithDeviceId()
    {
        var backend = GameBackend.Current;
        if (backend == null)
        {
            Log.Warning("No game backend; playing without login");
            return;
        }
        // Never log the request: its custom id and secret are the account's key.
        string secret = Engine.Services.DeviceSecret;
        var request = new LoginWithCustomIdRequest(Engine.Services.DeviceId, CreateAccount: true) { DeviceSecret = secret.Length > 0 ? secret : null };
        backend.LoginWithCustomId(request, OnLoginSuccess, OnLoginFailure);
    }

    /// <summary>
    /// Reads the player's inventory and raises <see cref="GetAllVirtualCurrencyEvent"/> with the "GD" balance, counting
    /// the coin changes sent after the read (they land after it).
    /// </summary>
    public static void GetAllVirtualCurrency()
    {
        var backend = GameBackend.Current;
        var log = instance?.Log;
        if (backend == null)
            return;
        var mirror = PlayfabCoinSystem.instance;
        mirror?.BalanceReadSent();
        backend.GetUserInventory(result =>
        {
            // A charge or prize sent while the read was on its way is in the local balance already; without it
            // here the reconciliation would refund the charge, or send the prize a second time.
            if (result.VirtualCurrency.TryGetValue(PlayfabCoinSystem.CurrencyCode, out int balance))
                GetAllVirtualCurrencyEvent?.Invoke(mirror?.WithChangesInFlight(balance) ?? balance);
        }, _ => log?.Warning("Error Getting Virtual Currency"));
    }

    /// <summary>Records <paramref name="day"/> (day of the month, decimal) as the day of the last collected bonus.</summary>
    /// <param name="recorded">Run once the server has the day.</param>
    /// <param name="failed">Run when the server did not take it.</param>
    public void SetDailyBonusData(string day, Action? recorded = null, Action? failed = null)
    {
        var backend = GameBackend.Current;
        if (backend == null)
            return;
        var log = Log;
        var data = new Dictionary<string, string> { [DailyBonusKey] = day };
        backend.UpdateUserData(new UpdateUserDataRequest(data),
            () =>
            {
                log.Debug("Successfully updated user daily bonus data");
                recorded?.Invoke();
            },
            error =>
            {
                log.Warning("Got error setting user daily bonus data");
                log.Warning(error.GenerateErrorReport());
                failed?.Invoke();
            });
    }

    /// <summary>Reads the player's data and offers the daily bonus when it is due.</summary>
    public void GetUserData(string myPlayFabeId)
    {
        var backend = GameBackend.Current;
        if (backend == null)
            return;
        backend.GetUserData(new GetUserDataRequest(myPlayFabeId), OnUserData, error =>
        {
            Log.Warning("Got error retrieving user data:");
            Log.Warning(error.GenerateErrorReport());
        });
    }

    /// <summary>Offers a decision that arrived while no lobby was shown; called by the lobby's daily bonus when it starts.</summary>
    public void OfferKeptDailyBonus()
    {
        if (!_hasKeptOffer || DailyBonus.instance == null)
            return;
        _hasKeptOffer = false;
        Offer(_keptDay);
    }

    private void OnLoginSuccess(LoginResult result)
    {
        playerPlayfabId = result.PlayFabId;
        GetAllVirtualCurrency();
        GetUserData(playerPlayfabId);
        Log.Debug("Login Success With Device Id");
    }

    /// <summary>The game server refused this device's login: the app plays without it until the next launch.</summary>
    public bool LoginRefused { get; private set; }

    private void OnLoginFailure(BackendError error)
    {
        Log.Warning("Login With Device Id failed: " + error.GenerateErrorReport());
        if (IsDestroyed)
            return;
        if (error.Code is BackendErrorCode.NotAuthorized or BackendErrorCode.InvalidRequest)
        {
            // The server has judged this device's id and secret: asking again would get the same answer.
            LoginRefused = true;
            Log.Warning("The game server refused this device's login (" + error.Message + "); playing without the server until the next launch");
            return;
        }
        if (Engine.Services.Reachability.IsInternetReachable)
            StartSequence(RetryLogin());
    }

    private IEnumerator RetryLogin()
    {
        yield return Wait.Seconds(loginRetrySeconds);
        LoginWithDeviceId();
    }

    private void OnUserData(UserDataResult result)
    {
        Log.Debug("Got daily bonus user data:");
        if (result.Data == null || !result.Data.TryGetValue(DailyBonusKey, out var record))
        {
            Offer(null);
            return;
        }
        string value = record.Value ?? "";
        int day = 0;
        if (value.Length > 0 && !int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out day))
        {
            string shown = value.Length > 40 ? value[..40] + "…" : value;
            Log.Warning($"Stored daily bonus day \"{shown}\" is not a decimal integer; counting it as never collected");
            Offer(null);
            return;
        }
        Log.Debug("Server Value " + day);
        Offer(day);
    }

    /// <param name="day">The stored day; null when the bonus was never collected.</param>
    private void Offer(int? day)
    {
        var bonus = DailyBonus.instance;
        if (bonus == null)
        {
            _hasKeptOffer = true;
            _keptDay = day;
            return;
        }
        if (day is int d)
        {
            if (!bonus.IsDailyBonusAvaiable(d) || !bonus.ClockAllowsOffer())
                return;
            Log.Debug("Server Value " + d);
        }
        else if (!bonus.ClockAllowsOffer())
        {
            return;
        }
        bonus.ShowDailyBonusPanel();
    }
}
