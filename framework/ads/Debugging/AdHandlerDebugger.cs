/*
 * Turns the ad handler's events into log lines. Start takes the current handler and hangs one
 * static callback on each of its banner, interstitial and rewarded video events; from then on the
 * handler's raises drive the logging, and the component has no instance state of its own. Nothing
 * here unsubscribes, so the lines keep coming after the component is gone. Events raised before
 * Start are not logged.
 */
namespace Quillamor.Ads.Debugging;

/// <summary>Writes one debug log line for every event of the framework's ad handler, from the start
/// of its scene for the rest of the run.</summary>
public class AdHandlerDebugger : Behaviour
{
    // One set of logging callbacks for the whole program, shared by every debugger.
    private static readonly Action<string> LogBannerAdError = m => Log.Info("OnBannerAdError " + m);
    /// <summary>
    /// These lambdas capture nothing, so a subscribed callback does not keep a debugger alive. A
    /// null message logs just the event name, since string concatenation treats null as empty.
    /// </summary>
    private static readonly Action<string> LogBannerAdLoaded = m => Log.Info("OnBannerAdLoaded " + m);
    private static readonly Action<string> LogInterstitialAdAvailable = m => Log.Info("OnInterstitialAdAvailable " + m);
    private static readonly Action<string> LogInterstitialAdFetchFailed = m => Log.Info("OnInterstitialAdFetchFailed " + m);
    private static readonly Action<string> LogInterstitialAdHide = m => Log.Info("OnInterstitialAdHide " + m);
    private static readonly Action<string> LogInterstitialAdShow = m => Log.Info("OnInterstitialAdShow " + m);
    private static readonly Action<string> LogInterstitialAdShowFailed = m => Log.Info("OnInterstitialAdShowFailed " + m);
    private static readonly Action<string> LogRewardedVideoAdAvailable = m => Log.Info("OnRewardedVideoAdAvailable " + m);
    private static readonly Action<string> LogRewardedVideoAdFetchFailed = m => Log.Info("OnRewardedVideoAdFetchFailed " + m);
    private static readonly Action<string> LogRewardedVideoAdHide = m => Log.Info("OnRewardedVideoAdHide " + m);
    private static readonly Action<string> LogRewardedVideoAdResultComplete = m => Log.Info("OnRewardedVideoAdResultComplete " + m);
    private static readonly Action<string> LogRewardedVideoAdShow = m => Log.Info("OnRewardedVideoAdShow " + m);
    private static readonly Action<string> LogRewardedVideoAdShowFailed = m => Log.Info("OnRewardedVideoAdShowFailed " + m);

    protected override void Start()
    {
        // The advertisement service and its ad handler must exist before this scene starts, as
        // both are dereferenced at once. The handler is read a single time: if another takes its
        // place later, this component does not follow it.
        var handler = QuillamorManager.Advertisement.AdHandler;
        handler.OnBannerAdError += LogBannerAdError;
        handler.OnBannerAdLoaded += LogBannerAdLoaded;
        handler.OnInterstitialAdAvailable += LogInterstitialAdAvailable;
        handler.OnInterstitialAdFetchFailed += LogInterstitialAdFetchFailed;
        handler.OnInterstitialAdHide += LogInterstitialAdHide;
        handler.OnInterstitialAdShow += LogInterstitialAdShow;
        handler.OnInterstitialAdShowFailed += LogInterstitialAdShowFailed;
        handler.OnRewardedVideoAdAvailable += LogRewardedVideoAdAvailable;
        handler.OnRewardedVideoAdFetchFailed += LogRewardedVideoAdFetchFailed;
        handler.OnRewardedVideoAdHide += LogRewardedVideoAdHide;
        handler.OnRewardedVideoAdResultComplete += LogRewardedVideoAdResultComplete;
        handler.OnRewardedVideoAdShow += LogRewardedVideoAdShow;
        handler.OnRewardedVideoAdShowFailed += LogRewardedVideoAdShowFailed;
    }
}
