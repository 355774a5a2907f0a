/*
 * Plays a drag manager through pointer input on a DragAndDropBoard and checks the scene that
 * results. A test builds its own board, passing a callback when the manager's fields must differ
 * before its setup reads them. It then presses, moves and releases through Drop or the harness,
 * and reads back active flags, parents, points, counters and log lines. Item k belongs to spot k
 * and look k, so one index ties the three together. DragAndDropManager.curEndObj is static, so
 * unlike the board's own state it outlives a test.
 */
using System.Numerics;

namespace Game.Tests;

/// <summary>Putting things in their places, played through the pointer on the small board scene.</summary>
public sealed class DragAndDropManagerTests
{
    /// <summary>
    /// The colour a placed look shows unless the fridge rule turns it white.
    /// </summary>
    private static readonly Color Tint = Color.FromBytes(0x8e, 0xa7, 0xc4, 0x8c);

    /// <summary>
    /// One canvas point decides the first two rows: at x = 300 the distance equals the limit and
    /// the drop misses, at 299 it counts. The last row shows that being near another item's spot
    /// does not help.
    /// </summary>
    [Theory]
    [InlineData(0, 300, 200, false)] // exactly 2.0 from its own spot
    [InlineData(0, 299, 200, true)]
    [InlineData(0, 100, 200, true)]
    [InlineData(3, 100, 50, false)]  // right by spot 1, 5.0 from its own
    public void An_item_is_placed_only_when_dropped_strictly_within_two_units_of_its_own_spot(int k, float x, float y, bool placed)
    {
        using var b = new DragAndDropBoard();
        // Read before the drag, because the item's resting point is what the end of the test
        // compares with.
        var start = b.PointOf(b.Item(k));

        b.Drop(k, new Vector2(x, y));
        // A released item glides back, so its position is only final once the glide has ended.
        Glides.Settle(b.Harness);

        // Placing swaps two objects: the dragged item is switched off and its look is switched on,
        // so their flags are opposite in each row.
        Assert.Equal(!placed, b.Item(k).activeSelf);
        Assert.Equal(placed, b.Look(k).activeSelf);
        Assert.Equal(placed ? 1 : 0, b.Manager.CompletedItems);
        Assert.Equal(placed ? 4 : 5, b.Manager.RemainingItems);
        Assert.Equal(placed, b.Harness.Get<ParticleEmitter>("Canvas/Star").particleCount > 0);
        // Placed or not, the item goes back where its drag began, under the items again.
        Assert.Equal(start, b.PointOf(b.Item(k)));
        Assert.Equal("Items", b.Item(k).Transform.parent!.SceneObject.name);
        if (placed)
        {
            // The star bursts where the finger let go, not at the spot's centre: the drop at (299,
            // 200) puts it at (299, 200).
            Assert.Equal(new Vector2(x, y), b.PointOf(b.Harness.Get("Canvas/Star")));
        }
    }

    /// <summary>
    /// There is no pointer release here, so the checks see the item in the middle of its drag,
    /// while it hangs under Carry instead of Items.
    /// </summary>
    [Fact]
    public void A_carried_item_follows_the_finger_above_the_rest()
    {
        using var b = new DragAndDropBoard();

        b.Harness.PointerDown(DragAndDropBoard.Starts[2]);
        b.Harness.PointerMove(new Vector2(-200, 40));

        Assert.Equal(new Vector2(-200, 40), b.PointOf(b.Item(2)));
        Assert.Equal("Carry", b.Item(2).Transform.parent!.SceneObject.name);
    }

    /// <summary>
    /// A name is DragObjects-step-index, where the index runs on across steps. Counts 2 and 3 put
    /// items 0 and 1 in step 0 and items 2 to 4 in step 1. A count of 0 still takes one item: with
    /// 1, 0, 1 the middle step holds item 1.
    /// </summary>
    [Theory]
    [InlineData(new[] { "2", "3" }, 5, "DragObjects-0-0 DragObjects-0-1 DragObjects-1-2 DragObjects-1-3 DragObjects-1-4")]
    [InlineData(new[] { "1", "0", "1" }, 3, "DragObjects-0-0 DragObjects-1-1 DragObjects-2-2")]
    [InlineData(new[] { "5" }, 5, "DragObjects-0-0 DragObjects-0-1 DragObjects-0-2 DragObjects-0-3 DragObjects-0-4")]
    // Counts that run out before the items do: each further item starts a step of its own.
    [InlineData(new[] { "2" }, 5, "DragObjects-0-0 DragObjects-0-1 DragObjects-1-2 DragObjects-2-3 DragObjects-3-4")]
    public void The_setup_names_items_by_step_and_index_and_spots_by_index(string[] counts, int items, string names)
    {
        using var b = new DragAndDropBoard(m =>
        {
            m.ItemSeparator = counts;
            // Only the items are cut. The spot list keeps its five entries, which is why the spot
            // names below are the same in each row.
            m.DragObjects = m.DragObjects[..items];
        });

        Assert.Equal(names, string.Join(" ", b.Manager.DragObjects.Select(o => o!.name)));
        Assert.Equal("0 1 2 3 4", string.Join(" ", b.Manager.DragHit.Select(o => o!.name)));
        // The names carry the index: the last item still goes to its own spot.
        b.Drop(items - 1, DragAndDropBoard.Spots[items - 1]);
        Assert.Equal(1, b.Manager.CompletedItems);
    }

