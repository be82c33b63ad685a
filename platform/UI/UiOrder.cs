/*
 * Builds the draw list of UI graphics on request. Collect walks the engine's objects for active
 * canvases, sorts them, then has Gather append each canvas's graphics to the caller's list. The
 * canvas list and the target are fields reused between calls, so calls on one instance must not
 * overlap.
 */
namespace Platform;

/// <summary>Puts the live UI graphics in draw order: canvases by sort order (stable), each subtree in hierarchy order.</summary>
public sealed class UiOrder
{
    private readonly Engine _engine;
    private readonly List<Canvas> _canvases = new();
    /// <summary>
    /// Created once in the constructor, so repeated Collect calls need no new delegate.
    /// </summary>
    private readonly Action<GameObject> _findCanvas;
    private List<Graphic>? _target;

    internal UiOrder(Engine engine)
    {
        _engine = engine;
        _findCanvas = go =>
        {
            var c = go.GetComponent<Canvas>();
            if (c != null && c.IsActiveAndEnabled)
                _canvases.Add(c);
        };
    }

    public void Collect(List<Graphic> into)
    {
        into.Clear();
        _canvases.Clear();
        _engine.Objects.Walk(_findCanvas);
        // Insertion sort: stable and allocation-free for the handful of canvases a scene has.
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            // The strict comparison keeps equal orders in walk order: 5, 0, 0 becomes 0, 0, 5 with
            // the two zeros unswapped.
            while (j >= 0 && _canvases[j].SortOrder > c.SortOrder)
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = c;
        }
        _target = into;
        foreach (var canvas in _canvases)
            Gather(canvas.GameObject);
        _target = null;
    }

    /// <summary>
    /// Adds an object's own graphics before its children's, so children draw on top; an inactive
    /// object cuts off its whole subtree.
    /// </summary>
    private void Gather(GameObject go)
    {
        if (!go.ActiveSelf)
            return;
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic g && g.IsActiveAndEnabled)
                _target!.Add(g);
        var children = go.Transform._children;
        for (int i = 0; i < children.Count; i++)
            Gather(children[i].GameObject);
    }
}
