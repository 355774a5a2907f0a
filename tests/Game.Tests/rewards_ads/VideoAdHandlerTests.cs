/*
 * Checks VideoAdHandler, the bridge between the game's callbacks and the rewarded video. A show
 * stores its callbacks in static fields; the reward then calls and clears the main one, a close
 * without a reward calls nothing, and a failure clears them all. Most tests begin with Ready,
 * which waits until a video has loaded, and then pass the grown-ups' gate to let it play. Others
 * call the handler's event methods directly to fix an order of events. The last test covers
 * VideoAdsManager and its listeners instead.
 */
using Engine.Ads;

namespace Game.Tests;

public sealed class VideoAdHandlerTests
{
    private static Harness Ready(string? settings = null)
    {
        var h = AdScene.Run(settings);
        Assert.True(h.StepUntilLog("HandleRewardBasedVideoLoaded event received"));
        // The loaded line comes from the mediation handler; this check makes sure that the bridge
        // sees the same video.
        Assert.True(VideoAdHandler.Instance!.IsRewardedVideoAvailable());
        return h;
    }

    [Fact]
    public void A_reward_then_a_close_calls_back_once_on_the_main_thread_and_asks_for_the_next_video()
    {
        using var h = Ready();
        var calls = new List<int>();
        // The callback records its thread as well as the call, since the network raises its events
        // on a thread of its own and game code must not run there.
        VideoAdHandler.Instance!.ShowRewardVideo(() => calls.Add(Environment.CurrentManagedThreadId));
        h.PassGate();
        Assert.True(h.StepUntilLog("VideAdhandler: -OnVideoCompleted"));
        Assert.Equal([Environment.CurrentManagedThreadId], calls);
        Assert.NotEqual(AdNetwork.EventThreadId, calls[0]);
        Assert.Null(VideoAdHandler.callBack);
        // The next video is on its way and arrives.
        Assert.True(h.StepUntil(() => VideoAdHandler.Instance.IsRewardedVideoAvailable(), 5));
        h.StepSeconds(8);
        // The next video has arrived by now, and the callback still ran once: loading a video pays
        // nothing.
        Assert.Single(calls);
    }

    [Fact]
    public void A_close_alone_calls_nothing_and_still_asks_for_the_next_video()
    {
        using var h = Ready();
        var called = 0;
        VideoAdHandler.Instance!.ShowRewardVideo(() => called++);
        h.PassGate();
        // The close comes before the reward is earned.
        h.StepSeconds(1.5f);
        h.CloseAd();
        Assert.True(h.StepUntilLog("VideAdhandler: -OnVideoCompleted"));
        Assert.Equal(0, called);
        Assert.True(h.StepUntil(() => VideoAdHandler.Instance.IsRewardedVideoAvailable(), 5));
    }

    [Fact]
    public void With_no_video_the_callback_is_dropped_even_when_one_loads_later()
    {
        using var h = AdScene.Run("rewardedVideoLoadSeconds=3");
        var called = 0;
        // The show is asked for while the video still has three seconds to load. The callback is
        // not kept waiting, so the later load neither plays nor pays.
        VideoAdHandler.Instance!.ShowRewardVideo(() => called++);
        Assert.True(h.StepUntilLog("HandleRewardBasedVideoLoaded event received"));
        h.StepSeconds(8);
        Assert.Equal(0, called);
        Assert.False(AdNetwork.Screen.Video);
    }

    [Fact]
    public void A_double_tap_subscribes_once_and_a_second_show_pays_only_the_newest_callback()
    {
        using var h = Ready();
        var got = new List<string>();
        VideoAdHandler.Instance!.ShowRewardVideo(() => got.Add("first"));
        // The first show is still pending here, so this one is ignored and its callback is not
        // taken.
        VideoAdHandler.Instance.ShowRewardVideo(() => got.Add("double tap"));
        h.PassGate();
        Assert.True(h.StepUntilLog("VideAdhandler: -OnVideoCompleted"));
        Assert.Equal(["first"], got);

        Assert.True(h.StepUntil(() => VideoAdHandler.Instance.IsRewardedVideoAvailable(), 5));
        VideoAdHandler.Instance.ShowRewardVideo(() => got.Add("second"));
        h.PassGate();
        // The first show's line is already in the log, so the wait is for a count of two.
        Assert.True(h.StepUntil(() => h.CountLog("VideAdhandler: -OnVideoCompleted") == 2, 10));
        Assert.Equal(["first", "second"], got);
    }

