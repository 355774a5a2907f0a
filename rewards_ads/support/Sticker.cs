namespace Game;

/// <summary>A decoration the child may pick up and put anywhere on the screen, once it is not locked
/// (a locked one takes no touch: its group fader is not interactable).</summary>
public sealed class Sticker : Behaviour
{
    /// <summary>The decoration follows the finger, and stays on the canvas.</summary>
    public void Drag(SceneObject element)
    {
        if (!DragFeel.IsLifted(element))
        {
            // The first movement of a drag takes the sticker up.
            DragFeel.PickUp(element, null);
        }
        element.getMousePosition();
        var p = element.Transform.position;
        element.Transform.position = new System.Numerics.Vector3(Math.Clamp(p.X, -5.9f, 5.9f), Math.Clamp(p.Y, -3.1f, 3.1f), p.Z);
    }
}
