namespace Engine.Assets;

/// <summary>
/// Object templates that code loads by path (for example "Singleton/AudioManager"). The application
/// registers them at start; a loaded template is copied into the scene with
/// <see cref="SceneObject.Instantiate(SceneObject, Transform?)"/>, never used itself.
/// </summary>
public static class Resources
{
    /// <summary>The template registered under <paramref name="path"/>, or null when there is none.</summary>
    public static SceneObject? Load(string path) =>
        Runtime.Current.Templates.TryGetValue(path, out var template) ? template : null;

    /// <summary>Registers (or replaces) the template under <paramref name="path"/>. The template is an
    /// object that was never added to the world (<c>new SceneObject(...)</c>).</summary>
    public static void Register(string path, SceneObject template) => Runtime.Current.Templates[path] = template;
}
