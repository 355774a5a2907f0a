namespace Game;

/// <summary>
/// Switches the screenshot test scene between its two panels (they share the top-left corner): a
/// button at the bottom left turns one panel's object off and the other's on.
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
        capturePanel?.SetActive(!preview);
        previewPanel?.SetActive(preview);
    }
}
