using Engine.Ads;

namespace Game;

/// <summary>
/// A second, self-contained owner of the ad network, for a scene that carries it instead of
/// <see cref="Tarn_MediationHandler"/>: the same start-up, events and test panel, with the banner
/// always at the top, never taken away before a full-screen ad, and no retry of a failed
/// interstitial. It knows the native format by name only. Its requests are child-directed like
/// every request of the game; only a scene that turns it on sees its test panel.
/// </summary>
public sealed class BriskMediationHandler : Behaviour, IMediationEvents
{
    /// <summary>Draw the test panel (only debug scenes turn it on).</summary>
    public bool ShowTestSuite;

    // The identifiers of this build; left empty in a scene they come from the ad settings file.
    public string Android_App_id = "";
    public string Android_Banner_id = "";
    public string Android_Interstitial_id = "";
    public string Android_RewardVideo_id = "";
    public string Android_NativeAd_id = "";

    private static readonly PerRun<BriskMediationHandler> ThisRun = new();
    private static string outputMessage = "";
    private BannerAd? bannerView;
    private InterstitialAd? interstitial;
    private RewardedVideoService? rewardBasedVideo;
    private MainThreadEvents? onMain;
    private readonly List<Action> unsubscribe = new();

    // Never updated: the frame-rate label says it has no frame time instead of dividing by zero.
    private readonly float deltaTime = 0f;

    public static BriskMediationHandler? Instance => ThisRun.Current;

    public static string OutputMessage
    {
        set => outputMessage = value;
    }

    public BannerAd? BannerView => bannerView;
    public InterstitialAd? Interstitial => interstitial;
    public RewardedVideoService? RewardBasedVideo => rewardBasedVideo;

    protected override void Awake()
    {
        if (Instance is { } first && first != this)
        {
            first.ShowTestSuite |= ShowTestSuite;
            SceneObject.Destroy(SceneObject);
            return;
        }
        ThisRun.Set(Runtime.Current, this);
        onMain = MediationWiring.KeepForRun(this, ref Android_App_id, ref Android_Banner_id, ref Android_Interstitial_id, ref Android_RewardVideo_id, ref Android_NativeAd_id);
    }

    protected override void Start()
    {
        StartNetwork();
        RequestRewardBasedVideo();
        RequestInterstitial();
    }

    private void StartNetwork() =>
        rewardBasedVideo ??= MediationWiring.StartNetwork(Android_App_id, onMain ??= new MainThreadEvents(), this, unsubscribe);

    protected override void OnDestroy()
    {
        if (!ThisRun.Release(this))
        {
            return;
        }
        MediationWiring.Release(unsubscribe, bannerView, interstitial);
    }

    protected override void OnGUI()
    {
        if (!ShowTestSuite)
        {
            return;
        }
        MediationTestPanel.FpsLabel(deltaTime);
        MediationTestPanel.LeftColumn(RequestBanner, DestroyBanner, RequestInterstitial, ShowInterstitial, DestroyInterstitial);
        // The native format is known by name only: its two buttons do nothing.
        MediationTestPanel.Button(0.55f, 0.05f, "Request Native\nExpress Ad");
        MediationTestPanel.Button(0.55f, 0.225f, "Destroy Native\nExpress Ad");
        MediationTestPanel.VideoButtons(RequestRewardBasedVideo, ShowRewardBasedVideo);
        MediationTestPanel.Status(outputMessage);
    }

    // ---- requests ------------------------------------------------------------------------------

    /// <summary>Replaces the banner, always at the top.</summary>
    public void RequestBanner()
    {
        StartNetwork();
        DestroyBanner();
        bannerView = MediationWiring.NewBanner(Android_Banner_id, AdPosition.Top, onMain!, this, CreateAdRequest());
    }

    public void DestroyBanner() => MediationWiring.Destroy(ref bannerView);

    private void DestroyInterstitial() => MediationWiring.Destroy(ref interstitial);

    public void RequestInterstitial()
    {
        StartNetwork();
        interstitial?.Destroy();
        interstitial = MediationWiring.NewInterstitial(Android_Interstitial_id, onMain!, this, CreateAdRequest());
    }

