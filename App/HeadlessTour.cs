using Common;
using Platform;

namespace App;

/// <summary>
/// Plays the whole app by itself in a headless run: from the lobby into Pelmor and Varnoc in turn and back, pressing
/// only what a person could press, so that charges and prizes keep coming for as long as the run lasts.
/// </summary>
public sealed class HeadlessTour : Component
{
    /// <summary>Varnoc matches started before the tour leaves through the back key and the leave panel.</summary>
    public int varnocMatchesPerVisit = 3;

    /// <summary>
    /// Game seconds the first lobby waits for the server balance before playing anyway. Long next to a working
    /// backend's answer (milliseconds, a few thousand frames here); short next to a slow one's.
    /// </summary>
    public float balanceWaitSeconds = 3600;

    // Closing an advert, collecting the bonus and declining the rate prompt come before anything the scene offers.
    private static readonly string[] Anywhere = { "Close", "Collect", "RateNo" };

    // Lines after which no server balance comes this launch: the tour then stops waiting for one.
    private static readonly string[] NoBalanceLines = { "Login With Device Id failed", "Error Getting Virtual Currency", "No game backend" };

    private string? _candidate;
    private float _since;
    private bool _pelmorNext = true;
    private int _varnocPlays;
    private bool _leaving;
    private volatile bool _balanceSettled;

    /// <summary>Games opened from the lobby so far.</summary>
    public int GamesOpened { get; private set; }

    protected override void Awake()
    {
        Engine.MarkSurviving(GameObject);
        CoinSystem.ChangeCoinInUIEvent += OnReconciled;
        Log.LineWritten += OnLine;
    }

    protected override void OnDestroy()
    {
        CoinSystem.ChangeCoinInUIEvent -= OnReconciled;
        Log.LineWritten -= OnLine;
    }

    private void OnReconciled(int balance)
    {
        Log.Info($"Balance after reconciliation: {balance}");
        _balanceSettled = true;
    }

    // Written on any thread; only the flag is touched.
    private void OnLine(LogLevel level, string line)
    {
        if (level != LogLevel.Info && Array.Exists(NoBalanceLines, l => line.Contains(l, StringComparison.Ordinal)))
            _balanceSettled = true;
    }

    protected override void Update()
    {
        string scene = Engine.Scenes.ActiveSceneName;
        foreach (var name in Anywhere)
            if (Offer(name, FindPressable(name)))
                return;
        if (scene == SceneNames.Lobby)
        {
            _leaving = false;
            // Charges before the reconciliation would blur what the server and the store held at launch.
            if (_balanceSettled || Time.Now >= balanceWaitSeconds)
                Offer(_pelmorNext ? "PelmorButton" : "VarnocButton", FindPressable(_pelmorNext ? "PelmorButton" : "VarnocButton"));
            else
                _candidate = null;
            return;
        }
        if (scene == SceneNames.PelmorGameScene)
        {
            foreach (var name in new[] { "PlayButton", "NextHand", "Home" })
                if (Offer(name, FindPressable(name)))
                    return;
            _candidate = null;
            return;
        }
        if (scene == SceneNames.VarnocGameScene)
        {
            if (Offer("Yes", _leaving ? FindPressable("Yes") : null))
                return;
            var play = FindPressable("PlayButton");
            if (play != null && _varnocPlays >= varnocMatchesPerVisit && !_leaving)
            {
                Offer(PressScript.BackKey, play);
                return;
            }
            if (!Offer("PlayButton", play))
                _candidate = null;
        }
    }

    /// <summary>Presses <paramref name="button"/> once it has been pressable for <see cref="Autoplay.Dwell"/>; true while it is pressable.</summary>
    private bool Offer(string name, Button? button)
    {
        if (button == null)
            return false;
        if (_candidate != name)
        {
            _candidate = name;
            _since = 0;
            return true;
        }
        _since += Time.DeltaTime;
        if (_since < Autoplay.Dwell)
            return true;
        _candidate = null;
        Press(name, button);
        return true;
    }

    private void Press(string name, Button button)
    {
        switch (name)
        {
            case PressScript.BackKey:
                Engine.Input.PressKey(Key.Escape);
                _leaving = true;
                _varnocPlays = 0;
                return;
            case "PelmorButton" or "VarnocButton":
                GamesOpened++;
                _pelmorNext = !_pelmorNext;
                break;
            case "PlayButton" when Engine.Scenes.ActiveSceneName == SceneNames.VarnocGameScene:
                _varnocPlays++;
                break;
        }
        button.OnPointerClick();
    }

    private Button? FindPressable(string name)
    {
        Button? found = null;
        Engine.Objects.Walk(go =>
        {
            if (found == null && go.Name == name && Autoplay.IsPressable(Engine, go, out var button))
                found = button;
        });
        return found;
    }
}
