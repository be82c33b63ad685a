namespace Platform;

/// <summary>Local date and time, replaceable in tests.</summary>
public interface IClock
{
    DateTime Now { get; }
}
