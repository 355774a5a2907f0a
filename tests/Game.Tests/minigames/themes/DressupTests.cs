/*
 * Plays the dress-up levels and the screenshot test scene headlessly through a harness, then
 * checks the scene objects, log, sounds, prefs and picture files left behind. Tests on the small
 * studio call the manager directly and drag props, while tests on the full levels tap buttons or
 * hand over to a shared play script. Time moves when a test steps frames or seconds, so each check
 * depends on the steps just before it. Where pictures matter, a fake screen is attached before the
 * shot and handed a frame with Present, which completes the pending capture. Each test class keeps
 * a temporary folder of its own and deletes it in Dispose.
 */
using System.Numerics;
using Engine.Ads;
using Xunit.Abstractions;

namespace Game.Tests;

/// <summary>
/// The dress-up studios: pages of props, the drop on the model, the locks a video opens, the done
/// button and the finishing picture, on the small studio of Fixtures/StudioFixture.yaml and on the
/// two levels.
/// </summary>
public sealed class DressupTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the random name gives each
    /// case its own saves and pictures. Two runs inside one test share the folder, which is how a
    /// restart is played.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "little-helpers-dressup-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Tests on the small studio do not pass the folder to the harness, so it may not exist by now;
    /// deleting a missing directory would throw.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, true);
        }
    }

    /// <summary>
    /// Starts the small studio and steps two frames before handing out its manager. The caller owns
    /// the harness, hence the "using var _ = h" at the top of the tests that call this.
    /// </summary>
    private static (Harness h, DressupManager m) Studio()
    {
        var h = GameScenes.Run("StudioFixture");
        h.Step(2);
        return (h, h.Get<DressupManager>("Studio"));
    }

    /// <summary>
    /// Gives the names in child order, so a comparison also checks the order of the slots. A slot
    /// carries its prop's number as its name; a lock button parked under Slots would be listed too,
    /// as "Reward" and the number.
    /// </summary>
    private static string[] ShownSlots(Harness h) =>
        h.Get("Canvas/Props/Slots").Transform.children.Select(t => t.SceneObject).Where(o => o.activeSelf).Select(o => o.name).ToArray();

    [Fact]
    public void Pages_of_a_part_follow_its_digits_and_the_page_buttons_show_where_there_is_a_page()
    {
        // Part 2 has pages of 4, 3 and 5 props: 40 to 43, 44 to 46 and 47 to 51. An argument of
        // zero or more picks a part at its first page, -1 turns to the next page and -2 to the one
        // before.
        var (h, m) = Studio();
        using var _ = h;

        m.ShowPanel3Props(2);
        Assert.Equal(["40", "41", "42", "43"], ShownSlots(h));
        Assert.False(h.Get("Canvas/Props/PageUp").activeSelf);
        Assert.True(h.Get("Canvas/Props/PageDown").activeSelf);

        // Prop 44 has no picture: its slot stays hidden and the next props keep their numbers.
        m.ShowPanel3Props(-1);
        Assert.Equal(["45", "46"], ShownSlots(h));
        // An id of -1 marks a slot that holds no prop, so the number of an earlier page cannot
        // linger in it.
        Assert.Equal(-1, h.Get("Canvas/Props/Slots").Transform.GetChild(0).SceneObject.GetComponent<ObjManager>()!.myID);
        Assert.True(h.Get("Canvas/Props/PageUp").activeSelf);
        Assert.True(h.Get("Canvas/Props/PageDown").activeSelf);

        m.ShowPanel3Props(-1);
        Assert.Equal(["47", "48", "49", "50", "51"], ShownSlots(h));
        Assert.True(h.Get("Canvas/Props/PageUp").activeSelf);
        Assert.False(h.Get("Canvas/Props/PageDown").activeSelf);

        // Past the last page and before the first nothing moves on.
        m.ShowPanel3Props(-1);
        // The page index counts from 0, so the third and last page is 2.
        Assert.Equal(2, m.Pages.curP3GID);
        // Two of the three steps back lead from page 2 to page 0; the third finds no page before
        // it and must leave the index at 0.
        m.ShowPanel3Props(-2);
        m.ShowPanel3Props(-2);
        m.ShowPanel3Props(-2);
        Assert.Equal(0, m.Pages.curP3GID);
        Assert.Empty(h.Errors);
    }

    /// <summary>
    /// The offset is the sideways distance from the part at which the prop is let go. With a reach
    /// of 150, a drop at 149 lands at x = -300 + 149 = -151 and dresses the part, while 150 is
    /// already too far.
    /// </summary>
    [Theory]
    [InlineData(150f, false)]  // exactly the reach: refused
    [InlineData(149f, true)]
    [InlineData(600f, false)]
    public void A_prop_takes_its_part_only_when_let_go_strictly_within_reach(float offset, bool dressed)
    {
        var (h, m) = Studio();
        using var _ = h;
        m.ShowPanel3Props(0);
        var slot = h.Get("Canvas/Props/Slots/0");
        var rest = slot.Transform.position;

        // Part 0 stands at (-300, 200).
        h.Drag(h.CanvasPointOf(slot), new Vector2(-300 + offset, 200));
        // The prop glides home after the drop, so its position can be compared with the starting
        // one once the glide is over.
        Glides.Settle(h);

        Assert.Equal(dressed, h.Get("Canvas/Model/Part0").activeSelf);
        Assert.Equal(dressed, m.Pages.PartsCompleted[0]);
        // Taken or not, the prop is back in its slot.
        Assert.Equal(rest, slot.Transform.position);
        // The parent is checked as well as the position, since a prop left under another object
        // could look right and yet be lost to the page.
        Assert.Equal(h.Get("Canvas/Props/Slots"), slot.Transform.parent!.SceneObject);
    }

    /// <summary>
    /// In "Dress" mode part 0 must appear at full size at once while part 1 still grows from small;
    /// in the other mode both grow.
    /// </summary>
    [Theory]
    [InlineData("Dress", false, true)]
    [InlineData("Studio", true, true)]
    public void With_the_dress_mode_the_first_part_is_put_on_without_the_pop(string mode, bool part0Pops, bool part1Pops)
    {
        var (h, m) = Studio();
        using var _ = h;
        m.levelMode = mode;
        var parts = new[] { new Vector2(-300, 200), new Vector2(-300, 0) };
        var pops = new[] { part0Pops, part1Pops };
        for (var p = 0; p < 2; p++)
        {
            m.ShowPanel3Props(p);
            h.Drag(h.CanvasPointOf(m.Pages.Slots[0]), parts[p]);
            // Read straight after the drop with no further steps, while a pop is still near its
            // start. A scale under 0.5 therefore means a pop, and a scale of 1 means the part was
            // simply put on.
            var scale = h.Get($"Canvas/Model/Part{p}").Transform.localScale.X;
            Assert.True(pops[p] ? scale < 0.5f : Math.Abs(scale - 1) < 1e-3f, $"part {p}: scale {scale}");
        }
        // A second is enough for the pop to end, and it must end at full size.
        h.StepSeconds(1);
        Assert.Equal(1f, h.Get("Canvas/Model/Part0").Transform.localScale.X, 2);
    }

    [Fact]
    public void The_scroll_indicators_follow_the_bar_except_just_after_a_jump()
    {
        var (h, m) = Studio();
        using var _ = h;
        var content = Objects.Ui("Content");
        // The test supplies its own content, arrows and bar by setting the manager's fields before
        // the first jump.
        m.panel2Content = content.GetComponent<UIRect>();
        var (up, down) = (new SceneObject("Up"), new SceneObject("Down"));
        (m.p2BtnUp, m.p2BtnDown) = (up, down);
        var bar = new SceneObject("Bar");
        var scrollbar = bar.AddComponent<Scrollbar>();

        // Jump 1 puts the content at y = 500 and leaves just the up arrow; jump 0 puts it back at
        // 0 with just the down arrow.
        m.ShowPanel2Content(1);
        Assert.Equal(500, m.panel2Content!.anchoredPosition.Y);
        Assert.False(down.activeSelf);
        Assert.True(up.activeSelf);
        // For a moment after the jump the bar's events are ignored.
        scrollbar.value = 0.9f;
        // A value of 0.9 would normally swap the arrows, as the first entry of the table below
        // shows, so unchanged arrows prove that the event was dropped.
        m.Scroll2(bar);
        Assert.False(down.activeSelf);
        // Lets the quiet time after the jump run out; without this wait the first entry of the
        // table would be ignored as well.
        h.StepSeconds(0.3f);
        // Near the top (0.9) just the down arrow shows, near the bottom (0.1) just the up arrow,
        // and from 0.3 to 0.7 both. The values jump about so that each arrow has to go off and
        // come back on.
        foreach (var (v, downShown, upShown) in new[] { (0.9f, true, false), (0.1f, false, true), (0.3f, true, true), (0.7f, true, true), (0.5f, true, true) })
        {
            scrollbar.value = v;
            m.Scroll2(bar);
            Assert.Equal((downShown, upShown), (down.activeSelf, up.activeSelf));
        }
        m.ShowPanel2Content(0);
        Assert.Equal(0, m.panel2Content.anchoredPosition.Y);
        Assert.Equal((true, false), (down.activeSelf, up.activeSelf));
    }

    [Fact]
    public void A_slot_left_empty_is_not_locked_with_the_prop_an_earlier_page_showed_there()
    {
        var (h, m) = Studio();
        using var _ = h;
        // The locked ids are set before StartDressup, and StartDressup is called again below after
        // the list changes, so that the locks match the new ids.
        m.rewardIds = [40];
        m.StartDressup();

        m.ShowPanel3Props(2);
        // A lock in use hangs under Slots beside its prop, named after the prop's number. A lock
        // with nothing to cover waits switched off under Locks.
        var lockBtn = h.Get("Canvas/Props/Slots/Reward40");
        Assert.True(lockBtn.activeSelf);
        Assert.Equal(h.Get("Canvas/Props/Slots/40").Transform.position, lockBtn.Transform.position);
        // The lock also makes the prop's own fader not interactable; opening the lock has to turn
        // this back on.
        Assert.False(h.Get<GroupFader>("Canvas/Props/Slots/40").interactable);

        // Page 1 shows nothing in slot 0 (prop 44 has no picture): no lock sits over the empty spot.
        m.ShowPanel3Props(-1);
        // Both places are checked: the idle lock must be hidden under Locks, and no lock may be
        // left behind under Slots.
        Assert.All(h.Get("Canvas/Props/Locks").Transform.children, t => Assert.False(t.SceneObject.activeSelf));
        Assert.DoesNotContain(h.Get("Canvas/Props/Slots").Transform.children, t => t.SceneObject.name.StartsWith("Reward", StringComparison.Ordinal));

        // A locked prop right after the empty entry gets its lock on its own slot, not on the empty one.
        m.rewardIds = [40, 45];
        m.StartDressup();
        // One page back and one forward again, so that page 1 is built afresh with the new list of
        // locks.
        m.ShowPanel3Props(-2);
        m.ShowPanel3Props(-1);
        Assert.Equal(h.Get("Canvas/Props/Slots/45").Transform.position, h.Get("Canvas/Props/Slots/Reward45").Transform.position);
        // Of the two locks, the one for 45 has moved to its slot, so just the one for 40 stays
        // hidden here.
        Assert.Equal(1, h.Get("Canvas/Props/Locks").Transform.children.Count(t => !t.SceneObject.activeSelf));
    }

    [Fact]
    public void After_the_done_button_a_drop_changes_nothing_and_the_finishing_picture_comes_once()
    {
        var (h, m) = Studio();
        using var _ = h;
        var completions = 0;
        // Counts how often the completion event fires across the four finishing calls below.
        m.OnComplete.AddListener(() => completions++);
        var parts = new[] { new Vector2(-300, 200), new Vector2(-300, 0), new Vector2(-300, -200) };
        for (var p = 0; p < 3; p++)
        {
            m.ShowPanel3Props(p);
            h.Drag(h.CanvasPointOf(m.Pages.Slots[0]), parts[p]);
        }
        // The button and the log line come once the third part is dressed, since all three parts
        // are then complete.
        Assert.True(h.Get("Canvas/Done").activeSelf);
        Assert.Equal(1, h.CountLog("Level Done"));
        var dressed = h.Get<Image>("Canvas/Model/Part2").sprite;

        // Both finishing steps are called twice, as by a double tap. The four calls together must
        // raise the completion event once.
        m.LevelFinished();
        m.LevelFinished();
        m.LevelFinished1();
        m.LevelFinished1();
        Assert.Equal(1, completions);
        Assert.False(h.Get("Canvas/Done").activeSelf);

        // The props panel is still there in this small studio: a prop dragged onto the model goes back.
        var slot = m.Pages.Slots[0];
        h.Drag(h.CanvasPointOf(slot), parts[2]);
        Assert.Same(dressed, h.Get<Image>("Canvas/Model/Part2").sprite);
        // A drop that still counted would complete the parts again, so the log must hold no second
        // "Level Done" and the button must stay hidden.
        Assert.Equal(1, h.CountLog("Level Done"));
        Assert.False(h.Get("Canvas/Done").activeSelf);
        Assert.Empty(h.Errors);
    }

    [Fact]
    public void A_lock_opened_by_a_video_stays_open_after_a_restart()
    {
        string lockName;
        // The block closes the first run before the second one opens the same data folder, so the
        // second run has to learn of the open lock from what was saved.
        using (var h = GameScenes.Run("Dressup", _data, ads: "rewardedLoadSeconds=0.5"))
        {
            // The offer can end in a video once one has loaded, so the test waits for that before
            // it touches the lock.
            Assert.True(h.StepUntil(() => VideoAdHandler.Instance?.IsRewardedVideoAvailable() == true, 15), "no video loaded");
            h.StepSeconds(1);
            h.Tap("Canvas/Categories/Shoes");
            h.Step(5);
            h.Tap("Canvas/Props/PageDown");
            h.Step(5);
            lockName = "Canvas/Props/Slots/Reward23";
            Assert.True(h.Get(lockName).activeSelf);
            h.Tap(lockName);
            h.Step(2);
            Assert.True(h.Get("Canvas/Offer").activeSelf);
            h.Tap("Canvas/Offer/Yes");
            h.PassGate();
            // The text must match the logged one letter for letter, odd spelling included, or the
            // wait runs out and the test fails.
            Assert.True(h.StepUntilLog("VideAdhandler: -OnVideoCompleted", 30), "the video never ended");
            h.Step(3);
            // Passes both when the lock is gone and when it is still there but not visible, so the
            // check does not depend on how the lock was removed.
            Assert.False(h.Find(lockName) is { activeInHierarchy: true });
            Assert.True(h.Get<GroupFader>("Canvas/Props/Slots/23").interactable);
            // The shoes' lock is the third entry of the locked props: its key is "Studio2".
            Assert.Equal(1, h.Runtime.Prefs.GetInt("Studio2"));
            Assert.Empty(h.Errors);
        }
        using (var h = GameScenes.Run("Dressup", _data, ads: "rewardedLoadSeconds=0.5"))
        {
            h.StepSeconds(1);
            h.Tap("Canvas/Categories/Shoes");
            h.Step(5);
            h.Tap("Canvas/Props/PageDown");
            h.Step(5);
            Assert.True(h.Get("Canvas/Props/Slots/23").activeSelf);
            // Stricter than in the first run: after a restart there must be no lock object at this
            // path at all, not even a hidden one.
            Assert.Null(h.Find(lockName));
            Assert.True(h.Get<GroupFader>("Canvas/Props/Slots/23").interactable);
            // The other parts' last props are still locked.
            h.Tap("Canvas/Categories/Hat");
            h.Step(5);
            h.Tap("Canvas/Props/PageDown");
            h.Step(5);
            // Hat 15 was not paid for with a video, so its lock must still stand; the saved key
            // opens a single prop and not the whole list.
            Assert.True(h.Get("Canvas/Props/Slots/Reward15").activeSelf);
        }
    }

    [Fact]
    public void The_camera_hides_the_buttons_for_the_picture_and_saves_one_picture_per_press()
    {
        using var h = GameScenes.Run("Dressup", _data, ads: "rewardedLoadSeconds=0.5");
        // Attached before the play script runs, because the script itself presses the camera and
        // that capture needs a screen to come from.
        var screen = FakeScreen.Attach(h, Path.Combine(_data, "Pictures"));
        // The clock is frozen so that both pictures ask for the same file name and the second has
        // to find a free one. Day, month, hour, minute and second of one digit also show that the
        // name has no leading zeros.
        h.Runtime.DeviceClock = () => new DateTime(2024, 2, 3, 9, 5, 7);
        LevelPlay.Script(h, "Dressup", output);

        // The play script pressed the camera; its picture is taken once a frame has been shown.
        screen.Present(h);
        // The order in which GetFiles lists files is not guaranteed, so the names are sorted. In
        // ordinal order "." comes before "_", which puts the plain name ahead of the one ending in
        // "_2".
        var files = Directory.GetFiles(Path.Combine(_data, "Pictures")).Select(f => Path.GetFileName(f)!).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(["Screenshot_3-2-2024_9-5-7.jpg"], files);

        // A second press in the same second: the buttons step out of the picture, and a second picture
        // lies beside the first.
        h.StepSeconds(1);
        var m = h.Get<DressupManager>("Studio");
        m.CaptureScreen();
        // Checked between the press and Present: the buttons must be gone before the frame is
        // taken, or they would be in the picture.
        Assert.All(m.HideButtons, b => Assert.False(b!.activeSelf, b.name));
        screen.Present(h);
        // Gives the buttons time to return after the picture before they are checked.
        h.StepSeconds(0.4f);
        Assert.True(h.Get("LevelEnd/NextBtn").activeSelf);
        Assert.True(h.Get("Canvas/CamBtn").activeSelf);
        files = Directory.GetFiles(Path.Combine(_data, "Pictures")).Select(f => Path.GetFileName(f)!).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(["Screenshot_3-2-2024_9-5-7.jpg", "Screenshot_3-2-2024_9-5-7_2.jpg"], files);
        Assert.Empty(h.Errors);
    }

    [Theory]
    [InlineData("Dressup")]
    [InlineData("Dressup2")]
    public void The_play_script_dresses_every_part_and_ends_the_level(string level)
    {
        // No ad script is passed, so the level has to be playable to its end without one.
        using var h = GameScenes.Run(level, _data);
        LevelPlay.Script(h, level, output);

        Assert.Empty(h.Errors);
        // Counts the line instead of just finding it, so a level that finishes twice fails here.
        Assert.Equal(1, h.CountLog("Level Done"));
        Assert.DoesNotContain(h.Log, l => l.Text.Contains("Not Set", StringComparison.Ordinal) || l.Text.Contains("Missing", StringComparison.Ordinal));
        Assert.Contains(h.Audio.Records, r => r.Source == "Reveal");
        Assert.Contains(h.Audio.Records, r => r.Source == "LevelFinish");
        Assert.True(h.Get("LevelEnd/NextBtn").activeSelf);
    }

    [Fact]
    public void Mia_comes_to_the_accessories_studio_in_the_clothes_chosen_in_the_first()
    {
        // Props are numbered through all kinds, eight to a kind, while the pictures are numbered
        // within their kind. Hat 8 is therefore hat_0, shoes 21 are 21 - 16 = shoes_5, and glasses
        // 25 are 25 - 24 = glasses_1.
        using var h = GameScenes.Run("Dressup", _data, ads: "rewardedLoadSeconds=0.5");
        LevelPlay.Script(h, "Dressup", output);
        // The second level is loaded in the same run, so the chosen clothes have to outlive the
        // change of scene.
        h.Load("Dressup2");
        h.Step(3);
        // The play script put on outfit 2, hat 8, shoes 21 and glasses 25.
        Assert.Equal(
            ["dressup_outfit_2", "dressup_hat_0", "dressup_shoes_5", "dressup_glasses_1"],
            new[] { "Outfit", "Hat", "Shoes", "Glasses" }.Select(n => h.Get<Image>("Canvas/Model/Worn/" + n).sprite!.name));
        Assert.Empty(h.Errors);
    }

    /// <summary>
    /// Each level has a fixed seed of its own, passed on to the random play, and the run starts
    /// from the Home scene instead of the level itself.
    /// </summary>
    [Theory]
    [InlineData("Dressup", 1)]
    [InlineData("Dressup2", 2)]
    [InlineData("ScreenshotTest", 3)]
    public void The_monkey_finds_nothing_to_break(string level, int seed)
    {
        using var h = GameScenes.Run("Home", _data);
        LevelPlay.Monkey(h, level, 400, seed, output);
    }

    /// <summary>
    /// The two levels use different manager classes, so this picks the right one and hands back the
    /// three things the layout test needs. Any level name other than "Dressup" is taken to have the
    /// second manager.
    /// </summary>
    private static (DressupPages pages, SceneObject?[] parts, float reach) Studio(Harness h, string level) =>
        level == "Dressup"
            ? (h.Get<DressupManager>("Studio").Pages, h.Get<DressupManager>("Studio").modelParts, h.Get<DressupManager>("Studio").hitValue)
            : (h.Get<DressupManagerMosk>("Studio").Pages, h.Get<DressupManagerMosk>("Studio").modelParts, h.Get<DressupManagerMosk>("Studio").hitValue);

    [Fact]
    public void A_photo_catches_no_blink_and_is_not_a_second_end_of_the_level()
    {
        using var h = GameScenes.Run("Dressup", _data);
        FakeScreen.Attach(h, Path.Combine(_data, "Pictures"));
        LevelPlay.Script(h, "Dressup", output);
        // The end has played: the ribbon has flown and the veil has gone.
        h.StepSeconds(4);
        // Noted after the ending has settled, as the place the ribbon must keep; a replayed ending
        // would move it away.
        var banner = h.Get("LevelEnd/More/Banner").Transform.localPosition;
        var eyes = new[] { "Canvas/Mia/Character/Eyes", "Canvas/Leo/Character/Eyes" }.Select(p => h.Get<Image>(p)).ToArray();

        for (var shot = 0; shot < 3; shot++)
        {
            h.Tap("Canvas/CamBtn");
            // Both children keep their eyes open from the press until well after the picture.
            for (var f = 0; f < 50; f++)
            {
                // The Eyes image is the closed lids, so a blink shows as the image being enabled.
                // The check comes before the step, so the first pass looks at the state right
                // after the tap.
                Assert.All(eyes, e => Assert.False(e.enabled, "a blink in the photo"));
                h.Step();
            }
            h.StepSeconds(0.2f);
            // The buttons are back as they were: no second ribbon, veil or pop.
            Assert.True(h.Get("LevelEnd/NextBtn").activeSelf);
            Assert.Equal(banner, h.Get("LevelEnd/More/Banner").Transform.localPosition);
            Assert.Equal(1f, h.Get("LevelEnd/NextBtn").Transform.localScale.X, 3);
            Assert.Equal(1f, h.Get("LevelEnd/More/ReplayBtn").Transform.localScale.X, 3);
            // Leaves a pause before the next shot, so that each of the three presses starts from a
            // settled screen and not in the tail of the last photo.
            h.StepSeconds(2.5f);
        }
        // Spans the script and all three photos: the closing sound of the level is the one play
        // allowed.
        Assert.Equal(1, h.Audio.Records.Count(r => r.Source == "LevelFinish" && r.Action == AudioAction.Play));
        Assert.Empty(h.Errors);
    }

    [Theory]
    [InlineData("Dressup")]
    [InlineData("Dressup2")]
    public void The_level_is_laid_out_for_small_fingers(string level)
    {
        using var h = GameScenes.Run(level);
        h.StepSeconds(1);
        var (pages, parts, reach) = Studio(h, level);
        for (var p = 0; p < parts.Length; p++)
        {
            // Showing part p opens its first page, and -1 then turns to its second, so each part
            // is checked on two pages.
            for (var page = 0; page < 2; page++)
            {
                pages.ShowPanel3Props(page == 0 ? p : -1);
                h.StepSeconds(0.4f);
                var part = parts[p]!;
                var shown = pages.Slots.Where(s => s.activeSelf).ToArray();
                // The first level shows 4 props on each of these pages and the second shows 3; a
                // slot wrongly hidden or left over fails here before the geometry is looked at.
                Assert.Equal(level == "Dressup" ? 4 : 3, shown.Length);
                foreach (var slot in shown)
                {
                    var r = slot.GetComponent<UIRect>()!.CanvasBounds();
                    LevelPlay.AssertTouchable(slot, "prop " + slot.name);
                    // A tap on a prop never dresses the model, and every prop stays on the screen, clear of the corners.
                    Assert.True(slot.getDistance(part) >= reach + 0.5f, $"prop {slot.name} rests by its part");
                    // The canvas is 1280 by 720 with its origin in the middle, so its top and
                    // bottom lie at 360 and -360 and its right edge at 640.
                    Assert.True(r.y >= -360 && r.yMax <= 360 && r.xMax <= 640, $"prop {slot.name} is off the screen: {r}");
                    // Keeps the top right square of 170 by 170 free (640 - 470 and 360 - 190). A
                    // prop fails if it reaches into the square in both directions at once.
                    Assert.False(r.xMax > 470 && r.yMax > 190, $"prop {slot.name} is under the settings corner");
                    foreach (var other in shown.Where(o => o != slot))
                    {
                        // Both width and height must be positive to count as an overlap, so props
                        // that merely touch along an edge pass.
                        var o = r.Intersect(other.GetComponent<UIRect>()!.CanvasBounds());
                        Assert.False(o.width > 0 && o.height > 0, $"props {slot.name} and {other.name} overlap");
                    }
                }
            }
        }
    }

    [Fact]
    public void The_second_studio_stacks_each_kind_at_its_own_size_and_gap_and_pops_all_but_the_named_parts()
    {
        using var h = GameScenes.Run("Dressup2");
        h.StepSeconds(1);
        var m = h.Get<DressupManagerMosk>("Studio");
        // The column is measured by positions relative to this parent, so the parent itself must
        // sit at the origin.
        Assert.Equal(Vector3.Zero, m.Panel3PropsParent!.Transform.localPosition);

        for (var p = 0; p < 4; p++)
        {
            m.ShowPanel3Props(p);
            var slots = m.Pages.Slots.Take(3).Select(s => s.GetComponent<UIRect>()!).ToArray();
            var heights = slots.Select(r => r.size.Y).ToArray();
            // Three heights and two gaps. With heights 100, 80 and 60 and a gap of 10 the total is
            // 260: the first centre is at (260 - 100) / 2 = 80, the next at 80 - 90 - 10 = -20 and
            // the last at -20 - 70 - 10 = -100, whose lower edge is -130, half the total.
            var total = heights.Sum() + 2 * m.propsGaps[p];
            // The column is centred on its parent, each prop its own gap below the one before.
            Assert.Equal((total - heights[0]) / 2, slots[0].anchoredPosition.Y, 2);
            for (var i = 1; i < 3; i++)
            {
                Assert.Equal(slots[i - 1].anchoredPosition.Y - (heights[i] + heights[i - 1]) / 2 - m.propsGaps[p], slots[i].anchoredPosition.Y, 2);
            }
            // Sized by the kind's own ratio.
            var spr = m.modelPropsSpr[m.Pages.Slots[0].GetComponent<ObjManager>()!.myID]!;
            // The slot's width must be the picture's width times the ratio of its kind; myID leads
            // from the slot to the picture it shows.
            Assert.Equal(spr.boundsSize.X * m.IndividualPropSize[p], slots[0].size.X, 1);
        }

        // The necklace (part 1) is put on as it is; the bag (part 0) springs from nothing.
        m.ShowPanel3Props(1);
        h.Drag(h.CanvasPointOf(m.Pages.Slots[0]), h.CanvasPointOf(m.modelParts[1]!));
        Assert.Equal(1f, m.modelParts[1]!.Transform.localScale.X, 3);
        m.ShowPanel3Props(0);
        h.Drag(h.CanvasPointOf(m.Pages.Slots[0]), h.CanvasPointOf(m.modelParts[0]!));
        // Read right after the drop, while the bag is still growing; the necklace above had its
        // full size at the same moment.
        Assert.True(m.modelParts[0]!.Transform.localScale.X < 0.5f);
        h.StepSeconds(1);
        Assert.Equal(1f, m.modelParts[0]!.Transform.localScale.X, 2);
    }
}

