using Quillamor;

/// <summary>Asks the framework to preload an interstitial when its scene starts.</summary>
public class PreloadInterstitialAd : Behaviour
{
    protected override void Start()
    {
        if (QuillamorManager.Advertisement is { } advertisement)
        {
            advertisement.PreloadInterstitialAd();
        }
    }
}

/// <summary>Asks the framework to preload a rewarded video when its scene starts.</summary>
public class PreloadRewardedVideoAd : Behaviour
{
    protected override void Start()
    {
        if (QuillamorManager.Advertisement is { } advertisement)
        {
            advertisement.PreloadRewardedVideoAd();
        }
    }
}
