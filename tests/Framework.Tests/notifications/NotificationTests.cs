/*
 * Covers the notification handler, its builder and the behaviours that schedule reminders or
 * report launches. Fake services write what they are told into a Journal, or raise events on
 * demand, and the tests compare the recorded text. Stored choices live in Prefs, so tests about a
 * later launch go through World.Restart, which keeps the data folder but drops the installed
 * services. A World has to exist before handlers or bridges are built, because its constructor
 * sets up the runtime and clears the manager.
 */
using Quillamor.Common.Api;
using Quillamor.Notifications.Api;

namespace Framework.Tests;

public class NotificationHandlerTests
{
    /// <summary>
    /// Builds a new handler at each call, so a value set through one and read through another must
    /// have travelled through Prefs and not through the object.
    /// </summary>
    private static NotificationHandler Handler(Journal? journal = null) =>
        new(new RecordingLocalNotification(journal ?? new Journal()), new NullRemoteNotificationService());

    [Fact]
    public void A_fresh_install_starts_enabled_and_the_choice_survives_a_restart()
    {
        using var world = new World();
        Assert.True(Handler().GetEnabledState());

        Handler().SetEnabledState(false);
        world.Frame();
        // Disposal runs in reverse order: the restarted world goes first and leaves the folder
        // alone, then the first world, which owns the folder, deletes it.
        using var again = world.Restart();

        Assert.False(Handler().GetEnabledState());
        // The default of -1 tells a stored 0 apart from a missing key, which would also look like
        // "off" with a default of 0.
        Assert.Equal(0, Prefs.GetInt("Notification_Manager_Enabled", -1));
    }

    [Fact]
    public void Building_the_handler_tells_the_services_the_stored_choice_and_writes_nothing()
    {
        using var world = new World();
        var journal = new Journal();

        var handler = Handler(journal);
        world.Frame();

        Assert.Equal(["SetEnabledState(True)"], journal.Calls);
        // The True reported above is therefore the default for a missing key. Neither the key nor
        // the preferences file may appear until someone makes a choice.
        Assert.False(Prefs.HasKey("Notification_Manager_Enabled"));
        Assert.False(File.Exists(world.Runtime.Prefs.FilePath));
        handler.SetEnabledState(false);
        Assert.Equal(["SetEnabledState(True)", "SetEnabledState(False)"], journal.Calls);
    }

    [Fact]
    public void The_null_services_stay_off()
    {
        var local = new NullLocalNotificationService();
        var remote = new NullRemoteNotificationService();
        local.SetEnabledState(true);
        remote.SetEnabledState(true);

        Assert.False(local.GetEnabledState());
        Assert.False(remote.GetEnabledState());
    }

    [Fact]
    public void The_builder_fills_one_notification_and_refuses_a_repeated_key()
    {
        // Both services may be null here, since building a notification needs neither of them.
        var builder = new NotificationHandler(null, null).CreateNotification();
        var notification = builder.SetTitle("Hello").SetText("Come and play").Build();
        Assert.Null(notification.UserData);

        builder.AddUserData("scene", "Home");

        // Build hands out the same object each time, so user data added after the first Build also
        // shows up in the notification the caller already holds.
        Assert.Same(notification, builder.Build());
        Assert.Equal(("Hello", "Come and play", "Home"), (notification.Title, notification.Text, notification.UserData!["scene"]));
        Assert.Throws<ArgumentException>(() => builder.AddUserData("scene", "Menu"));
    }

    [Fact]
    public void Service_events_are_logged_and_the_device_token_never_is()
    {
        using var world = new World();
        var remote = new TalkingRemoteService();
        _ = new NotificationHandler(null, remote);

        remote.Receive(new Notification { Title = "Tea time", Text = "The kettle is on" });
        remote.Register("secret-device-token-1234", "none");
        remote.Register("", "offline");

        // A token that is present is logged as [hidden], while an empty one is logged as empty.
        // The log thus still shows whether registration gave a token: the first call reads
        // "[hidden] || error : none", the second " || error : offline".
        Assert.Equal(
        [
            "OnRemoteNotificationReceivedEvent - Notification : Tea time The kettle is on",
            "OnRemoteNotificationReceivedEvent - devicetoken : [hidden] || error : none",
            "OnRemoteNotificationReceivedEvent - devicetoken :  || error : offline",
        ], world.Lines);
        Assert.DoesNotContain(world.Lines, l => l.Contains("secret", StringComparison.Ordinal));
    }

    [FactoryIgnore]
    private sealed class TalkingRemoteService : IRemoteNotification
    {
        public event Action<Notification>? OnNotificationClickedEvent;
        public event Action<Notification>? OnNotificationReceivedEvent;
        public event Action<string, string>? OnFinishedRegister;

