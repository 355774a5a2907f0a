/*
 * Runs the real loading screen frame by frame in a simulated World and checks how long each cover
 * stays up, when the scene changes and when the ad is asked for. The constructor installs the
 * framework's services and loads the scene "Start", whose loading object then registers itself;
 * tests start a sequence and count frames until a part turns off. Times are checked as frame
 * counts at 60 frames a second, with a small tolerance. A second class covers the automatic switch
 * away from a splash scene, using recording services in place of real ones.
 */
using System.Reflection;
using Quillamor;
using Quillamor.Ads.Api;
using Quillamor.HouseAds.Api;
using Quillamor.LoadingScreen.Api;
using Quillamor.Notifications.Api;
using Screen = Quillamor.LoadingScreen.Impl.LoadingScreen;

namespace Framework.Tests;

/// <summary>The real loading screen's timed sequence, and the scene switches that use it.</summary>
public sealed class LoadingScreenTests : IDisposable
{
    private readonly World _w = new();
    private readonly Journal _journal = new();
    private readonly List<string> _interstitials = new();

    /// <summary>
    /// Order matters: the handler gets a stand-by screen and is installed first, then the scene
    /// source, and only then is "Start" loaded. The two frames let that load finish and the real
    /// screen take over from the stand-by one.
    /// </summary>
    public LoadingScreenTests()
    {
        AdMediation.Find = null;
        var analytics = new RecordingAnalytics(_journal);
        var ads = new NullAdHandler();
        var handler = new LoadingScreenHandler(new SceneLoader(), ads, analytics);
        handler.SetLoadingScreenInstance(new NullLoadingScreen());
        QuillamorManager.Install(new QuillamorAdvertisement(ads), handler,
            new NotificationHandler(new NullLocalNotificationService(), new NullRemoteNotificationService()), analytics);
        _w.Runtime.Scenes = new Source();
        SceneManager.LoadScene("Start");
        _w.Frame(2);
    }

    public void Dispose()
    {
        // Find is static, so a value set by one test would otherwise reach the next.
        AdMediation.Find = null;
        _w.Dispose();
    }

    private sealed class Source : ISceneSource
    {
        /// <summary>
        /// A name not listed here, such as "Missing", is how a test provokes a failed load.
        /// </summary>
        public bool Has(string sceneName) => sceneName is "Start" or "Next" or "Twice";

        public IReadOnlyList<SceneObject> Build(string sceneName)
        {
            var roots = new List<SceneObject> { new(sceneName + "Root") };
            // "Next" carries no loading object, so a screen seen after switching to it must have
            // survived from "Start". "Twice" brings a second one to provoke the duplicate case.
            if (sceneName is "Start" or "Twice")
            {
                roots.Add(LoadingObject());
            }
            return roots;
        }
    }

    private static SceneObject LoadingObject()
    {
        // These object names form the paths that Part looks up, so both must change together.
        var root = new SceneObject("Loading");
        var canvas = new SceneObject("Canvas");
        var overlay = new SceneObject("Overlay");
        var background = new SceneObject("Background");
        foreach (var o in new[] { canvas, overlay, background })
        {
            // The parts start switched off, so a part seen active was switched on by the sequence
            // or by the test itself.
            o.SetActive(false);
        }
        overlay.Transform.SetParent(canvas.Transform, false);
        background.Transform.SetParent(canvas.Transform, false);
        canvas.Transform.SetParent(root.Transform, false);
        var screen = root.AddComponent<Screen>();
        Set(screen, "_canvas", canvas);
        Set(screen, "_blackOverlay", overlay);
        Set(screen, "_background", background);
        return root;
    }

    /// <summary>
    /// Fills the screen's private fields by name. GetField returns null for an unknown name, so
    /// renaming a field there fails here with a NullReferenceException.
    /// </summary>
    private static void Set(object o, string field, object value) =>
        o.GetType().GetField(field, BindingFlags.Instance | BindingFlags.NonPublic)!.SetValue(o, value);

    private Screen Loading => Screen.Instance!;
    /// <summary>
    /// "Canvas" gives "Loading/Canvas", while "Overlay" gives "Loading/Canvas/Overlay".
    /// </summary>
    private SceneObject Part(string name) => _w.Runtime.FindAny("Loading/Canvas" + (name == "Canvas" ? "" : "/" + name))!;
    /// <summary>
    /// Reads the part's own switch, not its parents', so Background can count as shown while Canvas
    /// is off.
    /// </summary>
    private bool Shown(string name) => Part(name).activeSelf;

