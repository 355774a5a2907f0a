namespace Engine.UI;

/// <summary>How a line is painted: a named shader and a tint. "Sprites/Default" paints plain colour.</summary>
public sealed class Material(string shader)
{
    public const string SpritesDefault = "Sprites/Default";

    public string shader { get; } = shader;
    public Color color = Color.White;
}
