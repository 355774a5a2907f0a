using Engine;

namespace Game;

/// <summary>A test panel for the screenshot package: take a screenshot into a texture, look at it, and save it.</summary>
public sealed class PreviewAndSave : Behaviour
{
    /// <summary>The last screenshot received.</summary>
    public Texture2D? tex;
    public ScreenCapture? snapShot;

    protected override void Start() => snapShot = ScreenCapture.Find();

    // The window's size in pixels.
    private static int ScreenWidth => (int)Runtime.Current.Screen.Width;
    private static int ScreenHeight => (int)Runtime.Current.Screen.Height;

    protected override void OnEnable()
    {
        ScreenCapture.OnError += OnError;
        ScreenCapture.OnSuccess += OnSuccess;
        ScreenCapture.OnScreenShot += OnScreenShot;
    }

    protected override void OnDisable()
    {
        ScreenCapture.OnError -= OnError;
        ScreenCapture.OnSuccess -= OnSuccess;
        ScreenCapture.OnScreenShot -= OnScreenShot;
    }

    public void OnError(string error) => Log.Info("Error : " + error);

    public void OnSuccess(string msg) => Log.Info("Success : " + msg);

    public void OnScreenShot(Texture2D tex2D) => tex = tex2D;

    protected override void OnGUI()
    {
        if (DebugOverlay.Button(new Rect(0, 5, 150, 50), "Get Screenshot"))
        {
            snapShot?.TakeScreenshot();
        }
        if (tex == null)
        {
            return;
        }
        if (DebugOverlay.Button(new Rect(160, 5, 150, 50), "Save"))
        {
            snapShot?.SaveTexture(tex);
        }
        DebugOverlay.Label(new Rect(0, 60, ScreenWidth, ScreenHeight), $"Screenshot {tex.width} x {tex.height}");
    }
}
