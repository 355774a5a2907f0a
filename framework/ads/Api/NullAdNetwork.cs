/*
 * Implements a complete ad network that has nothing to show, so the code above it takes its
 * ordinary failure path. Tagless preloads and shows call the tagged overload with an empty tag,
 * and that overload raises the failure event while the call is still running. Only the subscriber
 * fields ever change, so calls may come in any order and any number of times. Subscribers have to
 * be attached before a preload or show, because a failure is not kept for those who come later.
 */
using Quillamor.Common;

namespace Quillamor.Ads.Api;

/// <summary>
/// The ad network that has no ads: every preload reports a fetch failure and every show a show
/// failure, at once and with the message "NullAdNetwork". Nothing else is ever raised.
/// </summary>
public class NullAdNetwork : IAdNetwork
{
    /// <summary>
    /// Lets listeners and log readers see which network answered, as in the line
    /// "OnInterstitialAdShowFailed NullAdNetwork" written by AdHandlerDebugger.
    /// </summary>
    private const string Message = "NullAdNetwork";

    /// <summary>
    /// Four of these fields are read to raise an event: fetch failed and show failed, for
    /// interstitials and for rewarded videos. The other nine only let subscriptions succeed.
    /// </summary>
    private Action<string>? _onBannerAdError;
    private Action<string>? _onBannerAdLoaded;
    private Action<string>? _onInterstitialAdAvailable;
    private Action<string>? _onInterstitialAdFetchFailed;
    private Action<string>? _onInterstitialAdHide;
    private Action<string>? _onInterstitialAdShow;
    private Action<string>? _onInterstitialAdShowFailed;
    private Action<string>? _onRewardedVideoAdAvailable;
    private Action<string>? _onRewardedVideoAdFetchFailed;
    private Action<string>? _onRewardedVideoAdHide;
    private Action<string>? _onRewardedVideoAdResultComplete;
    private Action<string>? _onRewardedVideoAdShow;
    private Action<string>? _onRewardedVideoAdShowFailed;

    /// <summary>
    /// The field is passed by reference because delegates are immutable: adding or removing a
    /// subscriber yields another delegate, which has to be stored back in the field.
    /// </summary>
    public event Action<string> OnBannerAdError
    {
        add => EventSubscribers.Add(ref _onBannerAdError, value);
        remove => EventSubscribers.Remove(ref _onBannerAdError, value);
    }
    public event Action<string> OnBannerAdLoaded
    {
        add => EventSubscribers.Add(ref _onBannerAdLoaded, value);
        remove => EventSubscribers.Remove(ref _onBannerAdLoaded, value);
    }
    public event Action<string> OnInterstitialAdAvailable
    {
        add => EventSubscribers.Add(ref _onInterstitialAdAvailable, value);
        remove => EventSubscribers.Remove(ref _onInterstitialAdAvailable, value);
    }
    public event Action<string> OnInterstitialAdFetchFailed
    {
        add => EventSubscribers.Add(ref _onInterstitialAdFetchFailed, value);
        remove => EventSubscribers.Remove(ref _onInterstitialAdFetchFailed, value);
    }
    public event Action<string> OnInterstitialAdHide
    {
        add => EventSubscribers.Add(ref _onInterstitialAdHide, value);
        remove => EventSubscribers.Remove(ref _onInterstitialAdHide, value);
    }
    public event Action<string> OnInterstitialAdShow
    {
        add => EventSubscribers.Add(ref _onInterstitialAdShow, value);
        remove => EventSubscribers.Remove(ref _onInterstitialAdShow, value);
    }
    public event Action<string> OnInterstitialAdShowFailed
    {
        add => EventSubscribers.Add(ref _onInterstitialAdShowFailed, value);
        remove => EventSubscribers.Remove(ref _onInterstitialAdShowFailed, value);
    }
    public event Action<string> OnRewardedVideoAdAvailable
    {
        add => EventSubscribers.Add(ref _onRewardedVideoAdAvailable, value);
        remove => EventSubscribers.Remove(ref _onRewardedVideoAdAvailable, value);
    }
    public event Action<string> OnRewardedVideoAdFetchFailed
    {
        add => EventSubscribers.Add(ref _onRewardedVideoAdFetchFailed, value);
        remove => EventSubscribers.Remove(ref _onRewardedVideoAdFetchFailed, value);
    }
    public event Action<string> OnRewardedVideoAdHide
    {
        add => EventSubscribers.Add(ref _onRewardedVideoAdHide, value);
        remove => EventSubscribers.Remove(ref _onRewardedVideoAdHide, value);
    }
    public event Action<string> OnRewardedVideoAdResultComplete
    {
        add => EventSubscribers.Add(ref _onRewardedVideoAdResultComplete, value);
        remove => EventSubscribers.Remove(ref _onRewardedVideoAdResultComplete, value);
    }
    public event Action<string> OnRewardedVideoAdShow
    {
        add => EventSubscribers.Add(ref _onRewardedVideoAdShow, value);
        remove => EventSubscribers.Remove(ref _onRewardedVideoAdShow, value);
    }
    public event Action<string> OnRewardedVideoAdShowFailed
    {
        add => EventSubscribers.Add(ref _onRewardedVideoAdShowFailed, value);
        remove => EventSubscribers.Remove(ref _onRewardedVideoAdShowFailed, value);
    }

