/*
 * Gives the game one object for ads and forwards each call to the handler it was built with,
 * adding no state or callbacks.
 */
namespace Quillamor.Ads.Api;

/// <summary>The advertisement facade: hands every request unchanged to its one ad handler.</summary>
public class QuillamorAdvertisement(IAdHandler adHandler) : IAdvertisement
{
    /// <summary>
    /// Must not be null: it is not checked here, so a null would surface only at the first
    /// forwarded call.
    /// </summary>
    private readonly IAdHandler _adHandler = adHandler;

    /// <summary>
    /// The way to the ad events, which this facade does not offer itself; AdHandlerDebugger
    /// subscribes through it.
    /// </summary>
    public IAdHandler AdHandler => _adHandler;

    public void ShowInterstitialAd(Action? onClosed, Action? onFailed) => _adHandler.ShowInterstitialAd(onClosed, onFailed);

    public void ShowInterstitialAd(string? tag, Action? onClosed, Action? onFailed) =>
        _adHandler.ShowInterstitialAd(tag, onClosed, onFailed);

    public void ShowRewardedVideoAd(Action? onSucces, Action? onClosed, Action? onFailed) =>
        _adHandler.ShowRewardedVideoAd(onSucces, onClosed, onFailed);

    public void ShowRewardedVideoAd(string? tag, Action? onSucces, Action? onClosed, Action? onFailed) =>
        _adHandler.ShowRewardedVideoAd(tag, onSucces, onClosed, onFailed);

    public void ShowBannerAd() => _adHandler.ShowBannerAd();

    public void HideBannerAd() => _adHandler.HideBannerAd();

    public void PreloadInterstitialAd() => _adHandler.PreloadInterstitialAd();

    public void PreloadRewardedVideoAd() => _adHandler.PreloadRewardedVideoAd();
}
