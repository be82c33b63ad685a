/*
 * Tests how InstanceClaim fills and clears a static instance field, using four small components,
 * one for each kind of claim. Game registers scene A, whose build runs at each load, and an empty
 * scene to leave for. A test collects the components it builds in a list, starts A, loads scenes,
 * runs frames and compares the field with the list by position. The last theory checks release at
 * the scene's end for components of the game itself. The fields are process-wide, so the tests run
 * in the Scenes collection.
 */
using Common;
using Platform;
using TestSupport;

namespace Common.Tests.Services;

/// <summary>The lifetimes of a static <c>instance</c>: first or newest of a scene, first or newest of the services that outlive scenes.</summary>
[Collection("Scenes")]
public sealed class InstanceClaimTests
{
    public sealed class FirstOfScene : Component
    {
        public static FirstOfScene? instance;

        protected override void Awake() => InstanceClaim.First(ref instance, this);

        protected override void OnDestroy() => InstanceClaim.Release(ref instance, this);
    }

    /// <summary>
    /// Release runs for each component that ends but clears the field only when that component
    /// holds it; the end of an older copy must not drop the newest.
    /// </summary>
    public sealed class NewestOfScene : Component
    {
        public static NewestOfScene? instance;

        protected override void Awake() => InstanceClaim.Newest(ref instance, this);

        protected override void OnDestroy() => InstanceClaim.Release(ref instance, this);
    }

    /// <summary>
    /// Has no release in OnDestroy, unlike the scene-bound pair: the holder is kept across scene
    /// loads, and a later copy is destroyed instead of taking the field.
    /// </summary>
    public sealed class FirstService : Component
    {
        public static FirstService? instance;

        protected override void Awake() => InstanceClaim.FirstService(ref instance, this);
    }

    public sealed class NewestService : Component
    {
        public static NewestService? instance;

        protected override void Awake() => InstanceClaim.NewestService(ref instance, this);
    }

    /// <summary>
    /// Nothing is built until a test starts A. The build runs again on each load, so a list it adds
    /// to keeps the components of earlier loads in front.
    /// </summary>
    private static TestGame Game(Action<Engine> build) => new(registerScenes: scenes =>
    {
        scenes.Register("A", build);
        scenes.Register("Empty", _ => { });
    });

    private static List<T> Make<T>(Engine engine, int count) where T : Component, new()
    {
        var made = new List<T>();
        for (int i = 0; i < count; i++)
            made.Add(new GameObject(engine, typeof(T).Name + i).AddComponent<T>());
        return made;
    }

    [Fact]
    public void In_a_scene_the_first_holds_until_its_scene_ends_and_the_next_scene_s_first_takes_over()
    {
        var made = new List<FirstOfScene>();
        using var game = Game(e => made.AddRange(Make<FirstOfScene>(e, 2)));
        game.Start("A");
        game.RunFrames(2);
        Assert.Same(made[0], FirstOfScene.instance);

        game.Engine.Scenes.LoadScene("Empty");
        game.RunFrames(2);
        // Let go outright, not only compared equal to null, so the ended scene is not kept reachable.
        Assert.True(FirstOfScene.instance is null);

        game.Engine.Scenes.LoadScene("A");
        game.RunFrames(2);
        // Positions 0 and 1 are from the first load of A, 2 and 3 from the second, so 2 is the
        // second scene's first.
        Assert.Same(made[2], FirstOfScene.instance);
    }

    [Fact]
    public void In_a_scene_the_newest_holds_and_lets_go_when_destroyed()
    {
        var made = new List<NewestOfScene>();
        using var game = Game(e => made.AddRange(Make<NewestOfScene>(e, 2)));
        game.Start("A");
        game.RunFrames(2);
        Assert.Same(made[1], NewestOfScene.instance);

        // An older one that ends leaves the newest in place.
        game.Engine.Destroy(made[0].GameObject);
        game.RunFrames(2);
        Assert.Same(made[1], NewestOfScene.instance);

        game.Engine.Scenes.LoadScene("Empty");
        game.RunFrames(2);
        Assert.True(NewestOfScene.instance is null);
    }

    [Fact]
    public void The_first_service_survives_scene_loads_and_a_later_copy_removes_itself()
    {
        var made = new List<FirstService>();
        using var game = Game(e => made.AddRange(Make<FirstService>(e, 1)));
        game.Start("A");
        game.RunFrames(2);
        game.Engine.Scenes.LoadScene("A");
        game.RunFrames(2);

        Assert.Equal(2, made.Count);
        Assert.Same(made[0], FirstService.instance);
        Assert.False(made[0].IsDestroyed);
        Assert.True(made[1].IsDestroyed);
        // A single root means the copy's whole object is gone, not only its component.
        Assert.Single(game.Engine.Objects.Roots, o => o.Name.StartsWith(nameof(FirstService), StringComparison.Ordinal));
    }

    [Fact]
    public void The_newest_service_destroys_the_older_and_survives_scene_loads()
    {
        var made = new List<NewestService>();
        using var game = Game(e => made.AddRange(Make<NewestService>(e, 1)));
        game.Start("A");
        game.RunFrames(2);
        game.Engine.Scenes.LoadScene("A");
        game.RunFrames(2);
        Assert.Same(made[1], NewestService.instance);
        Assert.True(made[0].IsDestroyed);

        // This scene builds no service, so the one found afterwards can only have outlived the
        // load.
        game.Engine.Scenes.LoadScene("Empty");
        game.RunFrames(2);
        Assert.Same(made[1], NewestService.instance);
        Assert.False(made[1].IsDestroyed);
    }

    public static TheoryData<string> SceneComponents => new() { nameof(DailyBonus), nameof(UiAudioClips), nameof(SettingsPanel), nameof(GameBackPanel) };

    [Theory]
    [MemberData(nameof(SceneComponents))]
    public void A_scene_component_lets_go_of_its_instance_when_its_scene_ends(string kind)
    {
        // A function, not a value, since the field is read once while the scene lives and again
        // after it ends. Both switches fall back to GameBackPanel, so a name added to
        // SceneComponents needs an arm in each.
        Func<object?> held = kind switch
        {
            nameof(DailyBonus) => () => DailyBonus.instance,
            nameof(UiAudioClips) => () => UiAudioClips.instance,
            nameof(SettingsPanel) => () => SettingsPanel.instance,
            _ => () => GameBackPanel.instnce,
        };
        Component? made = null;
        using var game = Game(e =>
        {
            var go = new GameObject(e, kind);
            made = kind switch
            {
                nameof(DailyBonus) => go.AddComponent<DailyBonus>(),
                nameof(UiAudioClips) => go.AddComponent<UiAudioClips>(),
                nameof(SettingsPanel) => go.AddComponent<SettingsPanel>(),
                _ => go.AddComponent<GameBackPanel>(),
            };
        });
        game.Start("A");
        game.RunFrames(2);
        Assert.Same(made, held());

        game.Engine.Scenes.LoadScene("Empty");
        game.RunFrames(2);
        Assert.True(held() is null);
    }
}
