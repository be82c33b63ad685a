using System.Runtime.CompilerServices;
using Platform;

namespace Common;

/// <summary>
/// The card style one app shows, and who follows it: every change goes through <see cref="Set"/>, which makes it the
/// style new pictures are taken in (<see cref="GameArt.Style"/>) and tells the faces and decks of this app's objects,
/// which swap what they show themselves.
/// </summary>
public sealed class CardStyleSetting
{
    private static readonly ConditionalWeakTable<Engine, CardStyleSetting> Settings = new();

    private readonly GameArt _art;

    private CardStyleSetting(GameArt art) => _art = art;

    /// <summary>The setting of the app that <paramref name="engine"/> runs; the pictures are shared by the process.</summary>
    public static CardStyleSetting Of(Engine engine) => Settings.GetValue(engine, _ => new CardStyleSetting(GameArt.Shared));

    public CardStyle Value => _art.Style;

    /// <summary>Raised on the main thread with the new style, once it is in effect.</summary>
    public event Action<CardStyle>? Changed;

    public void Set(CardStyle style)
    {
        if (_art.Style == style)
            return;
        _art.Style = style;
        Changed?.Invoke(style);
    }
}
