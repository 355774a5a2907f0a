/*
 * Plays the injury-care level from its scene file with a simulated pointer, through its fixed
 * order of steps: spread the ointment, wipe it off, lay the band-aid, give the eye drops, rest a
 * tea bag on each eye. The helpers Spread, Wipe and ToTea each bring the level to the start of a
 * later step and must run in that order, since a tool appears once the step before it is done. To
 * save time they set the patches' alpha close to the goal and leave the last touch to the pointer.
 * The tests then check reach limits, timing, faces, hints and the single ending.
 */
using System.Numerics;

namespace Game.Tests;

/// <summary>The injury-care level from its scene file, played through the pointer.</summary>
public sealed class InjuryLevelTests
{
    /// <summary>
    /// The tools lie on the plate in the order they are used, and the number in each name gives
    /// that order.
    /// </summary>
    private const string Tube = "Canvas/Plate/0-Tube";
    private const string BandTool = "Canvas/Plate/1-Band";
    private const string Drops = "Canvas/Plate/2-Drops";
    private const string TeaBox = "Canvas/Plate/3-Tea";

    private static string Patch(int i) => $"Canvas/Cream/P{i}";

    /// <summary>
    /// Builds a new list of the eight paths, P0 to P7, on each use.
    /// </summary>
    private static IReadOnlyList<string> Patches => Enumerable.Range(0, 8).Select(Patch).ToList();

    /// <summary>
    /// Loads the level and lets its first second pass before a test touches anything. The caller
    /// disposes the harness.
    /// </summary>
    private static Harness Start()
    {
        var h = Harness.Create(new HarnessOptions { Assemblies = [typeof(InjuryManager).Assembly] });
        h.Load("Injury");
        h.StepSeconds(1);
        return h;
    }

    private static float Alpha(Harness h, string path) => h.Get(path).GetComponent<GroupFader>()!.alpha;

    private static void SetAlpha(Harness h, IEnumerable<string> paths, float alpha)
    {
        foreach (var p in paths)
        {
            h.Get(p).GetComponent<GroupFader>()!.alpha = alpha;
        }
    }

    // The ointment nearly spread already: one pass of the tube finishes it.
    private static void Spread(Harness h)
    {
        // Needs a level in which no cream has been spread yet. The patches are left just short of
        // full, because the pointer has to make the last change for the level to notice that the
        // step is done.
        SetAlpha(h, Patches, 0.96f);
        h.Rub(Tube, Patches, 2);
        h.Step(2);
        Assert.True(h.Get("Canvas/WipeHand").activeSelf);
    }

    // The ointment nearly wiped off already: one touch of each dab finishes it.
    private static void Wipe(Harness h)
    {
        // Needs Spread to have run. One wipe takes 0.05 off a patch, so from here a single one
        // brings it to zero.
        SetAlpha(h, Patches, 0.05f);
        foreach (var p in Patches)
        {
            // Each patch is rubbed starting on itself, since wiping is done with the finger on the
            // cream and not with a tool.
            h.Rub(p, [p], 2);
        }
        h.Step(2);
        Assert.True(h.Get(BandTool).activeSelf);
    }

    /// <summary>
    /// Adds a second after the tea box has appeared, so that it can be picked up; the hint test
    /// uses the version without this wait.
    /// </summary>
    private static void ToTea(Harness h)
    {
        ToTeaWithoutWaiting(h);
        h.StepSeconds(1);
    }

    // Carries the held thing to an exact world point and lets go there.
    private static void DropAt(Harness h, string tool, SceneObject carried, Vector3 world)
    {
        // The two moves start a real drag. The carried thing is then put in place directly,
        // because pointer coordinates could not hit a distance such as 1.49 exactly. No move may
        // follow before the release, or the thing would jump back to the pointer.
        var from = h.CanvasPointOf(tool);
        h.PointerDown(from);
        h.PointerMove(from + new Vector2(-40, 0));
        h.PointerMove(from + new Vector2(-80, 0));
        carried.Transform.position = world;
        h.PointerUp();
    }