    [Fact]
    public void A_reward_reported_after_the_close_is_still_paid()
    {
        using var h = Ready();
        var called = 0;
        VideoAdHandler.Instance!.ShowRewardVideo(() => called++);
        h.Step(2);
        // The network reports the close first and the reward a frame later.
        VideoAdHandler.Instance.OnVideoClosed(null, EventArgs.Empty);
        // A close by itself must not pay, but it must keep the callback, because the reward may
        // still be on its way.
        Assert.Equal(0, called);
        VideoAdHandler.Instance.OnVideoCompleted(null, new Reward("coins", 10));
        Assert.Equal(1, called);
        VideoAdHandler.Instance.OnVideoCompleted(null, new Reward("coins", 10));
        // The first report used up the callback, so a repeated one finds nothing to call.
        Assert.Equal(1, called);
    }

    [Fact]
    public void The_start_callback_clears_alone_and_a_failure_clears_all()
    {
        using var h = Ready();
        var got = new List<string>();
        // The callbacks are given in the order reward, failure, start, which is not the order in
        // which they run.
        VideoAdHandler.Instance!.ShowRewardVideo(() => got.Add("done"), () => got.Add("failed"), () => got.Add("started"));
        VideoAdHandler.Instance.OnStartCallback("x");
        Assert.Null(VideoAdHandler.startCallback);
        // The start clears only its own callback; the other two must outlive it, or the video
        // could neither pay nor report a failure.
        Assert.NotNull(VideoAdHandler.callBack);
        VideoAdHandler.Instance.OnVideoFailed("x");
        Assert.Null(VideoAdHandler.callBack);
        Assert.Null(VideoAdHandler.failedCallback);
        Assert.Equal(["started", "failed"], got);
    }

    [Fact]
    public void Without_an_ad_handler_no_video_is_available_and_nothing_fails()
    {
        using var h = Objects.Run(new SceneObject("Bridge").With());
        var bridge = h.Find("Bridge")!.AddComponent<VideoAdHandler>();
        Assert.False(bridge.IsRewardedVideoAvailable());
        // With no ad handler in the scene the show has to pass quietly and not throw.
        bridge.ShowRewardVideo(() => { });
        h.Step();
        Assert.Empty(h.Errors);
    }

    [Fact]
    public void The_scene_adapter_logs_and_fires_its_events_and_the_test_text_shows_the_outcome()
    {
        using var h = Objects.Run(new SceneObject("Ads"), Objects.Ui("Status"));
        var text = h.Find("Canvas/Status")!.AddComponent<Text>();
        var test = h.Find("Canvas/Status")!.AddComponent<TestCode_RequestVideoReward>();
        test.RewardVideoText = text;
        var ads = h.Find("Canvas/Ads")!.AddComponent<VideoAdsManager>();
        ads.OnComplete.AddListener(test.GiveReward);
        ads.OnNotReady.AddListener(test.GiveNoReward);
        // The step lets the test text write its opening line, which the next check compares.
        h.Step();
        Assert.Equal("Reward video status: ", text.text);
        ads.RewardedVideoAdResultComplete("t");
        Assert.Equal("Reward video status: ONCOMPLETE Reward has been given!", text.text);
        ads.RewardedVideoAdShowFailed("t");
        // Each outcome replaces the one before and is not added to it, so only the latest shows.
        Assert.Equal("Reward video status: ONFAILED Reward has not been given!", text.text);
        // With no handler behind it the call only logs that there is none.
        ads.ShowRewardedAd();
        Assert.True(h.HasLog("RewardAd - RewardedVideoAdResultComplete - adTag t"));
        Assert.True(h.HasLog("RewardAd - ShowRewardedAd - HeyzapHandler Instance = null"));
    }
}
