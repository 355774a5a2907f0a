/*
 * Appends fills, pictures, rings and text straight to the shared draw list, so they appear in the
 * order a layer calls for them, above what is already there. Coordinates are used as given, with
 * no camera mapping. Begin must run before a layer paints, because it supplies the assets from
 * which sprites are looked up.
 */
using System.Numerics;
using Engine.Assets;
using Engine.UI;

namespace Engine.Rendering;

/// <summary>Turns what a screen layer paints into draw commands at the end of the frame's list.</summary>
internal sealed class ScreenLayerPainter(DrawList list) : IScreenPainter
{
    /// <summary>
    /// Until Begin sets this, Picture and Ring draw nothing, while Fill and Text still work.
    /// </summary>
    private AssetLibrary? _assets;

    public void Begin(Runtime rt) => _assets = rt.Assets;

    public void Fill(Rect box, Color color)
    {
        ref var c = ref list.Add();
        // The pivot stays at zero, so x and y place the box's corner, not its centre.
        c.Kind = DrawKind.Solid;
        c.X = box.x;
        c.Y = box.y;
        c.W = box.width;
        c.H = box.height;
        c.Tint = color;
        c.FillAmount = 1;
    }

    public void Picture(string sprite, Rect box, Color tint)
    {
        if (_assets == null)
        {
            return;
        }
        var s = _assets.GetSprite(sprite);
        // The smaller ratio fits the whole sprite inside the box: 50 x 50 in 200 x 100 scales by 2
        // to 100 x 100, centred.
        var scale = MathF.Min(box.width / s.width, box.height / s.height);
        ref var c = ref list.Add();
        c.Kind = DrawKind.Sprite;
        c.Sprite = s;
        c.X = box.center.X;
        c.Y = box.center.Y;
        c.W = s.width * scale;
        c.H = s.height * scale;
        c.PivotX = c.PivotY = 0.5f;
        c.Tint = tint;
        c.FillAmount = 1;
    }

    public void Ring(string sprite, Vector2 centre, float radius, float amount, Color tint)
    {
        if (_assets == null || amount <= 0)
        {
            return;
        }
        ref var c = ref list.Add();
        c.Kind = DrawKind.Sprite;
        c.Sprite = _assets.GetSprite(sprite);
        c.X = centre.X;
        c.Y = centre.Y;
        c.W = c.H = radius * 2;
        c.PivotX = c.PivotY = 0.5f;
        c.Tint = tint;
        // A complete ring needs no radial cut; an amount of 0.25 draws a quarter of it.
        c.Fill = amount >= 1 ? FillMethod.None : FillMethod.Radial360;
        c.FillAmount = Math.Clamp(amount, 0f, 1f);
    }

    public void Text(Rect box, string text, float size, Color color, ScreenTextAlign align)
    {
        ref var c = ref list.Add();
        c.Kind = DrawKind.Text;
        c.X = box.x;
        c.Y = box.y;
        c.W = box.width;
        c.H = box.height;
        c.Text = text;
        c.FontSize = size;
        c.Align = align switch { ScreenTextAlign.Right => TextAlign.Right, ScreenTextAlign.Center => TextAlign.Center, _ => TextAlign.Left };
        c.Tint = color;
    }
}
