namespace Engine.Ads;

/// <summary>
/// What a banner and an interstitial have alike: their ad unit, their load state and the five events
/// they raise. Only the network's own formats derive from it. Events come on the network's thread.
/// </summary>
public abstract class AdFormat
{
    private protected AdFormat(string adUnitId)
    {
        Net = AdNetworkState.Current;
        AdUnitId = adUnitId;
    }

    private protected AdNetworkState Net { get; }

    public string AdUnitId { get; }
    internal bool Loading { get; set; }
    public bool IsDestroyed { get; internal set; }
    internal int Creative { get; set; }

    public event EventHandler? OnAdLoaded;
    public event EventHandler<AdFailedEventArgs>? OnAdFailedToLoad;
    public event EventHandler? OnAdOpening;
    public event EventHandler? OnAdClosed;
    public event EventHandler? OnAdLeavingApplication;

    /// <summary>Takes the ad away for good.</summary>
    public abstract void Destroy();

    internal void RaiseLoaded() => OnAdLoaded?.Invoke(this, EventArgs.Empty);
    internal void RaiseFailed(string message) => OnAdFailedToLoad?.Invoke(this, new AdFailedEventArgs(message));
    internal void RaiseOpening() => OnAdOpening?.Invoke(this, EventArgs.Empty);
    internal void RaiseClosed() => OnAdClosed?.Invoke(this, EventArgs.Empty);
    internal void RaiseLeaving() => OnAdLeavingApplication?.Invoke(this, EventArgs.Empty);
}
