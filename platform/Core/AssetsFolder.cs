namespace Engine.Core;

/// <summary>Where the game's data lives: $LITTLE_HELPERS_ASSETS, else the first "assets" folder (one with
/// scenes in it) found upwards from the program.</summary>
public static class AssetsFolder
{
    public static string Find()
    {
        var env = Environment.GetEnvironmentVariable("LITTLE_HELPERS_ASSETS");
        if (!string.IsNullOrEmpty(env) && Directory.Exists(env))
        {
            return env;
        }
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(Path.Combine(candidate, "scenes")))
            {
                return candidate;
            }
        }
        return Path.Combine(AppContext.BaseDirectory, "assets");
    }

    /// <summary>The assets folder of a run: its options' root, or the one found.</summary>
    public static string Of(Runtime runtime) => runtime.Options.AssetsRoot ?? Find();
}
