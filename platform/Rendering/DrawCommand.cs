using System.Numerics;
using Engine.Assets;
using Engine.UI;

namespace Engine.Rendering;

public enum DrawKind : byte { Sprite, Solid, Text, Line, ClipPush, ClipPop, GuiLabel, GuiButton, GuiField }

/// <summary>
/// One thing to draw, in canvas units as the camera shows them (origin centre, y up). A quad is
/// placed by its pivot point (<see cref="X"/>, <see cref="Y"/>), size, pivot and counter-clockwise rotation.
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind;
    public Sprite? Sprite;
    public float X;
    public float Y;
    public float W;
    public float H;
    public float PivotX;
    public float PivotY;
    public float Rotation;
    public Color Tint;
    public FillMethod Fill;
    public float FillAmount;
    public int FillOrigin;
    public string? Text;
    public float FontSize;
    public TextAlign Align;
    public Vector2[]? Points;
    public float Width0;
    public float Width1;
    public Color Tint1;

    /// <summary>For the debug overlay's labels and buttons: the picture shown instead of text, fitted
    /// into the rectangle without changing its shape (inside the frame of a button).</summary>
    public IPicture? Picture;

    /// <summary>For <see cref="DrawKind.ClipPush"/>: the rectangle drawing is cut to. For anything
    /// drawn: the clip rectangles it lies under, met together, when <see cref="Clipped"/>.</summary>
    public Rect Clip;
    public bool Clipped;
}
