using System.Numerics;

namespace Game.Tests;

/// <summary>The drag panels, played through the pointer on the small scenes Fixtures/Panels.yaml and Panels2.yaml (reach 1.0 everywhere).</summary>
public sealed class SimpleDragManagerTests
{
    private static Harness Panels(string scene = "Panels")
    {
        var h = GameScenes.Run(scene);
        // The sound corner connects 0.3 s after the start.
        h.StepSeconds(0.5f);
        return h;
    }

    /// <summary>Picks the item up where it lies and lets go at the canvas point.</summary>
    private static void Drop(Harness h, string item, Vector2 at) => h.Drag(h.CanvasPointOf(item), at);

    private static void Drop(Harness h, string item, string target) => Drop(h, item, h.CanvasPointOf(target));

    private static int Finished(Harness h, string probe) => h.Get<DragFinishProbe>("Probes/" + probe).calls;

    private static int CountOf(Harness h, string panel) =>
        h.Get(panel).GetComponent<SimpleDragManager>()?.count ?? h.Get<SimpleDragManager2>(panel).count;

    [Theory]
    [InlineData("Panels", "Canvas/Panel", "Canvas/Panel/Items/0", "Canvas/E0")]          // single target
    [InlineData("Panels", "Canvas/Panel", "Canvas/Panel/Items/0-0", "Canvas/G0a")]       // group
    [InlineData("Panels", "Canvas/Dress", "Canvas/Dress/Items/0", "Canvas/D")]           // dress the model
    [InlineData("Panels", "Canvas/Feed", "Canvas/Feed/Items/1", "Canvas/Mouth")]         // feed
    [InlineData("Panels", "Canvas/Obj", "Canvas/Obj/Items/0", "Canvas/ObjModel")]        // object onto model
    [InlineData("Panels2", "Canvas/Plain", "Canvas/Plain/Items/7", "Canvas/X7")]         // single target, second panel
    [InlineData("Panels2", "Canvas/Plain", "Canvas/Plain/Items/2-0", "Canvas/S2a", -1)]  // group, second panel (away from the slot beside it)
    [InlineData("Panels2", "Canvas/Feathers", "Canvas/Feathers/Items/0", "Canvas/Pillow")] // pillow
    public void A_drop_at_exactly_the_reach_misses_and_just_inside_it_counts(string scene, string panel, string item, string target, int side = 1)
    {
        using var h = Panels(scene);
        var start = h.CanvasPointOf(item);
        var at = h.CanvasPointOf(target);

        Drop(h, item, at + new Vector2(100 * side, 0));
        Glides.Settle(h);

        Assert.Equal(0, CountOf(h, panel));
        var back = h.Get(item);
        Assert.True(back.activeSelf);
        Assert.Equal(1f, back.GetComponent<GroupFader>()!.alpha);
        Assert.Equal(start, h.CanvasPointOf(back));
        Assert.False(h.Get("Canvas/RunObj").activeSelf);

        Drop(h, item, at + new Vector2(99 * side, 0));

        Assert.Equal(1, CountOf(h, panel));
        Assert.Contains(h.Audio.Records, r => r.Source == "Reveal");
        Assert.Empty(h.Errors);
    }

    [Fact]
    public void Group_items_fill_the_first_free_slot_in_reach_and_one_with_no_free_slot_comes_back()
    {
        using var h = Panels();
        var panel = h.Get<SimpleDragManager>("Canvas/Panel");
        var third = h.CanvasPointOf("Canvas/Panel/Items/1-2");

        // Between the two near slots: the first in order takes it.
        Drop(h, "Canvas/Panel/Items/1-0", new Vector2(-270, 0));
        Assert.True(h.Get("Canvas/G1a").activeSelf);
        Assert.False(h.Get("Canvas/G1b").activeSelf);

        // Right on the taken slot: it is passed over for the next free one in reach.
        Drop(h, "Canvas/Panel/Items/1-1", "Canvas/G1a");
        Assert.True(h.Get("Canvas/G1b").activeSelf);
        Assert.False(h.Get("Canvas/Panel/Items/1-1").activeSelf);

        // No free slot left in reach (the third one is far away): back where it lay.
        Drop(h, "Canvas/Panel/Items/1-2", "Canvas/G1a");
        Glides.Settle(h);
        var item = h.Get("Canvas/Panel/Items/1-2");
        Assert.True(item.activeSelf);
        Assert.Equal(1f, item.GetComponent<GroupFader>()!.alpha);
        Assert.Equal(third, h.CanvasPointOf(item));
        Assert.False(h.Get("Canvas/G1c").activeSelf);
        Assert.Equal([true, true, false], panel.isGroup1ObjPlaced);
        Assert.Equal(2, panel.count);
    }

