namespace Common;

/// <summary>How a person shows at a table: the name and picture chosen in the settings.</summary>
/// <param name="Name">At most 16 characters, printable, no control or direction-override characters; the server refuses others.</param>
public sealed record SeatIdentity(string Name, int Picture);
