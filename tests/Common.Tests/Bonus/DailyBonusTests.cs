/*
 * Drives the daily bonus through a simulated game, from login and offer to collection and
 * relaunch, and compares what the player sees with what is stored. A test builds a ServicesGame,
 * starts it and lets Settle or Step carry the login through before it looks at game.Bonus. After a
 * click on the collect button it checks the coin store, the coin text, the backend calls and the
 * log. To test a second launch, the next ServicesGame gets a folder with the earlier one's files,
 * which carry the balance and any claim over.
 */
using System.Globalization;
using Common;
using Common.Tests.Services;

namespace Common.Tests.Bonus;

/// <summary>
/// xUnit runs the tests of one collection one after another. These need that, because
/// CoinSystem.instance and GameBackend.Current are static and two games running at once would
/// overwrite each other's.
/// </summary>
[Collection("Scenes")]
public sealed class DailyBonusTests
{
    /// <summary>
    /// Noon leaves room on both sides: the relaunches below, a minute or three hours later, still
    /// fall on the 23rd.
    /// </summary>
    private static readonly DateTime Dec23 = new(2026, 12, 23, 12, 0, 0);

    [Fact]
    public void A_new_device_gets_the_panel_after_its_first_login()
    {
        using var game = new ServicesGame();
        game.Start();
        game.Settle();
        game.Step();

        var bonus = game.Bonus;
        Assert.True(bonus.IsOpen);
        Assert.True(bonus.background.GameObject.ActiveSelf);
        Assert.Equal(0.7f, bonus.background.Alpha, 3);
        Assert.True(bonus.contentHolder.GameObject.ActiveSelf);
        Assert.Equal(0, bonus.contentHolder.AnchoredY);
        // With no day stored on the server there is no value to report, so the offer must come
        // without such a line.
        Assert.DoesNotContain(game.Log.Lines, l => l.StartsWith("Server Value", StringComparison.Ordinal));
    }

    /// <summary>
    /// Only the day number is compared, so "5" blocks the offer on 5 January whatever month it was
    /// stored in, while "6" on the 5th allows it although 6 is the later day. A match logs the
    /// value once, and a differing integer logs it twice. Text that is no integer, "23.0" included,
    /// logs a complaint instead and still leads to an offer.
    /// </summary>
    [Theory]
    [InlineData("23", 2026, 12, 23, false, 1)]
    [InlineData("5", 2027, 1, 5, false, 1)]
    [InlineData("6", 2026, 12, 5, true, 2)]
    [InlineData("22", 2026, 12, 23, true, 2)]
    [InlineData("0", 2026, 12, 23, true, 2)]
    [InlineData("", 2026, 12, 23, true, 2)]
    [InlineData("tuesday", 2026, 12, 23, true, 0)]
    [InlineData("23.0", 2026, 12, 23, true, 0)]
    public void The_stored_day_of_the_month_decides_the_offer(string stored, int year, int month, int day, bool offered, int serverValueLines)
    {
        using var game = new ServicesGame(today: new DateTime(year, month, day, 9, 30, 0));
        game.SeedServer(dailyBonus: stored);
        game.Start();
        game.Settle();

        Assert.Equal(offered, game.Bonus.IsOpen);
        Assert.Equal(offered, game.Bonus.background.GameObject.ActiveSelf);
        var valueLines = game.Log.Lines.Where(l => l.StartsWith("Server Value ", StringComparison.Ordinal)).ToList();
        Assert.Equal(serverValueLines, valueLines.Count);
        // Empty stored text is reported as 0, and so behaves like the "0" row.
        Assert.All(valueLines, l => Assert.Equal("Server Value " + (stored.Length == 0 ? "0" : stored), l));
        Assert.Equal(serverValueLines == 0, game.Log.Lines.Any(l => l.Contains("is not a decimal integer", StringComparison.Ordinal)));
    }

