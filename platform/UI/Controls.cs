using System.Numerics;
using Engine.Core;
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

public enum ScrollDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>A scrollbar: a handle that slides along the bar; dragging it changes <see cref="value"/> (0..1).</summary>
public sealed class Scrollbar : Selectable, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public float value;
    /// <summary>The handle's share of the bar (0..1).</summary>
    public float size = 0.2f;
    public ScrollDirection direction = ScrollDirection.LeftToRight;
    public SceneObject? handle;
    public SceneEvent onValueChanged = new();

    private bool Vertical => direction is ScrollDirection.BottomToTop or ScrollDirection.TopToBottom;
    private bool Reversed => direction is ScrollDirection.RightToLeft or ScrollDirection.TopToBottom;

    protected internal override void Start() => PlaceHandle();

    public void SetValue(float v, bool notify = true)
    {
        v = Mathx.Clamp01(v);
        if (MathF.Abs(v - value) < 1e-6f)
        {
            return;
        }
        value = v;
        PlaceHandle();
        if (notify)
        {
            onValueChanged.Invoke(value);
        }
    }

    public void SetValueWithoutNotify(float v) => SetValue(v, false);

    private void PlaceHandle()
    {
        var rect = SceneObject.GetComponent<UIRect>();
        var hr = handle?.GetComponent<UIRect>();
        if (rect == null || hr == null || handle == null)
        {
            return;
        }
        // Measured from the bar's pivot, as its rectangle is; the handle's middle slides along the bar's middle line.
        var bar = rect.rect;
        var length = Vertical ? bar.height : bar.width;
        var handleLength = length * Mathx.Clamp01(size);
        var t = Reversed ? 1 - value : value;
        var along = (Vertical ? bar.y : bar.x) + handleLength / 2 + t * (length - handleLength);
        if (Vertical)
        {
            hr.SetSize(hr.size.X, handleLength);
        }
        else
        {
            hr.SetSize(handleLength, hr.size.Y);
        }
        var middle = Vertical ? new Vector2(bar.center.X, along) : new Vector2(along, bar.center.Y);
        var p = (middle + (hr.pivot - new Vector2(0.5f, 0.5f)) * hr.size) / ScreenSpace.UnitsPerWorld;
        handle.Transform.localPosition = new Vector3(p.X, p.Y, handle.Transform.localPosition.Z);
    }

    private void FollowPointer(PointerEvent e)
    {
        if (!interactable)
        {
            return;
        }
        var rect = SceneObject.GetComponent<UIRect>();
        if (rect == null)
        {
            return;
        }
        var local = Transform.LocalToWorld.Inverse().Apply(e.canvasPosition / ScreenSpace.UnitsPerWorld) * ScreenSpace.UnitsPerWorld;
        var bar = rect.rect;
        var length = Vertical ? bar.height : bar.width;
        var handleLength = length * Mathx.Clamp01(size);
        var along = (Vertical ? local.Y - bar.y : local.X - bar.x) - handleLength / 2;
        var span = MathF.Max(1, length - handleLength);
        var v = Mathx.Clamp01(along / span);
        SetValue(Reversed ? 1 - v : v);
    }

    public void OnBeginDrag(PointerEvent e) => FollowPointer(e);
    public void OnDrag(PointerEvent e) => FollowPointer(e);
    public void OnEndDrag(PointerEvent e) { }
}

