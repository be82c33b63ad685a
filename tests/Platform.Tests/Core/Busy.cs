using System.Collections;
using Platform;

namespace Platform.Tests.Core;

/// <summary>What a game component does every frame: looks an object up by name and runs a sequence of short waits.</summary>
public sealed class Busy : Component
{
    public string LookFor = "";
    public int Found;
    public int Steps;

    protected override void Start() => StartSequence(Loop());

    protected override void Update()
    {
        if (Engine.Objects.Find(LookFor) != null)
            Found++;
    }

    private IEnumerator Loop()
    {
        while (true)
        {
            yield return Wait.Seconds(0.05);
            yield return Wait.Frame;
            yield return null;
            Steps++;
        }
    }
}
