/*
 * Plays the two nail scenes, "naildeco" with the whole hand and "SingleNail" with one nail,
 * through a simulated game. Both hold a naildecor at "Salon", and the choices pass between them in
 * static CommonManager fields. Hand therefore resets those fields before it loads the first scene.
 * ToSingleNail and BackToHand tap the scene's own buttons and check the arrival. The tests then
 * compare sprite names, flags and the naildecor's recorded choices.
 */
using System.Numerics;
using Xunit.Abstractions;

namespace Game.Tests;

/// <summary>The nail salon: the hand ("naildeco") and the single nail ("SingleNail"), and the choices they hand each other.</summary>
public sealed class NailSalonTests(ITestOutputHelper output)
{
    /// <summary>The nail choices live for the whole process: every test starts from a fresh salon.</summary>
    private static Harness Hand()
    {
        // These have to be set before the load, because the scene dresses itself from them. A new
        // static choice in CommonManager needs a line here too, or it leaks from one test into the
        // next.
        CommonManager.IsFingerDeco = false;
        CommonManager.IsNailDeco = false;
        CommonManager.isRing = false;
        CommonManager.isBangle = false;
        CommonManager.isNailSticker = false;
        CommonManager.isStone = false;
        CommonManager.BGID = 0;
        // Finger colours are numbered from 5 and shapes from 10, so 5 and 10 are the first of each
        // and agree with the zeros in handColorId and shapeId below.
        CommonManager.fingerColorID = 5;
        CommonManager.NailID = 10;
        CommonManager.NailColor = 0;
        CommonManager.NailSticker = 0;
        CommonManager.NailStones = 0;
        CommonManager.shapeId = 0;
        CommonManager.handColorId = 0;
        // A new array each time, so no ring or nail picture from an earlier test stays in it.
        CommonManager.RingNail = new Sprite?[2];
        var h = Harness.Create(new HarnessOptions { Assemblies = [typeof(naildecor).Assembly] });
        h.Load("naildeco");
        h.Step();
        return h;
    }

    /// <summary>
    /// Looked up on each call because a change of scene brings another naildecor; fetch it again
    /// after ToSingleNail or BackToHand.
    /// </summary>
    private static naildecor Salon(Harness h) => h.Get<naildecor>("Salon");

    private static string Picture(Harness h, string path) => h.Get(path).GetSprite()!.name;

    private static void ToSingleNail(Harness h)
    {
        h.Tap("Canvas/NailBtn");
        // The scene change is not complete at the tap; two steps are given before the new scene is
        // checked.
        h.Step(2);
        Assert.Equal("SingleNail", h.ActiveScene);
    }

    private static void BackToHand(Harness h)
    {
        h.Tap("Canvas/ApplyBtn");
        h.Step(2);
        Assert.Equal("naildeco", h.ActiveScene);
    }