/// <summary>
/// A scroll view: dragging anywhere on it moves its content inside the viewport, which clips it.
/// The content glides on after a flick and stops at its edges.
/// </summary>
public sealed class ScrollView : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public SceneObject? content;
    public SceneObject? viewport;
    public bool horizontal = true;
    public bool vertical = true;
    public float decelerationRate = 0.135f;
    public Scrollbar? horizontalScrollbar;
    public Scrollbar? verticalScrollbar;
    public SceneEvent onValueChanged = new();

    private Vector2 _velocity;
    private bool _dragging;

    private UIRect? ViewRect => (viewport ?? SceneObject).GetComponent<UIRect>();
    private UIRect? ContentRect => content?.GetComponent<UIRect>();

    protected internal override void Start()
    {
        horizontalScrollbar?.onValueChanged.AddListener(v => SetNormalized(0, Convert.ToSingle(v)));
        verticalScrollbar?.onValueChanged.AddListener(v => SetNormalized(1, Convert.ToSingle(v)));
    }

    /// <summary>How far the content is scrolled: 0 at the left/bottom, 1 at the right/top.</summary>
    public Vector2 normalizedPosition
    {
        get
        {
            var (min, max) = Range();
            var p = Offset();
            return new Vector2(Norm(p.X, min.X, max.X), Norm(p.Y, min.Y, max.Y));
        }
        set
        {
            SetNormalized(0, value.X);
            SetNormalized(1, value.Y);
        }
    }

    private static float Norm(float v, float min, float max) => max - min < 1e-3f ? 0 : Mathx.Clamp01((max - v) / (max - min));

    private Vector2 Offset() => content == null ? Vector2.Zero : content.Transform.localPosition.XY() * ScreenSpace.UnitsPerWorld;

    /// <summary>The allowed range of the content's local position (canvas units).</summary>
    private (Vector2 min, Vector2 max) Range()
    {
        var view = ViewRect;
        var c = ContentRect;
        if (view == null || c == null)
        {
            return (Vector2.Zero, Vector2.Zero);
        }
        var extra = Vector2.Max(Vector2.Zero, c.size - view.size);
        // The content's middle may move half its surplus each way from the viewport's middle; both
        // are measured from their pivots, and the content's position is its pivot's.
        var half = new Vector2(0.5f, 0.5f);
        var middle = (half - view.pivot) * view.size - (half - c.pivot) * c.size;
        return (middle - extra / 2, middle + extra / 2);
    }

    private void SetNormalized(int axis, float v)
    {
        if (content == null)
        {
            return;
        }
        var (min, max) = Range();
        var p = Offset();
        if (axis == 0)
        {
            p.X = Mathx.Lerp(max.X, min.X, Mathx.Clamp01(v));
        }
        else
        {
            p.Y = Mathx.Lerp(max.Y, min.Y, Mathx.Clamp01(v));
        }
        Place(p);
    }

    private void Place(Vector2 p)
    {
        if (content == null)
        {
            return;
        }
        var (min, max) = Range();
        p = Vector2.Clamp(p, min, max);
        var lp = content.Transform.localPosition;
        content.Transform.localPosition = new Vector3(p.X / ScreenSpace.UnitsPerWorld, p.Y / ScreenSpace.UnitsPerWorld, lp.Z);
        var n = normalizedPosition;
        horizontalScrollbar?.SetValueWithoutNotify(n.X);
        verticalScrollbar?.SetValueWithoutNotify(n.Y);
        onValueChanged.Invoke(n);
    }

    public void OnBeginDrag(PointerEvent e)
    {
        _dragging = true;
        _velocity = Vector2.Zero;
    }

    public void OnDrag(PointerEvent e)
    {
        var d = new Vector2(horizontal ? e.delta.X : 0, vertical ? e.delta.Y : 0);
        Place(Offset() + d);
        var dt = MathF.Max(Time.unscaledDeltaTime, 1e-3f);
        _velocity = Vector2.Lerp(_velocity, d / dt, 0.5f);
    }

    public void OnEndDrag(PointerEvent e) => _dragging = false;

    protected internal override void LateUpdate()
    {
        if (_dragging || _velocity.LengthSquared() < 1f)
        {
            return;
        }
        var dt = Time.unscaledDeltaTime;
        _velocity *= MathF.Pow(decelerationRate, dt);
        var want = Offset() + _velocity * dt;
        var (min, max) = Range();
        var p = Vector2.Clamp(want, min, max);
        // At an edge the glide stops on that axis rather than pressing on against it.
        _velocity = new Vector2(p.X == want.X ? _velocity.X : 0, p.Y == want.Y ? _velocity.Y : 0);
        Place(p);
    }
}

/// <summary>Wires pointer and drag events of an element to listeners (the element itself is the event's argument).</summary>
public sealed class EventTrigger : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public SceneEvent pointerDown = new();
    public SceneEvent pointerUp = new();
    public SceneEvent click = new();
    public SceneEvent beginDrag = new();
    public SceneEvent drag = new();
    public SceneEvent endDrag = new();

    public void OnPointerDown(PointerEvent e) => pointerDown.Invoke(SceneObject);
    public void OnPointerUp(PointerEvent e) => pointerUp.Invoke(SceneObject);
    public void OnPointerClick(PointerEvent e) => click.Invoke(SceneObject);
    public void OnBeginDrag(PointerEvent e) => beginDrag.Invoke(SceneObject);
    public void OnDrag(PointerEvent e) => drag.Invoke(SceneObject);
    public void OnEndDrag(PointerEvent e) => endDrag.Invoke(SceneObject);
}
