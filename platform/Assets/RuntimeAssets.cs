namespace Engine.Assets;

/// <summary>The asset library as a part of the world.</summary>
public static class RuntimeAssets
{
    extension(Runtime runtime)
    {
        /// <summary>Sprites, sounds and scenes under the assets folder (the options' root, or the one found above the program).</summary>
        public AssetLibrary Assets => runtime.Part(static r => new AssetLibrary(r.Options.AssetsRoot));
    }
}
