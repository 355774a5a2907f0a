namespace Engine.Capture;

/// <summary>
/// The screenshot package's component: one in a scene that takes pictures. It asks for the whole
/// screen, a rectangle of it, the main camera at another size, or a screenshot handed back as a
/// texture; the picture is taken once the frame after the request has been drawn, so whatever the
/// caller hid in the meantime is not in it. Saved pictures are JPEG files in the user's pictures
/// folder, named after the moment they were taken ("Screenshot_3-2-2024_9-5-7.jpg"); a second
/// picture in the same second gets "_2", a third "_3", so none is ever overwritten. Every outcome is
/// told through the class-wide reports, which any number of listeners may join and leave.
/// </summary>
public sealed class ScreenCapture : Component
{
    /// <summary>A failure, in words.</summary>
    public static event Action<string>? OnError;

    /// <summary>A saved picture, with where it went.</summary>
    public static event Action<string>? OnSuccess;

    /// <summary>A screenshot taken into a texture.</summary>
    public static event Action<Texture2D>? OnScreenShot;

    /// <summary>JPEG quality of saved pictures.</summary>
    public int quality = 92;

    /// <summary>The single capture component of the active scene, or null.</summary>
    public static ScreenCapture? Find() =>
        Runtime.Current.AllObjects(false).Select(o => o.GetComponent<ScreenCapture>()).FirstOrDefault(c => c != null);

    private ScreenCaptures Part => (SceneObject.Runtime ?? Runtime.Current).Captures;

    /// <summary>The whole screen as drawn, saved as a new picture.</summary>
    public void CaptureAndSaveScreen() => Part.Ask(new CaptureRequest(CaptureKind.Screen, 0, 0, 0, 0, true, quality));

    /// <summary>A rectangle of the screen (pixels from its top-left corner), cut to the screen, saved as a new picture.</summary>
    public void CaptureAndSaveScreenRect(int x, int y, int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            Part.Report(error: $"A picture needs a size; {width} x {height} is none");
            return;
        }
        Part.Ask(new CaptureRequest(CaptureKind.Rect, x, y, width, height, true, quality));
    }

    /// <summary>The main camera's view drawn at <paramref name="width"/> x <paramref name="height"/> pixels, saved as a new picture.</summary>
    public void CaptureCameraAndSave(int width, int height)
    {
        if (width <= 0 || height <= 0 || (long)width * height > ScreenCaptures.MaxPixels)
        {
            Part.Report(error: $"A camera picture of {width} x {height} pixels cannot be made");
            return;
        }
        Part.Ask(new CaptureRequest(CaptureKind.Camera, 0, 0, width, height, true, quality));
    }

    /// <summary>Saves a texture as a new picture, at once.</summary>
    public void SaveTexture(Texture2D? texture) => Part.SaveNow(texture, quality);

    /// <summary>Takes the whole screen into a texture, handed back through <see cref="OnScreenShot"/>.</summary>
    public void TakeScreenshot() => Part.Ask(new CaptureRequest(CaptureKind.Screen, 0, 0, 0, 0, false, quality));

    internal static void RaiseError(string message) => Raise(OnError, message);

    internal static void RaiseSuccess(string message) => Raise(OnSuccess, message);

    internal static void RaiseScreenShot(Texture2D texture) => Raise(OnScreenShot, texture);

    // One listener that fails does not keep the report from the others.
    private static void Raise<T>(Action<T>? report, T value)
    {
        if (report == null)
        {
            return;
        }
        foreach (var d in report.GetInvocationList())
        {
            try
            {
                ((Action<T>)d)(value);
            }
            catch (Exception e) when (Runtime.CurrentOrNull?.Options.CatchBehaviourExceptions ?? false)
            {
                Log.Error($"A screenshot listener failed: {e.GetType().Name}: {e.Message}");
            }
        }
    }
}
