namespace Platform;

/// <summary>
/// Scenes registered by name with the code that builds them. Loading takes effect at the end of the frame:
/// every object of the old scene ends except survivors, then the new scene is built and woken as a whole.
/// </summary>
public sealed class SceneManager
{
    private readonly Engine _engine;
    private readonly Dictionary<string, Action<Engine>> _builders = new();
    private string? _pending;

    internal SceneManager(Engine engine) => _engine = engine;

    public string ActiveSceneName { get; private set; } = "";

    /// <summary>Incremented at every load, so objects can tell which scene made them.</summary>
    public int LoadCount { get; private set; }

    public event Action<string>? SceneLoaded;

    public void Register(string name, Action<Engine> build) => _builders[name] = build;

    /// <summary>Asks for a scene change at the end of this frame; an unknown name is logged and ignored.</summary>
    public bool LoadScene(string name)
    {
        if (!_builders.ContainsKey(name))
        {
            _engine.Log.Error($"Scene \"{name}\" is not registered; staying in \"{ActiveSceneName}\"");
            return false;
        }
        _pending = name;
        return true;
    }

    internal bool HasPending => _pending != null;

    internal void ApplyPending()
    {
        if (_pending == null)
            return;
        var name = _pending;
        _pending = null;
        LoadNow(name);
    }

    /// <summary>Replaces the scene at once; hosts use it for the first scene, before the first frame.</summary>
    public void LoadNow(string name)
    {
        if (!_builders.TryGetValue(name, out var build))
        {
            _engine.Log.Error($"Scene \"{name}\" is not registered; staying in \"{ActiveSceneName}\"");
            return;
        }
        _engine.Objects.DestroySceneObjects();
        ActiveSceneName = name;
        LoadCount++;
        _engine.Objects.BeginDefer();
        try
        {
            build(_engine);
        }
        finally
        {
            _engine.Objects.EndDefer();
        }
        SceneLoaded?.Invoke(name);
    }
}
