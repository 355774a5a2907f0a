using System.Globalization;

namespace Game;

/// <summary>
/// A test panel for the screenshot package: save the whole screen, the screen at double size, a
/// typed-in rectangle or a texture, and read the package's reports in a log at the top left.
/// </summary>
public sealed class CaptureAndSaveScreen : Behaviour
{
    public string x = "0";
    public string y = "0";
    public string width = "0";
    public string height = "0";

    /// <summary>A texture to save (in the test scene, the preview panel's last screenshot).</summary>
    public Texture2D? tex;
    public ScreenCapture? snapShot;
    public string log = "Log";

    private static readonly string Line = new('-', 126);

    private Runtime? world;

    protected override void Start() => snapShot = ScreenCapture.Find();

    protected override void OnEnable()
    {
        world = CaptureReports.Hook(OnError, OnSuccess);
    }

    protected override void OnDisable()
    {
        CaptureReports.Unhook(OnError, OnSuccess);
    }

    public void OnError(string error)
    {
        if (!Mine())
        {
            return;
        }
        log = log + "\n" + error;
        Log.Info("Error : " + error);
    }

    public void OnSuccess(string msg)
    {
        if (!Mine())
        {
            return;
        }
        log = log + "\n" + msg;
        Log.Info("Success : " + msg);
    }

    private bool Mine() => CaptureReports.From(world);

    protected override void OnGUI()
    {
        // The log sits under the panel (at the very top left it would hide the buttons).
        DebugOverlay.Label(new Rect(20, 480, 700, 160), log);
        if (DebugOverlay.Button(new Rect(20, 20, 150, 50), "Save Full Screen"))
        {
            snapShot?.CaptureAndSaveScreen();
        }
        if (DebugOverlay.Button(new Rect(200, 20, 170, 50), "Save in double resolution"))
        {
            snapShot?.CaptureCameraAndSave(2 * CaptureReports.ScreenWidth, 2 * CaptureReports.ScreenHeight);
        }
        DebugOverlay.Label(new Rect(20, 70, 500, 20), Line);
        DebugOverlay.Label(new Rect(20, 100, 50, 20), "X : ");
        x = DebugOverlay.TextField(new Rect(80, 100, 50, 20), x);
        DebugOverlay.Label(new Rect(160, 100, 50, 20), "Y : ");
        y = DebugOverlay.TextField(new Rect(200, 100, 50, 20), y);
        DebugOverlay.Label(new Rect(20, 130, 50, 20), "Width : ");
        width = DebugOverlay.TextField(new Rect(80, 130, 50, 20), width);
        DebugOverlay.Label(new Rect(150, 130, 50, 20), "Height : ");
        height = DebugOverlay.TextField(new Rect(200, 130, 50, 20), height);
        if (DebugOverlay.Button(new Rect(20, 160, 150, 50), "Save Selected Screen"))
        {
            SaveSelectedScreen();
        }
        DebugOverlay.Label(new Rect(20, 230, 500, 20), Line);
        DebugOverlay.Label(new Rect(70, 250, 200, 50), "Click This Texture to Save");
        // The texture itself is the button's face.
        var box = new Rect(50, 270, 200, 200);
        if (tex == null)
        {
            DebugOverlay.Button(box, "(no texture)");
        }
        else if (DebugOverlay.Button(box, tex))
        {
            snapShot?.SaveTexture(tex);
        }
    }

    /// <summary>Saves the typed-in rectangle, cut to the screen; a field that is not a whole number, or no size, does nothing.</summary>
    public void SaveSelectedScreen()
    {
        if (snapShot == null || !Whole(x, out var rx) || !Whole(y, out var ry) || !Whole(width, out var rw) || !Whole(height, out var rh)
            || rw <= 0 || rh <= 0)
        {
            return;
        }
        // A rectangle typed past the edges keeps only the part that is on the screen.
        var left = Math.Clamp(rx, 0, CaptureReports.ScreenWidth);
        var top = Math.Clamp(ry, 0, CaptureReports.ScreenHeight);
        var right = (int)Math.Clamp((long)rx + rw, 0, CaptureReports.ScreenWidth);
        var bottom = (int)Math.Clamp((long)ry + rh, 0, CaptureReports.ScreenHeight);
        if (right <= left || bottom <= top)
        {
            OnError($"The rectangle ({rx}, {ry}, {rw}, {rh}) lies outside the screen");
            return;
        }
        snapShot.CaptureAndSaveScreenRect(left, top, right - left, bottom - top);
    }

    private static bool Whole(string text, out int value) =>
        int.TryParse(text.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
}
