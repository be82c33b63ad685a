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
        // Other test classes make namers of their own in parallel; start from a free static.
        WinningCardComboName.instance = null;
        game.Start(SceneNames.PelmorGameScene);
        game.RunFrames(2);
        var mine = game.Engine.Objects.Find("WinningCardComboName")!.Get<WinningCardComboName>();
        Assert.Same(mine, WinningCardComboName.instance);

        game.Engine.Scenes.LoadScene(SceneNames.Lobby);
        game.RunFrames(2);

        // The static must not keep the old scene's object graph reachable.
        Assert.False(ReferenceEquals(WinningCardComboName.instance, mine));
    }
}
