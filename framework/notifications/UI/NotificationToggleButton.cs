using Quillamor.Notifications.Api;
using Quillamor.UI.Api;

namespace Quillamor.Notifications.UI;

/// <summary>A toggle that switches notifications on or off. When it turns on it shows the stored
/// choice, without writing it back.</summary>
public class NotificationToggleButton : ToggleBase
{
    private INotificationHandler? _notificationsHandler;

    protected override void OnEnable()
    {
        base.OnEnable();
        _notificationsHandler ??= QuillamorManager.NotificationHandler;
        ToggleComponent?.SetIsOnWithoutNotify(_notificationsHandler.GetEnabledState());
    }

    protected override void OnValueChanged(bool isOn)
    {
        _notificationsHandler ??= QuillamorManager.NotificationHandler;
        _notificationsHandler.SetEnabledState(isOn);
    }
}
