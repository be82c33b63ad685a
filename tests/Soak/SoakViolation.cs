namespace Soak;

/// <summary>A broken invariant found by the soak; the message says what and where.</summary>
public sealed class SoakViolation : Exception
{
    public SoakViolation(string message)
        : base(message)
    {
    }
}