    [Fact]
    public void Spreading_tops_up_only_the_patches_not_yet_covered_and_the_tray_leaves_when_all_are()
    {
        using var h = Start();
        // Seven patches are full and the last is half covered, so the step hangs on patch 7 alone.
        SetAlpha(h, Patches.Take(7), 1f);
        SetAlpha(h, [Patch(7)], 0.5f);

        // Rubbing a patch already covered changes nothing: patch 7 still lacks cream.
        h.Rub(Tube, [Patch(0)], 10);
        Assert.Equal(1f, Alpha(h, Patch(0)));
        Assert.Equal(0.5f, Alpha(h, Patch(7)));
        Assert.False(h.Get("Canvas/WipeHand").activeSelf);
        Assert.False(h.Get("Canvas/Progress").activeSelf);

        h.Rub(Tube, [Patch(7)], 12);

        Assert.Equal(1f, Alpha(h, Patch(0)));
        Assert.Equal(1f, Alpha(h, Patch(7)));
        Assert.False(h.Get(Tube).activeSelf);
        Assert.True(h.Get("Canvas/WipeHand").activeSelf);
        // Once all patches are covered they must take the pointer themselves, or they could not be
        // wiped.
        Assert.True(h.Get(Patch(3)).GetComponent<GroupFader>()!.interactable);
    }

    [Fact]
    public void Wiping_a_patch_fades_its_own_cut_and_patch_7_also_the_big_cut()
    {
        using var h = Start();
        Spread(h);

        h.Rub(Patch(3), [Patch(3)], 3);
        var wiped3 = Alpha(h, Patch(3));
        // At least one wipe must have landed (1 - 0.05 = 0.95), but the patch must be far from
        // clean, so that the fading can be compared halfway.
        Assert.InRange(wiped3, 0.5f, 0.96f);
        Assert.Equal(wiped3, Alpha(h, "Canvas/Cuts/C3"), 4);
        Assert.Equal(1f, Alpha(h, "Canvas/BigCut"));
        Assert.Equal(1f, Alpha(h, Patch(2)));
        Assert.Equal(1f, Alpha(h, "Canvas/Cuts/C2"));
        Assert.False(h.Get("Canvas/WipeHand").activeSelf);

        h.Rub(Patch(7), [Patch(7)], 3);
        // Works out the number of wipes from the patch, as the rub does not tell it. Four wipes
        // would leave the patch at 0.80 and the big cut at 1 - 4 * 0.009 = 0.964.
        var wipes = MathF.Round((1 - Alpha(h, Patch(7))) / 0.05f);
        Assert.True(wipes >= 2);
        Assert.Equal(1 - 0.009f * wipes, Alpha(h, "Canvas/BigCut"), 4);
        Assert.Equal(wiped3, Alpha(h, Patch(3)));
    }

    /// <summary>
    /// The limit itself is refused: 1.5 sends the band-aid back and 1.49 lays it.
    /// </summary>
    [Theory]
    [InlineData(1.5f, false)]
    [InlineData(1.49f, true)]
    public void The_band_aid_goes_on_only_closer_than_one_and_a_half_to_the_big_cut(float distance, bool laid)
    {
        using var h = Start();
        Spread(h);
        Wipe(h);
        h.StepSeconds(1);
        var band = h.Get(BandTool);
        // Kept as a local position, so that it still holds while the whole tray slides.
        var rest = band.Transform.localPosition;
        // A spot where the sum comes out exact.
        var cut = new Vector3(0.5f, -2f, 0);
        h.Get("Canvas/BigCut").Transform.position = cut;

        DropAt(h, BandTool, band, cut + new Vector3(distance, 0, 0));
        Glides.Settle(h);

        Assert.Equal(laid, h.Get("Canvas/Band").activeSelf);
        Assert.Equal(!laid, band.activeSelf);
        // Back on the tray either way (which then slides out with it when the band-aid is on).
        Assert.True(Vector3.Distance(rest, band.Transform.localPosition) < 0.01f);
        // Time for the tray to change. The eye drops must come if the band-aid was laid and stay
        // away if it was not.
        h.StepSeconds(2);
        Assert.Equal(laid, h.Get(Drops).activeInHierarchy);
    }

