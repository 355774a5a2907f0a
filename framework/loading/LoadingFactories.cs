using Quillamor.Common.Impl;
using Quillamor.LoadingScreen.Api;

/// <summary>Creates scene loaders; falls back to <see cref="NullSceneLoader"/>.</summary>
public class SceneLoaderFactory : DefaultFactoryBase<ISceneLoader>
{
    private readonly string _nullSceneLoader;

    public SceneLoaderFactory() => _nullSceneLoader = nameof(NullSceneLoader).ToLowerInvariant();

    public override string GetNullIdentifier() => _nullSceneLoader;
}

/// <summary>Creates loading screens; falls back to <see cref="NullLoadingScreen"/>.</summary>
public class LoadingScreenFactory : DefaultFactoryBase<ILoadingScreen>
{
    private readonly string _nullLoadingScreen;

    public LoadingScreenFactory() => _nullLoadingScreen = nameof(NullLoadingScreen).ToLowerInvariant();

    public override string GetNullIdentifier() => _nullLoadingScreen;
}
