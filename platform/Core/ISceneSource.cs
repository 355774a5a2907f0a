namespace Engine.Core;

/// <summary>Builds the objects of a scene by name (the scene-file loader implements it).</summary>
public interface ISceneSource
{
    /// <summary>True when the source knows a scene of that name.</summary>
    bool Has(string sceneName);

    /// <summary>Creates the scene's root objects, unattached, with fields set and references resolved.
    /// Throws <see cref="SceneLoadException"/> when the scene is not valid.</summary>
    IReadOnlyList<SceneObject> Build(string sceneName);

    /// <summary>A hint that the scene is about to be loaded: a source that reads files may read and check
    /// it on a worker now, so the frame that switches to it only builds its objects.</summary>
    void ReadAhead(string sceneName)
    {
    }
}

public sealed class SceneLoadException(string message) : Exception(message);
