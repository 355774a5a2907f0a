/*
 * Drives the simulated ad network through the engine's test harness, which steps the game clock
 * frame by frame. A test initialises the network, attaches handlers, loads an ad, steps past its
 * load time and shows it, then reads AdNetwork.Screen, the screen layers and the log. Handlers run
 * on the network's own thread, so what they note goes into lists under a lock. Taps and holds are
 * sent to points on the screen, and a rewarded video has to pass the grown-ups' gate before it
 * plays.
 */
using System.Numerics;
using Engine.Ads;

namespace Engine.Tests;

/// <summary>The simulated ad network: loads on the game's clock, events on its own thread, and the
/// rules of children's apps (no ad at launch, one ad at a time, a close control, a parental gate).</summary>
public sealed class AdNetworkTests : IDisposable
{
    private readonly Harness _h;
    /// <summary>
    /// Filled together with _threads by Note, one entry in both for an event, and guarded by a lock
    /// on this list.
    /// </summary>
    private readonly List<string> _events = new();
    private readonly List<int> _threads = new();

    public AdNetworkTests()
    {
        _h = Harness.Create(new HarnessOptions
        {
            Scenes = new CodeScenes().Add("Empty", () => [new SceneObject("Probe")]),
        });
        _h.Load("Empty");
    }

    public void Dispose()
    {
        _h.Dispose();
    }

    /// <summary>
    /// Carries both marks the network asks for, the child tag and no personalisation. Leaving
    /// either out gets the request refused, as a test below shows.
    /// </summary>
    private static AdRequest ChildRequest() =>
        new AdRequest.Builder().TagForChildDirectedTreatment(true).SetNonPersonalized(true).Build();

    /// <summary>
    /// Called from ad handlers on the network's thread. It stamps the event with the current frame,
    /// as in "loaded@95", so a test can check when it came as well as that it came.
    /// </summary>
    private void Note(string what)
    {
        lock (_events)
        {
            _events.Add($"{what}@{_h.Frame}");
            _threads.Add(Environment.CurrentManagedThreadId);
        }
    }

    /// <summary>
    /// The handlers are attached before the ad is returned, and so before a caller can ask for a
    /// load; no answer can slip past unrecorded.
    /// </summary>
    private InterstitialAd Interstitial()
    {
        AdNetwork.Initialize(AdNetwork.Settings.AppId);
        var ad = new InterstitialAd(AdNetwork.Settings.InterstitialUnit);
        ad.OnAdLoaded += (_, _) => Note("loaded");
        ad.OnAdFailedToLoad += (_, e) => Note("failed: " + e.Message);
        ad.OnAdOpening += (_, _) => Note("opening");
        ad.OnAdClosed += (_, _) => Note("closed");
        ad.OnAdLeavingApplication += (_, _) => Note("leaving");
        return ad;
    }

    /// <summary>
    /// Matches the beginning of an entry because Note puts "@" and the frame number at the end.
    /// </summary>
    private bool Has(string prefix)
    {
        lock (_events)
        {
            return _events.Any(e => e.StartsWith(prefix, StringComparison.Ordinal));
        }
    }

    [Fact]
    public void A_load_is_answered_after_its_load_time_on_the_game_clock_on_the_networks_own_thread()
    {
        var ad = Interstitial();
        var asked = _h.Frame;
        ad.LoadAd(ChildRequest());
        Assert.False(ad.IsLoaded());
        // The extra 0.1 s is six frames of slack. The exact moment is checked further down from
        // the frame stamped on the event.
        _h.StepSeconds(AdNetwork.Settings.InterstitialLoadSeconds + 0.1f);
        Assert.True(ad.IsLoaded());
        var e = Assert.Single(_events);
        var frame = int.Parse(e.Split('@')[1], System.Globalization.CultureInfo.InvariantCulture);
        // 1.5 s of 1/60 s frames: answered on the 90th frame after the request, every run.
        Assert.Equal(asked + 90, frame);
        Assert.All(_threads, t => Assert.NotEqual(Environment.CurrentManagedThreadId, t));
        Assert.All(_threads, t => Assert.Equal(AdNetwork.EventThreadId, t));
    }

