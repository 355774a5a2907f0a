namespace Engine.Storage;

/// <summary>The preference store as a part of the world.</summary>
public static class RuntimeStorage
{
    extension(Runtime runtime)
    {
        /// <summary>The preferences in the data folder's prefs.json; changed values are saved last in the frame.</summary>
        public PrefsStore Prefs => runtime.Part(static r => new PrefsStore(Path.Combine(r.DataFolder, "prefs.json"), r));
    }
}
