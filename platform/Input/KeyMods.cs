namespace Platform;

/// <summary>Modifier keys held when a key went down.</summary>
[Flags]
public enum KeyMods
{
    None = 0,
    Shift = 1,
    Control = 2,
}
