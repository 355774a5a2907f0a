/*
 * Keeps a number in 0..1 and the place of a handle along a bar in step, in both directions. A drag
 * goes through FollowPointer, which turns the pointer's place into a number, and SetValue, which
 * stores it, moves the handle and raises the event. ScrollView listens to that event and reports
 * its own position back through SetValueWithoutNotify, so the two do not call each other in a
 * loop.
 */
using System.Numerics;
using Engine.Pointers;

namespace Engine.UI;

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
        // An unchanged value moves nothing and raises no event, so a new size or direction shows
        // only once the value next changes.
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
        // The handle's middle travels only the length the handle leaves free. A 200-wide bar with
        // a centred pivot starts at -100; with size 0.2 the handle is 40, and value 0.25 gives
        // -100 + 20 + 0.25 * 160 = -40.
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
        // Uses the size set just above, so the resize has to come first. The result is measured
        // from the bar's pivot, so the handle must be a direct child of the bar.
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
        // Going through the bar's own space lets a moved, turned or scaled bar follow the pointer
        // correctly.
        var local = Transform.LocalToWorld.Inverse().Apply(e.canvasPosition / ScreenSpace.UnitsPerWorld) * ScreenSpace.UnitsPerWorld;
        var bar = rect.rect;
        var length = Vertical ? bar.height : bar.width;
        var handleLength = length * Mathx.Clamp01(size);
        var along = (Vertical ? local.Y - bar.y : local.X - bar.x) - handleLength / 2;
        // At least 1, so a handle as long as its bar does not cause a division by zero.
        var span = MathF.Max(1, length - handleLength);
        var v = Mathx.Clamp01(along / span);
        SetValue(Reversed ? 1 - v : v);
    }

    public void OnBeginDrag(PointerEvent e) => FollowPointer(e);
    public void OnDrag(PointerEvent e) => FollowPointer(e);
    public void OnEndDrag(PointerEvent e) { }
}