        public void Receive(Notification n)
        {
            OnNotificationReceivedEvent?.Invoke(n);
            // Only reads the click event; this fake raises the received and registered events but
            // not this one.
            _ = OnNotificationClickedEvent;
        }

        public void Register(string token, string error) => OnFinishedRegister?.Invoke(token, error);

        public bool GetEnabledState() => true;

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
}

public class NotificationBehaviourTests
{
    /// <summary>
    /// A fixed clock makes the schedule exact: day 10 at 17:30 plus three days gives day 13 at
    /// 17:30, with the time of day kept.
    /// </summary>
    private static readonly DateTime Now = new(2025, 3, 10, 17, 30, 0);

    /// <summary>
    /// Call it after creating or restarting a World, because the World constructor forgets
    /// installed services. The clock it sets is static and is put back by World.Dispose.
    /// </summary>
    private static Journal InstallRecordingNotifications()
    {
        var journal = new Journal();
        App.DeviceClock = () => Now;
        Services.Install(notifications: new NotificationHandler(new RecordingLocalNotification(journal), null));
        // Building the handler has already noted SetEnabledState(True); clearing the journal
        // leaves only what the bridge does later.
        journal.Calls.Clear();
        return journal;
    }

    [Fact]
    public void The_first_launch_schedules_one_reminder_three_days_on_and_later_launches_none()
    {
        using var world = new World();
        var journal = InstallRecordingNotifications();
        var bridge = SceneObject.Create("Bridge").AddComponent<NotificationBridgeBase>();
        bridge.RepeatableNotification = new NotificationSetup { Title = "Hi", Text = "Play!", Interval = NotificationRepeatInterval.DAY };

        world.Frame();

        Assert.Equal(["ScheduleRepeatingNotification(2025-03-13 17:30|DAY|Hi|Play!)"], journal.Calls);
        Assert.Equal(1, Prefs.GetInt(NotificationBridgeBase.FirstLaunchedKey));
        // The bridge has left its scene, so a scene load does not take it away.
        Assert.Null(bridge.SceneObject.Scene);

        using var again = world.Restart();
        // Restart dropped the services, so they are installed again with an empty journal. The
        // stored first-launch key, now 1, is what keeps the second bridge from scheduling.
        journal = InstallRecordingNotifications();
        SceneObject.Create("Bridge").AddComponent<NotificationBridgeBase>();
        again.Frame();
        Assert.Empty(journal.Calls);
    }

    [Fact]
    public void A_bridge_without_a_reminder_schedules_the_default_one()
    {
        using var world = new World();
        var journal = InstallRecordingNotifications();
        SceneObject.Create("Bridge").AddComponent<NotificationBridgeBase>();

        world.Frame();

        // Title, text and the weekly interval come from the bridge's own default, used because the
        // test leaves RepeatableNotification unset.
        Assert.Equal(["ScheduleRepeatingNotification(2025-03-13 17:30|WEEK|Time to have some fun?|Play now!)"], journal.Calls);
    }

    [Fact]
    public void The_reminder_holds_title_and_text_only_and_no_setup_gives_no_reminder()
    {
        using var world = new World();
        InstallRecordingNotifications();
        var bridge = SceneObject.Create("Bridge").AddComponent<NotificationBridgeBase>();
        // Reset is called by hand to fill in the default setup, as no frame runs in this test.
        bridge.Reset();

        var reminder = bridge.CreateNotification(bridge.RepeatableNotification)!;

        Assert.Equal(("Time to have some fun?", "Play now!"), (reminder.Title, reminder.Text));
        Assert.Null(reminder.UserData);
        Assert.Equal(("Time to have some fun?", NotificationRepeatInterval.WEEK),
            (bridge.RepeatableNotification!.AndroidTickerText, bridge.RepeatableNotification.Interval));
        Assert.Null(bridge.CreateNotification(null));
    }

    [Fact]
    public void Launches_by_notification_are_reported_to_analytics()
    {
        using var world = new World();
        var journal = new Journal();
        Services.Install(analytics: new RecordingAnalytics(journal));
        var debugging = SceneObject.Create("Debugging").AddComponent<NotificationToAnalytics>();
        debugging._debug = true;
        var quiet = SceneObject.Create("Quiet").AddComponent<NotificationToAnalytics>();

        world.Frame();
        quiet.LaunchedWithRemote();
        quiet.LaunchedWithLocal();

        // The first entry comes from the debugging object during the frame. The quiet object, with
        // _debug left unset, adds nothing then; its entries are the two direct calls, in the order
        // they were made.
        Assert.Equal(
        [
            "LogEvent(Launched With Notification|Local|<none>|0)", "LogEvent(Launched With Notification|Remote|<none>|0)",
            "LogEvent(Launched With Notification|Local|<none>|0)",
        ], journal.Calls);
    }
}
