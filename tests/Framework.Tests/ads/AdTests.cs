/*
 * Checks the ad services from the network up to the scene components that use them. The null
 * network and null handler are driven directly, while SingleAdvertisementHandler is also put on a
 * ScriptedNetwork, which lists the calls it gets, raises events on demand and can answer a call
 * with events at once. Handler tests mostly compare two lists: what the callbacks heard and what
 * the network was asked. Building a SingleAdvertisementHandler already preloads both ad kinds, so
 * tests that care about later calls clear the call list first.
 */
using Quillamor.Ads.Api;
using Quillamor.Ads.Debugging;
using Quillamor.Ads.Impl;

namespace Framework.Tests;

public class NullAdTests
{
    [Fact]
    public void The_null_network_answers_at_once_with_the_matching_failure_and_nothing_else()
    {
        var network = new NullAdNetwork();
        // These two requests come before any subscription: they must not throw with nobody
        // listening, and their failures must not be replayed to those who subscribe later.
        network.PreloadInterstitialAd();
        network.ShowRewardedVideoAds("shop");

        var heard = new List<string>();
        network.OnInterstitialAdFetchFailed += m => heard.Add("interstitial fetch failed " + m);
        network.OnInterstitialAdShowFailed += m => heard.Add("interstitial show failed " + m);
        network.OnRewardedVideoAdFetchFailed += m => heard.Add("video fetch failed " + m);
        network.OnRewardedVideoAdShowFailed += m => heard.Add("video show failed " + m);
        // A null network must not report success, so these two handlers add a word that would
        // break the list comparison.
        network.OnInterstitialAdAvailable += m => heard.Add("never");
        network.OnRewardedVideoAdResultComplete += m => heard.Add("never");

        // The tags given here do not show up in the events, whose message is the network's own
        // name.
        network.PreloadInterstitialAd("menu");
        network.ShowInterstitialAd();
        network.PreloadRewardedVideoAd();
        network.ShowRewardedVideoAds("shop");

        Assert.Equal(
        [
            "interstitial fetch failed NullAdNetwork", "interstitial show failed NullAdNetwork",
            "video fetch failed NullAdNetwork", "video show failed NullAdNetwork",
        ], heard);
        Assert.False(network.IsInterstitialAdAvailable() || network.IsRewardedVideoAvailable("shop") || network.IsBannerAdAvailable());
        Assert.Equal("Null", network.Identifier);
    }

    [Fact]
    public void A_raise_calls_the_subscribers_it_started_with()
    {
        var network = new NullAdNetwork();
        var heard = new List<string>();
        // Both variables are declared before they are assigned because the self lambda refers to
        // itself and to other.
        Action<string>? other = null;
        Action<string>? self = null;
        self = _ =>
        {
            heard.Add("self");
            // Only the very first call raises again; without this check each nested raise would
            // start another. The nested run removes both subscribers before the outer raise has
            // reached other.
            if (heard.Count == 1)
            {
                network.PreloadInterstitialAd();
            }
            network.OnInterstitialAdFetchFailed -= self;
            network.OnInterstitialAdFetchFailed -= other;
        };
        other = _ => heard.Add("other");
        network.OnInterstitialAdFetchFailed += self;
        network.OnInterstitialAdFetchFailed += other;

        network.PreloadInterstitialAd();
        network.PreloadInterstitialAd();

        // The nested raise still reaches both; so does the outer one, though both were gone by then.
        // The second preload finds nobody.
        Assert.Equal(["self", "self", "other", "other"], heard);
    }

    [Fact]
    public void Subscribers_added_and_removed_from_many_threads_at_once_are_never_lost()
    {
        var network = new NullAdNetwork();
        var count = 0;
        // Each subscriber adds one with Interlocked, so the total equals the number of subscribers
        // reached by a raise.
        var subscribers = Enumerable.Range(0, 400).Select(_ => (Action<string>)(_ => Interlocked.Increment(ref count))).ToArray();

        // An unsynchronised read-modify-write of the event's delegate could drop a subscriber
        // here, and the total would fall short of 400.
        Parallel.ForEach(subscribers, s => network.OnRewardedVideoAdFetchFailed += s);
        network.PreloadRewardedVideoAd();
        Assert.Equal(400, count);

        // Removing 300 of the 400 leaves 100, so the second raise brings the count from 400 to
        // 500.
        Parallel.ForEach(subscribers.Skip(100), s => network.OnRewardedVideoAdFetchFailed -= s);
        network.PreloadRewardedVideoAd();
        Assert.Equal(500, count);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("menu")]
    public void The_null_handler_reports_closed_then_failed_and_never_a_reward(string? tag)
    {
        var handler = new NullAdHandler();
        var heard = new List<string>();

        handler.ShowInterstitialAd(tag, () => heard.Add("closed"), () => heard.Add("failed"));
        handler.ShowInterstitialAd(() => heard.Add("closed"), () => heard.Add("failed"));
        handler.ShowRewardedVideoAd(tag, () => heard.Add("reward"), () => heard.Add("closed"), () => heard.Add("failed"));
        handler.ShowRewardedVideoAd(() => heard.Add("reward"), () => heard.Add("closed"), () => heard.Add("failed"));
        // Null callbacks are accepted and add nothing, so the expected list holds two entries for
        // each of the four calls above.
        handler.ShowInterstitialAd(tag, null, null);
        handler.ShowRewardedVideoAd(null, null, null);

        Assert.Equal(["closed", "failed", "closed", "failed", "closed", "failed", "closed", "failed"], heard);
        Assert.Equal("Null", handler.Identifier);
    }

