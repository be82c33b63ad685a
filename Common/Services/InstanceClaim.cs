using Platform;

namespace Common;

/// <summary>
/// How a component reached through a static <c>instance</c> claims it in its create step and lets go in its destroy
/// step. Scene components: the first live one claims it (or the newest, for a table that each scene replaces) and
/// lets go when destroyed. Services that outlive scenes: the first live one wins and a later copy destroys itself;
/// for the scene loader the newest wins and the older one is destroyed.
/// </summary>
public static class InstanceClaim
{
    /// <summary>A scene component: claims <paramref name="instance"/> unless a live one holds it.</summary>
    public static void First<T>(ref T? instance, T self) where T : Component
    {
        if (instance == null)
            instance = self;
    }

    /// <summary>A scene component: the newest one created is the current one; an older one stays as it is.</summary>
    public static void Newest<T>(ref T? instance, T self) where T : Component => instance = self;

    /// <summary>The destroy step of a scene component: lets go if <paramref name="self"/> holds it.</summary>
    // A destroyed holder compares equal to null but is cleared too, so that it does not keep its ended scene reachable.
    public static void Release<T>(ref T? instance, T self) where T : Component
    {
        if (ReferenceEquals(instance, self) || instance == null)
            instance = null;
    }

    /// <summary>A service: becomes the instance and survives scene loads, unless another live one holds it.</summary>
    /// <returns>False for a copy, which is gone at the end of the frame.</returns>
    public static bool FirstService<T>(ref T? instance, T self) where T : Component
    {
        if (instance != null && instance != self)
        {
            self.Engine.Destroy(self.GameObject);
            return false;
        }
        instance = self;
        self.Engine.MarkSurviving(self.GameObject);
        return true;
    }

    /// <summary>A service of which the newest wins: an older live one is destroyed, and <paramref name="self"/> survives scene loads.</summary>
    public static void NewestService<T>(ref T? instance, T self) where T : Component
    {
        if (instance != null && instance != self)
            self.Engine.Destroy(instance.GameObject);
        instance = self;
        self.Engine.MarkSurviving(self.GameObject);
    }
}
