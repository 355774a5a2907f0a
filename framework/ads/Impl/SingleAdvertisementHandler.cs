/*
 * Sits between callers that want an ad shown and a network that answers through events. Two
 * independent sets of subscriptions hang on the network: the constructor's one-shot forwarders,
 * which feed the handler's public events, and a ShowCall made for each show, which feeds that
 * caller's callbacks. A show subscribes first, then asks the network to show, then resets the
 * retry counter; the subscriptions decide on callbacks, further preloads and their own removal.
 * Besides the network, shows of one kind share that kind's retry counter.
 */
using Quillamor.Ads.Api;
using Quillamor.Common;

namespace Quillamor.Ads.Impl;

/// <summary>
/// Drives one ad network, created once through the network factory and used for banners,
/// interstitials and rewarded videos alike. The network's first event of each kind is passed on to
/// this handler's events. Each show turns the network's answers into the caller's callbacks; after an
/// ad closes the next one is preloaded, and after a failed fetch the handler preloads again, at most
/// <see cref="RetryTimes"/> times per kind of ad until the next show.
/// </summary>
public class SingleAdvertisementHandler : IAdHandler
{
    /// <summary>
    /// Counts preloads, not failures: once 5 are used up, a further failure is still reported to
    /// the caller but starts no preload.
    /// </summary>
    public const int RetryTimes = 5;

    /// <summary>
    /// Subscriber lists behind the events below, null while nobody is subscribed. They are explicit
    /// fields because the accessors pass them by ref to EventSubscribers, which swaps in a new list
    /// atomically; the constructor's forwarders read them again at each raise.
    /// </summary>
    private Action<string>? _onBannerAdLoaded;
    private Action<string>? _onBannerAdError;
    private Action<string>? _onInterstitialAdAvailable;
    private Action<string>? _onInterstitialAdShow;
    private Action<string>? _onInterstitialAdHide;
    private Action<string>? _onInterstitialAdShowFailed;
    private Action<string>? _onInterstitialAdFetchFailed;
    private Action<string>? _onRewardedVideoAdAvailable;
    private Action<string>? _onRewardedVideoAdShow;
    private Action<string>? _onRewardedVideoAdHide;
    private Action<string>? _onRewardedVideoAdShowFailed;
    private Action<string>? _onRewardedVideoAdFetchFailed;
    private Action<string>? _onRewardedVideoAdResultComplete;

    public event Action<string> OnBannerAdLoaded
    {
        // Adding null changes nothing. A subscriber added twice is called twice, and one remove
        // takes away only its last entry.
        add => EventSubscribers.Add(ref _onBannerAdLoaded, value);
        remove => EventSubscribers.Remove(ref _onBannerAdLoaded, value);
    }
    public event Action<string> OnBannerAdError
    {
        add => EventSubscribers.Add(ref _onBannerAdError, value);
        remove => EventSubscribers.Remove(ref _onBannerAdError, value);
    }
    public event Action<string> OnInterstitialAdAvailable
    {
        add => EventSubscribers.Add(ref _onInterstitialAdAvailable, value);
        remove => EventSubscribers.Remove(ref _onInterstitialAdAvailable, value);
    }
    public event Action<string> OnInterstitialAdShow
    {
        add => EventSubscribers.Add(ref _onInterstitialAdShow, value);
        remove => EventSubscribers.Remove(ref _onInterstitialAdShow, value);
    }
    public event Action<string> OnInterstitialAdHide
    {
        add => EventSubscribers.Add(ref _onInterstitialAdHide, value);
        remove => EventSubscribers.Remove(ref _onInterstitialAdHide, value);
    }
    public event Action<string> OnInterstitialAdShowFailed
    {
        add => EventSubscribers.Add(ref _onInterstitialAdShowFailed, value);
        remove => EventSubscribers.Remove(ref _onInterstitialAdShowFailed, value);
    }
    public event Action<string> OnInterstitialAdFetchFailed
    {
        add => EventSubscribers.Add(ref _onInterstitialAdFetchFailed, value);
        remove => EventSubscribers.Remove(ref _onInterstitialAdFetchFailed, value);
    }
    public event Action<string> OnRewardedVideoAdAvailable
    {
        add => EventSubscribers.Add(ref _onRewardedVideoAdAvailable, value);
        remove => EventSubscribers.Remove(ref _onRewardedVideoAdAvailable, value);
    }
    public event Action<string> OnRewardedVideoAdShow
    {
        add => EventSubscribers.Add(ref _onRewardedVideoAdShow, value);
        remove => EventSubscribers.Remove(ref _onRewardedVideoAdShow, value);
    }
    public event Action<string> OnRewardedVideoAdHide
    {
        add => EventSubscribers.Add(ref _onRewardedVideoAdHide, value);
        remove => EventSubscribers.Remove(ref _onRewardedVideoAdHide, value);
    }
    public event Action<string> OnRewardedVideoAdShowFailed
    {
        add => EventSubscribers.Add(ref _onRewardedVideoAdShowFailed, value);
        remove => EventSubscribers.Remove(ref _onRewardedVideoAdShowFailed, value);
    }
    public event Action<string> OnRewardedVideoAdFetchFailed
    {
        add => EventSubscribers.Add(ref _onRewardedVideoAdFetchFailed, value);
        remove => EventSubscribers.Remove(ref _onRewardedVideoAdFetchFailed, value);
    }
    public event Action<string> OnRewardedVideoAdResultComplete
    {
        add => EventSubscribers.Add(ref _onRewardedVideoAdResultComplete, value);
        remove => EventSubscribers.Remove(ref _onRewardedVideoAdResultComplete, value);
    }

