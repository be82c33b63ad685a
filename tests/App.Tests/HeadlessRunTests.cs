/*
 * Runs the app headless once with a fixed seed, then reads the coin story back from three places:
 * the log, the JSON store and the SQLite database. The coin lines of the log show which stakes
 * were paid, and the last of them must equal the stored balance, the exit line and the database
 * row.
 */
using System.Text.Json;
using Common;
using Microsoft.Data.Sqlite;
using TestSupport;

namespace App.Tests;

[Collection("App")]
public sealed class HeadlessRunTests
{
    [Fact]
    public void A_headless_run_tours_both_games_and_ends_with_the_store_and_the_server_agreeing()
    {
        using var folder = new TempFolder();
        Assert.Equal(0, Launcher.Run(new LaunchOptions { DataDir = folder.Path, Headless = true, RunSeconds = 1500, Seed = 4 }));

        // Each log line starts with a 25-character prefix; cutting it lets the checks below match
        // whole messages.
        var lines = File.ReadAllLines(folder.File(Launcher.LogFileName)).Select(l => l[25..]).ToList();
        var stored = lines.Where(l => l.StartsWith("Coins stored: ", StringComparison.Ordinal)).Select(l => int.Parse(l[14..], System.Globalization.CultureInfo.InvariantCulture)).ToList();
        // Pairs each balance with the one after it: 2000, 1900, 1890 gives -100, -10.
        var steps = stored.Zip(stored.Skip(1), (a, b) => b - a).ToList();
        Assert.Contains(-100, steps);
        Assert.True(steps.Count(s => s == -10) >= 3, "fewer than three Varnoc stakes: " + string.Join(" ", steps));
        Assert.True(lines.Count(l => l == SceneNames.VarnocGameScene) >= 1, "the leave panel never opened in Varnoc");
        Assert.True(lines.Count(l => l == "Balance after reconciliation: 2000") == 1);
        Assert.DoesNotContain(lines, l => l.StartsWith("ERROR: ", StringComparison.Ordinal));

        int local;
        using (var doc = JsonDocument.Parse(File.ReadAllBytes(folder.File(Launcher.StoreFileName))))
            local = doc.RootElement.GetProperty(CoinSystem.CoinKey).GetInt32();
        Assert.Equal(stored[^1], local);
        Assert.Equal($"Coins at exit: {local}", lines.Last(l => l.StartsWith("Coins at exit", StringComparison.Ordinal)));
        using var db = new SqliteConnection($"Data Source={folder.File(GameBackend.DatabaseFileName)};Mode=ReadOnly;Pooling=False");
        db.Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = "SELECT balance FROM currencies WHERE code = 'GD'";
        // SQLite hands integers back as long, so the int is widened before the two are compared.
        Assert.Equal((long)local, cmd.ExecuteScalar());
    }
}
