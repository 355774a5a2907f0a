/*
 * Defines what a local and a remote notification service must offer, with a do-nothing
 * implementation and a factory for each. NotificationHandler subscribes to the events and passes
 * on the enabled state without knowing which implementation it holds. The do-nothing services
 * accept subscribers and calls but raise no event, so callers need no special case for them. Each
 * factory names its do-nothing service by a lower-case identifier.
 */
using Quillamor.Common;
using Quillamor.Common.Impl;

namespace Quillamor.Notifications.Api;

/// <summary>
/// The part both kinds share: NotificationHandler sets the enabled state when it is built and again
/// at each change of the player's choice.
/// </summary>
public interface INotificationService
{
    event Action<Notification> OnNotificationClickedEvent;

    event Action<Notification> OnNotificationReceivedEvent;

    bool GetEnabledState();

    void SetEnabledState(bool isEnabled);
}

/// <summary>Notifications posted and scheduled on the device; times are local calendar times.</summary>
public interface ILocalNotification : INotificationService
{
    void CancelNotification(string notificationID);

    void CancelAllNotifications();

    void PostLocalNotification(Notification notification);

    void ScheduleNotification(DateTime dateTime, Notification notification);

    void ScheduleRepeatingNotification(DateTime dateTime, NotificationRepeatInterval interval, Notification notification);
}

public interface IRemoteNotification : INotificationService
{
    /// <summary>Registration finished: the device token and the error text.</summary>
    event Action<string, string> OnFinishedRegister;

    /// <summary>
    /// Returns nothing: the outcome arrives through OnFinishedRegister, so subscribe before
    /// calling. NotificationHandler subscribes but leaves this call to others.
    /// </summary>
    void RegisterForRemoteNotifications();

    void UnRegisterForRemoteNotifiations();
}

/// <summary>The local notification service that posts nothing.</summary>
public class NullLocalNotificationService : ILocalNotification
{
    private Action<Notification>? _onNotificationClickedEvent;
    private Action<Notification>? _onNotificationReceivedEvent;

    /// <summary>
    /// Written out with a backing field because the subscribers are added and removed through
    /// EventSubscribers, which changes the field by reference.
    /// </summary>
    public event Action<Notification> OnNotificationClickedEvent
    {
        add => EventSubscribers.Add(ref _onNotificationClickedEvent, value);
        remove => EventSubscribers.Remove(ref _onNotificationClickedEvent, value);
    }

    public event Action<Notification> OnNotificationReceivedEvent
    {
        add => EventSubscribers.Add(ref _onNotificationReceivedEvent, value);
        remove => EventSubscribers.Remove(ref _onNotificationReceivedEvent, value);
    }

    /// <summary>
    /// Stays false whatever SetEnabledState was given. The player's choice is unaffected, because
    /// NotificationHandler reads it from the preference store.
    /// </summary>
    public bool GetEnabledState() => false;

    public void SetEnabledState(bool isEnabled)
    {
    }

    public void CancelNotification(string notificationID)
    {
    }

    public void CancelAllNotifications()
    {
    }

    public void PostLocalNotification(Notification notification)
    {
    }

    public void ScheduleNotification(DateTime dateTime, Notification notification)
    {
    }

    /// <summary>
    /// Returns normally without scheduling, so a caller such as NotificationBridgeBase carries on
    /// as it would with a working service.
    /// </summary>
    public void ScheduleRepeatingNotification(DateTime dateTime, NotificationRepeatInterval interval, Notification notification)
    {
    }
}

/// <summary>The remote notification service that never registers.</summary>
public class NullRemoteNotificationService : IRemoteNotification
{
    private Action<Notification>? _onNotificationClickedEvent;
    private Action<Notification>? _onNotificationReceivedEvent;
    private Action<string, string>? _onFinishedRegister;

    public event Action<Notification> OnNotificationClickedEvent
    {
        add => EventSubscribers.Add(ref _onNotificationClickedEvent, value);
        remove => EventSubscribers.Remove(ref _onNotificationClickedEvent, value);
    }

    public event Action<Notification> OnNotificationReceivedEvent
    {
        add => EventSubscribers.Add(ref _onNotificationReceivedEvent, value);
        remove => EventSubscribers.Remove(ref _onNotificationReceivedEvent, value);
    }

    public event Action<string, string> OnFinishedRegister
    {
        add => EventSubscribers.Add(ref _onFinishedRegister, value);
        remove => EventSubscribers.Remove(ref _onFinishedRegister, value);
    }

    /// <summary>
    /// False even after SetEnabledState(true), since this service keeps no state besides its
    /// subscribers.
    /// </summary>
    public bool GetEnabledState() => false;

    public void SetEnabledState(bool isEnabled)
    {
    }

    public void RegisterForRemoteNotifications()
    {
    }

    public void UnRegisterForRemoteNotifiations()
    {
    }
}

/// <summary>Creates local notification services; falls back to <see cref="NullLocalNotificationService"/>.</summary>
public class LocalNotificationFactory : DefaultFactoryBase<ILocalNotification>
{
    private readonly string _null;

    /// <summary>
    /// Taken from the class name, so renaming the class changes the identifier: here it is
    /// "nulllocalnotificationservice". The invariant lower-casing gives the same text under every
    /// system language. The field is filled after the base constructor has run, so
    /// GetNullIdentifier would still return null if called from there.
    /// </summary>
    public LocalNotificationFactory() => _null = nameof(NullLocalNotificationService).ToLowerInvariant();

    public override string GetNullIdentifier() => _null;
}

/// <summary>Creates remote notification services; falls back to <see cref="NullRemoteNotificationService"/>.</summary>
public class RemoteNotificationFactory : DefaultFactoryBase<IRemoteNotification>
{
    private readonly string _null;

    /// <summary>
    /// Built as in the local factory, giving "nullremotenotificationservice"; code that looks the
    /// service up by this text must use the same lower-case form.
    /// </summary>
    public RemoteNotificationFactory() => _null = nameof(NullRemoteNotificationService).ToLowerInvariant();

    public override string GetNullIdentifier() => _null;
}
