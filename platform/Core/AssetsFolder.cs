namespace Engine.Core;

/// <summary>
/// Where the game's data lives. The candidates, in order: $LITTLE_HELPERS_ASSETS (alone, when it is
/// set); "assets" beside the program (an unpacked build); the checkout this engine was built in (a
/// development build only: a published one does not know it); then "little-helpers" under
/// $XDG_DATA_HOME (~/.local/share when unset) and each of $XDG_DATA_DIRS (an installed game, e.g.
/// /usr/share/little-helpers).
/// Never a folder found by walking upwards from the program.
/// </summary>
public static class AssetsFolder
{
    /// <summary>The first candidate that holds scenes; when none does, "assets" beside the program
    /// (so the caller can say where it looked).</summary>
    public static string Find() => TryFind(out var root) ? root : Candidates()[0];

    /// <summary>Finds the assets folder; false when no candidate holds scenes.</summary>
    public static bool TryFind(out string root)
    {
        foreach (var candidate in Candidates())
        {
            if (Directory.Exists(Path.Combine(candidate, "scenes")))
            {
                root = candidate;
                return true;
            }
        }
        root = "";
        return false;
    }

    /// <summary>Where the assets may be, in the order they are tried.</summary>
    public static IReadOnlyList<string> Candidates() => Candidates(
        Environment.GetEnvironmentVariable("LITTLE_HELPERS_ASSETS"),
        Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
        Environment.GetEnvironmentVariable("XDG_DATA_DIRS"),
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>The candidates for these environment values: the data home follows the XDG rules as the
    /// preferences do (unset, empty or relative means ~/.local/share), and so do the data dirs.</summary>
    public static IReadOnlyList<string> Candidates(string? assetsVariable, string? xdgDataHome, string? xdgDataDirs, string home)
    {
        if (!string.IsNullOrEmpty(assetsVariable))
        {
            // Asked for by name: that folder or none, never a different copy found elsewhere.
            return [Path.GetFullPath(assetsVariable)];
        }
        var list = new List<string> { Path.Combine(AppContext.BaseDirectory, "assets") };
        if (CheckoutAssets() is { } checkout)
        {
            list.Add(checkout);
        }
        if ((!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathFullyQualified(xdgDataHome)) || Path.IsPathFullyQualified(home))
        {
            list.Add(Runtime.DataFolderFor(xdgDataHome, home));
        }
        var dirs = string.IsNullOrWhiteSpace(xdgDataDirs) ? "/usr/local/share/:/usr/share/" : xdgDataDirs;
        foreach (var d in dirs.Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            if (Path.IsPathFullyQualified(d))
            {
                list.Add(Path.Combine(d, "little-helpers"));
            }
        }
        return list;
    }

    /// <summary>The assets folder of a run: its options' root, or the one found.</summary>
    public static string Of(Runtime runtime) => runtime.Options.AssetsRoot ?? Find();

    /// <summary>The checkout's assets folder, which development builds carry in their runtime settings.</summary>
    private static string? CheckoutAssets() =>
        AppContext.GetData("LittleHelpers.CheckoutAssets") is string { Length: > 0 } path ? Path.GetFullPath(path) : null;
}
