using System.Text;
using Common;
using Platform;
using TestSupport;

namespace Common.Tests.Backend;

public sealed class BackendSettingsTests
{
    [Theory]
    [InlineData("{}", false, "", 0)]
    [InlineData("{\"offline\": true}", true, "", 0)]
    [InlineData("{\"fail\": \"all\"}", false, "LoginWithCustomId GetUserInventory AddUserVirtualCurrency SubtractUserVirtualCurrency GetUserData UpdateUserData", 0)]
    [InlineData("{\"fail\": [\"inventory\", \"update-data\"], \"latencyMs\": 250}", false, "GetUserInventory UpdateUserData", 250)]
    [InlineData("{\"fail\": \"login, get-data\"}", false, "LoginWithCustomId GetUserData", 0)]
    [InlineData("{\"offline\": false, \"colour\": \"red\"}", false, "", 0)]
    public void A_settings_file_sets_offline_failing_calls_and_latency(string json, bool offline, string failing, int latency)
    {
        var settings = Load(json, out _);
        Assert.Equal(offline, settings.Offline);
        Assert.Equal(failing.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Enum.Parse<BackendOperation>).Order(), settings.Failing.Order());
        Assert.Equal(latency, settings.LatencyMs);
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"offline\": \"yes\"}")]
    [InlineData("{\"fail\": [\"login\", \"teleport\"]}")]
    [InlineData("{\"latencyMs\": -5}")]
    [InlineData("{\"latencyMs\": 600000}")]
    public void A_broken_settings_file_warns_and_gives_the_normal_backend(string json)
    {
        var settings = Load(json, out var log);
        Assert.True(settings.IsDefault);
        Assert.Contains(log.Lines, l => l.StartsWith("WARNING:", StringComparison.Ordinal) && l.Contains("the backend runs normally", StringComparison.Ordinal));
    }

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
        Assert.False(BackendSettings.TryParseOperations("login,teleport", out _, out string error));
        Assert.Contains("teleport", error, StringComparison.Ordinal);
        Assert.Contains("update-data", error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_settings_file_that_starts_with_a_byte_order_mark_is_read()
    {
        Assert.True(Load("{\"offline\": true}", out _, Encoding.UTF8).Offline);
    }

    private static BackendSettings Load(string json, out Log log, Encoding? encoding = null)
    {
        using var folder = new TempFolder();
        string path = folder.File(GameBackend.SettingsFileName);
        File.WriteAllText(path, json, encoding ?? new UTF8Encoding(false));
        log = new Log { ToConsole = false };
        return BackendSettings.Load(path, log);
    }
}