    /// <summary>
    /// The rows cover a request with no child tag at all (null, so the builder method is not
    /// called), one tagged as not for children, and one tagged for children but still personalised.
    /// </summary>
    [Theory]
    [InlineData(null, true, "Request refused")]
    [InlineData(false, true, "Request refused")]
    [InlineData(true, false, "Request refused")]
    public void A_request_not_meant_for_a_child_is_refused(bool? childDirected, bool nonPersonalized, string message)
    {
        var ad = Interstitial();
        var b = new AdRequest.Builder().SetNonPersonalized(nonPersonalized);
        if (childDirected is { } c)
        {
            b.TagForChildDirectedTreatment(c);
        }
        ad.LoadAd(b.Build());
        // Two seconds is longer than the 1.5 s load time, so a request that was wrongly accepted
        // would show as loaded by now.
        _h.StepSeconds(2);
        Assert.False(ad.IsLoaded());
        Assert.True(Has("failed: " + message));
    }

    /// <summary>
    /// A bare word such as "nofill" switches something on, while "key=value" replaces a setting.
    /// The expected text is compared as a beginning, so the "fail" row accepts whatever reason
    /// follows.
    /// </summary>
    [Theory]
    [InlineData("nofill", "failed: No fill")]
    [InlineData("fail", "failed: ")]
    [InlineData("interstitialUnit=other", "failed: Unknown ad unit")]
    public void The_command_line_changes_how_the_network_answers(string commandLine, string expected)
    {
        // The command line is handed over when a harness is created, so this test needs one of its
        // own.
        using var h = Harness.Create(new HarnessOptions { Scenes = new CodeScenes().Add("Empty", () => []), Ads = commandLine });
        h.Load("Empty");
        var got = new List<string>();
        AdNetwork.Initialize("lh-app-0001");
        // The unit is spelled out instead of read from AdNetwork.Settings. With
        // "interstitialUnit=other" the settings would hold the changed name, the two would agree,
        // and no failure would come.
        var ad = new InterstitialAd("lh-interstitial-01");
        ad.OnAdFailedToLoad += (_, e) => { lock (got) { got.Add("failed: " + e.Message); } };
        ad.LoadAd(ChildRequest());
        h.StepSeconds(3);
        Assert.StartsWith(expected, Assert.Single(got), StringComparison.Ordinal);
    }

    [Fact]
    public void No_interstitial_shows_at_launch_and_its_close_control_comes_after_a_second()
    {
        var ad = Interstitial();
        ad.LoadAd(ChildRequest());
        // Two seconds is enough to load the ad but still inside the first 3 s of play. The refused
        // Show must leave the ad loaded, since the same one is shown later.
        _h.StepSeconds(2);
        ad.Show();
        _h.Step(2);
        Assert.False(AdNetwork.Screen.Interstitial);
        Assert.True(ad.IsLoaded());
        Assert.True(_h.HasLog("Ad network: interstitial not shown: no interstitial in the first 3 s of play"));

        // Play is now about 11 s old, well past the limit, so the same Show call succeeds without
        // another load.
        _h.StepSeconds(9);
        ad.Show();
        _h.Step(2);
        Assert.True(AdNetwork.Screen.Interstitial);
        Assert.True(Has("opening"));
        // The layer is kept in a variable and asked again after a second: CloseControl is null at
        // first and turns into a position on the same layer.
        var layer = _h.Runtime.ScreenLayers.Single();
        Assert.True(layer.CoversScreen);
        Assert.Null(layer.CloseControl);
        // A tap where the close control will be does nothing before it shows.
        _h.Tap(new Vector2(572, 292));
        Assert.True(AdNetwork.Screen.Interstitial);
        _h.StepSeconds(1);
        var close = Assert.NotNull(layer.CloseControl);
        _h.Tap(close);
        _h.Step();
        Assert.False(AdNetwork.Screen.Interstitial);
        Assert.True(Has("closed"));
        // Showing uses the ad up; another needs another load.
        Assert.False(ad.IsLoaded());
    }