    [Fact]
    public void His_face_is_sad_while_he_is_hurt_relieved_as_a_step_ends_and_happy_at_the_end()
    {
        using var h = Start();
        // Assert.Single fails on no face or on two, so each call also checks that exactly one face
        // is shown.
        string Face() => Assert.Single(new[] { "Sad", "Relief", "Happy" }, m => h.Get("Canvas/Mood/" + m).activeSelf);

        Assert.Equal("Sad", Face());
        ToTea(h);
        Assert.Equal("Relief", Face());
        h.Drag(h.CanvasPointOf(TeaBox), h.CanvasPointOf("Canvas/Eye0"));
        // A tea bag rests for about six seconds, so 6.5 brings each eye past its end.
        h.StepSeconds(6.5f);
        h.Drag(h.CanvasPointOf(TeaBox), h.CanvasPointOf("Canvas/Eye1"));
        h.StepSeconds(6.5f);
        Assert.True(h.Get("LevelEnd/NextBtn").activeSelf);
        Assert.Equal("Happy", Face());
    }

    /// <summary>
    /// The bottle serves eye 0 first and eye 1 after it: 0.6 seconds after the drop on the face is
    /// within the first turn, 1.8 within the second.
    /// </summary>
    [Theory]
    [InlineData(0.6f, 0)]
    [InlineData(1.8f, 1)]
    public void An_eye_drop_falls_from_the_bottle_held_over_that_eye(float after, int eye)
    {
        using var h = Start();
        Spread(h);
        Wipe(h);
        h.StepSeconds(1);
        h.Drag(h.CanvasPointOf(BandTool), h.CanvasPointOf("Canvas/BigCut"));
        Assert.True(h.StepUntil(() => h.Get(Drops).activeInHierarchy, 3));
        h.StepSeconds(1);
        h.Drag(h.CanvasPointOf(Drops), h.CanvasPointOf("Canvas/Face"));
        h.StepSeconds(after);

        var bottle = h.CanvasPointOf("Canvas/EyeDrops/Bottle");
        var target = h.CanvasPointOf($"Canvas/Eye{eye}");
        var drop = h.Get($"Canvas/EyeDrops/Drop{eye}");
        var other = h.Get($"Canvas/EyeDrops/Drop{1 - eye}");
        Assert.InRange(bottle.X, target.X - 5, target.X + 5);
        Assert.True(bottle.Y > target.Y + 60, $"bottle at {bottle}, eye at {target}");
        var at = h.CanvasPointOf(drop);
        Assert.Equal(1f, drop.GetComponent<Image>()!.color.a, 3);
        Assert.InRange(at.X, target.X - 5, target.X + 5);
        // The drop must be between the eye and the bottle, so it is caught in mid-fall. The other
        // eye's drop must be fully transparent at that moment.
        Assert.InRange(at.Y, target.Y, bottle.Y);
        Assert.Equal(0f, other.GetComponent<Image>()!.color.a, 3);
    }

