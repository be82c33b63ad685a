using Common;
using Platform;

namespace App;

/// <summary>
/// The frame-time report's fixed run: a few seconds of the lobby, one Pelmor deal and one Varnoc match, each scene
/// played by <see cref="Autoplay"/>, then quit. A run started in a game scene begins the script there.
/// </summary>
public sealed class PerfScript : Component
{
    /// <summary>Long enough for the lobby's panels and level animation to run.</summary>
    public const float LobbySeconds = 8f;

    /// <summary>Game time after which a scene that has not finished its part fails the run.</summary>
    public const float SceneLimitSeconds = 300f;

    public static readonly string[] Order = { SceneNames.Lobby, SceneNames.PelmorGameScene, SceneNames.VarnocGameScene };

    public PerfReport Report = null!;

    private string _scene = "";
    private float _inScene;
    private bool _leaving;

    protected override void Awake()
    {
        Engine.MarkSurviving(GameObject);
        GameObject.AddComponent<Autoplay>();
    }

    protected override void Update()
    {
        string active = Engine.Scenes.ActiveSceneName;
        if (!ReferenceEquals(active, _scene))
        {
            _scene = active;
            _inScene = 0;
            _leaving = false;
        }
        _inScene += Time.DeltaTime;
        if (_leaving)
            return;
        bool done = active switch
        {
            SceneNames.Lobby => _inScene >= LobbySeconds,
            SceneNames.PelmorGameScene => Autoplay.Pressable(Engine, "NextHand") != null || Autoplay.Pressable(Engine, "PlayAgain") != null,
            SceneNames.VarnocGameScene => Varnoc.UiManager.instance is { matchCount: >= 2 },
            _ => true,
        };
        if (!done && _inScene < SceneLimitSeconds)
            return;
        _leaving = true;
        if (!done)
        {
            Report.Fail($"{active} did not finish its part within {SceneLimitSeconds} s of game time");
            Engine.App.RequestQuit();
            return;
        }
        int at = Array.IndexOf(Order, active);
        if (at < 0 || at + 1 == Order.Length)
        {
            Report.Complete();
            Engine.App.RequestQuit();
        }
        else
        {
            Engine.Scenes.LoadScene(Order[at + 1]);
        }
    }
}