    [Fact]
    public void One_ad_at_a_time_the_banner_goes_while_a_full_screen_ad_shows()
    {
        AdNetwork.Initialize(AdNetwork.Settings.AppId);
        var banner = new BannerAd(AdNetwork.Settings.BannerUnit, AdSize.AdaptiveFullWidth, AdPosition.Bottom);
        banner.LoadAd(ChildRequest());
        RewardedVideoService.Instance.LoadAd(ChildRequest(), AdNetwork.Settings.RewardedVideoUnit);
        var ad = Interstitial();
        ad.LoadAd(ChildRequest());
        // The banner, the video and the interstitial are all ready before the first Show, so what
        // follows is decided by the one-ad rule and not by something still loading.
        _h.StepSeconds(11);
        Assert.True(AdNetwork.Screen.Banner);
        Assert.Equal(90, AdNetwork.Screen.BannerHeight);
        ad.Show();
        _h.Step();
        // The video is asked for while the interstitial covers the screen. It is turned down
        // without being used up, which is why IsLoaded is still true below.
        RewardedVideoService.Instance.Show();
        _h.Step();
        var screen = AdNetwork.Screen;
        Assert.True(screen.Interstitial);
        Assert.False(screen.Video);
        Assert.False(screen.Banner);
        Assert.True(RewardedVideoService.Instance.IsLoaded());
        Assert.True(_h.HasLog("Ad network: video not shown: another ad is on the screen"));
    }

    /// <summary>
    /// The watch time counts from the moment the gate is passed. Six seconds reaches the reward,
    /// two seconds does not, and both end with a tap on the close control.
    /// </summary>
    [Theory]
    [InlineData(6f, "opening,started,rewarded coins 10,closed")]
    [InlineData(2f, "opening,started,closed")]
    public void A_video_watched_to_the_end_rewards_then_closes_and_one_closed_early_gives_nothing(float watch, string expected)
    {
        AdNetwork.Initialize(AdNetwork.Settings.AppId);
        var v = RewardedVideoService.Instance;
        var got = new List<string>();
        // The handlers calling this run on the network's thread, hence the lock.
        void Add(string s)
        {
            lock (got)
            {
                got.Add(s);
            }
        }
        v.OnAdOpening += (_, _) => Add("opening");
        v.OnAdStarted += (_, _) => Add("started");
        v.OnAdRewarded += (_, r) => Add($"rewarded {r.Type} {r.Amount}");
        v.OnAdClosed += (_, _) => Add("closed");
        v.LoadAd(ChildRequest(), AdNetwork.Settings.RewardedVideoUnit);
        _h.StepSeconds(2.1f);
        Assert.True(v.IsLoaded());
        v.Show();
        // Show brings up the gate first. Without the hold the video would not start and no event
        // would be raised.
        HoldGate();
        _h.StepSeconds(watch);
        // Single also demands that the video's layer is still up after the watch time; it throws
        // if the layer has gone or another has joined it.
        if (_h.Runtime.ScreenLayers.Single().CloseControl is { } close)
        {
            _h.Tap(close);
        }
        _h.Step(2);
        Assert.Equal(expected, string.Join(",", got));
        Assert.False(AdNetwork.Screen.Video);
        Assert.False(v.IsLoaded());
    }

    /// <summary>A grown-up holds the gate's button for its three seconds.</summary>
    private void HoldGate()
    {
        // The gate must already be on the screen, so a frame may have to be stepped between Show
        // and this call if the layer is wanted first.
        Assert.True(AdNetwork.Screen.Gate);
        _h.PointerDown(new Vector2(0, -125));
        // Slightly more than the three seconds asked for, so that rounding to whole frames cannot
        // leave the hold short.
        _h.StepSeconds(3.1f);
        _h.PointerUp();
        Assert.False(AdNetwork.Screen.Gate);
    }

    /// <summary>Keeps what a screen layer draws.</summary>
    private sealed class PaintRecord : IScreenPainter
    {
        public readonly List<string> Texts = new();
        public readonly List<string> Pictures = new();

        /// <summary>
        /// A plain box carries neither words nor a sprite, so there is nothing to keep.
        /// </summary>
        public void Fill(Rect box, Color color)
        {
        }

        public void Picture(string sprite, Rect box, Color tint) => Pictures.Add(sprite);

        public void Ring(string sprite, Vector2 centre, float radius, float amount, Color tint) => Pictures.Add(sprite);

