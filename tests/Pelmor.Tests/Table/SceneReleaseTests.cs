using Common;
using Platform;
using TestSupport;

namespace Pelmor.Tests.Table;

[Collection("Scenes")]
public sealed class SceneReleaseTests
{
    [Fact]
    public void Leaving_the_table_lets_go_of_its_group_namer()
    {
        using var game = new TestGame(3, s =>
        {
            s.Register(SceneNames.PelmorGameScene, PelmorScene.Build);
            s.Register(SceneNames.Lobby, e => new GameObject(e, "Empty"));
        });
        game.Start(SceneNames.PelmorGameScene);
        game.RunFrames(2);
        Assert.NotNull(WinningCardComboName.instance);

        game.Engine.Scenes.LoadScene(SceneNames.Lobby);
        game.RunFrames(2);

        // The static must not keep the old scene's object graph reachable.
        Assert.True(ReferenceEquals(WinningCardComboName.instance, null));
    }
}
