using System.Numerics;
using Platform;

namespace App;

/// <summary>
/// Presses named buttons one after the other, each once it has been pressable for a moment ("Escape" presses the
/// back key): a repeatable way to reach any panel for a screenshot.
/// </summary>
public sealed class PressScript : Component
{
    public const string BackKey = "Escape";

    public Queue<string> Steps = new();

    /// <summary>Told when a step has waited <see cref="RunFailure.GiveUpSeconds"/> for its button; null keeps waiting.</summary>
    public RunFailure? Failure;

    /// <summary>How long a screenshot waits after the last press, so that the press shows.</summary>
    public const float SettleSeconds = 1f;

    /// <summary>True while a press is still to come, and for <see cref="SettleSeconds"/> after the last.</summary>
    public bool Pending => Steps.Count > 0 || _since < SettleSeconds;

    private float _since;

    protected override void Awake() => Engine.MarkSurviving(GameObject);

    protected override void Update()
    {
        _since += Time.DeltaTime;
        if (Steps.Count == 0)
            return;
        if (_since < Autoplay.Dwell)
            return;
        string next = Steps.Peek();
        if (next == BackKey)
        {
            Engine.Input.PressKey(Key.Escape);
            Done();
            return;
        }
        var go = Engine.Objects.Find(next);
        var button = go?.GetComponent<Button>();
        if (button == null || !button.IsUsable || !go!.ActiveInHierarchy)
        {
            GiveUpAfterAMinute(next);
            return;
        }
        var centre = go.RectTransform.ScreenCenter;
        bool onScreen = centre.X >= 0 && centre.Y >= 0 && centre.X <= Canvas.ReferenceSize.X && centre.Y <= Canvas.ReferenceSize.Y;
        if (onScreen && ReferenceEquals(Engine.Pointer.HitTest(centre, out _), go))
        {
            button.OnPointerClick();
            Done();
            return;
        }
        GiveUpAfterAMinute(next);
    }

    private void GiveUpAfterAMinute(string next)
    {
        if (Failure == null || _since < RunFailure.GiveUpSeconds)
            return;
        Failure.Fail(Engine, $"--press {next}: no button of that name could be pressed within {RunFailure.GiveUpSeconds:0} s of game time");
        Steps.Clear();
    }

    private void Done()
    {
        Steps.Dequeue();
        _since = 0;
    }
}
