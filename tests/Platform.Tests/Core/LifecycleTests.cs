/*
 * Checks the order in which the engine calls a component's lifecycle steps, and what survives a
 * destroy or a scene load. Recorder components write their calls to a static journal, which the
 * constructor points at this test's list and Dispose takes away again. Scenes are registered as
 * build functions, started, and then run frame by frame while the journal is compared. The Scenes
 * collection keeps these tests from running at the same time as others that share such static
 * state.
 */
using Platform;
using TestSupport;

namespace Platform.Tests.Core;

[Collection("Scenes")]
public sealed class LifecycleTests : IDisposable
{
    private readonly TestGame _game = new();
    private readonly List<string> _journal = new();

    public LifecycleTests() => Recorder.Journal = _journal;

    public void Dispose()
    {
        // Detached before the game is disposed, so nothing the teardown calls is written and no
        // later test writes into this list.
        Recorder.Journal = null;
        _game.Dispose();
    }

    /// <summary>
    /// The Recorder is added after the parent is set, so its first call already happens at the
    /// object's final place in the tree.
    /// </summary>
    private Recorder Make(Engine e, string name, Transform? parent = null)
    {
        var go = new GameObject(e, name);
        if (parent != null)
            go.Transform.SetParent(parent, false);
        return go.AddComponent<Recorder>();
    }

    [Fact]
    public void Every_create_step_of_a_loading_scene_runs_before_any_start_step()
    {
        _game.Engine.Scenes.Register("S", e =>
        {
            var a = Make(e, "A");
            Make(e, "B", a.Transform);
            Make(e, "C");
        });
        _game.Start("S");
        _game.RunFrame();

        // Without any Start entry this is -1, and the comparison below fails as it should.
        var firstStart = _journal.FindIndex(l => l.EndsWith(".Start"));
        var lastAwake = _journal.FindLastIndex(l => l.EndsWith(".Awake"));
        Assert.Equal(3, _journal.Count(l => l.EndsWith(".Awake")));
        Assert.True(lastAwake < firstStart, string.Join(", ", _journal));
        // Awake and OnEnable come as a pair per object, in creation order; then all Starts follow,
        // then all Updates.
        Assert.Equal(new[] { "A.Awake", "A.OnEnable", "B.Awake", "B.OnEnable", "C.Awake", "C.OnEnable", "A.Start", "B.Start", "C.Start", "A.Update", "B.Update", "C.Update" }, _journal);
    }

    [Fact]
    public void An_object_added_at_run_time_wakes_at_once_and_starts_before_its_first_update()
    {
        _game.Engine.Scenes.Register("S", _ => { });
        _game.Start("S");
        _game.RunFrame();
        Make(_game.Engine, "Late");
        // Both entries are there before another frame has run; Start waits for the next frame and
        // comes before Update.
        Assert.Equal(new[] { "Late.Awake", "Late.OnEnable" }, _journal);
        _game.RunFrame();
        Assert.Equal(new[] { "Late.Awake", "Late.OnEnable", "Late.Start", "Late.Update" }, _journal);
    }

    [Fact]
    public void An_inactive_object_wakes_when_first_activated()
    {
        // The object is switched off while the scene is still being built, which is early enough
        // to hold back even Awake.
        _game.Engine.Scenes.Register("S", e => Make(e, "Panel").GameObject.SetActive(false));
        _game.Start("S");
        _game.RunFrames(2);
        Assert.Empty(_journal);
        _game.Engine.Objects.Find("Panel")!.SetActive(true);
        _game.RunFrame();
        Assert.Equal(new[] { "Panel.Awake", "Panel.OnEnable", "Panel.Start", "Panel.Update" }, _journal);
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_destroy_happens_at_the_end_of_the_frame()
    {
        _game.Engine.Scenes.Register("S", e => Make(e, "Child", Make(e, "Parent").Transform));
        _game.Start("S");
        _game.RunFrame();
        _journal.Clear();

        var parent = _game.Engine.Objects.Find("Parent")!;
        parent.SetActive(false);
        // The calls run from the parent down to the child.
        Assert.Equal(new[] { "Parent.OnDisable", "Child.OnDisable" }, _journal);
        parent.SetActive(true);
        _journal.Clear();

        _game.Engine.Destroy(parent);
        Assert.True(parent != null, "destroyed objects stay until the frame ends");
        _game.RunFrame();
        // The variable still holds the same reference; the comparison reports null because the
        // object is now destroyed.
        Assert.True(parent == null);
        Assert.Contains("Child.OnDestroy", _journal);
        Assert.Null(_game.Engine.Objects.Find("Child"));
    }

    [Fact]
    public void A_surviving_object_outlives_a_load_and_a_later_duplicate_destroys_itself_and_never_starts()
    {
        // Static fields outlive a test, so they are reset before the scene can create the service.
        FirstWins.instance = null;
        FirstWins.Starts = 0;
        _game.Engine.Scenes.Register("Lobby", e =>
        {
            new GameObject(e, "Service").AddComponent<FirstWins>();
            Make(e, "SceneOnly");
        });
        _game.Start("Lobby");
        _game.RunFrame();
        var first = FirstWins.instance;

        _game.Engine.Scenes.LoadScene("Lobby");
        _game.RunFrame();
        // These extra frames give the duplicate time to start if it were still alive, which would
        // raise Starts to 2.
        _game.RunFrames(2);

        Assert.Same(first, FirstWins.instance);
        Assert.True(first != null);
        Assert.Equal(1, FirstWins.Starts);
        Assert.Equal(1, _game.Engine.Objects.Roots.Count(r => r.Name == "Service"));
        // One SceneOnly remains: the old one went with the load, as its OnDestroy entry shows, and
        // the build function made a new one.
        Assert.Equal(1, _game.Engine.Objects.Roots.Count(r => r.Name == "SceneOnly"));
        Assert.Contains("SceneOnly.OnDestroy", _journal);
        FirstWins.instance = null;
    }

    [Fact]
    public void Loading_an_unregistered_scene_logs_once_and_keeps_the_current_scene()
    {
        _game.Engine.Scenes.Register("S", e => Make(e, "Keep"));
        _game.Start("S");
        _game.Engine.Scenes.LoadScene("Nowhere");
        _game.RunFrames(2);
        Assert.Equal("S", _game.Engine.Scenes.ActiveSceneName);
        Assert.NotNull(_game.Engine.Objects.Find("Keep"));
        // Two frames have run, so a load that was retried and logged again would break the single
        // match.
        Assert.Single(_game.Log.Lines, l => l.Contains("Nowhere"));
    }

    [Fact]
    public void A_destroyed_reference_compares_equal_to_null()
    {
        var go = new GameObject(_game.Engine, "X");
        var c = go.AddComponent<Recorder>();
        _game.Engine.Destroy(go);
        _game.RunFrame();
        // Destroying the object takes its component along, and both the comparison and the
        // conversion to bool report that.
        Assert.True(c == null);
        Assert.False(c);
        Assert.True(go.IsDestroyed);
    }
}
