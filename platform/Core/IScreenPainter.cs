using System.Numerics;

namespace Engine.Core;

/// <summary>Where a text sits in its box.</summary>
public enum ScreenTextAlign { Left, Center, Right }

/// <summary>
/// What a screen layer may draw, in canvas units as the screen shows them (origin centre, y up):
/// flat boxes, sprites by name fitted into a box, a ring filled part of the way round, and text.
/// The drawing backend turns these into its own commands.
/// </summary>
public interface IScreenPainter
{
    void Fill(Rect box, Color color);

    /// <summary>The sprite, as large as fits the box without changing its shape, centred in it.</summary>
    void Picture(string sprite, Rect box, Color tint);

    /// <summary>A ring sprite around a centre, filled clockwise by <paramref name="amount"/> (0 to 1).</summary>
    void Ring(string sprite, Vector2 centre, float radius, float amount, Color tint);

    void Text(Rect box, string text, float size, Color color, ScreenTextAlign align);
}
