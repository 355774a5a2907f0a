
namespace Engine.UI;

/// <summary>Names of the sorting layers, back to front.</summary>
public static class SortingLayers
{
    /// <summary>"Particle" keeps a level's bursts over its pieces and under its buttons and panels.</summary>
    public static readonly string[] Names = ["Background", "Default", "Foreground", "Particle", "UI", "Popup", "Overlay"];

    public static int IndexOf(string name)
    {
        var i = Array.IndexOf(Names, name);
        return i < 0 ? 1 : i;
    }

    /// <summary>The drawing and pointer key of a layer and order: the layer first, then the order.</summary>
    internal static long Key(string layer, int order) => ((long)IndexOf(layer) << 32) + order;

    /// <summary>The key of whatever has no <see cref="Sorting"/>: the Default layer at order 0.</summary>
    internal static readonly long DefaultKey = Key("Default", 0);
}

/// <summary>Draws this subtree in a sorting layer with an order, instead of in tree order.</summary>
public sealed class Sorting : Component
{
    public string layer = "Default";
    public int order;
}
