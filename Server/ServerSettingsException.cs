namespace Server;

/// <summary>Settings the server refuses to start with; its message is the one line that says why.</summary>
public sealed class ServerSettingsException : Exception
{
    public ServerSettingsException(string message)
        : base(message)
    {
    }
}
