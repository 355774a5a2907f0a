/*
 * Turns ad requests into timed loads and runs the full-screen ads, the parental gate and the
 * touches on them as one small state machine. The load and show calls change state and queue
 * events under one lock. Frame then answers the loads that are due, moves the video on, handles
 * touches, and delivers the queued events after releasing the lock. Initialize has to come before
 * a load, because a refusal is settled when the request is made. A video goes from loaded through
 * the gate to playing, rewarded and closed; an interstitial opens at once and meets the gate on
 * its learn-more control.
 */
using System.Numerics;

namespace Engine.Ads;

/// <summary>
/// The simulated network of one run of the game: its settings, the formats and their loads, what
/// is on the screen and the touches on it. Loads are answered after their load time on the game's
/// clock; every event is handed to the network's thread at the start of a frame. Nothing here opens
/// a connection: the ads are the game's own pictures.
/// </summary>
internal sealed partial class AdNetworkState : IScreenLayer
{
    private static readonly PerRun<AdNetworkState> States = new(static r => new AdNetworkState(r));

    private readonly Runtime _rt;
    /// <summary>
    /// Guards the mutable state below, since ad calls can come from the game's thread and from
    /// handlers on the network's thread. The lock is re-entrant, so Refusal may read Settings while
    /// its caller already holds it.
    /// </summary>
    private readonly object _lock = new();
    /// <summary>
    /// Events wait here in the order they must be raised. Frame copies and empties the list, so an
    /// event queued by a handler during delivery goes out with the next frame.
    /// </summary>
    private readonly List<Action> _outbox = new();
    private readonly List<PendingLoad> _loads = new();
    /// <summary>
    /// Loaded banners that are not destroyed, newest last; VisibleBanner relies on that order.
    /// </summary>
    private readonly List<BannerAd> _banners = new();
    private readonly Random _random;
    private AdSettings? _settings;
    private string _appId = "";
    /// <summary>
    /// Clock time of the first Initialize call, from which the wait before the first interstitial
    /// is measured.
    /// </summary>
    private float _startedAt;
    /// <summary>
    /// Running number given to each answered load, failed ones included, so a failure still uses up
    /// a number.
    /// </summary>
    private int _creatives;
    /// <summary>
    /// The full-screen ad now up. It can be set together with the gate, when the gate was opened
    /// from an interstitial; the gate then takes the touches.
    /// </summary>
    private Shown? _shown;
    private Gate? _gate;
    /// <summary>
    /// Finger state after the last handled event and the control its press landed on. Both outlive
    /// the frame, because a press and its release may be many frames apart.
    /// </summary>
    private bool _wasDown;
    private Control _pressed;

    private AdNetworkState(Runtime rt)
    {
        _rt = rt;
        // Its own random source, so that ads never change the game's seeded run.
        _random = new Random(unchecked(rt.Options.Seed * 7919 + 17));
        Video = new RewardedVideoService(this);
        // Registered last, so that Video is already set when the runtime first reaches this object
        // as a layer.
        rt.AddScreenLayer(this);
    }

    public static AdNetworkState Current => For(Runtime.Current);

    public static AdNetworkState For(Runtime rt) => States.For(rt);

    public RewardedVideoService Video { get; }

    public AdSettings Settings
    {
        get
        {
            lock (_lock)
            {
                return _settings ??= AdSettings.Load(AssetsFolder.Of(_rt), _rt.Options.Ads);
            }
        }
    }

    public bool Initialized { get; private set; }

    private float Now => _rt.Clock.UnscaledTime;

    private enum Kind { Banner, Interstitial, Video }

    /// <summary>
    /// Refusal is fixed at request time: a load made before Initialize fails even if the network is
    /// started before Due.
    /// </summary>
    private sealed record PendingLoad(Kind Kind, object Ad, float Due, string? Refusal);