    [Fact]
    public void The_level_ends_once_after_both_eyes_have_rested()
    {
        using var h = Start();
        ToTea(h);
        // The midpoint is equally far from both eyes, which makes the choice between them a tie.
        var between = (h.CanvasPointOf("Canvas/Eye0") + h.CanvasPointOf("Canvas/Eye1")) / 2;

        // Within reach of both eyes: the bag goes on the first.
        h.Drag(h.CanvasPointOf(TeaBox), between);
        Assert.True(h.Get("Canvas/TeaBag0").activeSelf);
        Assert.False(h.Get("Canvas/TeaBag1").activeSelf);
        Assert.True(h.Get("Canvas/Timer").activeSelf);

        // While it rests the box cannot be used.
        h.StepSeconds(2);
        h.Drag(h.CanvasPointOf(TeaBox), h.CanvasPointOf("Canvas/Eye1"));
        Assert.False(h.Get("Canvas/TeaBag1").activeSelf);

        // With the 2 seconds before, this makes 6.2, just past the rest of the first bag.
        h.StepSeconds(4.2f);
        Assert.False(h.Get("Canvas/TeaBag0").activeSelf);
        Assert.False(h.Get("LevelEnd/NextBtn").activeSelf);

        // The rested eye takes no second bag; the other one does.
        h.Drag(h.CanvasPointOf(TeaBox), h.CanvasPointOf("Canvas/Eye0"));
        Assert.False(h.Get("Canvas/TeaBag0").activeSelf);
        h.Drag(h.CanvasPointOf(TeaBox), h.CanvasPointOf("Canvas/Eye1"));
        Assert.True(h.Get("Canvas/TeaBag1").activeSelf);

        // 5.8 seconds is just short of the rest and 6.2 just past it, so the level must end
        // between the two checks.
        h.StepSeconds(5.8f);
        Assert.False(h.Get("LevelEnd/NextBtn").activeSelf);
        h.StepSeconds(0.4f);
        Assert.True(h.Get("LevelEnd/NextBtn").activeSelf);
        // Leaves time for a second ending to show itself before the sounds are counted.
        h.StepSeconds(3);
        Assert.Equal(1, h.Audio.Records.Count(r => r.Source == "LevelFinish" && r.Action == AudioAction.Play));
        Assert.Empty(h.Errors);
    }

    [Fact]
    public void The_hint_waits_for_a_child_who_has_not_begun_and_the_tea_hint_starts_at_the_tea_box()
    {
        // Does not use Start, because its full second of waiting would leave no room to pick up
        // the tube early.
        using var h = Harness.Create(new HarnessOptions { Assemblies = [typeof(InjuryManager).Assembly] });
        h.Load("Injury");
        var hand = h.Get("Canvas/Hand");

        // The tube is picked up before its hint is due: no hint comes while the child works.
        h.StepSeconds(0.3f);
        var tube = h.CanvasPointOf(Tube);
        h.PointerDown(tube);
        h.PointerMove(tube + new Vector2(-40, 0));
        // Holds the tube well past the time the hint was due, with the pointer still down.
        h.StepSeconds(1.5f);
        Assert.False(hand.activeSelf);
        h.PointerUp();

        // When the tea box comes, the hand runs from the box, not from where the eye drops stood.
        ToTeaWithoutWaiting(h);
        Assert.True(h.StepUntil(() => hand.activeSelf, 3));
        var at = hand.Transform.position;
        // The hand is caught at the start of its run: close to the tea box and clearly away from
        // the place of the drops.
        Assert.True(Vector3.Distance(at, h.Get(TeaBox).Transform.position) < 0.2f, $"hand at {at}");
        Assert.True(Vector3.Distance(at, h.Get(Drops).Transform.position) > 0.4f, $"hand at {at}");
    }

    private static void ToTeaWithoutWaiting(Harness h)
    {
        Spread(h);
        Wipe(h);
        h.StepSeconds(1);
        h.Drag(h.CanvasPointOf(BandTool), h.CanvasPointOf("Canvas/BigCut"));
        Assert.True(h.StepUntil(() => h.Get(Drops).activeInHierarchy, 3));
        h.StepSeconds(1);
        h.Drag(h.CanvasPointOf(Drops), h.CanvasPointOf("Canvas/Face"));
        // Returns as soon as the tea box is there, so the caller can still see the tea hint begin.
        Assert.True(h.StepUntil(() => h.Get(TeaBox).activeInHierarchy, 5));
    }
}
