using Common;
using Platform;

namespace Pelmor;

/// <summary>The Pelmor scene's online parts: the seat marks and the table's driver, built only when the player sits at a server's Pelmor table.</summary>
public static class PelmorOnlineScene
{
    public static PelmorOnlineTable? Build(Engine engine, Transform canvas, GameController controller, PelmorGame game, Deck deck, UserInputs inputs, PelmorScoreboardUiManager board, IReadOnlyList<SeatProfile> profiles)
    {
        if (OnlineSession.Current?.AtTable(OnlineGame.Pelmor) != true)
            return null;
        var driver = new GameObject(engine, "PelmorOnlineTable").AddComponent<PelmorOnlineTable>();
        driver.controller = controller;
        (driver.game, driver.deck, driver.inputs, driver.board) = (game, deck, inputs, board);
        driver.marks = OnlineSeatMarks.Build(canvas, profiles);
        driver.Wire();
        if (game.GameObject.GetComponent<TableRecorderCore>() is { } recorder)
            recorder.server = driver;
        return driver;
    }
}
