using Engine.Ads;

namespace Game;

/// <summary>
/// The one way the scenes play a rewarded video and learn that it was earned. A scene hands over a
/// callback; when a video is loaded the bridge shows it and calls the callback once the reward is
/// earned, then asks for the next video when it closes. With no video loaded it only asks for one.
/// The network's reward and close events reach the callbacks on the main thread, in the next frame.
/// </summary>
public sealed class VideoAdHandler : Behaviour
{
    private static readonly PerRun<VideoAdHandler> ThisRun = new();

    /// <summary>Called once when the reward of the video being shown is earned.</summary>
    public static Action? callBack;

    /// <summary>Called by <see cref="OnVideoFailed"/>.</summary>
    public static Action? failedCallback;

    /// <summary>Called by <see cref="OnStartCallback"/>.</summary>
    public static Action? startCallback;

    private static RewardedVideoService? service;
    private static EventHandler<Reward>? rewardHandler;
    private static EventHandler? closeHandler;
    private static EventHandler? openingHandler;
    private static bool ownShowPending;

    public static VideoAdHandler? Instance => ThisRun.Current;

    protected override void Awake()
    {
        if (Instance is { } first && first != this)
        {
            // The bridge of the first scene stays; this copy's object goes with its handler's copy.
            return;
        }
        ThisRun.Set(Runtime.Current, this);
        SceneObject.DontDestroyOnLoad(SceneObject);
        // A new run: nothing of an earlier one is owed.
        callBack = failedCallback = startCallback = null;
        service = null;
        rewardHandler = null;
        closeHandler = null;
        openingHandler = null;
        ownShowPending = false;
    }

    protected override void OnDestroy()
    {
        if (ThisRun.Release(this))
        {
            Unsubscribe();
        }
    }

    /// <summary>True when the ad handler is there and its rewarded-video service has a video loaded.</summary>
    public bool IsRewardedVideoAvailable() => Tarn_MediationHandler.Instance?.RewardBasedVideo?.IsLoaded() == true;

    /// <summary>Shows the video and calls <paramref name="cb"/> when its reward is earned; with no video
    /// loaded it asks for one and drops the callback.</summary>
    public void ShowRewardVideo(Action cb)
    {
        if (IsRewardedVideoAvailable())
        {
            ShowRewardVideo(cb, null, null);
        }
        else
        {
            Tarn_MediationHandler.Instance?.RequestRewardBasedVideo();
        }
    }

    public void ShowRewardVideo(Action onComplete, Action? onFail, Action? onStart)
    {
        var handler = Tarn_MediationHandler.Instance;
        if (!IsRewardedVideoAvailable() || handler == null)
        {
            handler?.RequestRewardBasedVideo();
            return;
        }
        callBack = onComplete;
        failedCallback = onFail;
        Subscribe(handler.RewardBasedVideo!);
        ownShowPending = true;
        handler.ShowRewardBasedVideo();
        if (onStart != null)
        {
            startCallback = onStart;
        }
    }

    /// <summary>Subscribes the reward and close steps once, whatever number of shows asked for them.</summary>
    private void Subscribe(RewardedVideoService video)
    {
        Unsubscribe();
        var onMain = new MainThreadEvents();
        service = video;
        rewardHandler = onMain.With<Reward>(OnVideoCompleted);
        closeHandler = onMain.Plain(OnVideoClosed);
        openingHandler = onMain.Plain(OnVideoOpening);
        video.OnAdRewarded += rewardHandler;
        video.OnAdClosed += closeHandler;
        video.OnAdOpening += openingHandler;
    }

    private static void Unsubscribe()
    {
        if (service != null)
        {
            service.OnAdRewarded -= rewardHandler;
            service.OnAdClosed -= closeHandler;
            service.OnAdOpening -= openingHandler;
        }
        service = null;
        rewardHandler = null;
        closeHandler = null;
        openingHandler = null;
    }

    /// <summary>The reward was earned: the scene's step runs once, and nothing more is owed.</summary>
    public void OnVideoCompleted(object? sender, Reward reward)
    {
        var cb = callBack;
        callBack = failedCallback = startCallback = null;
        if (service != null && rewardHandler != null)
        {
            service.OnAdRewarded -= rewardHandler;
            rewardHandler = null;
        }
        cb?.Invoke();
    }

    /// <summary>The video closed: the next one is asked for. A reward that the network reports after
    /// the close is still paid, until another video is shown.</summary>
    public void OnVideoClosed(object? sender, EventArgs args)
    {
        if (service != null && closeHandler != null)
        {
            service.OnAdClosed -= closeHandler;
            closeHandler = null;
        }
        Tarn_MediationHandler.Instance?.RequestRewardBasedVideo();
        Log.Info("VideAdhandler: -OnVideoCompleted");
    }

    /// <summary>A video that this bridge did not show opens (a test panel): the reward of an earlier video is no longer owed.</summary>
    private void OnVideoOpening(object? sender, EventArgs args)
    {
        if (ownShowPending)
        {
            ownShowPending = false;
            return;
        }
        callBack = failedCallback = startCallback = null;
        Unsubscribe();
    }

    public void OnVideoFailed(string name)
    {
        var cb = failedCallback;
        callBack = failedCallback = startCallback = null;
        cb?.Invoke();
    }

    public void OnStartCallback(string value)
    {
        var cb = startCallback;
        startCallback = null;
        cb?.Invoke();
    }
}
