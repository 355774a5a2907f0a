namespace Engine.Ads;

/// <summary>
/// The one rewarded-video service of the app. A loaded video asked for plays, after the grown-ups' gate,
/// for a few seconds with a progress ring; watched to the end it gives its reward and then closes;
/// closed early it gives nothing.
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

    /// <summary>Plays the loaded video once a grown-up held the gate's button (the gate shows first; closed,
    /// nothing plays and the video stays loaded); with none loaded, or another full-screen ad up, nothing happens.</summary>
    public void Show() => _net.ShowVideo();

    internal void RaiseLoaded() => OnAdLoaded?.Invoke(this, EventArgs.Empty);
    internal void RaiseFailed(string message) => OnAdFailedToLoad?.Invoke(this, new AdFailedEventArgs(message));
    internal void RaiseOpening() => OnAdOpening?.Invoke(this, EventArgs.Empty);
    internal void RaiseStarted() => OnAdStarted?.Invoke(this, EventArgs.Empty);
    internal void RaiseRewarded(Reward r) => OnAdRewarded?.Invoke(this, r);
    internal void RaiseClosed() => OnAdClosed?.Invoke(this, EventArgs.Empty);
    internal void RaiseLeaving() => OnAdLeavingApplication?.Invoke(this, EventArgs.Empty);
}
