using System.Numerics;
using Engine.Pointers;

namespace Engine.UI;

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
        var dt = MathF.Max(Runtime.Current.Clock.UnscaledDeltaTime, 1e-3f);
        _velocity = Vector2.Lerp(_velocity, d / dt, 0.5f);
    }

    public void OnEndDrag(PointerEvent e) => _dragging = false;

    protected internal override void LateUpdate()
    {
        if (_dragging || _velocity.LengthSquared() < 1f)
        {
            return;
        }
        var dt = Runtime.Current.Clock.UnscaledDeltaTime;
        _velocity *= MathF.Pow(decelerationRate, dt);
        var want = Offset() + _velocity * dt;
        var (min, max) = Range();
        var p = Vector2.Clamp(want, min, max);
        // At an edge the glide stops on that axis rather than pressing on against it.
        _velocity = new Vector2(p.X == want.X ? _velocity.X : 0, p.Y == want.Y ? _velocity.Y : 0);
        Place(p);
    }
}