    /// <summary>
    /// Keeps its own creative number because the same ad object may load again while it is on
    /// screen, and that answer overwrites the number on the ad.
    /// </summary>
    private sealed class Shown(Kind kind, object ad, float at, int creative)
    {
        public Kind Kind { get; } = kind;
        public object Ad { get; } = ad;
        public float At { get; } = at;
        public int Creative { get; } = creative;
        /// <summary>
        /// Null until the video has been watched to its end; afterwards the time of the reward,
        /// from which the end card is timed.
        /// </summary>
        public float? RewardedAt { get; set; }
    }

    private sealed class Gate(object source)
    {
        public object Source { get; } = source;
        /// <summary>
        /// Seconds of unbroken hold so far; a frame without the finger on the button sets it back
        /// to zero.
        /// </summary>
        public float Held { get; set; }
    }

    // ---- starting ------------------------------------------------------------------------------

    public void Initialize(string appId)
    {
        var settings = Settings;
        lock (_lock)
        {
            if (Initialized)
            {
                return;
            }
            // Set for a wrong app id too: later loads then get past the initialised check and fail
            // on the id instead.
            Initialized = true;
            _appId = appId;
            _startedAt = Now;
        }
        if (string.IsNullOrEmpty(appId) || appId != settings.AppId)
        {
            Log.Warning($"Ad network: app id '{appId}' is not the one in {AdSettings.FileName}; no ad will load");
        }
        else
        {
            Log.Info($"Ad network started (offline) for {appId}");
        }
    }

    /// <summary>Why a load must fail whatever the fill, or null when the request may be served.</summary>
    private string? Refusal(AdRequest request, string adUnitId, string expectedUnit)
    {
        if (!Initialized)
        {
            return "The ad network is not initialised";
        }
        if (string.IsNullOrEmpty(_appId) || _appId != Settings.AppId)
        {
            return $"Unknown app id '{_appId}'";
        }
        if (string.IsNullOrEmpty(adUnitId) || adUnitId != expectedUnit)
        {
            return $"Unknown ad unit '{adUnitId}'";
        }
        // An unset child-directed flag is refused just like false, because the value must equal
        // true.
        if (request.ChildDirected != true || !request.NonPersonalized)
        {
            return "Request refused: only child-directed, non-personalised requests are served";
        }
        return null;
    }

    /// <summary>
    /// Must be called with the lock held. Even a refused request waits its full load time, so the
    /// failure event comes from a later Frame and not from inside the load call.
    /// </summary>
    private void Schedule(Kind kind, object ad, float seconds, string? refusal) =>
        _loads.Add(new PendingLoad(kind, ad, Now + seconds, refusal));

    // ---- banner --------------------------------------------------------------------------------

    public void LoadBanner(BannerAd banner, AdRequest request)
    {
        var s = Settings;
        lock (_lock)
        {
            // A banner that is already loaded may load again; it stays on screen meanwhile, and a
            // failed reload leaves it there.
            if (banner.IsDestroyed || banner.Loading)
            {
                return;
            }
            banner.Loading = true;
            Schedule(Kind.Banner, banner, s.BannerLoadSeconds, Refusal(request, banner.AdUnitId, s.BannerUnit));
        }
    }

    public void DestroyBanner(BannerAd banner)
    {
        lock (_lock)
        {
            banner.IsDestroyed = true;
            banner.IsLoaded = false;
            // A load still pending is not removed; AnswerLoads later drops its result without an
            // event. A gate opened from this banner closes with it, so nobody can pass a gate for
            // an ad that is gone.
            _banners.Remove(banner);
            if (_gate?.Source == banner)
            {
                _gate = null;
            }
        }
    }

    /// <summary>The banner on the screen: the newest loaded one, and none while a full-screen ad or the gate shows.</summary>
    private BannerAd? VisibleBanner => _shown == null && _gate == null && _banners.Count > 0 ? _banners[^1] : null;

    // ---- interstitial --------------------------------------------------------------------------

    public void LoadInterstitial(InterstitialAd ad, AdRequest request)
    {
        var s = Settings;
        lock (_lock)
        {
            // A loaded interstitial is kept and not replaced. Showing it clears Loaded, so the
            // same object can load its next ad while this one is still up.
            if (ad.IsDestroyed || ad.Loading || ad.Loaded)
            {
                return;
            }
            ad.Loading = true;
            ad.Used = false;
            Schedule(Kind.Interstitial, ad, s.InterstitialLoadSeconds, Refusal(request, ad.AdUnitId, s.InterstitialUnit));
        }
    }

