/*
 * Tests DonutMixing, which offers ingredients in sets, takes the ones dropped in the bowl and ends
 * the level after the last. Some tests use the DonutSets scene through Sets and DropAt, which
 * calls the manager directly for exact distances; others play the Donut kitchen through the
 * pointer or its script. AskID is the ingredient on offer and CurCount the number taken. A drop
 * counts at once while the next offer waits until the pouring ends, so many tests step about a
 * second between drops.
 */
using System.Numerics;
using Xunit.Abstractions;

namespace Game.Tests;

/// <summary>The donut kitchen: ingredients offered one at a time, poured set by set, and the whisk.</summary>
public sealed class DonutTests(ITestOutputHelper output)
{
    /// <summary>The eight-ingredient fixture (sets of 3, 3 and 2, bowl at the origin) after its first set came in.</summary>
    private static (Harness h, DonutMixing m) Sets()
    {
        var h = GameScenes.Run("DonutSets");
        // The wait lets the first set finish popping in. The caller owns the returned harness and
        // has to dispose of it.
        h.StepSeconds(2.2f);
        return (h, h.Get<DonutMixing>("Mixing"));
    }

    /// <summary>Takes ingredient <paramref name="i"/> and lets it go at <paramref name="at"/> (world units).</summary>
    private static void DropAt(Harness h, DonutMixing m, int i, Vector3 at)
    {
        var item = m.TableItems[i]!;
        // BeginDragItems must come first, as DropItems takes no argument and works on the item in
        // hand. An ingredient with its own drag object, such as the sugar's spoon, is moved
        // through that; a null entry means the table item itself moves.
        m.BeginDragItems(item);
        (m.DragItems[i] ?? item).SetPosition(at);
        m.DropItems();
        h.Step();
    }

    /// <summary>
    /// The bowl is at the origin, so the x value is the distance: 2.0 is on the edge and stays out,
    /// 1.99 goes in. The resting spot is read after the glide has settled.
    /// </summary>
    [Theory]
    [InlineData(2.0f, false)]
    [InlineData(1.99f, true)]
    public void An_ingredient_goes_in_only_strictly_inside_the_bowl(float distance, bool added)
    {
        var (h, m) = Sets();
        using var _ = h;

        DropAt(h, m, 0, new Vector3(distance, 0, 0));
        Glides.Settle(h);

        Assert.Equal(added ? 1 : 0, m.CurCount);
        Assert.Equal(distance, m.LastDistance, 4);
        // Either way it is back on its spot.
        Assert.True(Vector2.Distance(new Vector2(-560, -250), h.CanvasPointOf(m.TableItems[0]!)) < 0.5f);
        Assert.Equal(added, m.BowlItems[0]!.activeSelf);
    }

    [Fact]
    public void A_second_drop_while_an_ingredient_pours_counts_nothing_and_skips_nothing()
    {
        var (h, m) = Sets();
        using var _ = h;
        DropAt(h, m, 0, Vector3.Zero);
        h.StepSeconds(1.1f);
        Assert.Equal(1, m.AskID);

        // The sugar travels as a spoonful; once it is in, neither the spoon nor the jar can go in again.
        h.Drag("Canvas/1", "Canvas/Bowl");
        Assert.Equal(2, m.CurCount);
        Assert.False(h.Get<GroupFader>("Canvas/1").interactable);
        // Tries again in two ways: the pointer meets a jar that is no longer interactable, while
        // DropAt calls the manager without the pointer, so the count must hold there too.
        h.Drag("Canvas/1", "Canvas/Bowl");
        DropAt(h, m, 1, Vector3.Zero);
        Assert.Equal(2, m.CurCount);

        h.StepSeconds(1.1f);
        // One step on from 1, so the repeated drops did not skip an ingredient.
        Assert.Equal(2, m.AskID);
        Assert.True(m.TableItems[1]!.activeSelf);
        Assert.False(m.DragItems[1]!.activeSelf);
        Assert.Empty(h.Errors);
    }

