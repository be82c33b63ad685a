using Common;
using Platform;
using TestSupport;

namespace Server.Tests;

/// <summary>The "server" entry of backend-settings.json that turns the app into the game server's client.</summary>
public sealed class ServerSettingTests
{
    [Theory]
    [InlineData("""{ "server": "http://127.0.0.1:5280" }""", "http://127.0.0.1:5280/", null)]
    [InlineData("""{ "server": "https://games.example:8443", "latencyMs": 20 }""", "https://games.example:8443/", null)]
    [InlineData("""{ "latencyMs": 20 }""", null, null)]
    [InlineData("""{ "server": "ftp://127.0.0.1:21" }""", null, "(the backend server must be an http or https address such as http://127.0.0.1:5280)")]
    [InlineData("""{ "server": "http://player:secret@127.0.0.1:5280" }""", null, "(the backend server address must not hold a user name or password)")]
    [InlineData("""{ "server": 5280 }""", null, "(server must be an address such as \"http://127.0.0.1:5280\")")]
    [InlineData("""{ "server": "127.0.0.1:5280" }""", null, "(the backend server must be an http or https address")]
    public void The_server_is_an_http_address_or_the_file_is_refused(string json, string? expected, string? why)
    {
        using var folder = new TempFolder();
        string path = folder.File(GameBackend.SettingsFileName);
        File.WriteAllText(path, json);
        var log = new Log { ToConsole = false };
        var settings = BackendSettings.Load(path, log);
        Assert.Equal(expected, settings.Server?.ToString());
        Assert.Equal(why != null, log.Lines.Any(l => l.Contains("is not valid backend settings", StringComparison.Ordinal)));
        if (why != null)
            Assert.Contains(log.Lines, l => l.Contains(why, StringComparison.Ordinal));
        Assert.DoesNotContain(log.Lines, l => l.Contains("secret", StringComparison.Ordinal));
    }

    [Fact]
    public void A_plain_http_server_off_this_machine_is_warned_about()
    {
        var log = new Log { ToConsole = false };
        int Warnings(string address)
        {
            using (new HttpGameBackend(new Uri(address), new MainThreadDispatcher(log), log))
            {
            }
            return log.Lines.Count(l => l.Contains("without TLS", StringComparison.Ordinal));
        }
        Assert.Equal(1, Warnings("http://games.example:5280"));
        Assert.Equal(1, Warnings("http://127.0.0.1:5280"));
        Assert.Equal(1, Warnings("https://games.example:8443"));
    }
}
