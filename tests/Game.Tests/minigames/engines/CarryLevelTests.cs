/*
 * Checks two levels in which a tool carries items to a target, using the real scenes in a headless
 * harness. Start builds a harness without a level, for tests that set something up first or hand
 * the level name to LevelPlay; Loaded also loads the level and runs one step. Parts hides that the
 * two levels use different managers, so that one layout test can serve both. Test bodies create
 * their own harness and dispose it with using, so cases share no state.
 */
using System.Numerics;
using Xunit.Abstractions;

namespace Game.Tests;

/// <summary>The two carrying levels, Berries and Fishing, played headless by their scripts and by the monkey.</summary>
public sealed class CarryLevelTests(ITestOutputHelper output)
{
    /// <summary>
    /// Both radii are in the units of getDistance, not in canvas units. The layout test adds a
    /// margin of 0.5 to them, so the tool must rest at least 1.0 from an item and 2.0 from the
    /// target.
    /// </summary>
    private const float PickUpRadius = 0.5f;
    private const float DeliveryRadius = 1.5f;

    private static Harness Start(int seed = 1) => Harness.Create(new HarnessOptions
    {
        Assemblies = [typeof(DragToolManager).Assembly],
        Seed = seed,
    });

    /// <summary>
    /// The single step gives the scene a frame to start up before a test reads it. The caller owns
    /// the harness and has to dispose it.
    /// </summary>
    private static Harness Loaded(string level, int seed = 1)
    {
        var h = Start(seed);
        h.Load(level);
        h.Step();
        return h;
    }

    [Theory]
    [InlineData(-640, 360)]
    [InlineData(640, 360)]
    [InlineData(-640, -360)]
    [InlineData(640, -360)]
    [InlineData(700, 0)]
    public void The_duck_let_go_at_a_corner_or_past_the_edge_stays_in_the_play_area(int x, int y)
    {
        using var h = Loaded("Fishing");
        var duck = h.Get("Canvas/Yard/Pond/Duck");

        h.Drag(h.CanvasPointOf(duck), new Vector2(x, y), steps: 20);
        h.StepSeconds(0.3f);

        LevelPlay.AssertInPlayArea(duck);
        // It can still be taken from where it lies.
        var rest = duck.Transform.position;
        // This drag begins where the duck really came to rest, so a duck that could no longer be
        // touched would keep its position and fail the comparison.
        h.Drag(h.CanvasPointOf(duck), Vector2.Zero);
        Assert.NotEqual(rest, duck.Transform.position);
        Assert.Empty(h.Errors);
    }

    [Theory]
    [InlineData("Berries", "DRAG AND DROP FINISHED")]
    [InlineData("Fishing", "Success")]
    public void The_play_script_fills_every_slot_and_ends_the_level(string level, string finished)
    {
        using var h = Start();

        LevelPlay.Script(h, level, output);
        Assert.Empty(h.Errors);
        Assert.Equal(1, h.CountLog(finished));
        // The scene lacks nothing its logic asks for.
        Assert.DoesNotContain(h.Log, l => l.Text.Contains("Not Set", StringComparison.Ordinal) || l.Text.Contains("Missing", StringComparison.Ordinal));
        // The two managers keep their end objects under different names; both arrays then go
        // through the same checks.
        var slots = level == "Berries" ? h.Get<DragAndDropWithToolManager>("Picker").DragEndObjects : h.Get<DragToolManager>("Catcher").endItems;
        Assert.All(slots, s => Assert.True(s!.activeSelf, s.name));
        // Each slot shows what was carried to it, each item once.
        Assert.Equal(slots.Length, slots.Select(s => s!.GetSprite()!.name).Distinct().Count());
        Assert.Contains(h.Audio.Records, r => r.Source == "Reveal");
        Assert.Contains(h.Audio.Records, r => r.Source == "LevelFinish");
        if (level == "Fishing")
        {
            // Every fish jumps into the net with a wet plop.
            Assert.Equal(slots.Length, h.Audio.Records.Count(r => r.Clip == "fish_net"));
        }
    }

    /// <summary>The tool, its pick-up point, the items and the target of each level.</summary>
    private static (SceneObject tool, SceneObject point, SceneObject?[] items, SceneObject target) Parts(Harness h, string level)
    {
        if (level == "Berries")
        {
            var m = h.Get<DragAndDropWithToolManager>("Picker");
            return (m.DragTool!, m.hitObjOnTool!, m.DragObjects, m.DragHit[0]!);
        }
        var c = h.Get<DragToolManager>("Catcher");
        return (c.dragToolMngr!.btn!, c.dragToolMngr.myParts[0]!, c.items, c.dropPos!);
    }

