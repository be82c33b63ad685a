/*
 * Drives the analytics manager in a test game with a manual clock and reads back what it wrote.
 * Fixture builds a scene with one manager, may replace its dependency check and settings before
 * the first frame, and parses the events file into times and names. A test makes a Fixture, calls
 * Settle so that the check has finished, sends events through the static Send and compares
 * Recorded with what it expects. Events sent before the check finishes, or after it fails, must
 * leave nothing in the file.
 */
using System.Text.Json;
using Platform;
using TestSupport;

namespace Common.Tests.Analytics;

[Collection("Scenes")]
public sealed class AnalyticsTests
{
    /// <summary>
    /// Has no DateTimeKind, so ToUniversalTime takes it as local time. Expected times are converted
    /// the same way, which lets the tests hold in any time zone.
    /// </summary>
    private static readonly DateTime Launch = new(2026, 12, 23, 18, 30, 15, 250);

    private sealed class Fixture : IDisposable
    {
        public Fixture(Func<Task<DependencyStatus>>? check = null, ServicesSettings? settings = null)
        {
            Game = new TestGame(clock: Clock, registerScenes: s =>
            {
                s.Register("T", e =>
                {
                    var a = new GameObject(e, "AnalyticsManager").AddComponent<AnalyticsManager>();
                    // Replaced after AddComponent and before the first frame, so the test relies
                    // on the manager starting its check later than this. A null argument keeps the
                    // manager's own value.
                    a.dependencyCheck = check ?? a.dependencyCheck;
                    a.settings = settings ?? a.settings;
                });
            });
            Game.Start("T");
            Game.RunFrame();
        }

        public ManualClock Clock { get; } = new(Launch);

        public TestGame Game { get; }

        public AnalyticsManager Manager => AnalyticsManager.instance!;

        public string FilePath => Path.Combine(Game.DataPath, AnalyticsManager.FileName);

        /// <summary>Waits for the check's completion to have set the flag, then runs the frame that logs it.</summary>
        public void Settle()
        {
            Finished(Manager.DependencyCheck!);
            Game.RunFrame();
        }

        public List<(DateTime Time, string Name)> Recorded()
        {
            // A launch that recorded nothing may have made no file, so this counts as an empty
            // list and not as a failure.
            if (!File.Exists(FilePath))
                return new();
            // Looks at the raw bytes, because ReadAllLines drops a byte-order mark silently.
            Assert.False(File.ReadAllBytes(FilePath).AsSpan().StartsWith("\uFEFF"u8), "the file starts with a byte-order mark");
            return File.ReadAllLines(FilePath).Select(line =>
            {
                using var doc = JsonDocument.Parse(line);
                // Properties are enumerated in document order, so this fixes their order and also
                // refuses an extra one.
                Assert.Equal(["time", "name"], doc.RootElement.EnumerateObject().Select(p => p.Name));
                string time = doc.RootElement.GetProperty("time").GetString()!;
                Assert.EndsWith("Z", time);
                // Without AdjustToUniversal, Parse would turn a time ending in Z into local time,
                // and comparing it with a UTC time would fail outside UTC.
                return (DateTime.Parse(time, null, System.Globalization.DateTimeStyles.AdjustToUniversal | System.Globalization.DateTimeStyles.AssumeUniversal),
                    doc.RootElement.GetProperty("name").GetString()!);
            }).ToList();
        }

        public void Dispose() => Game.Dispose();
    }

    private static void Finished(Task check) =>
        Assert.True(check.Wait(TimeSpan.FromSeconds(30)), "the dependency check never completed");

    [Fact]
    public void An_event_before_the_check_completes_is_dropped_not_queued()
    {
        // Leaves the check open until the test sets its result, so the time before completion can
        // be tested without a race.
        var check = new TaskCompletionSource<DependencyStatus>();
        using var f = new Fixture(() => check.Task);
        AnalyticsManager.Send(EventNames.PelmorMatchStart);
        f.Game.RunFrames(10);
        Assert.False(f.Manager.isFirebeseAnalyticsReady);

        // Completed from a worker thread, as the real check does.
        var worker = new Thread(() => check.SetResult(DependencyStatus.Available));
        worker.Start();
        worker.Join();
        f.Settle();
        Assert.True(f.Manager.isFirebeseAnalyticsReady);
        f.Game.AssertLogged("Firebase Ready");
        f.Clock.Advance(TimeSpan.FromSeconds(5));
        AnalyticsManager.Send(EventNames.PelmorMatchWin);

        // A single record proves that the start event sent during the open check was not written
        // later.
        var recorded = Assert.Single(f.Recorded());
        Assert.Equal(EventNames.PelmorMatchWin, recorded.Name);
        Assert.Equal(Launch.AddSeconds(5).ToUniversalTime(), recorded.Time);
    }

    public static TheoryData<string> FailedChecks => new() { "disabled", "other", "throws", "setting" };

    [Theory]
    [MemberData(nameof(FailedChecks))]
    public void A_failed_check_silences_the_whole_launch(string how)
    {
        // A null check leaves the manager's own one in place; the setting row makes that one fail
        // through ServicesSettings instead.
        Func<Task<DependencyStatus>>? check = how switch
        {
            "disabled" => () => Task.FromResult(DependencyStatus.UnavailableDisabled),
            "other" => () => Task.Run(() => DependencyStatus.UnavailableOther),
            "throws" => () => Task.Run(new Func<DependencyStatus>(() => throw new InvalidOperationException("broken"))),
            _ => null,
        };
        using var f = new Fixture(check, new ServicesSettings { AnalyticsCheckFails = how == "setting" });
        // Wait rethrows the fault of a task, so passing here in the throwing row also shows that
        // DependencyCheck itself ends without one.
        f.Settle();
        f.Game.RunSeconds(5);
        foreach (var name in new[] { EventNames.PelmorMatchStart, EventNames.PelmorMatchLose, EventNames.PelmorMatchEnd })
            AnalyticsManager.Send(name);

        Assert.False(f.Manager.isFirebeseAnalyticsReady);
        // The file may be missing or may exist empty; either way no event was recorded.
        Assert.False(File.Exists(f.FilePath) && new FileInfo(f.FilePath).Length > 0);
        Assert.DoesNotContain("Firebase Ready", f.Game.Log.Lines);
    }

