namespace Engine.Ads;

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
