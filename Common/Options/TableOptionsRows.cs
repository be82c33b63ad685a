/*
 * Builds the settings dialog's option rows, each a caption beside a pill-shaped toggle. Build
 * calls Row once per setting, and Row wires a Button to an OptionSwitch, which reads and writes
 * the store key and shows one of two pills. Settings that must act outside the panel also pass a
 * handler; the two card style rows share one CardStyleSetting.
 */
using System.Numerics;
using Platform;

namespace Common;

/// <summary>The speed, click-to-skip, four-colour deck, large index and reminders rows of the settings dialog, one under the other.</summary>
public static class TableOptionsRows
{
    public const float RowStep = 100;

    /// <summary>
    /// Must match the number of Row calls in Build. With firstY 200 the rows sit at 200, 100, 0,
    /// -100 and -200.
    /// </summary>
    public const int RowCount = 5;

    /// <summary>Builds the rows in <paramref name="box"/>, the first at <paramref name="firstY"/> from its centre.</summary>
    public static void Build(Transform box, float firstY)
    {
        Row(box, "Speed", "Speed", TableOptions.SpeedKey, ("Fast", Palette.ButtonGreen), ("Normal", Palette.ButtonBlue), firstY, null);
        Row(box, "ClickToSkip", "Click to skip", TableOptions.ClickToSkipKey, ("On", Palette.ButtonGreen), ("Off", Off), firstY - RowStep, null);
        var style = CardStyleSetting.Of(box.Engine);
        // Each style handler copies the current value and changes only its own flag, so the two
        // switches can start in either order without undoing each other.
        Row(box, "FourColour", "Four-colour deck", TableOptions.FourColourKey, ("On", Palette.ButtonGreen), ("Off", Off), firstY - 2 * RowStep,
            on => style.Set(style.Value with { FourColour = on }));
        Row(box, "LargeIndex", "Large indices", TableOptions.LargeIndexKey, ("On", Palette.ButtonGreen), ("Off", Off), firstY - 3 * RowStep,
            on => style.Set(style.Value with { LargeIndex = on }));
        var reminders = Row(box, "Reminders", "Reminders", NotificationManager.RemindersKey, ("On", Palette.ButtonGreen), ("Off", Off), firstY - 4 * RowStep, null);
        // On until turned off, as reminders always were; turning it acts at once, not at every lobby start.
        reminders.onWhenAbsent = true;
        // Set after Row was given null, so applyOnStart stays false and only a press reaches the
        // notification manager.
        reminders.Changed = on => NotificationManager.instance?.SetReminders(on);
    }

    private static readonly Color Off = Color.Hex(0x5A5A5A);

    private static OptionSwitch Row(Transform box, string name, string caption, string key, (string Text, Color Color) on, (string Text, Color Color) off, float y, Action<bool>? changed)
    {
        var label = Ui.Label(box, name + "Label", caption, 42, bold: true);
        label.Align = TextAlign.Left;
        label.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(-150, y), new Vector2(400, 60));
        // Almost transparent, this image is the press area for the whole toggle; the pills drawn
        // on it ignore the pointer.
        var toggle = Ui.Image(box, name + "Toggle", Color.White.WithAlpha(0.001f), cornerRadius: 30);
        toggle.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(170, y), new Vector2(200, 70));
        var sw = toggle.GameObject.AddComponent<OptionSwitch>();
        sw.key = key;
        toggle.GameObject.AddComponent<Button>().AddListener(sw.Toggle);
        sw.onState = Pill(toggle.Transform, name + "On", on.Text, on.Color);
        sw.offState = Pill(toggle.Transform, name + "Off", off.Text, off.Color);
        if (changed != null)
        {
            // With applyOnStart the stored state is also handed to the handler when the switch
            // starts, not only after a press.
            sw.Changed = changed;
            sw.applyOnStart = true;
        }
        return sw;
    }

    private static GameObject Pill(Transform parent, string name, string text, Color color)
    {
        var pill = Ui.Image(parent, name, color, cornerRadius: 35);
        pill.RectTransform.Stretch();
        pill.RaycastTarget = false;
        var label = Ui.Label(pill.Transform, "Text", text, 38, bold: true);
        label.RectTransform.Stretch();
        return pill.GameObject;
    }
}
