namespace Game;

/// <summary>
/// What the two screenshot test panels share: the window's size and the package's error and success
/// reports. The reports are class-wide, so a panel hears only those of the running world it was
/// enabled in (not those of a second game in the process).
/// </summary>
internal static class CaptureReports
{
    // The window's size in pixels.
    public static int ScreenWidth => (int)Runtime.Current.Screen.Width;
    public static int ScreenHeight => (int)Runtime.Current.Screen.Height;

    /// <summary>Hooks a panel's report handlers; gives back the world its reports must come from.</summary>
    public static Runtime? Hook(Action<string> onError, Action<string> onSuccess)
    {
        ScreenCapture.OnError += onError;
        ScreenCapture.OnSuccess += onSuccess;
        return Runtime.CurrentOrNull;
    }

    public static void Unhook(Action<string> onError, Action<string> onSuccess)
    {
        ScreenCapture.OnError -= onError;
        ScreenCapture.OnSuccess -= onSuccess;
    }

    /// <summary>Whether a report now comes from this world.</summary>
    public static bool From(Runtime? world) => ReferenceEquals(world, Runtime.CurrentOrNull);
}
