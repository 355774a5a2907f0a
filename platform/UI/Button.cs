using Engine.Pointers;

namespace Engine.UI;

/// <summary>A button: a click calls its wired listeners.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public SceneEvent onClick = new();

    public void OnPointerClick(PointerEvent e)
    {
        if (interactable && isActiveAndEnabled)
        {
            onClick.Invoke(SceneObject);
        }
    }
}
