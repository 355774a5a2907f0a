/*
 * Runs BriskMediationHandler in a scene built in code, against the simulated ad network, and
 * checks its requests, banner, interstitial and test panel. Run loads the scene and steps it once,
 * so that Instance is set before a test reads it. The tests then move time forward and read the
 * outcome from the log, AdNetwork.Screen or the debug overlay. No test asks for the interstitial:
 * the handler requests one itself, which is why they can simply wait for its log line.
 */
using System.Numerics;
using Engine.Ads;

namespace Game.Tests;

public sealed class BriskMediationHandlerTests
{
    private static Harness Run(string? settings = null, bool panel = false)
    {
        var h = Harness.Create(new HarnessOptions
        {
            Assemblies = [typeof(HomeManager).Assembly],
            Ads = settings,
            Scenes = new CodeScene(() =>
            {
                var cam = new SceneObject("Main Camera");
                cam.AddComponent<Camera>();
                cam.Transform.localPosition = new Vector3(0, 0, -100);
                var brisk = new SceneObject("Brisk");
                // The flag is set while the scene is being built, so it is in place before the
                // handler's first step.
                brisk.AddComponent<BriskMediationHandler>().ShowTestSuite = panel;
                return [cam, brisk];
            }),
        });
        h.Load(CodeScene.Name);
        h.Step();
        return h;
    }

    [Fact]
    public void Its_requests_are_child_directed_with_the_settings_test_devices_and_the_colour_extra_only()
    {
        using var h = Run();
        var r = BriskMediationHandler.Instance!.CreateAdRequest();
        Assert.True(r.ChildDirected);
        Assert.True(r.NonPersonalized);
        Assert.Equal(AdNetwork.Settings.TestDevices, r.TestDevices);
        Assert.Equal([new KeyValuePair<string, string>("color_bg", "9B30FF")], r.Extras);
        Assert.True(h.StepUntilLog("HandleInterstitialLoaded event received"));
    }

    [Fact]
    public void Its_banner_is_at_the_top_and_stays_while_an_interstitial_shows()
    {
        using var h = Run();
        var handler = BriskMediationHandler.Instance!;
        handler.RequestBanner();
        Assert.True(h.StepUntilLog("HandleAdLoaded event received"));
        Assert.Equal(AdPosition.Top, handler.BannerView!.Position);
        // The wait gives the interstitial, requested at the start, time to load; the show below
        // needs a loaded one.
        h.StepSeconds(3);
        handler.ShowInterstitial();
        Assert.True(h.StepUntilLog("HandleInterstitialOpened event received"));
        Assert.NotNull(handler.BannerView);
        // One ad at a time all the same: the network does not draw the banner under the interstitial.
        Assert.False(AdNetwork.Screen.Banner);
        h.CloseAd();
        h.Step(2);
        // The banner returns without a second RequestBanner, because the handler kept its
        // BannerView while the interstitial covered it.
        Assert.True(AdNetwork.Screen.Banner);
    }

    [Fact]
    public void A_failed_interstitial_is_logged_and_not_tried_again()
    {
        using var h = Run("fail");
        h.StepSeconds(10);
        // Ten seconds leave room for a retry, so a count of one shows that none was made. The
        // prefix is compared because the network's message follows it.
        Assert.Equal(1, h.Log.Count(l => l.Text.StartsWith("HandleInterstitialFailedToLoad event received with message: ", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 9)]
    public void Its_panel_shows_only_where_a_scene_asks_and_its_frame_rate_label_never_divides_by_zero(bool panel, int buttons)
    {
        using var h = Run(panel: panel);
        h.Step();
        Assert.Equal(buttons, h.Runtime.DebugOverlay.Items.Count(i => i.Kind == GuiItemKind.Button));
        if (panel)
        {
            Assert.Contains(h.Runtime.DebugOverlay.Items, i => i.Text == "-- fps");
            // The button's top edge is given as a share of the height: 0.05 of 720 is 36.
            Assert.Contains(h.Runtime.DebugOverlay.Items, i => i.Text == "Request Native\nExpress Ad" && i.Rect.y == 0.05f * 720);
        }
    }
}
