using Common;
using Server.Online;

namespace Server.Tests;

/// <summary>The server shows the tricks of a deal at each game's own pace, so the app's table, which takes that long for a trick, keeps up.</summary>
public sealed class TrickPaceTests
{
    [Theory]
    [InlineData(OnlineGame.Pelmor, null, 5800)]
    [InlineData(OnlineGame.Varnoc, null, 5800)]
    [InlineData(OnlineGame.Pelmor, 0.25, 250)]
    [InlineData(OnlineGame.Varnoc, 0.25, 250)]
    public void Each_trick_after_the_first_is_shown_the_games_pace_after_the_one_before(OnlineGame game, double? both, long apartMs)
    {
        var options = new OnlineOptions { TrickRevealSeconds = both };
        var moves = new TableMoves(options);
        var state = TableMoves.Open("T1", game, "ABCDEF", 0, options);
        Assert.Null(moves.Join(state, "ann", new SeatIdentity("ann", 0), 500, 0, new StepOutcome()));
        Assert.Null(moves.Start(state, "ann", 1_000, new StepOutcome()));
        var seat = TableMoves.SeatOf(state, "ann")!;
        Assert.Null(moves.Arrange(state, "ann", state.Deal, seat.Dealt.ToArray(), 2_000));

        // Every hand is in: the first trick shows at once, then one more each pace.
        Assert.Equal((TablePhase.Tricks, 1), (state.Phase, state.Revealed));
        var shown = new List<long> { 2_000 };
        while (state.Phase == TablePhase.Tricks && state.Revealed < moves.Play(state).Tricks.Count)
        {
            long at = state.NextStep!.Value;
            moves.Tick(state, at, new StepOutcome());
            shown.Add(at);
        }
        Assert.Equal(game == OnlineGame.Pelmor ? 4 : 3, shown.Count);
        Assert.All(shown.Zip(shown.Skip(1), (a, b) => b - a), gap => Assert.Equal(apartMs, gap));
    }
}
