using Engine.Assets;

namespace Engine.UI;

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
