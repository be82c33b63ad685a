using System.Collections;
using System.Globalization;
using Common;
using Platform;

namespace Varnoc;

/// <summary>
/// The match screen: takes the stake and counts every match down, announces its result with any prize, and starts
/// the next one once the result has been up for <see cref="ResultHoldSeconds"/> or the player presses on, for as long
/// as the scene is open. Wallet, adverts and analytics are used when present.
/// </summary>
public sealed class UiManager : Component
{
    public static UiManager? instance;

    protected override void Awake() => InstanceClaim.First(ref instance, this);

    protected override void OnDestroy() => InstanceClaim.Release(ref instance, this);

    public const int Stake = VarnocScoring.Stake;
    public const int Prize = VarnocScoring.WinPrize;

    /// <summary>Seconds a match result stays up unless the player presses on: the player's seconds, on Fast too.</summary>
    public const double ResultHoldSeconds = 2.5;

    /// <summary>Seconds at the start of a result in which presses are taken as meant for the tricks before it.</summary>
    public const double ResultGraceSeconds = 0.5;

    public List<VarnocPlayerProfile> playerProfiles = new();
    public Label gameNotificationText = null!;
    public List<ParticleBurst> playerWinParticle = new();
    public List<GameObject> playerShine = new();
    public GameObject? gameAmountCost;
    /// <summary>
    /// Unbroken run of draws just before the current match; _DrawMatch raises it and _YouWinOrLose
    /// zeroes it.
    /// </summary>
    public int drawCount;
    public Label? playerTotalCoinAmountText;
    public int matchCount;

    /// <summary>When set, a match starts when a server has dealt it: the match start runs this instead of taking the stake and counting down.</summary>
    public Action? matchOnCue;

    /// <summary>False at a server's table: the server takes the stakes and pays the prizes.</summary>
    public bool coinsAtTable = true;

    /// <summary>
    /// Found as the label's parent, so the label must stay a direct child of the panel; otherwise
    /// the wrong object is shown and hidden.
    /// </summary>
    private GameObject MessagePanel => gameNotificationText.Transform.Parent!.GameObject;

    // Game time the shown result came up; NaN while no result is held.
    private double _resultSince = double.NaN;

    /// <summary>A result has just come up: presses and skips wait, so that it is read.</summary>
    public bool ResultInGrace => !double.IsNaN(_resultSince) && Engine.Time.NowPrecise - _resultSince < TableSeconds(ResultGraceSeconds) - Epsilon;

    // Fast runs several engine frames to each one shown; a result is read in the player's time, not the table's.
    private double TableSeconds(double seconds) => seconds * Engine.FramesPerTick;

    // Frame steps of 1/60 s do not add up exactly in binary.
    private const double Epsilon = 1e-7;

    protected override void Start()
    {
        if (AdManager.instance != null)
            AdManager.instance.RequestBanner();
        MatchStart();
    }

    /// <summary>The advert comes before the stake, at every fifth match of the scene.</summary>
    public void MatchStart()
    {
        matchCount++;
        if (IsAdvertMatch(matchCount) && AdManager.instance != null)
            AdManager.instance.ShowInterstitialAd();
        AnalyticsManager.Send(EventNames.VarnocMatchStart);
        if (matchOnCue != null)
        {
            matchOnCue();
            return;
        }
        if (CoinSystem.instance != null)
            CoinSystem.instance.DeductCoin(Stake);
        SetPlayerTotalAmountInUI();
        StartSequence(_MatchStartWaitTime());
    }

    /// <summary>
    /// The waits add up to 4 s (1 + 1 + 1 + 0.5 + 0.5) before the deal starts.
    /// </summary>
    public IEnumerator _MatchStartWaitTime()
    {
        VarnocScore.instance?.ResetScoreBulb();
        gameAmountCost?.SetActive(true);
        MessagePanel.SetActive(true);
        gameNotificationText.Text = "Match start in 3";
        yield return Wait.Seconds(1);
        gameNotificationText.Text = "Match start in 2";
        yield return Wait.Seconds(1);
        // The last winner's halo is left on into the countdown and goes out here, 2 s in.
        AllShineDeactive();
        gameNotificationText.Text = "Match start in 1";
        yield return Wait.Seconds(1);
        gameNotificationText.Text = "Match start in 0";
        yield return Wait.Seconds(0.5);
        MessagePanel.SetActive(false);
        gameAmountCost?.SetActive(false);
        yield return Wait.Seconds(0.5);
        GameController.instance!.RoundStart();
    }

    public void YouWinOrLose(bool win, int winnerIndex) => StartSequence(_YouWinOrLose(win, winnerIndex));