    /// <summary>
    /// A null category leaves the hand on the page it opens with, the backgrounds. The three
    /// numbers are the expected shape, background and finger colour, in the same sequence as
    /// FingerChoices.
    /// </summary>
    [Theory]
    // Only a background: the single nail keeps shape 0 and finger colour 0.
    [InlineData(null, "Canvas/Panel2/Page0/3", "Canvas/Background", 0, 3, 0)]
    // Finger colour 7 is colour index 2.
    [InlineData("Canvas/Categories/Skin", "Canvas/Panel2/Page0/7", "Canvas/HandGroup/Finger", 0, 0, 2)]
    // Nail shape 12 is shape index 2.
    [InlineData("Canvas/Categories/Shapes", "Canvas/Panel2/Page0/12", "Canvas/HandGroup/Nails", 2, 0, 0)]
    public void A_choice_on_the_hand_dresses_the_single_nail(string? category, string item, string part, int nail, int bg, int finger)
    {
        using var h = Hand();
        if (category != null)
        {
            h.Tap(category);
        }
        h.Drag(item, part);
        // Any one of the three kinds of choice is enough to set this flag.
        Assert.True(CommonManager.IsFingerDeco);

        ToSingleNail(h);
        var s = Salon(h);
        Assert.Equal((nail, bg, finger), s.FingerChoices);
        Assert.Equal((nail, finger), (CommonManager.shapeId, CommonManager.handColorId));
        Assert.Equal($"naildeco_bg_{bg}", Picture(h, "Canvas/Background"));
        Assert.Equal($"naildeco_nail_{nail}", Picture(h, "Canvas/NailGroup/Nail"));
        Assert.Equal($"naildeco_finger_{finger}", Picture(h, "Canvas/NailGroup/Finger"));
        // The polishes and designs on offer are those of the shape: nailColor[shape × 10 …].
        Assert.Equal(Enumerable.Range(0, 10).Select(k => $"naildeco_polish_{nail}_{k}"), s.modelSpr.Take(10).Select(p => p!.name));
        // The list holds ten polishes followed by ten designs. For shape 2 they run from
        // naildeco_polish_2_0 to _9, then from naildeco_design_2_0 to _9.
        Assert.Equal(Enumerable.Range(0, 10).Select(k => $"naildeco_design_{nail}_{k}"), s.modelSpr.Skip(10).Take(10).Select(p => p!.name));
        h.Drag("Canvas/Panel2/Page0/4", "Canvas/NailGroup/Nail");
        Assert.Equal($"naildeco_polish_{nail}_4", Picture(h, "Canvas/NailGroup/PolishFront"));
        Assert.Empty(h.Errors);
    }

    [Fact]
    public void Finger_colours_are_named_5_to_9_drawn_at_a_fifth_apart_without_the_frame_and_never_locked()
    {
        using var h = Hand();
        h.Tap("Canvas/Categories/Skin");
        var s = Salon(h);

        Assert.Equal(["5", "6", "7", "8", "9"], s.panelBtns.Select(b => b!.name));
        Assert.All(s.panelBtns, b =>
        {
            // Their own round hand pictures, at a fifth: 95 x 95.
            Assert.Equal(new Vector2(95, 95), b!.GetComponent<UIRect>()!.size);
            Assert.False(b.Transform.Find("Outline")!.SceneObject.activeSelf);
            // A button without a GroupFader counts as free, since nothing on it can close it.
            Assert.True(b.GetComponent<GroupFader>()?.interactable ?? true, b.name);
        });
        // Side by side in the column, none over its neighbour.
        var ys = s.panelBtns.Select(b => h.CanvasPointOf(b!).Y).ToArray();
        // Y falls down the column, so each button's height less the next one's must be at least
        // 95, their own size, or they would overlap.
        Assert.All(ys.Zip(ys.Skip(1)), p => Assert.True(p.First - p.Second >= 95, $"{p.First} {p.Second}"));
        // The page shown before has a lock, which must not linger over the finger colours.
        Assert.DoesNotContain(h.Get("Canvas/HandLocks").Transform.children, l => l.SceneObject.activeSelf);
        // Going back proves that the frame is hidden for the finger colours only and returns with
        // the next page.
        h.Tap("Canvas/Categories/Backgrounds");
        Assert.True(s.panelBtns[0]!.Transform.Find("Outline")!.SceneObject.activeSelf);
    }

