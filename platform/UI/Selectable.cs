using Engine.Pointers;

namespace Engine.UI;

/// <summary>Base of the controls: can be switched off; while the finger holds it the drawing shrinks it a little.</summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public bool interactable = true;
    private bool _pressed;

    /// <summary>True while the finger holds the control down.</summary>
    public bool isPressed => _pressed;

    public virtual void OnPointerDown(PointerEvent e) => _pressed = interactable;

    public virtual void OnPointerUp(PointerEvent e) => _pressed = false;

    protected internal override void OnDisable() => _pressed = false;
}
