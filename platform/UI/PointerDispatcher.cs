using System.Numerics;
using Engine.Pointers;

namespace Engine.UI;

/// <summary>
/// Sends the pointer to the topmost element under it that is active, a raycast target, and not
/// passed through by a group fader whose blocks-input is off. An element under a group fader whose
/// interactable is off stops the pointer but nothing reacts. The element's own object and then its
/// parents are asked, in that order, for a handler of each event: pointer-down when the pointer
/// goes down, begin-drag once it has moved a few units, drag every frame it moves, then on release
/// pointer-up, click (only when no drag began and the pointer is still over the pressed element)
/// and end-drag.
/// </summary>
public sealed class PointerDispatcher : IWorldPart
{
    /// <summary>Canvas units the pointer must move before a drag begins.</summary>
    public const float DragThreshold = 6f;

    private readonly Runtime _runtime;
    private bool _wasDown;
    private SceneObject? _pressTarget;
    private SceneObject? _downHandler;
    private SceneObject? _clickHandler;
    private SceneObject? _dragHandler;
    private bool _dragging;
    private PointerEvent _event = new();

    internal PointerDispatcher(Runtime runtime) => _runtime = runtime;

    /// <summary>Objects hit at the last pointer position, topmost first (for tests and tools).</summary>
    public SceneObject? LastHit { get; private set; }

    /// <summary>When false the pointer is ignored (the debug overlay took it this frame).</summary>
    internal bool Enabled { get; set; } = true;

    void IWorldPart.OnFrame(FramePhase phase)
    {
        if (phase == FramePhase.Pointer)
        {
            Process();
        }
    }

    void IWorldPart.OnSceneSwitched() => Reset();

    internal void Reset()
    {
        _pressTarget = _downHandler = _clickHandler = _dragHandler = null;
        _dragging = false;
        // A finger still down from the old scene presses nothing in the new one until it is lifted.
        _wasDown = _runtime.Input.PointerDown;
    }

    /// <summary>Converts the screen pointer to canvas units through the main camera.</summary>
    public Vector2 PointerCanvas() => ToCanvas(_runtime.Input.PointerScreen);

    /// <summary>A screen point to canvas units through the main camera.</summary>
    private Vector2 ToCanvas(Vector2 screen)
    {
        var canvas = _runtime.Screen.ScreenToCanvas(screen);
        var cam = Camera.main;
        return cam == null ? canvas : cam.CanvasToWorld(canvas) * ScreenSpace.UnitsPerWorld;
    }

