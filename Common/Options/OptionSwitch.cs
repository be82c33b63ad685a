using Platform;

namespace Common;

/// <summary>
/// A two-state control of the settings panel bound to a store key: it shows the stored state when it starts, and
/// a press flips the state, stores it and tells <see cref="Changed"/>.
/// </summary>
public sealed class OptionSwitch : Component
{
    public string key = "";
    public GameObject? onState;
    public GameObject? offState;

    /// <summary>Runs after every press, with the new state.</summary>
    public Action<bool>? Changed;

    /// <summary>A key not stored yet reads as on (a setting that was always on before it had a switch).</summary>
    public bool onWhenAbsent;

    public bool IsOn => onWhenAbsent && !Engine.Store.HasKey(key) || TableOptions.IsOn(Engine.Store, key);

    /// <summary>Tells <see cref="Changed"/> the stored state when the control starts, for a setting that acts outside the panel.</summary>
    public bool applyOnStart;

    protected override void Start()
    {
        Show(IsOn);
        if (applyOnStart)
            Changed?.Invoke(IsOn);
    }

    public void Toggle()
    {
        bool on = !IsOn;
        TableOptions.Set(Engine.Store, key, on);
        Show(on);
        Changed?.Invoke(on);
    }

    private void Show(bool on)
    {
        onState?.SetActive(on);
        offState?.SetActive(!on);
    }
}
