using System.Globalization;
using Common;
using Common.Tests.Services;
using TestSupport;

namespace Common.Tests.Bonus;

/// <summary>
/// The device clock moved by the player: each launch sets the injected clock to a real moment plus the player's shift,
/// in the player's time zone, takes the bonus when offered, and the bonuses paid in one real day are counted.
/// </summary>
[Collection("Scenes")]
public sealed class BonusClockTests
{
    private static readonly DateTime RealStart = new(2026, 12, 23, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>One launch: real hours since the start, the clock's shift from the real time, the time zone.</summary>
    private readonly record struct Launch(double RealHours, double ShiftHours, double ZoneHours);

    public static TheoryData<string, int> Schedules => new()
    {
        // Every hour, the clock alternately a day ahead and right: the day of the month differs at every launch.
        { "day-forward-and-back", 2 },
        // Every hour, the zone alternately UTC+14 and UTC-11: the local day differs at every launch.
        { "zone-switching", 2 },
        // Every hour, the clock set back a day from the real time after the first launch.
        { "day-back", 1 },
        // Every hour, in one zone, the clock left alone.
        { "honest", 1 },
    };

    private static List<Launch> Schedule(string name) => Enumerable.Range(0, 24).Select(h => name switch
    {
        "day-forward-and-back" => new Launch(h, h % 2 == 1 ? 24 : 0, 0),
        "zone-switching" => new Launch(h, 0, h % 2 == 0 ? 14 : -11),
        "day-back" => new Launch(h, h == 0 ? 0 : -24, 0),
        _ => new Launch(h, 0, 0),
    }).ToList();

    [Theory]
    [MemberData(nameof(Schedules))]
    public void A_moved_clock_pays_no_more_than_the_twenty_hour_rule_allows_in_one_real_day(string schedule, int expected)
    {
        using var folder = new TempFolder();
        var paid = new List<DateTime>();
        var seen = new List<DateTime>();
        foreach (var launch in Schedule(schedule))
        {
            DateTime shown = RealStart.AddHours(launch.RealHours + launch.ShiftHours);
            if (Play(folder.Path, shown, TimeSpan.FromHours(launch.ZoneHours)))
            {
                // Never behind a time seen before, never within 20 hours of the claim before it.
                Assert.All(seen, t => Assert.True(shown >= t, $"paid at {shown:u}, behind {t:u} seen before"));
                Assert.True(paid.Count == 0 || shown - paid[^1] >= BonusClock.MinimumGap, $"paid at {shown:u}, after {paid.LastOrDefault():u}");
                paid.Add(shown);
            }
            seen.Add(shown);
        }
        Assert.Equal(expected, paid.Count);
    }

    [Fact]
    public void Bonuses_taken_by_moving_the_clock_ahead_are_taken_from_the_days_to_come()
    {
        using var folder = new TempFolder();
        // A day further ahead at each of five launches an hour apart: forward moves look like corrections, so each pays.
        for (int h = 0; h < 5; h++)
            Assert.True(Play(folder.Path, RealStart.AddHours(h + 24 * h), TimeSpan.Zero));
        // With the clock set right, nothing more until the real time has passed the furthest time the clock showed.
        var furthest = RealStart.AddHours(4 + 24 * 4);
        for (var real = RealStart.AddHours(6); real < furthest; real = real.AddHours(6))
            Assert.False(Play(folder.Path, real, TimeSpan.Zero), $"paid at {real:u}");
        Assert.True(Play(folder.Path, furthest.AddHours(20), TimeSpan.Zero));
    }

    [Fact]
    public void A_clock_corrected_forward_loses_nothing()
    {
        using var folder = new TempFolder();
        // Three days slow while the bonus is claimed, then corrected: paid at once, and again a normal day later.
        Assert.True(Play(folder.Path, RealStart.AddDays(-3), TimeSpan.Zero));
        Assert.True(Play(folder.Path, RealStart.AddHours(1), TimeSpan.Zero));
        Assert.False(Play(folder.Path, RealStart.AddHours(5), TimeSpan.Zero));
        Assert.True(Play(folder.Path, RealStart.AddHours(25), TimeSpan.Zero));
    }

    [Fact]
    public void A_clock_set_back_offers_nothing_until_it_passes_the_latest_time_seen_and_says_why()
    {
        using var folder = new TempFolder();
        Assert.True(Play(folder.Path, RealStart.AddDays(2), TimeSpan.Zero));
        // Set right again the same real hour: the stored day differs, but the clock is behind what was seen.
        using (var game = Launched(folder.Path, RealStart.AddHours(1), TimeSpan.Zero))
        {
            Assert.False(game.Bonus.IsOpen);
            game.AssertLogged("Daily bonus not offered: the clock (2026-12-23 01:00 UTC) is behind the latest time the app has seen (2026-12-25 00:00 UTC)");
        }
        // An hour short of it, on another day of the month: still nothing; a day after the claim: paid.
        Assert.False(Play(folder.Path, RealStart.AddDays(2).AddHours(-1), TimeSpan.Zero));
        Assert.True(Play(folder.Path, RealStart.AddDays(3), TimeSpan.Zero));
    }

    [Theory]
    [InlineData(4, true)]
    [InlineData(5, true)]
    [InlineData(6, false)]
    public void A_clock_a_few_minutes_behind_the_latest_time_seen_is_a_correction_and_still_offers(int minutesBehind, bool offered)
    {
        using var folder = new TempFolder();
        Assert.True(Play(folder.Path, RealStart, TimeSpan.Zero));
        using (var game = Launched(folder.Path, RealStart.AddHours(30), TimeSpan.Zero))
            Assert.True(game.Bonus.IsOpen);
        Assert.Equal(offered, Play(folder.Path, RealStart.AddHours(30).AddMinutes(-minutesBehind), TimeSpan.Zero));
    }

    // Five years and a day: the day of the month differs from the real one, so the stored day alone never hides the fault.
    private static readonly double FiveYearsHours = (new DateTime(2031, 12, 24) - new DateTime(2026, 12, 23)).TotalHours;

    public static TheoryData<string, int> Weeks => new()
    {
        // One launch a day at noon, the clock right: one bonus a day.
        { "honest-daily", 7 },
        // The clock five years ahead at one launch (claimed there), then right at every daily launch.
        { "five-years-ahead-once", 6 },
        // The same fault, launched every six hours after it.
        { "five-years-ahead-once-then-often", 7 },
        // Every hour, the clock alternately a day ahead and right.
        { "day-ahead-and-right-hourly", 8 },
        // Every hour, the clock alternately five years ahead and right: no launch at the right time counts as a correction.
        { "five-years-ahead-and-right-hourly", 8 },
        // Five years ahead at one launch in 8, 9 or 10, right at the others, six hours apart: each grace costs what the jump paid.
        { "five-years-ahead-every-48-hours", 5 },
        { "five-years-ahead-every-54-hours", 7 },
        { "five-years-ahead-every-60-hours", 6 },
    };

    private static List<Launch> Week(string name) => name switch
    {
        "honest-daily" => Enumerable.Range(0, 7).Select(d => new Launch(12 + 24 * d, 0, 0)).ToList(),
        "five-years-ahead-once" => new[] { new Launch(12, 0, 0), new Launch(13, FiveYearsHours, 0) }
            .Concat(Enumerable.Range(1, 6).Select(d => new Launch(12 + 24 * d, 0, 0))).ToList(),
        "five-years-ahead-once-then-often" => new[] { new Launch(12, 0, 0), new Launch(13, FiveYearsHours, 0) }
            .Concat(Enumerable.Range(1, 26).Select(k => new Launch(12 + 6 * k, 0, 0))).ToList(),
        "day-ahead-and-right-hourly" => Enumerable.Range(0, 168).Select(h => new Launch(h, h % 2 == 1 ? 24 : 0, 0)).ToList(),
        "five-years-ahead-and-right-hourly" => Enumerable.Range(0, 168).Select(h => new Launch(h, h % 2 == 1 ? FiveYearsHours : 0, 0)).ToList(),
        _ => Enumerable.Range(0, 28).Select(k => new Launch(6 * k, k % (int.Parse(name.Split('-')[4], CultureInfo.InvariantCulture) / 6) == 1 ? FiveYearsHours : 0, 0)).ToList(),
    };

    [Theory]
    [MemberData(nameof(Weeks))]
    public void A_week_of_launches_pays_one_bonus_a_day_and_a_moved_clock_at_most_one_more(string schedule, int expected)
    {
        using var folder = new TempFolder();
        var paid = new List<(Launch Launch, DateTime Shown)>();
        foreach (var launch in Week(schedule))
        {
            DateTime shown = RealStart.AddHours(launch.RealHours + launch.ShiftHours);
            if (Play(folder.Path, shown, TimeSpan.Zero))
                paid.Add((launch, shown));
        }
        Assert.True(expected == paid.Count, $"{paid.Count} paid, at real hours {string.Join(", ", paid.Select(p => p.Launch.RealHours))}");
        Assert.InRange(paid.Count, 0, 8);
    }

    [Theory]
    [InlineData(24, 24)]
    [InlineData(23, 23)]
    [InlineData(6, 6)]
    public void After_a_clock_once_years_ahead_is_set_right_the_bonus_is_back_within_two_days(double everyHours, double firstAfterHours)
    {
        using var folder = new TempFolder();
        Assert.True(Play(folder.Path, RealStart, TimeSpan.Zero));
        Assert.True(Play(folder.Path, RealStart.AddHours(1 + FiveYearsHours), TimeSpan.Zero));
        var corrected = RealStart.AddHours(1 + firstAfterHours);
        DateTime? back = null;
        var log = new List<string>();
        for (var real = corrected; real <= corrected.AddHours(72) && back == null; real = real.AddHours(everyHours))
        {
            if (Play(folder.Path, real, TimeSpan.Zero, log))
                back = real;
        }
        Assert.NotNull(back);
        Assert.InRange((back.Value - corrected).TotalHours, 0, 48);
        Assert.Single(log, l => l.Contains("counting the jump as a clock error", StringComparison.Ordinal));
        // Once more a normal day later, and not before.
        Assert.False(Play(folder.Path, back.Value.AddHours(19), TimeSpan.Zero));
        Assert.True(Play(folder.Path, back.Value.AddHours(24), TimeSpan.Zero));
    }

    [Fact]
    public void A_claim_after_the_latest_time_seen_is_set_back_to_it_with_one_line()
    {
        using var folder = new TempFolder();
        using (var seed = new Platform.KeyValueStore(Path.Combine(folder.Path, "settings.json"), new Platform.Log { ToConsole = false }))
            seed.SetInts((BonusClock.ClaimKey, int.MaxValue), (BonusClock.SeenKey, BonusClock.Minute(RealStart.AddHours(-30))));
        using (var game = Launched(folder.Path, RealStart, TimeSpan.Zero))
        {
            Assert.True(game.Bonus.IsOpen);
            Assert.Single(game.Log.Lines, l => l.Contains("Daily bonus mark DailyBonusClaimUtcMinute held 2147483647, after ClockSeenUtcMinute", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void Marks_left_years_ahead_before_jumps_were_kept_hold_the_bonus_back_two_days_at_most()
    {
        using var folder = new TempFolder();
        using (var seed = new Platform.KeyValueStore(Path.Combine(folder.Path, "settings.json"), new Platform.Log { ToConsole = false }))
            seed.SetInts((BonusClock.ClaimKey, BonusClock.Minute(RealStart.AddHours(FiveYearsHours))), (BonusClock.SeenKey, BonusClock.Minute(RealStart.AddHours(FiveYearsHours + 3))));
        var paid = Enumerable.Range(0, 5).Where(d => Play(folder.Path, RealStart.AddHours(12 + 24 * d), TimeSpan.Zero)).ToList();
        Assert.Equal(new[] { 2, 3, 4 }, paid);
    }

    [Theory]
    [InlineData(BonusClock.ClaimKey, int.MinValue)]
    [InlineData(BonusClock.ClaimKey, -1)]
    [InlineData(BonusClock.SeenKey, int.MinValue)]
    [InlineData("ClockJumpFromUtcMinute", -5)]
    [InlineData("ClockBackSinceUtcMinute", int.MinValue)]
    public void A_mark_no_clock_makes_is_removed_with_one_line_and_the_bonus_goes_on(string key, int value)
    {
        using var folder = new TempFolder();
        using (var seed = new Platform.KeyValueStore(Path.Combine(folder.Path, "settings.json"), new Platform.Log { ToConsole = false }))
            seed.SetInt(key, value);
        using (var game = Launched(folder.Path, RealStart, TimeSpan.Zero))
        {
            Assert.True(game.Bonus.IsOpen);
            Assert.Single(game.Log.Lines, l => l.Contains($"Daily bonus mark {key} held {value}, which no clock makes; removed", StringComparison.Ordinal));
            Assert.False(game.Store.HasKey(key) && game.Store.GetInt(key) < 0);
        }
        using var again = Launched(folder.Path, RealStart.AddHours(1), TimeSpan.Zero);
        Assert.DoesNotContain(again.Log.Lines, l => l.Contains("which no clock makes", StringComparison.Ordinal));
    }

    /// <summary>Launches with the clock at <paramref name="utc"/> in the zone <paramref name="zone"/>; true if a bonus was paid.</summary>
    private static bool Play(string folder, DateTime utc, TimeSpan zone, List<string>? log = null)
    {
        using var game = Launched(folder, utc, zone);
        log?.AddRange(game.Log.Lines);
        if (!game.Bonus.IsOpen)
            return false;
        int before = CoinSystem.instance!.currentBalance;
        game.Click(game.Bonus.collectButton);
        game.Settle();
        Assert.Equal(before + 1000, CoinSystem.instance.currentBalance);
        return true;
    }

    private static ServicesGame Launched(string folder, DateTime utc, TimeSpan zone)
    {
        var game = new ServicesGame(folder, DateTime.SpecifyKind(utc + zone, DateTimeKind.Unspecified));
        game.Clock.UtcOffset = zone;
        game.Start();
        game.Settle();
        game.Step();
        return game;
    }
}