    [Fact]
    public void Collecting_at_2000_counts_the_text_up_by_20_a_frame_to_3000_and_records_today()
    {
        using var game = new ServicesGame(today: Dec23);
        game.Start();
        game.Settle();
        game.Step();
        var bonus = game.Bonus;

        // Taken before the click, so that the sequences the collection starts can be shown to have
        // ended later.
        int running = game.Engine.Sequences.Count;
        game.Click(bonus.collectButton);
        long clicked = game.Frame;
        Assert.False(bonus.IsOpen);
        // The balance is saved in full at the click, while the text has yet to move. The count
        // that follows is display only.
        Assert.Equal(3000, game.Store.GetInt(CoinSystem.CoinKey));
        Assert.Equal("2000", game.CoinText.Text);
        var shown = new List<string>();
        for (int i = 0; i < 52; i++)
        {
            game.Step();
            shown.Add(game.CoinText.Text);
            if (game.Frame == clicked + 29)
                Assert.True(bonus.background.GameObject.ActiveSelf);
            // The background stays for 29 frames after the click and is gone on the 30th, well
            // before the count ends on the 50th.
            if (game.Frame == clicked + 30)
                Assert.False(bonus.background.GameObject.ActiveSelf);
        }

        // 2000 + 20 * 1 = 2020 on the first frame and 2000 + 20 * 50 = 3000 on the fiftieth. The
        // two extra frames must repeat 3000, which makes 52 values for the 52 steps.
        var expected = Enumerable.Range(1, 50).Select(k => (2000 + 20 * k).ToString(CultureInfo.InvariantCulture)).Append("3000").Append("3000");
        Assert.Equal(expected, shown);
        // The count has ended, not idled on.
        Assert.Equal(running, game.Engine.Sequences.Count);
        Assert.Equal(1500, bonus.contentHolder.AnchoredY);
        Assert.True(bonus.contentHolder.GameObject.ActiveSelf);
        Assert.Equal(new[] { "update-data DailyBonus=23" }, game.Calls.Named("update-data"));
        game.AssertLogged("Successfully updated user daily bonus data");
        Assert.Equal((3000, "23"), game.Server());
    }

    [Fact]
    public void A_bonus_that_is_not_a_multiple_of_20_still_ends_the_count_on_the_new_balance()
    {
        using var game = new ServicesGame(today: Dec23);
        game.Start();
        game.Settle();
        game.Step();
        game.Bonus.dailyBonusAmount = 1010;

        game.Click(game.Bonus.collectButton);
        // Fifty steps of 20 reach 3000, with 10 still to go. A full step more would show 3020, so
        // the last one has to stop at 3010.
        game.Steps(50);
        Assert.Equal("3000", game.CoinText.Text);
        game.Step();
        Assert.Equal("3010", game.CoinText.Text);
        game.Steps(5);
        Assert.Equal("3010", game.CoinText.Text);
        Assert.Equal(3010, game.Store.GetInt(CoinSystem.CoinKey));
    }

    [Fact]
    public void A_second_collect_while_the_panel_leaves_pays_nothing()
    {
        using var game = new ServicesGame(today: Dec23);
        game.Start();
        game.Settle();
        game.Step();

        game.Click(game.Bonus.collectButton);
        // Calls the handler directly, so the refusal has to come from the handler itself and not
        // from a button that no longer takes clicks.
        game.Bonus.OnCollectButtonClick();
        game.Settle();

        Assert.Equal(3000, game.Store.GetInt(CoinSystem.CoinKey));
        Assert.Single(game.Calls.Named("update-data"));
        Assert.Equal(3000, game.Server().Gd);
    }

    [Fact]
    public void When_the_day_cannot_be_written_the_coins_are_paid_and_the_next_launch_offers_again()
    {
        using var folder = new TestSupport.TempFolder();
        using (var game = new ServicesGame(folder.Path, Dec23, new BackendSettings { Failing = new HashSet<BackendOperation> { BackendOperation.UpdateUserData } }))
        {
            game.Start();
            game.Settle();
            game.Step();
            game.Click(game.Bonus.collectButton);
            game.Settle();

            Assert.Equal(3000, game.Store.GetInt(CoinSystem.CoinKey));
            // The general warning must be followed at once by the backend's own reason, hence the
            // check of the line at the next index.
            int at = game.Log.Lines.ToList().IndexOf("WARNING: Got error setting user daily bonus data");
            Assert.True(at >= 0);
            Assert.StartsWith("WARNING: UpdateUserData failed:", game.Log.Lines[at + 1], StringComparison.Ordinal);
        }

        // Three hours later on the same date and with a working backend. Had the first launch left
        // either the day or a claim behind, this offer would be refused; the coins remain paid.
        using var again = new ServicesGame(folder.Path, Dec23.AddHours(3));
        again.Start();
        again.Settle();
        Assert.True(again.Bonus.IsOpen);
        Assert.Equal(3000, CoinSystem.instance!.currentBalance);
    }

