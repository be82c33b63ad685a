/*
 * Drives PressScript and OnlineWatch against a scripted table link in place of a game server. The
 * constructor puts that link behind OnlineSession and opens a session on an empty scene; each test
 * then adds the component it needs, sends table views with Show and lets game time pass. Results
 * are read from the steps left in the script, the typed text, the log lines, the methods called on
 * the link and whether the app was asked to quit.
 */
using Common;
using Platform;
using TestSupport;
using static TestSupport.TableViews;

namespace App.Tests;

/// <summary>The unattended run's parts for online tables: typing a code, waiting for the people, the code's log line and leaving after a count of games.</summary>
[Collection("App")]
public sealed class OnlineRunTests : IDisposable
{
    /// <summary>
    /// The session talks to this same object, so a test can send views through it, set its replies
    /// with Answer and read in Methods what was called.
    /// </summary>
    private readonly ScriptedTableLink _link = new();
    /// <summary>
    /// The scene holds only a root object, so no lobby or table code reacts to the views beside the
    /// components a test adds.
    /// </summary>
    private readonly TestGame _game = new(registerScenes: s => s.Register("Empty", e => new GameObject(e, "Root")));
    private readonly OnlineSession _session;

    public OnlineRunTests()
    {
        // Open gets its link from this static, so it has to be set before the session is opened.
        OnlineSession.LinkMaker = () => _link;
        _game.Start("Empty");
        _session = OnlineSession.Open(_game.Engine)!;
        // The session connects at its first call, as the lobby's would.
        _session.Next();
        _game.RunFrame();
    }

    public void Dispose()
    {
        // The session goes first, while the engine it was opened on still exists. LinkMaker is
        // cleared because a static would otherwise hand this test's link to later ones.
        _session.Dispose();
        OnlineSession.LinkMaker = null;
        _game.Dispose();
    }

    /// <summary>
    /// The frame after the send lets the session and the components take the view in before the
    /// test looks at them.
    /// </summary>
    private void Show(TableView view)
    {
        _link.Send(view);
        _game.RunFrame();
    }

    /// <summary>
    /// Fills the first seats and leaves the rest of the four empty, with seat 0 as host: for two
    /// people that is P0, P1, empty, empty. Tests give each new view a higher version.
    /// </summary>
    private static TableView Seated(int people, long version, string code = "ABC234") =>
        Table(OnlineGame.Pelmor, TablePhase.Gathering, version,
            Enumerable.Range(0, 4).Select(s => s < people ? Person(s, "P" + s, host: s == 0) : Empty(s)).ToArray(), code: code);

    /// <summary>
    /// Sets up a script with its steps queued and a recorder for typed text, all before the next
    /// frame runs, so the first step cannot be missed.
    /// </summary>
    private (PressScript Script, RunFailure Failure, List<string> Typed) Pressing(params string[] steps)
    {
        var failure = new RunFailure();
        var script = new GameObject(_game.Engine, "PressScript").AddComponent<PressScript>();
        script.Failure = failure;
        foreach (var step in steps)
            script.Steps.Enqueue(step);
        var typed = new List<string>();
        new GameObject(_game.Engine, "Keys").AddComponent<TypedRecorder>().Seen = typed;
        return (script, failure, typed);
    }

    [Fact]
    public void A_type_step_types_its_text_and_a_people_step_waits_for_that_many_at_the_table()
    {
        var (script, failure, typed) = Pressing("type:Q7x", "people:3", "type:after");
        Show(Seated(1, 1));

        _game.RunSeconds(10);
        Assert.Equal(["Q7x"], typed);
        // "people:3" and "type:after" remain: the typing step has left the queue, and the waiting
        // step stays at its head until it is met.
        Assert.Equal(2, script.Steps.Count);
        Show(Seated(2, 2));
        _game.RunSeconds(10);
        // Two people are fewer than the three asked for, so another 10 s must change nothing, and
        // the wait so far stays well under the 60 s limit.
        Assert.Equal(2, script.Steps.Count);
        Show(Seated(3, 3));
        _game.RunSeconds(10);
        Assert.Empty(script.Steps);
        Assert.Equal(["Q7x", "after"], typed);
        Assert.Null(failure.Message);
    }

    [Fact]
    public void A_people_step_not_met_within_a_minute_gives_the_run_up()
    {
        var (_, failure, _) = Pressing("people:4");
        Show(Seated(3, 1));

        // Seventy seconds takes the run past the 60 s limit with three of the four people seated.
        _game.RunSeconds(70);
        Assert.Equal("--press people:4: the table did not have 4 people within 60 s of game time", failure.Message);
        Assert.True(_game.Engine.App.QuitRequested);
    }

    /// <summary>
    /// A null problem means the step is well formed. A step with neither prefix, such as
    /// PrivateTable, is accepted here as it stands; whether such a button exists shows only in the
    /// run.
    /// </summary>
    [Theory]
    [InlineData("type:", "--press type:: say what to type after \"type:\", such as type:ABC234")]
    [InlineData("people:0", "--press people:0: \"people:\" takes a number of people from 1 to 4")]
    [InlineData("people:5", "--press people:5: \"people:\" takes a number of people from 1 to 4")]
    [InlineData("people:two", "--press people:two: \"people:\" takes a number of people from 1 to 4")]
    [InlineData("people:4", null)]
    [InlineData("type:ab", null)]
    [InlineData("PrivateTable", null)]
    public void Steps_are_checked_before_the_run(string step, string? problem) => Assert.Equal(problem, PressScript.StepProblem(step));

