using System.Collections;
using System.Numerics;
using Platform;

namespace App;

/// <summary>Turns its card over and back, forever, to show both sides and the rotation tween.</summary>
public sealed class FlipShowcase : Component
{
    protected override void Start() => StartSequence(Loop());

    private IEnumerator Loop()
    {
        while (true)
        {
            yield return Wait.Seconds(1.0);
            Transform.LocalRotateTo(new Vector3(0, 180, 0), 0.6f);
            Transform.LocalMoveZ(-0.5f, 0.3f);
            yield return Wait.Seconds(1.6);
            Transform.LocalRotateTo(Vector3.Zero, 0.6f);
            yield return Wait.Seconds(0.6);
            Transform.LocalMoveZ(-0.051f, 0.2f);
        }
    }
}
