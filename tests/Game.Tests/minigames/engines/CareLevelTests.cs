/*
 * Plays the bath, dusting and injury scenes in a harness that loads the game's own scripts. One
 * test runs each level's script to the end and follows the next button, two look closely at the
 * bath, one drops the duster at the screen edges, and one feeds random touches. The hand-written
 * rubs work in rounds with a limit: rub, step a little, look for the object that marks the next
 * stage.
 */
using Xunit.Abstractions;

namespace Game.Tests;

/// <summary>The bath, dusting and injury levels from their scene files, played through the pointer by their play scripts.</summary>
public sealed class CareLevelTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData("Bath", "Dusting")]
    [InlineData("Dusting", "Injury")]
    [InlineData("Injury", "Repair")]
    public void The_play_script_finishes_the_level_and_the_next_button_leads_on(string level, string next)
    {
        using var h = Harness.Create(new HarnessOptions { Assemblies = [typeof(CleanControl).Assembly] });
        LevelPlay.Script(h, level, output);
        Assert.Empty(h.Errors);
        h.StepSeconds(2);
        // Exactly one finish sound, counted two seconds after the script ends so that a late
        // repeat would be caught.
        Assert.Equal(1, h.Audio.Records.Count(r => r.Source == "LevelFinish" && r.Action == AudioAction.Play));

        h.Tap("LevelEnd/NextBtn");
        h.StepSeconds(1);
        // Where the next level has no scene file, the test ends with the tap and checks no scene
        // change.
        if (File.Exists(Path.Combine(h.Runtime.Assets.ScenesFolder, next + ".yaml")))
        {
            Assert.True(h.StepUntil(() => h.ActiveScene == next, 10), $"still in {h.ActiveScene}");
        }
    }

    [Fact]
    public void In_the_bath_the_shampoo_shelf_lies_beyond_the_bottles_reach_and_the_towel_waits_for_the_foam()
    {
        using var h = Harness.Create(new HarnessOptions { Assemblies = [typeof(CleanControl).Assembly] });
        h.Load("Bath");
        h.StepSeconds(1);

        // If the shelf came within reach, the bottle could touch the foam without being dragged
        // there.
        Assert.True(h.Get("Canvas/Panel/1").getDistance(h.Get("Canvas/Foam")) > 7.5f);
        Assert.False(h.Get("Canvas/0-Towel").activeSelf);
        Assert.True(h.Get("Canvas/Hand").activeSelf);
        // A tap on the sponge is not a scrub.
        h.Tap("Canvas/Panel/0");
        h.Step(2);
        // Full alpha means the mud is untouched.
        Assert.Equal(1f, h.Get("Canvas/Mud/M0").getAlpha());
    }

    [Fact]
    public void In_the_bath_a_rub_that_starts_beside_the_foam_and_sweeps_over_it_clears_it()
    {
        using var h = Harness.Create(new HarnessOptions { Assemblies = [typeof(CleanControl).Assembly] });
        h.Load("Bath");
        h.StepSeconds(1.5f);
        string[] mud = ["Canvas/Mud/M0", "Canvas/Mud/M1", "Canvas/Mud/M2", "Canvas/Mud/M3", "Canvas/Mud/M4", "Canvas/Mud/M5"];
        // The bottle becoming active marks the mud as done; ten rounds is the limit.
        for (var i = 0; i < 10 && !h.Get("Canvas/Panel/1").activeSelf; i++)
        {
            h.Rub("Canvas/Panel/0", mud, strokesPerObject: 8);
            h.StepSeconds(0.3f);
        }
        var foam = Enumerable.Range(0, 6).Select(i => h.Get($"Canvas/Foam/F{i}")).ToArray();
        var head = h.CanvasPointOf("Canvas/Foam");
        // A point 200 to the left of the foam's centre and 60 below it, where a stroke can start
        // without touching down on the foam.
        var beside = head + new System.Numerics.Vector2(-200, -60);
        // Counts Play records from any source but the music, so the test does not depend on which
        // source the rub uses.
        int FoamSounds() => h.Audio.Records.Count(r => r.Action == AudioAction.Play && r.Source != "BGM");

        // Before the shampoo the head takes no rubbing: no sound, nothing shown.
        var before = FoamSounds();
        h.Drag(beside, head);
        Assert.Equal(before, FoamSounds());
        Assert.False(h.Get("Canvas/Progress").activeSelf);

        h.Drag("Canvas/Panel/1", "Canvas/Foam");
        // Long enough for all six foam pieces to reach full alpha after the bottle is dropped.
        h.StepSeconds(8.5f);
        Assert.All(foam, f => Assert.Equal(1f, f.getAlpha()));
        // Taken afresh, because the shampooing may have added sounds of its own.
        before = FoamSounds();

        for (var pass = 0; pass < 40 && !h.Get("Canvas/0-Towel").activeSelf; pass++)
        {
            // The finger comes down on the ear, beside the foam, and sweeps to and fro over all of it.
            h.PointerDown(beside);
            // Runs from F0 to F5 and back to F0, with the finger held down throughout; at each
            // piece it swings 20 to either side.
            foreach (var f in foam.Concat(foam.Reverse()))
            {
                h.PointerMove(h.CanvasPointOf(f) + new System.Numerics.Vector2(20, 0));
                h.PointerMove(h.CanvasPointOf(f) - new System.Numerics.Vector2(20, 0));
            }
            h.PointerMove(beside);
            h.PointerUp();
            // Only the first pass is checked: a stroke that began beside the foam must already
            // sound, show the bar and thin each piece.
            if (pass == 0)
            {
                Assert.True(FoamSounds() > before, "no sound for the rub");
                Assert.True(h.Get("Canvas/Progress").activeSelf, "no bar for the rub");
                Assert.All(foam, f => Assert.True(f.getAlpha() < 1, $"{f.name} untouched"));
            }
            h.StepSeconds(0.2f);
        }

        h.StepSeconds(1.5f);
        Assert.True(h.Get("Canvas/0-Towel").activeSelf, "the foam never came off");
        Assert.All(foam, f => Assert.True(f.getAlpha() <= 0.001f, $"{f.name} still {f.getAlpha()}"));
        Assert.Empty(h.Errors);
    }

    /// <summary>
    /// Positions count from the middle of a 1280 by 720 canvas with y upwards, so 330 lies near the
    /// top and -355 near the bottom.
    /// </summary>
    [Theory]
    [InlineData(600, 330)]   // under the settings button
    [InlineData(-610, 320)]  // under the home button
    [InlineData(630, -355)]  // over the bottom edge
    [InlineData(-635, 0)]    // over the left edge
    public void The_duster_let_go_at_the_edge_or_under_a_corner_button_stays_in_reach(int x, int y)
    {
        using var h = Harness.Create(new HarnessOptions { Assemblies = [typeof(CleanControl).Assembly] });
        h.Load("Dusting");
        h.StepSeconds(1.5f);
        var duster = h.Get("Canvas/Panel/0");

        h.Drag(h.CanvasPointOf(duster), new System.Numerics.Vector2(x, y));
        h.StepSeconds(0.5f);

        var b = duster.GetComponent<UIRect>()!.CanvasBounds();
        Assert.True(b.x >= -640.5f && b.xMax <= 640.5f && b.y >= -360.5f && b.yMax <= 360.5f, $"off the screen: {b}");
        // Both conditions must hold to fail: the top edge above CornerY and a side beyond CornerX.
        // High in the middle or low at the side is allowed.
        Assert.False(b.yMax > PlayArea.CornerY + 0.5f && (b.xMax > PlayArea.CornerX || b.x < -PlayArea.CornerX), $"under a corner button: {b}");
        // And the child can pick it up again from there.
        var rest = duster.Transform.position;
        h.Drag(h.CanvasPointOf(duster), new System.Numerics.Vector2(0, -40));
        h.StepSeconds(0.5f);
        // Only a duster that was really picked up leaves its resting place.
        Assert.NotEqual(rest, duster.Transform.position);
        Assert.Empty(h.Errors);
    }

    [Theory]
    [InlineData("Bath", 31)]
    [InlineData("Bath", 32)]
    [InlineData("Dusting", 41)]
    [InlineData("Dusting", 42)]
    [InlineData("Injury", 51)]
    [InlineData("Injury", 52)]
    public void Random_touches_break_nothing(string scene, int seed)
    {
        // The same seed goes to the harness and to Monkey, so a row that fails can be repeated
        // with its number.
        using var h = Harness.Create(new HarnessOptions { Assemblies = [typeof(CleanControl).Assembly], Seed = seed });
        LevelPlay.Monkey(h, scene, 400, seed, output);
    }
}
