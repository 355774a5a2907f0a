using System.Globalization;

namespace Game;

/// <summary>
/// Items, tools, targets and buttons carry their numbers in their names, as plain decimal text or
/// several numbers joined by "-" ("3", "1-2", "DragObjects-1-3"). Every callback that reads such a
/// number reads it here, and a name without the number its component reads follows one rule: one
/// line in the log (<see cref="Refuse"/>, or the caller's own line in the same words it always had),
/// and the touch is ignored. A read that only looks for a match (a drop spot, a lock button in a
/// list) skips the name quietly.
/// </summary>
internal static class ObjectIds
{
    /// <summary>The whole name as one number ("3").</summary>
    public static bool TryWhole(string name, out int n, NumberStyles style = NumberStyles.None) =>
        int.TryParse(name, style, CultureInfo.InvariantCulture, out n);

    /// <summary>Exactly two numbers joined by "-" ("1-2").</summary>
    public static bool TryPair(string name, out int first, out int second)
    {
        first = second = 0;
        return name.Split('-').Length == 2 && TryPart(name, 0, out first) && TryPart(name, 1, out second);
    }

    /// <summary>The number before the name's first "-", when it has one ("2-Orange" is 2, "2" is none).</summary>
    public static bool TryBeforeDash(string name, out int n)
    {
        n = 0;
        return name.IndexOf('-', StringComparison.Ordinal) > 0 && TryPart(name, 0, out n);
    }

    /// <summary>The one line for a touched object whose name lacks the number its component reads;
    /// the caller then ignores the touch.</summary>
    public static void Refuse(string name, string what) =>
        Log.Warning($"'{name}' carries no {what} in its name; the touch is ignored");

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