    [Fact]
    public void The_own_check_finds_the_events_file_writable()
    {
        using var f = new Fixture();
        f.Settle();
        Assert.True(f.Manager.isFirebeseAnalyticsReady);
        Assert.Equal(1, f.Game.Log.Lines.Count(l => l == "Firebase Ready"));
    }

    /// <summary>
    /// The Varnoc rows put the end before the result and finish with a start, while the Pelmor rows
    /// put the result first. The manager must keep whichever order it is given.
    /// </summary>
    public static TheoryData<string, string[]> Sequences => new()
    {
        { "Pelmor won", [EventNames.PelmorMatchWin, EventNames.PelmorMatchEnd] },
        { "Pelmor lost", [EventNames.PelmorMatchLose, EventNames.PelmorMatchEnd] },
        { "Varnoc won", [EventNames.VarnocMatchEnd, EventNames.VarnocMatchWin, EventNames.VarnocMatchStart] },
        { "Varnoc lost", [EventNames.VarnocMatchEnd, EventNames.VarnocMatchLose, EventNames.VarnocMatchStart] },
        { "Varnoc drawn", [EventNames.VarnocMatchEnd, EventNames.VarnocMatchDraw, EventNames.VarnocMatchStart] },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void A_match_result_is_recorded_in_the_callers_order_with_the_exact_names(string result, string[] calls)
    {
        using var f = new Fixture();
        f.Settle();
        var times = new List<DateTime>();
        foreach (var name in calls)
        {
            // Steps of 1.5 seconds test the fraction as well: from 18:30:15.250 the first events
            // fall at 18:30:16.750 and 18:30:18.250.
            f.Clock.Advance(TimeSpan.FromSeconds(1.5));
            times.Add(f.Clock.Now.ToUniversalTime());
            AnalyticsManager.Send(name);
        }
        var recorded = f.Recorded();
        Assert.True(calls.SequenceEqual(recorded.Select(r => r.Name)), $"{result}: recorded {string.Join(", ", recorded.Select(r => r.Name))}");
        Assert.Equal(times, recorded.Select(r => r.Time));
    }

    /// <summary>
    /// The names are spelled out so that a changed constant fails here. The Varnoc draw is the one
    /// without underscores.
    /// </summary>
    [Theory]
    [InlineData(EventNames.PelmorMatchStart, "Pelmor_Match_Start")]
    [InlineData(EventNames.PelmorMatchEnd, "Pelmor_Match_End")]
    [InlineData(EventNames.PelmorMatchWin, "Pelmor_Match_Win")]
    [InlineData(EventNames.PelmorMatchLose, "Pelmor_Match_Lose")]
    [InlineData(EventNames.VarnocMatchStart, "Varnoc_Match_Start")]
    [InlineData(EventNames.VarnocMatchEnd, "Varnoc_Match_End")]
    [InlineData(EventNames.VarnocMatchWin, "Varnoc_Match_Win")]
    [InlineData(EventNames.VarnocMatchLose, "Varnoc_Match_Lose")]
    [InlineData(EventNames.VarnocMatchDraw, "VarnocMatchDraw")]
    public void A_line_holds_the_utc_time_and_the_name(string constant, string name)
    {
        var utc = new DateTime(2026, 12, 23, 17, 30, 15, 250, DateTimeKind.Utc);
        Assert.Equal($"{{\"time\":\"2026-12-23T17:30:15.250Z\",\"name\":\"{name}\"}}\n", AnalyticsManager.Line(utc, constant));
        // The same instant given as local time must yield the same text, so Line has to convert to
        // UTC by itself.
        Assert.Equal(AnalyticsManager.Line(utc, name), AnalyticsManager.Line(utc.ToLocalTime(), name));
    }

    [Fact]
    public void Events_are_appended_across_launches_and_a_later_copy_does_not_check_again()
    {
        using var f = new Fixture();
        f.Settle();
        var first = f.Manager;
        var check = first.DependencyCheck;
        AnalyticsManager.Send(EventNames.PelmorMatchStart);
        // Loading the scene again builds a second manager. The first must stay the instance and
        // keep its finished check, or the next event could be dropped.
        f.Game.Engine.Scenes.LoadScene("T");
        f.Game.RunFrames(2);
        Assert.Same(first, AnalyticsManager.instance);
        Assert.Same(check, first.DependencyCheck);
        AnalyticsManager.Send(EventNames.PelmorMatchStart);

        using var again = new TestGame(dataPath: f.Game.DataPath, registerScenes: s =>
            s.Register("T", e => new GameObject(e, "AnalyticsManager").AddComponent<AnalyticsManager>()));
        // The first game ends before the second starts on the same folder, which makes this a
        // relaunch. From here f serves to find and read the file.
        f.Game.Engine.Shutdown();
        again.Start("T");
        again.RunFrame();
        Finished(AnalyticsManager.instance!.DependencyCheck!);
        AnalyticsManager.Send(EventNames.VarnocMatchStart);
        Assert.Equal([EventNames.PelmorMatchStart, EventNames.PelmorMatchStart, EventNames.VarnocMatchStart], f.Recorded().Select(r => r.Name));
    }
}
