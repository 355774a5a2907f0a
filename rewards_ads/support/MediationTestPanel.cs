using Engine.Ads;

namespace Game;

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

    /// <summary>The left column both handlers share: banner and interstitial.</summary>
    public static void LeftColumn(Action requestBanner, Action destroyBanner, Action requestInterstitial, Action showInterstitial, Action destroyInterstitial)
    {
        if (Button(0.1f, 0.05f, "Request\nBanner"))
        {
            requestBanner();
        }
        if (Button(0.1f, 0.225f, "Destroy\nBanner"))
        {
            destroyBanner();
        }
        if (Button(0.1f, 0.4f, "Request\nInterstitial"))
        {
            requestInterstitial();
        }
        if (Button(0.1f, 0.575f, "Show\nInterstitial"))
        {
            showInterstitial();
        }
        if (Button(0.1f, 0.75f, "Destroy\nInterstitial"))
        {
            destroyInterstitial();
        }
    }

    /// <summary>The two rewarded-video buttons of the right column.</summary>
    public static void VideoButtons(Action requestVideo, Action showVideo)
    {
        if (Button(0.55f, 0.4f, "Request\nRewarded Video"))
        {
            requestVideo();
        }
        if (Button(0.55f, 0.575f, "Show\nRewarded Video"))
        {
            showVideo();
        }
    }

    /// <summary>The status line at the bottom of the right column.</summary>
    public static void Status(string message) =>
        DebugOverlay.Label(new Rect(0.55f * W, 0.925f * H, 0.35f * W, 0.05f * H), message);
}
