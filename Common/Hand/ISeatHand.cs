namespace Common;

/// <summary>A seat as the shared cores see it: its hand.</summary>
public interface ISeatHand
{
    HandCore SeatHand { get; }
}
