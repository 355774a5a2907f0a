/*
 * Tests two tool-carrying logics, DragAndDropWithToolManager and DragToolManager, on one small
 * scene built in code. ToolBoard wires the chosen manager to the tool's drag events and hides the
 * difference behind properties such as Carrying and Delivered, so a theory can run the same steps
 * with compact false and true. ToolDragTests plays drags through the harness pointer, then reads
 * the scene, the manager and the log. A board owns its Harness, so a test holds it in a using.
 * Pointer positions are in canvas units, 100 to a world unit, while reach is stated in world
 * units.
 */
using System.Numerics;

namespace Game.Tests;

/// <summary>
/// A small carrying board built in code: three items on the left, a target on the right with
/// three slots, and a tool resting at the bottom. The tool's pick-up point is its own middle
/// (a child at its origin) so that the finger, the tool and the pick-up point are one point.
/// Either carrying logic can run it.
/// </summary>
internal sealed class ToolBoard : IDisposable
{
    public static readonly Vector2 Rest = new(0, -250);
    public static readonly Vector2 TargetAt = new(300, 0);
    public static readonly Vector2[] ItemsAt = [new(-400, 100), new(-400, -100), new(-150, 100)];
    private static readonly string[] Pictures = ["food_apple", "food_carrot", "food_cheese"];

    /// <summary>
    /// compact true adds DragToolManager, false adds DragAndDropWithToolManager. configure runs for
    /// the configurable manager alone and is ignored when compact is true. One frame is stepped
    /// before the constructor returns, so a test starts on a board whose setup has run.
    /// </summary>
    public ToolBoard(bool compact, Action<DragAndDropWithToolManager>? configure = null, bool listener = true, bool pickUpPoint = true)
    {
        Compact = compact;
        Harness = Objects.Run(() => Build(compact, configure, listener, pickUpPoint));
        // The configurable logic names the target by its index as the scene starts.
        Target = Harness.Get("Canvas/Target");
        Harness.Step();
    }

    /// <summary>
    /// Held as a reference because the path Canvas/Target stops matching once the configurable
    /// logic renames the object to 0. Slot and Delivered go through it for that reason.
    /// </summary>
    public SceneObject Target { get; }

    public Harness Harness { get; }
    public bool Compact { get; }
    /// <summary>
    /// Tool and Net read the same Manager object, which carries just one of the two components, so
    /// use the one that matches Compact.
    /// </summary>
    public DragAndDropWithToolManager Tool => Harness.Get<DragAndDropWithToolManager>("Canvas/Manager");
    public DragToolManager Net => Harness.Get<DragToolManager>("Canvas/Manager");
    public int Calls => Harness.Get<DragFinishProbe>("Canvas/Manager").calls;
    public SceneObject ToolObj => Harness.Get("Canvas/Tool");
    /// <summary>
    /// Without a pick-up point no such child exists and the tool itself is returned.
    /// </summary>
    public SceneObject Point => Harness.Find("Canvas/Tool/Point") ?? ToolObj;
    public SceneObject Item(int k) => Harness.Get("Canvas/Items").Transform.GetChild(k).SceneObject;
    public SceneObject Slot(int k) => Target.Transform.GetChild(k).SceneObject;
    public SceneObject Hand => Harness.Get("Canvas/Hand");
    public bool Carrying => Compact ? Net.IsCarrying : Tool.IsCarrying;
    /// <summary>
    /// The compact logic is measured by the slots it has switched on, which works because Build
    /// hides them beforehand; the configurable one reports its own count.
    /// </summary>
    public int Delivered => Compact ? Target.Transform.children.Count(c => c.SceneObject.activeSelf) : Tool.CompletedItems;
    public Vector2 ToolPoint => Harness.CanvasPointOf(ToolObj);

    public static Sprite Pic(int k) => Art.GetSprite(Pictures[k]);
    private static readonly AssetLibrary Art = new();

    /// <summary>Takes the tool where it rests and moves it straight to each point in turn, one frame per point.</summary>
    public void Press() => Harness.PointerDown(ToolPoint);
    /// <summary>
    /// The pointer jumps from point to point with no frames in between, so items lying on the way
    /// are not touched. Going from item 0 at (-400, 100) to the target at (300, 0) does not bring
    /// the tool near item 2 at (-150, 100).
    /// </summary>
    public void MoveTo(params Vector2[] points)
    {
        foreach (var p in points)
        {
            Harness.PointerMove(p);
        }
    }

    public void Release() => Harness.PointerUp();

