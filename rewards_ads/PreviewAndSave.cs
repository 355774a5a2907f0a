/*
 * Draws a debug panel whose first button asks the ScreenCapture found in Start for a screenshot;
 * the picture comes back through the OnScreenShot event and is kept in tex, which OnGUI then draws
 * with a save button. Handlers are attached only while the behaviour is enabled, and each ignores
 * reports that CaptureReports.From rejects for the world stored in OnEnable.
 */
namespace Game;

/// <summary>A test panel for the screenshot package: take a screenshot into a texture, look at it, and save it.</summary>
public sealed class PreviewAndSave : Behaviour
{
    /// <summary>The last screenshot received.</summary>
    public Texture2D? tex;
    /// <summary>
    /// While this is null the buttons are still drawn, but pressing them does nothing.
    /// </summary>
    public ScreenCapture? snapShot;

    private Runtime? world;

    protected override void Start() => snapShot = ScreenCapture.Find();

    protected override void OnEnable()
    {
        world = CaptureReports.Hook(OnError, OnSuccess);
        ScreenCapture.OnScreenShot += OnScreenShot;
    }

    protected override void OnDisable()
    {
        CaptureReports.Unhook(OnError, OnSuccess);
        // The event is static, so without this it would keep the disabled panel referenced and go
        // on replacing its texture.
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

    private bool Mine() => CaptureReports.From(world);

    protected override void OnGUI()
    {
        if (DebugOverlay.Button(new Rect(0, 5, 150, 50), "Get Screenshot"))
        {
            snapShot?.TakeScreenshot();
        }
        // Until a first screenshot has arrived there is nothing to save or preview.
        if (tex == null)
        {
            return;
        }
        if (DebugOverlay.Button(new Rect(160, 5, 150, 50), "Save"))
        {
            snapShot?.SaveTexture(tex);
        }
        DebugOverlay.Label(new Rect(0, 60, CaptureReports.ScreenWidth, CaptureReports.ScreenHeight), tex);
    }
}
