using Engine.Pointers;

namespace Engine.UI;

/// <summary>A toggle: a click flips <see cref="isOn"/>, shows or hides its check graphic and reports the new state.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    public bool isOn = true;
    public SceneObject? graphic;
    public SceneEvent onValueChanged = new();

    protected internal override void Awake() => graphic?.SetActive(isOn);

    public void SetIsOn(bool value)
    {
        if (isOn == value)
        {
            return;
        }
        isOn = value;
        graphic?.SetActive(isOn);
        onValueChanged.Invoke(isOn);
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        isOn = value;
        graphic?.SetActive(isOn);
    }

    public void OnPointerClick(PointerEvent e)
    {
        if (interactable && isActiveAndEnabled)
        {
            SetIsOn(!isOn);
        }
    }
}
