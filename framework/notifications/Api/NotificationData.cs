namespace Quillamor.Notifications.Api;

public enum NotificationRepeatInterval
{
    NONE = 0,
    MINUTE = 1,
    HOUR = 2,
    DAY = 3,
    WEEK = 4,
    MONTH = 5,
    YEAR = 6,
}

public class Notification
{
    public string? Title { get; set; }

    public string? Text { get; set; }

    /// <summary>Extra data; absent until the first entry is added.</summary>
    public Dictionary<string, string>? UserData { get; set; }
}

/// <summary>A reminder as a scene configures it.</summary>
public class NotificationSetup
{
    public string Title = "";
    public string Text = "";
    public string AndroidTickerText = "";
    public NotificationRepeatInterval Interval = NotificationRepeatInterval.WEEK;
}

/// <summary>Fills one notification; <see cref="Build"/> always returns that same notification.</summary>
public class NotificationBuilder
{
    private readonly Notification _notification = new();

    public NotificationBuilder SetTitle(string? title)
    {
        _notification.Title = title;
        return this;
    }

    public NotificationBuilder SetText(string? text)
    {
        _notification.Text = text;
        return this;
    }

    /// <summary>Adds one entry of user data; a key that is already there fails with a duplicate-key error.</summary>
    public NotificationBuilder AddUserData(string key, string value)
    {
        _notification.UserData ??= new Dictionary<string, string>();
        _notification.UserData.Add(key, value);
        return this;
    }

    public Notification Build() => _notification;
}
