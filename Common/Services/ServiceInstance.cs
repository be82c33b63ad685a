using Platform;

namespace Common;

/// <summary>The claim of the services that outlive scenes: the first live one wins; a later copy destroys itself.</summary>
public static class ServiceInstance
{
    /// <summary>Makes <paramref name="self"/> the instance and keeps it through scene loads, unless another live one holds it.</summary>
    /// <returns>False for a copy, which is gone at the end of the frame.</returns>
    public static bool ClaimFirst<T>(ref T? instance, T self) where T : Component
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
}
