namespace Quillamor.Notifications.Api;

/// <summary>
/// Schedules, once per installation, a repeating reminder that starts three days after the first
/// launch. The object survives scene loads.
/// </summary>
public class NotificationBridgeBase : Behaviour
{
    public const string FirstLaunchedKey = "FIRST_LAUNCHED_KEY";
    public const string DefaultTitle = "Time to have some fun?";
    public const string DefaultText = "Play now!";

    /// <summary>The reminder to schedule; without one the default reminder is used.</summary>
    public NotificationSetup? RepeatableNotification;

    /// <summary>Raised through <see cref="NotifyLaunchedWithLocalNotification"/>.</summary>
    public SceneEvent OnLaunchedWithLocalNotification = new();

    /// <summary>Raised through <see cref="NotifyLaunchedWithRemoteNotification"/>.</summary>
    public SceneEvent OnLaunchedWithRemoteNotification = new();

    private INotificationHandler? _notificationHandler;

    private static bool FirstNotificationLaunched
    {
        get => Prefs.GetInt(FirstLaunchedKey, 0) != 0;
        set => Prefs.SetInt(FirstLaunchedKey, value ? 1 : 0);
    }

    protected override void Start()
    {
        _notificationHandler = QuillamorManager.NotificationHandler;
        SceneObject.DontDestroyOnLoad(SceneObject);
        if (FirstNotificationLaunched)
        {
            return;
        }
        var setup = RepeatableNotification ?? DefaultSetup();
        var reminder = CreateNotification(setup)!;
        _notificationHandler.ScheduleRepeatingNotification(App.Now.AddDays(3), setup.Interval, reminder);
        FirstNotificationLaunched = true;
    }

    /// <summary>The notification for a setup (title and text; no user data), or null without a setup.</summary>
    public virtual Notification? CreateNotification(NotificationSetup? setup)
    {
        if (setup == null)
        {
            return null;
        }
        _notificationHandler ??= QuillamorManager.NotificationHandler;
        return _notificationHandler.CreateNotification().SetTitle(setup.Title).SetText(setup.Text).Build();
    }

    /// <summary>Fills the reminder with the defaults (what placing the bridge in a scene starts with).</summary>
    public virtual void Reset() => RepeatableNotification = DefaultSetup();

    /// <summary>For the platform to call when the game was opened from a local notification.</summary>
    public void NotifyLaunchedWithLocalNotification() => OnLaunchedWithLocalNotification.Invoke();

    /// <summary>For the platform to call when the game was opened from a remote notification.</summary>
    public void NotifyLaunchedWithRemoteNotification() => OnLaunchedWithRemoteNotification.Invoke();

    private static NotificationSetup DefaultSetup() => new()
    {
        Title = DefaultTitle,
        Text = DefaultText,
        AndroidTickerText = DefaultTitle,
        Interval = NotificationRepeatInterval.WEEK,
    };
}
