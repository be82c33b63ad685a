using System.Numerics;
using Platform;

namespace Common;

/// <summary>The trick winner's pointer and effects, as both games show them.</summary>
public static class WinnerMarks
{
    private static readonly float[] ArrowAngles = { 180, 270, 0, 90 };

    /// <summary>Turns the pointer to the seat and grows it; <paramref name="hide"/> runs when it has grown.</summary>
    public static void ShowIndicator(Transform winningIndicator, int index, Action hide)
    {
        if (index is < 0 or > 3)
            return;
        if (index == 0)
            AudioManager.Play(t => t.HAND_WIN);
        winningIndicator.LocalEulerAngles = new Vector3(0, 0, ArrowAngles[index]);
        winningIndicator.ScaleTo(1, 0.5f).SetDelay(0.25f).OnComplete(hide);
    }

    public static void HideIndicator(Transform winningIndicator) => winningIndicator.ScaleTo(0, 0.25f).SetDelay(0.75f);

    /// <summary>Plays the effect from its beginning, stopping it first if it is still playing.</summary>
    public static void Restart(ParticleBurst effect)
    {
        if (effect.IsPlaying)
            effect.Stop();
        effect.Play();
    }
}
