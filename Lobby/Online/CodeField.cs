using Common;
using Platform;

namespace Lobby;

/// <summary>
/// A field for a table's code, one box a character: a click (or Enter on it) gives it the focus, shown by a blinking
/// cursor in the next box; typed letters and digits are added upper-cased up to <see cref="Length"/>, anything else is
/// ignored, and Backspace takes the last one off.
/// </summary>
public sealed class CodeField : Component
{
    public const int Length = 6;

    /// <summary>The character of each box.</summary>
    public readonly List<Label> slots = new();

    /// <summary>Each box's frame, gold around the cursor's box while focused.</summary>
    public readonly List<Image> boxes = new();

    /// <summary>The cursor, a bar moved under the next box.</summary>
    public Image caret = null!;

    private double _blinkFrom;

    public string Value { get; private set; } = "";

    public bool Focused { get; private set; }

    /// <summary>Raised when the value changes.</summary>
    public event Action<string>? Changed;

    public void Focus()
    {
        Focused = true;
        _blinkFrom = Engine.Time.NowPrecise;
        Show();
    }

    public void Blur()
    {
        Focused = false;
        Show();
    }

    public void Clear()
    {
        Set("");
        Show();
    }

    protected override void Start() => Show();

    protected override void Update()
    {
        if (!Focused)
            return;
        var input = Engine.Input;
        string value = Value;
        foreach (char c in input.TypedText)
        {
            if (value.Length < Length && char.IsAsciiLetterOrDigit(c))
                value += char.ToUpperInvariant(c);
        }
        if (input.GetKeyDown(Key.Backspace) && value.Length > 0)
            value = value[..^1];
        if (value != Value)
        {
            Set(value);
            _blinkFrom = Engine.Time.NowPrecise;
        }
        Show();
    }

    private void Set(string value)
    {
        Value = value;
        for (int i = 0; i < slots.Count; i++)
            slots[i].Text = i < value.Length ? value[i].ToString() : "";
        Changed?.Invoke(value);
    }

    // The cursor is steady for half a second after each key, then blinks every half second.
    private void Show()
    {
        int at = Value.Length;
        bool on = Focused && at < Length && (int)((Engine.Time.NowPrecise - _blinkFrom) / 0.5) % 2 == 0;
        if (caret.GameObject.ActiveSelf != on)
            caret.GameObject.SetActive(on);
        if (at < boxes.Count)
            caret.RectTransform.AnchoredX = boxes[at].RectTransform.AnchoredX;
        for (int i = 0; i < boxes.Count; i++)
        {
            var color = Focused && i == Math.Min(at, Length - 1) ? Palette.Gold : Palette.CardEdge;
            if (boxes[i].Color != color)
                boxes[i].Color = color;
        }
    }
}
