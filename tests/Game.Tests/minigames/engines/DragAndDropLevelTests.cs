/*
 * Verifies two levels in which pieces are dragged straight to their places, both by playing them
 * and by measuring their layout. DragObjects, DragHit and DragEndObjects of the manager are
 * parallel arrays: index k gives a piece, its place and the look that shows it filled. Distances
 * are compared with 2.0, the reach of a drop, so moving pieces or places in a scene can break
 * these tests. Tests that measure or drag first let the scene run for a second or so.
 */
using Xunit.Abstractions;

namespace Game.Tests;

/// <summary>The two put-it-in-its-place levels, played headless by their scripts and by the monkey.</summary>
public sealed class DragAndDropLevelTests(ITestOutputHelper output)
{
    private static Harness Start() => Harness.Create(typeof(DragAndDropManager).Assembly);

    [Theory]
    [InlineData(-640, 360)]
    [InlineData(640, 360)]
    [InlineData(640, -360)]
    public void A_snowman_sticker_let_go_at_a_corner_stays_in_the_play_area(int x, int y)
    {
        using var h = Start();
        h.Load("Snowman");
        h.StepSeconds(1);
        // The bird, as if its lock had been opened.
        var sticker = h.Get("Canvas/Decorations/Bird");
        // Dragging is enabled directly, which leaves the lock out of this test.
        sticker.EnableDrag(true);

        h.Drag(h.CanvasPointOf(sticker), new System.Numerics.Vector2(x, y), steps: 20);
        h.StepSeconds(0.3f);

        LevelPlay.AssertInPlayArea(sticker);
        Assert.Empty(h.Errors);
    }

    [Theory]
    [InlineData("Fridge")]
    [InlineData("Snowman")]
    public void The_play_script_finishes_the_level_with_every_piece_in_full_colour(string level)
    {
        using var h = Start();

        // Before every gesture: the pieces out at the same time have places further apart than the
        // reach of a drop, so a piece let go on another piece's place goes back.
        var crowded = new List<string>();
        // The callback looks at the layout before each gesture because the set of visible pieces
        // changes during play. Clashes are collected instead of asserted at once, so the whole
        // list is reported at the end.
        LevelPlay.Script(h, level, output, (_, _) =>
        {
            var manager = h.Find("DragManager")?.GetComponent<DragAndDropManager>();
            // Without a manager in the current scene there is nothing to measure, so that gesture
            // is passed over.
            if (manager == null)
            {
                return;
            }
            var open = Enumerable.Range(0, manager.DragObjects.Length).Where(k => manager.DragObjects[k]!.activeInHierarchy).ToList();
            foreach (var a in open)
            {
                // Taking b above a visits each pair once and never compares a place with itself.
                foreach (var b in open.Where(b => b > a))
                {
                    var d = ExtensionMethods.getDistance(manager.DragHit[a]!, manager.DragHit[b]!);
                    if (d <= 2.0f)
                    {
                        // World distance times 100 gives canvas units: 1.85 between pieces 0 and 2
                        // reads "0-2: 185 units".
                        crowded.Add($"{a}-{b}: {d * 100:0} units");
                    }
                }
            }
        });
        // The same pair can be found before many gestures, so repeats are dropped from the failure
        // message.
        Assert.Empty(crowded.Distinct());
        Assert.Empty(h.Errors);
        Assert.Equal(1, h.CountLog("DRAG AND DROP FINISHED"));
        var manager = h.Get<DragAndDropManager>("DragManager");
        Assert.All(manager.DragEndObjects, look =>
        {
            Assert.NotNull(look);
            Assert.True(look.activeInHierarchy, look.name);
            // White leaves the sprite untinted and opaque, which is how a filled place differs
            // from its pale shape.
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
            // A piece starting within 2.0 of its own place could be let go almost at once and
            // count as placed.
            Assert.True(ExtensionMethods.getDistance(piece, manager.DragHit[k]!) >= 2.0f, $"{piece.name} starts on its spot");
        }
    }

    [Fact]
    public void Food_let_go_on_another_foods_place_hops_back_to_the_counter()
    {
        using var h = Start();
        h.Load("Fridge");
        h.StepSeconds(1.1f);
        var manager = h.Get<DragAndDropManager>("DragManager");
        var n = manager.DragObjects.Length;
        // Each piece is tried on every place but its own: four pieces would make 12 drags. The
        // pieces must return fully, since the next drag starts from the same rest position.
        for (var k = 0; k < n; k++)
        {
            for (var other = 0; other < n; other++)
            {
                if (other == k)
                {
                    continue;
                }
                var food = manager.DragObjects[k]!;
                var rest = food.Transform.position;
                h.Drag(h.CanvasPointOf(food), h.CanvasPointOf(manager.DragHit[other]!));
                // The hop back takes time, and the positions are then compared for exact equality.
                h.StepSeconds(0.6f);
                Assert.Equal(rest, food.Transform.position);
                Assert.True(food.activeInHierarchy, $"{food.name} was taken on spot {other}");
            }
        }
        Assert.DoesNotContain(h.Log, l => l.Text == "DRAG AND DROP FINISHED");
        // No end look may have turned white, so a wrong drop does not fill a place either.
        Assert.All(manager.DragEndObjects, look => Assert.NotEqual(Color.White, look!.GetComponent<Image>()!.color));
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
            // A faint shadow, plainly not yet filled.
            Assert.True(look.GetComponent<Image>()!.color.a <= 0.3f, look.name);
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
        // The harness is the same in these cases; the level and the monkey's seed are what vary.
        LevelPlay.Monkey(h, level, 300, seed, output);
    }
}
