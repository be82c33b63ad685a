namespace Platform;

public enum Key
{
    Escape,
    Enter,
    Space,
    F11,
    F12,
}
