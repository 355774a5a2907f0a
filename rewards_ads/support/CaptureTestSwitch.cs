namespace Game;

/// <summary>
/// Switches the screenshot test scene between its two panels (they share the top-left corner): a
/// button at the bottom left turns one panel's object off and the other's on. The preview's last
/// screenshot goes over to the capture panel as its texture, so its texture button has a picture to
/// show and save.
/// </summary>
public sealed class CaptureTestSwitch : Behaviour
{
    public SceneObject? capturePanel;
    public SceneObject? previewPanel;

    protected override void Start() => Show(false);

    protected override void OnGUI()
    {
        var preview = previewPanel is { activeSelf: true };
        if (DebugOverlay.Button(new Rect(20, 650, 260, 50), preview ? "Show the capture panel" : "Show the preview panel"))
        {
            Show(!preview);
        }
    }

    public void Show(bool preview)
    {
        if (!preview && previewPanel?.GetComponent<PreviewAndSave>()?.tex is { } shot && capturePanel?.GetComponent<CaptureAndSaveScreen>() is { } capture)
        {
            capture.tex = shot;
        }
        capturePanel?.SetActive(!preview);
        previewPanel?.SetActive(preview);
    }
}
