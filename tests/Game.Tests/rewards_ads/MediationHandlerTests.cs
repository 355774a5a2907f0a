/*
 * Checks the life of Tarn_MediationHandler across loads, shows, closes and scene changes, using
 * the scenes that AdScene supplies. A test calls the handler directly, steps time so that the
 * simulated network can answer, and then compares the log, the handler's own fields and what
 * AdNetwork.Screen draws. Failure rates and load times come from the settings text given to
 * AdScene.Run, or from AdNetwork.Settings once the run has begun. The handler outlives a scene
 * load while its banner and test panel do not, and several tests rest on that difference.
 */
using Engine.Ads;

namespace Game.Tests;

public sealed class MediationHandlerTests
{
    private const string InterstitialFailed = "HandleInterstitialFailedToLoad event received with message: ";

    /// <summary>
    /// Counts by prefix because the network's message follows it. The total covers the whole run,
    /// so it only grows.
    /// </summary>
    private static int Failures(Harness h) => h.Log.Count(l => l.Text.StartsWith(InterstitialFailed, StringComparison.Ordinal));

    [Fact]
    public void Three_interstitial_failures_bring_two_retries_and_a_later_failure_none()
    {
        using var h = AdScene.Run("fail");
        var handler = Tarn_MediationHandler.Instance!;
        h.StepSeconds(10);
        // The first request and two retries make three failures, and the rest of the ten seconds
        // brings no fourth.
        Assert.Equal(3, Failures(h));
        Assert.Equal(3, handler.InterstitialFailedToLoadChecker);

        // The network recovers: a load, a show and a close, and the next load fails once more.
        AdNetwork.Settings.FailureRate = 0;
        handler.RequestInterstitial();
        Assert.True(h.StepUntilLog("HandleInterstitialLoaded event received"));
        h.StepSeconds(8);
        handler.ShowInterstitial();
        // The rate changes only after the loaded interstitial has been shown, so the failure
        // strikes the load that follows the close and not this show.
        AdNetwork.Settings.FailureRate = 1;
        h.CloseAd();
        Assert.True(h.StepUntilLog("HandleInterstitialClosed event received"));
        h.StepSeconds(5);
        Assert.Equal(4, Failures(h));
        // The counter went from 3 to 4, so the successful load in between did not reset it. Past 3
        // a failure brings no retry, which is why the failures also stop at 4.
        Assert.Equal(4, handler.InterstitialFailedToLoadChecker);
        // An interstitial object exists after the failed load, but it holds nothing to show; a
        // caller has to ask IsLoaded and not only test for null.
        Assert.False(handler.Interstitial!.IsLoaded());
    }

    [Theory]
    [InlineData("BOTTOM", AdPosition.Bottom)]
    [InlineData("bottom", AdPosition.Top)]
    [InlineData("TOP", AdPosition.Top)]
    [InlineData("", AdPosition.Top)]
    public void Only_the_text_BOTTOM_puts_the_banner_at_the_bottom(string position, AdPosition expected)
    {
        using var h = AdScene.Run();
        Tarn_MediationHandler.Instance!.RequestBanner(position);
        Assert.True(h.StepUntilLog("HandleAdLoaded event received"));
        Assert.Equal(expected, Tarn_MediationHandler.Instance.BannerView!.Position);
        Assert.True(AdNetwork.Screen.Banner);
        Assert.Equal(expected, AdNetwork.Screen.BannerPosition);
    }

    [Fact]
    public void Showing_with_nothing_loaded_keeps_the_banner_and_a_loaded_interstitial_replaces_it()
    {
        // With a load time of 12 seconds the banner is up after one second while the interstitial
        // is still loading, which gives the not-ready case.
        using var h = AdScene.Run("interstitialLoadSeconds=12");
        var handler = Tarn_MediationHandler.Instance!;
        handler.RequestBanner("BOTTOM");
        h.StepSeconds(1);
        handler.ShowInterstitial();
        Assert.True(h.HasLog("Interstitial is not ready yet"));
        Assert.NotNull(handler.BannerView);
        Assert.True(AdNetwork.Screen.Banner);

        Assert.True(h.StepUntilLog("HandleInterstitialLoaded event received", 15));
        handler.ShowInterstitial();
        // The handler drops its banner within the call itself, before any step. The opened event
        // comes later, so this check must not wait for it.
        Assert.Null(handler.BannerView);
        Assert.True(h.StepUntilLog("HandleInterstitialOpened event received"));
        Assert.True(AdNetwork.Screen.Interstitial);
        Assert.False(AdNetwork.Screen.Banner);
    }

