namespace Quillamor.Ads.Api;

// Every ad event carries one message text from the network (the null network says "NullAdNetwork").

public interface IBannerAdEvents
{
    /// <summary>A banner was loaded.</summary>
    event Action<string> OnBannerAdLoaded;

    /// <summary>A banner failed.</summary>
    event Action<string> OnBannerAdError;
}

public interface IInterstitialAdEvents
{
    /// <summary>An interstitial is ready.</summary>
    event Action<string> OnInterstitialAdAvailable;

    /// <summary>An interstitial is on screen.</summary>
    event Action<string> OnInterstitialAdShow;

    /// <summary>An interstitial was closed.</summary>
    event Action<string> OnInterstitialAdHide;

    event Action<string> OnInterstitialAdShowFailed;

    /// <summary>Loading an interstitial failed.</summary>
    event Action<string> OnInterstitialAdFetchFailed;
}

public interface IRewardedVideoAdEvents
{
    event Action<string> OnRewardedVideoAdAvailable;

    event Action<string> OnRewardedVideoAdShow;

    event Action<string> OnRewardedVideoAdHide;

    event Action<string> OnRewardedVideoAdShowFailed;

    event Action<string> OnRewardedVideoAdFetchFailed;

    /// <summary>The player watched to the end and earned the reward.</summary>
    event Action<string> OnRewardedVideoAdResultComplete;
}

public interface IBannerAd : IBannerAdEvents
{
    void ShowBannerAd();

    void HideBannerAd();

    void DestroyBannerAd();

    bool IsBannerAdAvailable();
}

public interface IInterstitialAd : IInterstitialAdEvents
{
    void PreloadInterstitialAd();

    void PreloadInterstitialAd(string tag);

    void ShowInterstitialAd();

    void ShowInterstitialAd(string tag);

    bool IsInterstitialAdAvailable();

    bool IsInterstitialAdAvailable(string tag);
}

public interface IRewardedVideoAd : IRewardedVideoAdEvents
{
    void PreloadRewardedVideoAd();

    void PreloadRewardedVideoAd(string tag);

    void ShowRewardedVideoAds();

    void ShowRewardedVideoAds(string tag);

    bool IsRewardedVideoAvailable();

    bool IsRewardedVideoAvailable(string tag);
}

public interface IAdNetworkInit
{
    /// <summary>Configures the network; called once, right after it was created.</summary>
    void Init(object?[] parameters);
}

/// <summary>
/// One advertising provider. A preload is answered by the matching Available or FetchFailed event; a
/// show by Show and later Hide, or by ShowFailed, or by FetchFailed when no ad could be loaded for it;
/// a rewarded video raises ResultComplete when the reward is earned. Events may come from inside the
/// call that caused them.
/// </summary>
public interface IAdNetwork : IInterstitialAd, IInterstitialAdEvents, IRewardedVideoAd, IRewardedVideoAdEvents,
    IBannerAd, IBannerAdEvents, IAdNetworkInit
{
    string Identifier { get; }
}

/// <summary>
/// Shows ads with per-call callbacks: <c>onClosed</c> when the ad was shown and closed, <c>onFailed</c>
/// when loading or showing it failed, <c>onSucces</c> when a rewarded video earned its reward. Any
/// callback may be left out. A missing or empty tag names no placement.
/// </summary>
public interface IAdHandler : IBannerAdEvents, IInterstitialAdEvents, IRewardedVideoAdEvents
{
    string Identifier { get; }

    void ShowInterstitialAd(Action? onClosed, Action? onFailed);

    void ShowInterstitialAd(string? tag, Action? onClosed, Action? onFailed);

    void ShowRewardedVideoAd(Action? onSucces, Action? onClosed, Action? onFailed);

    void ShowRewardedVideoAd(string? tag, Action? onSucces, Action? onClosed, Action? onFailed);

    void ShowBannerAd();

    void HideBannerAd();

    void PreloadInterstitialAd();

    void PreloadRewardedVideoAd();
}

/// <summary>What the rest of the game holds to show ads.</summary>
public interface IAdvertisement
{
    IAdHandler AdHandler { get; }

    void ShowInterstitialAd(Action? onClosed, Action? onFailed);

    void ShowInterstitialAd(string? tag, Action? onClosed, Action? onFailed);

    void ShowRewardedVideoAd(Action? onSucces, Action? onClosed, Action? onFailed);

    void ShowRewardedVideoAd(string? tag, Action? onSucces, Action? onClosed, Action? onFailed);

    void ShowBannerAd();

    void HideBannerAd();

    void PreloadInterstitialAd();

    void PreloadRewardedVideoAd();
}

public interface IAdHandlerFactory
{
    IAdHandler GetService(string? description, object?[]? parameters);
}

public interface IAdNetworkFactory
{
    IAdNetwork GetService(string? description, object?[]? parameters);
}
