using Engine;
using Engine.Ads;

namespace Game;

/// <summary>
/// The one way the game asks for ads: every request is meant for a child and not personalised; it
/// names no birthday, gender or keyword. Test devices come only from the ad settings file.
/// </summary>
public static class AdRequests
{
    public static AdRequest.Builder ChildDirected()
    {
        var b = new AdRequest.Builder();
        foreach (var device in AdNetwork.Settings.TestDevices)
        {
            b.AddTestDevice(device);
        }
        return b.TagForChildDirectedTreatment(true).SetNonPersonalized(true);
    }
}

/// <summary>
/// Hands the ad network's events, which arrive on the network's own thread, to the game's main
/// thread: they run at the start of the next frame, where scene objects and the preference store
/// may be touched.
/// </summary>
public sealed class MainThreadEvents
{
    private readonly MainThreadQueue _queue = Runtime.Current.MainThread;

    public EventHandler Plain(EventHandler handler) => (s, e) => _queue.Post(() => handler(s, e));

    public EventHandler<T> With<T>(EventHandler<T> handler) => (s, e) => _queue.Post(() => handler(s, e));
}

/// <summary>The test panel both mediation handlers draw in the debug overlay (canvas units, top-left origin).</summary>
public static class MediationTestPanel
{
    private const float W = ScreenSpace.CanvasWidth;
    private const float H = ScreenSpace.CanvasHeight;

    /// <summary>The frames-per-second text of a smoothed frame time; with no frame time yet it says so
    /// instead of dividing by zero.</summary>
    public static string FpsText(float deltaTime) =>
        deltaTime > 0 && float.IsFinite(1f / deltaTime)
            ? string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:0.} fps", 1f / deltaTime)
            : "-- fps";

    /// <summary>The frame-rate label along the lower right of the screen.</summary>
    public static void FpsLabel(float deltaTime)
    {
        var size = MathF.Floor(H * 0.06f);
        DebugOverlay.Label(new Rect(0, H - size * 1.4f, W, size * 1.4f), FpsText(deltaTime),
            new GuiStyle(size, TextAlign.Right, new Color(0, 0, 0.5f, 1), Backdrop: false));
    }

    /// <summary>A two-line button, 0.35 W wide and 0.15 H high, with its left and top edges as fractions of the screen.</summary>
    public static bool Button(float left, float top, string label) =>
        DebugOverlay.Button(new Rect(left * W, top * H, 0.35f * W, 0.15f * H), label, new GuiStyle(MathF.Floor(W * 0.035f)));

    /// <summary>The status line at the bottom of the right column.</summary>
    public static void Status(string message) =>
        DebugOverlay.Label(new Rect(0.55f * W, 0.925f * H, 0.35f * W, 0.05f * H), message);
}