        public void Text(Rect box, string text, float size, Color color, ScreenTextAlign align) => Texts.Add(text);
    }

    /// <summary>
    /// Paints into a new record at every call, so the lists hold what one screen draws and nothing
    /// from an earlier one. It needs exactly one layer to be up.
    /// </summary>
    private PaintRecord Painted()
    {
        var record = new PaintRecord();
        _h.Runtime.ScreenLayers.Single().Paint(record);
        return record;
    }

    [Fact]
    public void A_rewarded_video_plays_only_after_a_grown_up_held_the_gate_and_its_screens_carry_no_words()
    {
        AdNetwork.Initialize(AdNetwork.Settings.AppId);
        var v = RewardedVideoService.Instance;
        v.OnAdOpening += (_, _) => Note("opening");
        v.OnAdRewarded += (_, _) => Note("rewarded");
        v.OnAdClosed += (_, _) => Note("closed");
        v.LoadAd(ChildRequest(), AdNetwork.Settings.RewardedVideoUnit);
        _h.StepSeconds(2.1f);

        // The gate comes first; closed without the hold, nothing plays and the video stays ready.
        v.Show();
        _h.Step();
        Assert.True(AdNetwork.Screen.Gate);
        Assert.False(AdNetwork.Screen.Video);
        Assert.Contains("For grown-ups", Painted().Texts);
        // Waiting is not enough: six seconds without a press must not start the video.
        _h.StepSeconds(6);
        Assert.False(AdNetwork.Screen.Video);
        _h.Tap(Assert.NotNull(_h.Runtime.ScreenLayers.Single().CloseControl));
        _h.Step(2);
        Assert.False(AdNetwork.Screen.Gate);
        Assert.False(AdNetwork.Screen.Video);
        Assert.True(v.IsLoaded());
        // The gate is not part of the ad, so showing and closing it raises no opening event.
        Assert.False(Has("opening"));
        Assert.True(_h.HasLog("Ad network: the grown-ups' gate was closed; the video does not play"));

        // Held for three seconds, the video plays: a child sees pictures and the "Ad" badge only,
        // while it plays and when the reward comes.
        v.Show();
        _h.Step();
        HoldGate();
        _h.Step();
        Assert.True(AdNetwork.Screen.Video);
        Assert.True(Has("opening"));
        var playing = Painted();
        // Compares the whole list, so a single word beyond the badge fails the test.
        Assert.Equal(["Ad"], playing.Texts);
        Assert.Contains("ads_play", playing.Pictures);
        // Steps until the event arrives instead of for a fixed time, so the paint that follows
        // catches the reward screen before it is closed.
        Assert.True(_h.StepUntil(() => Has("rewarded"), 6));
        var reward = Painted();
        Assert.Equal(["Ad"], reward.Texts);
        Assert.Contains("ads_reward", reward.Pictures);
        Assert.Contains("ads_tick", reward.Pictures);
        // The big tick closes the reward.
        _h.Tap(new Vector2(0, -160));
        _h.Step(2);
        Assert.False(AdNetwork.Screen.Video);
        Assert.True(Has("closed"));
    }

    [Fact]
    public void Leaving_the_game_from_a_banner_needs_a_grown_up_to_hold_the_button_and_only_raises_events()
    {
        AdNetwork.Initialize(AdNetwork.Settings.AppId);
        var banner = new BannerAd(AdNetwork.Settings.BannerUnit, AdSize.AdaptiveFullWidth, AdPosition.Top);
        var got = new List<string>();
        banner.OnAdLeavingApplication += (_, _) => { lock (got) { got.Add("leaving"); } };
        banner.LoadAd(ChildRequest());
        _h.StepSeconds(1);
        var onBanner = new Vector2(0, 320);
        // The layer claims the pointer over the banner, so the tap goes to the ad.
        Assert.True(_h.Runtime.ScreenLayers.Single().CapturesPointer(onBanner));
        _h.Tap(onBanner);
        Assert.True(AdNetwork.Screen.Gate);
        // A child's taps on the hold button do not pass.
        for (var i = 0; i < 10; i++)
        {
            _h.Tap(new Vector2(0, -125));
        }
        _h.Step();
        Assert.True(AdNetwork.Screen.Gate);
        // Reaching the gate raises nothing; the leaving event comes only once the hold is
        // complete.
        Assert.Empty(got);
        _h.PointerDown(new Vector2(0, -125));
        _h.StepSeconds(3.1f);
        _h.PointerUp();
        _h.Step();
        Assert.False(AdNetwork.Screen.Gate);
        Assert.Equal(["leaving"], got);
    }

