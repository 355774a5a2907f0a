/*
 * Turns a draw list into batched, textured quads for the window or an off-screen picture.
 * DrawFrame first rebuilds the canvas-to-window mapping, then walks the commands in order and
 * hands them to helpers for sprites, lines, text, clips and the debug overlay, which queue their
 * quads in the shared QuadBatch. The batch is drawn late, so it must be flushed before the scissor
 * or blend mode changes and before a texture it refers to is unloaded. The mapping, clip stack and
 * line list are shared scratch state, valid only while a frame is being drawn. WarmUpDriver uses
 * the same batch outside a frame, with throwaway textures.
 */
using System.Numerics;
using Raylib_cs;
using Color = Engine.Core.Color;

namespace Engine.Desktop;

public sealed partial class RaylibBackend
{
    private static readonly Color GuiPlum = Color.FromBytes(74, 42, 82);
    private static readonly Color GuiCream = Color.FromBytes(255, 246, 224);

    /// <summary>
    /// Clip rectangles in window pixels. The bottom entry is the canvas, and an entry pushed above
    /// it is already cut to the one below, so the last entry alone gives the scissor.
    /// </summary>
    private readonly List<Rect> _clips = new();
    /// <summary>
    /// Scratch result of LayoutLines, overwritten by its next call: start and length index into the
    /// text that was laid out, and width is in the unit of the font size passed in.
    /// </summary>
    private readonly List<(int start, int length, float width)> _lines = new();
    /// <summary>
    /// RenderCamera draws this list again at its own size, and gives up with null while there is
    /// none.
    /// </summary>
    private DrawList? _lastList;
    private WindowMapping _map;
    private QuadBatch? _batch;
    /// <summary>
    /// Raylib's default texture, a single white pixel: untextured shapes use it so that they go
    /// through the same shader and batch as sprites.
    /// </summary>
    private uint _white;

    /// <summary>
    /// Created at first use because the constructor of QuadBatch already makes graphics calls,
    /// which need an open window.
    /// </summary>
    private QuadBatch Batch => _batch ??= new QuadBatch();

    /// <summary>Draws a whole frame: bars, canvas background, then every command back to front.
    /// Everything is blended as premultiplied colour (textures are uploaded premultiplied), which keeps
    /// soft edges free of dark fringes when filtered.</summary>
    private void DrawFrame(DrawList list, int width = 0, int height = 0, bool withOverlay = true)
    {
        // A picture drawn off screen (a camera shot at its own size) gives its own size.
        _screen.Resize(width > 0 ? width : Raylib.GetScreenWidth(), height > 0 ? height : Raylib.GetScreenHeight());
        // Must follow the resize: the mapping copies the scale and offsets out of _screen and does
        // not follow later changes.
        _map = new WindowMapping(_screen);
        _white = Rlgl.GetTextureIdDefault();
        Sprites.BeginFrame();
        // Pictures counts these calls as its frames, so an off-screen camera picture also ages the
        // textures that were not drawn.
        Pictures.BeginFrame();

        // Cleared before the scissor is set, otherwise the bars outside the canvas would keep old
        // pixels.
        Raylib.ClearBackground(LetterboxColor);
        // Winding differs between the quads drawn here (radial fans run clockwise, whole images
        // counter-clockwise, negative sizes mirror), so culling would drop some of them.
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        _clips.Clear();
        var canvas = new Rect(_map.CanvasLeft, _map.CanvasTop, _map.CanvasWidth, _map.CanvasHeight);
        _clips.Add(canvas);
        Scissor(canvas);
        // Resets the queued quads and sets the pixel-to-clip-space factors, so it has to come
        // before the first quad of the frame.
        Batch.Begin(_map.WindowWidth, _map.WindowHeight);
        FillWindowRect(canvas, list.Background);

        var items = list.Items;
        StartTrace.Mark("prepare");
        Sprites.Prepare(items, _map.Scale);
        StartTrace.Mark("prepared");
        for (var i = 0; i < items.Length; i++)
        {
            ref readonly var c = ref items[i];
            switch (c.Kind)
            {
                case DrawKind.Sprite:
                    DrawQuad(in c, c.Sprite);
                    break;
                case DrawKind.Solid:
                    DrawQuad(in c, null);
                    break;
                case DrawKind.Text:
                    DrawText(in c);
                    break;
                case DrawKind.Line:
                    DrawLine(in c);
                    break;
                case DrawKind.ClipPush:
                    PushClip(c.Clip);
                    break;
                case DrawKind.ClipPop:
                    PopClip();
                    break;
                case DrawKind.GuiLabel:
                case DrawKind.GuiButton:
                case DrawKind.GuiField:
                    if (withOverlay)
                    {
                        DrawGui(in c);
                    }
                    break;
            }
        }
        // The last quads must be drawn while the scissor and the premultiplied blending still
        // apply.
        Batch.Flush();
        Raylib.EndScissorMode();
        Raylib.EndBlendMode();
    }