    public bool IsLoaded(InterstitialAd ad)
    {
        lock (_lock)
        {
            return ad.Loaded && !ad.IsDestroyed;
        }
    }

    public void ShowInterstitial(InterstitialAd ad)
    {
        var s = Settings;
        string? refused = null;
        lock (_lock)
        {
            if (!ad.Loaded || ad.IsDestroyed)
            {
                refused = "the interstitial is not loaded";
            }
            else if (_shown != null || _gate != null)
            {
                // With a setting of 30 and a start at 2 s, a call at 31 s is turned down and one
                // at 32 s goes through. A refused ad stays loaded and can be shown later.
                refused = "another ad is on the screen";
            }
            else if (Now - _startedAt < s.FirstInterstitialAfterSeconds)
            {
                refused = FormattableString.Invariant($"no interstitial in the first {s.FirstInterstitialAfterSeconds:0.#} s of play");
            }
            else
            {
                ad.Loaded = false;
                ad.Used = true;
                _shown = new Shown(Kind.Interstitial, ad, Now, ad.Creative);
                _outbox.Add(ad.RaiseOpening);
            }
        }
        if (refused != null)
        {
            Log.Info($"Ad network: interstitial not shown: {refused}");
        }
    }

    public void DestroyInterstitial(InterstitialAd ad)
    {
        lock (_lock)
        {
            ad.IsDestroyed = true;
            ad.Loaded = false;
        }
    }

    // ---- rewarded video ------------------------------------------------------------------------

    public void LoadVideo(AdRequest request, string adUnitId)
    {
        var s = Settings;
        lock (_lock)
        {
            // While the gate holds the video, Loaded is false although the video is still in hand.
            // Without the gate check a second load could start and its answer would overwrite that
            // video's creative.
            if (Video.Loading || Video.Loaded || _gate?.Source is RewardedVideoService)
            {
                return;
            }
            Video.Loading = true;
            Video.AdUnitId = adUnitId;
            Schedule(Kind.Video, Video, s.RewardedVideoLoadSeconds, Refusal(request, adUnitId, s.RewardedVideoUnit));
        }
    }

    public bool IsVideoLoaded()
    {
        lock (_lock)
        {
            return Video.Loaded;
        }
    }

    /// <summary>A video asked for on a child's tap plays only after a grown-up held the gate's button;
    /// until then it stays loaded, and a gate closed without the hold plays nothing.</summary>
    public void ShowVideo()
    {
        string? refused = null;
        lock (_lock)
        {
            if (!Video.Loaded)
            {
                refused = "no video is loaded";
            }
            else if (_shown != null || _gate != null)
            {
                refused = "another ad is on the screen";
            }
            else
            {
                // The video is the gate's now: it is not offered to a second tap meanwhile.
                Video.Loaded = false;
                _gate = new Gate(Video);
            }
        }
        if (refused != null)
        {
            Log.Info($"Ad network: video not shown: {refused}");
        }
    }

    /// <summary>The grown-up let the video play: it starts now.</summary>
    private void PlayVideo()
    {
        // Runs under Frame's lock once the gate is passed. Playing time counts from here, so the
        // time spent at the gate is not part of it.
        _shown = new Shown(Kind.Video, Video, Now, Video.Creative);
        _outbox.Add(Video.RaiseOpening);
        _outbox.Add(Video.RaiseStarted);
    }

    // ---- the frame -----------------------------------------------------------------------------

    public void Frame()
    {
        List<Action> deliveries;
        var s = Settings;
        lock (_lock)
        {
            // Loads come first, then the video, then touches, and the outbox is copied last, so
            // whatever these steps queue is delivered in this same frame.
            AnswerLoads(s);
            RunVideo(s);
            HandlePointer(s);
            deliveries = _outbox.ToList();
            _outbox.Clear();
        }
        if (deliveries.Count > 0)
        {
            // Delivered outside the lock on purpose: this thread waits until the handlers are
            // done, and a handler that calls LoadAd or Show on the network's thread needs the
            // lock. Holding it here would block both threads for good.
            AdEventThread.Deliver(deliveries.Select(d => (Action)(() => DeliverOne(d))).ToList());
        }
    }

