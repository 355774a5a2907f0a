namespace Game;

/// <summary>
/// Sits on a placed look whose bounce into place ends with an animation event calling
/// <see cref="ReleaseFreeze"/>: the drag-and-drop play, frozen by the placement, goes on. When the
/// placement finished a step, the next step's items are shown.
/// </summary>
public sealed class FreezeRelease : Behaviour
{
    /// <summary>The scene's drag-and-drop play.</summary>
    public DragAndDropManager? manager;

    /// <summary>Optional: shown once <see cref="showAfter"/> items are placed (the next step's items).</summary>
    public SceneObject? nextStep;

    public int showAfter;

    public void ReleaseFreeze()
    {
        if (manager == null)
        {
            return;
        }
        manager.isFreeze = false;
        if (nextStep != null && manager.CompletedItems >= showAfter)
        {
            nextStep.SetActive(true);
        }
        manager.HintNext();
    }
}
