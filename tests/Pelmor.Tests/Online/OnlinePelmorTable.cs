using Common;
using Platform;
using TestSupport;
using static TestSupport.TableViews;

namespace Pelmor.Tests.Online;

/// <summary>The Pelmor scene at a scripted server's table: the player on the server's seat 2, dealt <see cref="Mine"/>.</summary>
public sealed class OnlinePelmorTable : IDisposable
{
    public static readonly string[] Mine = "C2 C3 C4 D5 D6 D7 H8 H9 H10 SJ SQ SK SA".Split(' ');

    public const long Now = 1_000_000;

    /// <param name="record">Opens a play record in the data folder.</param>
    /// <param name="deal">The server's number of the deal the table is seated at.</param>
    public OnlinePelmorTable(bool record = false, int deal = 1)
    {
        OnlineSession.LinkMaker = () => Link;
        Game = new TestGame(7, s => s.Register(SceneNames.PelmorGameScene, e =>
        {
            if (record && PlayRecord.For(e) == null)
                PlayRecord.Open(e);
            PelmorScene.Build(e);
        }));
        Session = OnlineSession.Open(Game.Engine)!;
        Link.Send(Dealt(2) with { Deal = deal });
        Game.RunFrame();
        Game.Start(SceneNames.PelmorGameScene);
    }

    public ScriptedTableLink Link { get; } = new();

    public TestGame Game { get; }

    public OnlineSession Session { get; }

    public Engine Engine => Game.Engine;

    public PlayerCards Hand(int place) => PelmorGame.instance!.playerPool.allPlayers[place].playerCards;

    public OnlineSeatMarks Marks => Engine.Objects.Find("OnlineSeatMarks")!.Get<OnlineSeatMarks>();

    /// <summary>Seats in server order: Bo (0, a person), Ivo (1, computer), the player Cleo (2), Ada (3, a person).</summary>
    public static SeatView[] Seats(bool boIn = false, bool cleoIn = false, bool adaIn = true, bool boConnected = true) => new[]
    {
        Person(0, "Bo", 1, arranged: boIn, connected: boConnected, deadline: boIn ? null : Now + 45_000),
        Computer(1, "Ivo", 2),
        Person(2, "Cleo", 2, arranged: cleoIn, deadline: cleoIn ? null : Now + 45_000),
        Person(3, "Ada", 3, arranged: adaIn),
    };

    public static TableView Dealt(long version, SeatView[]? seats = null, IReadOnlyList<string>? cards = null, IReadOnlyList<TrickView>? tricks = null, TablePhase phase = TablePhase.Arranging) =>
        TableViews.Table(OnlineGame.Pelmor, phase, version, seats ?? Seats(), yourSeat: 2, cards: cards ?? Mine, tricks: tricks, serverMs: Now);

    public void WaitForEditableHand() => Game.RunUntil(() => Hand(0).isDragable, 40, "the hand to become editable");

    public void Dispose()
    {
        OnlineSession.Current?.Dispose();
        OnlineSession.LinkMaker = null;
        Game.Dispose();
    }
}
