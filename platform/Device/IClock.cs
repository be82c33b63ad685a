namespace Platform;

/// <summary>Local date and time, replaceable in tests.</summary>
public interface IClock
{
    DateTime Now { get; }

    /// <summary>The same moment in UTC: unmoved by a change of time zone.</summary>
    DateTime UtcNow => Now.ToUniversalTime();
}
