using Platform;

namespace App;

/// <summary>Gives the run up when the object named by --screenshot-when has not shown within a minute of game time.</summary>
public sealed class ScreenshotWhenWatch : Component
{
    private string _name = "";
    private RunFailure _failure = null!;

    private float _waited;

    protected override void Awake() => Engine.MarkSurviving(GameObject);

    public void Init(string objectName, RunFailure failure)
    {
        _name = objectName;
        _failure = failure;
    }

    protected override void Update()
    {
        if (Engine.Objects.Find(_name)?.ActiveInHierarchy == true)
        {
            Enabled = false;
            return;
        }
        _waited += Time.DeltaTime;
        if (_waited >= RunFailure.GiveUpSeconds)
        {
            _failure.Fail(Engine, $"--screenshot-when {_name}: no object of that name showed within {RunFailure.GiveUpSeconds:0} s of game time");
            Enabled = false;
        }
    }
}
