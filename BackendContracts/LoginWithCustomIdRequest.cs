namespace Common;

/// <param name="CreateAccount">Create the account when no account has this custom id yet.</param>
public sealed record LoginWithCustomIdRequest(string CustomId, bool CreateAccount)
{
    /// <summary>The install's secret: the game server binds the account to it and refuses the id without it. Never logged.</summary>
    public string? DeviceSecret { get; init; }

    /// <summary>The form of the app's device ids: 32 lower-case hexadecimal digits.</summary>
    public static bool IsValidCustomId(string? id) => id is { Length: 32 } && id.All(char.IsAsciiHexDigitLower);

    /// <summary>The form of the app's device secrets: 64 lower-case hexadecimal digits.</summary>
    public static bool IsValidDeviceSecret(string? secret) => secret is { Length: 64 } && secret.All(char.IsAsciiHexDigitLower);

    /// <summary>Keeps the secret out of a record's printed form.</summary>
    private bool PrintMembers(System.Text.StringBuilder builder)
    {
        builder.Append("CreateAccount = ").Append(CreateAccount);
        return true;
    }
}
