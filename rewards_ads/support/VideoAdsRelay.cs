using Engine.Ads;

namespace Game;

/// <summary>
/// Passes the ad network's rewarded-video results, on the main thread, to the
/// <see cref="VideoAdsManager"/> on the same object: a loaded video is "available", a failed load
/// "fetch failed", a reward "complete", and a video closed without its reward "incomplete". The
/// ad test scenes use it to show what a video gave.
/// </summary>
public sealed class VideoAdsRelay : Behaviour
{
    /// <summary>The placement name passed along with every result.</summary>
    public string adTag = "";

    private RewardedVideoService? video;
    private EventHandler? loaded;
    private EventHandler<AdFailedEventArgs>? failed;
    private EventHandler<Reward>? rewarded;
    private EventHandler? closed;
    private EventHandler? opening;
    private bool rewardSeen;

    protected override void OnEnable()
    {
        var manager = GetComponent<VideoAdsManager>();
        if (manager == null)
        {
            Log.Info("Video Ads Manager Not Set");
            return;
        }
        var m = new MainThreadEvents();
        video = RewardedVideoService.Instance;
        loaded = m.Plain((_, _) => manager.RewardedVideoAdAvailable(adTag));
        failed = m.With<AdFailedEventArgs>((_, _) => manager.RewardedVideoAdFetchFailed(adTag));
        opening = m.Plain((_, _) => rewardSeen = false);
        rewarded = m.With<Reward>((_, _) =>
        {
            rewardSeen = true;
            manager.RewardedVideoAdResultComplete(adTag);
        });
        closed = m.Plain((_, _) =>
        {
            if (!rewardSeen)
            {
                manager.RewardedVideoAdResultIncomplete(adTag);
            }
        });
        video.OnAdLoaded += loaded;
        video.OnAdFailedToLoad += failed;
        video.OnAdOpening += opening;
        video.OnAdRewarded += rewarded;
        video.OnAdClosed += closed;
    }

    protected override void OnDisable()
    {
        if (video == null)
        {
            return;
        }
        video.OnAdLoaded -= loaded;
        video.OnAdFailedToLoad -= failed;
        video.OnAdOpening -= opening;
        video.OnAdRewarded -= rewarded;
        video.OnAdClosed -= closed;
        video = null;
    }
}
