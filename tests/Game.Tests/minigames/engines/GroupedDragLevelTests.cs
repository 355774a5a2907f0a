/*
 * Checks the Feeding, Sorting and Pillows levels as they ship, in three ways. The scripted run
 * plays a level to its end and looks at the final scene; the layout test only loads it and
 * measures distances; the random run looks for logged errors. The layout test rests on Panels,
 * which walks the scene tree through All and brings both kinds of drag manager into one tuple
 * shape, so that the same distance rules apply to each.
 */
using System.Numerics;
using Xunit.Abstractions;

namespace Game.Tests;

/// <summary>The three drag-panel levels: played headless by their scripts, their layout, and the monkey.</summary>
public sealed class GroupedDragLevelTests(ITestOutputHelper output)
{
    /// <summary>
    /// Any type of the game assembly would do here; the harness needs the assembly, not this
    /// manager. No level is loaded yet.
    /// </summary>
    private static Harness Start() => Harness.Create(typeof(SimpleDragManager).Assembly);

    private static IEnumerable<SceneObject> All(Harness h) => h.Runtime.Roots.SelectMany(Tree);

    /// <summary>
    /// Depth first, the object before its children. An object without children yields just itself,
    /// which ends the recursion.
    /// </summary>
    private static IEnumerable<SceneObject> Tree(SceneObject o) =>
        new[] { o }.Concat(Enumerable.Range(0, o.Transform.childCount).SelectMany(i => Tree(o.Transform.GetChild(i).SceneObject)));

    [Theory]
    [InlineData("Feeding")]
    [InlineData("Sorting")]
    [InlineData("Pillows")]
    public void The_play_script_finishes_the_level(string level)
    {
        using var h = Start();

        LevelPlay.Script(h, level, output);
        Assert.Empty(h.Errors);
        Assert.Contains(h.Audio.Records, r => r.Source == "Reveal");
        switch (level)
        {
            case "Feeding":
                Assert.True(h.Get("Canvas/Buddy/Bib").activeSelf);
                // Three items were taken although one was left over, so this panel's end does not
                // depend on emptying it.
                Assert.Equal(3, h.Get<SimpleDragManager>("Canvas/FoodPanel").count);
                // The carrot was offered but never wanted.
                Assert.True(h.Get("Canvas/FoodPanel/Items/1").activeSelf);
                // In the bear's arms (which rise and fall a little as it breathes).
                Assert.True(Vector2.Distance(h.CanvasPointOf("Canvas/Buddy/Lap"), h.CanvasPointOf("Canvas/Carry/0")) < 10);
                // The bib it wears stays in sight beside the teddy: most of it is not covered.
                var bib = h.Get("Canvas/Buddy/Bib").GetComponent<UIRect>()!.CanvasBounds();
                var teddy = h.Get("Canvas/Carry/0").GetComponent<UIRect>()!.CanvasBounds();
                // Width times height of the shared rectangle. Each side is held at 0 or more,
                // because two negative sides, from boxes apart both ways, would multiply to a
                // false positive area.
                var overlap = MathF.Max(0, MathF.Min(bib.xMax, teddy.xMax) - MathF.Max(bib.x, teddy.x)) * MathF.Max(0, MathF.Min(bib.yMax, teddy.yMax) - MathF.Max(bib.y, teddy.y));
                // For a bib of 100 by 50, area 5000, the teddy must cover less than 2000.
                Assert.True(overlap < 0.4f * bib.width * bib.height, $"the teddy covers the bib: {bib} under {teddy}");
                Assert.Contains(h.Audio.Records, r => r.Clip == "munch");
                break;
            case "Sorting":
                Assert.All(All(h).Where(o => o.name is "Look" or "Slot0" or "Slot1"), o => Assert.True(o.activeSelf, o.name));
                break;
            case "Pillows":
                Assert.Equal("pillows_pillow_3", h.Get<Image>("Canvas/Pillow").sprite!.name);
                // All four spots, Spot0 to Spot3, must show a patch picture.
                Assert.All(Enumerable.Range(0, 4), i => Assert.StartsWith("pillows_patch_", h.Get<Image>($"Canvas/Pillow/Spot{i}").sprite!.name));
                break;
        }
    }