    /// <summary>
    /// The first value says whether the sticker is taken off again, the second whether it should
    /// show on the hand. The stones are added in both cases.
    /// </summary>
    [Theory]
    // A sticker beats the polish on the hand.
    [InlineData(false, true)]
    // Taken off again, the polish shows.
    [InlineData(true, false)]
    public void Back_on_the_hand_the_nails_show_the_sticker_or_the_polish_and_the_stones(bool removeSticker, bool stickerShown)
    {
        using var h = Hand();
        h.Tap("Canvas/Categories/Shapes");
        h.Drag("Canvas/Panel2/Page0/11", "Canvas/HandGroup/Nails");
        ToSingleNail(h);
        h.Drag("Canvas/Panel2/Page0/3", "Canvas/NailGroup/Nail");
        h.Tap("Canvas/Categories/Stickers");
        h.Drag("Canvas/Panel2/Page0/13", "Canvas/NailGroup/Nail");
        if (removeSticker)
        {
            h.Tap("Canvas/RemoveSticker");
        }
        h.Tap("Canvas/Categories/Stones");
        h.Drag("Canvas/Panel2/Page0/23", "Canvas/NailGroup/Nail");
        BackToHand(h);

        Assert.Equal(stickerShown, h.Get("Canvas/HandGroup/Sticker").activeSelf);
        Assert.Equal(!stickerShown, h.Get("Canvas/HandGroup/Polish").activeSelf);
        // Shape 11 is index 1 and the polish is 3, hence handpolish_1_3. Sticker 13 is the hand's
        // picture 3, whatever the shape.
        Assert.Equal(stickerShown ? "naildeco_handsticker_3" : "naildeco_handpolish_1_3",
            Picture(h, stickerShown ? "Canvas/HandGroup/Sticker" : "Canvas/HandGroup/Polish"));
        // Stone 23 is the hand's stone picture 3.
        Assert.Equal((3, 13, 3), Salon(h).NailChoices);
        Assert.Equal("naildeco_handstones_3", Picture(h, "Canvas/HandGroup/Stones"));
        Assert.True(h.Get("Canvas/DoneBtn").activeSelf);
        // The bare nails give way to the decorated ones, so the two are not drawn together.
        Assert.False(h.Get("Canvas/HandGroup/Nails").activeSelf);
        Assert.Empty(h.Errors);
    }

    [Fact]
    public void The_hand_looks_as_it_was_left_and_done_ends_the_level_and_starts_the_next_visit_afresh()
    {
        using var h = Hand();
        h.Drag("Canvas/Panel2/Page0/2", "Canvas/Background");
        h.Tap("Canvas/Categories/Rings");
        h.Drag("Canvas/Panel3/Page0/3", "Canvas/HandGroup/Ring");
        ToSingleNail(h);
        h.Drag("Canvas/Panel2/Page0/0", "Canvas/NailGroup/Nail");
        BackToHand(h);

        Assert.Equal("naildeco_bg_2", Picture(h, "Canvas/Background"));
        Assert.Equal("naildeco_ring_3", Picture(h, "Canvas/HandGroup/Ring"));
        Assert.True(h.Get("Canvas/HandGroup/Ring").activeSelf);
        // No bangle was chosen, so the trip to the other scene must not put one on.
        Assert.False(h.Get("Canvas/HandGroup/Bangle").activeSelf);

        h.StepSeconds(0.5f);
        h.Tap("Canvas/DoneBtn");
        h.Step();
        Assert.True(h.Get("LevelEnd/NextBtn").activeSelf);
        // The panels, their locks and the buttons round them step aside; the finished hand stays.
        Assert.All(new[] { "Canvas/Categories", "Canvas/Panel2", "Canvas/Panel3", "Canvas/HandLocks", "Canvas/JewelLocks", "Canvas/NailBtn" },
            path => Assert.False(h.Get(path).activeInHierarchy, path));
        Assert.True(h.Get("Canvas/HandGroup/Ring").activeInHierarchy);
        // The flags are static and outlast the scene; one left set would dress the next visit with
        // this one's choices.
        Assert.False(CommonManager.IsFingerDeco || CommonManager.IsNailDeco || CommonManager.isRing || CommonManager.isBangle);
        Assert.Contains(h.Audio.Records, r => r.Source == "LevelFinish");
    }

