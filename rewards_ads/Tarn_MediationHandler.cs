using Engine.Ads;
using Quillamor.LoadingScreen.Api;

namespace Game;

/// <summary>
/// The game's ad handler: it starts the ad network, owns the one banner, the one interstitial and the
/// rewarded-video service, asks for them, shows the full-screen ones on demand and logs every ad
/// event. It lives for the whole run; the scenes reach it through <see cref="Instance"/>. Every ad
/// event is handled on the main thread. A debug scene can turn on its test panel.
/// </summary>
public sealed class Tarn_MediationHandler : Behaviour, IAdMediationHandler, IMediationEvents
{
    /// <summary>Draw the test panel (only debug scenes turn it on).</summary>
    public bool ShowTestSuite;

    // The identifiers of this build; left empty in a scene they come from the ad settings file.
    public string Android_App_id = "";
    public string Android_Banner_id = "";
    public string Android_Interstitial_id = "";
    public string Android_RewardVideo_id = "";
    public string Android_NativeAd_id = "";

    /// <summary>Interstitial load failures so far; only the first two are retried.</summary>
    public int InterstitialFailedToLoadChecker;

    private const int InterstitialRetries = 2;
    private static string outputMessage = "";

    private BannerAd? bannerView;
    private InterstitialAd? interstitial;
    private RewardedVideoService? rewardBasedVideo;
    private float deltaTime;
    private MainThreadEvents? onMain;
    private Scene? bannerScene;
    private string? suiteScene;
    private readonly List<Action> unsubscribe = new();

    private static readonly PerRun<Tarn_MediationHandler> ThisRun = new();

    /// <summary>The handler of this run; none before one was created or after it was destroyed.</summary>
    public static Tarn_MediationHandler? Instance => ThisRun.Current;

    /// <summary>The status line of the test panel.</summary>
    public static string OutputMessage
    {
        set => outputMessage = value;
    }

    public BannerAd? BannerView => bannerView;
    public InterstitialAd? Interstitial => interstitial;
    public RewardedVideoService? RewardBasedVideo => rewardBasedVideo;

    protected override void Awake()
    {
        // One handler for the whole run: a copy that a later scene brings along goes, and only
        // passes on its scene's wish for the test panel.
        if (Instance is { } first && first != this)
        {
            if (ShowTestSuite)
            {
                first.ShowTestSuite = true;
                first.suiteScene = SceneManager.GetActiveScene().name;
            }
            SceneObject.Destroy(SceneObject);
            return;
        }
        if (Prefs.GetInt("SetVolume", 0) == 0)
        {
            Prefs.SetInt("SetVolume", 1);
            Prefs.SetFloat("BGMVolume", 1f);
            Prefs.SetFloat("SoundVolume", 1f);
        }
        ThisRun.Set(Runtime.Current, this);
        // The loading screen asks this run's handler for its interstitial between scenes.
        AdMediation.Find ??= static () => Instance;
        onMain = MediationWiring.KeepForRun(this, ref Android_App_id, ref Android_Banner_id, ref Android_Interstitial_id, ref Android_RewardVideo_id, ref Android_NativeAd_id);
        if (ShowTestSuite)
        {
            suiteScene = SceneManager.GetActiveScene().name;
        }
    }

    protected override void Start()
    {
        StartNetwork();
        RequestRewardBasedVideo();
        RequestInterstitial();
    }

    /// <summary>Starts the network and subscribes the video's seven handlers, once; a request that comes
    /// before this handler's scene started (another behaviour's Start) starts it first.</summary>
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

    protected override void Update()
    {
        deltaTime += (Runtime.Current.Clock.DeltaTime - deltaTime) * 0.1f;
        // A banner belongs to the scene that asked for it: a scene that did not ask (a level) gets none.
        if (bannerView != null && bannerScene != SceneManager.GetActiveScene())
        {
            Log.Info("Banner removed: this scene did not ask for one");
            DestroyBanner();
        }
    }

    protected override void OnGUI()
    {
        if (!ShowTestSuite || (suiteScene != null && suiteScene != SceneManager.GetActiveScene().name))
        {
            return;
        }
        MediationTestPanel.FpsLabel(deltaTime);
        MediationTestPanel.LeftColumn(() => RequestBanner("BOTTOM"), DestroyBanner, RequestInterstitial, ShowInterstitial, DestroyInterstitial);
        MediationTestPanel.VideoButtons(RequestRewardBasedVideo, ShowRewardBasedVideo);
        MediationTestPanel.Status(outputMessage);
    }

    // ---- requests ------------------------------------------------------------------------------

