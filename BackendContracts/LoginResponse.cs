namespace Common;

/// <summary>The server's answer to a login: the session ticket for the later calls, and its clock.</summary>
public sealed record LoginResponse(string SessionTicket, string PlayFabId, bool NewlyCreated, ServerClockReading Clock);