    [Fact]
    public void The_facade_passes_each_request_to_the_handler_operation_of_the_same_form()
    {
        var journal = new Journal();
        var handler = new RecordingAdHandler(journal);
        var facade = new QuillamorAdvertisement(handler);

        facade.ShowRewardedVideoAd("shop", null, null, null);
        // The number of arguments picks the overload: three make the form without a tag, four the
        // form with one. The journal shows the difference by the tag in brackets.
        facade.ShowRewardedVideoAd(null, null, null);
        facade.ShowInterstitialAd("menu", null, null);
        facade.ShowInterstitialAd(null, null);
        facade.ShowBannerAd();
        facade.HideBannerAd();
        facade.PreloadInterstitialAd();
        facade.PreloadRewardedVideoAd();

        Assert.Same(handler, facade.AdHandler);
        Assert.Equal(
        [
            "ShowRewardedVideoAd(shop)", "ShowRewardedVideoAd", "ShowInterstitialAd(menu)", "ShowInterstitialAd",
            "ShowBannerAd", "HideBannerAd", "PreloadInterstitialAd", "PreloadRewardedVideoAd",
        ], journal.Calls);
    }
}

public class SingleAdvertisementHandlerTests
{
    /// <summary>
    /// Relies on the factory's own choice of network, which the first test below shows to be
    /// NullAdNetwork.
    /// </summary>
    private static SingleAdvertisementHandler OnNullNetwork() => new(new AdNetworkFactory());

    [Fact]
    public void It_is_built_on_the_null_network_and_says_so()
    {
        using var world = new World();

        var handler = OnNullNetwork();

        Assert.Equal("Single", handler.Identifier);
        Assert.Equal(["SingleAdvertisementHandler - network Quillamor.Ads.Api.NullAdNetwork"], world.Lines);
    }

    [Fact]
    public void It_preloads_both_kinds_while_being_built_and_passes_on_only_the_first_event_of_each_kind()
    {
        using var world = new World();
        var network = new ScriptedNetwork();
        var handler = new SingleAdvertisementHandler(new GivenNetwork(network));
        var heard = new List<string>();
        handler.OnInterstitialAdAvailable += m => heard.Add("available " + m);
        handler.OnRewardedVideoAdResultComplete += m => heard.Add("reward " + m);

        network.Raise("OnInterstitialAdAvailable", "first");
        // The second event of the same kind is swallowed, while the reward event still gets
        // through because each kind is counted separately.
        network.Raise("OnInterstitialAdAvailable", "second");
        network.Raise("OnRewardedVideoAdResultComplete", "first");

        // The list was not cleared after construction, so these two calls are the ones the
        // constructor made.
        Assert.Equal(["PreloadInterstitialAd", "PreloadRewardedVideoAd"], network.Calls);
        Assert.Equal(["available first", "reward first"], heard);
    }