    [Theory]
    [InlineData("5-0")] // a group the panel does not have
    public void An_item_of_a_group_the_panel_has_not_is_refused_with_a_log_line(string name)
    {
        using var h = Panels();

        Drop(h, "Canvas/Panel/Items/" + name, "Canvas/G1a");

        Assert.True(h.Get("Canvas/Panel/Items/" + name).activeSelf);
        Assert.False(h.Get("Canvas/G1a").activeSelf);
        Assert.Equal(0, h.Get<SimpleDragManager>("Canvas/Panel").count);
        Assert.Contains(h.Log, l => l.Text.Contains("names group 5"));
        Assert.Empty(h.Errors);
    }

    [Fact]
    public void The_panel_completes_once_its_end_objects_and_group_slots_are_all_filled_whichever_way()
    {
        using var h = Panels();
        var panel = h.Get("Canvas/Panel");

        Drop(h, "Canvas/Panel/Items/1-0", "Canvas/G1a");
        Drop(h, "Canvas/Panel/Items/0", "Canvas/E0");
        Drop(h, "Canvas/Panel/Items/0-0", "Canvas/G0a");
        Drop(h, "Canvas/Panel/Items/1-1", "Canvas/G1b");
        Drop(h, "Canvas/Panel/Items/1", "Canvas/E1");
        Assert.Equal(0, Finished(h, "Panel"));
        Assert.Equal(1f, panel.GetComponent<GroupFader>()!.alpha);

        Drop(h, "Canvas/Panel/Items/1-2", "Canvas/G1c");

        Assert.Equal(1, Finished(h, "Panel"));
        Assert.Equal(0, h.Get<SimpleDragManager>("Canvas/Panel").count);
        var fader = panel.GetComponent<GroupFader>()!;
        Assert.Equal(0f, fader.alpha);
        Assert.False(fader.interactable);
        Assert.True(panel.activeSelf);
        Assert.True(h.HasLog("6"));
        Assert.All(["E0", "E1", "G0a", "G1a", "G1b", "G1c"], n => Assert.True(h.Get("Canvas/" + n).activeSelf, n));
    }

    [Fact]
    public void Opening_a_half_done_panel_again_neither_shows_nor_counts_a_placed_item_twice()
    {
        using var h = Panels();
        var manager = h.Get<SimpleDragManager>("Canvas/Panel");
        Drop(h, "Canvas/Panel/Items/0", "Canvas/E0");
        Drop(h, "Canvas/Panel/Items/1-0", "Canvas/G1a");

        manager.StartDrag();
        h.Step();

        Assert.False(h.Get("Canvas/Panel/Items/0").activeSelf);
        Assert.False(h.Get("Canvas/Panel/Items/1-0").activeSelf);
        Assert.True(manager.isGroup1ObjPlaced[0]);
        Assert.Equal(2, manager.count);
        // The slot already filled is not offered again: the next item goes to the one beside it.
        Drop(h, "Canvas/Panel/Items/1-1", "Canvas/G1a");
        Assert.Equal([true, true, false], manager.isGroup1ObjPlaced);

        Drop(h, "Canvas/Panel/Items/1", "Canvas/E1");
        Drop(h, "Canvas/Panel/Items/0-0", "Canvas/G0a");
        Drop(h, "Canvas/Panel/Items/1-2", "Canvas/G1c");
        Assert.Equal(1, Finished(h, "Panel"));
    }

    [Theory]
    [InlineData(true, "Canvas/E0")]
    [InlineData(false, "Canvas/G0a")] // only group slots: the hand points at the first one
    public void Opening_the_panel_shows_the_hand_from_the_first_item_until_the_first_drag(bool withEndObjects, string target)
    {
        using var h = Panels();
        var manager = h.Get<SimpleDragManager>("Canvas/Panel");
        if (!withEndObjects)
        {
            manager.endObjs = [];
        }
        var hand = h.Get("Canvas/Hand");
        var from = h.Get("Canvas/Panel/Items/0").Transform.position;
        var to = h.Get(target).Transform.position;

        manager.StartDrag();
        h.StepSeconds(0.5f);

        Assert.True(hand.activeSelf);
        Assert.True(Vector3.Distance(hand.Transform.position, (from + to) / 2) < 0.2f, $"hand at {hand.Transform.position}");
        Assert.False(h.HasLog("Hand Pointer Missing"));

        h.Drag(h.CanvasPointOf("Canvas/Panel/Items/1"), new Vector2(0, 0));
        Assert.False(hand.activeSelf);
    }

