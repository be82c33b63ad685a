/*
 * Builds the server from command-line settings without starting it, and checks which listening
 * addresses are refused and which folder the settings belong to. Since nothing is started, no port
 * is taken and the addresses need not exist on this machine.
 */
namespace Server.Tests;

/// <summary>Where the settings come from, and what the server will not listen on.</summary>
public sealed class ServerDeploymentTests
{
    /// <summary>
    /// The wildcard and outside addresses are refused by default, and the fourth row shows the
    /// setting lifting that. Loopback needs no permission, in IPv4 or IPv6 form.
    /// </summary>
    [Theory]
    [InlineData("0.0.0.0", false, true)]
    [InlineData("::", false, true)]
    [InlineData("192.0.2.7", false, true)]
    [InlineData("0.0.0.0", true, false)]
    [InlineData("127.0.0.1", false, false)]
    [InlineData("::1", false, false)]
    public void Plain_http_beyond_loopback_is_refused_unless_a_setting_allows_it(string address, bool allow, bool refused)
    {
        string[] args = ["--Server:Port=0", $"--Server:Address={address}", $"--Server:AllowPlainHttp={allow}", $"--Server:SqlitePath={Path.Combine(Path.GetTempPath(), "never-opened.db")}"];
        if (refused)
        {
            var e = Assert.Throws<ServerSettingsException>(() => ServerApp.Build(args));
            // The message must state the problem and also name the setting that allows it.
            Assert.Contains("plain HTTP", e.Message, StringComparison.Ordinal);
            Assert.Contains("AllowPlainHttp", e.Message, StringComparison.Ordinal);
        }
        else
        {
            // Built, not started: nothing listens.
            var app = ServerApp.Build(args);
            ((IDisposable)app).Dispose();
        }
    }

    [Fact]
    public void The_settings_are_read_beside_the_program_not_from_the_working_folder()
    {
        var app = ServerApp.Build(["--Server:Port=0", $"--Server:SqlitePath={Path.Combine(Path.GetTempPath(), "never-opened.db")}"]);
        // Both sides are trimmed because BaseDirectory ends with a separator and the content root
        // may not.
        Assert.Equal(Path.TrimEndingDirectorySeparator(AppContext.BaseDirectory), Path.TrimEndingDirectorySeparator(app.Environment.ContentRootPath));
        ((IDisposable)app).Dispose();
    }
}
