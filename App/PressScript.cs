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

    private float _since;

    protected override void Awake() => Engine.MarkSurviving(GameObject);

    protected override void Update()
    {
        if (Steps.Count == 0)
            return;
        _since += Time.DeltaTime;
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
            return;
        var centre = go.RectTransform.ScreenCenter;
        bool onScreen = centre.X >= 0 && centre.Y >= 0 && centre.X <= Canvas.ReferenceSize.X && centre.Y <= Canvas.ReferenceSize.Y;
        if (onScreen && ReferenceEquals(Engine.Pointer.HitTest(centre, out _), go))
        {
            button.OnPointerClick();
            Done();
        }
    }

    private void Done()
    {
        Steps.Dequeue();
        _since = 0;
    }
}