    /// <summary>One whole drag: press the tool, move through the points, let go.</summary>
    public void Carry(params Vector2[] points)
    {
        Press();
        MoveTo(points);
        Release();
    }

    /// <summary>Picks item k up and delivers it to the middle of the target.</summary>
    public void Deliver(int k) => Carry(ItemsAt[k], TargetAt);

    public void Dispose() => Harness.Dispose();

    private static SceneObject[] Build(bool compact, Action<DragAndDropWithToolManager>? configure, bool listener, bool pickUpPoint)
    {
        var items = Objects.Ui("Items", 10, 10);
        for (var k = 0; k < ItemsAt.Length; k++)
        {
            var item = Objects.Picture("I" + k, 80, 80, ItemsAt[k].X, ItemsAt[k].Y);
            item.GetComponent<Image>()!.sprite = Pic(k);
            items.With(item);
        }
        var target = Objects.Picture("Target", 200, 200, TargetAt.X, TargetAt.Y);
        for (var k = 0; k < 3; k++)
        {
            // Offsets are relative to the target: k = 0, 1, 2 gives -60, 0 and 60, which is canvas
            // x 240, 300 and 360.
            target.With(Objects.Picture("S" + k, 50, 50, -60 + 60 * k, 0));
        }
        var tool = Objects.Picture("Tool", 120, 120, Rest.X, Rest.Y);
        var point = Objects.Picture("Point", 40, 40);
        point.SetActive(false);
        if (pickUpPoint)
        {
            tool.With(point);
        }
        var hand = Objects.Picture("Hand", 60, 60);
        // The hand must not catch the pointer, or it could take a press meant for the tool when it
        // lies over it.
        hand.GetComponent<Image>()!.raycastTarget = false;
        hand.SetActive(false);
        // Placed far from the target, so that a burst seen at (300, 0) proves the emitter was
        // moved there.
        var star = Objects.Ui("Star", 10, 10, -500, -300);
        var emitter = star.AddComponent<ParticleEmitter>();

        var manager = Objects.Ui("Manager", 1, 1, 620, 350);
        var probe = manager.AddComponent<DragFinishProbe>();
        var finished = new SceneEvent();
        if (listener)
        {
            finished.calls.Add(new WiredCall { target = manager, component = nameof(DragFinishProbe), method = nameof(DragFinishProbe.Finished) });
        }
        var trigger = tool.AddComponent<EventTrigger>();
        // Names just the manager object and the method. The begin event of the configurable logic
        // is the one wired with a dynamic argument.
        WiredCall Call(string method, WiredArgKind kind = WiredArgKind.None) =>
            new() { target = manager, method = method, argKind = kind };
        var itemList = items.Transform.children.Select(c => (SceneObject?)c.SceneObject).ToArray();
        var slots = target.Transform.children.Select(c => (SceneObject?)c.SceneObject).ToArray();
        if (compact)
        {
            trigger.beginDrag.calls.Add(Call(nameof(DragToolManager.ToolBeginDrag)));
            trigger.drag.calls.Add(Call(nameof(DragToolManager.ToolDrag)));
            trigger.endDrag.calls.Add(Call(nameof(DragToolManager.ToolEndDrag)));
            // The compact logic gets the tool and its pick-up point through this record; an empty
            // myParts describes a tool without a point.
            var record = tool.AddComponent<ObjManager>();
            record.btn = tool;
            record.myParts = pickUpPoint ? [point] : [];
            // Hidden here by hand; in the other branch the manager does this in its own setup,
            // which the setup test checks.
            foreach (var slot in slots)
            {
                slot!.SetActive(false);
            }
            var net = manager.AddComponent<DragToolManager>();
            net.dragToolMngr = record;
            net.hand = hand;
            net.dropPos = target;
            net.items = itemList;
            net.endItems = slots;
            net.rewP = emitter;
            net.NextStep = finished;
        }
        else
        {
            trigger.beginDrag.calls.Add(Call(nameof(DragAndDropWithToolManager.beginDragTool), WiredArgKind.Dynamic));
            trigger.drag.calls.Add(Call(nameof(DragAndDropWithToolManager.onDragTool)));
            trigger.endDrag.calls.Add(Call(nameof(DragAndDropWithToolManager.EndDragTool)));
            var m = manager.AddComponent<DragAndDropWithToolManager>();
            m.DragObjects = itemList;
            m.DragHit = [target];
            m.DragEndObjects = slots;
            m.DragTool = tool;
            m.hitObjOnTool = pickUpPoint ? point : null;
            m.HandArrow = hand;
            // One group holding the three items, which goes with the names DragObjects-0-0 to
            // DragObjects-0-2 and the total of 3 in the setup test.
            m.ItemSeparator = ["3"];
            m.StarParticle = emitter;
            m.onCompleteDrag = finished;
            configure?.Invoke(m);
        }
        return [items, target, tool, star, hand, manager];
    }
}

