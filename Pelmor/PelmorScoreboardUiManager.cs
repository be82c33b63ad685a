using Common;
using Platform;

namespace Pelmor;

/// <summary>The scoreboard after every deal: the seats ranked; next hand between deals, home and play again at game over.</summary>
public sealed class PelmorScoreboardUiManager : Component
{
    public List<PelmorPlayerProfile> playerProfiles = new();
    public AlphaGroup background = null!;
    public RectTransform contentHolder = null!;
    public List<Image> playerImage = new();
    public List<Label> playerName = new();
    public List<Label> playerScore = new();
    public List<Label> ranks = new();
    public Button nextHand = null!;
    public Button playAgain = null!;
    public Button Home = null!;
    public List<GameObject> winParticles = new();
    public GameObject? playerShine;
    /// <summary>
    /// Set by LoadScoreboard at game over; PelmorPlayRecorder reads it to record the result and the
    /// prize.
    /// </summary>
    public bool isPlayerWin;

    /// <summary>False at a server's table: the server pays, and the board only shows.</summary>
    public bool paysWin = true;

    /// <summary>When set, the next-hand press hands it the deal's start instead of dealing (a server's table deals when it says).</summary>
    public Action<Action>? nextDeal;

    /// <summary>When set, the play-again press runs it instead of loading a new game.</summary>
    public Action? playAgainOnline;

    // From a next-hand press until the board shows again: a second press while it slides away must not deal twice.
    private bool _leaving;

    /// <summary>What the human's game win pays.</summary>
    public const int WinPrize = PelmorScoring.WinPrize;

    /// <summary>Set once the game-over board is loaded and any win paid: nothing of this game is at stake any more.</summary>
    public bool GameEnded { get; private set; }

    public static readonly Color HumanRowColor = Palette.Gold;
    public static readonly Color OtherRowColor = Color.White;

    public void ShowScoreboard(Dictionary<int, int> playerScore, bool gameOver)
    {
        _leaving = false;
        // Not closed by the back key: it opens the leave panel over the board.
        ModalPanels.Opened(this, GameObject, null);
        LoadScoreboard(playerScore, gameOver);
        if (isPlayerWin)
            ShowWinParticle();
        background.GameObject.SetActive(true);
        background.FadeTo(0.5f, 0.5f);
        contentHolder.SlideY(0, 0.75f);
    }

    /// <summary>Seats by total, highest first; equal totals keep seat order.</summary>
    public static List<int> Rank(Dictionary<int, int> playerScores)
    {
        var seats = playerScores.Keys.OrderBy(k => k).ToList();
        var totals = seats.Select(s => playerScores[s]).ToList();
        return PelmorScoring.Ranking(totals).Select(i => seats[i]).ToList();
    }

    public void LoadScoreboard(Dictionary<int, int> playerScores, bool gameOver)
    {
        var order = Rank(playerScores);
        for (int row = 0; row < 4 && row < order.Count; row++)
        {
            int seat = order[row];
            var color = seat == 0 ? HumanRowColor : OtherRowColor;
            playerName[row].Color = color;
            ranks[row].Color = color;
            playerScore[row].Color = color;
            var profile = playerProfiles[seat];
            playerName[row].Text = profile.playerName;
            playerImage[row].Texture = profile.playerImage?.Texture;
            playerScore[row].Text = playerScores[seat].ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        var totals = new int[4];
        for (int seat = 0; seat < totals.Length; seat++)
            totals[seat] = playerScores.GetValueOrDefault(seat);
        if (!gameOver)
        {
            Settled(new Settlement(0, 0, null, null, totals));
            return;
        }
        GameEnded = true;
        bool won = order[0] == 0;
        if (won)
        {
            if (paysWin)
                PayWin();
            AnalyticsManager.Send(EventNames.PelmorMatchWin);
            isPlayerWin = true;
        }
        else
        {
            AnalyticsManager.Send(EventNames.PelmorMatchLose);
            AudioManager.Play(t => t.GAME_LOSE);
        }
        AnalyticsManager.Send(EventNames.PelmorMatchEnd);
        Home.GameObject.SetActive(true);
        playAgain.GameObject.SetActive(true);
        nextHand.GameObject.SetActive(false);
        Settled(new Settlement(0, won ? WinPrize : 0, won ? "won" : "lost", order[0], totals));
    }

    /// <summary>The human's game win pays 300 coins.</summary>
    private static void PayWin()
    {
        if (CoinSystem.instance != null)
            CoinSystem.instance.AddCoin(WinPrize, true);
    }

    // The entry was taken at the door: a deal charges nothing at the table.
    private static void Settled(Settlement settlement) => PelmorGame.instance?.Settle(settlement);

    public void ShowWinParticle()
    {
        foreach (var p in winParticles)
        {
            p.SetActive(true);
            var burst = p.GetComponent<ParticleBurst>();
            burst?.Play();
        }
        playerShine?.SetActive(true);
        AudioManager.Play(t => t.GAME_WIN);
    }

    public void HideScoreboard(Action? callback)
    {
        ModalPanels.Closed(this);
        var bg = background;
        bg.FadeTo(0, 0.5f).OnComplete(() => bg.GameObject.SetActive(false));
        contentHolder.SlideY(1500, 0.75f).OnComplete(() => callback?.Invoke());
    }

    protected override void OnDestroy() => ModalPanels.Closed(this);

    public void OnNextHandButtonClick()
    {
        if (_leaving)
            return;
        _leaving = true;
        AudioManager.Play(t => t.BUTTON_CLICK);
        if (nextDeal != null)
            HideScoreboard(() => nextDeal(() => GameController.instance?.RoundStart()));
        else
            HideScoreboard(() => GameController.instance?.RoundStart());
    }

    public void OnHomeButtonClick()
    {
        if (AdManager.instance != null)
            AdManager.instance.ShowInterstitialAd();
        AudioManager.Play(t => t.BUTTON_CLICK);
        Load(SceneNames.Lobby);
    }

    public void OnPlayAgainButtonClick()
    {
        if (AdManager.instance != null)
            AdManager.instance.ShowInterstitialAd();
        AudioManager.Play(t => t.BUTTON_CLICK);
        if (playAgainOnline != null)
            playAgainOnline();
        else
            Load(SceneNames.PelmorGameScene);
    }

    private void Load(string scene)
    {
        // Falls back to the engine's own scene loading when no SceneLoader exists, so both buttons
        // still leave the board.
        if (SceneLoader.instance != null)
            SceneLoader.instance.LoadScene(scene);
        else
            Engine.Scenes.LoadScene(scene);
    }
}
