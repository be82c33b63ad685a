using System.Net;
using System.Runtime.InteropServices;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Connections;

namespace Server;

/// <summary>
/// Caps the connections one client address holds open at once; a connection over the cap is closed as soon as it
/// is accepted, before it is read. Kestrel's own limit caps them all. At start the descriptor limit is raised as far
/// as the system allows, and the connection cap kept under it with room for the database and files.
/// </summary>
public sealed class ConnectionCaps
{
    private readonly PartitionedRateLimiter<IPAddress> _perAddress;
    private long _refused;

    public ConnectionCaps(int perAddress) =>
        _perAddress = PartitionedRateLimiter.Create<IPAddress, IPAddress>(a => RateLimitPartition.GetConcurrencyLimiter(a, _ => new ConcurrencyLimiterOptions
        {
            PermitLimit = perAddress,
            QueueLimit = 0,
        }));

    /// <summary>Connections closed because their address had too many open.</summary>
    public long Refused => Interlocked.Read(ref _refused);

    public ConnectionDelegate Middleware(ConnectionDelegate next) => async connection =>
    {
        var address = CallerLimits.AddressKey((connection.RemoteEndPoint as IPEndPoint)?.Address);
        using var lease = _perAddress.AttemptAcquire(address);
        if (!lease.IsAcquired)
        {
            Interlocked.Increment(ref _refused);
            connection.Abort();
            return;
        }
        await next(connection).ConfigureAwait(false);
    };

    /// <summary>The most connections the process can hold with its descriptors, at most <paramref name="wanted"/>.</summary>
    public static int Fit(int wanted, long descriptors) =>
        (int)Math.Clamp(descriptors - Math.Min(1024, descriptors / 4), 16, wanted);

    /// <summary>Raises the soft descriptor limit to the hard one, and the hard one too where the process may; the soft limit after, or null where unknown.</summary>
    public static long? RaiseDescriptorLimit()
    {
        if (!OperatingSystem.IsLinux())
            return null;
        if (getrlimit(NoFile, out var limit) != 0)
            return null;
        ulong ceiling = limit.Max;
        if (File.Exists("/proc/sys/fs/nr_open") && ulong.TryParse(File.ReadAllText("/proc/sys/fs/nr_open").Trim(), out ulong open))
            ceiling = Math.Max(ceiling, Math.Min(open, 1UL << 20));
        var wanted = new RLimit { Cur = ceiling, Max = ceiling };
        if (ceiling > limit.Max && setrlimit(NoFile, ref wanted) == 0)
            return (long)ceiling;
        wanted = new RLimit { Cur = limit.Max, Max = limit.Max };
        if (limit.Cur < limit.Max && setrlimit(NoFile, ref wanted) == 0)
            return (long)Math.Min(limit.Max, long.MaxValue);
        return (long)Math.Min(limit.Cur, long.MaxValue);
    }

    private const int NoFile = 7;

    [StructLayout(LayoutKind.Sequential)]
    private struct RLimit
    {
        public ulong Cur;
        public ulong Max;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int getrlimit(int resource, out RLimit limit);

    [DllImport("libc", SetLastError = true)]
    private static extern int setrlimit(int resource, ref RLimit limit);
}
