using Engine.Assets;
namespace Engine.Scenes;

/// <summary>
/// The scenes of the game, one YAML file each in the scenes folder (templates in its
/// <c>templates</c> folder), as docs/scene-files.md describes them. A scene is read and checked
/// completely before anything is created; the checked form is kept (until a file it uses changes),
/// and every build makes fresh objects from it, so a scene loaded again starts from its file.
/// </summary>
public sealed class SceneFileSource : ISceneSource
{
    /// <summary>Largest scene or template file read (the game's biggest is about 60 KB).</summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;

    private readonly object _gate = new();
    private readonly Dictionary<string, FileDef> _files = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ExpandedScene> _scenes = new(StringComparer.Ordinal);
    private readonly string _displayBase;

    public SceneFileSource(string scenesFolder, AssetLibrary assets)
    {
        ScenesFolder = Path.GetFullPath(scenesFolder).TrimEnd(Path.DirectorySeparatorChar);
        Assets = assets;
        // Messages name files from the folder above the assets: "assets/scenes/Home.yaml".
        _displayBase = Path.GetDirectoryName(Path.GetDirectoryName(ScenesFolder) ?? ScenesFolder) ?? ScenesFolder;
    }

    public string ScenesFolder { get; }
    public string TemplatesFolder => Path.Combine(ScenesFolder, "templates");
    public AssetLibrary Assets { get; }

    public bool Has(string sceneName) => IsName(sceneName) && File.Exists(ScenePath(sceneName));

    /// <summary>The names of the scene files, in order.</summary>
    public IReadOnlyList<string> SceneNames() => Names(ScenesFolder);

    /// <summary>The names of the template files, in order.</summary>
    public IReadOnlyList<string> TemplateNames() => Names(TemplatesFolder);

    public IReadOnlyList<SceneObject> Build(string sceneName)
    {
        var scene = Prepare(sceneName);
        if (scene.Errors.HardCount > 0)
        {
            throw new SceneLoadException(string.Join("\n", scene.Errors.Messages(scene.Primary)));
        }
        return SceneFileBuilder.Build(scene.Roots);
    }

    /// <summary>The errors of one scene (and the templates it uses); empty when it loads.</summary>
    public IReadOnlyList<string> Check(string sceneName)
    {
        var scene = Prepare(sceneName);
        return scene.Errors.Messages(scene.Primary);
    }

    /// <summary>The errors of one template checked on its own (paths from the scene's roots are left to the scenes).</summary>
    public IReadOnlyList<string> CheckTemplate(string templateName)
    {
        lock (_gate)
        {
            var result = new ExpandedScene();
            var file = TemplateFile(templateName, result);
            if (file == null)
            {
                return [$"{Display(TemplatePath(templateName))}:1: no such template"];
            }
            SceneFileExpander.ExpandTemplate(file, n => TemplateFile(n, result), Assets, result);
            return result.Errors.Messages(file.Display);
        }
    }

    /// <summary>Checks every scene file and every template; returns every error, the first bad file's first.</summary>
    public static IReadOnlyList<string> CheckAll(string scenesFolder, AssetLibrary assets)
    {
        var source = new SceneFileSource(scenesFolder, assets);
        if (!Directory.Exists(source.ScenesFolder))
        {
            return [$"{source.ScenesFolder}: no scenes folder"];
        }
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var all = new List<string>();
        foreach (var name in source.SceneNames())
        {
            all.AddRange(source.Check(name).Where(seen.Add));
        }
        foreach (var name in source.TemplateNames())
        {
            all.AddRange(source.CheckTemplate(name).Where(seen.Add));
        }
        return all;
    }

    // ---- reading and caching --------------------------------------------------------------------

    private ExpandedScene Prepare(string sceneName)
    {
        lock (_gate)
        {
            if (_scenes.TryGetValue(sceneName, out var cached) && IsCurrent(cached))
            {
                return cached;
            }
            var result = new ExpandedScene();
            if (!IsName(sceneName))
            {
                result.Errors.Add(sceneName, 1, "", "not a scene name");
                return result;
            }
            var path = ScenePath(sceneName);
            var file = Read(path, false, result);
            if (file == null)
            {
                result.Errors.Add(Display(path), 1, "", $"no scene file for '{sceneName}'");
                return result;
            }
            result.Primary = file.Display;
            try
            {
                SceneFileExpander.ExpandScene(file, n => TemplateFile(n, result), Assets, result);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // A fault of the checker itself still refuses the scene with a reason instead of crashing the game.
                result.Errors.Add(file.Display, 1, "", $"the scene could not be checked: {e.GetType().Name}: {e.Message}");
            }
            _scenes[sceneName] = result;
            return result;
        }
    }

    private FileDef? TemplateFile(string name, ExpandedScene result) =>
        IsName(name) ? Read(TemplatePath(name), true, result) : null;

    /// <summary>Reads a file (or takes it from the cache while it is unchanged); null when it does not exist.</summary>
    private FileDef? Read(string path, bool template, ExpandedScene result)
    {
        var (stamp, length) = Stamp(path);
        if (!result.Inputs.Exists(i => i.Path == path))
        {
            result.Inputs.Add((path, stamp, length));
        }
        if (length < 0)
        {
            _files.Remove(path);
            return null;
        }
        if (_files.TryGetValue(path, out var def) && def.Stamp == stamp && def.Length == length)
        {
            return def;
        }
        def = SceneFileParser.Read(path, Display(path), template, Assets);
        def.Stamp = stamp;
        def.Length = length;
        _files[path] = def;
        return def;
    }

    private static bool IsCurrent(ExpandedScene scene) => scene.Inputs.TrueForAll(i => Stamp(i.Path) == (i.Stamp, i.Length));

    private static (DateTime, long) Stamp(string path)
    {
        var info = new FileInfo(path);
        return info.Exists ? (info.LastWriteTimeUtc, info.Length) : (DateTime.MinValue, -1);
    }

    private string ScenePath(string name) => Path.Combine(ScenesFolder, name + ".yaml");
    private string TemplatePath(string name) => Path.Combine(TemplatesFolder, name + ".yaml");

    private string Display(string path) => Path.GetRelativePath(_displayBase, path).Replace('\\', '/');

    private static bool IsName(string name) =>
        name.Length > 0 && name.IndexOfAny(['/', '\\', ':']) < 0 && name != "." && name != ".." && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0;

    private static IReadOnlyList<string> Names(string folder) => Directory.Exists(folder)
        ? Directory.GetFiles(folder, "*.yaml").Select(Path.GetFileNameWithoutExtension).OfType<string>().Order(StringComparer.Ordinal).ToArray()
        : [];
}