    private OnlineWatch Watch(int? games)
    {
        var watch = new GameObject(_game.Engine, "OnlineWatch").AddComponent<OnlineWatch>();
        watch.GamesToPlay = games;
        return watch;
    }

    /// <summary>
    /// Builds the end of a deal as seen from seat 0, which is paid 30 only when it is the winner. A
    /// null winner is logged as "winner seat none".
    /// </summary>
    private static TableView Ended(OnlineGame game, TablePhase phase, int deal, long version, int? winner = 1) =>
        Table(game, phase, version, new[] { Person(0, "Ada"), Person(1, "Bea"), Computer(2, "Hugo"), Computer(3, "Iris") }, code: "ABC234",
            deal: deal, result: new DealResultView(winner, [1, 2, 0, 0], [1, 2, 0, 0], winner == 0 ? 30 : 0, []), balance: 1990, id: "T9");

    [Fact]
    public void The_code_of_a_table_is_logged_once_and_a_new_table_logs_its_own()
    {
        Watch(null);
        var lines = new List<string>();
        _game.Engine.Log.LineWritten += (_, text) => lines.Add(text);

        Show(Seated(1, 1));
        Show(Seated(2, 2));
        // Both the code and the table id change here, while the view before it changed only the
        // people and the version and so must add no line.
        Show(Seated(2, 3, code: "XYZ789") with { TableId = "T2" });
        Assert.Equal(["Private table code ABC234", "Private table code XYZ789"], lines.Where(l => l.StartsWith(OnlineWatch.CodeLine, StringComparison.Ordinal)));
    }

    [Fact]
    public void After_its_count_of_matches_the_run_leaves_the_table_and_quits()
    {
        var watch = Watch(2);
        var lines = new List<string>();
        _game.Engine.Log.LineWritten += (_, text) => lines.Add(text);

        Show(Ended(OnlineGame.Varnoc, TablePhase.DealOver, 1, 1, winner: null));
        // A later view of the same match's end counts once.
        Show(Ended(OnlineGame.Varnoc, TablePhase.DealOver, 1, 2, winner: null));
        // One match has been counted out of two, so a whole second passes in which the run must
        // neither leave nor quit.
        _game.RunSeconds(1);
        Assert.Equal(1, watch.GamesEnded);
        Assert.False(_game.Engine.App.QuitRequested);
        Assert.DoesNotContain("Leave", _link.Methods);

        // Deal 2 is a new match and brings the count to the two asked for, so the run leaves and
        // then quits within three frames.
        Show(Ended(OnlineGame.Varnoc, TablePhase.DealOver, 2, 3, winner: 0));
        _game.RunFrames(3);
        Assert.Contains("Leave", _link.Methods);
        Assert.True(_game.Engine.App.QuitRequested);
        Assert.Contains("Online Varnoc game ended: table T9 deal 2 winner seat 0 your seat 0 paid 30 balance 1990 (2 so far)", lines);
        Assert.Contains("Online Varnoc game ended: table T9 deal 1 winner seat none your seat 0 paid 0 balance 1990 (1 so far)", lines);
    }

    /// <summary>
    /// In Pelmor a finished deal is not the end of a game, so only GameOver counts, whereas each
    /// finished Varnoc deal counts as a match. With a count of 1, any miscounting would make the
    /// run quit at the first view.
    /// </summary>
    [Fact]
    public void A_pelmor_deal_that_does_not_end_the_game_is_not_counted()
    {
        var watch = Watch(1);

        Show(Ended(OnlineGame.Pelmor, TablePhase.DealOver, 1, 1, winner: null));
        _game.RunSeconds(1);
        Assert.Equal(0, watch.GamesEnded);
        Assert.False(_game.Engine.App.QuitRequested);
        Show(Ended(OnlineGame.Pelmor, TablePhase.GameOver, 4, 2));
        _game.RunFrames(3);
        Assert.True(_game.Engine.App.QuitRequested);
    }

    [Fact]
    public void A_leave_that_fails_still_ends_the_run()
    {
        Watch(1);
        // Only Leave throws; other calls get an empty reply, so the failure falls exactly on the
        // step between the last game and the quit.
        _link.Answer = (m, _) => m == "Leave" ? throw new InvalidOperationException("connection lost") : new TableReply(null, null, null);
        Show(Ended(OnlineGame.Varnoc, TablePhase.DealOver, 1, 1));
        _game.RunFrames(3);
        Assert.Contains("Leave", _link.Methods);
        Assert.True(_game.Engine.App.QuitRequested);
    }

    private sealed class TypedRecorder : Component
    {
        public List<string> Seen = null!;

        /// <summary>
        /// Adds one entry for each frame that has typed text, so finding "Q7x" as a single entry
        /// shows that a step types its whole text in one frame.
        /// </summary>
        protected override void Update()
        {
            if (Engine.Input.TypedText.Length > 0)
                Seen.Add(Engine.Input.TypedText);
        }
    }
}
