using Quillamor.Analytics.Api;

namespace Quillamor.Notifications.Api;

/// <summary>Reports to analytics that the game was opened from a notification.</summary>
public class NotificationToAnalytics : Behaviour
{
    public const string Category = "Launched With Notification";
    public const string Local = "Local";
    public const string Remote = "Remote";

    /// <summary>When set, reports a local launch as soon as the scene starts (to try the report out).</summary>
    [Serialized] internal bool _debug = false;

    private IAnalyticsHandler? _analyticsHandler;

    protected override void Start()
    {
        if (_debug)
        {
            SendEventHit(Local);
        }
    }

    public void LaunchedWithLocal() => SendEventHit(Local);

    public void LaunchedWithRemote() => SendEventHit(Remote);

    private void SendEventHit(string action)
    {
        _analyticsHandler ??= QuillamorManager.AnalyticsHandler;
        _analyticsHandler.LogEvent(Category, action, null, 0);
    }
}
