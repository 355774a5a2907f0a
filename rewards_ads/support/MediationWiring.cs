using Engine.Ads;

namespace Game;

/// <summary>The ad event handlers every mediation handler carries.</summary>
internal interface IMediationEvents
{
    void HandleAdLoaded(object? sender, EventArgs args);
    void HandleAdFailedToLoad(object? sender, AdFailedEventArgs args);
    void HandleAdOpened(object? sender, EventArgs args);
    void HandleAdClosed(object? sender, EventArgs args);
    void HandleAdLeftApplication(object? sender, EventArgs args);
    void HandleInterstitialLoaded(object? sender, EventArgs args);
    void HandleInterstitialFailedToLoad(object? sender, AdFailedEventArgs args);
    void HandleInterstitialOpened(object? sender, EventArgs args);
    void HandleInterstitialClosed(object? sender, EventArgs args);
    void HandleInterstitialLeftApplication(object? sender, EventArgs args);
    void HandleRewardBasedVideoLoaded(object? sender, EventArgs args);
    void HandleRewardBasedVideoFailedToLoad(object? sender, AdFailedEventArgs args);
    void HandleRewardBasedVideoOpened(object? sender, EventArgs args);
    void HandleRewardBasedVideoStarted(object? sender, EventArgs args);
    void HandleRewardBasedVideoRewarded(object? sender, Reward args);
    void HandleRewardBasedVideoClosed(object? sender, EventArgs args);
    void HandleRewardBasedVideoLeftApplication(object? sender, EventArgs args);
}

/// <summary>
/// What both mediation handlers do alike: fill their identifiers from the ad settings file, hook
/// their event handlers to the banner, the interstitial and the rewarded video (each event runs on
/// the main thread), let go of it all when they go, and the lines they log for each event.
/// </summary>
internal static class MediationWiring
{
    /// <summary>Identifiers left empty in a scene come from the ad settings file.</summary>
    private static void FillIds(ref string app, ref string banner, ref string interstitial, ref string video, ref string native)
    {
        var settings = AdNetwork.Settings;
        app = Or(app, settings.AppId);
        banner = Or(banner, settings.BannerUnit);
        interstitial = Or(interstitial, settings.InterstitialUnit);
        video = Or(video, settings.RewardedVideoUnit);
        native = Or(native, settings.NativeUnit);
    }

    private static string Or(string value, string fallback) => string.IsNullOrEmpty(value) ? fallback : value;

    /// <summary>
    /// Makes a new handler stand on its own for the whole run (brought along inside another object of
    /// the run, such as the audio object, it leaves it), fills its empty identifiers from the ad
    /// settings file and gives back its main-thread event queue.
    /// </summary>
    public static MainThreadEvents KeepForRun(Behaviour h, ref string app, ref string banner, ref string interstitial, ref string video, ref string native)
    {
        if (h.Transform.parent != null)
        {
            h.Transform.SetParent(null, true);
        }
        SceneObject.DontDestroyOnLoad(h.SceneObject);
        FillIds(ref app, ref banner, ref interstitial, ref video, ref native);
        return new MainThreadEvents();
    }

    /// <summary>Starts the network and hooks the seven video handlers; how to unhook them goes on the list.</summary>
    public static RewardedVideoService StartNetwork(string appId, MainThreadEvents m, IMediationEvents h, List<Action> unsubscribe)
    {
        AdNetwork.Initialize(appId);
        var v = RewardedVideoService.Instance;
        EventHandler loaded = m.Plain(h.HandleRewardBasedVideoLoaded);
        EventHandler<AdFailedEventArgs> failed = m.With<AdFailedEventArgs>(h.HandleRewardBasedVideoFailedToLoad);
        EventHandler opened = m.Plain(h.HandleRewardBasedVideoOpened);
        EventHandler started = m.Plain(h.HandleRewardBasedVideoStarted);
        EventHandler<Reward> rewarded = m.With<Reward>(h.HandleRewardBasedVideoRewarded);
        EventHandler closed = m.Plain(h.HandleRewardBasedVideoClosed);
        EventHandler left = m.Plain(h.HandleRewardBasedVideoLeftApplication);
        v.OnAdLoaded += loaded;
        v.OnAdFailedToLoad += failed;
        v.OnAdOpening += opened;
        v.OnAdStarted += started;
        v.OnAdRewarded += rewarded;
        v.OnAdClosed += closed;
        v.OnAdLeavingApplication += left;
        unsubscribe.Add(() =>
        {
            v.OnAdLoaded -= loaded;
            v.OnAdFailedToLoad -= failed;
            v.OnAdOpening -= opened;
            v.OnAdStarted -= started;
            v.OnAdRewarded -= rewarded;
            v.OnAdClosed -= closed;
            v.OnAdLeavingApplication -= left;
        });
        return v;
    }

