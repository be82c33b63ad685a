/*
 * Plays two launches over one data folder and checks that the second finds what the first left,
 * both locally and on the server. The first game must settle and be disposed before the second
 * opens the folder.
 */
using Common;
using Common.Tests.Services;
using TestSupport;

namespace Common.Tests.Wallet;

[Collection("Scenes")]
public sealed class RestartTests
{
    [Fact]
    public void Balance_experience_and_backend_data_survive_a_restart_in_the_same_data_folder()
    {
        using var folder = new TempFolder();
        var day = new DateTime(2026, 12, 23, 12, 0, 0);
        string playerId;
        using (var first = new ServicesGame(folder.Path, day))
        {
            first.Start();
            first.Settle();
            first.Step();
            first.Click(first.Bonus.collectButton);
            CoinSystem.instance!.DeductCoin(100);
            XpSystem.instance!.AddXp(35);
            first.Settle();
            playerId = PlayfabSystem.instance!.playerPlayfabId;
        }

        // Five hours later is still the 23rd, so the daily bonus is not offered again.
        using var second = new ServicesGame(folder.Path, day.AddHours(5));
        second.Start();
        // 2000 to start with, plus the bonus of 1000, less 100. Read before Settle, so it comes
        // from the store and not from the server.
        Assert.Equal(2900, CoinSystem.instance!.currentBalance);
        Assert.Equal(35, XpSystem.instance!.GetXp());
        second.Settle();

        Assert.Equal(playerId, PlayfabSystem.instance!.playerPlayfabId);
        Assert.Equal(new[] { 2900 }, second.CoinEvents);
        Assert.Empty(second.Calls.Named("add"));
        Assert.False(second.Bonus.IsOpen);
        Assert.Equal("2900", second.CoinText.Text);
        Assert.Equal((2900, "23"), second.Server());
    }
}
