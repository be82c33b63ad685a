using System.Collections;
using System.Globalization;
using Platform;

namespace Common;

/// <summary>
/// The lobby's once-a-day gift: a panel offered after the login when the day stored on the server is not today's
/// day of the month. Collecting records today, pays the coins and counts the coin text up while the panel leaves.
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

    public float backgroundAlpha = 0.7f;
    public float showSeconds = 0.01f;
    public float hideFadeSeconds = 0.5f;
    public float hideSlideSeconds = 0.6f;
    public float hiddenY = 1500f;
    public float countStepSeconds = 0.01f;

    // Between show and collect; a second click while the panel slides away must not pay twice.
    private bool _open;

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
        if (!_open)
            return;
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
        var backdrop = background;
        backdrop.FadeTo(0, hideFadeSeconds).OnComplete(() => backdrop.GameObject.SetActive(false));
        contentHolder.SlideY(hiddenY, hideSlideSeconds);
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
