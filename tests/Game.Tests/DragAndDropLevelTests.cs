/*
 * Runs the Fridge and Snowman scenes in a fresh harness per test and judges them through the
 * DragAndDropManager on the "DragManager" object. Two tests hand control to LevelPlay, by script
 * or by seeded random input; the other two load the scene and step time themselves before reading
 * the manager's arrays. DragObjects and DragHit are read in parallel, so index k must give a piece
 * and its own spot.
 */
using Engine;
using Xunit.Abstractions;

namespace Game.Tests;

/// <summary>The two put-it-in-its-place levels, played headless by their scripts and by the monkey.</summary>
public sealed class DragAndDropLevelTests(ITestOutputHelper output)
{
    private static Harness Start() => Harness.Create(typeof(DragAndDropManager).Assembly);

    [Theory]
    [InlineData("Fridge")]
    [InlineData("Snowman")]
    public void The_play_script_finishes_the_level_with_every_piece_in_full_colour(string level)
    {
        using var h = Start();

        LevelPlay.Script(h, level, output);
        Assert.Empty(h.Errors);
        // An exact count, so a level that logs its finish twice fails just as one that never
        // finishes.
        Assert.Equal(1, h.CountLog("DRAG AND DROP FINISHED"));
        var manager = h.Get<DragAndDropManager>("DragManager");
        Assert.All(manager.DragEndObjects, look =>
        {
            Assert.NotNull(look);
            Assert.True(look.activeInHierarchy, look.name);
            Assert.Equal(Color.White, look.GetComponent<Image>()!.color);
        });
        Assert.Contains(h.Audio.Records, r => r.Source == "Reveal");
    }

    [Theory]
    [InlineData("Fridge")]
    [InlineData("Snowman")]
    public void Every_piece_is_big_enough_to_touch_and_starts_out_of_reach_of_its_own_spot(string level)
    {
        using var h = Start();
        h.Load(level);
        h.StepSeconds(1.1f);
        var manager = h.Get<DragAndDropManager>("DragManager");

        for (var k = 0; k < manager.DragObjects.Length; k++)
        {
            var piece = manager.DragObjects[k]!;
            LevelPlay.AssertTouchable(piece, piece.name);
            // The limit is inclusive: a gap of 2.0 passes and 1.9 fails.
            Assert.True(ExtensionMethods.getDistance(piece, manager.DragHit[k]!) >= 2.0f, $"{piece.name} starts on its spot");
        }
    }

    [Fact]
    public void The_fridge_shows_pale_shapes_of_its_food_from_the_start()
    {
        using var h = Start();
        h.Load("Fridge");
        h.StepSeconds(1.1f);

        Assert.All(h.Get<DragAndDropManager>("DragManager").DragEndObjects, look =>
        {
            Assert.NotNull(look);
            Assert.True(look.activeInHierarchy, look.name);
            // The script test wants these same looks plain white at the end, so play has to change
            // them.
            Assert.True(look.GetComponent<Image>()!.color.a < 1, look.name);
        });
    }

    [Theory]
    [InlineData("Fridge", 1)]
    [InlineData("Fridge", 4)]
    [InlineData("Snowman", 1)]
    [InlineData("Snowman", 4)]
    public void Random_taps_drags_and_back_presses_log_no_error(string level, int seed)
    {
        using var h = Start();
        // The seed comes from the inline data, so a failing case names the one to rerun.
        LevelPlay.Monkey(h, level, 300, seed, output);
    }
}
