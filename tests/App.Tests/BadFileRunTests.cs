/*
 * Checks that the app recovers when one of its data files is damaged between two runs. Each case
 * pairs one of five files with one kind of damage: a first run makes the file, BadFiles.Apply
 * damages it, and a second run must still exit with 0. The test then examines what the second run
 * logged, the copy kept aside and, through IsGood, the file now in its place.
 */
using System.Text.Json;
using Common;
using Microsoft.Data.Sqlite;
using Platform;
using TestSupport;

namespace App.Tests;

/// <summary>
/// The whole app, headless, launched on a data folder where one file was found broken: one line about it, the file
/// kept aside, a good one in its place by the end, and the games played on (coins charged, balances reconciled).
/// </summary>
[Collection("App")]
public sealed class BadFileRunTests
{
    /// <summary>
    /// Crosses the files with the enum's values, so a new FileDamage value is tested against all
    /// five without a change here.
    /// </summary>
    public static TheoryData<string, FileDamage> Cases()
    {
        var rows = new TheoryData<string, FileDamage>();
        foreach (string file in new[] { Launcher.StoreFileName, GameBackend.DatabaseFileName, DeviceId.FileName, AnalyticsManager.FileName, LocalNotifications.FileName })
            foreach (var damage in Enum.GetValues<FileDamage>())
                rows.Add(file, damage);
        return rows;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_app_plays_on_with_a_broken_file_kept_aside(string file, FileDamage damage)
    {
        using var folder = new TempFolder();
        Assert.Equal(0, Run(folder.Path, 30));
        string path = folder.File(file);
        Assert.True(File.Exists(path), $"the first run made no {file}");
        byte[]? left = BadFiles.Apply(path, damage);
        string log = folder.File(Launcher.LogFileName);
        // Marks where the first run's log ends, so that its lines are left out of the checks
        // below.
        long before = new FileInfo(log).Length;

        Assert.Equal(0, Run(folder.Path, 60));

        // Drops the first 25 characters of each line so that the StartsWith checks below meet the
        // message itself; a line of 25 or fewer stays whole.
        var lines = File.ReadAllText(log)[(int)before..].Split('\n').Select(l => l.Length > 25 ? l[25..] : l).ToList();
        Assert.Single(BadFiles.Complaints(lines, path));
        // An error line may appear only if it names the damaged file: trouble with one file must
        // not spread to others.
        Assert.DoesNotContain(lines, l => l.StartsWith("ERROR: ", StringComparison.Ordinal) && !l.Contains(file, StringComparison.Ordinal));
        BadFiles.AssertKeptAside(path, damage, left);
        Assert.True(IsGood(path), $"{file} was not made good again");
        Assert.Contains(lines, l => l.StartsWith("Balance after reconciliation: ", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("Coins stored: ", StringComparison.Ordinal));
    }

    /// <summary>
    /// Runs the app inside the test process, with the same seed for both runs, and returns its exit
    /// code.
    /// </summary>
    private static int Run(string dataDir, double seconds) =>
        Launcher.Run(new LaunchOptions { DataDir = dataDir, Headless = true, RunSeconds = seconds, Seed = 11 });

    /// <summary>
    /// Chooses the check by file name, with the database as the default case. Malformed JSON throws
    /// instead of returning false, which fails the test as well.
    /// </summary>
    private static bool IsGood(string path)
    {
        byte[] content = File.ReadAllBytes(path);
        switch (Path.GetFileName(path))
        {
            // The coin entry must be a whole number within 32 bits: 250 passes, 2.5 does not.
            case Launcher.StoreFileName:
                using (var doc = JsonDocument.Parse(content))
                    return doc.RootElement.TryGetProperty(CoinSystem.CoinKey, out var coins) && coins.TryGetInt32(out _);
            case DeviceId.FileName:
                return Guid.TryParseExact(System.Text.Encoding.ASCII.GetString(content), "N", out _);
            case AnalyticsManager.FileName:
                return content.Length > 0 && AnalyticsManager.IsEventsFile(content);
            case LocalNotifications.FileName:
                using (var doc = JsonDocument.Parse(content))
                    return doc.RootElement.GetProperty("scheduled").GetArrayLength() > 0;
            default:
                // Read-only mode keeps the check from altering the database, and without pooling
                // the file is released on dispose.
                using (var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString()))
                {
                    db.Open();
                    using var cmd = db.CreateCommand();
                    // Joins the integrity result and the account count into one string: "ok 1"
                    // needs a sound database with exactly one account, while two accounts would
                    // give "ok 2".
                    cmd.CommandText = "SELECT (SELECT quick_check FROM pragma_quick_check) || ' ' || (SELECT count(*) FROM accounts)";
                    return cmd.ExecuteScalar() as string == "ok 1";
                }
        }
    }
}