    /// <summary>
    /// Three views of the same network object, each narrowed to the calls for one kind of ad.
    /// </summary>
    private readonly IBannerAd _bannerAd;
    private readonly IInterstitialAd _interstitialAd;
    private readonly IRewardedVideoAd _rewardedVideoAd;
    /// <summary>
    /// Preloads spent on failed fetches since the last show of that kind. Separate counters keep
    /// interstitial failures from using up the rewarded video's retries. Outstanding shows of one
    /// kind draw on the same counter.
    /// </summary>
    private int _interstitialFetchRetryCounter;
    private int _rewardedVideoFetchRetryCounter;

    public SingleAdvertisementHandler(IAdNetworkFactory factory)
    {
        // With AdNetworkFactory the network's Init has already run when this returns, so events
        // raised during Init reach none of the forwarders below.
        var network = factory.GetService(QuillamorManager.Default, []);
        _bannerAd = network;
        _interstitialAd = network;
        _rewardedVideoAd = network;

        // Each call passes a matching subscribe and unsubscribe, because an event cannot be handed
        // over as a value, and a getter, so that callers who subscribe after construction are
        // found too.
        ForwardOnce(h => network.OnBannerAdError += h, h => network.OnBannerAdError -= h, () => _onBannerAdError);
        ForwardOnce(h => network.OnBannerAdLoaded += h, h => network.OnBannerAdLoaded -= h, () => _onBannerAdLoaded);

        ForwardOnce(h => network.OnInterstitialAdAvailable += h, h => network.OnInterstitialAdAvailable -= h, () => _onInterstitialAdAvailable);
        ForwardOnce(h => network.OnInterstitialAdFetchFailed += h, h => network.OnInterstitialAdFetchFailed -= h, () => _onInterstitialAdFetchFailed);
        ForwardOnce(h => network.OnInterstitialAdHide += h, h => network.OnInterstitialAdHide -= h, () => _onInterstitialAdHide);
        ForwardOnce(h => network.OnInterstitialAdShow += h, h => network.OnInterstitialAdShow -= h, () => _onInterstitialAdShow);
        ForwardOnce(h => network.OnInterstitialAdShowFailed += h, h => network.OnInterstitialAdShowFailed -= h, () => _onInterstitialAdShowFailed);
        // Comes after the interstitial forwarders, so a network that answers from inside this call
        // still meets them.
        network.PreloadInterstitialAd();

        ForwardOnce(h => network.OnRewardedVideoAdAvailable += h, h => network.OnRewardedVideoAdAvailable -= h, () => _onRewardedVideoAdAvailable);
        ForwardOnce(h => network.OnRewardedVideoAdFetchFailed += h, h => network.OnRewardedVideoAdFetchFailed -= h, () => _onRewardedVideoAdFetchFailed);
        ForwardOnce(h => network.OnRewardedVideoAdHide += h, h => network.OnRewardedVideoAdHide -= h, () => _onRewardedVideoAdHide);
        ForwardOnce(h => network.OnRewardedVideoAdResultComplete += h, h => network.OnRewardedVideoAdResultComplete -= h, () => _onRewardedVideoAdResultComplete);
        ForwardOnce(h => network.OnRewardedVideoAdShow += h, h => network.OnRewardedVideoAdShow -= h, () => _onRewardedVideoAdShow);
        ForwardOnce(h => network.OnRewardedVideoAdShowFailed += h, h => network.OnRewardedVideoAdShowFailed -= h, () => _onRewardedVideoAdShowFailed);
        network.PreloadRewardedVideoAd();

        Log.Info("SingleAdvertisementHandler - network " + network.GetType().FullName);
    }