    /// <summary>A decided match, won or lost, clears the draws that raised its prize.</summary>
    public IEnumerator _YouWinOrLose(bool win, int winnerIndex)
    {
        AnalyticsManager.Send(EventNames.VarnocMatchEnd);
        MessagePanel.SetActive(true);
        if (win)
        {
            AudioManager.Play(t => t.GAME_WIN);
            AnalyticsManager.Send(EventNames.VarnocMatchWin);
            int prize = WinPrize(drawCount);
            gameNotificationText.Text = WinText(prize);
            if (coinsAtTable && CoinSystem.instance != null)
                CoinSystem.instance.AddCoin(prize, true);
            if (coinsAtTable)
                SetPlayerTotalAmountInUI();
            Settled(new Settlement(Stake, prize, "won", winnerIndex));
        }
        else
        {
            AnalyticsManager.Send(EventNames.VarnocMatchLose);
            gameNotificationText.Text = SeatWinText(playerProfiles[winnerIndex].playerName);
            Settled(new Settlement(Stake, 0, "lost", winnerIndex));
        }
        drawCount = 0;
        if (winnerIndex < playerWinParticle.Count)
            WinnerMarks.Restart(playerWinParticle[winnerIndex]);
        if (winnerIndex < playerShine.Count)
            playerShine[winnerIndex].SetActive(true);
        yield return HoldResult();
        MatchStart();
    }

    public void DrawMatch() => StartSequence(_DrawMatch());

    public IEnumerator _DrawMatch()
    {
        drawCount++;
        AnalyticsManager.Send(EventNames.VarnocMatchEnd);
        MessagePanel.SetActive(true);
        gameNotificationText.Text = DrawText;
        Settled(new Settlement(Stake, 0, "draw", null));
        yield return HoldResult();
        AnalyticsManager.Send(EventNames.VarnocMatchDraw);
        MatchStart();
    }

    /// <summary>What the human's win pays after <paramref name="draws"/> drawn matches since the last decided one.</summary>
    public static int WinPrize(int draws) => VarnocScoring.Prize(draws);

    // Every match took its stake when it started.
    private static void Settled(Settlement settlement) => VarnocGame.instance?.Settle(settlement);

    /// <summary>The human's win with the coins it paid.</summary>
    public static string WinText(int prize) => "You win +" + prize.ToString(CultureInfo.InvariantCulture);

    public static string SeatWinText(string name) => name + " wins";

    /// <summary>A draw pays nothing now; it raises the next win's prize.</summary>
    public const string DrawText = "Match draw";

    /// <summary>
    /// Keeps the result up for <see cref="ResultHoldSeconds"/>, or until a click, Space or Enter after its grace; the
    /// next match, and the advert that opens some, wait for it. Presses meant for an open panel or advert do not count.
    /// </summary>
    private IEnumerator HoldResult()
    {
        double since = Engine.Time.NowPrecise;
        _resultSince = since;
        yield return Wait.For(() =>
        {
            double shown = Engine.Time.NowPrecise - since;
            return shown >= TableSeconds(ResultHoldSeconds) - Epsilon || (shown >= TableSeconds(ResultGraceSeconds) - Epsilon && PressedOn());
        });
        _resultSince = double.NaN;
    }

    private bool PressedOn()
    {
        var input = Engine.Input;
        if (!input.PointerPressedThisFrame && !input.GetKeyDown(Key.Space) && !input.GetKeyDown(Key.Enter))
            return false;
        if (OverlayPanel.AnyOpen(Engine) || AdManager.instance?.interstitial is { IsShowing: true })
            return false;
        var back = GameBackPanel.instnce?.background;
        return back == null || !back.GameObject.ActiveSelf;
    }

    /// <summary>The 5th, 10th … match started in this scene.</summary>
    public static bool IsAdvertMatch(int matchCount) => matchCount % 5 == 0;

    public void AllShineDeactive()
    {
        foreach (var shine in playerShine)
            shine.SetActive(false);
    }

    public void SetPlayerTotalAmountInUI()
    {
        if (playerTotalCoinAmountText == null)
            return;
        // Started without the lobby there is no wallet: the stored balance, which nothing here changes, is the balance.
        var store = Engine.Store;
        var wallet = CoinSystem.instance;
        int balance = wallet != null ? wallet.GetCurrentBalance()
            : store.HasKey(CoinSystem.CoinKey) ? store.GetInt(CoinSystem.CoinKey) : CoinSystem.FreshBalance;
        playerTotalCoinAmountText.Text = balance.ToString(CultureInfo.InvariantCulture);
    }
}
