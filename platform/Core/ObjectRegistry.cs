namespace Platform;

/// <summary>Owns the live objects of an engine: root order, lifecycle calls, per-frame update and deferred destruction.</summary>
public sealed class ObjectRegistry
{
    private readonly Engine _engine;
    private readonly List<GameObject> _roots = new();
    /// <summary>
    /// Holds disabled components too; RunUpdates checks Live each frame. List order is update
    /// order.
    /// </summary>
    private readonly List<Component> _updatable = new();
    private readonly List<Component> _startQueue = new();
    private readonly List<EngineObject> _destroyQueue = new();
    private long _serial;
    /// <summary>
    /// A depth, not a flag: with nested defers only the outermost EndDefer refreshes.
    /// </summary>
    private int _deferDepth;
    /// <summary>
    /// Set when a component with an update is destroyed, so that removal waits until the update
    /// loop has finished and indexes do not shift under it.
    /// </summary>
    private bool _updatableDirty;

    internal ObjectRegistry(Engine engine) => _engine = engine;

    /// <summary>
    /// Moves on with every change to names, parents, sibling order or roots, so that a caller may keep what
    /// <see cref="Find"/> returned for as long as it stays the same.
    /// </summary>
    public long HierarchyVersion { get; private set; }

    internal void HierarchyChanged() => HierarchyVersion++;

    /// <summary>Root objects of the scene (and survivors) in order.</summary>
    public IReadOnlyList<GameObject> Roots => _roots;

    internal void Register(GameObject go)
    {
        go.Serial = ++_serial;
        HierarchyVersion++;
        if (!go.IsTemplate)
            _roots.Add(go);
    }

    internal void AddRoot(GameObject go)
    {
        HierarchyVersion++;
        if (!go.IsTemplate && !_roots.Contains(go))
            _roots.Add(go);
    }

    internal void RemoveRoot(GameObject go)
    {
        HierarchyVersion++;
        _roots.Remove(go);
    }

    internal int RootIndex(GameObject go) => _roots.IndexOf(go);

