using System.Numerics;

namespace Engine.Core;

/// <summary>The window or screen size and the letterboxed canvas inside it.</summary>
public sealed class ScreenSpace
{
    public const float CanvasWidth = 1280f;
    public const float CanvasHeight = 720f;
    public const float UnitsPerWorld = 100f;

    public float Width { get; private set; } = CanvasWidth;
    public float Height { get; private set; } = CanvasHeight;

    /// <summary>Pixels per canvas unit.</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>Lower-left corner of the canvas in screen pixels.</summary>
    public Vector2 Offset { get; private set; }

    public void Resize(float width, float height)
    {
        Width = MathF.Max(1, width);
        Height = MathF.Max(1, height);
        Scale = MathF.Min(Width / CanvasWidth, Height / CanvasHeight);
        Offset = new Vector2((Width - CanvasWidth * Scale) / 2, (Height - CanvasHeight * Scale) / 2);
    }

    /// <summary>Screen pixels (origin bottom-left) to canvas units (origin centre).</summary>
    public Vector2 ScreenToCanvas(Vector2 screen) =>
        (screen - Offset) / Scale - new Vector2(CanvasWidth / 2, CanvasHeight / 2);

    public Vector2 CanvasToScreen(Vector2 canvas) =>
        (canvas + new Vector2(CanvasWidth / 2, CanvasHeight / 2)) * Scale + Offset;
}
