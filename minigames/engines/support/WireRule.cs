namespace Game;

/// <summary>
/// The one rule of connecting a wire, shared by every scene logic with loose wires: the wire
/// points come in pairs (point 2w is the loose end of wire w, point 2w + 1 its socket); a loose
/// end let go strictly within the radius of its own socket connects. The loose look makes way for
/// the connected one and the end can no longer be picked up.
/// </summary>
internal static class WireRule
{
    /// <summary>The number of whole wires the points make (an odd last point belongs to none).</summary>
    public static int CountWires(SceneObject?[] dragWire) => dragWire.Length / 2;

    /// <summary>The distance between wire <paramref name="w"/>'s loose end and its socket, or infinity when either is missing.</summary>
    public static float Gap(SceneObject?[] dragWire, int w)
    {
        var end = ExtensionMethods.At(dragWire, 2 * w);
        var socket = ExtensionMethods.At(dragWire, 2 * w + 1);
        return end == null || socket == null ? float.PositiveInfinity : ExtensionMethods.getDistance(end, socket);
    }

    /// <summary>Connects wire <paramref name="w"/> when its end lies strictly within <paramref name="radius"/>
    /// of its socket and it is not connected yet; returns whether it connected.</summary>
    public static bool TryConnect(SceneObject?[] dragWire, SceneObject?[] wireHalf, SceneObject?[] wireFull, int w, float radius)
    {
        if (w < 0 || w >= CountWires(dragWire) || !dragWire[2 * w]!.IsDroppedOn(dragWire[2 * w + 1]!, radius))
        {
            return false;
        }
        var full = ExtensionMethods.At(wireFull, w);
        if (full != null && full.activeSelf && ExtensionMethods.At(wireHalf, w)?.activeSelf != true)
        {
            return false;
        }
        ExtensionMethods.At(wireHalf, w)?.SetActive(false);
        full?.SetActive(true);
        ExtensionMethods.EnableDrag(dragWire[2 * w]!, false);
        return true;
    }
}
