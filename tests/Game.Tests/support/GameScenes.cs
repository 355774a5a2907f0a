using System.Runtime.CompilerServices;

namespace Game.Tests;

/// <summary>
/// The game's scene files, with the scenes in Fixtures taking the place of game scenes of the
/// same name. The fixtures use the game's own templates (copied beside them once per test run).
/// </summary>
internal sealed class GameScenes : ISceneSource
{
    private static readonly Lazy<string> FixtureFolder = new(MakeFixtureFolder);
    private readonly SceneFileSource _fixtures;
    private readonly SceneFileSource _game;

    private GameScenes(AssetLibrary assets)
    {
        _fixtures = new SceneFileSource(FixtureFolder.Value, assets);
        _game = new SceneFileSource(assets.ScenesFolder, assets);
    }

    /// <summary>A harness over the game's scenes and the fixtures, with the given scene loaded.</summary>
    public static Harness Run(string scene, string? dataFolder = null, string? ads = null)
    {
        var h = Harness.Create(new HarnessOptions
        {
            Assemblies = [typeof(HomeManager).Assembly],
            Scenes = new GameScenes(new AssetLibrary()),
            DataFolder = dataFolder,
            Ads = ads,
        });
        h.Load(scene);
        return h;
    }

    public bool Has(string sceneName) => _fixtures.Has(sceneName) || _game.Has(sceneName);

    public IReadOnlyList<SceneObject> Build(string sceneName) =>
        _fixtures.Has(sceneName) ? _fixtures.Build(sceneName) : _game.Build(sceneName);

    private static string MakeFixtureFolder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "lh-fixtures-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(folder, "templates"));
        var templates = Path.Combine(new AssetLibrary().ScenesFolder, "templates");
        foreach (var f in Directory.GetFiles(templates, "*.yaml"))
        {
            File.Copy(f, Path.Combine(folder, "templates", Path.GetFileName(f)));
        }
        foreach (var f in Directory.GetFiles(Path.Combine(SourceFolder(), "Fixtures"), "*.yaml"))
        {
            File.Copy(f, Path.Combine(folder, Path.GetFileName(f)));
        }
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Directory.Delete(folder, true);
        return folder;
    }

    private static string SourceFolder([CallerFilePath] string path = "") => Path.GetDirectoryName(path)!;
}
