using System.Numerics;
using Engine.Ads;

namespace Engine.Tests;

/// <summary>
/// Whatever covers the game owns the presses that land on it, to their release: a quick tap on an
/// ad's close control or on the grown-ups' gate's close mark presses nothing that lies under it, in
/// that frame, in the next ones, or in the scene that follows.
/// </summary>
public sealed class OverlayTouchTests : IDisposable
{
    // Where the close control of every full-screen ad and of the gate sits (canvas units).
    private static readonly Vector2 CloseSpot = new(572, 292);

    private readonly Harness _h;
    private readonly Ear _gear = new();
    private readonly Ear _nextGear = new();
    private readonly Panel _panel = new();

    /// <summary>Counts what its element heard.</summary>
    private sealed class Ear : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
    {
        public readonly List<string> Heard = new();

        public void OnPointerDown(PointerEvent e) => Heard.Add("down");
        public void OnPointerUp(PointerEvent e) => Heard.Add("up");
        public void OnPointerClick(PointerEvent e) => Heard.Add("click");
    }

    /// <summary>A test panel with a button of the debug overlay right under the close control.</summary>
    private sealed class Panel : Behaviour
    {
        public int Clicks;

        protected internal override void OnGUI()
        {
            if (DebugOverlay.Button(new Rect(1170, 26, 84, 84), "Under"))
            {
                Clicks++;
            }
        }
    }

    public OverlayTouchTests()
    {
        _h = Harness.Create(new HarnessOptions
        {
            Scenes = new CodeScenes()
                .Add("Level", () => [Gear(_gear)])
                .Add("TestPanel", () => [Make.Obj("Panel", _panel)])
                .Add("Next", () => [Gear(_nextGear)]),
        });
        _h.Load("Level");
        AdNetwork.Initialize(AdNetwork.Settings.AppId);
    }

    public void Dispose()
    {
        _h.Dispose();
    }

    private static SceneObject Gear(Ear ear)
    {
        var gear = Make.Box("Gear", CloseSpot.X, CloseSpot.Y, 120);
        gear.AddComponent(ear);
        return gear;
    }

    private static AdRequest ChildRequest() =>
        new AdRequest.Builder().TagForChildDirectedTreatment(true).SetNonPersonalized(true).Build();

    private void QuickTap(Vector2 canvas) => _h.QuickTap(canvas);

    private InterstitialAd ShowInterstitial()
    {
        var ad = new InterstitialAd(AdNetwork.Settings.InterstitialUnit);
        ad.LoadAd(ChildRequest());
        _h.StepSeconds(4);
        ad.Show();
        _h.StepSeconds(1.2f);
        Assert.True(AdNetwork.Screen.Interstitial);
        Assert.Equal(CloseSpot, _h.Runtime.ScreenLayers.Single().CloseControl);
        return ad;
    }

    /// <summary>What lies under the close control heard: the gear's events and the panel button's clicks.</summary>
    private string Under() => string.Join(",", _gear.Heard) + "|" + _panel.Clicks;

    [Theory]
    [InlineData("Level", "down,up,click|0")]
    [InlineData("TestPanel", "|1")]
    public void A_quick_tap_on_the_interstitials_close_control_presses_nothing_under_it(string scene, string heardAfterTheAd)
    {
        _h.Load(scene);
        ShowInterstitial();
        QuickTap(CloseSpot);
        _h.Step(3);
        Assert.False(AdNetwork.Screen.Interstitial);
        Assert.Equal("|0", Under());

        // With the ad gone, the same quick tap reaches what lies there.
        QuickTap(CloseSpot);
        Assert.Equal(heardAfterTheAd, Under());
    }

    [Theory]
    [InlineData("Level")]
    [InlineData("TestPanel")]
    public void A_quick_tap_that_closes_the_grown_ups_gate_presses_nothing_under_it(string scene)
    {
        _h.Load(scene);
        var banner = new BannerAd(AdNetwork.Settings.BannerUnit, AdSize.AdaptiveFullWidth, AdPosition.Bottom);
        banner.LoadAd(ChildRequest());
        _h.StepSeconds(1);
        _h.Tap(new Vector2(0, -330));
        Assert.True(AdNetwork.Screen.Gate);
        QuickTap(CloseSpot);
        _h.Step(3);
        Assert.False(AdNetwork.Screen.Gate);
        Assert.Equal("|0", Under());
    }

    [Fact]
    public void A_press_taken_by_an_ad_stays_the_ads_until_it_lifts_also_in_the_next_scene()
    {
        ShowInterstitial();
        // Pressed on the ad's veil, the finger slides onto the gear while the next scene comes.
        _h.PointerDown(new Vector2(0, 0));
        _h.Runtime.MakeCurrent();
        SceneManager.LoadScene("Next");
        _h.PointerMove(CloseSpot);
        _h.Step(2);
        _h.PointerUp();
        _h.Step(2);
        Assert.Empty(_nextGear.Heard);
        Assert.Equal(PointerOwner.None, _h.Runtime.Presses.Held);

        // A quick tap on the close control: the new scene's gear, under it, hears nothing of it either.
        QuickTap(CloseSpot);
        _h.Step(3);
        Assert.False(AdNetwork.Screen.Interstitial);
        Assert.Empty(_nextGear.Heard);
    }

    [Fact]
    public void A_press_on_the_scene_keeps_its_release_when_an_ad_opens_over_it_but_clicks_nothing()
    {
        var ad = new InterstitialAd(AdNetwork.Settings.InterstitialUnit);
        ad.LoadAd(ChildRequest());
        _h.StepSeconds(4);
        _h.PointerDown(CloseSpot);
        Assert.Equal(PointerOwner.Scene, _h.Runtime.Presses.Held);
        ad.Show();
        _h.StepSeconds(1.2f);
        _h.PointerUp();
        // The gear's press ends (its pointer-up), but a release on the ad is no click on the gear,
        // and the ad's close control did not take a release that began beneath it.
        Assert.Equal(["down", "up"], _gear.Heard);
        Assert.True(AdNetwork.Screen.Interstitial);
    }
}
