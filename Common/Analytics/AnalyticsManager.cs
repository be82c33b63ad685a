using Platform;

namespace Common;

/// <summary>Sends named events once the analytics service reports ready; before that, events are dropped.</summary>
public sealed class AnalyticsManager : Component
{
    public static AnalyticsManager? instance;

    /// <summary>Set once the dependency check has reported the service available; may be written from a worker thread.</summary>
    public volatile bool isFirebeseAnalyticsReady;

    protected override void Awake() => ServiceInstance.ClaimFirst(ref instance, this);

    public void LogEvent(string _eventName)
    {
        if (!isFirebeseAnalyticsReady)
            return;
        Log.Info($"Analytics event {_eventName}");
    }

    /// <summary>Logs through the live manager, if there is one.</summary>
    public static void Send(string eventName)
    {
        if (instance != null)
            instance.LogEvent(eventName);
    }
}
