using System.Collections;
using System.Globalization;
using Platform;

namespace Common;

/// <summary>
/// The lobby's once-a-day gift: a panel offered after the login when the day stored on the server is not today's
/// day of the month. Collecting records today, pays the coins and counts the coin text up while the panel leaves.
/// With a game server that decides the coins, collecting asks the server to pay instead, and the panel waits for
/// its answer: what it paid is counted up, and a bonus it did not pay says why in the panel.
/// </summary>
public sealed class DailyBonus : Component
{
    private const int CountStep = 20;

    public static DailyBonus? instance;

    /// <summary>Dimming backdrop, faded by its alpha.</summary>
    public Image background = null!;

    /// <summary>The gift dialog, slid vertically.</summary>
    public RectTransform contentHolder = null!;

    public int dailyBonusAmount = 1000;

    /// <summary>The collect control; the scene wires it to <see cref="OnCollectButtonClick"/>.</summary>
    public Button collectButton = null!;

    /// <summary>The lobby's coin text, counted up on collection.</summary>
    public Label playerCoinText = null!;

    /// <summary>The dialog's line under its title; says why, when a game server pays nothing.</summary>
    public Label? noteText;

    /// <summary>What shows the gift (the coin, the amount); hidden when a game server pays nothing.</summary>
    public GameObject[] giftParts = [];

    public float backgroundAlpha = 0.7f;
    public float showSeconds = 0.01f;
    public float hideFadeSeconds = 0.5f;
    public float hideSlideSeconds = 0.6f;
    public float hiddenY = 1500f;
    public float countStepSeconds = 0.01f;

    /// <summary>Where and how large the note says why a game server paid nothing.</summary>
    public float unpaidNoteY = -300f;
    public float unpaidNoteSize = 38f;

    // Between show and collect; a second click while the panel slides away must not pay twice.
    private bool _open;

    // A claim sent to the game server and not answered yet; then whether it ended without pay (the button closes).
    private bool _claiming;
    private bool _claimEnded;

    public bool IsOpen => _open;

    protected override void Awake() => InstanceClaim.First(ref instance, this);

    protected override void OnDestroy()
    {
        InstanceClaim.Release(ref instance, this);
        ModalPanels.Closed(this);
    }

    protected override void Start()
    {
        BonusClock.See(Engine.Store, BonusDay.UtcNow(Engine), Log);
        PlayfabSystem.instance?.OfferKeptDailyBonus();
    }

    /// <summary>True if <paramref name="day"/> is 0 (never) or not today's day of the month.</summary>
    public bool IsDailyBonusAvaiable(int day) => day == 0 || day != BonusDay.Now(Engine).Day;

    /// <summary>False, with a log line, while the device clock could be making a second bonus of the same day (<see cref="BonusClock"/>).</summary>
    public bool ClockAllowsOffer()
    {
        var now = BonusDay.UtcNow(Engine);
        BonusClock.See(Engine.Store, now, Log);
        if (BonusClock.Refusal(Engine.Store, now) is not string why)
            return true;
        Log.Info("Daily bonus not offered: " + why);
        return false;
    }

    public void ShowDailyBonusPanel()
    {
        _open = true;
        // The back key collects: the gift has no other way out.
        ModalPanels.Opened(this, GameObject, OnCollectButtonClick);
        background.GameObject.SetActive(true);
        background.FadeTo(backgroundAlpha, showSeconds);
        contentHolder.GameObject.SetActive(true);
        contentHolder.SlideY(0, showSeconds);
    }

    public void OnCollectButtonClick()
    {
        if (!_open || _claiming)
            return;
        if (_claimEnded)
        {
            CloseUnpaid();
            return;
        }
        if (GameBackend.Current is IServerWallet server)
        {
            ClaimFromServer(server);
            return;
        }
        var store = Engine.Store;
        int mark = BonusClock.Minute(BonusDay.UtcNow(Engine));
        int? before = store.HasKey(BonusClock.ClaimKey) ? store.GetInt(BonusClock.ClaimKey) : null;
        // The claim is marked with the coins (below); a server that refuses the day takes the mark back, so that the
        // next launch offers the bonus again, as for any claim the server never recorded.
        PlayfabSystem.instance?.SetDailyBonusData(BonusDay.Now(Engine).Day.ToString(CultureInfo.InvariantCulture),
            failed: () => BonusClock.Withdraw(store, mark, before));
        AudioManager.Play(t => t.BUTTON_CLICK);
        HideDailyBonusPanel();
    }

