/*
 * Answers the ad handler interface without showing any ad. The tagless show overloads pass a null
 * tag to the tagged ones, which ignore it and run the callbacks before they return. Banner and
 * preload requests do nothing. Event subscriptions are stored through EventSubscribers, but no
 * method here reads them back. AdHandlerFactory returns the lower-cased name of this class as its
 * fallback key.
 */
using Quillamor.Common;

namespace Quillamor.Ads.Api;

/// <summary>
/// The ad handler that shows nothing: a show reports at once that the ad was closed and that it
/// failed, in that order, and never grants a reward. Its events are never raised.
/// </summary>
public class NullAdHandler : IAdHandler
{
    /// <summary>
    /// These fields back the custom accessors below, which need a variable they can pass by
    /// reference. Each one starts out null, meaning no subscribers.
    /// </summary>
    private Action<string>? _onBannerAdLoaded;
    private Action<string>? _onBannerAdError;
    private Action<string>? _onInterstitialAdAvailable;
    private Action<string>? _onInterstitialAdShow;
    private Action<string>? _onInterstitialAdHide;
    private Action<string>? _onInterstitialAdShowFailed;
    private Action<string>? _onInterstitialAdFetchFailed;
    private Action<string>? _onRewardedVideoAdAvailable;
    private Action<string>? _onRewardedVideoAdShow;
    private Action<string>? _onRewardedVideoAdHide;
    private Action<string>? _onRewardedVideoAdShowFailed;
    private Action<string>? _onRewardedVideoAdFetchFailed;
    private Action<string>? _onRewardedVideoAdResultComplete;

    /// <summary>
    /// The interface demands these events, so subscribing and unsubscribing work as on any other
    /// handler. Each accessor pair must name the same field in add and remove, or a removed
    /// subscriber would stay stored.
    /// </summary>
    public event Action<string> OnBannerAdLoaded
    {
        add => EventSubscribers.Add(ref _onBannerAdLoaded, value);
        remove => EventSubscribers.Remove(ref _onBannerAdLoaded, value);
    }
    public event Action<string> OnBannerAdError
    {
        add => EventSubscribers.Add(ref _onBannerAdError, value);
        remove => EventSubscribers.Remove(ref _onBannerAdError, value);
    }
    public event Action<string> OnInterstitialAdAvailable
    {
        add => EventSubscribers.Add(ref _onInterstitialAdAvailable, value);
        remove => EventSubscribers.Remove(ref _onInterstitialAdAvailable, value);
    }
    public event Action<string> OnInterstitialAdShow
    {
        add => EventSubscribers.Add(ref _onInterstitialAdShow, value);
        remove => EventSubscribers.Remove(ref _onInterstitialAdShow, value);
    }
    public event Action<string> OnInterstitialAdHide
    {
        add => EventSubscribers.Add(ref _onInterstitialAdHide, value);
        remove => EventSubscribers.Remove(ref _onInterstitialAdHide, value);
    }
    public event Action<string> OnInterstitialAdShowFailed
    {
        add => EventSubscribers.Add(ref _onInterstitialAdShowFailed, value);
        remove => EventSubscribers.Remove(ref _onInterstitialAdShowFailed, value);
    }
    public event Action<string> OnInterstitialAdFetchFailed
    {
        add => EventSubscribers.Add(ref _onInterstitialAdFetchFailed, value);
        remove => EventSubscribers.Remove(ref _onInterstitialAdFetchFailed, value);
    }
    public event Action<string> OnRewardedVideoAdAvailable
    {
        add => EventSubscribers.Add(ref _onRewardedVideoAdAvailable, value);
        remove => EventSubscribers.Remove(ref _onRewardedVideoAdAvailable, value);
    }
    public event Action<string> OnRewardedVideoAdShow
    {
        add => EventSubscribers.Add(ref _onRewardedVideoAdShow, value);
        remove => EventSubscribers.Remove(ref _onRewardedVideoAdShow, value);
    }
    public event Action<string> OnRewardedVideoAdHide
    {
        add => EventSubscribers.Add(ref _onRewardedVideoAdHide, value);
        remove => EventSubscribers.Remove(ref _onRewardedVideoAdHide, value);
    }
    public event Action<string> OnRewardedVideoAdShowFailed
    {
        add => EventSubscribers.Add(ref _onRewardedVideoAdShowFailed, value);
        remove => EventSubscribers.Remove(ref _onRewardedVideoAdShowFailed, value);
    }
    public event Action<string> OnRewardedVideoAdFetchFailed
    {
        add => EventSubscribers.Add(ref _onRewardedVideoAdFetchFailed, value);
        remove => EventSubscribers.Remove(ref _onRewardedVideoAdFetchFailed, value);
    }
    public event Action<string> OnRewardedVideoAdResultComplete
    {
        add => EventSubscribers.Add(ref _onRewardedVideoAdResultComplete, value);
        remove => EventSubscribers.Remove(ref _onRewardedVideoAdResultComplete, value);
    }

    /// <summary>
    /// Not the key AdHandlerFactory uses for its fallback, which is "nulladhandler".
    /// </summary>
    public string Identifier => "Null";

    public void ShowInterstitialAd(Action? onClosed, Action? onFailed) => ShowInterstitialAd(null, onClosed, onFailed);

    /// <summary>
    /// Both callbacks run on the caller's stack, so code after the show call runs after them. A
    /// caller gets two outcomes for a single show and must cope with both.
    /// </summary>
    public void ShowInterstitialAd(string? tag, Action? onClosed, Action? onFailed)
    {
        onClosed?.Invoke();
        // An exception from onClosed goes straight to the caller and this callback is then
        // skipped.
        onFailed?.Invoke();
    }

    // Without a tag the show answers the same way, so a caller waiting for an outcome always gets one.
    public void ShowRewardedVideoAd(Action? onSucces, Action? onClosed, Action? onFailed) =>
        ShowRewardedVideoAd(null, onSucces, onClosed, onFailed);

    /// <summary>
    /// The interface requires onSucces, but it is not invoked here. Callers should therefore grant
    /// the reward only in onSucces, as onClosed runs here without any video having played.
    /// </summary>
    public void ShowRewardedVideoAd(string? tag, Action? onSucces, Action? onClosed, Action? onFailed)
    {
        onClosed?.Invoke();
        onFailed?.Invoke();
    }

    /// <summary>
    /// Raises neither OnBannerAdLoaded nor OnBannerAdError, so code that waits for one of them
    /// hears nothing.
    /// </summary>
    public void ShowBannerAd()
    {
    }

    public void HideBannerAd()
    {
    }

    /// <summary>
    /// Gives no answer at all, unlike NullAdNetwork, which answers a preload with a fetch failure.
    /// </summary>
    public void PreloadInterstitialAd()
    {
    }

    public void PreloadRewardedVideoAd()
    {
    }
}