    [Fact]
    public void A_new_sticker_fills_in_over_the_old_one_but_not_over_one_taken_off()
    {
        using var h = Hand();
        ToSingleNail(h);
        h.Tap("Canvas/Categories/Stickers");
        // Local functions, not variables, so each check looks the object up afresh. The front
        // picture carries the new sticker and the back one the sticker it covers.
        SceneObject Back() => h.Get("Canvas/NailGroup/Sticker");
        SceneObject Front() => h.Get("Canvas/NailGroup/StickerFront");

        h.Drag("Canvas/Panel2/Page0/13", "Canvas/NailGroup/Nail");
        // Sticker item 13 is design 3, and the shape is still 0, hence design_0_3.
        Assert.Equal("naildeco_design_0_3", Front().GetSprite()!.name);
        Assert.True(Front().activeSelf);
        Assert.False(Back().activeSelf);

        h.Drag("Canvas/Panel2/Page0/14", "Canvas/NailGroup/Nail");
        Assert.Equal("naildeco_design_0_4", Front().GetSprite()!.name);
        // The old sticker moves to the back so that something shows beneath while the new one
        // fills in.
        Assert.True(Back().activeSelf);
        Assert.Equal("naildeco_design_0_3", Back().GetSprite()!.name);

        h.Tap("Canvas/RemoveSticker");
        Assert.False(CommonManager.isNailSticker);
        h.Drag("Canvas/Panel2/Page0/12", "Canvas/NailGroup/Nail");
        Assert.True(Front().activeSelf);
        // With the old sticker taken off there is nothing to cover. A back picture here would
        // bring the removed sticker into view again.
        Assert.False(Back().activeSelf);
        Assert.True(CommonManager.isNailSticker);
    }

    [Fact]
    public void A_drop_away_from_its_part_changes_nothing_and_the_item_hops_back()
    {
        using var h = Hand();
        var s = Salon(h);
        var item = h.Get("Canvas/Panel2/Page0/3");
        var at = h.CanvasPointOf(item);

        h.Drag(at, new Vector2(-330, 280));
        // The hop back takes time, so the glide has to finish before the item's place is compared.
        Glides.Settle(h);

        // A distance equal to the radius is already a miss. This also shows that the drop was
        // measured and turned down, not ignored.
        Assert.True(s.LastDistance >= naildecor.PartRadius);
        Assert.False(CommonManager.IsFingerDeco);
        Assert.Equal("naildeco_bg_0", Picture(h, "Canvas/Background"));
        Assert.True(Vector2.Distance(at, h.CanvasPointOf(item)) < 0.5f);
    }

    /// <summary>
    /// Page0 has only Next and Page1 only Prev. Visibility in the hierarchy is checked because a
    /// button also disappears with its page. Each round ends on Page0, where the next category
    /// starts.
    /// </summary>
    [Fact]
    public void The_rings_and_bangles_pages_offer_only_the_way_to_the_other_page()
    {
        using var h = Hand();
        foreach (var category in new[] { "Rings", "Bangles" })
        {
            h.Tap("Canvas/Categories/" + category);
            Assert.True(h.Get("Canvas/Panel3/Page0/Next").activeInHierarchy, category);
            Assert.False(h.Get("Canvas/Panel3/Page1/Prev").activeInHierarchy, category);
            h.Tap("Canvas/Panel3/Page0/Next");
            Assert.False(h.Get("Canvas/Panel3/Page0/Next").activeInHierarchy, category);
            Assert.True(h.Get("Canvas/Panel3/Page1/Prev").activeInHierarchy, category);
            h.Tap("Canvas/Panel3/Page1/Prev");
            Assert.True(h.Get("Canvas/Panel3/Page0/Next").activeInHierarchy, category);
        }
        Assert.Empty(h.Errors);
    }

    [Fact]
    public void Locks_cover_the_locked_items_of_the_page_shown_and_spare_buttons_are_passed_over()
    {
        using var h = Hand();
        var hand = h.Get<RewardDressup>("HandScheme");
        Assert.True(h.Get("Canvas/Panel2/Page0/Reward4").activeSelf);
        // A lock list with a button the page does not use (not named with an id) is no trouble.
        var spare = SceneObject.Create("Spare", h.Get("Canvas/Panel2/Page0").Transform);
        // Added before the category is tapped, so that the refresh of the locks has to pass over a
        // name that is not a number.
        hand.RewardObjBtns = [.. hand.RewardObjBtns, spare];
        h.Tap("Canvas/Categories/Shapes");
        // A lock is two things, the cover shown and the item beneath closed; either one alone
        // would mislead the player.
        Assert.True(h.Get("Canvas/Panel2/Page0/Reward14").activeSelf);
        Assert.False(h.Get<GroupFader>("Canvas/Panel2/Page0/14").interactable);

        // On the single nail the second polish page has its own two locks.
        ToSingleNail(h);
        h.Tap("Canvas/Panel2/Next");
        Assert.True(h.Get("Canvas/Panel2/Page1/Reward8").activeSelf);
        Assert.True(h.Get("Canvas/Panel2/Page1/Reward9").activeSelf);
        Assert.False(h.Get<GroupFader>("Canvas/Panel2/Page1/8").interactable);
        Assert.Empty(h.Errors);
    }

