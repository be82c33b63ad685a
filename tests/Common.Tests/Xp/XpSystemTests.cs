/*
 * Checks the experience total: where it starts, how changes are saved and what a second copy of
 * the component does. Game registers a scene "T" with a lone XpSystem, and Start("T") brings it to
 * life, so a saved total has to be put in the store before that call.
 */
using Common;
using TestSupport;

namespace Common.Tests.Xp;

[Collection("Scenes")]
public sealed class XpSystemTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(250)]
    public void A_first_launch_stores_the_configured_starting_total(int start)
    {
        using var game = Game(start);
        game.Start("T");
        Assert.Equal(start, game.Engine.Store.GetInt(XpSystem.XpSaveKey, -1));
        Assert.Equal(start, XpSystem.instance!.GetXp());
    }

    [Fact]
    public void Every_change_is_written_at_once_and_the_total_may_go_negative()
    {
        using var game = Game(0);
        // A saved total takes precedence over the configured 0. The changes then give 40 + 15 = 55
        // and 55 - 100 = -45, with no stop at zero.
        game.Engine.Store.SetInt(XpSystem.XpSaveKey, 40);
        game.Start("T");
        var xp = XpSystem.instance!;
        Assert.Equal(40, xp.GetXp());

        xp.AddXp(15);
        Assert.Equal(55, game.Engine.Store.GetInt(XpSystem.XpSaveKey));
        xp.DeductXp(100);
        Assert.Equal(-45, game.Engine.Store.GetInt(XpSystem.XpSaveKey));
        Assert.Equal(-45, xp.GetXp());
    }

    [Fact]
    public void The_winning_amount_is_only_ever_reset()
    {
        using var game = Game(0);
        game.Start("T");
        var xp = XpSystem.instance!;
        xp.myCurrentXpWinningAmount = 30;
        Assert.Equal(30, xp.GetMyWinningXp());
        xp.ResetMyCurrentWinningXp();
        Assert.Equal(0, xp.GetMyWinningXp());
        // The winning amount is kept apart from the total, so neither setting nor resetting it
        // touches the stored value.
        Assert.Equal(0, game.Engine.Store.GetInt(XpSystem.XpSaveKey));
    }

    [Fact]
    public void A_copy_from_a_later_lobby_load_removes_itself()
    {
        using var game = Game(0);
        game.Start("T");
        var first = XpSystem.instance!;
        first.AddXp(7);
        game.Engine.Scenes.LoadScene("T");
        // Gives the reloaded scene's copy time to remove itself before the objects are counted.
        game.RunFrames(2);

        Assert.Same(first, XpSystem.instance);
        Assert.Single(game.Engine.Objects.Roots, o => o.Name == "XpSystem");
        Assert.Equal(7, game.Engine.Store.GetInt(XpSystem.XpSaveKey));
    }

    private static TestGame Game(int start) => new(registerScenes: scenes => scenes.Register("T", engine =>
    {
        var go = new Platform.GameObject(engine, "XpSystem");
        go.AddComponent<XpSystem>().myCurrentXp = start;
    }));
}
