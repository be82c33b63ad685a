using Platform;

namespace Common;

/// <summary>Every change of scene goes through here. Unlike the other services, the newest loader wins.</summary>
public sealed class SceneLoader : Component
{
    public static SceneLoader? instance;

    protected override void Awake() => InstanceClaim.NewestService(ref instance, this);

    public void LoadScene(string sceneName) => Engine.Scenes.LoadScene(sceneName);
}
