/*
 * Turns the live scene into one ordered list of draw commands per Build call. Build walks the
 * roots depth first; Walk emits each object's own drawing before that of its children, so later
 * commands paint over earlier ones. The emit methods append through Add, which stores a sort key
 * and the current clip with each command. Sorting, clip wrapping, the debug overlay and the
 * painted layers follow in that order, and the last two stay on top because they are appended
 * after the sort. The list and its keys are reused, so the next Build overwrites the list returned
 * before.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Assets;
using Engine.UI;

namespace Engine.Rendering;

/// <summary>Walks the world and fills the draw list: tree order (children over parents, later siblings
/// over earlier ones), group fader alpha multiplied down the subtree, clip rectangles, sorting layers.</summary>
public sealed class DrawListBuilder
{
    private readonly DrawList _list = new();
    /// <summary>
    /// Runs parallel to _list: entry i is the sort key of command i. It is not cleared between
    /// builds, so only the first _list.Count entries count, and only up to the sort.
    /// </summary>
    private long[] _keys = new long[1024];
    /// <summary>
    /// Means that some command has a key other than the default, so a sort is needed; it does not
    /// mean that the list is in order.
    /// </summary>
    private bool _sorted;

    public DrawList Build(Runtime rt)
    {
        _list.Clear();
        _sorted = false;
        // Walk restores the clip when it returns normally; the reset matters after a build that an
        // exception cut short.
        _clip = null;
        var cam = Camera.main;
        _list.Background = cam?.backgroundColor ?? Color.FromBytes(250, 240, 230);
        var view = new View(cam);
        foreach (var root in rt.Roots)
        {
            Walk(root, 1f, SortingLayers.DefaultKey, view);
        }
        // With default keys throughout, tree order is already the drawing order. The sort has to
        // be stable so that commands with equal keys keep their tree order.
        if (_sorted)
        {
            _list.SortStable(_keys);
        }
        // Comes after the sort, so it sees the scene's commands in their final order, and before
        // the overlay is appended.
        _list.WrapClips();
        AddGui(rt);
        // Screen layers (the ad network's ads) draw over everything, the debug overlay included.
        if (rt.ScreenLayers.Count > 0)
        {
            _painter ??= new ScreenLayerPainter(_list);
            _painter.Begin(rt);
            foreach (var layer in rt.ScreenLayers)
            {
                layer.Paint(_painter);
            }
        }
        return _list;
    }

    private ScreenLayerPainter? _painter;

    private readonly struct View(Camera? cam)
    {
        private readonly Vector2 _pos = cam?.Transform.position.XY() ?? Vector2.Zero;
        /// <summary>
        /// A size of 3.6 gives zoom 1; 7.2 gives zoom 2, and everything is drawn half as large.
        /// Without a camera the view sits at the origin with zoom 1.
        /// </summary>
        private readonly float _zoom = cam == null ? 1 : cam.orthographicSize / 3.6f;

        /// <summary>World canvas units (world x100) to view canvas units.</summary>
        public Vector2 Map(Vector2 worldCanvas) => (worldCanvas - _pos * ScreenSpace.UnitsPerWorld) / _zoom;
        public float Zoom => _zoom;
    }

    /// <summary>
    /// Appends a command and returns a reference into the list, which callers fill in before they
    /// add another. Scene commands must come through here, or keys and commands fall out of step.
    /// </summary>
    private ref DrawCommand Add(long key)
    {
        if (_list.Count == _keys.Length)
        {
            Array.Resize(ref _keys, _keys.Length * 2);
        }
        // Written before _list.Add raises the count, so the key's index is that of the new
        // command.
        _keys[_list.Count] = key;
        if (key != SortingLayers.DefaultKey)
        {
            _sorted = true;
        }
        ref var c = ref _list.Add();
        if (_clip is { } clip)
        {
            c.Clipped = true;
            c.Clip = clip;
        }
        return ref c;
    }

    /// <summary>The clip rectangle (view canvas units) of what is being walked, if any.</summary>
    private Rect? _clip;

    /// <summary>
    /// Alpha, key and view are passed by value, so a change made here reaches the children but not
    /// the siblings. The clip is a field instead and has to be put back by hand. An inactive or
    /// destroyed object cuts off its whole subtree.
    /// </summary>
    private void Walk(SceneObject o, float alpha, long key, View view)
    {
        if (!o.activeSelf || o.IsDestroyed)
        {
            return;
        }
        var comps = o.Components;
        UIRect? rect = null;
        Graphic? graphic = null;
        var clip = false;
        var pressed = false;
        // Collects the object's state before anything is drawn, so a fader listed after the
        // graphic still fades it. Under an inherited alpha of 0.5, a fader at 0.5 gives 0.25, or
        // 0.5 if it ignores parent groups. A Sorting replaces the inherited key, while a press
        // stays with this object's graphic.
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case UIRect r: rect = r; break;
                case Graphic g: graphic = g; break;
                case GroupFader f: alpha = f.ignoreParentGroups ? f.DrawnAlpha : alpha * f.DrawnAlpha; break;
                case Sorting s: key = SortingLayers.Key(s.layer, s.order); break;
                case ClipRect: clip = true; break;
                case Selectable sel when sel.isPressed: pressed = true; break;
            }
        }
        // A faded-out subtree draws nothing, except below a fader that ignores its parents.
        var hidden = alpha <= 0.001f;
        // A hidden clip rectangle does not cut what a parent-ignoring fader shows further down.
        clip &= !hidden;
        if (graphic is { enabled: true } && rect != null && !hidden)
        {
            EmitGraphic(o, rect, graphic, alpha, key, view, pressed);
        }
        // Particles and lines follow the object's graphic and precede its children, so with equal
        // keys they lie between the two.
        for (var i = 0; i < comps.Count && !hidden; i++)
        {
            switch (comps[i])
            {
                case ParticleEmitter pe: EmitParticles(pe, alpha, key, view); break;
                case LineRenderer lr when lr.enabled: EmitLine(lr, alpha, key, view); break;
            }
        }
        // What lies under a clip rectangle carries it, so it stays cut to it even when its own
        // sorting draws it elsewhere in the list.
        var outer = _clip;
        // Set only after the object's own drawing, which is therefore cut by outer clips but not
        // by its own. Nested clips intersect, so an inner one can only narrow the area.
        if (clip && rect != null)
        {
            var b = rect.CanvasBounds();
            var p0 = view.Map(new Vector2(b.x, b.y));
            var r = new Rect(p0.X, p0.Y, b.width / view.Zoom, b.height / view.Zoom);
            _clip = outer is { } o2 ? o2.Intersect(r) : r;
        }
        var children = o.Transform.children;
        for (var i = 0; i < children.Count; i++)
        {
            Walk(children[i].SceneObject, alpha, key, view);
        }
        _clip = outer;
    }

    private void EmitGraphic(SceneObject o, UIRect rect, Graphic g, float alpha, long key, View view, bool pressed)
    {
        var a = g.color.a * g.crossAlpha * alpha;
        if (a <= 0.001f)
        {
            return;
        }
        if (g is Image { sprite: null } && g.color.a <= 0)
        {
            return;
        }
        var m = o.Transform.LocalToWorld;
        var size = rect.size;
        var sx = m.ScaleX;
        var sy = m.ScaleY;
        // The position is left alone, so a pressed graphic shrinks towards its pivot: 200 units
        // become 188. Text shrinks too, since its font size uses sy.
        if (pressed)
        {
            sx *= 0.94f;
            sy *= 0.94f;
        }
        var pos = view.Map(new Vector2(m.tx, m.ty) * ScreenSpace.UnitsPerWorld);
        ref var c = ref Add(key);
        c.X = pos.X;
        c.Y = pos.Y;
        c.W = size.X * sx / view.Zoom;
        c.H = size.Y * sy / view.Zoom;
        c.PivotX = rect.pivot.X;
        c.PivotY = rect.pivot.Y;
        c.Rotation = m.RotationDegrees;
        c.Tint = g.color.WithAlpha(a);
        switch (g)
        {
            case Image img:
                c.Kind = img.sprite == null ? DrawKind.Solid : DrawKind.Sprite;
                c.Sprite = img.sprite;
                c.Fill = img.fillMethod;
                c.FillAmount = Mathx.Clamp01(img.fillAmount);
                c.FillOrigin = img.fillOrigin;
                // Shrinks one side to fit the sprite's proportions and never enlarges the box. A
                // square sprite in a 200 x 100 box is drawn 100 x 100. The signs of W and H are
                // kept, and the test for H being 0 guards the division.
                if (img.preserveAspect && img.sprite != null && img.sprite.height > 0 && c.H != 0)
                {
                    var aspect = img.sprite.width / img.sprite.height;
                    if (MathF.Abs(c.W / c.H) > aspect)
                    {
                        c.W = MathF.Sign(c.W) * MathF.Abs(c.H) * aspect;
                    }
                    else
                    {
                        c.H = MathF.Sign(c.H) * MathF.Abs(c.W) / aspect;
                    }
                }
                break;
            case Text t:
                c.Kind = DrawKind.Text;
                c.Text = t.text;
                // Follows the vertical scale only, and takes its absolute value so that a negative
                // scale still gives a positive font size.
                c.FontSize = t.fontSize * MathF.Abs(sy) / view.Zoom;
                c.Align = t.alignment;
                break;
        }
    }

    private void EmitParticles(ParticleEmitter pe, float alpha, long key, View view)
    {
        var live = pe.Live;
        for (var i = 0; i < live.Count; i++)
        {
            var p = live[i];
            // Share of the life used up, 0 at birth and 1 at the end. Halfway from size 40 to 10
            // gives 25, which zoom 2 turns into 12.5.
            var f = p.Age / p.Life;
            var size = Mathx.Lerp(pe.startSize, pe.endSize, f) / view.Zoom;
            var col = new Color(
                Mathx.Lerp(pe.startColor.r, pe.endColor.r, f),
                Mathx.Lerp(pe.startColor.g, pe.endColor.g, f),
                Mathx.Lerp(pe.startColor.b, pe.endColor.b, f),
                Mathx.Lerp(pe.startColor.a, pe.endColor.a, f) * alpha);
            // Particle positions go to Map without the world factor or the emitter's transform,
            // unlike the points of a line.
            var pos = view.Map(p.Pos);
            ref var c = ref Add(key);
            // A negative index or an empty sprite slot gives a plain solid square.
            c.Kind = p.Sprite >= 0 && pe.sprites[p.Sprite] != null ? DrawKind.Sprite : DrawKind.Solid;
            c.Sprite = p.Sprite >= 0 ? pe.sprites[p.Sprite] : null;
            c.X = pos.X;
            c.Y = pos.Y;
            c.W = size;
            c.H = size;
            c.PivotX = 0.5f;
            c.PivotY = 0.5f;
            c.Rotation = p.Rot;
            c.Tint = col;
            c.FillAmount = 1;
        }
    }

    private void EmitLine(LineRenderer lr, float alpha, long key, View view)
    {
        if (lr.positions.Count < 2)
        {
            return;
        }
        // A loop repeats its first point to close itself: three positions give the indices 0, 1,
        // 2, 0.
        var n = lr.positions.Count + (lr.loop ? 1 : 0);
        var pts = new Vector2[n];
        var m = lr.Transform.LocalToWorld;
        for (var i = 0; i < n; i++)
        {
            var p = lr.positions[i % lr.positions.Count].XY();
            var world = lr.useWorldSpace ? p : m.Apply(p);
            pts[i] = view.Map(world * ScreenSpace.UnitsPerWorld);
        }
        // The shifts clear the lower 32 bits, so the line's order replaces the inherited one and
        // is not added to it. Upper half 2 with lower half 7 and an own order of 3 gives 2 and 3.
        // An order of 0 keeps the inherited key.
        if (lr.sortingOrder != 0)
        {
            // Same layer as the subtree, own order inside it.
            key = (key >> 32 << 32) + lr.sortingOrder;
        }
        var paint = lr.material?.color ?? Color.White;
        var c0 = lr.color * paint;
        var c1 = lr.endColor * paint;
        ref var c = ref Add(key);
        c.Kind = DrawKind.Line;
        c.Points = pts;
        c.Width0 = lr.startWidth * ScreenSpace.UnitsPerWorld / view.Zoom;
        c.Width1 = lr.endWidth * ScreenSpace.UnitsPerWorld / view.Zoom;
        c.Tint = c0.WithAlpha(c0.a * alpha);
        c.Tint1 = c1.WithAlpha(c1.a * alpha);
    }

    /// <summary>
    /// Appends straight to the list, past Add, so overlay items take neither a sort key nor a clip.
    /// </summary>
    private void AddGui(Runtime rt)
    {
        foreach (var item in rt.DebugOverlay.Items)
        {
            ref var c = ref _list.Add();
            c.Kind = item.Kind switch
            {
                GuiItemKind.Button => DrawKind.GuiButton,
                GuiItemKind.TextField => DrawKind.GuiField,
                _ => DrawKind.GuiLabel,
            };
            // Overlay rectangles are top-left based; turn them into centre-origin canvas units.
            var r = item.Rect;
            // X and Y become the lower left corner, with y pointing up. On a 1280 x 720 canvas, a
            // 100 x 50 box at the top left lands at (-640, 310).
            c.X = r.x - ScreenSpace.CanvasWidth / 2;
            c.Y = ScreenSpace.CanvasHeight / 2 - r.y - r.height;
            c.W = r.width;
            c.H = r.height;
            c.Text = item.Text + (item.Focused ? "|" : "");
            c.Picture = item.Picture;
            // Without a positive size in the style, the text takes 0.6 of the box height, at most
            // 28: a height of 30 gives 18, a height of 60 gives 28.
            c.FontSize = item.Style is { FontSize: > 0 } st ? st.FontSize : MathF.Min(28, r.height * 0.6f);
            // A styled item passes its alignment and text colour; alpha 0 in Tint1 means "the overlay's own colour",
            // and Width0 = 1 asks for no backdrop behind a label.
            c.Align = item.Style?.Align ?? (item.Kind == GuiItemKind.Button ? TextAlign.Center : TextAlign.Left);
            c.Tint = Color.White;
            c.Tint1 = item.Style?.TextColor ?? Color.Clear;
            c.Width0 = item.Style is { Backdrop: false } ? 1 : 0;
        }
    }
}
