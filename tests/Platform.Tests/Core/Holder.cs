using Platform;

namespace Platform.Tests.Core;

/// <summary>Fields of the kinds a copy must treat differently: references inside and outside the tree, lists, listeners.</summary>
public sealed class Holder : Component
{
    public GameObject? child;
    public Transform? outside;
    public List<GameObject> list = new();
    public int number;
    public event Action? Fired;

    public int ListenerCount => Fired?.GetInvocationList().Length ?? 0;
}