    /// <summary>
    /// Sets are half-open index ranges: (3, 6) is ingredients 3, 4 and 5, and (6, 8) is 6 and 7.
    /// Scale tells what is on the table, 1 for present and 0 for gone. Between sets AskID is -1
    /// until ShowNextItem runs.
    /// </summary>
    [Fact]
    public void Sets_of_three_three_and_two_leave_the_table_before_the_next_arrives_and_the_last_ends_the_level()
    {
        var (h, m) = Sets();
        using var _ = h;
        float Scale(int i) => m.TableItems[i]!.Transform.localScale.X;
        Assert.All([0, 1, 2], i => Assert.Equal(1, Scale(i), 2));
        Assert.All([3, 4, 5, 6, 7], i => Assert.Equal(0, Scale(i), 2));

        for (var i = 0; i < 8; i++)
        {
            // After a set change the scene offers the next ingredient itself.
            if (i is 3 or 6)
            {
                Assert.Equal(-1, m.AskID);
                Assert.Equal(i == 3 ? (3, 6) : (6, 8), m.CurrentSet);
                h.StepSeconds(1.2f);
                var done = i == 3 ? new[] { 0, 1, 2 } : [3, 4, 5];
                Assert.All(done, k => Assert.Equal(0, Scale(k), 2));
                Assert.All(Enumerable.Range(i, i == 3 ? 3 : 2), k => Assert.Equal(1, Scale(k), 2));
                // The offer goes through Invoke, so frames are stepped before AskID is read.
                m.Invoke("ShowNextItem", 0);
                h.Step(2);
            }
            Assert.Equal(i, m.AskID);
            DropAt(h, m, i, Vector3.Zero);
            h.StepSeconds(1.1f);
        }
        Assert.True(h.Get("Canvas/Next").activeSelf);
        Assert.Equal(3, m.SetCount);
        // Each finished set but the last is named as it leaves.
        Assert.Equal(["For0", "For1", "For2", "For3", "For4", "For5"], h.Log.Select(l => l.Text).Where(t => t.StartsWith("For", StringComparison.Ordinal)));
        Assert.Empty(h.Errors);
    }

    /// <summary>
    /// Ingredient 3 pours in the usual way and ingredient 4 is a skipped one, which shows the
    /// contrast in one run. For 4 the BowlItemsAnim object is active during the pouring, and the
    /// BowlItems object takes its place at the end.
    /// </summary>
    [Fact]
    public void A_skipped_ingredient_shows_in_the_bowl_only_when_its_pouring_ends()
    {
        var (h, m) = Sets();
        using var _ = h;
        for (var i = 0; i < 3; i++)
        {
            DropAt(h, m, i, Vector3.Zero);
            h.StepSeconds(1.1f);
        }
        m.Invoke("ShowNextItem", 0);
        h.StepSeconds(1.2f);
        DropAt(h, m, 3, Vector3.Zero);
        // An ingredient that is not skipped fades in while it pours.
        Assert.True(m.BowlItems[3]!.activeSelf);
        Assert.InRange(m.BowlItems[3]!.GetComponent<Image>()!.renderedAlpha, 0f, 0.2f);
        h.StepSeconds(1.1f);

        Assert.Equal(4, m.AskID);
        Assert.True(m.IsSkipped);
        DropAt(h, m, 4, Vector3.Zero);
        Assert.False(m.BowlItems[4]!.activeSelf);
        Assert.True(m.BowlItemsAnim[4]!.activeSelf);
        h.StepSeconds(1.1f);
        Assert.True(m.BowlItems[4]!.activeSelf);
        Assert.False(m.BowlItemsAnim[4]!.activeSelf);
    }

    /// <summary>
    /// Here the whisk goes on ingredient 7 and in the kitchen test on 5, so the index must not be
    /// taken as fixed. Ingredient 5 must keep its own picture, and changing the hidden pouring
    /// picture must not show it.
    /// </summary>
    [Fact]
    public void The_picked_whisk_goes_on_the_configured_ingredient()
    {
        var (h, m) = Sets();
        using var _ = h;

        m.selectWhisk(1);

        Assert.Equal("donut_whisk_1", m.TableItems[7]!.GetSprite()!.name);
        Assert.Equal("donut_whisk_1", m.BowlItemsAnim[7]!.GetSprite()!.name);
        Assert.False(m.BowlItemsAnim[7]!.activeSelf);
        Assert.NotEqual("donut_whisk_1", m.TableItems[5]!.GetSprite()!.name);
    }

