namespace Engine.Core;

/// <summary>Application-level calls: quitting, and the device clock.</summary>
public static class App
{
    public static void Quit()
    {
        Log.Info("Application quit requested");
        Runtime.Current.QuitRequested = true;
    }

    /// <summary>The device's wall clock; tests may replace it.</summary>
    public static Func<DateTime> DeviceClock { get; set; } = () => DateTime.Now;

    /// <summary>The device's local time: the running runtime's own clock when it has one, else <see cref="DeviceClock"/>.</summary>
    public static DateTime Now => (Runtime.CurrentOrNull?.DeviceClock ?? DeviceClock)();

    /// <summary>True when the game was started with its sound off (--mute).</summary>
    public static bool launchedMuted => Runtime.CurrentOrNull?.LaunchedMuted ?? false;

    /// <summary>The folder for saved data (XDG data home), created on demand.</summary>
    public static string DataFolder => Runtime.Current.DataFolder;
}
