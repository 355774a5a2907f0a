using Engine;

namespace Game;

/// <summary>A test panel for the screenshot package: take a screenshot into a texture, look at it, and save it.</summary>
public sealed class PreviewAndSave : Behaviour
{
    /// <summary>The last screenshot received.</summary>
    public Texture2D? tex;
    public ScreenCapture? snapShot;

    private Runtime? world;

    protected override void Start() => snapShot = ScreenCapture.Find();

    // The window's size in pixels.
    private static int ScreenWidth => (int)Runtime.Current.Screen.Width;
    private static int ScreenHeight => (int)Runtime.Current.Screen.Height;

    protected override void OnEnable()
    {
        world = Runtime.CurrentOrNull;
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

    public void OnError(string error)
    {
        if (Mine())
        {
            Log.Info("Error : " + error);
        }
    }

    public void OnSuccess(string msg)
    {
        if (Mine())
        {
            Log.Info("Success : " + msg);
        }
    }

    public void OnScreenShot(Texture2D tex2D)
    {
        if (Mine())
        {
            tex = tex2D;
        }
    }

    // The reports are class-wide: one from another running world (a second game in the process) is not this panel's.
    private bool Mine() => ReferenceEquals(world, Runtime.CurrentOrNull);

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
