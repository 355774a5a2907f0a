/*
 * Contracts for the element wrappers ButtonBase, ImageBase, TextBase and ToggleBase, which look up
 * their component in Awake; until then, or when the object has none, the component property is
 * null.
 */
namespace Quillamor.UI.Api;

public interface IButton
{
    event Action OnClickedEvent;

    Button? ButtonComponent { get; }

    /// <summary>Does what a press of the button does.</summary>
    void Click();
}

public interface IImage
{
    event Action<string> OnValueChangedEvent;

    Image? ImageComponent { get; }

    void SetSprite(Sprite? sprite);
}

public interface IText
{
    event Action<string> OnValueChangedEvent;

    Text? TextComponent { get; }

    void SetText(string text);
}

public interface IToggle
{
    event Action<bool> OnValueChangedEvent;

    Toggle? ToggleComponent { get; }
}
