namespace Engine.Ads;

/// <summary>The network's entry point: start it once with the app's identifier.</summary>
public static class AdNetwork
{
    /// <summary>Starts the network for this run with the app's identifier (a second call changes nothing).</summary>
    public static void Initialize(string appId) => AdNetworkState.Current.Initialize(appId);

    public static bool IsInitialized => AdNetworkState.Current.Initialized;

    /// <summary>The settings in force for this run (identifiers, fill, load times...).</summary>
    public static AdSettings Settings => AdNetworkState.Current.Settings;

    /// <summary>What is on the screen now: nothing, a banner, an interstitial, a video, the parental gate.</summary>
    public static AdScreenState Screen => AdNetworkState.Current.ScreenState;

    /// <summary>Id of the thread on which events arrive.</summary>
    public static int EventThreadId => AdEventThread.ManagedThreadId;
}

/// <summary>What the network shows, for tools and tests.</summary>
public readonly record struct AdScreenState(bool Banner, AdPosition BannerPosition, float BannerHeight, bool Interstitial, bool Video, bool Gate, bool CloseShown);
