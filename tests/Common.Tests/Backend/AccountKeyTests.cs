/*
 * Pins how an account is found again: by the SHA-256 of the custom id's UTF-8 bytes, stored as
 * upper-case hex. The first test logs in, reads the stored hash from the database with its own
 * connection, then opens a second client on the same folder and looks for the account. The other
 * test checks the form of new player ids. A change to the hash or to its text form would leave
 * existing accounts unreachable.
 */
using System.Security.Cryptography;
using System.Text;
using Common;
using Microsoft.Data.Sqlite;
using TestSupport;

namespace Common.Tests.Backend;

/// <summary>The stored account key is the SHA-256 of the custom id, as databases made before hold it; new ids are random hex.</summary>
public sealed class AccountKeyTests
{
    [Theory]
    [InlineData("0f3c9a1e6b2d4c8f9e7a5b3c1d2e4f60")]
    [InlineData("a")]
    // 55 and 56 bytes: the last lengths whose padding fits one block, and the first that needs another.
    [InlineData("0123456789012345678901234567890123456789012345678901234")]
    [InlineData("01234567890123456789012345678901234567890123456789012345")]
    [InlineData("0123456789012345678901234567890123456789012345678901234567890123")]
    [InlineData("Jürgen ßé ✓ 名前 0123456789012345678901234567890123456789012345678901234567890123456789")]
    public void The_key_stored_for_a_custom_id_is_its_sha256_so_an_older_database_finds_its_account(string customId)
    {
        using var folder = new TempFolder();
        string playerId;
        using (var client = new BackendClient(folder.Path))
            playerId = client.Login(customId).PlayFabId;

        string db = Path.Combine(folder.Path, GameBackend.DatabaseFileName);
        // With pooling off, disposing the connection closes the file, so no handle lingers when
        // the next client opens it.
        using (var c = new SqliteConnection($"Data Source={db};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "SELECT custom_id_hash FROM accounts WHERE player_id = $p";
            cmd.Parameters.AddWithValue("$p", playerId);
            // ToHexString writes upper-case digits and the comparison is exact, so lower-case hex
            // would fail too.
            Assert.Equal(Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(customId))), cmd.ExecuteScalar());
        }

        using var again = new BackendClient(folder.Path);
        // Without the create flag a key that does not match gives an error instead of quietly
        // making a new account.
        var found = again.Login(customId, create: false);
        Assert.Equal(playerId, found.PlayFabId);
        Assert.False(found.NewlyCreated);
    }

    [Fact]
    public void New_player_ids_are_sixteen_hex_digits_and_differ()
    {
        using var folder = new TempFolder();
        using var client = new BackendClient(folder.Path);
        var ids = Enumerable.Range(0, 20).Select(i => client.Login($"device-{i}").PlayFabId).ToList();

        Assert.All(ids, id => Assert.Matches("^[0-9A-F]{16}$", id));
        Assert.Equal(ids.Count, ids.Distinct().Count());
    }
}
