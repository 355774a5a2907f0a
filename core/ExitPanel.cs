namespace Game;

/// <summary>
/// The exit dialog that the back key opens in every scene (tagged "GameController"). It slides in
/// over a blocker that swallows every touch, and the back key does nothing more until the dialog
/// is cancelled. The first dialog created stays for the whole run; later copies remove themselves.
/// </summary>
public sealed class ExitPanel : Behaviour
{
    /// <summary>The dialog; its animator has "movein" and "moveout".</summary>
    public SceneObject? Panel;

    /// <summary>The full-screen blocker behind the dialog.</summary>
    public SceneObject? BlockPanel;

    private bool isPanelIn;

    protected override void Awake() => LastingObject.KeepFirst(SceneObject, "GameController");

    protected override void Update()
    {
        if (Input.backKeyDown && !isPanelIn)
        {
            isPanelIn = true;
            PanelIn();
        }
    }

    public void PanelIn()
    {
        Log.Info("Exit dialog shown");
        BlockPanel?.SetActive(true);
        Panel?.Play("movein", true);
    }

    /// <summary>The cancel button: the dialog slides away and the back key opens it again.</summary>
    public void ClosePanel()
    {
        isPanelIn = false;
        BlockPanel?.SetActive(false);
        Panel?.Play("moveout", true);
    }

    /// <summary>The confirm button.</summary>
    public void ExitApplication() => App.Quit();
}