    /// <summary>Destroys an ad, if there is one, and forgets it.</summary>
    public static void Destroy<T>(ref T? ad)
        where T : AdFormat
    {
        ad?.Destroy();
        ad = null;
    }

    /// <summary>A new banner with the five banner handlers hooked, loading with the request.</summary>
    public static BannerAd NewBanner(string unit, AdPosition position, MainThreadEvents m, IMediationEvents h, AdRequest request)
    {
        var b = new BannerAd(unit, AdSize.AdaptiveFullWidth, position);
        b.OnAdLoaded += m.Plain(h.HandleAdLoaded);
        b.OnAdFailedToLoad += m.With<AdFailedEventArgs>(h.HandleAdFailedToLoad);
        b.OnAdOpening += m.Plain(h.HandleAdOpened);
        b.OnAdClosed += m.Plain(h.HandleAdClosed);
        b.OnAdLeavingApplication += m.Plain(h.HandleAdLeftApplication);
        b.LoadAd(request);
        return b;
    }

    /// <summary>A new interstitial with the five interstitial handlers hooked, loading with the request.</summary>
    public static InterstitialAd NewInterstitial(string unit, MainThreadEvents m, IMediationEvents h, AdRequest request)
    {
        var ad = new InterstitialAd(unit);
        ad.OnAdLoaded += m.Plain(h.HandleInterstitialLoaded);
        ad.OnAdFailedToLoad += m.With<AdFailedEventArgs>(h.HandleInterstitialFailedToLoad);
        ad.OnAdOpening += m.Plain(h.HandleInterstitialOpened);
        ad.OnAdClosed += m.Plain(h.HandleInterstitialClosed);
        ad.OnAdLeavingApplication += m.Plain(h.HandleInterstitialLeftApplication);
        ad.LoadAd(request);
        return ad;
    }

    /// <summary>Unhooks the video and destroys the banner and the interstitial of a handler that goes.</summary>
    public static void Release(List<Action> unsubscribe, BannerAd? banner, InterstitialAd? interstitial)
    {
        foreach (var u in unsubscribe)
        {
            u();
        }
        banner?.Destroy();
        interstitial?.Destroy();
    }

    /// <summary>The reward's amount in plain decimals (10 for ten), a blank and its type.</summary>
    public static string RewardText(Reward r) =>
        r.Amount.ToString("0.############", System.Globalization.CultureInfo.InvariantCulture) + " " + r.Type;

    // ---- the lines logged for each event -------------------------------------------------------

    public const string InterstitialNotReady = "Interstitial is not ready yet";
    public const string VideoNotReady = "Reward based video ad is not ready yet";

    public const string AdLoaded = "HandleAdLoaded event received";
    public static string AdFailed(AdFailedEventArgs a) => "HandleFailedToReceiveAd event received with message: " + a.Message;
    public const string AdOpened = "HandleAdOpened event received";
    public const string AdClosed = "HandleAdClosed event received";
    public const string AdLeft = "HandleAdLeftApplication event received";

    public const string InterstitialLoaded = "HandleInterstitialLoaded event received";
    public static string InterstitialFailed(AdFailedEventArgs a) => "HandleInterstitialFailedToLoad event received with message: " + a.Message;
    public const string InterstitialOpened = "HandleInterstitialOpened event received";
    public const string InterstitialClosed = "HandleInterstitialClosed event received";
    public const string InterstitialLeft = "HandleInterstitialLeftApplication event received";

    public const string VideoLoaded = "HandleRewardBasedVideoLoaded event received";
    public static string VideoFailed(AdFailedEventArgs a) => "HandleRewardBasedVideoFailedToLoad event received with message: " + a.Message;
    public const string VideoOpened = "HandleRewardBasedVideoOpened event received";
    public const string VideoStarted = "HandleRewardBasedVideoStarted event received";
    public const string VideoClosed = "HandleRewardBasedVideoClosed event received";
    public static string VideoRewarded(Reward r) => "HandleRewardBasedVideoRewarded event received for " + RewardText(r);
    public const string VideoLeft = "HandleRewardBasedVideoLeftApplication event received";
}