    [Theory]
    [InlineData("Berries")]
    [InlineData("Fishing")]
    public void The_tool_rests_out_of_reach_of_the_items_and_the_target_and_is_big_enough_to_take(string level)
    {
        using var h = Loaded(level);
        var (tool, point, items, target) = Parts(h, level);

        var size = tool.GetComponent<UIRect>()!.CanvasBounds();
        Assert.True(size.width >= 90 && size.height >= 90, $"{size.width} x {size.height}");
        Assert.True(ExtensionMethods.getDistance(point, target) >= DeliveryRadius + 0.5f, "the tool rests by the target");
        foreach (var item in items)
        {
            Assert.True(ExtensionMethods.getDistance(point, item!) >= PickUpRadius + 0.5f, $"the tool rests on {item!.name}");
            // A fish or a berry never lies where letting go would count as a delivery.
            Assert.True(ExtensionMethods.getDistance(item, target) >= DeliveryRadius + 0.5f, $"{item.name} lies by the target");
            foreach (var other in items.Where(o => o != item))
            {
                // With centres at least 1.0 apart, two pick-up circles of 0.5 do not overlap.
                Assert.True(ExtensionMethods.getDistance(item, other!) >= 2 * PickUpRadius, $"{item.name} and {other!.name} are under one sweep");
            }
        }
        // Nothing to touch under the settings or home corners.
        foreach (var o in new[] { tool }.Concat(items.Select(i => i!)))
        {
            var p = h.CanvasPointOf(o);
            // Both conditions must hold for a failure, which marks off the two upper corners:
            // (500, 200) fails, (500, 100) passes.
            Assert.False(MathF.Abs(p.X) > 470 && p.Y > 190, o.name);
        }
    }

    [Fact]
    public void Berries_shows_a_dressed_blinking_child_in_either_look()
    {
        var looks = new HashSet<int>();
        // The seed decides the look, so eight seeds are tried and their ids collected. The final
        // check needs exactly 0 and 1: a look that never turns up fails it, and so does an
        // unexpected third id.
        for (var seed = 1; seed <= 8; seed++)
        {
            using var h = Loaded("Berries", seed);
            var child = h.Get<CharacterControl>("Canvas/Garden/Character");
            looks.Add(child.charId);
            foreach (var (part, name) in new[] { (child.body, "body"), (child.hair, "hair"), (child.hand1, "hand1"), (child.dress, "dress"), (child.hand2, "hand2") })
            {
                Assert.Equal($"char_{name}_{child.charId}", part!.GetSprite()!.name);
            }
            var eyes = child.eyeContrl!;
            Assert.True(Vector2.Distance(h.CanvasPointOf(eyes.myPos[child.charId]!), h.CanvasPointOf(eyes.SceneObject)) < 0.01f, "eyes off the face");
            // The blink sprite is read after the image has become enabled, so the test waits for
            // that moment first.
            Assert.True(h.StepUntil(() => eyes.GetComponent<Image>()!.enabled, 3.2f), "no blink");
            Assert.StartsWith($"char_eyes_{child.charId}_blink", eyes.SceneObject.GetSprite()!.name, StringComparison.Ordinal);
            Assert.Empty(h.Errors);
        }
        Assert.Equal([0, 1], looks.Order());
    }

    [Fact]
    public void Fishing_has_a_clock_on_the_device_time_bursts_on_the_particle_layer_and_a_duck_to_push()
    {
        using var h = Start();
        h.Runtime.DeviceClock = () => new DateTime(2026, 12, 24, 12, 0, 45);
        h.Load("Fishing");
        h.Step();

        // A second hand turns 6 degrees a second, so 45 seconds give 270, negative because it runs
        // clockwise. The device clock is replaced before the load so that the scene starts with
        // the fixed time.
        Assert.Equal(-270f, h.Get("Canvas/Clock/Second").Transform.eulerAngles.Z, 3);
        Assert.Equal("Particle", h.Get<Sorting>("Canvas/Splash").layer);

        var duck = h.Get("Canvas/Yard/Pond/Duck");
        h.Drag(h.CanvasPointOf(duck), new Vector2(-480, -200));
        Assert.True(Vector2.Distance(new Vector2(-480, -200), h.CanvasPointOf(duck)) < 1);
        // The last sibling is drawn in front of the others under the same parent, so the duck ends
        // up on top.
        Assert.Equal(duck.Transform.parent!.childCount - 1, duck.Transform.GetSiblingIndex());
        Assert.True(h.Get("Canvas/Yard/Net").activeSelf);
    }

    [Theory]
    [InlineData("Berries", 1)]
    [InlineData("Berries", 4)]
    [InlineData("Fishing", 1)]
    [InlineData("Fishing", 4)]
    public void Random_taps_drags_and_back_presses_log_no_error(string level, int seed)
    {
        using var h = Start();
        // The seed goes to the monkey alone; the harness keeps its default seed of 1 in these four
        // cases.
        LevelPlay.Monkey(h, level, 300, seed, output);
    }
}
