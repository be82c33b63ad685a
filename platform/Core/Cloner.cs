/*
 * Copies an object tree in two passes that share one map from original to copy. CloneTree builds
 * the objects, parent before child, attaches raw component copies and fills the map; Remap then
 * walks each copied component's fields by reflection. The second pass must wait for the whole
 * tree, because a field may point to an object that is copied later.
 */
using System.Collections;
using System.Reflection;

namespace Platform;

/// <summary>
/// Deep-copies an object tree. Component fields are copied; references into the copied tree are pointed at the
/// copies; lists and arrays are copied so no two objects share one; event listeners are not copied.
/// </summary>
internal static class Cloner
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    /// <summary>Copies the tree; <paramref name="created"/> receives (original, copy) for every copied component.</summary>
    public static GameObject Clone(Engine engine, GameObject source, List<(Component Original, Component Copy)> created)
    {
        // Keys compare by identity, so a type that overrides Equals cannot make two originals
        // share one entry.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var root = CloneTree(engine, source, null, map, created);
        foreach (var (_, copy) in created)
            Remap(copy, map);
        return root;
    }

    private static GameObject CloneTree(Engine engine, GameObject src, Transform? parent, Dictionary<object, object> map, List<(Component Original, Component Copy)> created)
    {
        var go = new GameObject(engine, src.Name, src.Transform is RectTransform, template: false);
        if (parent != null)
        {
            engine.Objects.RemoveRoot(go);
            go.Transform.SetParentDirect(parent);
        }
        go.Transform.CopyPlacementFrom(src.Transform);
        if (src.Transform is RectTransform srt)
            go.RectTransform.CopyRectFrom(srt);
        go.SetActiveSilently(src.ActiveSelf);
        map[src] = go;
        map[src.Transform] = go.Transform;
        foreach (var comp in src._components)
        {
            // The new object already has its own transform, placed and mapped above.
            if (comp is Transform)
                continue;
            // CloneRaw is shallow: until Remap runs, the copy still shares its original's lists,
            // arrays and delegates.
            var copy = comp.CloneRaw();
            go.AttachClone(copy);
            map[comp] = copy;
            created.Add((comp, copy));
        }
        foreach (var child in src.Transform._children)
            CloneTree(engine, child.GameObject, go.Transform, map, created);
        return go;
    }

    private static void Remap(Component c, Dictionary<object, object> map)
    {
        foreach (var f in Fields(c.GetType()))
        {
            var value = f.GetValue(c);
            if (value == null)
                continue;
            if (value is Delegate)
            {
                f.SetValue(c, null);
                continue;
            }
            if (value is EngineObject eo)
            {
                // A reference to something outside the tree is not in the map and keeps pointing
                // at the same object.
                if (map.TryGetValue(eo, out var mapped))
                    f.SetValue(c, mapped);
                continue;
            }
            if (value is Array arr)
            {
                // With a child of the tree and an outside object as elements, the new array holds
                // the child's copy and the same outside object.
                var copy = (Array)arr.Clone();
                for (int i = 0; i < copy.Length; i++)
                    if (copy.GetValue(i) is { } item && map.TryGetValue(item, out var m))
                        copy.SetValue(m, i);
                f.SetValue(c, copy);
                continue;
            }
            var type = value.GetType();
            if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            {
                var copy = (IList)Activator.CreateInstance(type)!;
                foreach (var item in (IList)value)
                    copy.Add(item != null && map.TryGetValue(item, out var m) ? m : item);
                f.SetValue(c, copy);
            }
        }
    }

    private static FieldInfo[] Fields(Type type)
    {
        // The cache is static, so clones running on different threads share it.
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(type, out var cached))
                return cached;
            var list = new List<FieldInfo>();
            // Reflection does not return a base class's private fields, so each level is read in
            // turn. Stopping before Component leaves its lifecycle state out of the remapping.
            for (var t = type; t != null && t != typeof(Component) && t != typeof(EngineObject); t = t.BaseType)
                list.AddRange(t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
            var arr = list.ToArray();
            FieldCache[type] = arr;
            return arr;
        }
    }
}
