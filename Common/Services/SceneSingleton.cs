using Platform;

namespace Common;

/// <summary>A scene component reached through <c>instance</c>: the first one created claims it and lets go when destroyed.</summary>
public abstract class SceneSingleton<TSelf> : Component
    where TSelf : SceneSingleton<TSelf>
{
    public static TSelf? instance;

    protected override void Awake()
    {
        if (instance == null)
            instance = (TSelf)this;
    }

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }
}
