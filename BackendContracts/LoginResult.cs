namespace Common;

/// <param name="PlayFabId">The backend's id of the player.</param>
public sealed record LoginResult(string PlayFabId, bool NewlyCreated);
