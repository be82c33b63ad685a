namespace Common;

/// <summary>Entries to write for the logged-in player; other keys are left as they are.</summary>
public sealed record UpdateUserDataRequest(IReadOnlyDictionary<string, string> Data);
