using System.Numerics;

namespace Engine;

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

/// <summary>Something drawn in a UI rectangle: a colour, a rendered alpha that can cross-fade, and whether it takes the pointer.</summary>
public abstract class Graphic : Component
{
    public Color color = Color.White;
    public bool raycastTarget = true;

    /// <summary>Switched off, the element is neither drawn nor touched; its object and children carry on.</summary>
    public bool enabled = true;

    [Serialized] internal float crossAlpha = 1f;
    internal float FadeFrom;
    internal float FadeTo;
    internal float FadeDuration;
    internal float FadeElapsed;
    internal bool FadeRealtime;

    public UIRect Rect => SceneObject.GetComponent<UIRect>()!;

    /// <summary>The alpha the element is drawn with, on top of its colour (cross-fades change only this).</summary>
    public float renderedAlpha => crossAlpha;

    /// <summary>Fades the rendered alpha from where it is to <paramref name="alpha"/> over <paramref name="duration"/> seconds.</summary>
    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale)
    {
        if (duration <= 0)
        {
            crossAlpha = alpha;
            return;
        }
        FadeFrom = crossAlpha;
        FadeTo = alpha;
        FadeDuration = duration;
        FadeElapsed = 0;
        FadeRealtime = ignoreTimeScale;
        Runtime.Current.Tweens.AddFade(this);
    }

    /// <summary>Sets the rendered alpha at once and stops a running cross-fade.</summary>
    public void SetRenderedAlpha(float alpha)
    {
        crossAlpha = alpha;
        FadeDuration = 0;
    }
}

public enum FillMethod { None, Horizontal, Vertical, Radial360 }

/// <summary>An image element: a sprite drawn in the rectangle, tinted by its colour, optionally partly filled.</summary>
public sealed class Image : Graphic
{
    public Sprite? sprite;
    public FillMethod fillMethod = FillMethod.None;
    public float fillAmount = 1f;
    /// <summary>0 fills from the left (or bottom), 1 from the right (or top).</summary>
    public int fillOrigin;
    public bool preserveAspect;

    /// <summary>Sets the rectangle to the sprite's own size in canvas units.</summary>
    public void SetNativeSize()
    {
        if (sprite != null)
        {
            Rect.SetSize(sprite.width, sprite.height);
        }
    }
}

public enum TextAlign { Left, Center, Right }

/// <summary>A text element. Kids do not read, so texts are few: prices, amounts, test panels.</summary>
public sealed class Text : Graphic
{
    public string text = "";
    public float fontSize = 32;
    public TextAlign alignment = TextAlign.Center;
    public bool bold = true;

    public Text() => raycastTarget = false;
}

/// <summary>A group fader: alpha multiplied down the subtree, and whether it takes or blocks the pointer.</summary>
public sealed class GroupFader : Component
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksInput = true;
    public bool ignoreParentGroups;
}

/// <summary>Children of this object are drawn clipped to its rectangle, and the pointer only reaches them inside it.</summary>
public sealed class ClipRect : Component;

/// <summary>Names of the sorting layers, back to front.</summary>
public static class SortingLayers
{
    /// <summary>"Particle" keeps a level's bursts over its pieces and under its buttons and panels.</summary>
    public static readonly string[] Names = ["Background", "Default", "Foreground", "Particle", "UI", "Popup", "Overlay"];

    public static int IndexOf(string name)
    {
        var i = Array.IndexOf(Names, name);
        return i < 0 ? 1 : i;
    }

    /// <summary>The drawing and pointer key of a layer and order: the layer first, then the order.</summary>
    internal static long Key(string layer, int order) => ((long)IndexOf(layer) << 32) + order;

    /// <summary>The key of whatever has no <see cref="Sorting"/>: the Default layer at order 0.</summary>
    internal static readonly long DefaultKey = Key("Default", 0);
}

/// <summary>Draws this subtree in a sorting layer with an order, instead of in tree order.</summary>
public sealed class Sorting : Component
{
    public string layer = "Default";
    public int order;
}

/// <summary>A polyline drawn with a width and colour; positions in world units.</summary>
public sealed class LineRenderer : Component
{
    public List<Vector3> positions = new();
    public bool useWorldSpace = true;
    public float startWidth = 0.1f;
    public float endWidth = 0.1f;
    public Color color = Color.White;
    public Color endColor = Color.White;
    public bool loop;
    public bool enabled = true;

    public int positionCount
    {
        get => positions.Count;
        set
        {
            while (positions.Count < value)
            {
                positions.Add(Vector3.Zero);
            }
            if (positions.Count > value)
            {
                positions.RemoveRange(value, positions.Count - value);
            }
        }
    }

    public void SetPosition(int index, Vector3 p) => positions[index] = p;
    public Vector3 GetPosition(int index) => positions[index];
}

/// <summary>The camera. The one named "Main Camera" converts between screen pixels and world positions.</summary>
public sealed class Camera : Component, IActivationAware
{
    /// <summary>Half the visible height in world units (3.6 shows the whole 1280 x 720 canvas).</summary>
    public float orthographicSize = 3.6f;
    public Color backgroundColor = Color.FromBytes(250, 240, 230);

    /// <summary>The active camera on the object named "Main Camera", or null.</summary>
    public static Camera? main
    {
        get
        {
            // Active cameras are few and registered as they turn on, so no search of the scene is needed.
            foreach (var c in Runtime.Current.ActiveCameras)
            {
                if (c.SceneObject.name == "Main Camera")
                {
                    return c;
                }
            }
            return null;
        }
    }

    void IActivationAware.OnActivated()
    {
        var list = Runtime.Current.ActiveCameras;
        if (!list.Contains(this))
        {
            list.Add(this);
        }
    }

    void IActivationAware.OnDeactivated() => Runtime.Current.ActiveCameras.Remove(this);

    private float Zoom => orthographicSize / 3.6f;

    /// <summary>Screen pixels (origin bottom-left) with a depth in z to a world position at that distance.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var canvas = Runtime.Current.Screen.ScreenToCanvas(screen.XY());
        var p = Transform.position;
        return new Vector3(p.X + canvas.X / ScreenSpace.UnitsPerWorld * Zoom, p.Y + canvas.Y / ScreenSpace.UnitsPerWorld * Zoom, p.Z + screen.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var p = Transform.position;
        var canvas = new Vector2(world.X - p.X, world.Y - p.Y) / Zoom * ScreenSpace.UnitsPerWorld;
        var s = Runtime.Current.Screen.CanvasToScreen(canvas);
        return new Vector3(s.X, s.Y, world.Z - p.Z);
    }

    /// <summary>World position to canvas units as the camera shows them.</summary>
    public Vector2 WorldToCanvas(Vector2 world)
    {
        var p = Transform.position;
        return (world - p.XY()) / Zoom * ScreenSpace.UnitsPerWorld;
    }

    public Vector2 CanvasToWorld(Vector2 canvas)
    {
        var p = Transform.position;
        return p.XY() + canvas / ScreenSpace.UnitsPerWorld * Zoom;
    }
}