    [Fact]
    public void The_settings_file_and_the_command_line_are_read_and_a_damaged_value_is_named()
    {
        var s = AdSettings.Parse("format: 1\nappId: x\nfill: false\ninterstitialLoadSeconds: 3\ntestDevices: [A, B]\ncreatives:\n  - { sprite: s, title: t }\n");
        Assert.Equal("x", s.AppId);
        Assert.False(s.Fill);
        Assert.Equal(3f, s.InterstitialLoadSeconds);
        Assert.Equal(["A", "B"], s.TestDevices);
        Assert.Equal(new AdCreative("s", "t"), Assert.Single(s.Creatives));
        // Apply changes the settings in place: the bare word turns fill from false to true, and
        // the pair sets a number.
        s.Apply("fill,failureRate=0.25");
        Assert.True(s.Fill);
        Assert.Equal(0.25f, s.FailureRate);
        // A misspelt key is an error that names it, not something passed over in silence.
        Assert.Contains("bannerLoadSecs", Assert.Throws<FormatException>(() => AdSettings.Parse("bannerLoadSecs: 1\n")).Message);
        Assert.Throws<FormatException>(() => s.Apply("videoSeconds=-1"));
    }

    /// <summary>
    /// The expected text is matched as a beginning, so some rows leave out the range. The tested
    /// setting stands third in the text, after format and appId, hence the ":3:" in the message.
    /// </summary>
    [Theory]
    [InlineData("closeAfterSeconds: 1e9", "closeAfterSeconds: 1e9 is out of range (0 to 5)")]
    [InlineData("interstitialLoadSeconds: 3600", "interstitialLoadSeconds: 3600 is out of range (0 to 30)")]
    [InlineData("videoSeconds: 1e30", "videoSeconds: 1e30 is out of range")]
    [InlineData("failureRate: 7", "failureRate: 7 is out of range (0 to 1)")]
    [InlineData("gateHoldSeconds: 600", "gateHoldSeconds: 600 is out of range")]
    [InlineData("firstInterstitialAfterSeconds: -2", "firstInterstitialAfterSeconds: -2 is out of range")]
    [InlineData("rewardAmount: .nan", "rewardAmount: '.nan' is not a number")]
    public void A_number_that_would_keep_an_ad_on_screen_or_play_waiting_is_refused_at_its_line(string setting, string said)
    {
        var e = Assert.Throws<FormatException>(() => AdSettings.Parse($"format: 1\nappId: x\n{setting}\n", "ads.yaml"));
        Assert.StartsWith($"ads.yaml:3: {said}", e.Message);
        // The same value from the command line is refused the same way.
        var (key, value) = (setting[..setting.IndexOf(':')], setting[(setting.IndexOf(':') + 2)..]);
        // The setting was cut at its colon and the space after it: "failureRate: 7" becomes
        // "failureRate=7".
        Assert.Throws<FormatException>(() => new AdSettings().Apply($"{key}={value}"));
    }

    [Fact]
    public void A_quick_tap_on_the_close_control_inside_one_frame_closes_the_ad()
    {
        var ad = Interstitial();
        ad.LoadAd(ChildRequest());
        // Long enough for the ad to load and for the first 3 s of play to pass.
        _h.StepSeconds(4);
        ad.Show();
        // The close control appears a second after the ad opens, so 1.2 s makes sure it is there.
        _h.StepSeconds(1.2f);
        var close = Assert.NotNull(_h.Runtime.ScreenLayers.Single().CloseControl);
        // The window reports a press and a release between two frames; the finger is up again.
        _h.QuickTap(close);
        _h.Step(2);
        Assert.False(AdNetwork.Screen.Interstitial);
        Assert.True(Has("closed"));
    }
}
