namespace Common;

/// <param name="CreateAccount">Create the account when no account has this custom id yet.</param>
public sealed record LoginWithCustomIdRequest(string CustomId, bool CreateAccount);