    public string Identifier => "Single";

    public void ShowInterstitialAd(Action? onClosed, Action? onFailed) => ShowInterstitialAd(string.Empty, onClosed, onFailed);

    public void ShowInterstitialAd(string? tag, Action? onClosed, Action? onFailed)
    {
        var call = new ShowCall(onFailed);
        call.Listen(
            h => _interstitialAd.OnInterstitialAdFetchFailed += h,
            h => _interstitialAd.OnInterstitialAdFetchFailed -= h,
            self =>
            {
                call.Fail();
                // The counter rises before the preload because a network may fail again inside
                // that call and re-enter this handler. Starting from 0 with a preload that fails
                // at once each time, failures one to five each start a preload and the sixth does
                // not: onFailed runs 6 times for 5 preloads.
                if (_interstitialFetchRetryCounter < RetryTimes)
                {
                    _interstitialFetchRetryCounter++;
                    PreloadInterstitialAd(tag);
                }
                // Dropped last so that the nested failures above still arrive here. The innermost
                // call removes the subscription and the outer ones find nothing left to drop. A
                // fetch that fails after this point is no longer retried by this show.
                call.Drop(self);
            },
            endsOnFailure: false);
        call.Listen(
            h => _interstitialAd.OnInterstitialAdShowFailed += h,
            h => _interstitialAd.OnInterstitialAdShowFailed -= h,
            self =>
            {
                // A failed show starts no preload and leaves the retry counter alone.
                call.Fail();
                call.Drop(self);
            },
            endsOnFailure: false);
        call.Listen(
            h => _interstitialAd.OnInterstitialAdHide += h,
            h => _interstitialAd.OnInterstitialAdHide -= h,
            self =>
            {
                // The caller hears of the close before the next preload for the same tag starts.
                // Close comes last, so if that preload fails at once, the fetch subscription is
                // still there to retry it, and onFailed can then run after onClosed.
                onClosed?.Invoke();
                PreloadInterstitialAd(tag);
                call.Close();
            },
            endsOnFailure: true);

        // The subscriptions are already in place, so a failure raised from inside the show call is
        // heard. A null or empty tag selects the network's show without a placement.
        if (string.IsNullOrEmpty(tag))
        {
            _interstitialAd.ShowInterstitialAd();
        }
        else
        {
            _interstitialAd.ShowInterstitialAd(tag);
        }
        // Reset only after the show call returns: failures raised inside it still count against
        // what earlier fetches left. With the counter at 3, they get 2 more preloads; later
        // failures start from 0.
        _interstitialFetchRetryCounter = 0;
    }

    public void ShowRewardedVideoAd(Action? onSucces, Action? onClosed, Action? onFailed) =>
        ShowRewardedVideoAd(string.Empty, onSucces, onClosed, onFailed);

    public void ShowRewardedVideoAd(string? tag, Action? onSucces, Action? onClosed, Action? onFailed)
    {
        var call = new ShowCall(onFailed);
        call.Listen(
            h => _rewardedVideoAd.OnRewardedVideoAdFetchFailed += h,
            h => _rewardedVideoAd.OnRewardedVideoAdFetchFailed -= h,
            self =>
            {
                call.Fail();
                // Same re-entry as for interstitials, with the rewarded video's own counter.
                if (_rewardedVideoFetchRetryCounter < RetryTimes)
                {
                    _rewardedVideoFetchRetryCounter++;
                    PreloadRewardedVideoAd(tag);
                }
                call.Drop(self);
            },
            endsOnFailure: false);
        call.Listen(
            h => _rewardedVideoAd.OnRewardedVideoAdShowFailed += h,
            h => _rewardedVideoAd.OnRewardedVideoAdShowFailed -= h,
            self =>
            {
                call.Fail();
                call.Drop(self);
            },
            endsOnFailure: false);
        call.Listen(
            h => _rewardedVideoAd.OnRewardedVideoAdResultComplete += h,
            h => _rewardedVideoAd.OnRewardedVideoAdResultComplete -= h,
            self =>
            {
                // Drops only itself, so the hide event can still report the close. The reward has
                // to arrive before the hide, whose Close removes this subscription.
                onSucces?.Invoke();
                call.Drop(self);
            },
            endsOnFailure: true);
        call.Listen(
            h => _rewardedVideoAd.OnRewardedVideoAdHide += h,
            h => _rewardedVideoAd.OnRewardedVideoAdHide -= h,
            self =>
            {
                onClosed?.Invoke();
                PreloadRewardedVideoAd(tag);
                call.Close();
            },
            endsOnFailure: true);

        if (string.IsNullOrEmpty(tag))
        {
            _rewardedVideoAd.ShowRewardedVideoAds();
        }
        else
        {
            _rewardedVideoAd.ShowRewardedVideoAds(tag);
        }
        _rewardedVideoFetchRetryCounter = 0;
    }

