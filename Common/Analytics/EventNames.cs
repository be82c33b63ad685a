/*
 * Constant event names that AnalyticsManager writes unchanged into the name field of a record when
 * a caller passes one to Send or LogEvent.
 */
namespace Common;

/// <summary>The analytics events, with the exact names the analytics side expects.</summary>
public static class EventNames
{
    public const string PelmorMatchStart = "Pelmor_Match_Start";
    public const string PelmorMatchEnd = "Pelmor_Match_End";
    public const string VarnocMatchStart = "Varnoc_Match_Start";
    public const string VarnocMatchEnd = "Varnoc_Match_End";
    public const string PelmorMatchWin = "Pelmor_Match_Win";
    public const string VarnocMatchWin = "Varnoc_Match_Win";
    public const string PelmorMatchLose = "Pelmor_Match_Lose";
    public const string VarnocMatchLose = "Varnoc_Match_Lose";
    /// <summary>
    /// Has no underscores, so its value cannot be built from the others' pattern.
    /// </summary>
    public const string VarnocMatchDraw = "VarnocMatchDraw";
}
