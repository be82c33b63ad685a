using Common;
using Platform;
using TestSupport;

namespace Server.Tests;

/// <summary>The "server" entry of backend-settings.json that turns the app into the game server's client.</summary>
public sealed class ServerSettingTests
{
    [Theory]
    [InlineData("""{ "server": "http://127.0.0.1:5280" }""", "http://127.0.0.1:5280/", false)]
    [InlineData("""{ "server": "https://games.example:8443", "latencyMs": 20 }""", "https://games.example:8443/", false)]
    [InlineData("""{ "latencyMs": 20 }""", null, false)]
    [InlineData("""{ "server": "ftp://127.0.0.1:21" }""", null, true)]
    [InlineData("""{ "server": "http://player:secret@127.0.0.1:5280" }""", null, true)]
    [InlineData("""{ "server": 5280 }""", null, true)]
    [InlineData("""{ "server": "127.0.0.1:5280" }""", null, true)]
    public void The_server_is_an_http_address_or_the_file_is_refused(string json, string? expected, bool refused)
    {
        using var folder = new TempFolder();
        string path = folder.File(GameBackend.SettingsFileName);
        File.WriteAllText(path, json);
        var log = new Log { ToConsole = false };
        var settings = BackendSettings.Load(path, log);
        Assert.Equal(expected, settings.Server?.ToString());
        Assert.Equal(refused, log.Lines.Any(l => l.Contains("is not valid backend settings", StringComparison.Ordinal)));
        Assert.DoesNotContain(log.Lines, l => l.Contains("secret", StringComparison.Ordinal));
    }

    [Fact]
    public void A_plain_http_server_off_this_machine_is_warned_about()
    {
        var log = new Log { ToConsole = false };
        using (new HttpGameBackend(new Uri("http://games.example:5280"), new MainThreadDispatcher(log), log))
        {
        }
        using (new HttpGameBackend(new Uri("http://127.0.0.1:5280"), new MainThreadDispatcher(log), log))
        {
        }
        Assert.Single(log.Lines, l => l.Contains("without TLS", StringComparison.Ordinal));
    }
}
