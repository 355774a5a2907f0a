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

/// <summary>Which number of the touched object's name a callback reads.</summary>
internal enum NameNumber
{
    /// <summary>The whole name ("3").</summary>
    Whole,

    /// <summary>The number before the first "-", or the whole name ("3", "3-tea box").</summary>
    First,

    /// <summary>The first two numbers ("3-1").</summary>
    FirstAndSecond,

    /// <summary>The second and third numbers ("DragObjects-1-3").</summary>
    SecondAndThird,

    /// <summary>The number after the last "-" ("Item-4").</summary>
    Last,
}

/// <summary>Marks a callback that reads a number from the name of the object it is handed, so that
/// <c>check</c> can find a scene object whose name lacks it. A callback of a manager that names its
/// items itself when the scene starts (drag-and-drop, the shop, the donut table) is not marked: the
/// scene file's names are not the ones it reads.</summary>
[AttributeUsage(AttributeTargets.Method)]
internal sealed class ReadsNumberInNameAttribute(NameNumber number) : Attribute
{
    public NameNumber Number { get; } = number;
}

/// <summary>The check of the scene files' names: an object whose touch hands it to a callback that
/// reads a number from its name must carry that number.</summary>
public static class NameNumberCheck
{
    /// <summary>One line for each object of the scene whose name lacks the number its callback reads.</summary>
    public static IEnumerable<string> Problems(string scene, IEnumerable<SceneObject> roots)
    {
        var problems = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var obj in roots.SelectMany(All))
        {
            foreach (var trigger in obj.Components.OfType<EventTrigger>())
            {
                foreach (var e in new[] { trigger.pointerDown, trigger.pointerUp, trigger.click, trigger.beginDrag, trigger.drag, trigger.endDrag })
                {
                    foreach (var call in e.calls.Where(c => c.argKind == WiredArgKind.Dynamic && c.target != null))
                    {
                        foreach (var c in call.target!.Components.Where(c => call.component.Length == 0 || c.GetType().Name == call.component))
                        {
                            var reads = c.GetType().GetMethods().FirstOrDefault(m => m.Name == call.method && m.IsDefined(typeof(ReadsNumberInNameAttribute), true));
                            if (reads?.GetCustomAttributes(typeof(ReadsNumberInNameAttribute), true).FirstOrDefault() is ReadsNumberInNameAttribute a && !Carries(obj.name, a.Number))
                            {
                                problems.Add($"{scene}: {PathOf(obj)}: the name '{obj.name}' lacks the number {c.GetType().Name}.{call.method} reads ({a.Number})");
                            }
                        }
                    }
                }
            }
        }
        return problems;
    }

    internal static bool Carries(string name, NameNumber number) => number switch
    {
        NameNumber.Whole => ObjectIds.TryWhole(name, out _, NumberStyles.Integer),
        NameNumber.First => ObjectIds.TryPart(name, 0, out _, NumberStyles.Integer),
        NameNumber.FirstAndSecond => ObjectIds.TryPart(name, 0, out _, NumberStyles.Integer) && ObjectIds.TryPart(name, 1, out _, NumberStyles.Integer),
        NameNumber.SecondAndThird => ObjectIds.TryPart(name, 1, out _, NumberStyles.Integer) && ObjectIds.TryPart(name, 2, out _, NumberStyles.Integer),
        _ => ObjectIds.TryLast(name, out _, NumberStyles.Integer),
    };

    private static IEnumerable<SceneObject> All(SceneObject obj) =>
        new[] { obj }.Concat(obj.Transform.children.SelectMany(t => All(t.SceneObject)));

    private static string PathOf(SceneObject obj) =>
        obj.Transform.parent is { } p ? PathOf(p.SceneObject) + "/" + obj.name : obj.name;
}
