/*
 * Checks how a device's secret is created, read back and replaced, using a file in a temporary
 * folder. Load stands for one launch: calling it twice on the same path imitates a restart, and
 * the fixed clock keeps time out of the results.
 */
namespace Platform.Tests;

public sealed class DeviceSecretTests : IDisposable
{
    private static readonly DateTime Stamp = new(2024, 3, 5, 14, 7, 9);

    private readonly TempFolder _temp = new();
    private readonly Log _log = TestLogs.Quiet();
    private readonly string _path;

    public DeviceSecretTests() => _path = _temp.File(DeviceSecret.FileName);

    public void Dispose() => _temp.Dispose();

    private DeviceSecret Load() => DeviceSecret.LoadOrCreate(_path, _log, new ManualClock(Stamp));

    [Fact]
    public void First_launch_stores_a_private_secret_beside_the_id_that_later_launches_read_back()
    {
        var first = Load();
        var second = Load();

        // Sixty-four lowercase hex digits spell 32 bytes, and the file holds exactly that text
        // with no line break.
        Assert.Matches("^[0-9a-f]{64}$", first.Value);
        Assert.Equal(first.Value, second.Value);
        Assert.Equal(first.Value, File.ReadAllText(_path));
        if (!OperatingSystem.IsWindows())
            Assert.Equal(DataFile.PrivateFile, File.GetUnixFileMode(_path));
        Assert.DoesNotContain(first.Value, first.ToString(), StringComparison.Ordinal);
        Assert.DoesNotContain(_log.Lines, l => l.Contains(first.Value, StringComparison.Ordinal));
        // A second path yields a different value, so the secret is not derived from something both
        // calls share, such as the machine.
        Assert.NotEqual(first.Value, DeviceSecret.LoadOrCreate(_temp.File("other-secret"), _log).Value);
    }

    /// <summary>
    /// The stored texts miss the 64 lowercase digit form in different ways, among them 16 digits
    /// only, capital letters, and a z outside hex.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("0123456789abcdef")]
    [InlineData("0123456789ABCDEF0123456789ABCDEF0123456789ABCDEF0123456789ABCDEF")]
    [InlineData("zz23456789abcdef0123456789abcdef0123456789abcdef0123456789abcdef")]
    public void A_file_that_holds_no_secret_is_set_aside_and_a_new_one_made(string stored)
    {
        File.WriteAllText(_path, stored);

        var secret = Load();

        Assert.Matches("^[0-9a-f]{64}$", secret.Value);
        Assert.Equal(secret.Value, File.ReadAllText(_path));
        // The rejected file is kept under a new name starting with .broken- rather than
        // overwritten.
        Assert.Contains(_temp.Entries(), e => e.StartsWith(DeviceSecret.FileName + ".broken-", StringComparison.Ordinal));
    }
}