    /// <summary>Frames until the part turns off (at most 10 s).</summary>
    private int FramesUntilOff(string name)
    {
        // Checks before stepping, so a part that is already off gives 0. If 600 frames pass, the
        // result is -1, which falls outside the ranges the callers accept.
        for (var i = 0; i < 600; i++)
        {
            if (!Shown(name))
            {
                return i;
            }
            _w.Frame();
        }
        return -1;
    }

    private sealed class Mediation(List<string> calls) : IAdMediationHandler
    {
        /// <summary>
        /// Notes the frame number so that a test can compare the moment of the ad with the moment
        /// of the load.
        /// </summary>
        public void ShowInterstitial() => calls.Add("ShowInterstitial@" + Runtime.Current.Clock.FrameCount);
    }

    [Fact]
    public void The_loading_screen_registers_itself_with_the_framework()
    {
        Assert.Same(Loading, QuillamorManager.LoadingScreenHandler.LoadingScreen);
    }

    [Fact]
    public void A_fake_loading_screen_of_a_third_of_a_second_stays_up_for_the_one_second_minimum_and_then_half_a_second()
    {
        // 0.3 s would be about 18 frames, but the minimum of one second holds Background for about
        // 60. Overlay then needs about 30 more, counted from the frame in which Background went
        // off.
        Loading.ShowFakeLoadingScreen(0.3f, false);
        Assert.True(Shown("Canvas") && Shown("Overlay") && Shown("Background"));
        var background = FramesUntilOff("Background");
        Assert.InRange(background, 60, 62);
        var overlay = FramesUntilOff("Overlay");
        Assert.InRange(overlay, 29, 31);
        Assert.False(Shown("Canvas"));
        Assert.False(Loading.IsLoading);
        Assert.Equal(100f, Loading.Progress);
    }

    [Fact]
    public void A_scene_load_behind_the_screen_waits_a_second_loads_reports_percent_and_uncovers_half_a_second_later()
    {
        var progress = new List<float>();
        Loading.LoadSceneAndShowLoadingScreen("Next", false);
        // A second request during the sequence changes nothing.
        Loading.LoadSceneAndShowLoadingScreen("Twice", true);
        // The limit of 200 frames keeps the loop finite if Background never turns off. Progress is
        // sampled after each step, so the last sample belongs to the frame that uncovered it.
        for (var i = 0; i < 200 && Shown("Background"); i++)
        {
            _w.Frame();
            progress.Add(Loading.Progress);
        }
        Assert.Equal("Next", SceneManager.GetActiveScene().name);
        Assert.All(progress, p => Assert.InRange(p, 0f, 100f));
        Assert.Contains(progress, p => p is > 0 and < 100);
        Assert.Equal(100f, progress[^1]);
        Assert.InRange(FramesUntilOff("Overlay"), 29, 31);
        Assert.False(Shown("Canvas"));
        // A single entry confirms that the request for "Twice" was dropped, not queued.
        Assert.Equal(["LogScreen(Next)"], _journal.Calls);
        Assert.NotNull(_w.Runtime.FindAny("Loading"));
    }

    /// <summary>
    /// Both rows ask for an ad. With a handler, Overlay stays about 60 frames after Background goes
    /// off; without one, about 30, so the ad step accounts for the additional half second.
    /// </summary>
    [Theory]
    [InlineData(true, 60)]
    [InlineData(false, 30)]
    public void The_ad_step_asks_the_game_for_an_interstitial_and_is_skipped_with_no_ad_handler(bool handler, int framesAfterLoad)
    {
        if (handler)
        {
            AdMediation.Find = () => new Mediation(_interstitials);
        }
        Loading.LoadSceneAndShowLoadingScreen("Next", true);
        Assert.True(FramesUntilOff("Background") > 60);
        // Must be read before the next count steps the clock, because the ad is expected in this
        // very frame.
        var loadedAt = Runtime.Current.Clock.FrameCount;
        Assert.InRange(FramesUntilOff("Overlay"), framesAfterLoad - 1, framesAfterLoad + 1);
        Assert.Equal(handler ? [$"ShowInterstitial@{loadedAt}"] : [], _interstitials);
        Assert.Equal(!handler, _w.Lines.Contains("Loading screen: no ad handler, so no interstitial"));
    }

    [Fact]
    public void A_scene_that_does_not_load_still_ends_the_sequence_and_uncovers_the_screen()
    {
        Loading.LoadSceneAndShowLoadingScreen("Missing", true);
        // 200 frames are more than three seconds, enough for the whole sequence to run out.
        _w.Frame(200);
        Assert.False(Shown("Canvas"));
        Assert.False(Shown("Overlay"));
        Assert.False(Loading.IsLoading);
        Assert.Equal("Start", SceneManager.GetActiveScene().name);
        Assert.Contains("Loading screen: 'Missing' did not load; the game stays where it was", _w.Lines);
    }

