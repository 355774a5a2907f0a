/*
 * Plays the part of an ad network under full control of a test. Calls from the ad handler are
 * written to Calls, and those that go through Called may also raise events at once, as listed in
 * Answers. A test can raise events itself with Raise, by name, to act out an ad that loads, shows,
 * closes or fails. GivenNetwork passes one such network to the code under test, so the test keeps
 * the reference it needs for reading Calls and raising events.
 */
using Quillamor.Ads.Api;
using Quillamor.Common.Api;

namespace Framework.Tests;

/// <summary>An ad network driven by the test: it records what it is asked and raises the events the
/// test tells it to, either on demand or as the answer to a call.</summary>
[FactoryIgnore]
internal sealed class ScriptedNetwork : IAdNetwork
{
    public List<string> Calls { get; } = new();

    /// <summary>Events to raise at once when a call of that name comes in (for example
    /// "PreloadInterstitialAd" → "OnInterstitialAdFetchFailed").</summary>
    public Dictionary<string, string[]> Answers { get; } = new();

    public event Action<string>? OnBannerAdLoaded;
    public event Action<string>? OnBannerAdError;
    public event Action<string>? OnInterstitialAdAvailable;
    public event Action<string>? OnInterstitialAdShow;
    public event Action<string>? OnInterstitialAdHide;
    public event Action<string>? OnInterstitialAdShowFailed;
    public event Action<string>? OnInterstitialAdFetchFailed;
    public event Action<string>? OnRewardedVideoAdAvailable;
    public event Action<string>? OnRewardedVideoAdShow;
    public event Action<string>? OnRewardedVideoAdHide;
    public event Action<string>? OnRewardedVideoAdShowFailed;
    public event Action<string>? OnRewardedVideoAdFetchFailed;
    public event Action<string>? OnRewardedVideoAdResultComplete;

    /// <summary>
    /// Lists the same thirteen names as the switch in Raise, so a test can loop over them all. A
    /// new event has to be added in both places.
    /// </summary>
    public static readonly string[] EventNames =
    [
        "OnBannerAdError", "OnBannerAdLoaded", "OnInterstitialAdAvailable", "OnInterstitialAdFetchFailed",
        "OnInterstitialAdHide", "OnInterstitialAdShow", "OnInterstitialAdShowFailed", "OnRewardedVideoAdAvailable",
        "OnRewardedVideoAdFetchFailed", "OnRewardedVideoAdHide", "OnRewardedVideoAdResultComplete",
        "OnRewardedVideoAdShow", "OnRewardedVideoAdShowFailed",
    ];

    /// <summary>
    /// Runs the subscribers before returning. With no subscriber nothing happens, while an unknown
    /// name throws ArgumentException, so a misspelt entry in Answers shows up when it is used.
    /// </summary>
    public void Raise(string eventName, string message = "msg")
    {
        var handlers = eventName switch
        {
            "OnBannerAdLoaded" => OnBannerAdLoaded,
            "OnBannerAdError" => OnBannerAdError,
            "OnInterstitialAdAvailable" => OnInterstitialAdAvailable,
            "OnInterstitialAdShow" => OnInterstitialAdShow,
            "OnInterstitialAdHide" => OnInterstitialAdHide,
            "OnInterstitialAdShowFailed" => OnInterstitialAdShowFailed,
            "OnInterstitialAdFetchFailed" => OnInterstitialAdFetchFailed,
            "OnRewardedVideoAdAvailable" => OnRewardedVideoAdAvailable,
            "OnRewardedVideoAdShow" => OnRewardedVideoAdShow,
            "OnRewardedVideoAdHide" => OnRewardedVideoAdHide,
            "OnRewardedVideoAdShowFailed" => OnRewardedVideoAdShowFailed,
            "OnRewardedVideoAdFetchFailed" => OnRewardedVideoAdFetchFailed,
            "OnRewardedVideoAdResultComplete" => OnRewardedVideoAdResultComplete,
            _ => throw new ArgumentException(eventName),
        };
        handlers?.Invoke(message);
    }

    private void Called(string call)
    {
        // The call is recorded before its answers are raised, so further calls made by an event
        // handler come after it in the list.
        Calls.Add(call);
        // Cuts off the tag: "ShowInterstitialAd(menu)" looks up "ShowInterstitialAd". One answer
        // thus serves the tagged and untagged overloads, though Calls keeps the tag.
        var name = call.Split('(')[0];
        if (Answers.TryGetValue(name, out var events))
        {
            // Events go out in the listed order, before the network method returns. The answer is
            // not used up: the same call raises them again next time, so a handler that retries on
            // failure at once will recurse unless it has a limit.
            foreach (var e in events)
            {
                Raise(e);
            }
        }
    }

    public string Identifier => "Scripted";

    /// <summary>
    /// Recorded directly, without Called, so an answer listed under "Init" is not raised.
    /// Parameters are joined with commas, a null one as nothing.
    /// </summary>
    public void Init(object?[] parameters) => Calls.Add($"Init({string.Join(",", parameters)})");

    public void ShowBannerAd() => Called("ShowBannerAd");

    public void HideBannerAd() => Called("HideBannerAd");

    public void DestroyBannerAd() => Called("DestroyBannerAd");

    /// <summary>
    /// The availability queries answer false throughout, even after an "available" event has been
    /// raised; the code under test learns about availability only through the events.
    /// </summary>
    public bool IsBannerAdAvailable() => false;

    public void PreloadInterstitialAd() => Called("PreloadInterstitialAd");

    public void PreloadInterstitialAd(string tag) => Called($"PreloadInterstitialAd({tag})");

    public void ShowInterstitialAd() => Called("ShowInterstitialAd");

    public void ShowInterstitialAd(string tag) => Called($"ShowInterstitialAd({tag})");

    public bool IsInterstitialAdAvailable() => false;

    public bool IsInterstitialAdAvailable(string tag) => false;

    public void PreloadRewardedVideoAd() => Called("PreloadRewardedVideoAd");

    public void PreloadRewardedVideoAd(string tag) => Called($"PreloadRewardedVideoAd({tag})");

    public void ShowRewardedVideoAds() => Called("ShowRewardedVideoAds");

    public void ShowRewardedVideoAds(string tag) => Called($"ShowRewardedVideoAds({tag})");

    public bool IsRewardedVideoAvailable() => false;

    public bool IsRewardedVideoAvailable(string tag) => false;
}

/// <summary>Hands the ad handler one given network.</summary>
internal sealed class GivenNetwork(IAdNetwork network) : IAdNetworkFactory
{
    /// <summary>
    /// Ignores the description and parameters and returns the same instance each time, so repeated
    /// requests share one call list.
    /// </summary>
    public IAdNetwork GetService(string? description, object?[]? parameters) => network;
}