    [Fact]
    public void In_the_kitchen_the_five_leave_the_whisk_waits_for_a_pick_and_stirs_the_bowl()
    {
        using var h = GameScenes.Run("Donut");
        h.StepSeconds(1.2f);
        var m = h.Get<DonutMixing>("Kitchen");
        for (var i = 0; i < 5; i++)
        {
            // Waits for the offer rather than for a fixed time, since a drag made before AskID
            // reaches i would come too early.
            Assert.True(h.StepUntil(() => m.AskID == i, 4), $"ingredient {i} not offered");
            h.Drag("Canvas/Table/" + i, "Canvas/Bowl");
        }
        Assert.True(h.StepUntil(() => h.Get("Canvas/WhiskPanel").activeSelf, 4));
        Assert.True(h.HasLog("hi"));
        Assert.False(m.TableItems[5]!.activeSelf);
        h.StepSeconds(1.2f);
        Assert.All(Enumerable.Range(0, 5), i => Assert.Equal(0, m.TableItems[i]!.Transform.localScale.X, 2));

        // The whisk was hidden up to here, so the tap has to bring it out as well as set its
        // picture before it can be dragged.
        h.Tap("Canvas/WhiskPanel/Whisk2");
        Assert.True(m.TableItems[5]!.activeSelf);
        Assert.Equal("donut_whisk_2", m.TableItems[5]!.GetSprite()!.name);
        Assert.Equal(5, m.AskID);
        h.Drag("Canvas/Table/5", "Canvas/Bowl");
        Assert.True(h.Get("Canvas/Bowl/Swirl").activeSelf);
        h.StepSeconds(3.1f);
        Assert.All(Enumerable.Range(0, 5), i => Assert.Equal(0, m.BowlItems[i]!.GetComponent<Image>()!.renderedAlpha, 2));
        Assert.True(h.StepUntil(() => h.Get("LevelEnd/NextBtn").activeSelf, 2));
        // The batter is shaped into a donut on the plate, iced in the picked whisk's colour.
        h.StepSeconds(1.4f);
        Assert.True(h.Get("Canvas/Finale/Donut").activeInHierarchy);
        Assert.False(h.Get("Canvas/Finale/Dough").activeSelf);
        // Whisk2 was tapped, so Icing2 has to be the one icing left active.
        Assert.Equal(["Icing2"], h.Get("Canvas/Finale/Donut").Transform.children.Select(t => t.SceneObject).Where(o => o.activeSelf && o.name.StartsWith("Icing", StringComparison.Ordinal)).Select(o => o.name));
        Assert.Contains(h.Audio.Records, r => r.Clip == "boing");
        Assert.Contains(h.Audio.Records, r => r.Clip == "donut_whisk");
        Assert.Contains(h.Audio.Records, r => r.Clip == "donut_sprinkle");
        Assert.Contains(h.Audio.Records, r => r.Clip == "splash"); // the eggs plop in
        Assert.Empty(h.Errors);
    }

    /// <summary>
    /// 1.5 s falls in the middle of the pop, and 0.6 s more makes 2.1 s, just after its end.
    /// </summary>
    [Fact]
    public void The_hand_waits_until_the_ingredients_have_popped_in()
    {
        using var h = GameScenes.Run("Donut");
        var hand = h.Get("Canvas/Hand");
        var m = h.Get<DonutMixing>("Kitchen");
        // The set pops in from 1.0 s to 2.0 s: the first ingredient is on offer at once, the hand
        // only once it stands there.
        h.StepSeconds(1.5f);
        Assert.Equal(0, m.AskID);
        Assert.True(m.TableItems[0]!.Transform.localScale.X < 1);
        Assert.False(hand.activeSelf);
        h.StepSeconds(0.6f);
        Assert.True(hand.activeSelf);
        Assert.Equal(1f, m.TableItems[0]!.Transform.localScale.X, 2);
        Assert.Empty(h.Errors);
    }

    [Fact]
    public void The_play_script_completes_the_level()
    {
        using var h = Harness.Create(new HarnessOptions { Assemblies = [typeof(DonutMixing).Assembly] });
        var result = AutoplayRunner.Run(h, PlayScript.Load(Path.Combine(h.Runtime.Assets.AutoplayFolder, "Donut.yaml")));
        output.WriteLine(result.ToString());
        Assert.True(result.Completed, result.Failure);
        Assert.Empty(h.Errors);
        Assert.DoesNotContain(h.Log, l => l.Text.Contains("Not Set", StringComparison.Ordinal));
    }

    /// <summary>
    /// The margin of 0.3 beyond the bowl's radius keeps an ingredient that is let go where it rests
    /// from counting as added.
    /// </summary>
    [Fact]
    public void Every_ingredient_rests_out_of_reach_of_the_bowl_and_is_big_enough_to_take()
    {
        using var h = GameScenes.Run("Donut");
        var m = h.Get<DonutMixing>("Kitchen");
        foreach (var item in m.TableItems.Select(i => i!))
        {
            Assert.True(item.getDistance(m.Bowl!) >= DonutMixing.BowlRadius + 0.3f, item.name);
            var size = item.GetComponent<UIRect>()!.size;
            Assert.True(size.X >= 90 && size.Y >= 90, $"{item.name}: {size}");
            var p = h.CanvasPointOf(item);
            // Half the width is added because the whole picture has to fit: centred at x -560 and
            // 100 wide, it would reach 610, inside 640.
            Assert.True(MathF.Abs(p.X) + size.X / 2 <= 640, item.name);
        }
    }
}
