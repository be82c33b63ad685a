using System.Collections;

namespace Platform;

/// <summary>
/// Behaviour attached to a scene object. Lifecycle, in order:
/// <list type="number">
/// <item><see cref="Awake"/> once, the first time the object is active in the hierarchy. While a scene is
/// being built, every object's Awake (then OnEnable) runs only after the whole scene exists, and before any Start.</item>
/// <item><see cref="OnEnable"/> each time the component becomes enabled on an active object.</item>
/// <item><see cref="Start"/> once, at the beginning of the first frame in which the component is live, before its first Update.</item>
/// <item><see cref="Update"/> every frame while live.</item>
/// <item><see cref="OnDisable"/> when it stops being live (disabled, object deactivated, or destroyed).</item>
/// <item><see cref="OnDestroy"/> at the end of the frame in which it (or its object) was destroyed, if it was ever awake.</item>
/// </list>
/// Deactivating the object stops its timed sequences; destroying stops them and ends its tweens silently.
/// Objects added or destroyed during a frame take effect at frame boundaries.
/// </summary>
public abstract class Component : EngineObject
{
    private bool _enabled = true;
    private GameObject? _gameObject;

    internal bool AwakeCalled;
    internal bool Live;
    internal bool StartCalled;
    internal bool StartQueued;
    internal bool HasUpdate;
    internal List<Sequence> _sequences = new();

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("component is not attached");

    public Transform Transform => GameObject.Transform;

    public RectTransform RectTransform => GameObject.RectTransform;

    public Engine Engine => GameObject.Engine;

    /// <summary>Frame time of the engine that runs this component.</summary>
    public GameTime Time => Engine.Time;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            _enabled = value;
            Engine.Objects.Refresh(this);
        }
    }

    /// <summary>Enabled and on an active object.</summary>
    public bool IsActiveAndEnabled => Live;

    /// <summary>The name of the object the component is on.</summary>
    public override string Name
    {
        get => _gameObject?.Name ?? "";
        set
        {
            if (_gameObject != null)
                _gameObject.Name = value;
        }
    }

    internal void Attach(GameObject go)
    {
        _gameObject = go;
        HasUpdate = GetType().GetMethod(nameof(Update), System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic)?.DeclaringType != typeof(Component);
    }

    /// <summary>A field-for-field copy with fresh lifecycle state, for instantiation.</summary>
    internal Component CloneRaw()
    {
        var c = (Component)MemberwiseClone();
        c.AwakeCalled = false;
        c.Live = false;
        c.StartCalled = false;
        c.StartQueued = false;
        c.IsDestroyed = false;
        c._sequences = new List<Sequence>();
        c._gameObject = null;
        return c;
    }

    protected virtual void Awake() { }

    internal void InvokeAwake() => Awake();

    protected virtual void OnEnable() { }

    internal void InvokeOnEnable() => OnEnable();

    protected virtual void Start() { }

    internal void InvokeStart() => Start();

    protected virtual void Update() { }

    internal void InvokeUpdate() => Update();

    protected virtual void OnDisable() { }

    internal void InvokeOnDisable() => OnDisable();

    protected virtual void OnDestroy() { }

    internal void InvokeOnDestroy() => OnDestroy();

    /// <summary>Called on the copy after <see cref="Engine.Instantiate"/> has copied fields and remapped references.</summary>
    protected virtual void OnCloned(Component original) { }

    internal void InvokeOnCloned(Component original) => OnCloned(original);

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public T Get<T>() where T : class => GameObject.Get<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Runs a timed sequence on this component; it runs at once up to its first wait.</summary>
    public Sequence StartSequence(IEnumerator routine) => Engine.Sequences.Start(this, routine);

    public void StopSequence(Sequence? sequence) => sequence?.Stop();

    public Log Log => Engine.Log;

    public GameObject Instantiate(GameObject template, Transform? parent = null) => Engine.Instantiate(template, parent);

    public GameObject Instantiate(GameObject template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
        => Engine.Instantiate(template, position, rotation, parent);

    public void Destroy(EngineObject target) => Engine.Destroy(target);
}
