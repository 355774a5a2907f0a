namespace Game;

/// <summary>
/// A choice that is not the one wanted now answers a tap at once: it wiggles and the soft "no"
/// sounds, and nothing else happens. The scene logic that owns the choices switches it on for the
/// wrong ones and off for the right one.
/// </summary>
public sealed class WrongTap : Behaviour, IPointerClickHandler
{
    /// <summary>True while a tap on this choice is a wrong one.</summary>
    public bool refusing;

    public void OnPointerClick(PointerEvent e)
    {
        if (!refusing || !isActiveAndEnabled)
        {
            return;
        }
        DragFeel.ShakeHead(SceneObject);
        SettingsManager.OfScene()?.NoSnd();
    }
}
