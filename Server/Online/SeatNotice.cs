using Common;

namespace Server.Online;

/// <summary>Something a step tells one player beside the view: why they lost their chair.</summary>
internal sealed record SeatNotice(string Player, TableRefusal Refusal, string Message);
