using Platform;

namespace App;

/// <summary>Finds an object by name without allocating, for scripts that look every frame during measured runs.</summary>
public static class SceneSearch
{
    public static GameObject? Find(Engine engine, string name)
    {
        var roots = engine.Objects.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var found = Find(roots[i].Transform, name);
            if (found != null)
                return found;
        }
        return null;
    }

    private static GameObject? Find(Transform t, string name)
    {
        if (t.GameObject.Name == name)
            return t.GameObject;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var found = Find(t.GetChild(i), name);
            if (found != null)
                return found;
        }
        return null;
    }
}