    /// <summary>
    /// With 0 frames the copy is taken straight after the click, so coins and claim must both be on
    /// disk by the time the click returns. The copy is made before the game is disposed, which
    /// keeps anything written during shutdown out of it.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void A_kill_just_after_collecting_leaves_the_claim_with_the_coins_and_the_next_start_pays_nothing(int framesAfter)
    {
        using var folder = new TestSupport.TempFolder();
        using var killed = new TestSupport.TempFolder();
        // A slow server: its day is not yet written when the process dies, as after most kills.
        using (var game = new ServicesGame(folder.Path, Dec23, new BackendSettings { LatencyMs = 1000 }))
        {
            game.Start();
            game.Settle();
            game.Step();
            game.Click(game.Bonus.collectButton);
            for (int i = 0; i < framesAfter; i++)
                game.Host.RunFrame();
            // The data folder as a SIGKILL would leave it now: every file as it is on disk.
            foreach (var file in Directory.GetFiles(folder.Path))
                File.Copy(file, Path.Combine(killed.Path, Path.GetFileName(file)));
        }

        // The date is the same but the server has no day for it, so the locally saved claim is
        // what refuses the offer, as the logged reason shows.
        using var next = new ServicesGame(killed.Path, Dec23.AddMinutes(1));
        next.Start();
        next.Settle();
        next.Step();
        Assert.Equal(3000, CoinSystem.instance!.currentBalance);
        Assert.False(next.Bonus.IsOpen);
        next.AssertLogged("Daily bonus not offered: the last bonus was claimed at 2026-12-23 12:00 UTC");
    }

    [Fact]
    public void The_latest_time_seen_is_marked_at_the_lobby_start_the_offer_and_the_collect_even_when_the_claim_is_never_recorded()
    {
        // The failing login holds back the offer, which leaves the lobby start as the only thing
        // that can have set the first mark.
        var failing = new HashSet<BackendOperation> { BackendOperation.LoginWithCustomId, BackendOperation.UpdateUserData };
        using var game = new ServicesGame(today: Dec23, settings: new BackendSettings { Failing = failing });
        game.Start();
        game.Step();
        Assert.Equal(BonusClock.Minute(Dec23), game.Store.GetInt(BonusClock.SeenKey));

        game.Clock.Advance(TimeSpan.FromHours(1));
        // Login now works, and the 310 steps give it time to be tried again. The update still
        // fails, so the later collect cannot complete its claim.
        game.Backend.Settings = new BackendSettings { Failing = new HashSet<BackendOperation> { BackendOperation.UpdateUserData } };
        game.Steps(310);
        Assert.True(game.Bonus.IsOpen);
        Assert.Equal(BonusClock.Minute(Dec23.AddHours(1)), game.Store.GetInt(BonusClock.SeenKey));

        game.Clock.Advance(TimeSpan.FromHours(1));
        game.Click(game.Bonus.collectButton);
        game.Settle();
        Assert.Equal(BonusClock.Minute(Dec23.AddHours(2)), game.Store.GetInt(BonusClock.SeenKey));
        // After a failed update no claim mark remains, yet the time seen has moved on from 12:00
        // to 13:00 and then 14:00.
        Assert.False(game.Store.HasKey(BonusClock.ClaimKey));
    }

    [Fact]
    public void A_day_that_arrives_outside_the_lobby_is_offered_when_the_lobby_is_next_shown_and_only_then()
    {
        using var game = new ServicesGame(settings: new BackendSettings { Failing = new HashSet<BackendOperation> { BackendOperation.LoginWithCustomId } });
        game.Start();
        game.Settle();
        game.LoadScene(ServicesGame.TableScene);
        game.Backend.Settings = BackendSettings.Default;
        // Long enough for the login to succeed while the table scene is shown, where no bonus
        // panel exists to receive the day.
        game.Steps(400);
        Assert.True(GameBackend.Current!.IsClientLoggedIn());
        Assert.True(Common.DailyBonus.instance == null);

        game.LoadScene(ServicesGame.LobbyScene);
        game.Step();
        Assert.True(game.Bonus.IsOpen);

        game.Click(game.Bonus.collectButton);
        game.LoadScene(ServicesGame.TableScene);
        game.LoadScene(ServicesGame.LobbyScene);
        game.Steps(3);
        Assert.False(game.Bonus.IsOpen);
        // The day is fetched in a single frame of the whole run. Returning to the lobby uses the
        // answer already held and does not offer it twice.
        Assert.Single(game.Calls.FramesOf("get-data"));
    }
}
