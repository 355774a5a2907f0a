namespace Game;

/// <summary>
/// A toy that can be pushed about for fun: it follows the finger and comes to the front of its
/// siblings, but never leaves the play area (the screen, clear of the corner buttons).
/// </summary>
public sealed class DragObj : Behaviour
{
    /// <summary>Drag callback of the object itself.</summary>
    public void OnDrag()
    {
        if (!DragFeel.IsLifted(SceneObject))
        {
            // The first movement of a drag takes the toy up.
            DragFeel.PickUp(SceneObject, null);
        }
        ExtensionMethods.getMousePosition(SceneObject);
        PlayArea.KeepInside(SceneObject);
        Transform.SetAsLastSibling();
    }
}
