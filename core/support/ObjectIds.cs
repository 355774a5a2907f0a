using System.Globalization;

namespace Game;

/// <summary>
/// Items, tools, targets and buttons carry their numbers in their names, as plain decimal text or
/// several numbers joined by "-" ("3", "1-2", "DragObjects-1-3"). The drag and press callbacks read
/// them back here; each caller says itself what a name without its number means.
/// </summary>
internal static class ObjectIds
{
    /// <summary>Number <paramref name="index"/> of the name's "-"-separated parts (the whole name is part 0 when it has no "-").</summary>
    public static bool TryPart(string name, int index, out int n, NumberStyles style = NumberStyles.None)
    {
        var parts = name.Split('-');
        n = 0;
        return index < parts.Length && int.TryParse(parts[index], style, CultureInfo.InvariantCulture, out n);
    }

    /// <summary>The number after the name's last "-"; false when there is no "-" or no number after it.</summary>
    public static bool TryLast(string name, out int n, NumberStyles style = NumberStyles.None)
    {
        var dash = name.LastIndexOf('-');
        n = 0;
        return dash >= 0 && int.TryParse(name.AsSpan(dash + 1), style, CultureInfo.InvariantCulture, out n);
    }
}
