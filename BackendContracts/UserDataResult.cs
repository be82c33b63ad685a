namespace Common;

/// <param name="Data">The player's records by key; null when the backend sent no map.</param>
public sealed record UserDataResult(string PlayFabId, IReadOnlyDictionary<string, UserDataRecord>? Data);
