/*
 * Fills a given runtime with a fixed picture, in rows from top to bottom, that shows the drawing
 * features side by side. Build makes the runtime current first, because the helper Img adopts its
 * objects into Runtime.Current, and then creates the camera, a canvas-sized root and the items
 * under it. Positions passed to Img are canvas units from the parent's centre, 100 to a scene
 * unit, while code that sets localPosition directly uses scene units. After Build returns, the
 * picture moves through a tween and the small behaviours at the end, which run each frame.
 */
using System.Numerics;

namespace LittleHelpers;

/// <summary>
/// A test picture built in code, with one of every kind of drawing: sprites (tinted, see-through,
/// rotated, mirrored, partly filled), plain quads, text in each alignment, a line, a clipped group,
/// a missing sprite's placeholder and the debug overlay. It needs no scene files.
/// </summary>
public static class DemoScene
{
    public static void Build(Runtime rt)
    {
        rt.MakeCurrent();
        var cam = new SceneObject("Main Camera");
        cam.AddComponent<Camera>().backgroundColor = Color.FromBytes(236, 244, 250);
        rt.Adopt(cam, null);

        var root = new SceneObject("Demo");
        root.AddComponent<UIRect>().sizeDelta = new Vector2(ScreenSpace.CanvasWidth, ScreenSpace.CanvasHeight);
        rt.Adopt(root, null);
        var t = root.Transform;

        Sprite S(string name) => rt.Assets.GetSprite(name);

        // White leaves the sprite's own colours unchanged, so only the alpha acts, and the
        // camera's background colour shows through.
        Img("Background", t, 0, 0, 1280, 720, S("home_bg")).color = Color.White.WithAlpha(0.35f);

        // Row 1: plain, tinted, half see-through, rotated, mirrored, missing.
        var row1 = 220f;
        Img("Plain", t, -520, row1, 120, 120, S("food_apple"));
        Img("Tinted", t, -380, row1, 120, 120, S("food_apple")).color = Color.FromBytes(120, 200, 255);
        Img("SeeThrough", t, -240, row1, 120, 120, S("food_apple")).color = Color.White.WithAlpha(0.45f);
        var rotated = Img("Rotated", t, -100, row1, 85, 105, S("tool_brush"));
        rotated.Transform.localEulerAngles = new Vector3(0, 0, 30);
        var mirrored = Img("Mirrored", t, 40, row1, 90, 105, S("hand_pointer"));
        // A negative x scale flips the image left to right without changing its size.
        mirrored.Transform.localScale = new Vector3(-1, 1, 1);
        Img("Missing", t, 180, row1, 110, 110, S("demo_sprite_that_is_missing"));
        var spin = Img("Spinning", t, 320, row1, 110, 110, S("ui_play_btn"));
        spin.SceneObject.AddComponent<DemoSpin>();
        var pivoted = Img("PivotCorner", t, 470, row1 - 55, 100, 100, S("ui_settings_btn"));
        // The position now names the image's corner instead of its centre, which is why y was
        // lowered by 55: before turning, the image spans 165 to 265, close to the row's centre at
        // 220. The rotation below turns around this corner as well.
        pivoted.Rect.pivot = new Vector2(0, 0);
        pivoted.Transform.localEulerAngles = new Vector3(0, 0, -20);

        // Row 2: fills.
        var row2 = 60f;
        var h = Img("FillHorizontal", t, -520, row2, 120, 120, S("ui_btn_yes"));
        (h.fillMethod, h.fillAmount) = (FillMethod.Horizontal, 0.6f);
        // The same 60 percent as the image before, but with fillOrigin 1, so the fill begins at
        // the opposite end.
        var hr = Img("FillHorizontalRight", t, -380, row2, 120, 120, S("ui_btn_yes"));
        (hr.fillMethod, hr.fillAmount, hr.fillOrigin) = (FillMethod.Horizontal, 0.6f, 1);
        var v = Img("FillVertical", t, -240, row2, 120, 120, S("ui_btn_no"));
        (v.fillMethod, v.fillAmount) = (FillMethod.Vertical, 0.4f);
        var r = Img("FillRadial", t, -100, row2, 120, 120, S("ui_sound_on"));
        (r.fillMethod, r.fillAmount) = (FillMethod.Radial360, 0.7f);
        var ra = Img("FillRadialMoving", t, 40, row2, 120, 120, null);
        ra.color = Color.FromBytes(255, 170, 40);
        ra.fillMethod = FillMethod.Radial360;
        // Sets fillAmount anew each frame, so no fixed amount is given here.
        ra.SceneObject.AddComponent<DemoFill>();
        var solid = Img("SolidRotated", t, 180, row2, 100, 60, null);
        solid.color = Color.FromBytes(90, 190, 120, 220);
        solid.Transform.localEulerAngles = new Vector3(0, 0, 15);
        var bar = Img("ProgressFill", t, 400, row2, 400 * 0.55f, 40, S("progress_frame"));
        (bar.fillMethod, bar.fillAmount) = (FillMethod.Horizontal, 0.75f);

        // Row 3: text in a box each (left, centre, right) and a line.
        var row3 = -110f;
        // Box and text are siblings of equal size at the same place, so the alignment can be
        // judged against the box's edges. The centres are 300 apart and the boxes 260 wide,
        // leaving gaps of 40. Each text begins with its alignment's name, as in "Left 1,25 €".
        foreach (var (name, x, align) in new[] { ("TextLeft", -440f, TextAlign.Left), ("TextCenter", -140f, TextAlign.Center), ("TextRight", 160f, TextAlign.Right) })
        {
            var box = Img(name + "Box", t, x, row3, 260, 70, null);
            box.color = Color.FromBytes(255, 255, 255, 200);
            var txt = new SceneObject(name);
            txt.AddComponent<UIRect>().sizeDelta = new Vector2(260, 70);
            var te = txt.AddComponent<Text>();
            (te.text, te.alignment, te.fontSize, te.color) = (align + " 1,25 €", align, 34, Color.FromBytes(74, 42, 82));
            rt.Adopt(txt, t);
            txt.Transform.localPosition = new Vector3(x / 100, row3 / 100, 0);
        }
        var lineObj = new SceneObject("Line");
        var lr = lineObj.AddComponent<LineRenderer>();
        // These points are scene units: 3.3 is 330 canvas units right of the centre.
        lr.positions.AddRange([new Vector3(3.3f, -0.6f, 0), new Vector3(4.2f, -1.6f, 0), new Vector3(5.1f, -0.7f, 0), new Vector3(6.0f, -1.5f, 0)]);
        (lr.startWidth, lr.endWidth, lr.color, lr.endColor) = (0.14f, 0.04f, Color.FromBytes(230, 80, 120), Color.FromBytes(80, 120, 230));
        rt.Adopt(lineObj, t);

        // Row 4: a clipped strip with items running past its edges, and moving sprites.
        var clip = Img("ClipWindow", t, -300, -250, 420, 110, null);
        clip.color = Color.FromBytes(200, 230, 255);
        // The strip is 420 wide, so it reaches 210 to each side, while the six items span -300 to
        // 300. The outermost ones begin at 200 from the centre, so only 10 units of each stay
        // visible.
        clip.SceneObject.AddComponent<ClipRect>();
        for (var i = 0; i < 6; i++)
        {
            var item = Img("Clipped" + i, clip.Transform, -250 + i * 100, 0, 100, 100, S(i % 2 == 0 ? "food_carrot" : "food_cheese"));
            // Replaces the height of 0 given to Img with 20 canvas units. The items then reach 70
            // above the strip's centre, and its edge at 55 cuts their tops too.
            item.Transform.localPosition = new Vector3((-250 + i * 100) / 100f, 0.2f, 0);
        }
        var mover = Img("Mover", t, 100, -250, 90, 90, S("fx_star"));
        rt.MakeCurrent();
        // The target has the same height as the start, so the star slides sideways between x = 100
        // and x = 260 in canvas units.
        Tweens.MoveTo(mover.SceneObject, new Vector3(2.6f, -2.5f, 0), 1.5f, Ease.EaseInOut, LoopType.PingPong);

        var gui = new SceneObject("DebugPanel");
        gui.AddComponent<DemoGui>();
        rt.Adopt(gui, null);
    }

