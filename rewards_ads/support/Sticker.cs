namespace Game;

/// <summary>A decoration the child may pick up and put anywhere on the screen, once it is not locked
/// (a locked one takes no touch: its group fader is not interactable).</summary>
public sealed class Sticker : Behaviour
{
    /// <summary>The decoration follows the finger, and stays wholly on the screen, clear of the corner buttons.</summary>
    public void Drag(SceneObject element)
    {
        if (!DragFeel.IsLifted(element))
        {
            // The first movement of a drag takes the sticker up.
            DragFeel.PickUp(element, null);
        }
        element.getMousePosition();
        PlayArea.KeepInside(element);
    }
}
