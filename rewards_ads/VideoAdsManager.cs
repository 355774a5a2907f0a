namespace Game;

/// <summary>
/// Turns rewarded-video results into events the scene wires: complete, not ready, available. It
/// subscribes to nothing itself; something in the scene (for example <see cref="VideoAdsRelay"/>)
/// calls its result operations.
/// </summary>
public sealed class VideoAdsManager : Behaviour
{
    public SceneEvent OnComplete = new();
    public SceneEvent OnNotReady = new();
    public SceneEvent OnAvailable = new();

    public void ShowRewardedAd()
    {
        Log.Info("RewardAd - ShowRewardedAd - Begin");
        Log.Info("RewardAd - ShowRewardedAd - HeyzapHandler Instance = null");
        Log.Info("RewardAd - ShowRewardedAd - End");
    }

    public void RewardedVideoAdResultComplete(string adTag)
    {
        Log.Info("RewardAd - RewardedVideoAdResultComplete - adTag " + adTag);
        OnComplete.Invoke();
    }

    public void RewardedVideoAdResultIncomplete(string adTag)
    {
        Log.Info("RewardAd - RewardedVideoAdResultIncomplete - adTag " + adTag);
        OnNotReady.Invoke();
    }

    public void RewardedVideoAdAvailable(string adTag)
    {
        Log.Info("RewardAd - RewardedVideoAdAvailable - adTag " + adTag);
        OnAvailable.Invoke();
    }

    public void RewardedVideoAdFetchFailed(string adTag)
    {
        Log.Info("RewardAd - RewardedVideoAdFetchFailed - adTag " + adTag);
        OnNotReady.Invoke();
    }

    public void RewardedVideoAdShowFailed(string adTag)
    {
        Log.Info("RewardAd - RewardedVideoAdShowFailed - adTag " + adTag);
        OnNotReady.Invoke();
    }
}