    /// <summary>
    /// Creates an image object, adopts it under the parent and only then sets its local position. A
    /// null sprite gives a plain quad in the image's colour. The Image is returned so the caller
    /// can adjust it further.
    /// </summary>
    private static Image Img(string name, Transform parent, float x, float y, float w, float h, Sprite? sprite)
    {
        var o = new SceneObject(name);
        o.AddComponent<UIRect>().sizeDelta = new Vector2(w, h);
        var img = o.AddComponent<Image>();
        img.sprite = sprite;
        Runtime.Current.Adopt(o, parent);
        o.Transform.localPosition = new Vector3(x / 100, y / 100, 0);
        return img;
    }

    private sealed class DemoSpin : Behaviour
    {
        /// <summary>
        /// Scaled by the frame's duration, so the speed does not depend on the frame rate: 90
        /// degrees a second, a full turn in four seconds.
        /// </summary>
        protected override void Update() => Transform.Rotate(-90 * Runtime.Current.Clock.DeltaTime);
    }

    private sealed class DemoFill : Behaviour
    {
        protected override void Update()
        {
            var img = GetComponent<Image>();
            if (img != null)
            {
                // Grows from 0 towards 1 over four seconds and starts again: at 5 seconds, 1.25 %
                // 1 gives 0.25.
                img.fillAmount = (Runtime.Current.Clock.Time * 0.25f) % 1f;
            }
        }
    }

    private sealed class DemoGui : Behaviour
    {
        /// <summary>
        /// TextField takes the current text and returns the edited one, so the text has to be kept
        /// here between calls.
        /// </summary>
        private string _field = "type here";
        private int _clicks;

        protected override void OnGUI()
        {
            DebugOverlay.Label(new Rect(10, 10, 300, 34), $"Debug label · clicks {_clicks}");
            if (DebugOverlay.Button(new Rect(320, 10, 160, 34), "Button"))
            {
                // The label above was already drawn with the old count, so a click shows the next
                // time OnGUI runs.
                _clicks++;
            }
            _field = DebugOverlay.TextField(new Rect(490, 10, 220, 34), _field);
        }
    }
}
