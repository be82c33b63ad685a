/*
 * Tells clients, through SeatView.Kind, what occupies a chair.
 */
namespace Common;

public enum SeatKind
{
    /// <summary>
    /// Zero, hence the value of an unset SeatKind.
    /// </summary>
    Empty,
    Person,
    Computer,
}