    [Fact]
    public void A_load_without_the_loading_screen_logs_the_screen_and_touches_no_cover()
    {
        Loading.LoadSceneAndShowLoadingScreen("Next", false);
        _w.Frame(200);
        // Drops the first load's LogScreen(Next), so the list checked below holds just the second
        // load.
        _journal.Calls.Clear();
        // Background is switched on by hand as a marker: a load without the screen must neither
        // hide it nor turn on the other parts.
        Part("Background").SetActive(true);
        Loading.LoadSceneWithoutLoadingScreen("Twice");
        _w.Frame(10);
        Assert.Equal("Twice", SceneManager.GetActiveScene().name);
        Assert.Equal(["LogScreen(Twice)"], _journal.Calls);
        Assert.False(Shown("Canvas"));
        Assert.False(Shown("Overlay"));
        Assert.True(Shown("Background"));
    }

    [Fact]
    public void A_second_loading_screen_object_removes_itself_and_the_first_stays_registered()
    {
        var first = Loading;
        // Loads directly through the scene manager, so the duplicate arrives without a loading
        // sequence running.
        SceneManager.LoadScene("Twice");
        _w.Frame(3);
        Assert.Same(first, Screen.Instance);
        Assert.Same(first, QuillamorManager.LoadingScreenHandler.LoadingScreen);
        Assert.Single(_w.Runtime.AllObjects(), o => o.name == "Loading");
        // Proves that the surviving screen can still run a full sequence after the duplicate has
        // removed itself.
        first.ShowFakeLoadingScreen(1, false);
        _w.Frame(100);
        Assert.False(first.IsLoading);
    }

    [Fact]
    public void The_switch_buttons_reach_the_loading_screen_and_one_during_a_sequence_is_ignored()
    {
        var buttons = new SceneObject("Buttons").AddComponent<SwitchScene>();
        _w.Runtime.Adopt(buttons.SceneObject, null);
        buttons.LoadLevelWithLoadingScreenAndAd("Next");
        Assert.True(Loading.IsLoading);
        // The first sequence is still running, so this press must leave no trace in the scene or
        // the journal.
        buttons.LoadLevelWithLoadingScreenAndAd("Twice");
        _w.Frame(200);
        Assert.Equal("Next", SceneManager.GetActiveScene().name);
        Assert.Equal(["LogScreen(Next)"], _journal.Calls);
    }
}

public sealed class AutomaticSceneSwitchTests : IDisposable
{
    private readonly World _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void By_default_the_scene_Home_is_asked_for_one_second_after_the_scene_starts_without_a_loading_screen()
    {
        var journal = new Journal();
        var ads = new RecordingAdHandler(journal);
        var analytics = new RecordingAnalytics(journal);
        var handler = new LoadingScreenHandler(new RecordingSceneLoader(journal), ads, analytics);
        // The stand-by screen loads at once without covers or waiting, so the one-second delay
        // measured below comes from the automatic switch.
        handler.SetLoadingScreenInstance(new NullLoadingScreen());
        QuillamorManager.Install(new QuillamorAdvertisement(ads), handler,
            new NotificationHandler(new NullLocalNotificationService(), new NullRemoteNotificationService()), analytics);
        var splash = new SceneObject("Splash");
        splash.AddComponent<SwitchScene>();
        splash.AddComponent<AutomaticSceneSwitch>();
        _w.Runtime.Adopt(splash, null);
        _w.Frame(60);
        // After 60 frames nothing may have happened yet; two more must be enough for the switch to
        // fire.
        Assert.Empty(journal.Calls);
        _w.Frame(2);
        Assert.Equal(["ShowInterstitialAd", "LogScreen(Home)", "LoadScene(Home|Single)"], journal.Calls);
    }

    [Fact]
    public void Without_a_switch_the_automatic_switch_does_nothing()
    {
        var splash = new SceneObject("Splash");
        // No SwitchScene is added beside it, so there is nothing to carry out the switch.
        splash.AddComponent<AutomaticSceneSwitch>();
        _w.Runtime.Adopt(splash, null);
        _w.Frame(120);
        // Two seconds would cover the one-second delay, so a missing log line means that no scene
        // load was reported.
        Assert.DoesNotContain(_w.Lines, l => l.StartsWith("Scene loaded", StringComparison.Ordinal));
    }
}
