using Common;
using Pelmor;
using Platform;

namespace Soak;

/// <summary>
/// Plays whole Pelmor games from the lobby: the entry, deal after deal of random edits and play, the scoreboard,
/// then home or play again. Each deal is played on paper too and must score as the table scores it.
/// </summary>
public sealed class PelmorSoak
{
    public const int Win = 300;
    /// <summary>
    /// The four seats' gains in one deal must add up to this, however the tricks fall.
    /// </summary>
    public const int DealPoints = 360;
    public const int Goal = 1000;

    private readonly SoakApp _app;
    private readonly int _games;

    public PelmorSoak(SoakApp app, int games, int heapEvery)
    {
        _app = app;
        _games = games;
        Figures = new PartFigures("Pelmor", heapEvery);
    }

    public PartFigures Figures { get; }

    /// <summary>Pelmor tables opened: from the lobby and by play again; each logs a match start.</summary>
    public int TablesOpened { get; private set; }

    /// <summary>The human seat's card points over every deal played to its end.</summary>
    public long HumanPoints { get; private set; }

    /// <summary>The analytics events these games must have recorded.</summary>
    public Dictionary<string, int> ExpectedEvents() => new()
    {
        [EventNames.PelmorMatchStart] = TablesOpened,
        [EventNames.PelmorMatchEnd] = Figures.Units,
        [EventNames.PelmorMatchWin] = Figures.Won,
        [EventNames.PelmorMatchLose] = Figures.Units - Figures.Won,
    };

    /// <summary>
    /// Read through the app at each use, not kept in a field, because a restart of the app replaces
    /// the engine.
    /// </summary>
    private Engine Engine => _app.Engine;

    private Random Random => _app.Random;

    private HandPlayer Player => _app.Player;

    public void Run()
    {
        Figures.Wall.Start();
        // Both clock readings must come from the same launch, so the app must not be restarted
        // while Run is going on.
        double simStart = Engine.Time.NowPrecise;
        long actionsStart = Player.Actions;
        try
        {
            // Counts finished games, not visits: a game left early adds nothing to Units, so there
            // can be more visits than games. With 0 games the lobby is not even touched.
            while (Figures.Units < _games)
            {
                _app.SettleLobby();
                _app.Open("PelmorButton", SceneNames.PelmorGameScene);
                Figures.Visits++;
                TablesOpened++;
                PlayVisit();
            }
        }
        finally
        {
            // Done in the finally block so that the time and the actions are filled in even when a
            // violation cuts the run short.
            Figures.Wall.Stop();
            Figures.SimulatedSeconds = Engine.Time.NowPrecise - simStart;
            Figures.Actions = Player.Actions - actionsStart;
        }
    }

    /// <summary>Games in the scene until the player goes home or leaves; ends in the lobby.</summary>
    private void PlayVisit()
    {
        while (true)
        {
            // Again goes round the loop for the table that play again has already reloaded. Home
            // and Left both end the visit, and the two frames let the scene change happen before
            // it is checked.
            switch (PlayGame())
            {
                case End.Again:
                    continue;
                default:
                    _app.Game.RunFrames(2);
                    if (Engine.Scenes.ActiveSceneName != SceneNames.Lobby)
                        throw new SoakViolation("leaving Pelmor did not reach the lobby");
                    return;
            }
        }
    }

    private enum End
    {
        Home,
        Again,
        Left,
    }

    private End PlayGame()
    {
        var totals = new int[4];
        int leader = 0;
        var game = PelmorGame.instance ?? throw new SoakViolation("no Pelmor table");
        while (true)
        {
            var dealt = AwaitDeal(game, leader);
            var before = PelmorScore.instance!.playerScore.ToDictionary(p => p.Key, p => p.Value);
            if (!EditThenPlay(dealt))
                return End.Left;
            var paper = PlayTricks(leader);
            Figures.Deals++;
            CheckScores(before, paper);
            for (int s = 0; s < 4; s++)
                totals[s] += paper.Points[s];
            HumanPoints += paper.Points[0];
            leader = paper.NextLeader;
            bool over = totals.Any(t => t >= Goal);
            if (over != PelmorScore.instance!.isGameOver)
                throw new SoakViolation($"totals {string.Join(" ", totals)}: the table says game over is {PelmorScore.instance.isGameOver}");
            var board = PelmorScore.instance.scoreboardUiManager;
            if (!over)
            {
                _app.Check("the scoreboard");
                Player.Press(board.nextHand, "next hand");
                continue;
            }
            return FinishGame(totals, board);
        }
    }

    /// <summary>Waits for the next deal's editable hand on the same table, led by the last trick's winner; returns the human's dealt cards.</summary>
    private HashSet<GameObject> AwaitDeal(PelmorGame game, int leader)
    {
        _app.RunUntil(() => Hand.isDragable, 60, "the Pelmor hand to become editable");
        if (!ReferenceEquals(PelmorGame.instance, game))
            throw new SoakViolation("the Pelmor table changed in the middle of a game");
        if (game.lastWinnerIndex != leader)
            throw new SoakViolation($"the table leads with seat {game.lastWinnerIndex}, the last trick went to seat {leader}");
        var dealt = CheckDeal();
        Figures.Samples.Take(Engine.Objects.CountLive());
        return dealt;
    }

