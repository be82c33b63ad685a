using Common;
using Platform;
using Varnoc;

namespace Soak;

/// <summary>
/// Plays Varnoc matches from the lobby: a visit of some matches, each of random edits and play, then the back key
/// and leave while a hand is up. Every match is played on paper too; the announced result must be the paper's, and
/// the stakes and prizes are counted from the countdowns and the results as they show.
/// </summary>
public sealed class VarnocSoak
{
    /// <summary>The stake of every match and the prize of a win, written here rather than read from the game.</summary>
    public const int Stake = 10;
    public const int Prize = 30;

    public const string CountdownStart = "Match start in 3";
    /// <summary>The human's win, followed by the coins it paid.</summary>
    public const string HumanWin = "You win +";
    public const string Draw = "Match draw";

    private readonly SoakApp _app;
    private readonly int _matches;

    private UiManager? _screen;
    private string? _shown;
    private int _draws;
    private int _leader;
    private int _resultsSeen;
    private string? _expected;

    public VarnocSoak(SoakApp app, int matches, int heapEvery)
    {
        _app = app;
        _matches = matches;
        Figures = new PartFigures("Varnoc", heapEvery);
    }

    public PartFigures Figures { get; }

    /// <summary>The analytics events these matches must have recorded.</summary>
    public Dictionary<string, int> ExpectedEvents() => new()
    {
        [EventNames.VarnocMatchStart] = Started,
        [EventNames.VarnocMatchEnd] = Figures.Units,
        [EventNames.VarnocMatchWin] = Figures.Won,
        [EventNames.VarnocMatchDraw] = Figures.Drawn,
        [EventNames.VarnocMatchLose] = Figures.Units - Figures.Won - Figures.Drawn,
    };

    /// <summary>Matches whose countdown showed: each took the stake.</summary>
    public int Started { get; private set; }

    private Engine Engine => _app.Engine;

    private Random Random => _app.Random;

    private HandPlayer Player => _app.Player;

    public void Run()
    {
        Figures.Wall.Start();
        double simStart = Engine.Time.NowPrecise;
        long actionsStart = Player.Actions;
        _app.Game.FrameRan += Observe;
        try
        {
            while (Figures.Units < _matches)
            {
                _app.SettleLobby();
                _app.Open("VarnocButton", SceneNames.VarnocGameScene);
                Figures.Visits++;
                PlayVisit(Math.Min(_matches - Figures.Units, 1 + Random.Next(40)));
            }
        }
        finally
        {
            _app.Game.FrameRan -= Observe;
            Figures.Wall.Stop();
            Figures.SimulatedSeconds = Engine.Time.NowPrecise - simStart;
            Figures.Actions = Player.Actions - actionsStart;
        }
    }

    /// <summary>
    /// Reads the match screen after every frame: a countdown's first line is a stake taken, a result line is a match
    /// decided, which must be the one played on paper; a human win pays 30 and 30 more for each draw since the last
    /// decided match of this visit.
    /// </summary>
    private void Observe()
    {
        var screen = UiManager.instance;
        if (screen == null)
        {
            _screen = null;
            return;
        }
        if (!ReferenceEquals(screen, _screen))
        {
            // A new visit: a new table, whose draws and leader start afresh.
            _screen = screen;
            _shown = null;
            _draws = 0;
            _leader = 0;
            _expected = null;
        }
        string text = screen.gameNotificationText.Text;
        if (text == _shown)
            return;
        _shown = text;
        if (text == CountdownStart)
        {
            Started++;
            _app.Ledger.Charge(Stake, "Varnoc stakes");
            return;
        }
        if (!text.StartsWith(HumanWin, StringComparison.Ordinal) && text != Draw && !text.EndsWith(" wins", StringComparison.Ordinal))
            return;
        _resultsSeen++;
        if (_expected == null)
            throw new SoakViolation($"the table announced \"{text}\" for a match that was not played");
        if (text != _expected)
            throw new SoakViolation($"match {Figures.Units + 1}: the table announced \"{text}\", the match played on paper is \"{_expected}\"");
        _expected = null;
        Figures.Units++;
        if (text.StartsWith(HumanWin, StringComparison.Ordinal))
        {
            Figures.Won++;
            _app.Ledger.Pay(Prize * _draws + Prize, _draws == 0 ? "Varnoc wins" : "Varnoc wins after draws");
            _draws = 0;
        }
        else if (text == Draw)
        {
            Figures.Drawn++;
            _draws++;
        }
        else
        {
            _draws = 0;
        }
    }