/// <summary>Carrying items with a tool, with either carrying logic, played through the pointer.</summary>
public sealed class ToolDragTests
{
    /// <summary>
    /// Compares by distance with a tolerance of 0.01, since floating-point positions need not come
    /// back bit-exact. It serves for sizes as well.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");

    /// <summary>
    /// 50 canvas units are exactly 0.5 world units and must fail, while 49 are 0.49 and must
    /// succeed. The finger is not lifted: a pick-up happens during the drag, so the result is read
    /// before any release.
    /// </summary>
    [Theory]
    [InlineData(false, 50f, false)] // exactly half a unit from the item: out of reach
    [InlineData(false, 49f, true)]
    [InlineData(true, 50f, false)]
    [InlineData(true, 49f, true)]
    public void An_item_jumps_onto_the_tool_only_strictly_within_half_a_unit(bool compact, float away, bool taken)
    {
        using var b = new ToolBoard(compact);

        b.Press();
        b.MoveTo(ToolBoard.ItemsAt[0] + new Vector2(away, 0));

        Assert.Equal(taken, b.Carrying);
        Assert.Equal(!taken, b.Item(0).activeSelf);
        Assert.Equal(taken, b.Point.activeSelf);
        if (taken)
        {
            // The point is built 40 by 40 and the item 80 by 80, yet 156 by 156 is expected, so a
            // plain copy of the item's rectangle would fail here.
            Assert.Equal("food_apple", b.Point.GetSprite()!.name);
            // Shown a little larger on the tool than the item itself.
            Near(new Vector2(120 * 1.3f, 120 * 1.3f), b.Point.GetComponent<UIRect>()!.size);
        }
    }

    /// <summary>
    /// The target's middle is at x 300, so letting go at 150 is 1.5 units away and at 151 is 1.49.
    /// After a miss the item stays on the tool, which is why Carrying is the opposite of delivered.
    /// </summary>
    [Theory]
    [InlineData(false, 150f, false)] // exactly one and a half units from the target: a miss
    [InlineData(false, 151f, true)]
    [InlineData(true, 150f, false)]
    [InlineData(true, 151f, true)]
    public void A_carried_item_is_delivered_only_strictly_within_one_and_a_half_units(bool compact, float x, bool delivered)
    {
        using var b = new ToolBoard(compact);

        b.Carry(ToolBoard.ItemsAt[0], new Vector2(x, 0));

        Assert.Equal(delivered ? 1 : 0, b.Delivered);
        Assert.Equal(!delivered, b.Carrying);
        Assert.Equal(delivered, b.Slot(0).activeSelf);
        if (delivered)
        {
            Assert.Equal("food_apple", b.Slot(0).GetSprite()!.name);
            Assert.False(b.Point.activeSelf);
            Assert.False(b.Hand.activeSelf);
            Assert.True(b.Harness.Get<ParticleEmitter>("Canvas/Star").particleCount > 0);
        }
    }

    /// <summary>
    /// Item 0 is moved to canvas (-110, 100), 0.4 units from the finger at (-150, 100), while item
    /// 2 is at distance 0. Item 0 must still win, so the choice goes by array order and not by
    /// nearness.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Of_two_items_under_the_pick_up_point_the_lower_index_is_taken(bool compact)
    {
        using var b = new ToolBoard(compact);
        // Item 2 lies right under the point, item 0 just within reach of it.
        b.Item(0).Transform.position = new Vector3(-1.1f, 1, 0);

        b.Carry(new Vector2(-150, 100), ToolBoard.TargetAt);

        Assert.False(b.Item(0).activeSelf);
        Assert.True(b.Item(2).activeSelf);
        Assert.Equal("food_apple", b.Slot(0).GetSprite()!.name);
    }

