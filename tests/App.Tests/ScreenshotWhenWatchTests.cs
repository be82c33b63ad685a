/*
 * Tests the component that waits for a named object, in an otherwise empty scene and on game time.
 * Watching builds the game, the watch and the RunFailure it reports to; the caller disposes the
 * game.
 */
using Platform;
using TestSupport;

namespace App.Tests;

[Collection("App")]
public sealed class ScreenshotWhenWatchTests
{
    private static (TestGame Game, RunFailure Failure) Watching(string name)
    {
        var game = new TestGame(registerScenes: s => s.Register("Empty", e => new GameObject(e, "Root")));
        var failure = new RunFailure();
        game.Start("Empty");
        new GameObject(game.Engine, "Watch").AddComponent<ScreenshotWhenWatch>().Init(name, failure);
        return (game, failure);
    }

    [Fact]
    public void An_object_that_never_shows_gives_the_run_up_after_a_minute_of_game_time()
    {
        var (game, failure) = Watching("NeverThere");
        using var _ = game;

        // The two runs, 59.9 s and then 0.2 s, put the checks on either side of the 60 s limit.
        game.RunSeconds(59.9);
        Assert.Null(failure.Message);
        Assert.False(game.Engine.App.QuitRequested);
        game.RunSeconds(0.2);
        Assert.Equal("--screenshot-when NeverThere: no object of that name showed within 60 s of game time", failure.Message);
        Assert.True(game.Engine.App.QuitRequested);
    }

    [Fact]
    public void An_object_that_shows_in_time_ends_the_watch()
    {
        var (game, failure) = Watching("Late");
        using var _ = game;

        game.RunSeconds(50);
        var late = new GameObject(game.Engine, "Late");
        game.RunSeconds(1);
        // Hiding the object and running far past the limit shows that one sighting is enough.
        late.SetActive(false);
        game.RunSeconds(120);
        Assert.Null(failure.Message);
        Assert.False(game.Engine.App.QuitRequested);
    }
}
