using System.Net.NetworkInformation;

namespace Platform;

/// <summary>Whether the internet looks reachable, with a switch to play as if offline.</summary>
public sealed class Reachability
{
    private readonly Func<bool> _probe;

    /// <summary>Asks the OS whether any network interface is up.</summary>
    public Reachability()
        : this(NetworkInterface.GetIsNetworkAvailable)
    {
    }

    public Reachability(Func<bool> probe) => _probe = probe;

    /// <summary>When set, the internet counts as unreachable whatever the probe says.</summary>
    public bool ForcedOffline { get; set; }

    public bool IsInternetReachable => !ForcedOffline && Probe();

    private bool Probe()
    {
        try
        {
            return _probe();
        }
        catch (NetworkInformationException)
        {
            // The OS could not say; acting offline is the safe side.
            return false;
        }
    }
}