    /// <summary>Pays the bonus and closes the panel.</summary>
    public void HideDailyBonusPanel()
    {
        _open = false;
        ModalPanels.Closed(this);
        // In the same write as the new balance: a crash leaves both or neither, never coins paid with no claim marked.
        var marks = BonusClock.ClaimMarks(Engine.Store, BonusDay.UtcNow(Engine));
        Log.Debug($"Daily bonus collected: {dailyBonusAmount} coins");
        var wallet = CoinSystem.instance;
        if (wallet != null)
        {
            StartSequence(_CoinTextAnim(wallet.currentBalance, dailyBonusAmount));
            wallet.AddCoin(dailyBonusAmount, true, marks);
        }
        else
        {
            Engine.Store.SetInts(marks);
        }
        SlideAway();
    }

    private void SlideAway()
    {
        var backdrop = background;
        backdrop.FadeTo(0, hideFadeSeconds).OnComplete(() => backdrop.GameObject.SetActive(false));
        contentHolder.SlideY(hiddenY, hideSlideSeconds);
    }

    // The server records the day and pays in one step; nothing is paid or marked here until it says so.
    private void ClaimFromServer(IServerWallet server)
    {
        _claiming = true;
        AudioManager.Play(t => t.BUTTON_CLICK);
        collectButton.Interactable = false;
        Say("Collecting...");
        var log = Log;
        server.ClaimDailyBonus(OnClaimAnswered, error =>
        {
            log.Warning("Daily bonus claim failed: " + error.GenerateErrorReport());
            if (IsDestroyed)
                return;
            EndUnpaid(error.Code is BackendErrorCode.ConnectionError or BackendErrorCode.ServiceUnavailable
                ? "The game server could not be reached."
                : "The game server did not pay the bonus.");
        });
    }

    private void OnClaimAnswered(DailyBonusClaimResult result)
    {
        // The wallet survives the lobby: it takes the server's balance even when this panel has gone.
        var wallet = CoinSystem.instance;
        if (result.Paid <= 0)
        {
            Log.Info("Daily bonus not paid by the game server: " + result.Message);
            wallet?.TakeServerBalance(result.Balance);
            if (!IsDestroyed)
                EndUnpaid(result.Message.Length > 0 ? result.Message : "Today's bonus was collected already.");
            return;
        }
        Log.Debug($"Daily bonus collected: {result.Paid} coins paid by the game server");
        wallet?.TakeServerBalance(result.Balance, BonusClock.ClaimMarks(Engine.Store, BonusDay.UtcNow(Engine)));
        if (IsDestroyed)
            return;
        _claiming = false;
        _open = false;
        ModalPanels.Closed(this);
        StartSequence(_CoinTextAnim(result.Balance - result.Paid, result.Paid));
        SlideAway();
    }

    private void EndUnpaid(string why)
    {
        _claiming = false;
        _claimEnded = true;
        Say(why);
        // The words take the gift's place in the middle of the dialog.
        foreach (var part in giftParts)
            part.SetActive(false);
        if (noteText != null)
        {
            noteText.RectTransform.AnchoredY = unpaidNoteY;
            noteText.FontSize = unpaidNoteSize;
        }
        collectButton.Interactable = true;
        if (collectButton.GetComponentInChildren<Label>() is Label caption)
            caption.Text = "Close";
    }

    private void CloseUnpaid()
    {
        _open = false;
        ModalPanels.Closed(this);
        AudioManager.Play(t => t.BUTTON_CLICK);
        SlideAway();
    }

    private void Say(string text)
    {
        if (noteText != null)
            noteText.Text = text;
    }

    /// <summary>Counts the coin text up from <paramref name="currentBalance"/> by <paramref name="giftAmount"/>, 20 coins a step.</summary>
    public IEnumerator _CoinTextAnim(int currentBalance, int giftAmount)
    {
        int shown = currentBalance;
        while (giftAmount > 0)
        {
            yield return Wait.Seconds(countStepSeconds);
            // The last step may be short, so the text ends on the new balance for any amount.
            int step = Math.Min(CountStep, giftAmount);
            shown += step;
            playerCoinText.Text = shown.ToString(CultureInfo.InvariantCulture);
            giftAmount -= step;
        }
    }
}