    [Fact]
    public void Dressing_shows_the_piece_of_the_current_character_without_completing()
    {
        using var h = Panels();

        Drop(h, "Canvas/Dress/Items/0", "Canvas/D");

        Assert.True(h.Get("Canvas/DL1").activeSelf); // the character is 1 unless something changes it
        Assert.False(h.Get("Canvas/DL0").activeSelf);
        Assert.False(h.Get("Canvas/Dress/Items/0").activeSelf);
        Assert.Equal(1, h.Get<SimpleDragManager>("Canvas/Dress").count);
        Assert.Equal(0, Finished(h, "Dress"));
    }

    [Fact]
    public void Only_the_wanted_food_is_eaten_one_at_a_time_and_each_meal_lasts_five_seconds()
    {
        using var h = Panels();
        var feed = h.Get<SimpleDragManager>("Canvas/Feed");
        var eating = h.Get("Canvas/Eating");

        // Food 0 is not wanted: a miss, even right in the mouth.
        Drop(h, "Canvas/Feed/Items/0", "Canvas/Mouth");
        Assert.True(h.Get("Canvas/Feed/Items/0").activeSelf);
        Assert.False(feed.isEating);

        Drop(h, "Canvas/Feed/Items/1", "Canvas/Mouth");
        Assert.True(feed.isEating);
        Assert.True(eating.activeSelf);
        Assert.Equal(h.CanvasPointOf("Canvas/Mouth"), h.CanvasPointOf(eating));
        Assert.Equal(h.Get<Image>("Canvas/Feed/Items/1").sprite, eating.GetComponent<Image>()!.sprite);

        // The next wish while the first is still being eaten: a miss too.
        feed.curFoodId = 0;
        Drop(h, "Canvas/Feed/Items/0", "Canvas/Mouth");
        Assert.True(h.Get("Canvas/Feed/Items/0").activeSelf);
        Assert.Equal(1, feed.count);

        // The drop above took 14 frames of the five seconds.
        h.StepSeconds(5.0f - 14 / 60f - 0.1f);
        Assert.Equal(0, Finished(h, "Feed"));
        Assert.True(eating.Transform.localScale.X > 0);
        h.StepSeconds(0.2f);
        Assert.Equal(1, Finished(h, "Feed"));
        Assert.False(eating.activeSelf);
        Assert.False(feed.isEating);
        // The panel stays open for the next food.
        Assert.Equal(1f, h.Get<GroupFader>("Canvas/Feed").alpha);

        Drop(h, "Canvas/Feed/Items/0", "Canvas/Mouth");
        Assert.True(feed.isEating);
        Assert.Equal(2, feed.count);
    }

    [Fact]
    public void An_object_put_on_the_model_stays_there_for_good_and_a_miss_goes_back_to_its_place()
    {
        using var h = Panels();
        var item = h.Get("Canvas/Obj/Items/0");
        var start = h.CanvasPointOf(item);

        Drop(h, "Canvas/Obj/Items/0", new Vector2(0, 100));
        Glides.Settle(h);
        Assert.Equal("Items", item.Transform.parent!.SceneObject.name);
        Assert.Equal(start, h.CanvasPointOf(item));
        Assert.Equal(0, Finished(h, "Obj"));

        Drop(h, "Canvas/Obj/Items/0", "Canvas/ObjModel");
        Assert.Equal(1, Finished(h, "Obj"));
        Assert.True(item.activeSelf);
        Assert.Equal("Carry", item.Transform.parent!.SceneObject.name);
        Assert.Equal(h.CanvasPointOf("Canvas/ObjModel"), h.CanvasPointOf(item));

        // It cannot be taken away again: neither lost under the hidden panel nor finishing it twice.
        Drop(h, "Canvas/ObjModel", new Vector2(0, 100));
        Drop(h, "Canvas/ObjModel", "Canvas/ObjModel");
        Assert.Equal(1, Finished(h, "Obj"));
        Assert.Equal("Carry", item.Transform.parent!.SceneObject.name);
        Assert.Equal(h.CanvasPointOf("Canvas/ObjModel"), h.CanvasPointOf(item));
    }
}