    // ---- warming the driver ----------------------------------------------------------------------

    /// <summary>
    /// Draws, into the back buffer and never shown, one quad of every kind a frame draws: untextured, from
    /// an RGBA picture (sprites) and from a grey-and-alpha one with mipmaps (text), blended as frames are.
    /// A software driver compiles its shaders for each such state at the first draw: done here, while the
    /// workers still read the first scene and its pictures, the first frame does not wait for it (on a first
    /// launch, with the driver's shader cache empty, that was about 0.2 s of a core). The next frame clears
    /// the buffer before it draws.
    /// </summary>
    private unsafe void WarmUpDriver()
    {
        StartTrace.Mark("warming the driver");
        // Pictures of both kinds of size: the driver builds its samplers for power-of-two textures (the atlas
        // pages) apart from the others (backgrounds and large sprites, a size of their own).
        var rgba = stackalloc byte[5 * 4 * 4];
        // Two bytes a texel for three mipmap levels stored one after another: 4x4, 2x2 and 1x1,
        // which is 21 texels or 42 bytes.
        var grey = stackalloc byte[(16 + 4 + 1) * 2];
        // The 80 bytes serve both colour textures: 4x4 reads 64 of them and 5x3 reads 60.
        for (var i = 0; i < 80; i++)
        {
            rgba[i] = 255;
        }
        for (var i = 0; i < 42; i++)
        {
            grey[i] = 255;
        }
        var picture = new Texture2D { Id = Rlgl.LoadTexture(rgba, 4, 4, PixelFormat.UncompressedR8G8B8A8, 1), Width = 4, Height = 4, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(picture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(picture, TextureWrap.Clamp);
        var odd = new Texture2D { Id = Rlgl.LoadTexture(rgba, 5, 3, PixelFormat.UncompressedR8G8B8A8, 1), Width = 5, Height = 3, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(odd, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(odd, TextureWrap.Clamp);
        var text = new Texture2D { Id = Rlgl.LoadTexture(grey, 4, 4, PixelFormat.UncompressedGrayAlpha, 3), Width = 4, Height = 4, Mipmaps = 3, Format = PixelFormat.UncompressedGrayAlpha };
        Raylib.SetTextureFilter(text, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(text, TextureWrap.Clamp);
        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        Raylib.ClearBackground(LetterboxColor);
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Raylib.BeginScissorMode(0, 0, w, h);
        Batch.Begin(w, h);
        Batch.Color(255, 255, 255, 128);
        // Changing the texture begins a new run, so the single flush below issues a separate draw
        // call for each of the four.
        foreach (var id in new[] { Rlgl.GetTextureIdDefault(), picture.Id, odd.Id, text.Id })
        {
            Batch.Texture(id);
            Batch.Quad(new Vector2(0, 0), 0, 0, new Vector2(0, 8), 0, 1, new Vector2(8, 8), 1, 1, new Vector2(8, 0), 1, 0);
        }
        // The batch holds only texture ids, so the quads have to be drawn before the textures are
        // unloaded below.
        Batch.Flush();
        Raylib.EndScissorMode();
        Raylib.EndBlendMode();
        Rlgl.DrawRenderBatchActive();
        Raylib.UnloadTexture(picture);
        Raylib.UnloadTexture(odd);
        Raylib.UnloadTexture(text);
        StartTrace.Mark("driver warmed");
    }

    // ---- batching ------------------------------------------------------------------------------

    private void UseTexture(uint id) => Batch.Texture(id);

    /// <summary>
    /// Sets the colour of the quads that follow, with red, green and blue multiplied by the clamped
    /// alpha to match the blend mode: (1, 0.5, 0) at alpha 0.5 becomes the bytes 128, 64, 0, 128.
    /// </summary>
    private void SetColor(Color c)
    {
        var a = Mathx.Clamp01(c.a);
        Batch.Color(ToByte(c.r * a), ToByte(c.g * a), ToByte(c.b * a), ToByte(a));
    }

    /// <summary>
    /// The same conversion as SetColor, but returned as a packed value for quads coloured per
    /// corner, leaving the batch's current colour alone.
    /// </summary>
    private static uint Premultiplied(Color c)
    {
        var a = Mathx.Clamp01(c.a);
        return QuadBatch.Pack(ToByte(c.r * a), ToByte(c.g * a), ToByte(c.b * a), ToByte(a));
    }

    /// <summary>
    /// The limits are tested first so that the cast cannot wrap round; adding a half before
    /// truncation rounds to nearest, so 0.5 gives 128.
    /// </summary>
    private static byte ToByte(float v) => (byte)(v <= 0 ? 0 : v >= 1 ? 255 : v * 255f + 0.5f);

    // ---- clipping ------------------------------------------------------------------------------

    private void PushClip(Rect canvasRect)
    {
        var r = _map.MapRect(canvasRect);
        var top = _clips[^1];
        // Cut to the enclosing clip, so a nested clip can only narrow the visible area.
        _clips.Add(Intersect(top, r));
        // Quads already queued belong to the old clip and must be drawn before the scissor moves.
        Batch.Flush();
        Scissor(_clips[^1]);
    }

    /// <summary>
    /// Returns to the enclosing clip. A pop without a matching push is ignored, which keeps the
    /// canvas entry in place and _clips[^1] valid.
    /// </summary>
    private void PopClip()
    {
        if (_clips.Count <= 1)
        {
            return;
        }
        _clips.RemoveAt(_clips.Count - 1);
        Batch.Flush();
        Scissor(_clips[^1]);
    }

    /// <summary>
    /// Rectangles that do not meet give a size of zero rather than a negative one: spans 0..10 and
    /// 20..30 start at 20 with width 0, so nothing inside that clip shows.
    /// </summary>
    private static Rect Intersect(Rect a, Rect b)
    {
        var x0 = MathF.Max(a.x, b.x);
        var y0 = MathF.Max(a.y, b.y);
        var x1 = MathF.Min(a.xMax, b.xMax);
        var y1 = MathF.Min(a.yMax, b.yMax);
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    /// <summary>
    /// Rounds outwards to whole pixels so that partly covered edge pixels are kept: 10.4..20.2
    /// becomes 10..21, a width of 11. BeginScissorMode knows nothing of quads waiting in QuadBatch,
    /// so callers flush first.
    /// </summary>
    private static void Scissor(Rect windowRect)
    {
        var x0 = (int)MathF.Floor(windowRect.x);
        var y0 = (int)MathF.Floor(windowRect.y);
        var x1 = (int)MathF.Ceiling(windowRect.xMax);
        var y1 = (int)MathF.Ceiling(windowRect.yMax);
        Raylib.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    // ---- quads ---------------------------------------------------------------------------------

    /// <summary>Local canvas offsets from a pivot to window pixels: p = O + lx * X + ly * Y.</summary>
    private readonly struct Frame(Vector2 origin, Vector2 xAxis, Vector2 yAxis)
    {
        public readonly Vector2 O = origin;
        public readonly Vector2 X = xAxis;
        public readonly Vector2 Y = yAxis;
        public Vector2 At(float lx, float ly) => O + X * lx + Y * ly;
    }

    /// <summary>
    /// Builds the axes for a rotation in degrees about (x, y), with the scale included. At 90
    /// degrees and scale 2, X is (0, -2) and Y is (-2, 0): local right points up in the window and
    /// local up points left.
    /// </summary>
    private Frame FrameFor(float x, float y, float rotation)
    {
        var s = _map.Scale;
        var o = _map.Map(x, y);
        // The common unrotated case gives the same axes as the formula below, without trigonometry
        // or its rounding.
        if (rotation == 0)
        {
            return new Frame(o, new Vector2(s, 0), new Vector2(0, -s));
        }
        var r = rotation * (MathF.PI / 180f);
        var (sin, cos) = MathF.SinCos(r);
        // Counter-clockwise in y-up canvas space; the window's y runs down.
        return new Frame(o, new Vector2(cos * s, -sin * s), new Vector2(-sin * s, -cos * s));
    }

    /// <summary>
    /// Draws a sprite, or a plain colour when sprite is null, rotated about its pivot and cut to
    /// its fill amount.
    /// </summary>
    private void DrawQuad(in DrawCommand c, Sprite? sprite)
    {
        // Only a size of exactly zero is rejected; a negative width or height goes on and mirrors
        // the image through the axes of the unit frame.
        if (c.W == 0 || c.H == 0 || c.Tint.a <= 0.001f)
        {
            return;
        }
        float u0 = 0, v0 = 0, u1 = 1, v1 = 1;
        if (sprite != null)
        {
            var region = Sprites.Get(sprite, c.W * _map.Scale, c.H * _map.Scale);
            UseTexture(region.TextureId);
            u0 = region.U0;
            v0 = region.V0;
            u1 = region.U1;
            v1 = region.V1;
        }
        else
        {
            UseTexture(_white);
        }
        var f = FrameFor(c.X, c.Y, c.Rotation);
        // Unit coordinates (0..1, y up) of the image to local canvas offsets from the pivot.
        var ox = -c.PivotX * c.W;
        var oy = -c.PivotY * c.H;
        // In this frame (0, 0) is the image's lower-left corner and (1, 1) the opposite one. With
        // a pivot of 0.5 and a width of 100, unit x 0..1 covers -50..50 about the pivot.
        var uf = new Frame(f.At(ox, oy), f.X * c.W, f.Y * c.H);
        SetColor(c.Tint);

        var fill = c.Fill;
        var amount = c.FillAmount;
        // A full fill is a plain quad whatever its shape, so the code below deals only with
        // partial amounts.
        if (fill == FillMethod.None || amount >= 1)
        {
            UnitQuad(uf, 0, 0, 1, 1, u0, v0, u1, v1);
            return;
        }
        if (amount <= 0)
        {
            return;
        }
        if (fill == FillMethod.Radial360)
        {
            // RadialFan writes at most seven points: the centre, the start, four corners and the
            // end.
            Span<Vector2> fan = stackalloc Vector2[8];
            var n = FillGeometry.RadialFan(amount, c.FillOrigin, fan);
            var batch = Batch;
            var du = u1 - u0;
            // Texture v runs down while unit y runs up: y = 0 takes v1, the bottom of the image,
            // and y = 1 takes v0.
            var dv = v0 - v1;
            var c0 = fan[0];
            var pc = uf.At(c0.X, c0.Y);
            // Neighbouring edge points form a triangle with the centre. A quarter from the top
            // gives the centre, (0.5, 1), (1, 1) and (1, 0.5): four points, two triangles.
            for (var i = 1; i + 1 < n; i++)
            {
                // A triangle as a quad whose last corner repeats.
                var a = fan[i];
                var b = fan[i + 1];
                var pb = uf.At(b.X, b.Y);
                // The batch splits a quad into corners 0-1-2 and 0-2-3, so with the last corner
                // repeated the second triangle has no area.
                batch.Quad(pc, u0 + c0.X * du, v1 + c0.Y * dv,
                    uf.At(a.X, a.Y), u0 + a.X * du, v1 + a.Y * dv,
                    pb, u0 + b.X * du, v1 + b.Y * dv,
                    pb, u0 + b.X * du, v1 + b.Y * dv);
            }
            return;
        }
        // The same fractions cut the shape and its texture coordinates, so the image is uncovered
        // rather than squeezed: a horizontal 0.25 from the right keeps x from 0.75 to 1.
        var (fx0, fy0, fx1, fy1) = FillGeometry.Linear(fill, amount, c.FillOrigin);
        UnitQuad(uf, fx0, fy0, fx1, fy1, u0, v0, u1, v1);
    }

    /// <summary>The part (fx0..fx1, fy0..fy1) of an image in unit coordinates, counter-clockwise on the canvas.</summary>
    private void UnitQuad(in Frame uf, float fx0, float fy0, float fx1, float fy1, float u0, float v0, float u1, float v1)
    {
        // Blends inside the sprite's own region of the texture: with u from 0.2 to 0.6, unit x
        // 0.75 gives 0.5.
        var ua = u0 + fx0 * (u1 - u0);
        var ub = u0 + fx1 * (u1 - u0);
        var va = v1 + fy0 * (v0 - v1);
        var vb = v1 + fy1 * (v0 - v1);
        Batch.Quad(uf.At(fx0, fy1), ua, vb, uf.At(fx0, fy0), ua, va, uf.At(fx1, fy0), ub, va, uf.At(fx1, fy1), ub, vb);
    }

    /// <summary>An axis-aligned rectangle in window pixels.</summary>
    private void FillWindowRect(Rect r, Color color)
    {
        UseTexture(_white);
        SetColor(color);
        Batch.Quad(new Vector2(r.x, r.y), 0, 0, new Vector2(r.x, r.yMax), 0, 1, new Vector2(r.xMax, r.yMax), 1, 1, new Vector2(r.xMax, r.y), 1, 0);
    }

    // ---- lines ---------------------------------------------------------------------------------

    private void DrawLine(in DrawCommand c)
    {
        // Points are mapped straight from canvas units; the command's position, pivot and rotation
        // play no part. The first pass measures the length, the second builds a cross-section at
        // each usable point and joins it to the one before.
        var pts = c.Points;
        if (pts == null || pts.Length < 2)
        {
            return;
        }
        UseTexture(_white);
        var total = 0f;
        for (var i = 1; i < pts.Length; i++)
        {
            total += Vector2.Distance(pts[i - 1], pts[i]);
        }
        // Points that all coincide give no direction, and the division by total below would fail.
        if (total <= 0)
        {
            return;
        }
        var along = 0f;
        Vector2 prevL = default, prevR = default, prevLo = default, prevRo = default;
        uint prevCol = 0;
        var havePrev = false;
        // Half a window pixel each side of the edge fades to nothing, so a line's edges are smooth
        // without multisampling: the core is drawn half a pixel narrower, the fringe half a pixel wider.
        var feather = 0.5f / MathF.Max(_map.Scale, 1e-4f);
        for (var i = 0; i < pts.Length; i++)
        {
            if (i > 0)
            {
                along += Vector2.Distance(pts[i - 1], pts[i]);
            }
            // Width and colour follow the distance covered, not the point's index: points at 0, 10
            // and 40 get t = 0, 0.25 and 1.
            var t = along / total;
            var half = Mathx.Lerp(c.Width0, c.Width1, t) * 0.5f;
            var n = JoinNormal(pts, i, ref half, out var mitre);
            // A point that coincides with its neighbours has no direction. It is skipped, and the
            // next usable point joins to the last cross-section kept.
            if (n == Vector2.Zero)
            {
                continue;
            }
            var tint = Lerp(c.Tint, c.Tint1, t);
            // The fringe is stretched by the mitre like the half width, so it stays half a pixel
            // thick measured across the segments.
            var edge = feather * mitre;
            // With a scale of 2 and a width of 4, the feather is 0.25 and half is 2: the solid
            // core ends at 1.75 and the fringe at 2.25.
            var inner = half - edge;
            if (inner < 0)
            {
                // Thinner than a pixel: drawn a pixel wide and as much fainter.
                tint = new Color(tint.r, tint.g, tint.b, tint.a * MathF.Max(0, half / edge));
                inner = 0;
            }
            // For a width of 0.25 at scale 2, half is 0.125 against an edge of 0.25: the core
            // shrinks to nothing, alpha is halved, and the fringe reaches 0.5 on either side.
            var outer = MathF.Max(half, edge) + edge;
            var l = _map.Map(pts[i] + n * inner);
            var r = _map.Map(pts[i] - n * inner);
            var lo = _map.Map(pts[i] + n * outer);
            var ro = _map.Map(pts[i] - n * outer);
            var col = Premultiplied(tint);
            if (havePrev)
            {
                // The first two corners take the previous point's colour and the last two this
                // point's, so the corner order must keep those pairs together.
                Batch.QuadTwoColors(prevL, prevR, prevCol, r, l, col);
                // Colour 0 is fully transparent in premultiplied form, so the fringe fades out
                // without darkening.
                Batch.QuadColors(prevLo, 0, prevL, prevCol, l, col, lo, 0);
                Batch.QuadColors(prevR, prevCol, prevRo, 0, ro, 0, r, col);
            }
            prevL = l;
            prevR = r;
            prevLo = lo;
            prevRo = ro;
            prevCol = col;
            havePrev = true;
        }
    }

    /// <summary>The offset direction at point i: the segment's normal at the ends, the mitre between
    /// the two segments inside (its length grows the half width, up to twice).</summary>
    private static Vector2 JoinNormal(Vector2[] pts, int i, ref float half, out float mitre)
    {
        mitre = 1;
        var din = i > 0 ? pts[i] - pts[i - 1] : Vector2.Zero;
        var dout = i + 1 < pts.Length ? pts[i + 1] - pts[i] : Vector2.Zero;
        // Segments of almost no length are left out, because normalizing a zero vector gives NaN,
        // which would spread into the vertices.
        var nin = din.LengthSquared() > 1e-8f ? Perp(Vector2.Normalize(din)) : Vector2.Zero;
        var nout = dout.LengthSquared() > 1e-8f ? Perp(Vector2.Normalize(dout)) : Vector2.Zero;
        if (nin == Vector2.Zero)
        {
            return nout;
        }
        if (nout == Vector2.Zero)
        {
            return nin;
        }
        var m = nin + nout;
        // When the line turns straight back, the two normals cancel and have no usable middle
        // direction, so the incoming one is taken.
        if (m.LengthSquared() < 1e-6f)
        {
            return nin;
        }
        m = Vector2.Normalize(m);
        var cos = Vector2.Dot(m, nin);
        // cos belongs to half the turning angle. A right-angle turn gives 0.707 and a mitre of
        // 1.41, which keeps both segments at full width; turns beyond 120 degrees stop at 2 so
        // that sharp corners do not grow long spikes.
        mitre = MathF.Min(2f, 1f / MathF.Max(cos, 0.5f));
        half *= mitre;
        return m;
    }

    /// <summary>
    /// A quarter turn counter-clockwise, to the left of travel with y up: (1, 0) becomes (0, 1).
    /// </summary>
    private static Vector2 Perp(Vector2 d) => new(-d.Y, d.X);

    /// <summary>
    /// Blends colours that are not yet premultiplied; Premultiplied is applied to the result.
    /// </summary>
    private static Color Lerp(Color a, Color b, float t) =>
        new(Mathx.Lerp(a.r, b.r, t), Mathx.Lerp(a.g, b.g, t), Mathx.Lerp(a.b, b.b, t), Mathx.Lerp(a.a, b.a, t));

    // ---- text ----------------------------------------------------------------------------------

    private void DrawText(in DrawCommand c)
    {
        if (string.IsNullOrEmpty(c.Text) || c.FontSize <= 0 || c.Tint.a <= 0.001f)
        {
            return;
        }
        var f = FrameFor(c.X, c.Y, c.Rotation);
        // A negative size would mirror a sprite; text takes the absolute size and stays readable.
        var w = MathF.Abs(c.W);
        var h = MathF.Abs(c.H);
        var left = -c.PivotX * w;
        var bottom = -c.PivotY * h;
        DrawTextBlock(f, c.Text, c.FontSize, c.Align, left, bottom, w, h, c.Tint, wrap: true);
    }

    /// <summary>Lays text out in a local rectangle (left, bottom, width, height): lines wrapped at spaces
    /// to the width, aligned left, centred or right, the block centred vertically.</summary>
    private void DrawTextBlock(in Frame f, string text, float size, TextAlign align, float left, float bottom, float width, float height, Color tint, bool wrap)
    {
        var font = Font;
        // Fills _lines. A box without width cannot wrap, so its lines are only split at line
        // breaks.
        LayoutLines(text, size, wrap && width > 0 ? width : float.PositiveInfinity);
        var lineH = size * FontAtlas.LineSpacing;
        var blockTop = bottom + height / 2 + _lines.Count * lineH / 2;
        // Glyph measures are in units of the atlas's base size; k brings them to the requested
        // size.
        var k = size / font.BaseSize;
        UseTexture(font.Texture.Id);
        SetColor(tint);
        for (var li = 0; li < _lines.Count; li++)
        {
            var (start, length, lw) = _lines[li];
            var pen = align switch
            {
                TextAlign.Left => left,
                TextAlign.Right => left + width - lw,
                _ => left + (width - lw) / 2,
            };
            // The extra line spacing is split evenly above and below, so the text sits in the
            // middle of its line.
            var top = blockTop - li * lineH - (lineH - size) / 2;
            // Read by rune, so a character stored as two UTF-16 units is looked up once.
            foreach (var rune in text.AsSpan(start, length).EnumerateRunes())
            {
                ref readonly var g = ref font.Get(rune.Value);
                if (g.Width > 0 && g.Height > 0 && rune.Value != ' ')
                {
                    var x0 = pen + g.Left * k;
                    var y0 = top - g.Top * k;
                    var x1 = x0 + g.Width * k;
                    var y1 = y0 - g.Height * k;
                    Batch.Quad(f.At(x0, y0), g.U0, g.V0, f.At(x0, y1), g.U0, g.V1, f.At(x1, y1), g.U1, g.V1, f.At(x1, y0), g.U1, g.V0);
                }
                // Advances for spaces and empty glyphs too, which were not drawn.
                pen += g.Advance * k;
            }
        }
    }

    /// <summary>Splits text into lines at line breaks, and at spaces where a line would pass <paramref name="maxWidth"/>.</summary>
    private void LayoutLines(string text, float size, float maxWidth)
    {
        _lines.Clear();
        var font = Font;
        var lineStart = 0;
        // Equality is allowed so that text ending in a line break still yields a last, empty line,
        // which counts towards the block's height.
        while (lineStart <= text.Length)
        {
            var nl = text.IndexOf('\n', lineStart);
            var lineEnd = nl < 0 ? text.Length : nl;
            var start = lineStart;
            while (true)
            {
                var span = text.AsSpan(start, lineEnd - start);
                var w = font.Measure(span, size);
                // A stretch without spaces is kept whole even when too wide, since there is
                // nowhere to break it.
                if (w <= maxWidth || !span.Contains(' '))
                {
                    _lines.Add((start, lineEnd - start, w));
                    break;
                }
                // Take as many words as fit (at least one), then continue after the space.
                var cut = -1;
                // Searches backwards for the last space whose preceding text fits: with room for
                // five equal characters, "aa bb cc" is cut at index 5 into "aa bb" and "cc".
                for (var i = span.Length - 1; i > 0; i--)
                {
                    if (span[i] == ' ' && font.Measure(span[..i].TrimEnd(), size) <= maxWidth)
                    {
                        cut = i;
                        break;
                    }
                }
                if (cut < 0)
                {
                    // Not even the first word fits, so it gets a line of its own. A space surely
                    // exists here, so start moves on and the loop ends.
                    cut = span.IndexOf(' ');
                }
                var piece = span[..cut].TrimEnd();
                // Measured after trimming, so that centring and right alignment go by the visible
                // text.
                _lines.Add((start, piece.Length, font.Measure(piece, size)));
                start += cut + 1;
                while (start < lineEnd && text[start] == ' ')
                {
                    start++;
                }
                // Only spaces were left, and they do not make another line.
                if (start >= lineEnd)
                {
                    break;
                }
            }
            if (nl < 0)
            {
                break;
            }
            lineStart = nl + 1;
        }
    }

    // ---- debug overlay -------------------------------------------------------------------------

    private void DrawGui(in DrawCommand c)
    {
        var r = _map.MapRect(new Rect(c.X, c.Y, c.W, c.H));
        // Two canvas units, but at least one window pixel, so that the frame does not vanish in a
        // small window.
        var border = MathF.Max(1, 2 * _map.Scale);
        Color text;
        TextAlign align;
        switch (c.Kind)
        {
            case DrawKind.GuiButton:
                // The frame is what remains visible of this rectangle once the smaller one is
                // drawn over it.
                FillWindowRect(r, GuiPlum);
                FillWindowRect(Inset(r, border), GuiCream);
                (text, align) = (GuiPlum, TextAlign.Center);
                break;
            case DrawKind.GuiField:
                FillWindowRect(r, GuiPlum);
                FillWindowRect(Inset(r, border), Color.White);
                (text, align) = (Color.FromBytes(30, 20, 36), TextAlign.Left);
                break;
            default:
                // For labels Width0 serves as a switch: any value but zero leaves out the dark
                // background.
                if (c.Width0 == 0)
                {
                    FillWindowRect(r, GuiPlum.WithAlpha(0.82f));
                }
                (text, align) = (Color.White, c.Align);
                break;
        }
        // A picture takes the place of the text; on a button it is inset by three borders so that
        // the frame stays visible.
        if (c.Picture is { } picture)
        {
            DrawPicture(picture, c.Kind == DrawKind.GuiButton ? Inset(r, border * 3) : r);
            return;
        }
        // A visible second tint overrides the text colour chosen for the kind.
        if (c.Tint1.a > 0)
        {
            text = c.Tint1;
        }
        var label = c.Text;
        if (string.IsNullOrEmpty(label))
        {
            return;
        }
        var pad = 6f;
        // Without a given size, text takes 60 percent of the height up to 28: a height of 30 gives
        // 18.
        var size = c.FontSize > 0 ? c.FontSize : MathF.Min(28, c.H * 0.6f);
        var room = c.W - 2 * pad;
        var wide = label.Split('\n').Max(l => Font.Measure(l, size));
        if (wide > room && room > 0)
        {
            // Overlay text is shrunk rather than wrapped: a widest line of 200 in room for 100
            // halves the size for all lines.
            size *= room / wide;
        }
        // The origin is the control's lower-left corner, which is why the text box below starts at
        // pad and 0.
        var f = FrameFor(c.X, c.Y, 0);
        DrawTextBlock(f, label, size, align, pad, 0, room, c.H, text, wrap: false);
    }

    /// <summary>A picture (a screenshot) as large as fits the window rectangle without changing its shape, centred.</summary>
    private void DrawPicture(IPicture picture, Rect r)
    {
        if (r.width <= 0 || r.height <= 0)
        {
            return;
        }
        var id = Pictures.TextureOf(picture);
        if (id == 0)
        {
            return;
        }
        // The tighter side decides: a 1280x720 picture in a 320x320 rectangle gets 0.25 and is
        // drawn 320x180, 70 pixels below the top.
        var k = MathF.Min(r.width / picture.width, r.height / picture.height);
        var w = picture.width * k;
        var h = picture.height * k;
        var x = r.x + (r.width - w) / 2;
        var y = r.y + (r.height - h) / 2;
        UseTexture(id);
        SetColor(Color.White);
        Batch.Quad(new Vector2(x, y), 0, 0, new Vector2(x, y + h), 0, 1, new Vector2(x + w, y + h), 1, 1, new Vector2(x + w, y), 1, 0);
    }

    /// <summary>
    /// A rectangle narrower than both margins ends with size zero, not a negative one that would
    /// flip it.
    /// </summary>
    private static Rect Inset(Rect r, float d) => new(r.x + d, r.y + d, MathF.Max(0, r.width - 2 * d), MathF.Max(0, r.height - 2 * d));
}