    private void DeliverOne(Action raise)
    {
        // Handlers run on the network's thread, so this run is bound to it before they are called.
        _rt.BindToThread();
        try
        {
            raise();
        }
        catch (Exception e)
        {
            // Catching here keeps one failing handler from stopping the rest of the batch or
            // ending the network's thread with an unhandled exception.
            _rt.Write(LogLevel.Error, $"Ad event handler failed: {e.GetType().Name}: {e.Message}");
        }
    }

    private void AnswerLoads(AdSettings s)
    {
        var now = Now;
        for (var i = 0; i < _loads.Count; i++)
        {
            var load = _loads[i];
            // A small allowance for the clock's rounding: 1.5 s is 90 frames of 1/60 s, not 91.
            if (load.Due > now + 1e-4f)
            {
                continue;
            }
            // Stepping the index back after the removal keeps the next load from being skipped, so
            // loads due in one frame are answered in the order they were requested.
            _loads.RemoveAt(i--);
            // Every answer draws once from the network's random source, so a seed repeats the run.
            var roll = _random.NextDouble();
            // Drawn even when the load succeeds or was refused, so each answer uses the same two
            // draws whatever its outcome. With an empty message list the index is 0 and goes
            // unused.
            var pick = _random.Next(Math.Max(1, s.FailureMessages.Count));
            // A refusal wins over the fill setting, and that over chance. The roll lies from 0 up
            // to but not including 1: at a rate of 0.25 a roll of 0.1 fails and 0.25 loads; a rate
            // of 0 fails none.
            var failure = load.Refusal
                ?? (!s.Fill ? "No fill" : roll < s.FailureRate ? (s.FailureMessages.Count > 0 ? s.FailureMessages[pick] : "Internal error") : null);
            var creative = _creatives++;
            switch (load.Ad)
            {
                case BannerAd b:
                    b.Loading = false;
                    if (b.IsDestroyed)
                    {
                        break;
                    }
                    if (failure == null)
                    {
                        b.IsLoaded = true;
                        b.Creative = creative;
                        // Removed and added again so that a reloaded banner becomes the newest and
                        // is not listed twice.
                        _banners.Remove(b);
                        _banners.Add(b);
                        _outbox.Add(b.RaiseLoaded);
                    }
                    else
                    {
                        _outbox.Add(() => b.RaiseFailed(failure));
                    }
                    break;
                case InterstitialAd ad:
                    ad.Loading = false;
                    if (ad.IsDestroyed)
                    {
                        break;
                    }
                    if (failure == null)
                    {
                        ad.Loaded = true;
                        ad.Creative = creative;
                        _outbox.Add(ad.RaiseLoaded);
                    }
                    else
                    {
                        _outbox.Add(() => ad.RaiseFailed(failure));
                    }
                    break;
                case RewardedVideoService v:
                    v.Loading = false;
                    if (failure == null)
                    {
                        v.Loaded = true;
                        v.Creative = creative;
                        _outbox.Add(v.RaiseLoaded);
                    }
                    else
                    {
                        _outbox.Add(() => v.RaiseFailed(failure));
                    }
                    break;
            }
        }
    }

    /// <summary>Watched to its end the video gives its reward, and closes itself a moment later.</summary>
    private void RunVideo(AdSettings s)
    {
        // The reward and the close fall in different frames. With 10 seconds of video started at
        // 20 s, the reward comes at 30 s and the close at 31.5 s. Closed before 30 s, the shown
        // video is gone and no reward is queued.
        if (_shown is not { Kind: Kind.Video } v || _gate != null)
        {
            return;
        }
        if (v.RewardedAt == null && Now - v.At >= s.VideoSeconds)
        {
            v.RewardedAt = Now;
            var reward = new Reward(s.RewardType, s.RewardAmount);
            _outbox.Add(() => Video.RaiseRewarded(reward));
        }
        else if (v.RewardedAt is { } at && Now - at >= EndCardSeconds)
        {
            CloseShown();
        }
    }