    private void PlayVisit(int matches)
    {
        for (int m = 0; m < matches; m++)
        {
            var dealt = WaitForDeal();
            if (Random.Next(200) == 0)
            {
                Leave();
                Figures.Left++;
                return;
            }
            int edits = Random.Next(10);
            for (int i = 0; i < edits; i++)
            {
                string what = Player.Edit(Controls);
                CheckHand(dealt, what);
            }
            if (Random.Next(2) == 0)
            {
                var best = Hand.allCards.ToList();
                VarnocFunctionality.ApplyBestSort(ref best);
                Player.Arrange(Controls, best);
                CheckHand(dealt, "arranging");
            }
            // After the press: play puts the human's groups in order first.
            Player.Play(Controls);
            CheckHand(dealt, "play");
            var hands = Pool.allPlayers.Select(p => (IReadOnlyList<GameObject>)p.playerCards.allCards.ToList()).ToList();
            var paper = TrickModel.Play(hands, 3, _leader, lastTrickTakesSlot12: false);
            _expected = Announcement(paper);
            Figures.Deals++;
            int seen = _resultsSeen;
            if (Random.Next(4) == 0)
            {
                _app.Game.RunSeconds(1 + Random.NextDouble() * 12);
                if (_resultsSeen == seen)
                {
                    Player.EscapeThenStay();
                    Player.Count("escape");
                    _app.Check("the back key during the tricks");
                }
            }
            _app.RunUntil(() => _resultsSeen > seen, 60, "the Varnoc match result");
            _leader = paper.NextLeader;
            _app.Report("Varnoc matches", Figures.Units, _matches);
            _app.Check("the match result");
            if (Figures.Units % 25 == 0)
                _app.CheckFile("the match result");
        }
        // The next match has begun and taken its stake; the player leaves with its hand up, unplayed.
        WaitForDeal();
        Leave();
    }

    private void Leave()
    {
        Player.EscapeThenLeave();
        if (Engine.Scenes.ActiveSceneName != SceneNames.Lobby)
            throw new SoakViolation("leaving Varnoc did not reach the lobby");
        _app.Check("leaving Varnoc");
    }

    private string Announcement(TrickModel.Outcome paper)
    {
        int winner = -1;
        for (int s = 0; s < 4; s++)
        {
            if (paper.TrickWinners.Count(w => w == s) >= 2)
                winner = s;
        }
        return winner switch
        {
            -1 => Draw,
            0 => HumanWin + (Prize * _draws + Prize).ToString(System.Globalization.CultureInfo.InvariantCulture),
            _ => UiManager.instance!.playerProfiles[winner].playerName + " wins",
        };
    }

    private HashSet<GameObject> WaitForDeal()
    {
        _app.RunUntil(() => Hand.isDragable, 60, "the Varnoc hand to become editable");
        if (VarnocGame.instance!.lastWinnerIndex != _leader)
            throw new SoakViolation($"the table leads with seat {VarnocGame.instance.lastWinnerIndex}, the last trick went to seat {_leader}");
        var dealt = CheckDeal();
        Figures.Samples.Take(Engine.Objects.CountLive());
        _app.Check("the deal");
        return dealt;
    }

    private PlayerPool Pool => Engine.Objects.Find("PlayerPool")!.Get<PlayerPool>();

    private HandCore Hand => Pool.allPlayers[0].playerCards;

    private HandControls Controls
    {
        get
        {
            var inputs = UserInputs.instance ?? throw new SoakViolation("no Varnoc controls");
            return new HandControls(Hand, inputs.sortButton, inputs.playButton, inputs.groupButton, inputs.undoButton);
        }
    }

    /// <summary>Each seat holds the deck's block of nine for it; the 16 undealt cards stay in the deck.</summary>
    private HashSet<GameObject> CheckDeal()
    {
        var deck = Engine.Objects.Find("Deck")!.Get<Deck>().allCards;
        if (deck.Count != 52 || deck.Distinct().Count() != 52 || deck.Any(c => c == null))
            throw new SoakViolation($"the Varnoc deck has {deck.Count} cards, {deck.Distinct().Count()} of them different");
        for (int s = 0; s < 4; s++)
        {
            var hand = Pool.allPlayers[s].playerCards.allCards;
            if (hand.Count != 9 || !deck.Skip(9 * s).Take(9).ToHashSet().SetEquals(hand))
                throw new SoakViolation($"seat {s} does not hold the nine cards dealt to it");
        }
        return deck.Take(9).ToHashSet();
    }

    private void CheckHand(HashSet<GameObject> dealt, string what)
    {
        if (HandChecks.Fault(Hand, dealt, 9) is string fault)
            throw new SoakViolation($"after {what}: {fault}");
        _app.Check(what);
    }
}
