/*
 * Checks how the backend's settings file is read, which values it accepts and which backend is
 * opened from it. Most tests write a JSON text to a temporary file through Load and look at the
 * resulting settings, their ToString text and the log. The first test goes further and opens a
 * backend in a running game, with a command line change applied over the file. A file with a bad
 * value gives the default settings and a warning, never a mixture of good and default values.
 */
using System.Text;
using Common;
using Common.Tests.Services;
using Platform;
using TestSupport;

namespace Common.Tests.Backend;

/// <summary>
/// Opening a backend sets GameBackend.Current, which is shared by the whole process, so these tests
/// must not run beside others of the collection.
/// </summary>
[Collection("Scenes")]
public sealed class BackendSettingsTests
{
    /// <summary>
    /// A server in the file leads to the HTTP backend only through BackendChoice; OpenEmbedded
    /// stays embedded with the same file, as the last row shows. The server does not appear in the
    /// settings text, so such a row can still read "normal".
    /// </summary>
    [Theory]
    [InlineData("choice", "{}", false, "embedded", "normal")]
    [InlineData("choice", "{\"latencyMs\": 20}", true, "embedded", "offline; latency 20 ms")]
    [InlineData("choice", "{\"server\": \"http://127.0.0.1:9\"}", false, "http", "normal")]
    [InlineData("choice", "{\"server\": \"http://127.0.0.1:9\"}", true, "http", "offline")]
    [InlineData("embedded", "{\"server\": \"http://127.0.0.1:9\", \"latencyMs\": 20}", true, "embedded", "offline; latency 20 ms")]
    public void The_settings_file_with_the_command_line_on_top_opens_the_backend_the_game_uses(string open, string json, bool offlineOption, string kind, string shown)
    {
        using var game = new ServicesGame();
        // Has to be in place before the backend is opened, as that is when the file is read.
        File.WriteAllText(Path.Combine(game.DataPath, GameBackend.SettingsFileName), json);
        // Changes one value in a copy of the loaded settings and keeps the rest: with latencyMs 20
        // in the file the result is "offline; latency 20 ms". Null means that no option was given.
        Func<BackendSettings, BackendSettings>? adjust = offlineOption ? s => s with { Offline = true } : null;
        using IWorkerBackend backend = open == "choice" ? BackendChoice.Open(game.Engine, adjust) : GameBackend.OpenEmbedded(game.Engine, adjust);
        Assert.Same(backend, GameBackend.Current);
        Assert.Equal(kind, backend is HttpGameBackend ? "http" : "embedded");
        Assert.Equal(shown, backend.Settings.ToString());
    }

