/*
 * Checks how Reachability combines its probe, a delegate given to the constructor, with the
 * ForcedOffline switch: the answer is true only when the probe says so and the switch is off.
 */
using System.Net.NetworkInformation;

namespace Platform.Tests;

public sealed class ReachabilityTests
{
    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, false, false)]
    [InlineData(true, true, false)]
    [InlineData(false, true, false)]
    public void Forced_offline_wins_over_the_probe(bool probe, bool forced, bool expected)
    {
        var reachability = new Reachability(() => probe) { ForcedOffline = forced };

        Assert.Equal(expected, reachability.IsInternetReachable);
    }

    [Fact]
    public void Probe_is_asked_each_time()
    {
        bool up = false;
        // The lambda captures the variable itself, so an answer cached at construction or at first
        // read would fail the second assertion.
        var reachability = new Reachability(() => up);

        Assert.False(reachability.IsInternetReachable);
        up = true;
        Assert.True(reachability.IsInternetReachable);
    }

    [Fact]
    public void Probe_that_cannot_tell_counts_as_offline()
    {
        var reachability = new Reachability(() => throw new NetworkInformationException());

        Assert.False(reachability.IsInternetReachable);
    }
}
