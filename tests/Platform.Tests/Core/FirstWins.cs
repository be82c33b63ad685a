using Platform;

namespace Platform.Tests.Core;

/// <summary>A service that survives scene loads; a later copy destroys itself while being created.</summary>
public sealed class FirstWins : Component
{
    public static FirstWins? instance;
    public static int Starts;

    protected override void Awake()
    {
        if (instance == null)
        {
            instance = this;
            Engine.MarkSurviving(GameObject);
            return;
        }
        Destroy(GameObject);
    }

    protected override void Start() => Starts++;
}
