using System.Reflection;

namespace Engine.Scenes;

/// <summary>
/// Finds component classes by class name for scene files: every non-abstract <see cref="Component"/>
/// subclass in the loaded assemblies (engine components and game behaviours alike). A name that two
/// classes share is ambiguous; the full name ("Game.CleaningManager") then picks one. Assemblies that
/// are not loaded yet can be made known with <see cref="Register"/>.
/// </summary>
public static class ComponentTypes
{
    private static readonly object Gate = new();
    private static readonly HashSet<Assembly> Scanned = new();
    private static readonly Dictionary<string, List<Type>> ByName = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Type> ByFullName = new(StringComparer.Ordinal);
    private static int _knownAssemblyCount = -1;

    /// <summary>Makes the component classes of an assembly known (and of the assemblies it references).</summary>
    public static void Register(Assembly assembly)
    {
        lock (Gate)
        {
            ScanWithReferences(assembly);
        }
    }

    /// <summary>The component class of that name, or null when there is none or the name is ambiguous.</summary>
    public static Type? Find(string name) => TryFind(name, out var type, out _) ? type : null;

    /// <summary>Looks a component class up by class name (or full name); explains why when it fails.</summary>
    public static bool TryFind(string name, out Type? type, out string error)
    {
        type = null;
        error = "";
        lock (Gate)
        {
            Refresh();
            if (ByName.TryGetValue(name, out var list))
            {
                if (list.Count == 1)
                {
                    type = list[0];
                    return true;
                }
                var names = string.Join(", ", list.Select(t => t.FullName).Order(StringComparer.Ordinal));
                error = $"component type '{name}' is ambiguous ({names}); write the full name";
                return false;
            }
            if (ByFullName.TryGetValue(name, out var full))
            {
                type = full;
                return true;
            }
            error = $"unknown component type '{name}'";
            var near = Nearest(name, ByName.Keys);
            if (near != null)
            {
                error += $" (did you mean '{near}'?)";
            }
            return false;
        }
    }

    /// <summary>Every known component class name.</summary>
    public static IReadOnlyList<string> Names()
    {
        lock (Gate)
        {
            Refresh();
            return ByName.Keys.Order(StringComparer.Ordinal).ToArray();
        }
    }

    private static void Refresh()
    {
        var all = AppDomain.CurrentDomain.GetAssemblies();
        if (all.Length == _knownAssemblyCount)
        {
            return;
        }
        foreach (var a in all)
        {
            ScanWithReferences(a);
        }
        _knownAssemblyCount = AppDomain.CurrentDomain.GetAssemblies().Length;
    }

    private static readonly string EngineName = typeof(Component).Assembly.GetName().Name!;

    private static bool UsesEngine(Assembly a) =>
        a == typeof(Component).Assembly || a.GetReferencedAssemblies().Any(r => r.Name == EngineName);

    // The framework and the libraries we build on (they cannot hold components of an engine they do not
    // know); not loading them just to look spares a start the SVG reader's and Skia's assemblies.
    private static readonly string[] LibraryPrefixes =
        ["System", "Microsoft", "xunit", "YamlDotNet", "Svg.", "SkiaSharp", "ShimSkiaSharp", "HarfBuzzSharp", "ExCSS", "Raylib-cs"];

    private static bool IsPlatformName(string? name) =>
        name == null || name is "netstandard" or "mscorlib" || LibraryPrefixes.Any(p => name.StartsWith(p, StringComparison.Ordinal));

    // Game assemblies load lazily: one that only a scene file names may not be loaded yet, so the
    // references of every assembly built on the engine are loaded and scanned too.
    private static void ScanWithReferences(Assembly root)
    {
        var pending = new Stack<Assembly>();
        pending.Push(root);
        while (pending.Count > 0)
        {
            var a = pending.Pop();
            if (a.IsDynamic || !Scanned.Add(a) || IsPlatformName(a.GetName().Name) || !UsesEngine(a))
            {
                continue;
            }
            AddTypes(a);
            foreach (var r in a.GetReferencedAssemblies())
            {
                if (IsPlatformName(r.Name))
                {
                    continue;
                }
                try
                {
                    pending.Push(Assembly.Load(r));
                }
                catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException)
                {
                    // A reference that cannot be loaded has no components to offer.
                }
            }
        }
    }

    private static void AddTypes(Assembly a)
    {
        Type?[] types;
        try
        {
            types = a.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            types = e.Types;
        }
        foreach (var t in types)
        {
            if (t == null || t.IsAbstract || t.IsGenericTypeDefinition || !typeof(Component).IsAssignableFrom(t))
            {
                continue;
            }
            if (!ByName.TryGetValue(t.Name, out var list))
            {
                ByName[t.Name] = list = new List<Type>();
            }
            if (!list.Contains(t))
            {
                list.Add(t);
            }
            if (t.FullName != null)
            {
                ByFullName[t.FullName] = t;
            }
        }
    }

    /// <summary>The candidate closest to <paramref name="name"/> when it is near enough to be a slip.</summary>
    internal static string? Nearest(string name, IEnumerable<string> candidates)
    {
        string? best = null;
        var bestScore = int.MaxValue;
        foreach (var c in candidates)
        {
            var d = string.Equals(c, name, StringComparison.OrdinalIgnoreCase) ? 0 : Distance(name.ToLowerInvariant(), c.ToLowerInvariant());
            if (d < bestScore)
            {
                bestScore = d;
                best = c;
            }
        }
        return best != null && bestScore <= Math.Max(1, name.Length / 3) ? best : null;
    }

    // Edits, counting a swap of two neighbouring letters as one ("Imgae" is one slip from "Image").
    private static int Distance(string a, string b)
    {
        var d = new int[a.Length + 1, b.Length + 1];
        for (var i = 0; i <= a.Length; i++)
        {
            d[i, 0] = i;
        }
        for (var j = 0; j <= b.Length; j++)
        {
            d[0, j] = j;
        }
        for (var i = 1; i <= a.Length; i++)
        {
            for (var j = 1; j <= b.Length; j++)
            {
                var cost = a[i - 1] == b[j - 1] ? 0 : 1;
                d[i, j] = Math.Min(Math.Min(d[i - 1, j] + 1, d[i, j - 1] + 1), d[i - 1, j - 1] + cost);
                if (i > 1 && j > 1 && a[i - 1] == b[j - 2] && a[i - 2] == b[j - 1])
                {
                    d[i, j] = Math.Min(d[i, j], d[i - 2, j - 2] + 1);
                }
            }
        }
        return d[a.Length, b.Length];
    }
}
