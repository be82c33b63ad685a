namespace Server.Online;

/// <summary>A coin movement a table step makes, applied once per key in the step's own transaction.</summary>
internal sealed record LedgerChange(string Player, string Key, int Change);
