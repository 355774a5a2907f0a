using System.Numerics;

namespace Engine.UI;

/// <summary>
/// The UI rectangle of an object, in canvas units: size, pivot and anchors. Its anchored position
/// is the object's local position (x100) measured from the anchor point in the parent's rectangle.
/// </summary>
public sealed class UIRect : Component
{
    public Vector2 sizeDelta = new(100, 100);
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);

    private UIRect? ParentRect => Transform.parent?.SceneObject.GetComponent<UIRect>();

    /// <summary>Width and height in canvas units (anchors that stretch add the parent's size).</summary>
    public Vector2 size
    {
        get
        {
            if (anchorMin == anchorMax)
            {
                return sizeDelta;
            }
            var ps = ParentRect?.size ?? new Vector2(ScreenSpace.CanvasWidth, ScreenSpace.CanvasHeight);
            return ps * (anchorMax - anchorMin) + sizeDelta;
        }
    }

    /// <summary>The rectangle relative to the pivot, in canvas units.</summary>
    public Rect rect
    {
        get
        {
            var s = size;
            return new Rect(-pivot.X * s.X, -pivot.Y * s.Y, s.X, s.Y);
        }
    }

    /// <summary>Sets the width and height in canvas units, whatever the anchors.</summary>
    public void SetSize(float width, float height)
    {
        var current = size;
        sizeDelta += new Vector2(width, height) - current;
    }

    private Vector2 AnchorReference()
    {
        var parent = ParentRect;
        if (parent == null)
        {
            return Vector2.Zero;
        }
        var ps = parent.size;
        var anchor = anchorMin + (anchorMax - anchorMin) * pivot;
        return (anchor - parent.pivot) * ps;
    }

    /// <summary>Position of the pivot relative to the anchor point, in canvas units.</summary>
    public Vector2 anchoredPosition
    {
        get => Transform.localPosition.XY() * ScreenSpace.UnitsPerWorld - AnchorReference();
        set
        {
            var p = (value + AnchorReference()) / ScreenSpace.UnitsPerWorld;
            Transform.localPosition = new Vector3(p.X, p.Y, Transform.localPosition.Z);
        }
    }

    /// <summary>The four corners in canvas units (world x100): lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetCanvasCorners(Span<Vector2> corners)
    {
        var r = rect;
        var m = Transform.LocalToWorld;
        const float k = 1f / ScreenSpace.UnitsPerWorld;
        corners[0] = m.Apply(new Vector2(r.x, r.y) * k) * ScreenSpace.UnitsPerWorld;
        corners[1] = m.Apply(new Vector2(r.x, r.yMax) * k) * ScreenSpace.UnitsPerWorld;
        corners[2] = m.Apply(new Vector2(r.xMax, r.yMax) * k) * ScreenSpace.UnitsPerWorld;
        corners[3] = m.Apply(new Vector2(r.xMax, r.y) * k) * ScreenSpace.UnitsPerWorld;
    }

    /// <summary>True when the canvas point lies inside the rectangle as drawn.</summary>
    public bool ContainsCanvasPoint(Vector2 canvasPoint)
    {
        var m = Transform.LocalToWorld;
        if (MathF.Abs(m.a * m.d - m.b * m.c) < 1e-12f)
        {
            // Squashed flat (a scale of 0 on an axis): nothing is drawn, so there is nothing to touch.
            return false;
        }
        var local = m.Inverse().Apply(canvasPoint / ScreenSpace.UnitsPerWorld) * ScreenSpace.UnitsPerWorld;
        return rect.Contains(local);
    }

    /// <summary>The axis-aligned bounds of the drawn rectangle in canvas units.</summary>
    public Rect CanvasBounds()
    {
        Span<Vector2> c = stackalloc Vector2[4];
        GetCanvasCorners(c);
        var x0 = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
        var x1 = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
        var y0 = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
        var y1 = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }
}
