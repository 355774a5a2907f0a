using Quillamor.Common;

namespace Quillamor.UI.Api;

/// <summary>
/// Wraps the button on the same object. While the wrapper is enabled a press calls
/// <see cref="OnClick"/> and then reports <see cref="OnClickedEvent"/>; a disabled wrapper ignores
/// presses, but <see cref="Click"/> always works.
/// </summary>
public abstract class ButtonBase : UIComponent, IButton
{
    private Button? _button;
    private Action? _onClickedEvent;
    private readonly Action _clickListener;
    private readonly Action _clickedEventListener;

    protected ButtonBase()
    {
        _clickListener = OnClick;
        _clickedEventListener = RaiseClicked;
    }

    public event Action OnClickedEvent
    {
        add => EventSubscribers.Add(ref _onClickedEvent, value);
        remove => EventSubscribers.Remove(ref _onClickedEvent, value);
    }

    public Button? ButtonComponent => _button;

    public virtual void Click()
    {
        OnClick();
        RaiseClicked();
    }

    protected override void Awake() => _button = GetComponent<Button>();

    protected override void OnEnable()
    {
        _button?.onClick.AddListener(_clickListener);
        _button?.onClick.AddListener(_clickedEventListener);
    }

    protected override void OnDisable()
    {
        _button?.onClick.RemoveListener(_clickListener);
        _button?.onClick.RemoveListener(_clickedEventListener);
    }

    protected abstract void OnClick();

    private void RaiseClicked() => EventSubscribers.Snapshot(ref _onClickedEvent)?.Invoke();
}

/// <summary>Wraps the image element on the same object.</summary>
public abstract class ImageBase : UIComponent, IImage
{
    private Image? _image;
    private Action<string>? _onValueChangedEvent;

    public event Action<string> OnValueChangedEvent
    {
        add => EventSubscribers.Add(ref _onValueChangedEvent, value);
        remove => EventSubscribers.Remove(ref _onValueChangedEvent, value);
    }

    public Image? ImageComponent => _image;

    protected override void Awake() => _image = GetComponent<Image>();

    public virtual void SetSprite(Sprite? sprite)
    {
        if (_image != null)
        {
            _image.sprite = sprite;
        }
    }
}

/// <summary>Wraps the text element on the same object.</summary>
public class TextBase : UIComponent, IText
{
    private Text? _text;
    private Action<string>? _onValueChangedEvent;

    public event Action<string> OnValueChangedEvent
    {
        add => EventSubscribers.Add(ref _onValueChangedEvent, value);
        remove => EventSubscribers.Remove(ref _onValueChangedEvent, value);
    }

    public Text? TextComponent => _text;

    protected override void Awake() => _text = GetComponent<Text>();

    public virtual void SetText(string text)
    {
        if (_text != null)
        {
            _text.text = text;
        }
    }
}

/// <summary>
/// Wraps the toggle on the same object. While the wrapper is enabled, each change of the toggle
/// calls <see cref="OnValueChanged"/> and then reports <see cref="OnValueChangedEvent"/> with the
/// new value; a disabled wrapper ignores changes, as a disabled button wrapper ignores presses.
/// </summary>
public abstract class ToggleBase : UIComponent, IToggle
{
    private Toggle? _toggle;
    private Action<bool>? _onValueChangedEvent;
    private readonly Action _changeListener;

    protected ToggleBase() => _changeListener = ValueChanged;

    public event Action<bool> OnValueChangedEvent
    {
        add => EventSubscribers.Add(ref _onValueChangedEvent, value);
        remove => EventSubscribers.Remove(ref _onValueChangedEvent, value);
    }

    public Toggle? ToggleComponent => _toggle;

    protected override void Awake() => _toggle = GetComponent<Toggle>();

    protected override void OnEnable() => _toggle?.onValueChanged.AddListener(_changeListener);

    protected override void OnDisable() => _toggle?.onValueChanged.RemoveListener(_changeListener);

    protected abstract void OnValueChanged(bool isOn);

    private void ValueChanged()
    {
        var isOn = _toggle!.isOn;
        OnValueChanged(isOn);
        EventSubscribers.Snapshot(ref _onValueChangedEvent)?.Invoke(isOn);
    }
}