    [Theory]
    [InlineData("Feeding")]
    [InlineData("Sorting")]
    [InlineData("Pillows")]
    public void Every_item_is_big_enough_to_touch_starts_out_of_reach_and_each_reach_covers_one_target(string level)
    {
        using var h = Start();
        h.Load(level);
        // One frame runs before anything is measured.
        h.Step();

        foreach (var (panel, hit, items, single, groups, others) in Panels(h))
        {
            var targets = single.Concat(groups.SelectMany(g => g)).Concat(others).ToList();
            // Without this a panel with no items would pass, since the loop below would check
            // nothing.
            Assert.NotEmpty(items);
            foreach (var item in items)
            {
                LevelPlay.AssertTouchable(item, $"{panel}/{item.name}");
                // Equal is allowed: a drop counts only when strictly nearer than the reach, so an
                // item at exactly that distance is still outside.
                Assert.All(targets, t => Assert.True(item.getDistance(t) >= hit, $"{panel}/{item.name} starts in reach of {t.name}"));
            }
            // Item k's end object and any other item's lie further apart than the reach.
            var ends = single.Distinct().ToList();
            // An end object may be listed twice for two items; Distinct keeps it from being
            // treated as two targets.
            foreach (var a in ends)
            {
                // With this gap, a drop right on one end object cannot also be in reach of
                // another.
                Assert.All(ends.Where(b => b != a), b => Assert.True(a.getDistance(b) > hit, $"{panel}: {a.name} and {b.name} within reach of each other"));
            }
            // So do the slots of two different groups.
            for (var g = 0; g < groups.Length; g++)
            {
                // Skipping the groups up to g compares each pair once: group 0 with 1 to 3, 1 with
                // 2 and 3, 2 with 3. Slots within one group may lie close, as its items take any
                // free one.
                foreach (var other in groups.Skip(g + 1).SelectMany(x => x))
                {
                    Assert.All(groups[g], s => Assert.True(s.getDistance(other) > hit, $"{panel}: {s.name} and {other.name} within reach of each other"));
                }
            }
        }
    }

    /// <summary>
    /// The seed is fixed for each level, so a failing run can be repeated.
    /// </summary>
    [Theory]
    [InlineData("Feeding", 2)]
    [InlineData("Sorting", 3)]
    [InlineData("Pillows", 5)]
    public void Random_taps_drags_and_back_presses_log_no_error(string level, int seed)
    {
        using var h = Start();
        LevelPlay.Monkey(h, level, 400, seed, output);
    }

    // Each panel of the scene: its reach, its items, its single-target end objects, its group slots and its other targets.
    private static IEnumerable<(string, float, SceneObject[], SceneObject[], SceneObject[][], SceneObject[])> Panels(Harness h)
    {
        // Lists set in a scene can have empty entries; OfType drops the nulls so that distances
        // are taken between real objects only.
        static SceneObject[] Real(IEnumerable<SceneObject?> list) => list.OfType<SceneObject>().ToArray();
        // A panel without an item parent gives an empty list, which the layout test then reports
        // as a failure.
        static SceneObject[] Children(SceneObject? parent) =>
            parent == null ? [] : Enumerable.Range(0, parent.Transform.childCount).Select(i => parent.Transform.GetChild(i).SceneObject).ToArray();

        foreach (var o in All(h))
        {
            if (o.GetComponent<SimpleDragManager>() is { } m)
            {
                // In the dress, feed and object modes the end objects only show the hand its way.
                var singles = m.model == null && m.mouth == null ? Real(m.endObjs) : [];
                // The model and the mouth go in as other targets: items must start out of their
                // reach, but they are not compared with the end objects or slots.
                yield return (o.name, m.hitValue, Children(m.dragObjsParent), singles,
                    [Real(m.group0EndObjs), Real(m.group1EndObjs), Real(m.group2EndObjs), Real(m.group3EndObjs)],
                    Real([m.model, m.mouth]));
            }
            if (o.GetComponent<SimpleDragManager2>() is { } m2)
            {
                // The model is a target only when the panel has pictures for its stages, as the
                // pillow has; otherwise it is left out.
                yield return (o.name, m2.hitValue, Children(m2.dragObjsParent), Real(m2.endObjs),
                    [Real(m2.group0EndObjs), Real(m2.group1EndObjs), Real(m2.group2EndObjs), Real(m2.group3EndObjs)],
                    m2.modelSprs.Length > 0 ? Real([m2.model]) : []);
            }
        }
    }
}