    [Fact]
    public void In_freeze_mode_a_placement_stops_every_drag_until_the_scene_lets_go()
    {
        // The flag isFreezeMode turns the behaviour on, while isFreeze is the current state: a
        // placement raises it and the test lowers it by hand.
        using var b = new DragAndDropBoard(m => m.isFreezeMode = true);
        var h = b.Harness;

        b.Drop(0, DragAndDropBoard.Spots[0]);
        Assert.True(b.Manager.isFreeze);

        // A whole drag while frozen: not carried, not following the finger, not placed.
        h.PointerDown(DragAndDropBoard.Starts[1]);
        // The move is checked before the release, so a drag that followed the finger and then
        // glided home could not pass.
        h.PointerMove(DragAndDropBoard.Spots[1]);
        Assert.Equal("Items", b.Item(1).Transform.parent!.SceneObject.name);
        Assert.Equal(DragAndDropBoard.Starts[1], b.PointOf(b.Item(1)));
        h.PointerUp();
        Assert.True(b.Item(1).activeSelf);

        // A drag that began frozen stays ignored when the freeze lifts halfway through it, even
        // when it ends on the spot of the item placed before.
        h.PointerDown(DragAndDropBoard.Starts[2]);
        // This press happened while frozen. Whether a drag counts is settled when it begins, so
        // lifting the freeze on the next line does not bring it to life.
        h.PointerMove(new Vector2(-300, 0));
        b.Manager.isFreeze = false;
        h.PointerMove(DragAndDropBoard.Spots[0]);
        h.PointerUp();
        Assert.True(b.Item(2).activeSelf);
        Assert.Equal(DragAndDropBoard.Starts[2], b.PointOf(b.Item(2)));
        Assert.Equal(1, b.Manager.CompletedItems);

        // Once let go, the next placement counts and freezes play again.
        b.Drop(1, DragAndDropBoard.Spots[1]);
        Assert.Equal(2, b.Manager.CompletedItems);
        Assert.True(b.Manager.isFreeze);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_tutorial_shows_hand_and_popup_and_the_first_placement_hides_the_popup(bool tutorial, bool withHand)
    {
        using var b = new DragAndDropBoard(m =>
        {
            m.TutorialMode = tutorial;
            // Taking the hand away in tutorial mode must give a log line and leave the popup
            // working; without the tutorial a hand is not asked for.
            m.HandArrow = withHand ? m.HandArrow : null;
            // Without the tutorial the popup shows only if the scene itself shows it.
            m.dragPopup!.SetActive(!tutorial);
        });
        // Fetched by scene path, since the manager's own HandArrow is null in one of the rows.
        var hand = b.Harness.Get("Canvas/Hand");
        var popup = b.Harness.Get("Canvas/Popup");

        Assert.Equal(tutorial && withHand, hand.activeSelf);
        Assert.Equal(tutorial && !withHand, b.Harness.HasLog("Hand Pointer Missing"));
        Assert.True(popup.activeSelf);

        // A drop that misses: the drag alone puts the hand away, but the popup waits for a real
        // placement.
        b.Drop(1, new Vector2(-100, 100));
        Assert.True(popup.activeSelf);
        Assert.False(hand.activeSelf);

        b.Drop(1, DragAndDropBoard.Spots[1]);
        Assert.False(popup.activeSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Placing_every_item_finishes_and_fires_the_event_only_when_the_scene_wired_it(bool wired)
    {
        var codeCalls = 0;
        using var b = new DragAndDropBoard(m =>
        {
            m.DragObjects = m.DragObjects[..2];
            if (!wired)
            {
                // Emptying the scene's wired calls also silences the listener added from code
                // below: with none wired the manager does not fire the event, so both counters
                // stay at 0.
                m.onCompleteDrag.calls.Clear();
            }
            m.onCompleteDrag.AddListener(() => codeCalls++);
        });
        var probe = b.Harness.Get<DragFinishProbe>("Manager");

        b.Drop(0, DragAndDropBoard.Spots[0]);
        // One of two items is placed, so the finish must not have been reported yet.
        Assert.False(b.Harness.HasLog("DRAG AND DROP FINISHED"));
        b.Drop(1, DragAndDropBoard.Spots[1]);

        Assert.Equal(1, b.Harness.CountLog("DRAG AND DROP FINISHED"));
        Assert.Equal(wired ? 1 : 0, probe.calls);
        Assert.Equal(wired ? 1 : 0, codeCalls);
    }

    /// <summary>
    /// Each start adds the item count to the running totals, so two items started twice give 4.
    /// After two placements 2 still remain, yet the level finishes, because completion compares the
    /// placed items with the length of the item list.
    /// </summary>
    [Fact]
    public void Starting_the_drag_again_counts_the_items_again_but_completion_counts_the_items()
    {
        using var b = new DragAndDropBoard(m => m.DragObjects = m.DragObjects[..2]);

        b.Manager.InitDragFunction();
        Assert.Equal(4, b.Manager.TotalDragItems);
        Assert.Equal(4, b.Manager.RemainingItems);

        b.Drop(0, DragAndDropBoard.Spots[0]);
        b.Drop(1, DragAndDropBoard.Spots[1]);
        Assert.Equal(1, b.Harness.CountLog("DRAG AND DROP FINISHED"));
        Assert.Equal(2, b.Manager.RemainingItems);
    }

    /// <summary>
    /// White needs both the custom end mode and the level name Fridge; with either one missing the
    /// look keeps its tint.
    /// </summary>
    [Theory]
    [InlineData(true, "Fridge", true)]
    [InlineData(true, "Snowman", false)]
    [InlineData(false, "Fridge", false)]
    public void Only_the_fridge_level_shows_its_placed_looks_in_full_colour(bool customEnd, string level, bool white)
    {
        using var b = new DragAndDropBoard(m =>
        {
            m.CustomEndMode = customEnd;
            m.LevelName = level;
        });

        b.Drop(4, DragAndDropBoard.Spots[4]);

        Assert.Equal(white ? Color.White : Tint, b.Look(4).GetComponent<Image>()!.color);
        // The static field must point at the look just placed, whichever colour rule applied.
        Assert.Same(b.Look(4), DragAndDropManager.curEndObj);
    }

    /// <summary>
    /// The last value tells whether the drop still counts. A missing star, look or hand costs only
    /// its effect, while without spots or items there is nothing to place.
    /// </summary>
    [Theory]
    [InlineData("no star", "Star Particle Not Set", true)]
    [InlineData("no looks", "Drag End Item Not Set", true)]
    [InlineData("no looks in the fridge", "Drag End Item Not Set", true)]
    [InlineData("no spots", "Drag Hit Object Not Set", false)]
    [InlineData("no items", "Drag Object Not Set", false)]
    [InlineData("a look left empty", "Drag End Item Not Set", true)]
    [InlineData("the hand's item left empty", "Hand Pointer Missing", true)]
    [InlineData("the hand's spot left empty", "Hand Pointer Missing", true)]
    [InlineData("the hand's item past the list", "Hand Pointer Missing", true)]
    public void A_missing_part_is_one_log_line_and_play_goes_on(string missing, string line, bool placed)
    {
        using var b = new DragAndDropBoard(m =>
        {
            switch (missing)
            {
                case "no star":
                    m.StarParticle = null;
                    break;
                case "no looks in the fridge":
                    m.CustomEndMode = true;
                    m.LevelName = "Fridge";
                    // Being static, this could still hold a look from an earlier test, so it is
                    // cleared to make the case start with none.
                    DragAndDropManager.curEndObj = null;
                    m.DragEndObjects = [];
                    break;
                case "no looks":
                    m.DragEndObjects = [];
                    break;
                case "no spots":
                    m.TutorialMode = false;
                    m.DragHit = [];
                    break;
                case "no items":
                    m.TutorialMode = false;
                    m.DragObjects = [];
                    break;
                case "a look left empty":
                    m.DragEndObjects[0] = null;
                    break;
                case "the hand's item left empty":
                    // The hand is moved to item 1 so that the gap lies there, and item 0, which
                    // the test drags, stays whole.
                    m.handStartObj = 1;
                    m.DragObjects[1] = null;
                    break;
                case "the hand's spot left empty":
                    m.handStartObj = 1;
                    m.DragHit[1] = null;
                    break;
                case "the hand's item past the list":
                    // The five items have indexes 0 to 4, so 5 is the first index past the end.
                    m.handStartObj = 5;
                    break;
            }
        });
        var item = b.Item(0);
        if (missing == "no items")
        {
            // The scene left the square touchable although the logic has no items.
            ExtensionMethods.EnableDrag(item, true);
        }

        b.Harness.Drag(DragAndDropBoard.Starts[0], DragAndDropBoard.Spots[0]);

        // Exactly one line over setup and drag together: a part reported in both would fail here.
        Assert.Equal(1, b.Harness.CountLog(line));
        Assert.Equal(placed ? 1 : 0, b.Manager.CompletedItems);
        Assert.Equal(!placed, item.activeSelf);
        Assert.Empty(b.Harness.Errors);
    }
}
