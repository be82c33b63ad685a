namespace Common;

/// <param name="Keys">Only these keys; null for all.</param>
public sealed record GetUserDataRequest(string PlayFabId, IReadOnlyList<string>? Keys = null);
