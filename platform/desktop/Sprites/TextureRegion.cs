using Raylib_cs;

namespace Engine.Desktop;

/// <summary>Where a rasterised sprite lives on the graphics card: a texture and the part of it to sample.</summary>
public readonly struct TextureRegion(Texture2D texture, float u0, float v0, float u1, float v1, int width, int height)
{
    public Texture2D Texture { get; } = texture;
    public uint TextureId => Texture.Id;
    /// <summary>Left and top texture coordinates (0..1).</summary>
    public float U0 { get; } = u0;
    public float V0 { get; } = v0;
    /// <summary>Right and bottom texture coordinates.</summary>
    public float U1 { get; } = u1;
    public float V1 { get; } = v1;
    /// <summary>Size of the rasterised picture in pixels.</summary>
    public int Width { get; } = width;
    public int Height { get; } = height;

    /// <summary>The region in texture pixels (for plain raylib drawing calls).</summary>
    public Rectangle Source => new(U0 * Texture.Width, V0 * Texture.Height, (U1 - U0) * Texture.Width, (V1 - V0) * Texture.Height);
}