    /// <summary>
    /// The first drag is let go at (-100, -200), about 4.5 units from the target, so the load must
    /// outlive the release. The second passes straight over item 1 and must neither swap nor add an
    /// item.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_loaded_tool_let_go_away_keeps_its_item_and_carries_it_on_without_a_second_hint(bool compact)
    {
        using var b = new ToolBoard(compact);

        b.Press();
        b.MoveTo(ToolBoard.ItemsAt[0]);
        Assert.True(b.Hand.activeSelf); // now showing where the item goes
        b.MoveTo(new Vector2(-100, -200));
        b.Release();
        Assert.True(b.Carrying);
        Assert.True(b.Point.activeSelf);

        // The next drag passes over item 1 without taking it, and shows no hand.
        b.Press();
        b.MoveTo(new Vector2(-100, -100));
        Assert.False(b.Hand.activeSelf);
        b.MoveTo(ToolBoard.ItemsAt[1], new Vector2(0, 0));
        Assert.True(b.Item(1).activeSelf);
        Assert.False(b.Hand.activeSelf);
        b.MoveTo(ToolBoard.TargetAt);
        b.Release();

        Assert.Equal(1, b.Delivered);
        Assert.Equal("food_apple", b.Slot(0).GetSprite()!.name);
        Assert.False(b.Hand.activeSelf);
    }

    /// <summary>
    /// Covers three ends of a drag: empty, loaded but missed, and delivered. The third Carry names
    /// no item because the tool is still loaded from the second. Settle comes before each reading,
    /// since the tool glides back and its position is not final until then.
    /// </summary>
    [Fact]
    public void The_configurable_tool_goes_back_where_its_drag_began_whatever_it_carries()
    {
        using var b = new ToolBoard(compact: false);

        b.Carry(new Vector2(-300, -300));

        Glides.Settle(b.Harness);
        Near(ToolBoard.Rest, b.ToolPoint);
        b.Carry(ToolBoard.ItemsAt[0], new Vector2(-300, -300));
        Glides.Settle(b.Harness);
        Near(ToolBoard.Rest, b.ToolPoint);
        b.Carry(ToolBoard.TargetAt);
        Glides.Settle(b.Harness);
        Near(ToolBoard.Rest, b.ToolPoint);
        Assert.Equal(1, b.Delivered);
    }

    /// <summary>
    /// The return point changes at a pick-up: it starts as the place where the drag began and
    /// becomes the place of the taken item. Hence the tool ends at (0, -250), then at (-400, -100),
    /// and stays based there until a delivery sends it home.
    /// </summary>
    [Fact]
    public void The_compact_tool_rests_where_the_item_lay_after_a_failed_drop_in_the_same_drag()
    {
        using var b = new ToolBoard(compact: true);

        // A drag without a pick-up: back where that drag began.
        b.Carry(new Vector2(-300, -300));
        Glides.Settle(b.Harness);
        Near(ToolBoard.Rest, b.ToolPoint);

        b.Carry(ToolBoard.ItemsAt[1], new Vector2(-300, -300));

        Glides.Settle(b.Harness);
        Near(ToolBoard.ItemsAt[1], b.ToolPoint);
        Assert.True(b.Carrying);

        // A later drag that misses again goes back where it began: the item's old place.
        b.Carry(new Vector2(-300, -300));
        Glides.Settle(b.Harness);
        Near(ToolBoard.ItemsAt[1], b.ToolPoint);

        // Delivered, the tool goes home to where it stood when the scene started.
        b.Carry(ToolBoard.TargetAt);
        // No Settle here: after a delivery the compact tool must already be home when the drag's
        // last frame is done.
        Near(ToolBoard.Rest, b.ToolPoint);
        Assert.Equal(1, b.Delivered);
    }

    /// <summary>
    /// Runs with and without a wired listener, because the end of the game must not depend on one:
    /// the log line appears once in both cases, while the probe counts 1 or 0.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    [InlineData(true, false)]
    public void Filling_the_last_slot_finishes_once_and_puts_the_tool_away(bool compact, bool listener)
    {
        using var b = new ToolBoard(compact, listener: listener);
        var h = b.Harness;

        b.Deliver(0);
        b.Deliver(1);
        Assert.Equal(0, b.Calls);
        b.Deliver(2);
        h.StepSeconds(0.6f);

        Assert.Equal(listener ? 1 : 0, b.Calls);
        Assert.Equal(1, h.CountLog(compact ? "Success" : "DRAG AND DROP FINISHED"));
        Assert.False(b.ToolObj.activeSelf);
        Assert.False(b.ToolObj.GetComponent<GroupFader>()!.interactable);
        Assert.All(Enumerable.Range(0, 3), k => Assert.Equal(ToolBoard.Pic(k).name, b.Slot(k).GetSprite()!.name));
        if (compact)
        {
            Assert.Equal(0, b.Net.curStep);
            Assert.Equal(1f, b.Target.Transform.localScale.X);
        }
        else
        {
            // The target shrinks away right after the last delivery.
            Assert.Equal(0f, b.Target.Transform.localScale.X, 3);
            Assert.Equal(3, b.Tool.CompletedItems);
        }

        // Nothing more can happen: the tool is gone from under the finger.
        b.Carry(ToolBoard.TargetAt);
        Assert.Equal(listener ? 1 : 0, b.Calls);
        Assert.Empty(h.Errors);
    }