/// <summary>The screenshot test scene's two panels.</summary>
public sealed class ScreenshotTestSceneTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "little-helpers-shots-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Runs are collected here and closed in Dispose, which is why the tests of this class do not
    /// dispose the harness themselves.
    /// </summary>
    private readonly List<Harness> _runs = new();

    // The panels listen to class-wide reports: a finished run switches them off, as leaving the scene would.
    private Harness Scene()
    {
        var h = GameScenes.Run("ScreenshotTest");
        h.Step(2);
        _runs.Add(h);
        return h;
    }

    public void Dispose()
    {
        foreach (var h in _runs)
        {
            // The panels go off while the run is still alive, and before it is disposed. Find may
            // give null if a panel is gone, which must not stop the clean-up.
            h.Find("CapturePanel")?.SetActive(false);
            h.Find("PreviewPanel")?.SetActive(false);
            h.Dispose();
        }
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, true);
        }
    }

    /// <summary>
    /// The cases are a zero width, a negative height, a word in place of a number, and a proper
    /// rectangle.
    /// </summary>
    [Theory]
    [InlineData("10", "20", "0", "50", false)]
    [InlineData("10", "20", "100", "-5", false)]
    [InlineData("10", "twenty", "100", "50", false)]
    [InlineData("10", "20", "100", "50", true)]
    public void Save_selected_screen_saves_the_typed_rectangle_only_when_it_has_a_size(string x, string y, string w, string hgt, bool saves)
    {
        var h = Scene();
        var screen = FakeScreen.Attach(h, _folder);
        var panel = h.Get<CaptureAndSaveScreen>("CapturePanel");
        (panel.x, panel.y, panel.width, panel.height) = (x, y, w, hgt);

        panel.SaveSelectedScreen();
        // A capture waits in the queue until a frame is presented, so a refused rectangle is
        // already visible here as an empty queue.
        Assert.Equal(saves ? 1 : 0, h.Runtime.Captures.Pending);
        screen.Present(h);

        // The folder may not exist when nothing was saved, and GetFiles would throw on it.
        var files = Directory.Exists(_folder) ? Directory.GetFiles(_folder) : [];
        Assert.Equal(saves ? 1 : 0, files.Length);
        Assert.Equal("Log", panel.log.Split('\n')[0]);
        if (saves)
        {
            var bytes = File.ReadAllBytes(files[0]);
            // The fake screen's file begins with the width and the height as two 32-bit integers,
            // so the saved size can be read without decoding a picture.
            Assert.Equal((100, 50), (BitConverter.ToInt32(bytes, 0), BitConverter.ToInt32(bytes, 4)));
            // The log starts as the single line "Log", and each report adds one line: two lines
            // mean exactly one report.
            Assert.Equal(2, panel.log.Split('\n').Length);
        }
        else
        {
            Assert.Equal("Log", panel.log);
        }
    }

    [Fact]
    public void A_rectangle_typed_past_the_screen_is_cut_to_it()
    {
        var h = Scene();
        var screen = FakeScreen.Attach(h, _folder);
        var panel = h.Get<CaptureAndSaveScreen>("CapturePanel");
        (panel.x, panel.y, panel.width, panel.height) = ("1200", "-40", "500", "100");
        panel.SaveSelectedScreen();
        screen.Present(h);
        var bytes = File.ReadAllBytes(Directory.GetFiles(_folder).Single());
        // On a screen of 1280 by 720, x from 1200 to 1700 is cut at 1280 and leaves 80; y from -40
        // to 60 is cut at 0 and leaves 60.
        Assert.Equal((80, 60), (BitConverter.ToInt32(bytes, 0), BitConverter.ToInt32(bytes, 4)));
    }

    [Fact]
    public void Both_panels_show_the_picture_itself_and_the_texture_button_saves_it()
    {
        var h = Scene();
        var screen = FakeScreen.Attach(h, _folder);
        var sw = h.Get<CaptureTestSwitch>("Switch");
        // True shows the preview panel and false the capture panel.
        sw.Show(true);
        h.Step();
        var preview = h.Get<PreviewAndSave>("PreviewPanel");
        preview.snapShot!.TakeScreenshot();
        screen.Present(h);
        Assert.NotNull(preview.tex);
        var tex = preview.tex;
        h.Step();
        // A function and not a stored list, so that each use reads the items of the latest frame.
        IEnumerable<GuiItem> Items() => h.Runtime.DebugOverlay.Items;
        // The preview shows the screenshot under its buttons, not words about it; the headless screen,
        // which has no pixels, keeps the picture and the box it would fill.
        var shown = Assert.Single(Items(), i => i.Picture != null);
        Assert.Same(tex, shown.Picture);
        Assert.Equal((GuiItemKind.Label, new Rect(0, 60, 1280, 720)), (shown.Kind, shown.Rect));
        Assert.DoesNotContain(Items(), i => i.Text.Contains("1280", StringComparison.Ordinal));
        var (picture, box) = Assert.Single(((HeadlessBackend)h.Backend).LastPictures);
        Assert.Same(tex, picture);
        // The overlay counts y down from the top left, the backend up from the middle. The left
        // edge is 0 - 640 = -640, and the lower edge of a box starting at 60 and 720 high is 360 -
        // 60 - 720 = -420.
        Assert.Equal(new Rect(-640, -420, 1280, 720), box);

        // Back on the capture panel, the screenshot is its texture: the texture button has it as its
        // face, and a tap saves it.
        sw.Show(false);
        Assert.Same(tex, h.Get<CaptureAndSaveScreen>("CapturePanel").tex);
        h.Step();
        var button = Assert.Single(Items(), i => i.Picture != null);
        Assert.Equal((GuiItemKind.Button, new Rect(50, 270, 200, 200)), (button.Kind, button.Rect));
        Assert.DoesNotContain(Items(), i => i.Text.StartsWith('['));
        // The middle of the button is (50 + 100, 270 + 100) = (150, 370) in overlay units, which
        // is (-490, -10) on the centred canvas with y pointing up.
        h.Tap(new System.Numerics.Vector2(150 - 640, 360 - 370));
        FakeScreen.Saved(h);
        Assert.Single(Directory.GetFiles(_folder));
        Assert.Empty(h.Errors);
    }

    [Fact]
    public void The_panel_switched_off_and_on_again_logs_each_report_once()
    {
        var h = Scene();
        var sw = h.Get<CaptureTestSwitch>("Switch");
        // Going to the preview and back switches the capture panel off and on. If it began
        // listening again without having stopped, the one report below would be logged twice.
        sw.Show(true);
        sw.Show(false);
        h.Step();
        var panel = h.Get<CaptureAndSaveScreen>("CapturePanel");

        // Headless there is no screen to read: the package reports an error.
        h.Get<ScreenCapture>("Capture").CaptureAndSaveScreen();
        h.Step(2);
        Assert.Equal(1, h.Log.Count(l => l.Text.StartsWith("Error : ", StringComparison.Ordinal)));
        Assert.Equal(2, panel.log.Split('\n').Length);

        // With a screen the preview gets its texture; its panel (switched on) logs the saving once.
        var screen = FakeScreen.Attach(h, _folder);
        sw.Show(true);
        h.Step();
        var preview = h.Get<PreviewAndSave>("PreviewPanel");
        preview.snapShot!.TakeScreenshot();
        screen.Present(h);
        Assert.NotNull(preview.tex);
        preview.snapShot.SaveTexture(preview.tex);
        FakeScreen.Saved(h);
        Assert.Equal(1, h.Log.Count(l => l.Text.StartsWith("Success : ", StringComparison.Ordinal)));
        // The "Error : " line above is an ordinary log entry of the panel, so it does not count
        // among the run's errors.
        Assert.Empty(h.Errors);
    }
}
