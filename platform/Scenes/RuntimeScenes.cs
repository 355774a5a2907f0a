namespace Engine.Scenes;

/// <summary>Requested scene loads as a part of the world.</summary>
public static class RuntimeScenes
{
    extension(Runtime runtime)
    {
        /// <summary>The pending scene load; it is carried out at the end of the frame, after destruction.</summary>
        internal SceneLoadQueue SceneLoads => runtime.Part(static r => new SceneLoadQueue(r));
    }
}
