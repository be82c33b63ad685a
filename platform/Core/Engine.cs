using System.Numerics;
using System.Runtime.ExceptionServices;

namespace Platform;

/// <summary>
/// One running game: objects, scenes, time, tweens, input and services. The host drives it one frame at a time
/// with <see cref="Tick"/>. A frame: advance time; take input; run work handed over from other threads; run
/// pending Starts; route the pointer; Update; resume sequences; advance tweens; destroy what was destroyed;
/// apply a pending scene load.
/// </summary>
public sealed class Engine
{
    private readonly List<Camera> _cameras = new();
    private readonly EngineServices _services;

    public Engine(EngineServices? services = null)
    {
        _services = services ?? new EngineServices();
        Time = new GameTime();
        Objects = new ObjectRegistry(this);
        Sequences = new SequenceRunner(this);
        Tweens = new TweenRunner(this);
        Scenes = new SceneManager(this);
        Input = new InputState();
        Pointer = new PointerSystem(this);
        Ui = new UiOrder(this);
        Dispatcher = new MainThreadDispatcher(_services.Log);
    }

    public GameTime Time { get; }

    public ObjectRegistry Objects { get; }

    public SequenceRunner Sequences { get; }

    public TweenRunner Tweens { get; }

    public SceneManager Scenes { get; }

    public InputState Input { get; }

    public PointerSystem Pointer { get; }

    public UiOrder Ui { get; }

    public MainThreadDispatcher Dispatcher { get; }

    public EngineServices Services => _services;

    public Log Log => _services.Log;

    public IRandomSource Random => _services.Random;

    public IRandomSource VisualRandom => _services.VisualRandom;

    public IClock Clock => _services.Clock;

    public IAudioOutput Audio => _services.Audio;

    public AppLifetime App => _services.App;

    /// <summary>The persistent key–integer store; an in-memory one when the host gave none.</summary>
    public KeyValueStore Store => _services.Store ?? throw new InvalidOperationException("no key-value store was given to the engine");

    /// <summary>0 silences every source.</summary>
    public float MasterVolume { get; set; } = 1f;

    /// <summary>The first live camera.</summary>
    public Camera? MainCamera => _cameras.Count > 0 ? _cameras[0] : null;

    internal void RegisterCamera(Camera c)
    {
        if (!_cameras.Contains(c))
            _cameras.Add(c);
    }

    internal void UnregisterCamera(Camera c) => _cameras.Remove(c);

    /// <summary>
    /// Engine frames run for each host frame, each of the host's length: 2 plays twice as fast, frame for frame
    /// what 1 plays, so every wait and tween keeps its order.
    /// </summary>
    public int FramesPerTick
    {
        get => _framesPerTick;
        set => _framesPerTick = Math.Max(1, value);
    }

    /// <summary>Host frames run so far: what was on screen, whatever was played between them.</summary>
    public long HostFrames { get; private set; }

    /// <summary>True from a <see cref="SkipUntil"/> request to the end of the host frame that runs it.</summary>
    public bool IsSkipping => _skipUntil != null;

    private int _framesPerTick = 1;
    private Func<bool>? _skipUntil;
    private double _skipLimit;

    /// <summary>
    /// At the end of this host frame, runs further whole frames, silently and without drawing, until
    /// <paramref name="done"/> holds, the scene changes or <paramref name="maxSeconds"/> of game time have passed.
    /// The frames are the ones that would have been played, so nothing but the picture is left out.
    /// </summary>
    public void SkipUntil(Func<bool> done, double maxSeconds)
    {
        _skipUntil = done;
        _skipLimit = maxSeconds;
    }

    /// <summary>Runs one host frame of <paramref name="dt"/> seconds (<see cref="FramesPerTick"/> engine frames).</summary>
    public void Tick(double dt)
    {
        HostFrames++;
        for (int i = 0; i < _framesPerTick; i++)
            RunFrame(dt);
        if (_skipUntil != null)
            RunSkip(dt);
    }

    private void RunSkip(double dt)
    {
        float volume = MasterVolume;
        MasterVolume = 0;
        int loads = Scenes.LoadCount;
        double end = Time.NowPrecise + _skipLimit;
        try
        {
            while (_skipUntil != null && !_skipUntil() && Scenes.LoadCount == loads && Time.NowPrecise < end)
                RunFrame(dt);
        }
        finally
        {
            _skipUntil = null;
            MasterVolume = volume;
        }
    }

    private void RunFrame(double dt)
    {
        Time.Advance(dt);
        Input.BeginFrame();
        Dispatcher.RunPending();
        Objects.RunStarts();
        Pointer.Process();
        Objects.RunUpdates();
        Sequences.RunFrame();
        Tweens.RunFrame();
        Objects.FlushDestroys();
        if (Scenes.HasPending)
            Scenes.ApplyPending();
    }

    /// <summary>Ends every object, survivors included, so that nothing of this engine stays reachable as live.</summary>
    public void Shutdown()
    {
        Objects.DestroyAll();
        Objects.FlushDestroys();
    }

    /// <summary>Makes a template: an object that is never live, only copied.</summary>
    public GameObject CreateTemplate(string name, bool rect = false) => new(this, name, rect, template: true);

    /// <summary>Copies a template (or any object) with its children; the copy keeps its local placement under <paramref name="parent"/>.</summary>
    public GameObject Instantiate(GameObject template, Transform? parent = null)
    {
        var created = new List<(Component Original, Component Copy)>();
        var go = Cloner.Clone(this, template, created);
        if (parent != null)
            go.Transform.SetParent(parent, worldPositionStays: false);
        Finish(go, created);
        return go;
    }

    /// <summary>Copies a template and places the copy at a world position and rotation.</summary>
    public GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var created = new List<(Component Original, Component Copy)>();
        var go = Cloner.Clone(this, template, created);
        if (parent != null)
            go.Transform.SetParent(parent, worldPositionStays: false);
        go.Transform.Position = position;
        go.Transform.Rotation = rotation;
        Finish(go, created);
        return go;
    }

    private void Finish(GameObject go, List<(Component Original, Component Copy)> created)
    {
        foreach (var (original, copy) in created)
        {
            Guard(copy, () => copy.InvokeOnCloned(original));
            Objects.Track(copy);
        }
        Objects.RefreshSubtree(go);
    }

    /// <summary>Destroys an object (with its children) or a component at the end of the frame.</summary>
    public void Destroy(EngineObject target) => Objects.QueueDestroy(target);

    /// <summary>Destroys an object and its children now, callbacks included, instead of at the end of the frame.</summary>
    public void DestroyImmediate(GameObject target) => Objects.DestroyNow(target);

    /// <summary>Keeps an object through scene loads; it is moved to the root if it was not there.</summary>
    public void MarkSurviving(GameObject go)
    {
        if (go.Transform.Parent != null)
            go.Transform.SetParent(null);
        go.SurvivesSceneLoad = true;
    }

    internal void Guard(Component? c, Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            ReportException(c, e);
        }
    }

    internal void ReportException(Component? c, Exception e)
    {
        if (_services.RethrowExceptions)
            ExceptionDispatchInfo.Capture(e).Throw();
        string where = c is null || c.IsDestroyed ? "" : $" in {c.GetType().Name} on {c.GameObject.Name}";
        Log.Error($"Exception{where}: {e}");
    }
}