    /// <summary>
    /// The constructor has already stepped a frame, so most results can be read at once. The
    /// target's pop needs more time and must be at full size after 0.8 seconds.
    /// </summary>
    [Fact]
    public void The_setup_hides_the_slots_names_the_pieces_pops_the_target_and_shows_the_first_move()
    {
        using var b = new ToolBoard(compact: false);
        var h = b.Harness;

        Assert.All(Enumerable.Range(0, 3), k => Assert.False(b.Slot(k).activeSelf));
        Assert.Equal("DragObjects-0-0 DragObjects-0-1 DragObjects-0-2", string.Join(" ", b.Tool.DragObjects.Select(o => o!.name)));
        Assert.Equal("0", b.Target.name);
        Assert.Equal(3, b.Tool.TotalDragItems);
        Assert.True(h.HasLog("Hand print"));
        Assert.True(b.Hand.activeSelf);
        h.StepSeconds(0.8f);
        Assert.Equal(1f, b.Target.Transform.localScale.X, 2);
    }

    /// <summary>
    /// Two ways to start without a hint: tutorial on with no hand assigned, which logs a complaint,
    /// and tutorial off, which does not. The check uses line just for being null or not. Clearing
    /// HandArrow leaves the Hand object in the scene, so b.Hand can still be read.
    /// </summary>
    [Theory]
    [InlineData(true, true, "Hand Pointer Missing")]
    [InlineData(false, false, null)]
    public void Without_the_tutorial_or_its_hand_nothing_shows_before_the_first_pick_up(bool tutorial, bool dropHand, string? line)
    {
        using var b = new ToolBoard(compact: false, m =>
        {
            m.TutorialMode = tutorial;
            m.HandArrow = dropHand ? null : m.HandArrow;
        });

        Assert.False(b.Hand.activeSelf);
        Assert.Equal(line != null, b.Harness.HasLog("Hand Pointer Missing"));
        Assert.False(b.Harness.HasLog("Hand print"));
        // The first pick-up shows where to carry it, tutorial or not (when there is a hand).
        b.Press();
        b.MoveTo(ToolBoard.ItemsAt[0]);
        Assert.Equal(!dropHand, b.Hand.activeSelf);
        Assert.Empty(b.Harness.Errors);
    }

    /// <summary>
    /// With no separate point the tool's own picture changes to the item's, and its sprite and 120
    /// by 120 size must come back after the delivery. The tool must also stay active: a separate
    /// point is hidden at this moment, but hiding the tool would leave nothing to drag for the next
    /// item.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_tool_without_a_pick_up_point_picks_up_shows_and_delivers_with_itself(bool compact)
    {
        using var b = new ToolBoard(compact, pickUpPoint: false);
        var look = b.ToolObj.GetComponent<Image>()!;
        var own = look.sprite;

        b.Press();
        b.MoveTo(ToolBoard.ItemsAt[0]);
        Assert.Equal("food_apple", look.sprite!.name);
        b.MoveTo(ToolBoard.TargetAt + new Vector2(100, 0));
        b.Release();

        Assert.Equal(1, b.Delivered);
        Assert.Same(own, look.sprite);
        Near(new Vector2(120, 120), look.Rect.size);
        Assert.True(b.ToolObj.activeSelf);
        Assert.Empty(b.Harness.Errors);
    }

    [Fact]
    public void The_delivery_burst_pops_at_the_target()
    {
        using var b = new ToolBoard(compact: false);

        b.Deliver(0);

        var star = b.Harness.Get<ParticleEmitter>("Canvas/Star");
        Near(ToolBoard.TargetAt, b.Harness.CanvasPointOf(star.SceneObject));
        Assert.True(star.particleCount > 0);
        // Nothing is drawn where the burst stood before.
        var drawn = b.Harness.Host.BuildDrawList().Items.ToArray();
        // The nearest item, at (-400, -100), is about 224 units from the old place, so anything
        // drawn within 100 units would point to the burst.
        Assert.DoesNotContain(drawn, c => Vector2.Distance(new Vector2(c.X, c.Y), new Vector2(-500, -300)) < 100);
    }
}
