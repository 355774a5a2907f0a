namespace Game;

/// <summary>
/// The objects that live for the whole run (the audio object, the celebration, the exit dialog):
/// the first one created stays, and a copy that a later scene brings along removes itself.
/// </summary>
internal static class LastingObject
{
    /// <summary>Keeps the object through scene loads, unless another object carrying <paramref name="tag"/> already does.</summary>
    public static void KeepFirst(SceneObject obj, string tag)
    {
        SceneObject.DontDestroyOnLoad(obj);
        if (SceneObject.FindAllWithTag(tag).Length > 1)
        {
            SceneObject.Destroy(obj);
        }
    }
}
