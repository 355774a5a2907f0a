using System.Xml;

namespace Engine.Assets;

/// <summary>A sprite: an SVG in assets/sprites. Its size in px is its size in canvas units; /100 in world units.</summary>
public sealed class Sprite
{
    internal Sprite(string name, string? path, float width, float height, bool placeholder)
    {
        this.name = name;
        Path = path;
        this.width = width;
        this.height = height;
        IsPlaceholder = placeholder;
    }

    public string name { get; }
    public string? Path { get; }
    /// <summary>Width in canvas units (the SVG's px).</summary>
    public float width { get; }
    public float height { get; }
    public bool IsPlaceholder { get; }

    /// <summary>Size in world units.</summary>
    public System.Numerics.Vector2 boundsSize => new(width / ScreenSpace.UnitsPerWorld, height / ScreenSpace.UnitsPerWorld);

    /// <summary>Free slot for the drawing backend's texture cache.</summary>
    public object? BackendData { get; set; }

    public override string ToString() => name;
}
