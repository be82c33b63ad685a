using Common;
using Platform;

namespace Varnoc;

/// <summary>The Varnoc scene's online parts: the seat marks and the table's driver, built only when the player sits at a server's Varnoc table.</summary>
public static class VarnocOnlineScene
{
    public static VarnocOnlineTable? Build(Engine engine, Transform canvas, GameController controller, VarnocGame game, Deck deck, UserInputs inputs, UiManager ui)
    {
        if (OnlineSession.Current?.AtTable(OnlineGame.Varnoc) != true)
            return null;
        var driver = new GameObject(engine, "VarnocOnlineTable").AddComponent<VarnocOnlineTable>();
        (driver.controller, driver.game, driver.deck, driver.inputs, driver.ui) = (controller, game, deck, inputs, ui);
        driver.marks = OnlineSeatMarks.Build(canvas, ui.playerProfiles);
        driver.Wire();
        if (game.GameObject.GetComponent<TableRecorderCore>() is { } recorder)
            recorder.server = driver;
        return driver;
    }
}
