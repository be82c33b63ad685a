using System.Collections;
using Platform;

namespace Platform.Tests.Time;

/// <summary>A bare component to run sequences and own tweens.</summary>
public sealed class Runner : Component
{
    public IEnumerator Steps(List<(string What, long Frame)> log, params double[] waits)
    {
        log.Add(("start", Time.FrameCount));
        foreach (var w in waits)
        {
            yield return Wait.Seconds(w);
            log.Add(($"after {w}", Time.FrameCount));
        }
    }
}