    /// <summary>Shows the interstitial if it is loaded; the banner stays (the network does not draw it meanwhile).</summary>
    public void ShowInterstitial()
    {
        if (interstitial == null || !interstitial.IsLoaded())
        {
            Say(MediationWiring.InterstitialNotReady);
            return;
        }
        interstitial.Show();
    }

    public void RequestRewardBasedVideo()
    {
        StartNetwork();
        rewardBasedVideo!.LoadAd(CreateAdRequest(), Android_RewardVideo_id);
    }

    public void ShowRewardBasedVideo()
    {
        if (rewardBasedVideo == null || !rewardBasedVideo.IsLoaded())
        {
            Say(MediationWiring.VideoNotReady);
            return;
        }
        rewardBasedVideo.Show();
    }

    /// <summary>Does nothing: the native format is known by name only.</summary>
    public void RequestNativeExpressAdView()
    {
    }

    /// <summary>A child-directed, non-personalised request with the test devices of the settings file and
    /// the background-colour extra; no keyword, gender or birthday.</summary>
    public AdRequest CreateAdRequest() => AdRequests.ChildDirected().AddExtra("color_bg", "9B30FF").Build();

    private static void Say(string line)
    {
        Log.Info(line);
        OutputMessage = line;
    }

    // ---- events --------------------------------------------------------------------------------

    public void HandleAdLoaded(object? sender, EventArgs args) => Say(MediationWiring.AdLoaded);

    public void HandleAdFailedToLoad(object? sender, AdFailedEventArgs args) =>
        Say(MediationWiring.AdFailed(args));

    public void HandleAdOpened(object? sender, EventArgs args) => Say(MediationWiring.AdOpened);

    public void HandleAdClosed(object? sender, EventArgs args) => Say(MediationWiring.AdClosed);

    public void HandleAdLeftApplication(object? sender, EventArgs args) => Say(MediationWiring.AdLeft);

    public void HandleInterstitialLoaded(object? sender, EventArgs args) => Say(MediationWiring.InterstitialLoaded);

    /// <summary>Logs the failure; this handler does not try again.</summary>
    public void HandleInterstitialFailedToLoad(object? sender, AdFailedEventArgs args) =>
        Say(MediationWiring.InterstitialFailed(args));

    public void HandleInterstitialOpened(object? sender, EventArgs args) => Say(MediationWiring.InterstitialOpened);

    public void HandleInterstitialClosed(object? sender, EventArgs args)
    {
        Say(MediationWiring.InterstitialClosed);
        RequestInterstitial();
    }

    public void HandleInterstitialLeftApplication(object? sender, EventArgs args) => Say(MediationWiring.InterstitialLeft);

    public void HandleRewardBasedVideoLoaded(object? sender, EventArgs args) => Say(MediationWiring.VideoLoaded);

    public void HandleRewardBasedVideoFailedToLoad(object? sender, AdFailedEventArgs args) =>
        Say(MediationWiring.VideoFailed(args));

    public void HandleRewardBasedVideoOpened(object? sender, EventArgs args) => Say(MediationWiring.VideoOpened);

    public void HandleRewardBasedVideoStarted(object? sender, EventArgs args) => Say(MediationWiring.VideoStarted);

    public void HandleRewardBasedVideoClosed(object? sender, EventArgs args) => Say(MediationWiring.VideoClosed);

    public void HandleRewardBasedVideoRewarded(object? sender, Reward args) =>
        Say(MediationWiring.VideoRewarded(args));

    public void HandleRewardBasedVideoLeftApplication(object? sender, EventArgs args) =>
        Say(MediationWiring.VideoLeft);

    public void HandleNativeExpressAdLoaded(object? sender, EventArgs args) => Say("HandleNativeExpressAdAdLoaded event received");

    public void HandleNativeExpresseAdFailedToLoad(object? sender, AdFailedEventArgs args) =>
        Say("HandleNativeExpressAdFailedToReceiveAd event received with message: " + args.Message);

    public void HandleNativeExpressAdOpened(object? sender, EventArgs args) => Say("HandleNativeExpressAdAdOpened event received");

    public void HandleNativeExpressAdClosed(object? sender, EventArgs args) => Say("HandleNativeExpressAdAdClosed event received");

    public void HandleNativeExpressAdLeftApplication(object? sender, EventArgs args) => Say("HandleNativeExpressAdAdLeftApplication event received");
}
