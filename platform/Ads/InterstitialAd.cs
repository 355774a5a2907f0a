namespace Engine.Ads;

/// <summary>
/// A full-screen ad shown between two moments of play. Load it, ask whether it is loaded, show it
/// once; its close control appears a second after it opened. Events come on the network's thread.
/// </summary>
public sealed class InterstitialAd : AdFormat
{
    public InterstitialAd(string adUnitId) : base(adUnitId)
    {
    }

    internal bool Loaded { get; set; }
    internal bool Used { get; set; }

    public void LoadAd(AdRequest request) => Net.LoadInterstitial(this, request);

    public bool IsLoaded() => Net.IsLoaded(this);

    /// <summary>Shows the ad if it is loaded and the network's rules allow one now; otherwise nothing.</summary>
    public void Show() => Net.ShowInterstitial(this);

    public override void Destroy() => Net.DestroyInterstitial(this);
}
