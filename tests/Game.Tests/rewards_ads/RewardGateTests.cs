using Engine.Ads;

namespace Game.Tests;

/// <summary>
/// A locked decoration's video plays only after a grown-up held the gate's button; the gate closed
/// leaves the decoration locked and the level playing. What a child sees on the way (the offer, the
/// video, the reward) carries no words.
/// </summary>
public sealed class RewardGateTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "little-helpers-gate-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, true);
        }
    }

    public static TheoryData<string, string[], string, string> Locks => new()
    {
        // scene, taps to bring the lock into view, the lock, the offer popup
        { "Snowman", [], "Canvas/Locks/RewardBtn-1", "Canvas/DecoOffer" },
        { "Dressup", ["Canvas/Categories/Shoes", "Canvas/Props/PageDown"], "Canvas/Props/Slots/Reward23", "Canvas/Offer" },
        { "naildeco", [], "Canvas/Panel2/Page0/Reward4", "Canvas/HandOffer" },
    };

    /// <summary>What the game has stored (the unlocks among it).</summary>
    private static string Stored(Harness h)
    {
        h.Runtime.Prefs.Save();
        return File.Exists(h.Runtime.Prefs.FilePath) ? File.ReadAllText(h.Runtime.Prefs.FilePath) : "";
    }

    /// <summary>The lock is on the screen (hidden locks are switched off or faded to nothing).</summary>
    private static bool LockShows(Harness h, string path) =>
        h.Find(path) is { activeInHierarchy: true } o && (o.GetComponent<GroupFader>()?.alpha ?? 1) > 0;

    private static IEnumerable<Text> Texts(SceneObject o) =>
        o.Transform.children.SelectMany(c => Texts(c.SceneObject)).Concat(o.GetComponents<Text>());

    [Theory]
    [MemberData(nameof(Locks))]
    public void The_offer_leads_to_the_grown_ups_gate_and_closing_it_leaves_the_lock(string scene, string[] taps, string lockPath, string offer)
    {
        using var h = GameScenes.Run(scene, _data);
        Assert.True(h.StepUntil(() => VideoAdHandler.Instance?.IsRewardedVideoAvailable() == true, 15), "no video loaded");
        h.StepSeconds(1);
        foreach (var t in taps)
        {
            h.Tap(t);
            h.Step(5);
        }
        var storedBefore = Stored(h);
        void Offer()
        {
            Assert.True(LockShows(h, lockPath));
            h.Tap(lockPath);
            h.Step(2);
            Assert.True(h.Get(offer).activeSelf, "the lock offered nothing");
            h.Tap(offer + "/Yes");
            h.Step(2);
            // The grown-ups' gate comes first; no video plays behind it.
            Assert.True(AdNetwork.Screen.Gate);
            Assert.False(AdNetwork.Screen.Video);
        }

        Offer();
        h.StepSeconds(6);
        Assert.False(AdNetwork.Screen.Video);
        h.CloseAd();
        h.StepSeconds(1);
        Assert.False(AdNetwork.Screen.Gate);
        Assert.False(AdNetwork.Screen.Video);
        Assert.True(LockShows(h, lockPath), "the lock went without a video");
        Assert.Equal(storedBefore, Stored(h));
        Assert.True(h.HasLog("Ad network: the grown-ups' gate was closed; the video does not play"));
        Assert.False(h.HasLog("HandleRewardBasedVideoOpened event received"));

        // The level goes on: the same lock offers again, and with the grown-up's hold it opens.
        Offer();
        h.PassGate();
        Assert.True(h.StepUntilLog("VideAdhandler: -OnVideoCompleted", 15), "the video never ended");
        h.Step(3);
        Assert.False(LockShows(h, lockPath));
        Assert.NotEqual(storedBefore, Stored(h));
        Assert.Empty(h.Errors);
    }

    [Theory]
    [InlineData("Snowman")]
    [InlineData("Dressup")]
    [InlineData("Dressup2")]
    [InlineData("naildeco")]
    [InlineData("SingleNail")]
    [InlineData("Juice")]
    public void The_offer_and_the_no_video_popups_of_every_lock_show_pictures_only(string scene)
    {
        using var h = GameScenes.Run(scene, _data);
        var popups = new List<SceneObject?>();
        foreach (var o in h.Runtime.AllObjects())
        {
            popups.AddRange(o.GetComponent<RewardManager>() is { } m ? [m.adPop1, m.adPop2] : []);
            popups.AddRange(o.GetComponent<RewardDressup>()?.adPopups ?? []);
            popups.AddRange(o.GetComponent<DressupManager>()?.popups ?? []);
            popups.AddRange(o.GetComponent<DressupManagerMosk>()?.popups ?? []);
            popups.AddRange(o.GetComponent<JuiceManager>()?.popups ?? []);
        }
        var shown = popups.OfType<SceneObject>().Distinct().ToList();
        Assert.NotEmpty(shown);
        foreach (var p in shown)
        {
            Assert.Empty(Texts(p));
        }
    }
}