    [Fact]
    public void On_the_null_network_its_fetch_failures_never_reach_later_subscribers()
    {
        // The constructor's preloads fail at once on the null network. That uses up the single
        // relay of each fetch failure before anyone can subscribe, so the later preloads are
        // silent.
        using var world = new World();
        var handler = OnNullNetwork();
        var heard = new List<string>();
        handler.OnInterstitialAdFetchFailed += heard.Add;
        handler.OnRewardedVideoAdFetchFailed += heard.Add;

        handler.PreloadInterstitialAd();
        handler.PreloadRewardedVideoAd("shop");

        Assert.Empty(heard);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void An_interstitial_on_the_null_network_fails_quietly_and_its_fetch_failure_retries_five_times(string? tag)
    {
        using var world = new World();
        var handler = OnNullNetwork();
        var heard = new List<string>();

        // The network answers the show with a show failure, which gives one "failed" and no
        // "closed".
        handler.ShowInterstitialAd(tag, () => heard.Add("closed"), () => heard.Add("failed"));
        Assert.Equal(["failed"], heard);

        // The show's fetch-failure watch is still there: a preload fails, and each failure preloads
        // again until five retries are used up; then the watch lets go.
        handler.PreloadInterstitialAd();
        // One failure came from the show, one from this preload and five from its retries: 1 + 1 +
        // 5 = 7. The next preload leaves the total at 7 because the watch has gone.
        Assert.Equal(Enumerable.Repeat("failed", 7), heard);
        handler.PreloadInterstitialAd();
        Assert.Equal(7, heard.Count);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void A_rewarded_video_on_the_null_network_never_grants_the_reward(string? tag)
    {
        using var world = new World();
        var handler = OnNullNetwork();
        var heard = new List<string>();

        handler.ShowRewardedVideoAd(tag, () => heard.Add("reward"), () => heard.Add("closed"), () => heard.Add("failed"));
        // The preload without a tag still sets off the watch left by the show, so the count is
        // again 1 + 1 + 5 = 7, with no reward and no close among them.
        handler.PreloadRewardedVideoAd();

        Assert.Equal(Enumerable.Repeat("failed", 7), heard);
    }

    [Fact]
    public void A_shown_ad_that_closes_reports_the_reward_and_the_close_and_preloads_the_next_one_for_its_placement()
    {
        using var world = new World();
        var network = new ScriptedNetwork();
        var handler = new SingleAdvertisementHandler(new GivenNetwork(network));
        // Drops the two preloads made by the constructor, so the list below starts with the first
        // show.
        network.Calls.Clear();
        var heard = new List<string>();

        handler.ShowRewardedVideoAd("shop", () => heard.Add("reward"), () => heard.Add("closed"), () => heard.Add("failed"));
        network.Raise("OnRewardedVideoAdShow");
        network.Raise("OnRewardedVideoAdResultComplete");
        // Hiding the ad is what triggers both the closed callback and the next preload, which
        // reuses the tag of the show that ended.
        network.Raise("OnRewardedVideoAdHide");
        handler.ShowInterstitialAd(() => heard.Add("interstitial closed"), null);
        network.Raise("OnInterstitialAdHide");

        Assert.Equal(["reward", "closed", "interstitial closed"], heard);
        Assert.Equal(["ShowRewardedVideoAds(shop)", "PreloadRewardedVideoAd(shop)", "ShowInterstitialAd", "PreloadInterstitialAd"],
            network.Calls);

        // A closed show reports nothing more.
        network.Raise("OnRewardedVideoAdShowFailed");
        // The finished show must have let go of its network events; otherwise these raises would
        // add a failure or a second reward to the three entries.
        network.Raise("OnRewardedVideoAdResultComplete");
        Assert.Equal(3, heard.Count);
    }

    [Fact]
    public void A_show_that_failed_is_never_reported_as_rewarded_or_closed_by_a_later_show()
    {
        using var world = new World();
        var network = new ScriptedNetwork();
        var handler = new SingleAdvertisementHandler(new GivenNetwork(network));
        var heard = new List<string>();
        // Makes the network raise the show failure from inside the show call, so the first show is
        // over before the second begins.
        network.Answers["ShowRewardedVideoAds"] = ["OnRewardedVideoAdShowFailed"];
        handler.ShowRewardedVideoAd(() => heard.Add("reward for the lamp"), () => heard.Add("lamp closed"), () => heard.Add("lamp failed"));
        // Without clearing the answers the second show would fail in the same way, and there would
        // be nothing to reward or close.
        network.Answers.Clear();

        handler.ShowRewardedVideoAd(() => heard.Add("reward for the hat"), () => heard.Add("hat closed"), () => heard.Add("hat failed"));
        // If the failed show were still subscribed, this event would also grant the lamp's reward.
        network.Raise("OnRewardedVideoAdResultComplete");
        network.Raise("OnRewardedVideoAdHide");

        Assert.Equal(["lamp failed", "reward for the hat", "hat closed"], heard);
    }

    [Fact]
    public void Fetch_failures_during_a_show_retry_up_to_the_limit_and_every_show_renews_the_limit()
    {
        using var world = new World();
        var network = new ScriptedNetwork();
        var handler = new SingleAdvertisementHandler(new GivenNetwork(network));
        // The answers are set after construction, so the constructor's own preloads do not fail.
        // From here on the show and every preload report a fetch failure at once, and the whole
        // retry chain runs inside one call.
        network.Answers["ShowInterstitialAd"] = ["OnInterstitialAdFetchFailed"];
        network.Answers["PreloadInterstitialAd"] = ["OnInterstitialAdFetchFailed"];
        var failures = 0;

        network.Calls.Clear();
        handler.ShowInterstitialAd("menu", null, () => failures++);
        Assert.Equal(["ShowInterstitialAd(menu)", .. Enumerable.Repeat("PreloadInterstitialAd(menu)", SingleAdvertisementHandler.RetryTimes)],
            network.Calls);
        // The show's own failure starts the chain and each retry adds one more, hence one failure
        // more than there are preloads. The retries keep the tag "menu".
        Assert.Equal(SingleAdvertisementHandler.RetryTimes + 1, failures);

        network.Calls.Clear();
        handler.ShowInterstitialAd(null, null);
        // A full set of retries shows that the limit was renewed, and no more than a full set
        // shows that the first show's watch is not retrying alongside.
        Assert.Equal(SingleAdvertisementHandler.RetryTimes, network.Calls.Count(c => c.StartsWith("Preload", StringComparison.Ordinal)));
    }

    [Fact]
    public void Preloads_and_banners_reach_the_network_in_the_form_asked_for()
    {
        using var world = new World();
        var network = new ScriptedNetwork();
        var handler = new SingleAdvertisementHandler(new GivenNetwork(network));
        network.Calls.Clear();

        // An empty tag is treated like null: both reach the network as the call without a
        // placement.
        handler.PreloadInterstitialAd("");
        handler.PreloadInterstitialAd("menu");
        handler.PreloadRewardedVideoAd(null);
        handler.PreloadRewardedVideoAd("shop");
        handler.ShowBannerAd();
        handler.HideBannerAd();

        Assert.Equal(
        [
            "PreloadInterstitialAd", "PreloadInterstitialAd(menu)", "PreloadRewardedVideoAd", "PreloadRewardedVideoAd(shop)",
            "ShowBannerAd", "HideBannerAd",
        ], network.Calls);
    }
}

public class AdBehaviourTests
{
    [Fact]
    public void The_debugger_logs_every_handler_event_with_its_name_once_per_subscription()
    {
        using var world = new World();
        var network = new ScriptedNetwork();
        // The handler is installed before the debuggers start, so they subscribe to this one and
        // the scripted network can drive it.
        Services.Install(new SingleAdvertisementHandler(new GivenNetwork(network)));
        SceneObject.Create("Debug A").AddComponent<AdHandlerDebugger>();
        SceneObject.Create("Debug B").AddComponent<AdHandlerDebugger>();
        world.Frame();
        // Clears what was logged up to now, leaving only the event lines to compare.
        world.Runtime.ClearLog();

        foreach (var name in ScriptedNetwork.EventNames)
        {
            network.Raise(name, "from the network");
        }

        // Two debuggers listen, so each event gives two equal lines, and both appear before the
        // next event's lines.
        var expected = ScriptedNetwork.EventNames.SelectMany(n => new[] { n + " from the network", n + " from the network" });
        Assert.Equal(expected, world.Lines);
    }

    [Fact]
    public void On_the_null_network_a_preload_logs_nothing_even_with_a_debugger()
    {
        using var world = new World();
        // The handler's construction preloads fail before the debugger can subscribe, and that
        // spends the relay of each fetch failure. The only line left is the one the handler logs
        // about its network.
        SceneObject.Create("Debug").AddComponent<AdHandlerDebugger>();
        SceneObject.Create("Preload").AddComponent<PreloadInterstitialAd>();
        SceneObject.Create("Preload video").AddComponent<PreloadRewardedVideoAd>();
        world.Frame();

        Assert.Equal(["SingleAdvertisementHandler - network Quillamor.Ads.Api.NullAdNetwork"], world.Lines);
    }

    [Fact]
    public void The_preloaders_ask_the_framework_when_their_scene_starts()
    {
        using var world = new World();
        var journal = new Journal();
        Services.Install(new RecordingAdHandler(journal));
        SceneObject.Create("Preload").AddComponent<PreloadInterstitialAd>();
        SceneObject.Create("Preload video").AddComponent<PreloadRewardedVideoAd>();
        // Adding the components must not yet ask for anything; the requests come with the first
        // frame.
        Assert.Empty(journal.Calls);

        world.Frame();

        Assert.Equal(["PreloadInterstitialAd", "PreloadRewardedVideoAd"], journal.Calls);
    }
}
