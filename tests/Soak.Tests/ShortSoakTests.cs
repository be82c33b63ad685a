using Common;
using Platform;

namespace Soak.Tests;

public sealed class ShortSoakTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_few_games_and_matches_through_the_lobby_keep_every_check(int seed)
    {
        var output = new StringWriter();
        string? failure = SoakRun.Run(new SoakOptions(PelmorGames: 1, VarnocMatches: 25, Seed: seed), output);
        Assert.True(failure == null, output.ToString());
        string text = output.ToString();
        Assert.Contains("Pelmor: 1 games", text);
        Assert.Contains("Varnoc: 25 matches", text);
        Assert.Contains("soak passed", text);
        // The play record's statistics were read back and matched the games, wins, points and coins the table counted.
        Assert.Contains("Pelmor 1 games", text);
        Assert.Contains(": as the table counted", text);
    }

    /// <summary>The checks themselves: a coin taken behind the table's back, or an error line, fails the run with a replay.</summary>
    [Theory]
    [InlineData("coin", "stored balance")]
    [InlineData("error", "an error line was logged")]
    public void A_fault_slipped_in_fails_the_soak_and_names_the_replay(string fault, string reported)
    {
        var output = new StringWriter();
        string? failure = SoakRun.Run(new SoakOptions(PelmorGames: 0, VarnocMatches: 3, Seed: 5), output, app =>
        {
            long at = app.Game.Frame + 600;
            app.Game.FrameRan += () =>
            {
                if (app.Game.Frame != at)
                    return;
                if (fault == "coin")
                    CoinSystem.instance!.DeductCoin(1);
                else
                    app.Game.Log.Error("something broke");
            };
        });
        Assert.NotNull(failure);
        Assert.Contains(reported, failure);
        Assert.Contains("replay: dotnet run -c Release --project tests/Soak -- --pelmor-games 0 --varnoc-matches 3 --seed 5", output.ToString());
    }

    /// <summary>Subtracts that never reach the server: the next launch's larger-wins reconciliation hands the coins back.</summary>
    [Fact]
    public void A_lost_server_change_fails_the_soak_at_the_next_launch()
    {
        var output = new StringWriter();
        string? failure = SoakRun.Run(new SoakOptions(PelmorGames: 0, VarnocMatches: 2, Seed: 6), output, app =>
            app.Backend.Settings = new BackendSettings { Failing = new HashSet<BackendOperation> { BackendOperation.SubtractUserVirtualCurrency } });
        Assert.NotNull(failure);
        Assert.Contains("launch 2 came back with", failure);
    }
}
