using System.Globalization;
using System.Numerics;
using Common;
using Platform;

namespace App;

/// <summary>
/// Presses named buttons one after the other, each once it has been pressable for a moment ("Escape" presses the
/// back key): a repeatable way to reach any panel for a screenshot. Two kinds of step do not press: "type:TEXT"
/// types TEXT into the focused field, and "people:N" waits until N people sit at the online table being gathered
/// (a host's Start after it waits for the friends given the code).
/// </summary>
public sealed class PressScript : Component
{
    public const string BackKey = "Escape";

    public const string TypePrefix = "type:";

    public const string PeoplePrefix = "people:";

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
        if (next.StartsWith(TypePrefix, StringComparison.Ordinal))
        {
            Engine.Input.TypeText(next[TypePrefix.Length..]);
            Done();
            return;
        }
        if (next.StartsWith(PeoplePrefix, StringComparison.Ordinal))
        {
            if (PeopleSeated() >= int.Parse(next[PeoplePrefix.Length..], CultureInfo.InvariantCulture))
                Done();
            else
                GiveUpAfterAMinute(next);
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

    /// <summary>Null when <paramref name="step"/> is one the script can take; otherwise what is wrong, in one line.</summary>
    public static string? StepProblem(string step)
    {
        if (step == TypePrefix)
            return $"--press {step}: say what to type after \"{TypePrefix}\", such as {TypePrefix}ABC234";
        if (step.StartsWith(PeoplePrefix, StringComparison.Ordinal)
            && !(int.TryParse(step[PeoplePrefix.Length..], NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n is >= 1 and <= 4))
            return $"--press {step}: \"{PeoplePrefix}\" takes a number of people from 1 to 4";
        return null;
    }

    private static int PeopleSeated() =>
        OnlineSession.Current?.View is { Phase: TablePhase.Gathering } view ? view.Seats.Count(s => s.Kind == SeatKind.Person) : 0;

    private void GiveUpAfterAMinute(string next)
    {
        if (Failure == null || _since < RunFailure.GiveUpSeconds)
            return;
        string what = next.StartsWith(PeoplePrefix, StringComparison.Ordinal)
            ? $"--press {next}: the table did not have {next[PeoplePrefix.Length..]} people within {RunFailure.GiveUpSeconds:0} s of game time"
            : $"--press {next}: no button of that name could be pressed within {RunFailure.GiveUpSeconds:0} s of game time";
        Failure.Fail(Engine, what);
        Steps.Clear();
    }

    private void Done()
    {
        Steps.Dequeue();
        _since = 0;
    }
}
