using System.Numerics;

namespace Game.Tests;

/// <summary>The drag panel with pins and the pillow, played through the pointer on Fixtures/Panels2.yaml (reach 1.0).</summary>
public sealed class SimpleDragManager2Tests
{
    private static Harness Panels()
    {
        var h = GameScenes.Run("Panels2");
        h.StepSeconds(0.5f);
        return h;
    }

    private static void Drop(Harness h, string item, Vector2 at) => h.Drag(h.CanvasPointOf(item), at);

    private static void Drop(Harness h, string item, string target) => Drop(h, item, h.CanvasPointOf(target));

    private static int Finished(Harness h, string probe) => h.Get<DragFinishProbe>("Probes/" + probe).calls;

    [Fact]
    public void A_one_character_name_goes_to_its_end_object_and_a_longer_one_to_a_slot_of_its_group_left_as_it_is()
    {
        using var h = Panels();
        var plain = h.Get<SimpleDragManager2>("Canvas/Plain");
        var slotSprite = h.Get<Image>("Canvas/S2a").sprite;

        // "7" belongs to end object 7 only: dropped on a slot of group 2 it comes back.
        Drop(h, "Canvas/Plain/Items/7", "Canvas/S2a");
        Assert.True(h.Get("Canvas/Plain/Items/7").activeSelf);
        Drop(h, "Canvas/Plain/Items/7", "Canvas/X7");
        Assert.False(h.Get("Canvas/Plain/Items/7").activeSelf);
        Assert.Equal(h.CanvasPointOf("Canvas/X7"), h.CanvasPointOf("Canvas/Star"));

        // "2-0" goes into a free slot of group 2; the plain mode leaves the slot's look alone.
        Drop(h, "Canvas/Plain/Items/2-0", "Canvas/S2a");
        Assert.False(h.Get("Canvas/Plain/Items/2-0").activeSelf);
        Assert.Equal([true, false], plain.isGroup2ObjPlaced);
        Assert.Same(slotSprite, h.Get<Image>("Canvas/S2a").sprite);
        Assert.Equal(h.CanvasPointOf("Canvas/S2a"), h.CanvasPointOf("Canvas/Star"));
        Assert.Equal(2, plain.count);
        Assert.Equal(2, h.Audio.Records.Count(r => r.Source == "Reveal"));
        Assert.Empty(h.Errors);
    }

    [Fact]
    public void The_plain_mode_closes_the_panel_one_second_after_the_last_drop_then_moves_on()
    {
        using var h = Panels();
        var panel = h.Get("Canvas/Close");

        Drop(h, "Canvas/Close/Items/0", "Canvas/C0");
        h.StepSeconds(0.9f);
        Assert.True(panel.activeSelf);
        Assert.Equal(0, Finished(h, "Close"));

        h.StepSeconds(0.2f);
        Assert.True(h.HasLog("Visi balse"));
        Assert.False(panel.activeSelf);
        Assert.Equal(1, Finished(h, "Close"));
        Assert.False(h.Get("Canvas/CloseBtn").activeSelf);
        Assert.Equal(0, h.Get<SimpleDragManager2>("Canvas/Close").count);
    }

    [Fact]
    public void The_pin_mode_pins_each_item_into_its_slot_and_hides_the_panel_at_the_last_one()
    {
        using var h = Panels();
        var pin = h.Get<SimpleDragManager2>("Canvas/Pin");

        Drop(h, "Canvas/Pin/Items/0-0", "Canvas/P0");
        Assert.Equal(h.Get<Image>("Canvas/Pin/Items/0-0").sprite, h.Get<Image>("Canvas/P0").sprite);
        Assert.Equal(0, Finished(h, "Pin"));

        // Halfway between the spots: the first one is taken, so the second gets the heart.
        Drop(h, "Canvas/Pin/Items/0-1", new Vector2(375, 0));
        Assert.Equal(h.Get<Image>("Canvas/Pin/Items/0-1").sprite, h.Get<Image>("Canvas/P1").sprite);
        Assert.True(h.Get("Canvas/P1").activeSelf);

        Assert.Equal(1, Finished(h, "Pin"));
        var fader = h.Get<GroupFader>("Canvas/Pin");
        Assert.Equal(0f, fader.alpha);
        Assert.False(fader.interactable);
        Assert.Equal(2, pin.count);
        h.StepSeconds(1.5f);
        Assert.False(h.HasLog("Visi balse"));
    }

    [Theory]
    [InlineData(null)] // never stored: design 0
    [InlineData(0)]
    [InlineData(5)]    // a design with no pictures: drawn as design 0
    [InlineData(-1)]
    public void The_pillow_swells_after_every_third_feather_and_is_full_after_nine(int? storedDesign)
    {
        using var h = Panels();
        if (storedDesign is { } d)
        {
            Prefs.SetInt("PillowId", d);
        }
        var pillow = h.Get<Image>("Canvas/Pillow");
        var flat = pillow.sprite;
        var feathers = h.Get<SimpleDragManager2>("Canvas/Feathers");
        var stages = feathers.modelSprs;

        for (var i = 0; i < 9; i++)
        {
            Drop(h, $"Canvas/Feathers/Items/{i}", "Canvas/Pillow");
            var expected = (i + 1) / 3 == 0 ? flat : stages[(i + 1) / 3 - 1];
            Assert.Same(expected, pillow.sprite);
            Assert.Equal(i < 8 ? 0 : 1, Finished(h, "Pillow"));
        }
        Assert.Equal(3, h.CountLog("Count: 0"));
        Assert.Equal(3, feathers.cCount);
        Assert.Equal(9, feathers.pillowCount);
        Assert.Equal(storedDesign is 5 or -1, h.Log.Any(l => l.Text.Contains("No pillow pictures")));

        // A tenth feather is not taken: it comes back and nothing changes.
        Drop(h, "Canvas/Feathers/Items/9", "Canvas/Pillow");
        Assert.True(h.Get("Canvas/Feathers/Items/9").activeSelf);
        Assert.Equal(1f, h.Get<GroupFader>("Canvas/Feathers/Items/9").alpha);
        Assert.Equal(9, feathers.pillowCount);
        Assert.Equal(1, Finished(h, "Pillow"));

        // The full pillow's panel fades a second after the ninth.
        h.StepSeconds(1.1f);
        Assert.Equal(0f, h.Get<GroupFader>("Canvas/Feathers").alpha);
        // No hand is set in this panel: every drag went through without a fault.
        Assert.Empty(h.Errors);
    }
}