    /// <summary>
    /// Banners take no callbacks and have no retry; their outcome shows only in OnBannerAdLoaded
    /// and OnBannerAdError.
    /// </summary>
    public void ShowBannerAd() => _bannerAd.ShowBannerAd();

    public void HideBannerAd() => _bannerAd.HideBannerAd();

    public void PreloadInterstitialAd() => PreloadInterstitialAd(null);

    public void PreloadRewardedVideoAd() => PreloadRewardedVideoAd(null);

    /// <summary>Preloads an interstitial for a placement (none when <paramref name="tag"/> is empty).</summary>
    public void PreloadInterstitialAd(string? tag)
    {
        if (string.IsNullOrEmpty(tag))
        {
            _interstitialAd.PreloadInterstitialAd();
        }
        else
        {
            _interstitialAd.PreloadInterstitialAd(tag);
        }
    }

    /// <summary>Preloads a rewarded video for a placement (none when <paramref name="tag"/> is empty).</summary>
    public void PreloadRewardedVideoAd(string? tag)
    {
        if (string.IsNullOrEmpty(tag))
        {
            _rewardedVideoAd.PreloadRewardedVideoAd();
        }
        else
        {
            _rewardedVideoAd.PreloadRewardedVideoAd(tag);
        }
    }

    // Passes the network's next occurrence of one event on to this handler's event of the same name,
    // then lets go of the network's event.
    private static void ForwardOnce(Action<Action<string>> subscribe, Action<Action<string>> unsubscribe,
        Func<Action<string>?> ownSubscribers)
    {
        // Declared before the lambda so that the lambda can refer to itself when unsubscribing.
        Action<string>? forwarder = null;
        forwarder = message =>
        {
            // The first raise uses up the forwarder even if nobody is subscribed. Subscribers run
            // before it lets go, so a raise they trigger on the same network event is forwarded as
            // well.
            ownSubscribers()?.Invoke(message);
            unsubscribe(forwarder!);
        };
        subscribe(forwarder);
    }

    /// <summary>
    /// The network subscriptions of one show. Each removes itself once it has done its work; a
    /// subscription still runs while it works, so a preload that fails again at once comes back to it
    /// (up to the retry limit). A failure subscription that has not fired yet stays and reports later
    /// failures too. A show that failed never reports a reward or a close afterwards (those
    /// subscriptions go with the first failure), and a show that closed reports nothing more.
    /// </summary>
    private sealed class ShowCall(Action? onFailed)
    {
        /// <summary>
        /// Subscriptions still in force, each kept with the action that undoes it and whether the
        /// first failure ends it.
        /// </summary>
        private readonly List<(Action<string> Handler, Action<Action<string>> Unsubscribe, bool EndsOnFailure)> _live = new();

        public void Listen(Action<Action<string>> subscribe, Action<Action<string>> unsubscribe, Action<Action<string>> work,
            bool endsOnFailure)
        {
            Action<string>? handler = null;
            // The work receives its own handler, which is the key Drop needs. The network's
            // message is ignored, so an event is not matched to a tag: with two shows of one kind
            // outstanding, one hide closes both.
            handler = _ => work(handler!);
            // Recorded before subscribing, so an event raised during the subscribe call can
            // already be dropped.
            _live.Add((handler, unsubscribe, endsOnFailure));
            subscribe(handler);
        }

        public void Fail()
        {
            onFailed?.Invoke();
            // Iterates over a copy because Drop removes from the list, and changing a list during
            // foreach throws. For a rewarded video with all four subscriptions live, this leaves
            // the two failure ones.
            foreach (var entry in _live.ToArray())
            {
                if (entry.EndsOnFailure)
                {
                    Drop(entry.Handler);
                }
            }
        }

        public void Close()
        {
            foreach (var entry in _live.ToArray())
            {
                Drop(entry.Handler);
            }
        }

        public void Drop(Action<string> handler)
        {
            // Every Listen creates a fresh delegate, so reference equality finds exactly its
            // entry. Finding none is normal: nested failures and Close may have dropped it
            // already.
            var index = _live.FindIndex(e => ReferenceEquals(e.Handler, handler));
            if (index < 0)
            {
                return;
            }
            var entry = _live[index];
            // Leaves the list before unsubscribing, so each subscription is undone at most once.
            _live.RemoveAt(index);
            entry.Unsubscribe(handler);
        }
    }
}
