using System.Diagnostics;

namespace Platform;

/// <summary>
/// When the window gives memory back: the C heap trimmed and the managed heap collected in the frame that loaded a
/// new scene (a long one anyway), not in the middle of its animations; once the queued paints are done; and now and
/// then during a long stay in one scene, as the GL driver frees as it draws.
/// </summary>
internal sealed class HeapTrimSchedule
{
    private readonly Stopwatch _clock;
    private string _scene;
    private long _trimAt = -1;
    private bool _sceneLeft;
    private double _lastTrim;

    public HeapTrimSchedule(Stopwatch clock, string scene)
    {
        _clock = clock;
        _scene = scene;
    }

    /// <summary>Trims in the frame <paramref name="frame"/> (when <see cref="AfterPrepare"/> runs in it).</summary>
    public void TrimIn(long frame) => _trimAt = frame;

    /// <summary>Trims if this frame is one to; call once a frame, after its textures are prepared.</summary>
    public void AfterPrepare(Engine engine)
    {
        if (!ReferenceEquals(engine.Scenes.ActiveSceneName, _scene))
        {
            // The old scene's pictures and objects are gone.
            _scene = engine.Scenes.ActiveSceneName;
            _trimAt = engine.Time.FrameCount;
            _sceneLeft = true;
        }
        if (engine.Time.FrameCount == _trimAt || _clock.Elapsed.TotalSeconds - _lastTrim >= WindowHost.TrimEverySeconds)
        {
            // Every generation only in the frame that left a scene: its objects were long-lived.
            ManagedHeap.Collect(everything: _sceneLeft);
            _sceneLeft = false;
            NativeHeap.Trim();
            _lastTrim = _clock.Elapsed.TotalSeconds;
        }
    }
}