    /// <summary>Random edits, maybe the best arrangement, then play; false when the player left the table instead.</summary>
    private bool EditThenPlay(HashSet<GameObject> dealt)
    {
        int edits = Random.Next(13);
        for (int i = 0; i < edits; i++)
        {
            if (Random.Next(400) == 0)
            {
                Player.EscapeThenLeave();
                Figures.Left++;
                _app.Check("leaving Pelmor");
                return false;
            }
            string what = Player.Edit(Controls);
            CheckHand(dealt, what);
        }
        if (Random.Next(3) != 0)
        {
            var best = Hand.allCards.ToList();
            PelmorFunctionality.ApplyBestSort(ref best);
            Player.Arrange(Controls, best.Take(12).ToList());
            CheckHand(dealt, "arranging");
        }
        // After the press: play puts the human's groups in order first.
        Player.Play(Controls);
        CheckHand(dealt, "play");
        return true;
    }

    /// <summary>Plays the deal on paper from the hands as played, then lets the table play it (sometimes with the back key pressed) to its scoreboard.</summary>
    private TrickModel.Outcome PlayTricks(int leader)
    {
        var hands = Pool.allPlayers.Select(p => (IReadOnlyList<GameObject>)p.playerCards.allCards.ToList()).ToList();
        var paper = TrickModel.Play(hands, 4, leader, lastTrickTakesSlot12: true);
        if (Random.Next(4) == 0)
        {
            _app.Game.RunSeconds(1 + Random.NextDouble() * 15);
            if (!ScoreboardShown)
            {
                Player.EscapeThenStay();
                Player.Count("escape");
                _app.Check("the back key during the tricks");
            }
        }
        _app.RunUntil(() => ScoreboardShown, 90, "the Pelmor scoreboard");
        return paper;
    }

    private End FinishGame(int[] totals, PelmorScoreboardUiManager board)
    {
        Figures.Units++;
        _app.Report("Pelmor games", Figures.Units, _games);
        // Ranked first: the highest total, equal totals in seat order, so the human wins every tie.
        if (totals[0] >= totals.Skip(1).Max())
        {
            Figures.Won++;
            _app.Ledger.Pay(Win, "Pelmor wins");
        }
        _app.Check("the final scoreboard");
        _app.CheckFile("the final scoreboard");
        if (Figures.Units < _games && Random.Next(5) < 2)
        {
            Player.Press(board.playAgain, "play again");
            _app.Game.RunFrames(2);
            if (Engine.Scenes.ActiveSceneName != SceneNames.PelmorGameScene)
                throw new SoakViolation("play again did not reload the Pelmor table");
            TablesOpened++;
            _app.Check("play again");
            return End.Again;
        }
        Player.Press(board.Home, "home");
        _app.Check("home");
        return End.Home;
    }

    /// <summary>
    /// Found anew at each use, since play again reloads the scene and a kept pool would belong to
    /// the old table.
    /// </summary>
    private PlayerPool Pool => Engine.Objects.Find("PlayerPool")!.Get<PlayerPool>();

    private HandCore Hand => Pool.allPlayers[0].playerCards;

    private HandControls Controls
    {
        get
        {
            var inputs = UserInputs.instance ?? throw new SoakViolation("no Pelmor controls");
            return new HandControls(Hand, inputs.sortButton, inputs.playButton, inputs.groupButton, inputs.UndoButton);
        }
    }

    private bool ScoreboardShown
    {
        get
        {
            var board = PelmorScore.instance?.scoreboardUiManager;
            // An active background is not enough: the content must also stand at exactly 0 before
            // the board's buttons are pressed.
            return board != null && board.background.GameObject.ActiveSelf && board.contentHolder.AnchoredY == 0;
        }
    }

    /// <summary>Each seat holds the deck's block of 13 for it, and the four blocks are the whole deck.</summary>
    private HashSet<GameObject> CheckDeal()
    {
        var deck = Engine.Objects.Find("Deck")!.Get<Deck>().allCards;
        if (deck.Count != 52 || deck.Distinct().Count() != 52)
            throw new SoakViolation($"the Pelmor deck has {deck.Count} cards, {deck.Distinct().Count()} of them different");
        for (int s = 0; s < 4; s++)
        {
            var hand = Pool.allPlayers[s].playerCards.allCards;
            // Set equality ignores repeats, hence the separate count. Seat 2, for instance, must
            // hold the deck's cards 26 to 38, counted from 0, in any order.
            if (!deck.Skip(13 * s).Take(13).ToHashSet().SetEquals(hand) || hand.Count != 13)
                throw new SoakViolation($"seat {s} does not hold the 13 cards dealt to it");
        }
        // Seat 0's cards are the reference that CheckHand uses after each edit of this deal.
        return deck.Take(13).ToHashSet();
    }

    private void CheckHand(HashSet<GameObject> dealt, string what)
    {
        // A null from Fault means the hand is in order; only a text counts as a fault. The coins
        // and the log are checked after that.
        if (HandChecks.Fault(Hand, dealt, 13) is string fault)
            throw new SoakViolation($"after {what}: {fault}");
        _app.Check(what);
    }

    private void CheckScores(Dictionary<int, int> before, TrickModel.Outcome paper)
    {
        var after = PelmorScore.instance!.playerScore;
        var gained = Enumerable.Range(0, 4).Select(s => after[s] - before[s]).ToArray();
        // Checked before the comparison with paper, so a wrong total is reported as such and not
        // as a difference between the two reckonings.
        if (gained.Sum() != DealPoints)
            throw new SoakViolation($"deal {Figures.Deals}: the seats scored {string.Join(" + ", gained)} = {gained.Sum()}, not {DealPoints}");
        if (!gained.SequenceEqual(paper.Points))
            throw new SoakViolation($"deal {Figures.Deals}: the table scored {string.Join(" ", gained)}, the deal played on paper {string.Join(" ", paper.Points)}");
    }
}
