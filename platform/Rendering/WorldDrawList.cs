namespace Platform;

/// <summary>The world's quads and particle bursts in draw order: by layer, farthest first (larger z), then hierarchy order.</summary>
public sealed class WorldDrawList
{
    private readonly List<Item> _items = new();
    private readonly Action<GameObject> _collect;
    // A Comparison, not an IComparer: sorting with a comparer makes a delegate of it on every call.
    private readonly Comparison<Item> _compare = Compare;
    private int _order;

    public WorldDrawList() => _collect = Collect;

    public readonly struct Item
    {
        public Item(float depth, int order, Component drawable, int layer = 0)
        {
            Layer = layer;
            Depth = depth;
            Order = order;
            Drawable = drawable;
        }

        public int Layer { get; }

        public float Depth { get; }

        public int Order { get; }

        /// <summary>A <see cref="QuadRenderer"/> or a playing <see cref="ParticleBurst"/>.</summary>
        public Component Drawable { get; }
    }

    public IReadOnlyList<Item> Items => _items;

    public void Build(Engine engine)
    {
        _items.Clear();
        _order = 0;
        engine.Objects.Walk(_collect);
        _items.Sort(_compare);
    }

    private void Collect(GameObject go)
    {
        _order++;
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case QuadRenderer q when q.IsActiveAndEnabled:
                    _items.Add(new Item(q.Transform.Position.Z, _order, q, q.Layer));
                    break;
                case ParticleBurst p when p.IsActiveAndEnabled && p.IsPlaying:
                    _items.Add(new Item(p.Transform.Position.Z, _order, p));
                    break;
            }
        }
    }

    private static int Compare(Item a, Item b)
    {
        if (a.Layer != b.Layer)
            return a.Layer.CompareTo(b.Layer);
        int d = b.Depth.CompareTo(a.Depth);
        return d != 0 ? d : a.Order.CompareTo(b.Order);
    }
}
