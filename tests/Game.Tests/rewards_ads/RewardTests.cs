/*
 * Builds small canvases of items, locks and popups in code and drives a lock from its press
 * through the offer, the grown-ups' gate and the video to the stored unlock. Nail sets up
 * RewardDressup, whose locks appear in the panel once RewardCheck has been called; Row sets up
 * RewardManager, which can check by itself at the start. AdScene.Run brings an ad handler, while
 * Objects.Run has none and serves the cases that must manage without a video. Results are read
 * from the stored preferences, the lock objects and whether an item can be used.
 */
using Engine.Ads;

namespace Game.Tests;

/// <summary>The two lock schemes: one stored flag per item (<see cref="RewardDressup"/>) and one
/// stored text of "0"/"1" (<see cref="RewardManager"/>).</summary>
public sealed class RewardTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each test, so every test has its own folder. It
    /// may never be created, since only some tests pass it on; Dispose therefore looks before it
    /// deletes.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "little-helpers-rewards-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, true);
        }
    }

    private static SceneObject Item(string name, float x)
    {
        var o = Objects.Picture(name, 100, 100, x, 0);
        o.AddComponent<GroupFader>();
        var m = o.AddComponent<ObjManager>();
        m.btn = o;
        m.myParts = [null];
        return o;
    }

    private static SceneObject Lock(string name)
    {
        var o = Objects.Picture(name, 100, 100);
        o.AddComponent<GroupFader>();
        o.AddComponent<ObjManager>().myParts = [null];
        // Locks start switched off; the reward code switches on those that an item needs.
        o.SetActive(false);
        return o;
    }

    // ---- one flag per item -----------------------------------------------------------------

    private static void Nail(SceneObject canvas)
    {
        // Items 12 and 15 are in rewardIds below, while 7 is not and so must stay free. The order
        // matters too: 12 has position 0 and 15 has position 1.
        var panel = new SceneObject("Panel").With(Item("12", -200), Item("15", 200), Item("7", 0));
        panel.AddComponent<UIRect>();
        // There are three locks for two locked items, so one is left over.
        var locks = Objects.Ui("Locks").With(Lock("L0"), Lock("L1"), Lock("L2"));
        var offer = Objects.Ui("Offer");
        offer.SetActive(false);
        var none = Objects.Ui("NoVideo");
        none.SetActive(false);
        var burst = new SceneObject("Burst");
        var r = new SceneObject("Rewards").AddComponent<RewardDressup>();
        r.rewardIds = [12, 15];
        r.rewardName = "Nail";
        r.RewardObjBtns = [panel.Transform.GetChild(0).SceneObject, panel.Transform.GetChild(1).SceneObject, panel.Transform.GetChild(2).SceneObject];
        r.rewardBtnsParent = locks;
        r.adPopups = [offer, none];
        r.particles = [null, burst.AddComponent<ParticleEmitter>()];
        canvas.With(panel, locks, offer, none, burst, r.SceneObject);
    }

    private static RewardDressup Dressup(Harness h) => h.Get<RewardDressup>("Canvas/Rewards");

    [Fact]
    public void Locked_items_get_locks_and_an_unlock_stores_the_position_not_the_id()
    {
        using var h = AdScene.Run(addToCanvas: Nail);
        h.Step();
        var r = Dressup(h);
        r.RewardCheck();
        Assert.True(h.Get("Canvas/Panel/Reward12").activeSelf);
        Assert.True(h.Get("Canvas/Panel/Reward15").activeSelf);
        // A locked item stays in the panel but does not react; item 7 has no lock and does.
        Assert.False(h.Get<GroupFader>("Canvas/Panel/15").interactable);
        Assert.True(h.Get<GroupFader>("Canvas/Panel/7").interactable);

        r.RewardUnlock(h.Get("Canvas/Panel/Reward15"));
        h.Step();
        // The key is the name followed by the position in rewardIds: 15 is at position 1, which
        // gives Nail1 and not Nail15. Reordering rewardIds would therefore hand stored unlocks to
        // other items.
        Assert.Equal(1, h.Runtime.Prefs.GetInt("Nail1"));
        Assert.False(h.Runtime.Prefs.HasKey("Nail15"));
        Assert.True(h.HasLog("1"));
        Assert.True(h.Get<ObjManager>("Canvas/Panel/15").isDragable);
        Assert.True(h.Get<GroupFader>("Canvas/Panel/15").interactable);
        // The used lock has left the panel and is back under its first parent, renamed and
        // switched off.
        var used = h.Get("Canvas/Locks/Reward-1");
        Assert.False(used.activeSelf);

        r.RewardCheck();
        Assert.NotNull(h.Find("Canvas/Panel/Reward12"));
        Assert.Null(h.Find("Canvas/Panel/Reward15"));
        // The panel holds its three items and the locks placed among them: four children less
        // three items leave the lock of item 12 alone.
        Assert.Equal(1, h.Get("Canvas/Panel").Transform.childCount - 3);
    }

    [Fact]
    public void The_video_unlocks_the_item_whose_lock_was_pressed_and_it_stays_unlocked_after_a_restart()
    {
        // The first run is disposed at the end of this block, before the second opens the same
        // folder, so the unlock can only reach the second through the store.
        using (var h = AdScene.Run(addToCanvas: Nail, dataFolder: _data))
        {
            h.Step();
            var r = Dressup(h);
            r.RewardCheck();
            Assert.True(h.StepUntilLog("HandleRewardBasedVideoLoaded event received"));
            r.UnlockReward(h.Get("Canvas/Panel/Reward15"));
            Assert.True(h.Get("Canvas/Offer").activeSelf);
            r.PlayVideoAds();
            h.PassGate();
            h.Step(3);
            // Another lock pressed while the video plays does not take its reward.
            r.UnlockReward(h.Get("Canvas/Panel/Reward12"));
            Assert.True(h.StepUntilLog("VideAdhandler: -OnVideoCompleted"));
            h.Step();
            // RewardChecks has one entry for each of rewardIds, in the same order: item 12 is
            // still locked and item 15 is unlocked.
            Assert.Equal([0, 1], r.RewardChecks);
            Assert.NotNull(h.Find("Canvas/Panel/Reward12"));
        }
        using (var again = AdScene.Run(addToCanvas: Nail, dataFolder: _data))
        {
            again.Step();
            var r = Dressup(again);
            // The stored flags are already read after one step, before RewardCheck is called to
            // place the locks.
            Assert.Equal([0, 1], r.RewardChecks);
            r.RewardCheck();
            Assert.Null(again.Find("Canvas/Panel/Reward15"));
            Assert.True(again.Get<GroupFader>("Canvas/Panel/15").interactable);
        }
    }

    [Fact]
    public void A_video_closed_early_leaves_the_lock()
    {
        using var h = AdScene.Run(addToCanvas: Nail);
        h.Step();
        var r = Dressup(h);
        r.RewardCheck();
        Assert.True(h.StepUntilLog("HandleRewardBasedVideoLoaded event received"));
        r.UnlockReward(h.Get("Canvas/Panel/Reward15"));
        r.PlayVideoAds();
        h.PassGate();
        // The video is closed after 1.2 seconds, before it has earned its reward.
        h.StepSeconds(1.2f);
        h.CloseAd();
        // This line is logged after an early close as well, so it marks the end of a video and not
        // a reward.
        Assert.True(h.StepUntilLog("VideAdhandler: -OnVideoCompleted"));
        // The extra seconds would let a reward that came late show itself.
        h.StepSeconds(6);
        Assert.Equal([0, 0], r.RewardChecks);
        Assert.True(h.Get("Canvas/Panel/Reward15").activeSelf);
        Assert.False(h.Runtime.Prefs.HasKey("Nail1"));
    }

    [Fact]
    public void A_lock_pressed_with_no_ad_handler_shows_the_no_video_popup()
    {
        using var h = Objects.Run();
        // The same builder is applied to the canvas of a run that has no ad handler.
        Nail(h.Get("Canvas"));
        h.Step();
        var r = Dressup(h);
        r.RewardCheck();
        r.UnlockReward(h.Get("Canvas/Panel/Reward12"));
        Assert.True(h.Get("Canvas/NoVideo").activeSelf);
        Assert.False(h.Get("Canvas/Offer").activeSelf);
        // Asking for the video all the same must do nothing and raise no error.
        r.PlayVideoAds();
        h.Step();
        Assert.Empty(h.Errors);
    }

    // ---- one text for all ------------------------------------------------------------------

    private static Action<SceneObject> Row(string? stored = null, bool onStart = true, bool testing = false) => canvas =>
    {
        var items = Objects.Ui("Items").With(Item("A", -300), Item("B", 0), Item("C", 300));
        var locks = Objects.Ui("Locks").With(Lock("L0"), Lock("L1"), Lock("L2"));
        var pop1 = Objects.Ui("Pop1");
        pop1.SetActive(false);
        var pop2 = Objects.Ui("Pop2");
        pop2.SetActive(false);
        var m = new SceneObject("Rewards").AddComponent<RewardManager>();
        // Locks and items are matched by position, and the same position picks the character in
        // the stored text.
        m.rewardBtns = locks.Transform.children.Select(c => c.SceneObject).ToArray();
        m.rewardObjs = items.Transform.children.Select(c => c.SceneObject).ToArray();
        m.adPop1 = pop1;
        m.adPop2 = pop2;
        m.rewardName = "Deco";
        m.rewardOnStart = onStart;
        m.isTesting = testing;
        m.alignWithObj = true;
        // The lock is set beside its item, moved by 0.4 each way; the placement test checks the x
        // part.
        m.BtnOffset = new Rect(0.4f, 0.4f, 0, 0);
        // The text is stored while the scene is being built, before the manager takes its first
        // step and reads it. Null leaves the store fresh.
        if (stored != null)
        {
            Prefs.SetString("Deco", stored);
        }
        canvas.With(items, locks, pop1, pop2, m.SceneObject);
    };

    /// <summary>
    /// Takes one lock through the whole path. The order is fixed: a video must be ready before the
    /// press, or the no-video popup would come in place of the offer, and the gate must be passed
    /// before the video can run.
    /// </summary>
    private static void UnlockByVideo(Harness h, string lockName)
    {
        var m = h.Get<RewardManager>("Canvas/Rewards");
        Assert.True(h.StepUntil(() => VideoAdHandler.Instance!.IsRewardedVideoAvailable(), 5));
        m.rewardAdClick(h.Get("Canvas/Locks/" + lockName));
        Assert.True(h.Get("Canvas/Pop1").activeSelf);
        m.closeAndPlayAd();
        h.PassGate();
        Assert.True(h.StepUntilLog("VideAdhandler: -OnVideoCompleted"));
        h.Step();
    }

    [Fact]
    public void Three_locks_on_a_fresh_store_store_000_and_unlocking_the_second_stores_010()
    {
        using var h = AdScene.Run(addToCanvas: Row());
        h.Step();
        // A fresh store is written out at the start with one 0 for each lock.
        Assert.Equal("000", h.Runtime.Prefs.GetString("Deco"));
        Assert.True(h.Get("Canvas/Locks/RewardBtn-1").activeSelf);
        var item = h.Get("Canvas/Items/B").Transform.position;
        Assert.Equal(item.X + 0.4f, h.Get("Canvas/Locks/RewardBtn-1").Transform.position.X, 3);
        UnlockByVideo(h, "RewardBtn-1");
        Assert.Equal("010", h.Runtime.Prefs.GetString("Deco"));
        // A lock opened during play is faded to nothing. One found open at the start is switched
        // off instead, so a check for a visible lock has to look at both.
        Assert.Equal(0, h.Get<GroupFader>("Canvas/Locks/RewardBtn-1").alpha);
        Assert.True(h.Get<GroupFader>("Canvas/Items/B").interactable);
        Assert.False(h.Get<GroupFader>("Canvas/Items/A").interactable);
    }

    [Theory]
    [InlineData("1", true, "RewardBtn-2", "101")]
    [InlineData("100", false, "RewardBtn-2", "101")]
    [InlineData("0100", true, "RewardBtn-0", "1100")]
    public void An_unlock_changes_only_its_own_character_of_the_stored_text(string stored, bool onStart, string lockName, string expected)
    {
        using var h = AdScene.Run(addToCanvas: Row(stored, onStart));
        h.Step();
        if (onStart)
        {
            // The first character decides the first lock: with "1" it is off, and with "0100" it
            // is on.
            Assert.Equal(stored[0] == '1', !h.Get("Canvas/Locks/RewardBtn-0").activeSelf);
            Assert.True(h.Get("Canvas/Locks/RewardBtn-2").activeSelf);
        }
        UnlockByVideo(h, lockName);
        Assert.Equal(expected, h.Runtime.Prefs.GetString("Deco"));
    }

    [Fact]
    public void When_testing_the_offer_unlocks_at_once_and_logs_the_new_text()
    {
        // This run has no ad handler, so the unlock below cannot have come from a video.
        using var h = Objects.Run();
        Row(testing: true)(h.Get("Canvas"));
        h.Step();
        var m = h.Get<RewardManager>("Canvas/Rewards");
        Assert.True(h.HasLog("Start Check: 000"));
        m.rewardAdClick(h.Get("Canvas/Locks/RewardBtn-1"));
        m.closeAndPlayAd();
        // The new text is logged within the call, with no step in between.
        Assert.True(h.HasLog("End Check: 010"));
    }

    [Fact]
    public void With_no_video_a_lock_shows_the_second_popup_and_asks_for_a_video()
    {
        // The network runs but offers no video, unlike the runs that have no handler at all.
        using var h = AdScene.Run("nofill", addToCanvas: Row());
        h.StepSeconds(3);
        h.Get<RewardManager>("Canvas/Rewards").rewardAdClick(h.Get("Canvas/Locks/RewardBtn-0"));
        Assert.True(h.Get("Canvas/Pop2").activeSelf);
        Assert.False(h.Get("Canvas/Pop1").activeSelf);
        // Neither the press nor the second popup changes what is stored.
        Assert.Equal("000", h.Runtime.Prefs.GetString("Deco"));
    }
}