    [Fact]
    public void A_video_watched_to_the_end_logs_its_reward_of_10_coins()
    {
        using var h = AdScene.Run();
        var handler = Tarn_MediationHandler.Instance!;
        Assert.True(h.StepUntilLog("HandleRewardBasedVideoLoaded event received"));
        handler.ShowRewardBasedVideo();
        // The video opens only after the grown-ups' gate has been passed; without this call the
        // wait below would run out.
        h.PassGate();
        Assert.True(h.StepUntilLog("HandleRewardBasedVideoClosed event received"));
        var lines = h.Log.Select(l => l.Text).Where(t => t.StartsWith("HandleRewardBasedVideo", StringComparison.Ordinal)).ToList();
        // The whole list is compared, so an event that is missing, repeated or out of order fails
        // the test. The reward must come between the start and the close.
        Assert.Equal(
            ["HandleRewardBasedVideoLoaded event received", "HandleRewardBasedVideoOpened event received",
             "HandleRewardBasedVideoStarted event received", "HandleRewardBasedVideoRewarded event received for 10 coins",
             "HandleRewardBasedVideoClosed event received"],
            lines);
        // A fraction is kept in the text, while the whole amount above prints as 10 with no
        // decimals.
        Assert.Equal("0.5 stars", Tarn_MediationHandler.RewardText(new Reward("stars", 0.5)));
    }

    [Fact]
    public void A_request_is_child_directed_and_carries_only_the_test_devices_of_the_settings()
    {
        using var h = AdScene.Run();
        var r = Tarn_MediationHandler.Instance!.CreateAdRequest();
        Assert.True(r.ChildDirected);
        Assert.True(r.NonPersonalized);
        Assert.Equal(AdNetwork.Settings.TestDevices, r.TestDevices);
        Assert.Empty(r.Extras);
    }

    [Fact]
    public void A_banner_does_not_follow_the_child_into_a_scene_that_did_not_ask_for_one()
    {
        using var h = AdScene.Run();
        Tarn_MediationHandler.Instance!.RequestBanner("BOTTOM");
        h.StepSeconds(1);
        Assert.True(AdNetwork.Screen.Banner);
        h.Load(AdScene.Other);
        h.Step();
        // The handler itself survives the scene load; only its banner is taken away.
        Assert.NotNull(Tarn_MediationHandler.Instance);
        Assert.Null(Tarn_MediationHandler.Instance.BannerView);
        Assert.False(AdNetwork.Screen.Banner);
    }

    [Fact]
    public void A_second_handler_goes_and_the_first_stays_for_the_run()
    {
        using var h = AdScene.Run();
        var first = Tarn_MediationHandler.Instance;
        // Loading the same scene again builds a second handler beside the surviving one. The
        // second must remove itself without replacing Instance or starting the network again.
        h.Load(CodeScene.Name);
        h.Step();
        Assert.Same(first, Tarn_MediationHandler.Instance);
        Assert.Single(h.Runtime.AllObjects(), o => o.name == "MediationHandler");
        Assert.Equal(1, h.CountLog("Ad network started (offline) for lh-app-0001"));
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 7)]
    public void The_test_panel_shows_only_where_a_scene_asks_for_it(bool asked, int buttons)
    {
        using var h = AdScene.Run(testPanel: asked);
        h.Step();
        Assert.Equal(buttons, h.Runtime.DebugOverlay.Items.Count(i => i.Kind == GuiItemKind.Button));
        if (asked)
        {
            // The rectangle is a share of a 1280 by 720 screen: x 704, y 414, width 448 and height
            // 108. The comparison is exact, so the products are written out here and not rounded.
            Assert.Contains(h.Runtime.DebugOverlay.Items, i => i.Text == "Show\nRewarded Video" && i.Rect == new Rect(0.55f * 1280, 0.575f * 720, 0.35f * 1280, 0.15f * 720));
            h.Load(AdScene.Other);
            h.Step();
            // The handler lives on in the next scene, so the panel has to follow the wish of the
            // scene and not the life of the handler.
            Assert.DoesNotContain(h.Runtime.DebugOverlay.Items, i => i.Kind == GuiItemKind.Button);
        }
    }

    [Fact]
    public void The_first_handler_of_an_installation_writes_the_volume_keys_once()
    {
        using var h = AdScene.Run();
        h.Step();
        var prefs = h.Runtime.Prefs;
        Assert.Equal(1, prefs.GetInt("SetVolume"));
        Assert.Equal(1f, prefs.GetFloat("BGMVolume"));
        // A value other than the first one of 1 is stored, so that a second writing of the keys
        // would show as a return to 1.
        prefs.SetFloat("BGMVolume", 0.25f);
        h.Load(AdScene.Other);
        h.Load(CodeScene.Name);
        h.Step();
        Assert.Equal(0.25f, prefs.GetFloat("BGMVolume"));
    }

    [Theory]
    [InlineData(0f, "-- fps")]
    [InlineData(1f / 60f, "60 fps")]
    [InlineData(0.0001f, "10000 fps")]
    public void The_frame_rate_label_never_divides_by_zero(float deltaTime, string text) =>
        Assert.Equal(text, MediationTestPanel.FpsText(deltaTime));
}