    /// <summary>How long the reward shows before the video closes by itself (its tick closes it sooner).</summary>
    private const float EndCardSeconds = 1.5f;

    private void CloseShown()
    {
        switch (_shown?.Ad)
        {
            case InterstitialAd ad:
                _outbox.Add(ad.RaiseClosed);
                break;
            case RewardedVideoService v:
                _outbox.Add(v.RaiseClosed);
                break;
        }
        _shown = null;
    }

    /// <summary>
    /// Counted from the moment the ad opened: opened at 12 s with a setting of 1, it can be closed
    /// from 13 s on.
    /// </summary>
    private bool CloseShownNow(AdSettings s) => _shown != null && Now - _shown.At >= s.CloseAfterSeconds;

    // ---- touches -------------------------------------------------------------------------------

    private enum Control { None, Blocked, Close, Done, LearnMore, Banner, GateHold, GateBack }

    /// <summary>
    /// Checked from the top layer down: gate, full-screen ad, banner. The first two answer Blocked
    /// everywhere outside their controls, so the game beneath gets no touch. Needs the lock held.
    /// </summary>
    private Control ControlAt(Vector2 p, AdSettings s)
    {
        if (_gate != null)
        {
            return Layout.Close.Contains(p) ? Control.GateBack : Layout.GateHold.Contains(p) ? Control.GateHold : Control.Blocked;
        }
        if (_shown != null)
        {
            if (CloseShownNow(s) && Layout.Close.Contains(p))
            {
                return Control.Close;
            }
            if (_shown.RewardedAt != null && Layout.Done.Contains(p))
            {
                return Control.Done;
            }
            return _shown.Kind == Kind.Interstitial && Layout.LearnMore.Contains(p) ? Control.LearnMore : Control.Blocked;
        }
        if (VisibleBanner is { } b && Layout.Banner(b).Contains(p))
        {
            return Control.Banner;
        }
        return Control.None;
    }

