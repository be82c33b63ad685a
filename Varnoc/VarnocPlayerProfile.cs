using Common;

namespace Varnoc;

/// <summary>A seat's name and picture at the match table.</summary>
public sealed class VarnocPlayerProfile : SeatProfile
{
}
