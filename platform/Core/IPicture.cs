namespace Engine.Core;

/// <summary>
/// A picture held in memory that can be drawn as it is (a screenshot): RGBA pixels, rows from the
/// top down, four bytes a pixel, not premultiplied. The pixels of one picture never change, so a
/// backend may keep what it made of them for as long as the picture is drawn.
/// </summary>
public interface IPicture
{
    int width { get; }
    int height { get; }

    /// <summary>RGBA, rows top to bottom.</summary>
    byte[] Pixels { get; }
}
