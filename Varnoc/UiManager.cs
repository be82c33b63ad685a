using System.Collections;
using System.Globalization;
using Common;
using Platform;

namespace Varnoc;

/// <summary>
/// The match screen: takes the stake and counts every match down, announces its result with any prize, and starts
/// the next one 1.5 s later, for as long as the scene is open. Wallet, adverts and analytics are used when present.
/// </summary>
public sealed class UiManager : SceneSingleton<UiManager>
{
    public const int Stake = 10;
    public const int Prize = 30;

    public List<VarnocPlayerProfile> playerProfiles = new();
    public Label gameNotificationText = null!;
    public List<ParticleBurst> playerWinParticle = new();
    public List<GameObject> playerShine = new();
    public GameObject? gameAmountCost;
    public int drawCount;
    public Label? playerTotalCoinAmountText;
    public int matchCount;

    private GameObject MessagePanel => gameNotificationText.Transform.Parent!.GameObject;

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
        if (CoinSystem.instance != null)
            CoinSystem.instance.DeductCoin(Stake);
        SetPlayerTotalAmountInUI();
        StartSequence(_MatchStartWaitTime());
    }

    public IEnumerator _MatchStartWaitTime()
    {
        VarnocScore.instance?.ResetScoreBulb();
        gameAmountCost?.SetActive(true);
        MessagePanel.SetActive(true);
        gameNotificationText.Text = "Match start in 3";
        yield return Wait.Seconds(1);
        gameNotificationText.Text = "Match start in 2";
        yield return Wait.Seconds(1);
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
            gameNotificationText.Text = "You win";
            if (CoinSystem.instance != null)
                CoinSystem.instance.AddCoin(Prize * drawCount + Prize, true);
            SetPlayerTotalAmountInUI();
        }
        else
        {
            AnalyticsManager.Send(EventNames.VarnocMatchLose);
            gameNotificationText.Text = playerProfiles[winnerIndex].playerName + " win";
        }
        drawCount = 0;
        if (winnerIndex < playerWinParticle.Count)
            WinnerMarks.Restart(playerWinParticle[winnerIndex]);
        if (winnerIndex < playerShine.Count)
            playerShine[winnerIndex].SetActive(true);
        yield return Wait.Seconds(1.5);
        MatchStart();
    }

    public void DrawMatch() => StartSequence(_DrawMatch());

    public IEnumerator _DrawMatch()
    {
        drawCount++;
        AnalyticsManager.Send(EventNames.VarnocMatchEnd);
        MessagePanel.SetActive(true);
        gameNotificationText.Text = "Match draw";
        yield return Wait.Seconds(1.5);
        AnalyticsManager.Send(EventNames.VarnocMatchDraw);
        MatchStart();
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