    /// <summary>Replaces the banner: at the bottom for "BOTTOM", at the top for any other text.</summary>
    public void RequestBanner(string position)
    {
        StartNetwork();
        DestroyBanner();
        bannerView = MediationWiring.NewBanner(Android_Banner_id, position == "BOTTOM" ? AdPosition.Bottom : AdPosition.Top, onMain!, this, CreateAdRequest());
        bannerScene = SceneManager.GetActiveScene();
    }

    public void DestroyBanner() => MediationWiring.Destroy(ref bannerView);

    private void DestroyInterstitial() => MediationWiring.Destroy(ref interstitial);

    /// <summary>Replaces the interstitial and loads it.</summary>
    public void RequestInterstitial()
    {
        StartNetwork();
        interstitial?.Destroy();
        interstitial = MediationWiring.NewInterstitial(Android_Interstitial_id, onMain!, this, CreateAdRequest());
    }

    /// <summary>Shows the interstitial if it is loaded; the banner goes first.</summary>
    public void ShowInterstitial()
    {
        if (interstitial == null || !interstitial.IsLoaded())
        {
            Say(MediationWiring.InterstitialNotReady);
            return;
        }
        DestroyBanner();
        interstitial.Show();
    }

    public void RequestRewardBasedVideo()
    {
        StartNetwork();
        rewardBasedVideo!.LoadAd(CreateAdRequest(), Android_RewardVideo_id);
    }

    /// <summary>Shows the rewarded video if one is loaded; the banner goes first.</summary>
    public void ShowRewardBasedVideo()
    {
        if (rewardBasedVideo == null || !rewardBasedVideo.IsLoaded())
        {
            Say(MediationWiring.VideoNotReady);
            return;
        }
        DestroyBanner();
        rewardBasedVideo.Show();
    }

    /// <summary>Every request is meant for a child and not personalised.</summary>
    public AdRequest CreateAdRequest() => AdRequests.ChildDirected().Build();

    private static void Say(string line)
    {
        Log.Info(line);
        OutputMessage = line;
    }

    // ---- banner events -------------------------------------------------------------------------

    public void HandleAdLoaded(object? sender, EventArgs args) => Say(MediationWiring.AdLoaded);

    public void HandleAdFailedToLoad(object? sender, AdFailedEventArgs args) =>
        Say(MediationWiring.AdFailed(args));

    public void HandleAdOpened(object? sender, EventArgs args) => Say(MediationWiring.AdOpened);

    public void HandleAdClosed(object? sender, EventArgs args) => Say(MediationWiring.AdClosed);

    public void HandleAdLeftApplication(object? sender, EventArgs args) => Say(MediationWiring.AdLeft);

    // ---- interstitial events -------------------------------------------------------------------

    public void HandleInterstitialLoaded(object? sender, EventArgs args) => Say(MediationWiring.InterstitialLoaded);

    /// <summary>Logs the failure; the first two failures of the handler's life are tried again.</summary>
    public void HandleInterstitialFailedToLoad(object? sender, AdFailedEventArgs args)
    {
        Say(MediationWiring.InterstitialFailed(args));
        InterstitialFailedToLoadChecker++;
        if (InterstitialFailedToLoadChecker <= InterstitialRetries)
        {
            RequestInterstitial();
        }
    }

    public void HandleInterstitialOpened(object? sender, EventArgs args) => Say(MediationWiring.InterstitialOpened);

    /// <summary>Logs the close and loads the next interstitial.</summary>
    public void HandleInterstitialClosed(object? sender, EventArgs args)
    {
        Say(MediationWiring.InterstitialClosed);
        RequestInterstitial();
    }

    public void HandleInterstitialLeftApplication(object? sender, EventArgs args) => Say(MediationWiring.InterstitialLeft);

    // ---- rewarded video events -----------------------------------------------------------------

    public void HandleRewardBasedVideoLoaded(object? sender, EventArgs args) => Say(MediationWiring.VideoLoaded);

    public void HandleRewardBasedVideoFailedToLoad(object? sender, AdFailedEventArgs args) =>
        Say(MediationWiring.VideoFailed(args));

    public void HandleRewardBasedVideoOpened(object? sender, EventArgs args) => Say(MediationWiring.VideoOpened);

    public void HandleRewardBasedVideoStarted(object? sender, EventArgs args) => Say(MediationWiring.VideoStarted);

    public void HandleRewardBasedVideoClosed(object? sender, EventArgs args) => Say(MediationWiring.VideoClosed);

    /// <summary>Logs the reward, its amount in plain decimals (10 for ten) and its type.</summary>
    public void HandleRewardBasedVideoRewarded(object? sender, Reward args) =>
        Say(MediationWiring.VideoRewarded(args));

    public static string RewardText(Reward r) => MediationWiring.RewardText(r);

    public void HandleRewardBasedVideoLeftApplication(object? sender, EventArgs args) =>
        Say(MediationWiring.VideoLeft);
}
