using Platform;

namespace Platform.Tests.Core;

/// <summary>Writes every lifecycle call, with its object's name, to a shared journal.</summary>
public class Recorder : Component
{
    /// <summary>The journal of the running test; tests that use it run one at a time.</summary>
    public static List<string>? Journal;

    private static void Note(Component c, string what) => Journal?.Add($"{c.GameObject.Name}.{what}");

    private void Note(string what) => Note(this, what);

    protected override void Awake() => Note("Awake");

    protected override void OnEnable() => Note("OnEnable");

    protected override void Start() => Note("Start");

    protected override void Update() => Note("Update");

    protected override void OnDisable() => Note("OnDisable");

    protected override void OnDestroy() => Note("OnDestroy");
}