    internal void Process()
    {
        // The frame's pointer as one list of events, in order (the window's own, or what the state
        // shows): a press and release inside one frame are a tap, and a press counts where the
        // button went down.
        var presses = _runtime.Presses;
        var events = _runtime.Input.PointerEvents;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            var pos = ToCanvas(e.Screen);
            if (presses.StartsPress(i))
            {
                // A press that no screen layer took as it read it belongs to a layer that shows there
                // now, to the debug overlay where it shows a control, and to the scene everywhere
                // else, until the finger lifts.
                presses.Take(i, _runtime.LayerCapturesPointer(_runtime.Screen.ScreenToCanvas(e.Screen)) ? PointerOwner.Layer
                    : _runtime.DebugOverlay.CapturesPointer(pos) ? PointerOwner.Overlay : PointerOwner.Scene);
            }
            var down = e.Action switch
            {
                PointerAction.Down => true,
                PointerAction.Up => false,
                _ => _wasDown,
            };
            if (presses.OwnerOf(i) == PointerOwner.Scene)
            {
                Apply(pos, down, e.Screen);
            }
            _wasDown = down;
        }
    }

    /// <summary>One event of a press that belongs to the scene.</summary>
    private void Apply(Vector2 pos, bool down, Vector2 screen)
    {
        // What covers the game now (an ad that opened while the finger was held) hides the scene:
        // the scene's press hears no moves there, and a release there ends it without a click.
        var covered = _runtime.LayerCapturesPointer(_runtime.Screen.ScreenToCanvas(screen));
        if (down && !_wasDown)
        {
            Press(pos);
        }
        else if (down && _wasDown)
        {
            if (!covered)
            {
                Move(pos);
            }
        }
        else if (!down && _wasDown)
        {
            if (!covered)
            {
                Move(pos);
            }
            Release(pos, click: !covered);
        }
    }

    private PointerEvent Event(Vector2 pos)
    {
        _event.delta = pos - _event.canvasPosition;
        _event.canvasPosition = pos;
        _event.screenPosition = _runtime.Input.PointerScreen;
        _event.dragging = _dragging;
        return _event;
    }

    private void Press(Vector2 pos)
    {
        _event = new PointerEvent { canvasPosition = pos, pressCanvasPosition = pos, screenPosition = _runtime.Input.PointerScreen };
        var hit = HitTest(pos);
        LastHit = hit;
        _pressTarget = hit;
        _event.pressed = hit;
        _event.hovered = hit;
        _dragging = false;
        _downHandler = Handler<IPointerDownHandler>(hit);
        _clickHandler = Handler<IPointerClickHandler>(hit);
        _dragHandler = Handler<IBeginDragHandler>(hit) ?? Handler<IDragHandler>(hit);
        if (_downHandler != null)
        {
            Send<IPointerDownHandler>(_downHandler, h => h.OnPointerDown(_event));
        }
    }

    private void Move(Vector2 pos)
    {
        if (_pressTarget == null)
        {
            return;
        }
        var moved = pos != _event.canvasPosition;
        var e = Event(pos);
        if (!_dragging && _dragHandler != null && Vector2.Distance(pos, e.pressCanvasPosition) >= DragThreshold)
        {
            _dragging = true;
            e.dragging = true;
            if (Alive(_dragHandler))
            {
                Send<IBeginDragHandler>(_dragHandler, h => h.OnBeginDrag(e));
            }
        }
        if (_dragging && moved && _dragHandler != null && Alive(_dragHandler))
        {
            Send<IDragHandler>(_dragHandler, h => h.OnDrag(e));
        }
    }

    private void Release(Vector2 pos, bool click)
    {
        var e = Event(pos);
        var hit = HitTest(pos);
        e.hovered = hit;
        if (_downHandler != null && Alive(_downHandler))
        {
            Send<IPointerUpHandler>(_downHandler, h => h.OnPointerUp(e));
        }
        if (click && !_dragging && _clickHandler != null && Alive(_clickHandler) && hit != null && hit.Transform.IsChildOf(_clickHandler.Transform))
        {
            Send<IPointerClickHandler>(_clickHandler, h => h.OnPointerClick(e));
        }
        if (_dragging && _dragHandler != null && Alive(_dragHandler))
        {
            Send<IEndDragHandler>(_dragHandler, h => h.OnEndDrag(e));
        }
        _pressTarget = _downHandler = _clickHandler = _dragHandler = null;
        _dragging = false;
    }

    /// <summary>An element hidden or destroyed since the press hears nothing more of it.</summary>
    private static bool Alive(SceneObject o) => !o.IsDestroyed && o.activeInHierarchy;

    private static SceneObject? Handler<T>(SceneObject? hit) where T : class
    {
        for (var t = hit?.Transform; t != null; t = t.parent)
        {
            foreach (var c in t.SceneObject.Components)
            {
                if (c is T && (c is not Behaviour b || b.enabled))
                {
                    return t.SceneObject;
                }
            }
        }
        return null;
    }

    private static void Send<T>(SceneObject target, Action<T> call) where T : class
    {
        foreach (var c in target.Components.ToArray())
        {
            if (c is T h && (c is not Behaviour b || b.enabled))
            {
                try
                {
                    call(h);
                }
                catch (Exception e) when (Runtime.CatchesGameExceptions)
                {
                    Runtime.ReportGameException(c, null, e);
                }
            }
        }
    }

    /// <summary>The topmost element under the canvas point that takes the pointer, or null. An element
    /// under a non-interactable group fader that blocks input is returned as "stopped": nothing reacts.</summary>
    public SceneObject? HitTest(Vector2 canvasPoint)
    {
        SceneObject? best = null;
        var bestKey = (long.MinValue, -1);
        var seq = 0;
        foreach (var root in _runtime.Roots)
        {
            Walk(root, canvasPoint, SortingLayers.DefaultKey, true, ref best, ref bestKey, ref seq, false);
        }
        if (best == null)
        {
            return null;
        }
        // Stopped by a non-interactable group fader: the pointer is swallowed and nothing reacts.
        return Interactable(best) ? best : null;
    }

    private static bool Interactable(SceneObject o)
    {
        for (var t = o.Transform; t != null; t = t.parent)
        {
            var g = t.SceneObject.GetComponent<GroupFader>();
            if (g != null)
            {
                if (!g.interactable)
                {
                    return false;
                }
                if (g.ignoreParentGroups)
                {
                    break;
                }
            }
        }
        return true;
    }

    private void Walk(SceneObject o, Vector2 p, long sortKey, bool blocks, ref SceneObject? best, ref (long, int) bestKey, ref int seq, bool clippedOut)
    {
        if (!o.activeInHierarchy || o.IsDestroyed)
        {
            return;
        }
        var sorting = o.GetComponent<Sorting>();
        if (sorting != null)
        {
            sortKey = SortingLayers.Key(sorting.layer, sorting.order);
        }
        var group = o.GetComponent<GroupFader>();
        if (group != null)
        {
            blocks = group.ignoreParentGroups ? group.blocksInput : blocks && group.blocksInput;
        }
        var order = seq++;
        var graphic = o.GetComponent<Graphic>();
        if (!clippedOut && blocks && graphic is { enabled: true, raycastTarget: true } && graphic.Rect.ContainsCanvasPoint(p))
        {
            var key = (sortKey, order);
            if (key.CompareTo(bestKey) > 0)
            {
                bestKey = key;
                best = o;
            }
        }
        if (o.GetComponent<ClipRect>() != null && o.GetComponent<UIRect>() is { } rect && !rect.ContainsCanvasPoint(p))
        {
            clippedOut = true;
        }
        foreach (var child in o.Transform.children)
        {
            Walk(child.SceneObject, p, sortKey, blocks, ref best, ref bestKey, ref seq, clippedOut);
        }
    }
}