    internal void SetRootIndex(GameObject go, int index)
    {
        HierarchyVersion++;
        if (!_roots.Remove(go))
            return;
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), go);
    }

    /// <summary>While deferred, new objects get no Awake or OnEnable until <see cref="EndDefer"/>, so a scene can be wired first.</summary>
    internal void BeginDefer() => _deferDepth++;

    internal void EndDefer()
    {
        if (--_deferDepth > 0)
            return;
        // Hierarchy order; refreshing is idempotent, so objects that were already live are untouched.
        foreach (var go in _roots.ToArray())
            RefreshSubtree(go);
    }

    internal void ComponentAdded(Component c)
    {
        if (c is Transform)
            return;
        Track(c);
        Refresh(c);
    }

    internal void Track(Component c)
    {
        // There is no duplicate check, so a component must be tracked once or it updates twice a
        // frame. Cloning calls this directly, since its components bypass ComponentAdded.
        if (c.HasUpdate)
            _updatable.Add(c);
    }

    internal void RefreshSubtree(GameObject go)
    {
        if (_deferDepth > 0 || go.IsTemplate)
            return;
        // Copy: an Awake or OnEnable may add components or children.
        var comps = go._components.ToArray();
        foreach (var c in comps)
            Refresh(c);
        // Copied after the components are refreshed, so children added by their Awake or OnEnable
        // are included.
        var children = go.Transform._children.ToArray();
        foreach (var child in children)
            RefreshSubtree(child.GameObject);
    }

    internal void Refresh(Component c)
    {
        if (c is Transform || c.IsDestroyed)
            return;
        var go = c.GameObject;
        if (go.IsTemplate || _deferDepth > 0)
            return;
        bool active = go.ActiveInHierarchy && !go.DestroyPending;
        if (active && !c.AwakeCalled)
        {
            // Set before the call, so a Refresh triggered from inside Awake cannot wake the
            // component again.
            c.AwakeCalled = true;
            _engine.Guard(c, c.InvokeAwake);
            if (c.IsDestroyed)
                return;
            // Awake may have deactivated the object or queued its destruction, in which case
            // OnEnable must not follow.
            active = go.ActiveInHierarchy && !go.DestroyPending;
        }
        bool live = active && c.Enabled && c.AwakeCalled;
        if (live && !c.Live)
        {
            c.Live = true;
            _engine.Guard(c, c.InvokeOnEnable);
            // The two flags keep one queue entry per component: disabling and re-enabling it
            // before RunStarts does not queue a second Start.
            if (!c.StartCalled && !c.StartQueued)
            {
                c.StartQueued = true;
                _startQueue.Add(c);
            }
        }
        else if (!live && c.Live)
        {
            c.Live = false;
            _engine.Guard(c, c.InvokeOnDisable);
            // Disabling just the component leaves its sequences running; deactivating its object
            // or an ancestor stops them.
            if (!go.ActiveInHierarchy)
                _engine.Sequences.StopAll(c);
        }
    }

    internal void RunStarts()
    {
        // Starts may queue further starts (objects made in a Start): those run this same frame.
        for (int i = 0; i < _startQueue.Count; i++)
        {
            var c = _startQueue[i];
            // Cleared before the checks, so a component skipped here because it is not live can be
            // queued again when next enabled.
            c.StartQueued = false;
            if (c.StartCalled || c.IsDestroyed || c.GameObject.DestroyPending)
                continue;
            if (!c.Live)
                continue;
            c.StartCalled = true;
            _engine.Guard(c, c.InvokeStart);
        }
        _startQueue.Clear();
    }

    internal void RunUpdates()
    {
        // The count is fixed up front, so components added during an Update wait for a later
        // frame.
        int n = _updatable.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _updatable[i];
            if (c.IsDestroyed)
            {
                _updatableDirty = true;
                continue;
            }
            if (!c.Live || !c.StartCalled || c.GameObject.DestroyPending)
                continue;
            try
            {
                c.InvokeUpdate();
            }
            catch (Exception e)
            {
                _engine.ReportException(c, e);
            }
        }
        if (_updatableDirty)
        {
            _updatable.RemoveAll(c => c.IsDestroyed);
            _updatableDirty = false;
        }
    }

    internal void QueueDestroy(EngineObject target)
    {
        // A component has no pending mark, so it stays live until the flush and may be queued
        // twice; the second entry finds it destroyed and does nothing. Destroying a transform
        // means destroying its whole object.
        if (target.IsDestroyed)
            return;
        if (target is GameObject go)
        {
            if (go.DestroyPending)
                return;
            go.DestroyPending = true;
        }
        else if (target is Transform t)
        {
            QueueDestroy(t.GameObject);
            return;
        }
        _destroyQueue.Add(target);
    }

    internal void FlushDestroys()
    {
        // OnDestroy may destroy more; keep going until the queue is empty.
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            switch (_destroyQueue[i])
            {
                case GameObject go:
                    DestroyNow(go);
                    break;
                case Component c:
                    DestroyComponentNow(c);
                    break;
            }
        }
        _destroyQueue.Clear();
    }

    internal void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed)
            return;
        go.DestroyPending = true;
        foreach (var child in go.Transform._children.ToArray())
            DestroyNow(child.GameObject);
        foreach (var c in go._components.ToArray())
            if (c is not Transform)
                DestroyComponentNow(c);
        HierarchyVersion++;
        if (go.Transform.Parent == null)
            _roots.Remove(go);
        go.Transform.DetachForDestroy();
        _engine.Tweens.KillFor(go);
        go.Transform.IsDestroyed = true;
        go.IsDestroyed = true;
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed)
            return;
        var go = c.GameObject;
        if (c.Live)
        {
            c.Live = false;
            _engine.Guard(c, c.InvokeOnDisable);
        }
        _engine.Sequences.StopAll(c);
        // A component that never woke, such as one on an object that was never active, gets no
        // OnDestroy.
        if (c.AwakeCalled)
            _engine.Guard(c, c.InvokeOnDestroy);
        c.IsDestroyed = true;
        if (c.HasUpdate)
            _updatableDirty = true;
        if (!go.DestroyPending)
            go.RemoveComponent(c);
    }

    /// <summary>Destroys every root object that does not survive scene loads, at once.</summary>
    internal void DestroySceneObjects()
    {
        // Only the root's own flag is read, so children of a survivor stay with it. The copy is
        // needed because DestroyNow removes entries from the list.
        foreach (var go in _roots.ToArray())
            if (!go.SurvivesSceneLoad)
                DestroyNow(go);
    }

    internal void DestroyAll()
    {
        foreach (var go in _roots.ToArray())
            DestroyNow(go);
    }

    /// <summary>Walks the live hierarchy depth-first in draw order.</summary>
    public void Walk(Action<GameObject> visit, bool includeInactive = false)
    {
        for (int i = 0; i < _roots.Count; i++)
            WalkFrom(_roots[i], visit, includeInactive);
    }

    private static void WalkFrom(GameObject go, Action<GameObject> visit, bool includeInactive)
    {
        // ActiveSelf is enough here, as an inactive ancestor has already cut off the walk.
        if (!includeInactive && !go.ActiveSelf)
            return;
        visit(go);
        var children = go.Transform._children;
        for (int i = 0; i < children.Count; i++)
            WalkFrom(children[i].GameObject, visit, includeInactive);
    }

    /// <summary>Number of live (not destroyed) objects, for leak checks.</summary>
    public int CountLive()
    {
        // Inactive objects and those awaiting destruction count too; a root with two childless
        // children adds 3. Templates are not roots, so they are left out.
        int n = 0;
        for (int i = 0; i < _roots.Count; i++)
            n += CountFrom(_roots[i]);
        return n;
    }

    private static int CountFrom(GameObject go)
    {
        int n = 1;
        var children = go.Transform._children;
        for (int i = 0; i < children.Count; i++)
            n += CountFrom(children[i].GameObject);
        return n;
    }

    /// <summary>The first object of that name in hierarchy order, inactive ones included.</summary>
    public GameObject? Find(string name)
    {
        // No Walk with a closure: autoplay and scripts look names up every frame.
        for (int i = 0; i < _roots.Count; i++)
        {
            var found = FindFrom(_roots[i], name);
            if (found != null)
                return found;
        }
        return null;
    }

    /// <summary>
    /// For each name, what <see cref="Find"/> would return, in one walk of the hierarchy rather than one per name.
    /// </summary>
    public void FindEach(string[] names, GameObject?[] found)
    {
        Array.Clear(found);
        int left = names.Length;
        for (int i = 0; i < _roots.Count && left > 0; i++)
            left = FindEachFrom(_roots[i], names, found, left);
    }

    private static int FindEachFrom(GameObject go, string[] names, GameObject?[] found, int left)
    {
        for (int n = 0; n < names.Length; n++)
        {
            if (found[n] == null && go.Name == names[n])
            {
                found[n] = go;
                left--;
            }
        }
        var children = go.Transform._children;
        for (int i = 0; i < children.Count && left > 0; i++)
            left = FindEachFrom(children[i].GameObject, names, found, left);
        return left;
    }

    private static GameObject? FindFrom(GameObject go, string name)
    {
        // The whole subtree is searched before the next sibling, and an object queued for
        // destruction can still be found until the flush.
        if (go.Name == name)
            return go;
        var children = go.Transform._children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = FindFrom(children[i].GameObject, name);
            if (found != null)
                return found;
        }
        return null;
    }
}
