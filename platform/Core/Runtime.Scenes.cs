namespace Engine.Core;

public sealed partial class Runtime
{
    /// <summary>Replaces the scene at once: destroys its objects (not the persistent ones) and builds the new one.
    /// Returns false, logging why, when the scene cannot be built; the old scene then stays.</summary>
    internal bool ReplaceScene(string name)
    {
        var built = TryBuild(name);
        if (built == null)
        {
            return false;
        }
        foreach (var r in _roots.ToArray())
        {
            if (r.Scene != null)
            {
                Destroy(r);
            }
        }
        ProcessDestroyQueue();
        foreach (var part in _parts)
        {
            part.OnSceneSwitched();
        }
        ActiveScene.isLoaded = false;
        ActiveScene = new Scene(name);
        Wake(built, ActiveScene);
        Write(LogLevel.Info, $"Scene loaded: {name}");
        return true;
    }

    /// <summary>Ends the run's world: every object is destroyed, the persistent ones too, with their usual
    /// hooks, so what outlives this runtime (a window's sound device, a sprite cache) holds none of them.</summary>
    internal void DestroyAll()
    {
        // The hooks run in this world; whichever world was current before stays current after.
        var current = CurrentOrNull;
        MakeCurrent();
        foreach (var r in _roots.ToArray())
        {
            Destroy(r);
        }
        ProcessDestroyQueue();
        if (current != null && current != this)
        {
            current.MakeCurrent();
        }
    }

    /// <summary>Builds a scene's objects from its source; null, with the reason logged, when it cannot.</summary>
    private IReadOnlyList<SceneObject>? TryBuild(string name)
    {
        if (Scenes == null || !Scenes.Has(name))
        {
            Write(LogLevel.Error, $"Scene '{name}' not found");
            return null;
        }
        try
        {
            return Scenes.Build(name);
        }
        catch (SceneLoadException e)
        {
            Write(LogLevel.Error, $"Scene '{name}' not loaded: {e.Message}");
            return null;
        }
    }

    /// <summary>Adds freshly built roots to the world as part of <paramref name="scene"/> and runs their when-created steps.</summary>
    private void Wake(IReadOnlyList<SceneObject> built, Scene scene)
    {
        foreach (var r in built)
        {
            r.AttachRuntime(this);
            SetScene(r, scene);
            AddRoot(r);
        }
        foreach (var r in built)
        {
            r.RefreshActive();
        }
        ProcessDestroyQueue();
    }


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
