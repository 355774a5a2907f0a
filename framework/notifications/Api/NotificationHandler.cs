/*
 * Puts one on/off choice and one set of notification calls in front of a local and a remote
 * service, either of which may be null. The constructor passes the stored choice to both and then
 * attaches logging to their events; after that, SetEnabledState stores a new choice and passes it
 * on. Posting, scheduling and cancelling go to the local service alone and do nothing without one.
 * NotificationBridgeBase schedules its reminder through the handler, and NotificationToggleButton
 * reads and writes the choice.
 */
namespace Quillamor.Notifications.Api;

public interface INotificationHandler
{
    void SetEnabledState(bool isEnabled);

    bool GetEnabledState();

    NotificationBuilder CreateNotification();

    void PostLocalNotification(Notification notification);

    void ScheduleNotification(DateTime dateTime, Notification notification);

    void ScheduleRepeatingNotification(DateTime dateTime, NotificationRepeatInterval interval, Notification notification);

    void CancelNotification(string notificationID);

    void CancelAllNotifications();
}

/// <summary>
/// Keeps the player's on/off choice for notifications in the preference store (on for a fresh
/// install), tells both services about it, and hands posting and scheduling to the local service.
/// </summary>
public class NotificationHandler : INotificationHandler
{
    private const string _isEnabledPrefKey = "Notification_Manager_Enabled";
    private const int _defaultEnabledState = 1;

    private readonly ILocalNotification? _localNotificationService;
    private readonly IRemoteNotification? _remoteNotificationService;

    public NotificationHandler(ILocalNotification? localNotification, IRemoteNotification? remoteNotification)
    {
        _localNotificationService = localNotification;
        _remoteNotificationService = remoteNotification;

        // Read once, so both services start with the same choice. It is passed on before the
        // handlers below are attached, so an event raised during these two calls is not logged.
        var enabled = IsEnabled;
        _localNotificationService?.SetEnabledState(enabled);
        _remoteNotificationService?.SetEnabledState(enabled);

        if (_remoteNotificationService != null)
        {
            _remoteNotificationService.OnFinishedRegister += OnRemoteFinishedRegister;
            _remoteNotificationService.OnNotificationClickedEvent += OnRemoteNotificationClicked;
            _remoteNotificationService.OnNotificationReceivedEvent += OnRemoteNotificationReceived;
        }
        if (_localNotificationService != null)
        {
            _localNotificationService.OnNotificationClickedEvent += OnLocalNotificationClicked;
            _localNotificationService.OnNotificationReceivedEvent += OnLocalNotificationReceived;
        }
    }

    private static bool IsEnabled
    {
        // A missing key reads as 1, which gives true; after SetEnabledState(false) the store holds
        // 0 and this gives false.
        get => Prefs.GetInt(_isEnabledPrefKey, _defaultEnabledState) != 0;
        set => Prefs.SetInt(_isEnabledPrefKey, value ? 1 : 0);
    }

    public void SetEnabledState(bool isEnabled)
    {
        // Stored first, so a service that asks for the state while it is being told already gets
        // the new choice.
        IsEnabled = isEnabled;
        _localNotificationService?.SetEnabledState(isEnabled);
        _remoteNotificationService?.SetEnabledState(isEnabled);
    }

    /// <summary>
    /// Reads the store on each call; the object keeps no copy that could drift from it.
    /// </summary>
    public bool GetEnabledState() => IsEnabled;

    /// <summary>
    /// Each call gives a new builder with its own notification, so filling one leaves earlier ones
    /// unchanged.
    /// </summary>
    public NotificationBuilder CreateNotification() => new();

    /// <summary>
    /// The stored choice is not consulted here or in the scheduling calls: the local service gets
    /// the call whether notifications are on or off.
    /// </summary>
    public void PostLocalNotification(Notification notification) => _localNotificationService?.PostLocalNotification(notification);

    public void ScheduleNotification(DateTime dateTime, Notification notification) =>
        _localNotificationService?.ScheduleNotification(dateTime, notification);

    public void ScheduleRepeatingNotification(DateTime dateTime, NotificationRepeatInterval interval, Notification notification) =>
        _localNotificationService?.ScheduleRepeatingNotification(dateTime, interval, notification);

    public void CancelNotification(string notificationID) => _localNotificationService?.CancelNotification(notificationID);

    public void CancelAllNotifications() => _localNotificationService?.CancelAllNotifications();

    private static void LogNotification(Notification notification) =>
        Log.Info("OnRemoteNotificationReceivedEvent - Notification : " + notification.Title + " " + notification.Text);

    private void OnRemoteNotificationReceived(Notification notification) => LogNotification(notification);

    private void OnRemoteNotificationClicked(Notification notification) => LogNotification(notification);

    private void OnLocalNotificationReceived(Notification notification) => LogNotification(notification);

    private void OnLocalNotificationClicked(Notification notification) => LogNotification(notification);

    // The device token lets anyone who has it send pushes to this device, so the log only says
    // whether one arrived.
    private void OnRemoteFinishedRegister(string deviceToken, string error) =>
        Log.Info("OnRemoteNotificationReceivedEvent - devicetoken : " + HiddenToken(deviceToken) + " || error : " + error);

    /// <summary>
    /// Null or empty gives an empty string and any other token the same fixed word, so not even its
    /// length shows.
    /// </summary>
    private static string HiddenToken(string? deviceToken) => string.IsNullOrEmpty(deviceToken) ? "" : "[hidden]";
}
