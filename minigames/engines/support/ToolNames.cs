namespace Game;

/// <summary>
/// Tools, wire ends and screws carry their numbers in their names: "3", "0-saw", "0-2" (tool 0,
/// wire 2), "1-3-red". Begin-drag callbacks read them back here.
/// </summary>
internal static class ToolNames
{
    /// <summary>The number before the first "-" (the whole name when there is none), or -1 with a log line when there is none.</summary>
    public static int IdOf(SceneObject obj) => Part(obj, 0);

    /// <summary>The number after the first "-", or -1 with a log line when there is none.</summary>
    public static int SecondOf(SceneObject obj) => Part(obj, 1);

    private static int Part(SceneObject obj, int index)
    {
        if (ObjectIds.TryPart(obj.name, index, out var n))
        {
            return n;
        }
        Log.Warning($"'{obj.name}' carries no number {index + 1} in its name; the drag is ignored");
        return -1;
    }
}