    /// <summary>The touches of this frame: every press and release of the frame, in order (so a quick
    /// tap inside one frame counts), then the hold of the parental gate with the finger as it is now.
    /// A press that lands on what the network shows is the network's to its release: it tells the
    /// runtime so, and nothing beneath hears that press, even when this very release closes the ad.</summary>
    private void HandlePointer(AdSettings s)
    {
        var input = _rt.Input;
        var events = input.PointerEvents;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            // Other pointer actions repeat the previous state, so Touch sees neither a press nor a
            // release in them. A Down and an Up in one frame still make a full tap.
            Touch(i, _rt.Screen.ScreenToCanvas(e.Screen), e.Action switch
            {
                PointerAction.Down => true,
                PointerAction.Up => false,
                _ => _wasDown,
            }, s);
        }
        var p = _rt.Screen.ScreenToCanvas(input.PointerScreen);
        if (_gate != null)
        {
            // The press must have begun on the button and the finger must still be on it; sliding
            // onto it from elsewhere does not count. Time adds up frame by frame, so 2 seconds
            // take about 120 frames at 60 per second.
            if (input.PointerDown && _pressed == Control.GateHold && ControlAt(p, s) == Control.GateHold)
            {
                _gate.Held += _rt.Clock.UnscaledDeltaTime;
                if (_gate.Held >= s.GateHoldSeconds)
                {
                    PassGate();
                    // This press is used up: if another gate opens while the finger is still down,
                    // it needs a new press.
                    _pressed = Control.None;
                }
            }
            else
            {
                // Letting go, or sliding off the button, starts the hold again.
                _gate.Held = 0;
            }
        }
    }

    private void Touch(int index, Vector2 p, bool down, AdSettings s)
    {
        // Looked up afresh for each event, since an earlier release in the same frame may have
        // opened or closed something.
        var over = ControlAt(p, s);
        if (down && !_wasDown)
        {
            _pressed = over;
            if (over != Control.None)
            {
                _rt.Presses.Take(index, PointerOwner.Layer);
            }
        }
        else if (!down && _wasDown)
        {
            // A control acts on release, and only if the press began on that same control; sliding
            // off it cancels the tap.
            if (_pressed == over)
            {
                Activate(over);
            }
            _pressed = Control.None;
        }
        _wasDown = down;
    }

    private void Activate(Control c)
    {
        switch (c)
        {
            case Control.Close:
            case Control.Done:
                CloseShown();
                break;
            case Control.LearnMore:
                // Neither source can be null here: ControlAt has just returned this control in the
                // same locked step, which it does only with the ad or banner showing.
                _gate = new Gate(_shown!.Ad);
                break;
            case Control.Banner:
                _gate = new Gate(VisibleBanner!);
                break;
            case Control.GateBack:
                if (_gate?.Source is RewardedVideoService)
                {
                    // Nothing played: the video stays ready for the next time.
                    Video.Loaded = true;
                    _rt.Write(LogLevel.Info, "Ad network: the grown-ups' gate was closed; the video does not play");
                }
                // Back from an interstitial's gate, the interstitial is still up, because the
                // shown ad was not touched.
                _gate = null;
                break;
        }
    }

    /// <summary>A grown-up held the button: a video asked for plays now; an ad would now leave the game
    /// (offline, only its events say so).</summary>
    private void PassGate()
    {
        if (_gate?.Source is RewardedVideoService)
        {
            _gate = null;
            _rt.Write(LogLevel.Info, "Ad network: a grown-up let the video play");
            PlayVideo();
            return;
        }
        switch (_gate?.Source)
        {
            case BannerAd b:
                // A banner has had no opening event yet, so it gets the whole sequence here. An
                // interstitial raised Opening when it was shown and raises Closed when it is
                // closed, so it adds just Leaving.
                _outbox.Add(b.RaiseOpening);
                _outbox.Add(b.RaiseLeaving);
                _outbox.Add(b.RaiseClosed);
                break;
            case InterstitialAd ad:
                _outbox.Add(ad.RaiseLeaving);
                break;
        }
        _gate = null;
        _rt.Write(LogLevel.Info, "Ad network: a grown-up chose to open the ad; the game is offline, so nothing opens");
    }

    public bool CapturesPointer(Vector2 canvasPoint)
    {
        var s = Settings;
        lock (_lock)
        {
            // Blocked counts as captured, so the whole canvas is captured while an ad or the gate
            // is up, and otherwise the visible banner's area.
            return ControlAt(canvasPoint, s) != Control.None;
        }
    }

    public Vector2? CloseControl
    {
        get
        {
            var s = Settings;
            lock (_lock)
            {
                // The gate's back control and an ad's close control share one place. Null means
                // that neither can be used yet.
                return _gate != null || CloseShownNow(s) ? Layout.Close.center : null;
            }
        }
    }

    public bool PlaysToItsEnd
    {
        get
        {
            lock (_lock)
            {
                // True from the passed gate until the reward; false while the gate is still up and
                // during the end card.
                return _gate == null && _shown is { Kind: Kind.Video, RewardedAt: null };
            }
        }
    }

    public bool CoversScreen
    {
        get
        {
            lock (_lock)
            {
                // A banner does not count, as it leaves the rest of the screen to the game.
                return _shown != null || _gate != null;
            }
        }
    }

    public AdScreenState ScreenState
    {
        get
        {
            var s = Settings;
            lock (_lock)
            {
                var b = VisibleBanner;
                // Without a visible banner the position reads Bottom with height 0, so check the
                // Banner flag first. An interstitial under its gate reports both flags, while a
                // video still waiting at the gate reports just the gate.
                return new AdScreenState(b != null, b?.Position ?? AdPosition.Bottom, b == null ? 0 : Layout.Banner(b).height,
                    _shown?.Kind == Kind.Interstitial, _shown?.Kind == Kind.Video, _gate != null, _gate != null || CloseShownNow(s));
            }
        }
    }
}
