using Platform;

namespace Common;

/// <summary>
/// The way into a game from the lobby, shared by the lobby's game buttons and the house adverts' buttons, so an
/// advert charges exactly what the lobby charges: a Pelmor game its entry, Varnoc nothing here (its match screen
/// takes the stake of every match). With a game server set, the game is played alone at the server's table instead
/// (<see cref="OnlineEntrance"/>), where the server charges and pays.
/// </summary>
public static class GameEntrance
{
    public const int PelmorEntry = PelmorScoring.Entry;

    public const string Pelmor = "Pelmor";
    public const string Varnoc = "Varnoc";

    /// <summary>The scene of a game named as the adverts name it.</summary>
    public static string SceneOf(string game) => game == Pelmor ? SceneNames.PelmorGameScene : SceneNames.VarnocGameScene;

    public static void OpenPelmor(Engine engine)
    {
        if (OnlineEntrance.Applies)
        {
            OnlineEntrance.Open(engine, OnlineGame.Pelmor);
            return;
        }
        AudioManager.Play(t => t.BUTTON_CLICK);
        if (CoinSystem.instance != null)
            CoinSystem.instance.DeductCoin(PelmorEntry);
        // Noted where it is taken, so a game opened from an advert counts its entry too.
        if (PlayRecord.For(engine) is { } record)
            record.PendingEntry = PelmorEntry;
        Load(engine, SceneNames.PelmorGameScene);
    }

    public static void OpenVarnoc(Engine engine)
    {
        if (OnlineEntrance.Applies)
        {
            OnlineEntrance.Open(engine, OnlineGame.Varnoc);
            return;
        }
        AudioManager.Play(t => t.BUTTON_CLICK);
        Load(engine, SceneNames.VarnocGameScene);
    }

    public static void Open(Engine engine, string game)
    {
        if (game == Pelmor)
            OpenPelmor(engine);
        else
            OpenVarnoc(engine);
    }

    private static void Load(Engine engine, string scene)
    {
        if (SceneLoader.instance != null)
            SceneLoader.instance.LoadScene(scene);
        else
            engine.Scenes.LoadScene(scene);
    }
}
