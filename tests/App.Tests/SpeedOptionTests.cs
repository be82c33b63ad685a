/*
 * Runs the program through its real entry point and reads the JSON store afterwards, to show that
 * the speed option is saved as a setting and that leaving it out writes none.
 */
using System.Text.Json;
using Common;
using TestSupport;

namespace App.Tests;

[Collection("App")]
public sealed class SpeedOptionTests
{
    private static int? StoredSpeed(TempFolder folder)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(folder.File(Launcher.StoreFileName)));
        // Null means the key is absent, which must stay distinct from 0, the stored value for
        // normal.
        return doc.RootElement.TryGetProperty(TableOptions.SpeedKey, out var v) ? v.GetInt32() : null;
    }

    [Theory]
    [InlineData("fast", 1)]
    [InlineData("normal", 0)]
    public void Speed_on_the_command_line_is_kept_as_the_setting(string speed, int stored)
    {
        using var folder = new TempFolder();
        Assert.Equal(0, Program.Main(new[] { "--data-dir", folder.Path, "--headless", "--run-seconds", "2", "--seed", "3", "--speed", speed }));
        Assert.Equal(stored, StoredSpeed(folder));
    }

    [Fact]
    public void Without_the_option_the_stored_speed_stays_and_an_unknown_speed_is_refused()
    {
        using var folder = new TempFolder();
        Assert.Equal(0, Program.Main(new[] { "--data-dir", folder.Path, "--headless", "--run-seconds", "2", "--seed", "3" }));
        Assert.Null(StoredSpeed(folder));
        // An unknown speed gives exit code 2.
        Assert.Equal(2, Program.Main(new[] { "--data-dir", folder.Path, "--speed", "slow" }));
    }
}