    /// <summary>
    /// The rows also fix the lenient side of the format: an unknown key is ignored, the last of two
    /// equal keys wins, and blank entries in a comma-separated list are dropped, so " inventory ,,"
    /// means inventory alone.
    /// </summary>
    [Theory]
    [InlineData("{}", false, "", 0, "normal")]
    [InlineData("{\"offline\": true}", true, "", 0, "offline")]
    [InlineData("{\"fail\": \"all\"}", false, "LoginWithCustomId GetUserInventory AddUserVirtualCurrency SubtractUserVirtualCurrency GetUserData UpdateUserData ClaimDailyBonus", 0,
        "failing login, inventory, add-currency, subtract-currency, get-data, update-data, claim-bonus")]
    [InlineData("{\"fail\": [\"inventory\", \"update-data\"], \"latencyMs\": 250}", false, "GetUserInventory UpdateUserData", 250, "failing inventory, update-data; latency 250 ms")]
    [InlineData("{\"fail\": \"login, get-data\"}", false, "LoginWithCustomId GetUserData", 0, "failing login, get-data")]
    [InlineData("{\"offline\": false, \"colour\": \"red\"}", false, "", 0, "normal")]
    [InlineData("{\"latencyMs\": 60000, \"fail\": []}", false, "", 60000, "latency 60000 ms")]
    [InlineData("{\"latencyMs\": 0, \"offline\": true}", true, "", 0, "offline")]
    [InlineData("{\"offline\": true, \"offline\": false, \"fail\": \" inventory ,,\"}", false, "GetUserInventory", 0, "failing inventory")]
    public void A_settings_file_sets_offline_failing_calls_and_latency(string json, bool offline, string failing, int latency, string shown)
    {
        var settings = Load(json, out _);
        Assert.Equal(offline, settings.Offline);
        // Both sides are sorted, since only the set of failing calls matters. An empty text splits
        // into no names and so expects no failing call.
        Assert.Equal(failing.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Enum.Parse<BackendOperation>).Order(), settings.Failing.Order());
        Assert.Equal(latency, settings.LatencyMs);
        // What the start-up log line says of them.
        Assert.Equal(shown, settings.ToString());
        Assert.Equal(shown == "normal", settings.IsDefault);
    }

    /// <summary>
    /// The default wait of 2 s is not mentioned in the text; a wait of 1 s or 60 s, the two ends of
    /// the allowed range, is.
    /// </summary>
    [Theory]
    [InlineData("{}", 2, "normal")]
    [InlineData("{\"lockWaitSeconds\": 1}", 1, "lock wait 1 s")]
    [InlineData("{\"lockWaitSeconds\": 60, \"latencyMs\": 5}", 60, "latency 5 ms; lock wait 60 s")]
    public void A_settings_file_sets_how_long_opening_the_database_waits_for_another_process(string json, int seconds, string shown)
    {
        var settings = Load(json, out _);
        Assert.Equal(seconds, settings.LockWaitSeconds);
        Assert.Equal(shown, settings.ToString());
    }

    /// <summary>
    /// The second value is only the start of the reason in brackets, so an empty one accepts any
    /// reason; it is used where the file is not a JSON object at all. The numbers just outside the
    /// ranges, such as 60001, 0 and 61, pin down the limits.
    /// </summary>
    [Theory]
    [InlineData("not json", "")]
    [InlineData("[1, 2]", "")]
    [InlineData("{\"offline\": \"yes\"}", "offline must be true or false")]
    [InlineData("{\"fail\": [\"login\", \"teleport\"]}", "unknown backend call teleport; use all or login, inventory, add-currency")]
    [InlineData("{\"latencyMs\": -5}", "latencyMs must be a whole number from 0 to 60000")]
    [InlineData("{\"latencyMs\": 600000}", "latencyMs must be a whole number from 0 to 60000")]
    [InlineData("{\"latencyMs\": 60001}", "latencyMs must be a whole number from 0 to 60000")]
    [InlineData("{\"latencyMs\": 2.5}", "latencyMs must be a whole number from 0 to 60000")]
    [InlineData("{\"latencyMs\": \"250\"}", "latencyMs must be a whole number from 0 to 60000")]
    [InlineData("{\"lockWaitSeconds\": 0}", "lockWaitSeconds must be a whole number from 1 to 60")]
    [InlineData("{\"lockWaitSeconds\": 61}", "lockWaitSeconds must be a whole number from 1 to 60")]
    [InlineData("{\"lockWaitSeconds\": 1.5}", "lockWaitSeconds must be a whole number from 1 to 60")]
    [InlineData("{\"fail\": 3}", "fail must be \"all\" or a list of backend calls")]
    [InlineData("{\"fail\": [\"login\", 3]}", "unknown backend call 3; use all or login, inventory")]
    [InlineData("{\"fail\": \"login,teleport\"}", "unknown backend call \"teleport\"")]
    public void A_broken_settings_file_warns_and_gives_the_normal_backend(string json, string why)
    {
        var settings = Load(json, out var log);
        // One bad value drops the whole file: with "login" and "teleport" in the list, login does
        // not fail either.
        Assert.True(settings.IsDefault);
        Assert.Contains(log.Lines, l => l.StartsWith("WARNING:", StringComparison.Ordinal) && l.Contains("the backend runs normally", StringComparison.Ordinal)
            && l.Contains($"({why}", StringComparison.Ordinal));
    }

    /// <summary>
    /// A missing file is the usual state, unlike a broken one, so it must not put a warning in the
    /// log.
    /// </summary>
    [Fact]
    public void No_settings_file_gives_the_normal_backend_silently()
    {
        using var folder = new TempFolder();
        var log = new Log { ToConsole = false };
        Assert.True(BackendSettings.Load(folder.File(GameBackend.SettingsFileName), log).IsDefault);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void An_unknown_call_name_is_refused_with_the_names_that_exist()
    {
        // The list is refused as a whole although its first name is valid, and the message names
        // just the one that is not.
        Assert.False(BackendSettings.TryParseOperations("login,teleport", out _, out string error));
        Assert.Equal("unknown backend call \"teleport\"; use all or login, inventory, add-currency, subtract-currency, get-data, update-data, claim-bonus", error);
    }

    [Fact]
    public void A_settings_file_that_starts_with_a_byte_order_mark_is_read()
    {
        // Encoding.UTF8 makes WriteAllText put the mark in front of the text. Left in place, it
        // would stand before the opening brace, where JSON does not allow it.
        Assert.True(Load("{\"offline\": true}", out _, Encoding.UTF8).Offline);
    }

    /// <summary>
    /// The temporary folder is disposed on return, so the settings have to be read completely by
    /// then. The log is handed out so that the caller can look for warnings.
    /// </summary>
    private static BackendSettings Load(string json, out Log log, Encoding? encoding = null)
    {
        using var folder = new TempFolder();
        string path = folder.File(GameBackend.SettingsFileName);
        // UTF8Encoding(false) writes no byte order mark, so the other tests read a plain file.
        File.WriteAllText(path, json, encoding ?? new UTF8Encoding(false));
        log = new Log { ToConsole = false };
        return BackendSettings.Load(path, log);
    }
}
