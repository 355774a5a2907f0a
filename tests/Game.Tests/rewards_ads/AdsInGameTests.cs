/*
 * Runs the ad handlers and the loading screen inside real scenes and checks what they do to the
 * game around them. Start opens a harness on a scene with a data folder private to the test, and
 * time is stepped until the ad events appear in the log. AdNetwork.Screen shows what is displayed,
 * while the log tells which events fired and how often. The last test starts two harnesses in turn
 * on one folder to see what is kept between runs.
 */
using Engine.Ads;

namespace Game.Tests;

/// <summary>The ads and the loading screen in the game's own scenes.</summary>
public sealed class AdsInGameTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets its own folder name and no saved
    /// unlocks pass from one to another. Within one test, every Start shares it.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "little-helpers-ads-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Deleting a folder that doesn't exist throws, and a test may end without one having been
        // made.
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, true);
        }
    }

    private Harness Start(string scene)
    {
        var h = Harness.Create(new HarnessOptions { Assemblies = [typeof(HomeManager).Assembly], DataFolder = _data });
        h.Load(scene);
        return h;
    }

    /// <summary>
    /// Each starting scene must bring the handler and the loading screen by itself. Loading Home
    /// afterwards must keep the first handler and not add a second one.
    /// </summary>
    [Theory]
    [InlineData("Home")]
    [InlineData("Menu")]
    [InlineData("Snowman")]
    public void Every_scene_brings_one_ad_handler_and_one_loading_screen_that_stay_for_the_run(string scene)
    {
        using var h = Start(scene);
        // Gives the interstitial and the rewarded video time to load, as both events are expected
        // in the log below.
        h.StepSeconds(3);
        Assert.NotNull(Tarn_MediationHandler.Instance);
        Assert.NotNull(VideoAdHandler.Instance);
        Assert.NotNull(Quillamor.LoadingScreen.Impl.LoadingScreen.Instance);
        Assert.True(h.HasLog("HandleInterstitialLoaded event received"));
        Assert.True(h.HasLog("HandleRewardBasedVideoLoaded event received"));
        var handler = Tarn_MediationHandler.Instance;
        h.Load("Home");
        h.Step(2);
        Assert.Same(handler, Tarn_MediationHandler.Instance);
        // Counts by name over all objects, which would also reveal a duplicate that Instance
        // doesn't point to.
        Assert.Single(h.Runtime.AllObjects(), o => o.name == "MediationHandler");
        Assert.Single(h.Runtime.AllObjects(), o => o.name == "LoadingScreen");
        // The audio object keeps only its sounds.
        Assert.All(h.Get("AudioManager").Transform.children, c => Assert.NotNull(c.SceneObject.GetComponent<AudioSource>()));
    }

    /// <summary>
    /// Home has no banner, Menu shows one, and loading the level Fridge must take it away again.
    /// The screen is read from AdNetwork anew after that load.
    /// </summary>
    [Fact]
    public void The_menu_shows_a_banner_at_the_bottom_and_a_level_shows_none()
    {
        using var h = Start("Home");
        h.StepSeconds(1);
        Assert.False(AdNetwork.Screen.Banner);
        h.Load("Menu");
        h.StepSeconds(1.5f);
        var screen = AdNetwork.Screen;
        Assert.True(screen.Banner);
        Assert.Equal(AdPosition.Bottom, screen.BannerPosition);
        Assert.InRange(screen.BannerHeight, 50, 100);
        Assert.True(h.HasLog("HandleAdLoaded event received"));
        h.Load("Fridge");
        h.Step(2);
        Assert.False(AdNetwork.Screen.Banner);
    }

    [Fact]
    public void A_next_button_goes_behind_the_loading_screen_and_an_interstitial_comes_up_as_it_goes()
    {
        using var h = Start("Fridge");
        // followNext makes the run press on into the next scene once the script is done, which is
        // what brings up the loading screen and the interstitial.
        var result = AutoplayRunner.Run(h, PlayScript.Load(Path.Combine(h.Runtime.Assets.AutoplayFolder, "Fridge.yaml")), followNext: true);
        Assert.True(result.Completed, result.ToString());
        Assert.Equal(new NextSceneResult("Snowman", 1), result.Next);
        Assert.Equal("Snowman", h.ActiveScene);
        // One opened and one closed: the ad was shown a single time and doesn't cover Snowman any
        // more.
        Assert.Equal(1, h.CountLog("HandleInterstitialOpened event received"));
        Assert.Equal(1, h.CountLog("HandleInterstitialClosed event received"));
        Assert.False(h.Get("LoadingScreen/Canvas").activeSelf);
        Assert.Empty(h.Errors);
    }

    /// <summary>
    /// Lock, decoration and saved text go by position: RewardBtn-1 opens Star and turns the second
    /// character of "000" into 1, giving "010".
    /// </summary>
    [Fact]
    public void A_snowman_decoration_opened_by_a_video_can_be_dragged_and_stays_open_after_a_restart()
    {
        // The block ends the first run before the second one starts on the same folder, so the
        // unlock can reach it only through saved data.
        using (var h = Start("Snowman"))
        {
            // Lets the video load first; the second run below skips this wait and meets the
            // no-video message instead.
            h.StepSeconds(2.5f);
            Assert.False(h.Get<GroupFader>("Canvas/Decorations/Star").interactable);
            Assert.Equal("000", h.Runtime.Prefs.GetString("SnowmanDeco"));
            int Clicks() => h.Audio.Records.Count(r => r.Source == "BtnClick" && r.Action is AudioAction.Play or AudioAction.PlayOneShot);
            int clicks = Clicks();
            h.Tap("Canvas/Locks/RewardBtn-1");
            Assert.True(h.Get("Canvas/DecoOffer").activeSelf);
            Assert.Equal(clicks + 1, Clicks());
            h.Tap("Canvas/DecoOffer/Yes");
            // The gate stands between accepting the offer and the video, so the completion log
            // can't come before it is passed.
            h.PassGate();
            Assert.True(h.StepUntilLog("VideAdhandler: -OnVideoCompleted", 10));
            h.Step(2);
            Assert.Equal("010", h.Runtime.Prefs.GetString("SnowmanDeco"));
            Assert.True(h.Get<GroupFader>("Canvas/Decorations/Star").interactable);
            var before = h.CanvasPointOf("Canvas/Decorations/Star");
            h.Drag(before, new System.Numerics.Vector2(-40, 40));
            // The star must stay near the spot where it was let go; 5 canvas units are allowed for
            // rounding and for the grip.
            Assert.True(System.Numerics.Vector2.Distance(h.CanvasPointOf("Canvas/Decorations/Star"), new(-40, 40)) < 5);
            Assert.Empty(h.Errors);
        }
        using (var again = Start("Snowman"))
        {
            // Two frames are enough to restore the saved unlock, yet too few for a video to load,
            // which the tap on the bird's lock relies on.
            again.Step(2);
            Assert.True(again.Get<GroupFader>("Canvas/Decorations/Star").interactable);
            Assert.False(again.Get("Canvas/Locks/RewardBtn-1").activeSelf);
            Assert.True(again.Get("Canvas/Locks/RewardBtn-0").activeSelf);
            // The bird is still locked; with no video loaded yet its lock says so.
            again.Tap("Canvas/Locks/RewardBtn-0");
            Assert.True(again.Get("Canvas/DecoNoVideo").activeSelf);
            Assert.False(again.Get("Canvas/DecoOffer").activeSelf);
            again.Tap("Canvas/DecoNoVideo/Ok");
            Assert.False(again.Get("Canvas/DecoNoVideo").activeSelf);
        }
    }
}
