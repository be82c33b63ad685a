using Microsoft.AspNetCore.Identity;
using Microsoft.Extensions.Options;

namespace Server.Storage;

/// <summary>
/// The stored form of device secrets: the framework's password hash (PBKDF2 with a salt of its own per secret).
/// A check against a made-up hash stands in where there is no account, so that an answer takes as long either way.
/// </summary>
public sealed class DeviceSecrets
{
    private static readonly object NoUser = new();

    private readonly PasswordHasher<object> _hasher;
    private readonly string _standIn;

    public DeviceSecrets(int iterations)
    {
        _hasher = new PasswordHasher<object>(Options.Create(new PasswordHasherOptions { IterationCount = Math.Max(1, iterations) }));
        _standIn = _hasher.HashPassword(NoUser, Convert.ToHexStringLower(System.Security.Cryptography.RandomNumberGenerator.GetBytes(32)));
    }

    public string Hash(string secret) => _hasher.HashPassword(NoUser, secret);

    public bool Matches(string hash, string secret)
    {
        try
        {
            return _hasher.VerifyHashedPassword(NoUser, hash, secret) != PasswordVerificationResult.Failed;
        }
        catch (FormatException)
        {
            return false;
        }
    }

    /// <summary>As long as <see cref="Matches"/>, for an id that has no account.</summary>
    public void MatchNothing(string secret) => Matches(_standIn, secret);
}
