/*
 * Holds a named node of the scene tree: its component list, its own active flag and the lookups
 * over itself and its children. Parent and child links live in the Transform, while lifecycle
 * calls, root order and destruction are left to the engine's ObjectRegistry. Construction
 * registers the object there; adding a component or switching the active flag then has the
 * registry work out which components are live and run their callbacks.
 */
namespace Platform;

/// <summary>A scene object: a name, an active flag, a transform and components.</summary>
public sealed class GameObject : EngineObject
{
    internal readonly List<Component> _components = new();
    private bool _activeSelf = true;

    /// <summary>Creates an object in the engine's current scene, at the root.</summary>
    public GameObject(Engine engine, string name = "GameObject", bool rect = false)
        : this(engine, name, rect, template: false)
    {
    }

    internal GameObject(Engine engine, string name, bool rect, bool template)
    {
        // Engine comes first because the Name setter goes through it, and IsTemplate must be set
        // before Register, which reads it to keep templates out of the roots.
        Engine = engine;
        Name = name;
        IsTemplate = template;
        Transform = rect ? new RectTransform() : new Transform();
        Transform.Attach(this);
        // Added directly, so GetComponent can find the transform although it gets no lifecycle
        // calls.
        _components.Add(Transform);
        engine.Objects.Register(this);
    }

    public Engine Engine { get; }

    public override string Name
    {
        get => base.Name;
        set
        {
            // Renaming moves HierarchyVersion on, which tells callers that a kept Find result may
            // be stale.
            base.Name = value;
            Engine.Objects.HierarchyChanged();
        }
    }

    public Transform Transform { get; internal set; }

    /// <summary>The transform as a UI rectangle; throws for a world object.</summary>
    public RectTransform RectTransform => Transform as RectTransform
        ?? throw new InvalidOperationException($"{Name} has no rectangle transform");

    /// <summary>Templates are never awake, updated, drawn or hit; they are copied by <see cref="Engine.Instantiate"/>.</summary>
    public bool IsTemplate { get; internal set; }

    /// <summary>Marked to outlive scene loads; only root objects survive on their own.</summary>
    public bool SurvivesSceneLoad { get; internal set; }

    /// <summary>
    /// Set once destruction is queued or begun; from then on the registry skips Start and Update
    /// for the components here.
    /// </summary>
    internal bool DestroyPending { get; set; }

    /// <summary>Order of creation, used to keep root order stable.</summary>
    internal long Serial { get; set; }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            // One inactive ancestor is enough: a child with its own flag on still reports false
            // under a switched-off parent.
            for (Transform? t = Transform; t != null; t = t.Parent)
                if (!t.GameObject._activeSelf)
                    return false;
            return !IsDestroyed;
        }
    }

    public IReadOnlyList<Component> Components => _components;

    public void SetActive(bool value)
    {
        if (_activeSelf == value)
            return;
        // Stored before the refresh, which reads it; Awake, OnEnable or OnDisable may run before
        // this method returns.
        _activeSelf = value;
        Engine.Objects.RefreshSubtree(this);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AddComponentInstance(c);
        return c;
    }

    internal void SetActiveSilently(bool value) => _activeSelf = value;

    /// <summary>
    /// Runs no callbacks: Engine.Instantiate tracks and refreshes the copies after OnCloned.
    /// </summary>
    internal void AttachClone(Component c)
    {
        c.Attach(this);
        _components.Add(c);
    }

    internal void AddComponentInstance(Component c)
    {
        // Attach sets HasUpdate, which ComponentAdded reads to decide on per-frame updates. On an
        // active object Awake and OnEnable run inside that call, before the caller of AddComponent
        // can set any fields.
        c.Attach(this);
        _components.Add(c);
        Engine.Objects.ComponentAdded(c);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed)
                return t;
        return null;
    }

    /// <summary>The component of the given type, which the caller knows is there.</summary>
    public T Get<T>() where T : class => GetComponent<T>()
        ?? throw new InvalidOperationException($"{Name} has no {typeof(T).Name}");

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || ActiveInHierarchy)
        {
            var own = GetComponent<T>();
            if (own != null)
                return own;
        }
        var children = Transform._children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null)
                return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(list, includeInactive);
        return list;
    }

    private void Collect<T>(List<T> list, bool includeInactive) where T : class
    {
        // Looks only at flags from the starting object downwards, not at its ancestors.
        if (!includeInactive && !_activeSelf)
            return;
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed)
                list.Add(t);
        foreach (var child in Transform.Children)
            child.GameObject.Collect(list, includeInactive);
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);
}