    [Fact]
    public void The_play_script_goes_through_the_single_nail_and_back_and_completes_the_level()
    {
        // The script could start from any harness, but Hand also clears the static choices that an
        // earlier test may have left.
        using var h = Hand();
        var result = AutoplayRunner.Run(h, PlayScript.Load(Path.Combine(h.Runtime.Assets.AutoplayFolder, "naildeco.yaml")));
        output.WriteLine(result.ToString());

        Assert.True(result.Completed, result.Failure);
        Assert.Equal("naildeco", h.ActiveScene);
        Assert.Empty(h.Errors);
        Assert.DoesNotContain(h.Log, l => l.Text.Contains("Not Set", StringComparison.Ordinal));
        Assert.Contains(h.Audio.Records, r => r.Source == "Reveal");
    }

    [Theory]
    [InlineData("naildeco")]
    [InlineData("SingleNail")]
    public void Panel_items_rest_out_of_reach_of_their_parts_and_are_big_enough_to_take(string scene)
    {
        using var h = Hand();
        if (scene == "SingleNail")
        {
            ToSingleNail(h);
        }
        var s = Salon(h);
        for (var page = 0; page < 3; page++)
        {
            // The page number also picks the part its items are dropped on, modelParts[page], so
            // the two have to stay in step.
            s.showPanel2props(page);
            // The hand offers five items on a page and the single nail ten; buttons beyond that
            // are not measured.
            foreach (var b in s.panelBtns.Take(scene == "naildeco" ? 5 : 10).Select(b => b!))
            {
                var size = b.GetComponent<UIRect>()!.size;
                Assert.True(size.X >= 90 && size.Y >= 90, $"{b.name}: {size}");
                // An item resting inside the radius could be taken as dropped on its part without
                // having been moved.
                Assert.True(b.getDistance(s.modelParts[page]!) >= naildecor.PartRadius, $"{b.name} rests by its part");
                var p = h.CanvasPointOf(b);
                Assert.False(MathF.Abs(p.X) > 470 && p.Y > 190, b.name);
            }
        }
        if (scene == "naildeco")
        {
            // Rings and bangles are checked on the hand only. They have a panel, places and a
            // radius of their own, JewelRadius.
            for (var page = 0; page < 2; page++)
            {
                s.ShowPanel3Props(page);
                foreach (var b in s.panel3Btns.Select(b => b!))
                {
                    var size = b.GetComponent<UIRect>()!.size;
                    Assert.True(size.X >= 90 && size.Y >= 90, $"{b.name}: {size}");
                    Assert.True(b.getDistance(s.ModelParts3[page]!) >= naildecor.JewelRadius, $"{b.name} rests by its place");
                }
            }
        }
    }

    [Theory]
    [InlineData("naildeco", 1)]
    [InlineData("naildeco", 4)]
    [InlineData("SingleNail", 2)]
    public void Random_taps_drags_and_back_presses_log_no_error(string scene, int seed)
    {
        using var h = Hand();
        if (scene == "SingleNail")
        {
            ToSingleNail(h);
        }
        var report = Monkey.Run(h, 300, seed);
        // Random taps can lead from one scene to the other, so the scene reached is written out to
        // help trace a failure.
        output.WriteLine($"{report.Taps} taps, {report.Drags} drags; now in {h.ActiveScene}");
        Assert.Empty(report.Errors);
    }
}
