using Quillamor.Common;
using Quillamor.Common.Api;

namespace Quillamor.UI.Api;

/// <summary>
/// A thin wrapper of an interface element on the same scene object, with an on/off state: switching
/// it off disables the wrapper, switching it on enables it again, and every change is reported.
/// </summary>
public abstract class UIComponent : Behaviour, ITogglable
{
    private bool _state;
    private Action<bool>? _onStateChanged;

    public event Action<bool> OnStateChanged
    {
        add => EventSubscribers.Add(ref _onStateChanged, value);
        remove => EventSubscribers.Remove(ref _onStateChanged, value);
    }

    public bool State => _state;

    public virtual void SetState(bool state)
    {
        _state = state;
        enabled = state;
        EventSubscribers.Snapshot(ref _onStateChanged)?.Invoke(_state);
    }

    public virtual void Toggle() => SetState(!_state);
}
