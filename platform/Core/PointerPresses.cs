namespace Engine.Core;

/// <summary>Who a press belongs to, from the moment the finger goes down until it lifts.</summary>
public enum PointerOwner
{
    /// <summary>Nobody has taken the press (no pointer dispatch runs), or there is no press.</summary>
    None,

    /// <summary>The scene's elements: pointer dispatch sends it to them.</summary>
    Scene,

    /// <summary>The debug overlay's controls.</summary>
    Overlay,

    /// <summary>A screen layer (an ad, the grown-ups' gate): nothing beneath hears any of it.</summary>
    Layer,
}

/// <summary>
/// The one rule for whatever covers the game: the topmost thing under the finger when it goes down
/// owns that press to its release, wherever the finger goes and whatever happens to the thing
/// meanwhile. A screen layer that closes at its own release (a quick tap on an ad's close control)
/// still owns that release, and a press that began on a layer is the layer's until the finger lifts,
/// also after a scene load; nothing beneath is pressed, released or clicked by it.
/// <para>
/// At the start of each frame the pointer of the frame becomes one list of events
/// (<see cref="InputState.PointerEvents"/>): the window's own events, or, from a backend that only
/// reports the state (headless), the press, move or release that the state shows, and a release or
/// press the events missed. Screen layers read the list first and take the presses that land on
/// them (<see cref="Take"/>); pointer dispatch then gives every press left either to the debug
/// overlay or to the scene, and asks <see cref="OwnerOf"/> for each event.
/// </para>
/// </summary>
public sealed class PointerPresses
{
    private readonly Runtime _runtime;
    private readonly List<int> _pressOf = new();
    private readonly List<PointerOwner> _owners = new();
    private bool _wasDown;
    private System.Numerics.Vector2 _lastScreen;
    private PointerOwner _carried;
    private PointerOwner _carriedAtStart;

    internal PointerPresses(Runtime runtime) => _runtime = runtime;

    /// <summary>The owner of the press that is still down after this frame's events (None when the finger is up).</summary>
    public PointerOwner Held { get; private set; }

    /// <summary>Makes the frame's pointer one list of events and marks which press each belongs to.</summary>
    internal void BeginFrame()
    {
        var input = _runtime.Input;
        var events = input.PointerEvents;
        var down = _wasDown;
        foreach (var e in events)
        {
            down = e.Action switch { PointerAction.Down => true, PointerAction.Up => false, _ => down };
        }
        if (input.PointerDown != down)
        {
            // A press or release that no event reported: the state after the events has the last word.
            events.Add(new PointerInput(input.PointerDown ? PointerAction.Down : PointerAction.Up, input.PointerScreen));
        }
        else if (events.Count == 0 && input.PointerDown && input.PointerScreen != _lastScreen)
        {
            events.Add(new PointerInput(PointerAction.Move, input.PointerScreen));
        }

        _pressOf.Clear();
        _owners.Clear();
        _carriedAtStart = _wasDown ? _carried : PointerOwner.None;
        var press = -1;
        down = _wasDown;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Action == PointerAction.Down && !down)
            {
                press = i;
                down = true;
            }
            else if (e.Action == PointerAction.Up)
            {
                down = false;
            }
            _pressOf.Add(press);
            _owners.Add(PointerOwner.None);
        }
        _wasDown = input.PointerDown;
        _lastScreen = input.PointerScreen;
    }

    /// <summary>Called once every reader had the frame's events: the owner of a press still down goes on to the next frame.</summary>
    internal void EndFrame()
    {
        var events = _runtime.Input.PointerEvents;
        Held = _wasDown && events.Count > 0 ? OwnerOf(events.Count - 1) : _wasDown ? _carriedAtStart : PointerOwner.None;
        _carried = Held;
    }

    /// <summary>True when event <paramref name="index"/> of this frame starts a press.</summary>
    public bool StartsPress(int index) => index >= 0 && index < _pressOf.Count && _pressOf[index] == index;

    /// <summary>Who event <paramref name="index"/> of this frame belongs to: the owner of its press.</summary>
    public PointerOwner OwnerOf(int index)
    {
        if (index < 0 || index >= _pressOf.Count)
        {
            return PointerOwner.None;
        }
        var press = _pressOf[index];
        return press < 0 ? _carriedAtStart : _owners[press];
    }

    /// <summary>Gives the press that starts at event <paramref name="index"/> to <paramref name="owner"/>,
    /// unless someone above took it first (screen layers read the events before pointer dispatch).
    /// False when the event starts no press or the press is already taken.</summary>
    public bool Take(int index, PointerOwner owner)
    {
        if (!StartsPress(index) || _owners[index] != PointerOwner.None)
        {
            return false;
        }
        _owners[index] = owner;
        return true;
    }
}