    /// <summary>
    /// AdNetworkFactory does not use this text for its fallback; its key is the lower-cased class
    /// name, "nulladnetwork".
    /// </summary>
    public string Identifier => "Null";

    /// <summary>
    /// AdNetworkFactory calls this on each network it hands out, the fallback included, so it has
    /// to accept whatever parameters were meant for another network. There is nothing to configure.
    /// </summary>
    public void Init(object?[] parameters)
    {
    }

    /// <summary>
    /// Banner requests get no answer here, not even OnBannerAdError, in contrast to interstitials
    /// and rewarded videos.
    /// </summary>
    public void ShowBannerAd()
    {
    }

    public void HideBannerAd()
    {
    }

    public void DestroyBannerAd()
    {
    }

    /// <summary>
    /// False in keeping with the preloads, which can only fail; a caller that waits for true would
    /// wait forever.
    /// </summary>
    public bool IsBannerAdAvailable() => false;

    public void PreloadInterstitialAd() => PreloadInterstitialAd(string.Empty);

    /// <summary>
    /// Does nothing when nobody has subscribed. Subscribers run before this method returns, so one
    /// that preloads again from its callback recurses; SingleAdvertisementHandler bounds that with
    /// its retry counter.
    /// </summary>
    public void PreloadInterstitialAd(string tag) => EventSubscribers.Snapshot(ref _onInterstitialAdFetchFailed)?.Invoke(Message);

    public void ShowInterstitialAd() => ShowInterstitialAd(string.Empty);

    /// <summary>
    /// Raises the show failure and not the fetch failure, so a show made through
    /// SingleAdvertisementHandler runs onFailed without starting a preload retry.
    /// </summary>
    public void ShowInterstitialAd(string tag) => EventSubscribers.Snapshot(ref _onInterstitialAdShowFailed)?.Invoke(Message);

    public bool IsInterstitialAdAvailable() => false;

    public bool IsInterstitialAdAvailable(string tag) => false;

    public void PreloadRewardedVideoAd() => PreloadRewardedVideoAd(string.Empty);

    /// <summary>
    /// Answers on the rewarded video event, which SingleAdvertisementHandler counts apart from
    /// failed interstitials.
    /// </summary>
    public void PreloadRewardedVideoAd(string tag) => EventSubscribers.Snapshot(ref _onRewardedVideoAdFetchFailed)?.Invoke(Message);

    public void ShowRewardedVideoAds() => ShowRewardedVideoAds(string.Empty);

    /// <summary>
    /// Neither the reward event nor the hide event follows, so no reward can come from this
    /// network.
    /// </summary>
    public void ShowRewardedVideoAds(string tag) => EventSubscribers.Snapshot(ref _onRewardedVideoAdShowFailed)?.Invoke(Message);

    public bool IsRewardedVideoAvailable() => false;

    public bool IsRewardedVideoAvailable(string tag) => false;
}
