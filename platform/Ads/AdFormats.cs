namespace Engine.Ads;

/// <summary>
/// A banner strip at the top or bottom of the screen, as wide as the screen. It shows itself once it
/// has loaded and stays until it is destroyed; while a full-screen ad shows it is not drawn.
/// Events come on the network's thread.
/// </summary>
public sealed class BannerAd
{
    private readonly AdNetworkState _net;

    public BannerAd(string adUnitId, AdSize size, AdPosition position)
    {
        _net = AdNetworkState.Current;
        AdUnitId = adUnitId;
        Size = size;
        Position = position;
    }

    public string AdUnitId { get; }
    public AdSize Size { get; }
    public AdPosition Position { get; }
    internal bool Loading { get; set; }
    public bool IsLoaded { get; internal set; }
    public bool IsDestroyed { get; internal set; }
    internal int Creative { get; set; }

    public event EventHandler? OnAdLoaded;
    public event EventHandler<AdFailedEventArgs>? OnAdFailedToLoad;
    public event EventHandler? OnAdOpening;
    public event EventHandler? OnAdClosed;
    public event EventHandler? OnAdLeavingApplication;

    /// <summary>Starts loading; the answer comes after the network's load time.</summary>
    public void LoadAd(AdRequest request) => _net.LoadBanner(this, request);

    /// <summary>Takes the banner off the screen for good.</summary>
    public void Destroy() => _net.DestroyBanner(this);

    internal void RaiseLoaded() => OnAdLoaded?.Invoke(this, EventArgs.Empty);
    internal void RaiseFailed(string message) => OnAdFailedToLoad?.Invoke(this, new AdFailedEventArgs(message));
    internal void RaiseOpening() => OnAdOpening?.Invoke(this, EventArgs.Empty);
    internal void RaiseClosed() => OnAdClosed?.Invoke(this, EventArgs.Empty);
    internal void RaiseLeaving() => OnAdLeavingApplication?.Invoke(this, EventArgs.Empty);
}

/// <summary>
/// A full-screen ad shown between two moments of play. Load it, ask whether it is loaded, show it
/// once; its close control appears a second after it opened. Events come on the network's thread.
/// </summary>
public sealed class InterstitialAd
{
    private readonly AdNetworkState _net;

    public InterstitialAd(string adUnitId)
    {
        _net = AdNetworkState.Current;
        AdUnitId = adUnitId;
    }

    public string AdUnitId { get; }
    internal bool Loading { get; set; }
    internal bool Loaded { get; set; }
    internal bool Used { get; set; }
    public bool IsDestroyed { get; internal set; }
    internal int Creative { get; set; }

    public event EventHandler? OnAdLoaded;
    public event EventHandler<AdFailedEventArgs>? OnAdFailedToLoad;
    public event EventHandler? OnAdOpening;
    public event EventHandler? OnAdClosed;
    public event EventHandler? OnAdLeavingApplication;

    public void LoadAd(AdRequest request) => _net.LoadInterstitial(this, request);

    public bool IsLoaded() => _net.IsLoaded(this);

    /// <summary>Shows the ad if it is loaded and the network's rules allow one now; otherwise nothing.</summary>
    public void Show() => _net.ShowInterstitial(this);

    public void Destroy() => _net.DestroyInterstitial(this);

    internal void RaiseLoaded() => OnAdLoaded?.Invoke(this, EventArgs.Empty);
    internal void RaiseFailed(string message) => OnAdFailedToLoad?.Invoke(this, new AdFailedEventArgs(message));
    internal void RaiseOpening() => OnAdOpening?.Invoke(this, EventArgs.Empty);
    internal void RaiseClosed() => OnAdClosed?.Invoke(this, EventArgs.Empty);
    internal void RaiseLeaving() => OnAdLeavingApplication?.Invoke(this, EventArgs.Empty);
}

/// <summary>
/// The one rewarded-video service of the app. A loaded video plays for a few seconds with a progress
/// ring; watched to the end it gives its reward and then closes; closed early it gives nothing.
/// Events come on the network's thread.
/// </summary>
public sealed class RewardedVideoService
{
    private readonly AdNetworkState _net;

    internal RewardedVideoService(AdNetworkState net) => _net = net;

    /// <summary>The service of this run of the game.</summary>
    public static RewardedVideoService Instance => AdNetworkState.Current.Video;

    internal bool Loading { get; set; }
    internal bool Loaded { get; set; }
    internal string AdUnitId { get; set; } = "";
    internal int Creative { get; set; }

    public event EventHandler? OnAdLoaded;
    public event EventHandler<AdFailedEventArgs>? OnAdFailedToLoad;
    public event EventHandler? OnAdOpening;
    public event EventHandler? OnAdStarted;
    public event EventHandler<Reward>? OnAdRewarded;
    public event EventHandler? OnAdClosed;
    public event EventHandler? OnAdLeavingApplication;

    /// <summary>Loads a video for the ad unit; a video already loading or loaded is kept.</summary>
    public void LoadAd(AdRequest request, string adUnitId) => _net.LoadVideo(request, adUnitId);

    public bool IsLoaded() => _net.IsVideoLoaded();

    /// <summary>Plays the loaded video; with none loaded, or another full-screen ad up, nothing happens.</summary>
    public void Show() => _net.ShowVideo();

    internal void RaiseLoaded() => OnAdLoaded?.Invoke(this, EventArgs.Empty);
    internal void RaiseFailed(string message) => OnAdFailedToLoad?.Invoke(this, new AdFailedEventArgs(message));
    internal void RaiseOpening() => OnAdOpening?.Invoke(this, EventArgs.Empty);
    internal void RaiseStarted() => OnAdStarted?.Invoke(this, EventArgs.Empty);
    internal void RaiseRewarded(Reward r) => OnAdRewarded?.Invoke(this, r);
    internal void RaiseClosed() => OnAdClosed?.Invoke(this, EventArgs.Empty);
    internal void RaiseLeaving() => OnAdLeavingApplication?.Invoke(this, EventArgs.Empty);
}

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
