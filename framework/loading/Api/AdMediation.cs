namespace Quillamor.LoadingScreen.Api;

/// <summary>The game's ad handler as the loading screen sees it: it can be asked for its interstitial.</summary>
public interface IAdMediationHandler
{
    /// <summary>Shows a loaded interstitial, or notes that none is ready.</summary>
    void ShowInterstitial();
}

/// <summary>Where the loading screen finds the game's ad handler. The game tells it how, once; there may be none.</summary>
public static class AdMediation
{
    /// <summary>Finds the ad handler of this run, or null.</summary>
    public static Func<IAdMediationHandler?>? Find { get; set; }

    public static IAdMediationHandler? Current => Find?.Invoke();
}
