namespace Engine.Core;

public sealed partial class Runtime
{
    /// <summary>The scenes of the build in order; a scene's position here is its build index. The
    /// application fills it at start; scenes are still found by name through <see cref="Scenes"/>.</summary>
    public List<string> BuildScenes { get; } = new();

    /// <summary>The active scene plus every scene added beside it that still has objects.</summary>
    public int LoadedSceneCount
    {
        get
        {
            var scenes = new HashSet<Scene> { ActiveScene };
            foreach (var r in _roots)
            {
                if (r.Scene != null && !r.IsDestroyed)
                {
                    scenes.Add(r.Scene);
                }
            }
            return scenes.Count;
        }
    }

    /// <summary>Adds a scene's objects beside the loaded ones; the active scene stays. Returns false,
    /// logging why, when the scene cannot be built. A later single load removes the added objects too.</summary>
    internal bool AddScene(string name)
    {
        var built = TryBuild(name);
        if (built == null)
        {
            return false;
        }
        Wake(built, new Scene(name));
        Write(LogLevel.Info, $"Scene added: {name}");
        return true;
    }

    /// <summary>The templates behind <c>Resources</c>, by path.</summary>
    public Dictionary<string, SceneObject> Templates { get; } = new(StringComparer.Ordinal);
}
