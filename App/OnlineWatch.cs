using System.Globalization;
using Common;
using Platform;

namespace App;

/// <summary>
/// For unattended runs against a game server: logs the code of each private table the player sits at ("Private table
/// code XXXXXX"), so that a script can hand it to the others, and, when given a count, leaves the online table and
/// ends the run once that many games have ended there (a Pelmor game at its last scoreboard, a Varnoc match).
/// </summary>
public sealed class OnlineWatch : Component
{
    public const string CodeLine = "Private table code ";

    /// <summary>How long the app waits for the server to take its leave before it quits anyway.</summary>
    public const float LeaveWaitSeconds = 10f;

    /// <summary>Games to see ended before leaving; null plays on.</summary>
    public int? GamesToPlay;

    private string? _loggedCode;
    private readonly HashSet<(string Table, int Deal)> _ended = new();
    private float _leaving = -1;

    /// <summary>Games seen ended at online tables so far.</summary>
    public int GamesEnded => _ended.Count;

    protected override void Awake() => Engine.MarkSurviving(GameObject);

    protected override void Update()
    {
        if (_leaving >= 0)
        {
            _leaving += Time.DeltaTime;
            if (_leaving >= LeaveWaitSeconds)
                Quit("the server did not answer the leave in time");
            return;
        }
        if (OnlineSession.Current?.View is not { } view)
            return;
        if (view.Code is string code && code != _loggedCode)
        {
            _loggedCode = code;
            Log.Info(CodeLine + code);
        }
        // Pelmor's last deal ends in GameOver; each Varnoc match in DealOver.
        bool ended = view.Phase == TablePhase.GameOver || (view.Phase == TablePhase.DealOver && view.Game == OnlineGame.Varnoc);
        if (!ended || !_ended.Add((view.TableId, view.Deal)))
            return;
        // What the server decided, in a line a script can add up against the ledger.
        string winner = view.Result?.WinnerSeat is int w ? w.ToString(CultureInfo.InvariantCulture) : "none";
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Online {view.Game} game ended: table {view.TableId} deal {view.Deal} winner seat {winner} your seat {view.YourSeat} paid {view.Result?.Paid ?? 0} balance {view.Balance} ({_ended.Count} so far)"));
        if (GamesToPlay is int wanted && _ended.Count >= wanted)
        {
            _leaving = 0;
            OnlineSession.Current.Leave(_ => Quit("left the table"));
        }
    }

    private void Quit(string why)
    {
        if (Engine.App.QuitRequested)
            return;
        Log.Info($"Ending the run after {_ended.Count} online games: {why}");
        Engine.App.RequestQuit();
    }
}
