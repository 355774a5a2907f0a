/*
 * Plays the chair, floor and umbrella repairs inside a RepairRoom, and checks the layout of their
 * tools and targets along with the speaker's. Chair and umbrella tools are dropped at exact world
 * positions through RepairRoom.DropAt, which allows tests right at the edge of reach, while floor
 * tools are moved by the simulated pointer because they work along the path of the drag. Each
 * repair is a fixed sequence whose next tool becomes usable only after the previous step and a
 * short wait. Finishing one fires closePopup and marks the hub's isCleaned entry.
 */
using System.Numerics;

namespace Game.Tests;

/// <summary>The chair, floor and umbrella popups of the repair room, played in the real scene.</summary>
public sealed class RepairPopupTests
{
    /// <summary>
    /// These are the hub's indices, used both to open a popup and to read its isCleaned entry.
    /// </summary>
    private const int Umbrella = 1;
    private const int Floor = 2;
    private const int Chair = 3;

    // ---- chair ------------------------------------------------------------------------------

    [Theory]
    [InlineData(4.0f, false)]
    [InlineData(3.99f, true)]
    public void The_saw_cuts_only_strictly_within_reach_of_the_chair(float gap, bool cuts)
    {
        using var room = new RepairRoom();
        room.Open(Chair);
        var chair = room.Popup<ChairRepair>("Chair");
        var saw = chair.saw!;
        var rest = saw.Transform.position;
        // With the chair at the origin, the saw's x is its distance from the chair.
        chair.Chair!.Transform.position = Vector3.Zero;

        RepairRoom.DropAt(saw, new Vector3(gap, 0, 0), chair.beginToolDrag, chair.dropTool);
        Glides.Settle(room.Harness);

        // On a cut the animated saw takes the place of the tool, which is hidden; the tool returns
        // to its resting place in both cases.
        Assert.Equal(cuts, chair.sawAnim!.activeSelf);
        Assert.Equal(!cuts, saw.activeSelf);
        Assert.Equal(rest, saw.Transform.position);
    }

    [Fact]
    public void The_nail_is_aimed_at_its_place_not_at_the_chair_and_the_chair_closes_once()
    {
        using var room = new RepairRoom();
        room.Open(Chair);
        var chair = room.Popup<ChairRepair>("Chair");
        var closed = 0;
        chair.closePopup.AddListener(() => closed++);
        var at = chair.Chair!.Transform.position;
        RepairRoom.DropAt(chair.saw!, at, chair.beginToolDrag, chair.dropTool);
        // The sawing has to finish before the new part is accepted, and the 0.8 s after that part
        // is fitted likewise brings the nail into play.
        room.Harness.StepSeconds(2.6f);
        RepairRoom.DropAt(chair.newChair!, at, chair.beginToolDrag, chair.dropTool);
        Assert.Equal("repair_chair", chair.Chair.GetComponent<Image>()!.sprite!.name);
        room.Harness.StepSeconds(0.8f);
        var place = chair.nailD!.Transform.position;

        // Within reach of the chair but not of the nail's place: nothing.
        var nearChair = at - new Vector3(3.5f, 0, 0);
        // Guards the test's own premise: 3.5 from the chair is within reach of it, and the point
        // must also be at least 4.0 from the nail's place, or the refusal would prove nothing.
        Assert.True(Vector3.Distance(nearChair, place) >= 4.0f);
        RepairRoom.DropAt(chair.nail!, nearChair, chair.beginToolDrag, chair.dropTool);
        Assert.False(chair.nailD.activeSelf);
        // Within reach of the nail's place, though further from the chair: the nail goes in.
        var nearPlace = place + new Vector3(3.9f, 0, 0);
        // The reverse premise: 3.9 from the nail's place is in reach, while the chair itself is
        // too far away to explain a success.
        Assert.True(Vector3.Distance(nearPlace, at) >= 4.0f);
        RepairRoom.DropAt(chair.nail!, nearPlace, chair.beginToolDrag, chair.dropTool);
        Assert.True(chair.nailD.activeSelf);
        Assert.False(chair.nail!.activeSelf);

        room.Harness.StepSeconds(0.8f);
        RepairRoom.DropAt(chair.hammer!, place, chair.beginToolDrag, chair.dropTool);
        Assert.Equal("hit", chair.hammerAnim!.GetComponent<Animator>()!.CurrentStateName);
        // One hammer in view at a time: the one put down shows only when the hammering is over.
        room.Harness.StepSeconds(2.4f);
        Assert.False(chair.hammer2!.activeSelf);
        room.Harness.StepSeconds(0.2f);
        Assert.True(chair.hammer2.activeSelf);
        Assert.False(chair.hammerAnim.activeSelf);
        room.Harness.StepSeconds(0.8f);
        Assert.Equal(0, closed);
        room.Harness.StepSeconds(0.2f);

        Assert.Equal(1, closed);
        Assert.False(chair.SceneObject.activeSelf);
        Assert.True(room.Hub.isCleaned[Chair]);
    }

    // ---- floor ------------------------------------------------------------------------------

    [Fact]
    public void Each_new_square_looks_like_the_one_laid_in_its_own_hole_and_unlike_the_others()
    {
        using var room = new RepairRoom();
        var floor = room.Popup<FloorRepair>("Floor");
        var looks = floor.tiles.Select(t => t!.GetSprite()!.name).ToArray();

        Assert.Equal(3, looks.Distinct().Count());
        // Compares by index: tile i must have the same sprite as the laid tile i, and the three
        // distinct names rule out a match with another hole.
        Assert.Equal(looks, floor.tilesOnFloor.Select(l => l!.GetSprite()!.name).ToArray());
    }

    /// <summary>
    /// Returns the floor popup once the drill is ready. The caller owns the room and must dispose
    /// it, which the tests do with "using var _ = room", as a deconstructed tuple cannot be
    /// declared with using.
    /// </summary>
    private static (RepairRoom room, FloorRepair floor) OpenFloor()
    {
        var room = new RepairRoom();
        room.Open(Floor);
        room.Harness.StepSeconds(0.8f);
        return (room, room.Popup<FloorRepair>("Floor"));
    }

    /// <summary>Presses the tool where it is drawn and moves through the points, without letting go.</summary>
    private static void PressAndSweep(Harness h, SceneObject tool, IEnumerable<SceneObject> over)
    {
        // The pointer stays down on return, so the caller decides when to call PointerUp, or
        // checks what happens before it.
        h.PointerDown(h.CanvasPointOf(tool));
        foreach (var o in over)
        {
            var p = h.CanvasPointOf(o);
            var from = h.Pointer.position;
            for (var i = 1; i <= 6; i++)
            {
                // Six even moves end exactly on the target, since the last uses 6/6. Each leg
                // starts where the pointer was left, so things lying between two targets are swept
                // as well.
                h.PointerMove(Vector2.Lerp(from, p, i / 6f));
            }
        }
    }

    [Fact]
    public void One_sweep_of_the_drill_breaks_every_tile_it_passes_and_only_those()
    {
        var (room, floor) = OpenFloor();
        using var _ = room;
        var h = room.Harness;

        PressAndSweep(h, floor.driller!, floor.brokenTile.Take(3)!);
        h.PointerUp();
        h.Step();

        // Only the first three of the eight tiles are swept, so five remain. The drill therefore
        // stays usable and the plaster keeps its zero scale.
        Assert.Equal([false, false, false, true, true, true, true, true], floor.brokenTile.Select(t => t!.activeSelf));
        Assert.True(floor.driller!.GetComponent<GroupFader>()!.interactable);
        Assert.Equal(0, floor.plaster!.Transform.localScale.X);
    }

    [Fact]
    public void The_plaster_comes_the_moment_the_last_tile_breaks_and_the_drag_stops_moving_the_drill()
    {
        var (room, floor) = OpenFloor();
        using var _ = room;
        var h = room.Harness;
        var drill = floor.driller!;
        var rest = drill.Transform.position;

        // There is deliberately no PointerUp here: the change of tools must come from the last
        // tile breaking and not from the end of the drag.
        PressAndSweep(h, drill, floor.brokenTile!);
        h.Step(10);
        Assert.All(floor.brokenTile, t => Assert.False(t!.activeSelf));
        Assert.Equal(rest, drill.Transform.position);
        Assert.False(drill.GetComponent<GroupFader>()!.interactable);
        Assert.True(floor.plaster!.GetComponent<GroupFader>()!.interactable);
        // Ten frames in, the plaster is still growing, so only a lower bound is checked; full size
        // is checked after the 0.8 s wait below.
        Assert.True(floor.plaster.Transform.localScale.X > 0.3f);

        // The finger is still down: moving it no longer carries the shrinking drill.
        h.PointerMove(new Vector2(0, 0));
        h.PointerMove(new Vector2(100, -100));
        Assert.Equal(rest, drill.Transform.position);
        h.PointerUp();
        h.StepSeconds(0.8f);
        Assert.Equal(0, drill.Transform.localScale.X, 2);
        Assert.Equal(1, floor.plaster.Transform.localScale.X, 2);
    }

    [Theory]
    [InlineData(new[] { 0, 1, 2 })]
    [InlineData(new[] { 2, 0, 1 })]
    [InlineData(new[] { 1, 2, 0 })]
    public void Tiles_go_down_in_any_order_and_the_floor_closes_once_a_second_after_the_third(int[] order)
    {
        var (room, floor) = OpenFloor();
        using var _ = room;
        var h = room.Harness;
        var closed = 0;
        floor.closePopup.AddListener(() => closed++);
        // Tiles are accepted only after the drill has broken everything and the plaster has
        // covered every patch, and each 0.8 s wait lets the next tool grow to where it can be
        // grabbed.
        PressAndSweep(h, floor.driller!, floor.brokenTile!);
        h.PointerUp();
        h.StepSeconds(0.8f);
        PressAndSweep(h, floor.plaster!, floor.cementTitle!);
        h.PointerUp();
        h.StepSeconds(0.8f);
        Assert.All(floor.cementTitle, p => Assert.True(p!.activeSelf));

        // A tile let go on another tile's place goes back.
        h.Drag(h.CanvasPointOf(floor.tiles[order[0]]!), h.CanvasPointOf(floor.tilesOnFloor[order[1]]!));
        // Each tile fits only the place with its own index. For order 2, 0, 1 this drops tile 2 on
        // place 0, which must stay empty.
        Assert.False(floor.tilesOnFloor[order[1]]!.activeSelf);
        foreach (var t in order)
        {
            h.Drag(h.CanvasPointOf(floor.tiles[t]!), h.CanvasPointOf(floor.tilesOnFloor[t]!));
            Assert.True(floor.tilesOnFloor[t]!.activeSelf);
        }
        // The patches shown by the plaster are gone once the third tile is down.
        Assert.All(floor.cementTitle, p => Assert.False(p!.activeSelf));
        // The checks at 0.9 s and 1.1 s bracket the one-second delay before closing.
        h.StepSeconds(0.9f);
        Assert.Equal(0, closed);
        h.StepSeconds(0.2f);

        Assert.Equal(1, closed);
        Assert.True(room.Hub.isCleaned[Floor]);
        Assert.Empty(h.Errors);
    }

    // ---- umbrella ---------------------------------------------------------------------------

    [Fact]
    public void A_needle_in_reach_of_both_cuts_stitches_cut_0_first_then_cut_1_and_the_sparkle_bursts_at_the_cut()
    {
        using var room = new RepairRoom();
        room.Open(Umbrella);
        var umbrella = room.Popup<UmberllaRepair>("Umbrella");
        var closed = 0;
        umbrella.closePopup.AddListener(() => closed++);
        // Each cut lies 0.4 from the drop point, well within the needle's reach of 1, so position
        // cannot decide between them and only the order of the cuts can.
        umbrella.cuts[0]!.Transform.position = new Vector3(-0.4f, 1, 0);
        umbrella.cuts[1]!.Transform.position = new Vector3(0.4f, 1, 0);
        var between = new Vector3(0, 1, 0);

        for (var k = 1; k <= 8; k++)
        {
            RepairRoom.DropAt(umbrella.needle!, between, umbrella.beginNeedle, umbrella.dropNeedle);
            // Four stitches finish a cut. On drop 6, for example, cut 0 stays at 4, cut 1 is at 2
            // and shows repair_cut_2, and the sparkle sits on cut 1.
            var c = k <= 4 ? 0 : 1;
            Assert.Equal(k <= 4 ? k : 4, umbrella.cutCount[0]);
            Assert.Equal(k <= 4 ? 0 : k - 4, umbrella.cutCount[1]);
            Assert.Equal($"repair_cut_{umbrella.cutCount[c]}", umbrella.cuts[c]!.GetComponent<Image>()!.sprite!.name);
            Assert.Equal(umbrella.cuts[c]!.Transform.position, umbrella.revPart!.Transform.position);
        }
        Assert.True(umbrella.isCut[0] && umbrella.isCut[1]);
        Assert.False(umbrella.needle!.GetComponent<GroupFader>()!.interactable);
        room.Harness.StepSeconds(1.1f);
        Assert.Equal(1, closed);
        Assert.True(room.Hub.isCleaned[Umbrella]);
    }

    [Fact]
    public void A_needle_exactly_1_from_a_cut_does_nothing()
    {
        using var room = new RepairRoom();
        room.Open(Umbrella);
        var umbrella = room.Popup<UmberllaRepair>("Umbrella");
        // With the cut at the origin, the drop at y = 1 is exactly at the limit, which is
        // excluded.
        umbrella.cuts[0]!.Transform.position = Vector3.Zero;

        RepairRoom.DropAt(umbrella.needle!, new Vector3(0, 1, 0), umbrella.beginNeedle, umbrella.dropNeedle);

        Assert.Equal(0, umbrella.cutCount[0]);
    }

    // ---- layout -----------------------------------------------------------------------------

    public static TheoryData<string, string, float> Reaches() => new()
    {
        { "Chair/0-saw", "Chair/Chair", 4.0f },
        { "Chair/1-leg", "Chair/Chair", 4.0f },
        { "Chair/2-nail", "Chair/Chair/NailSpot", 4.0f },
        { "Chair/3-hammer", "Chair/Chair/NailSpot", 4.0f },
        { "Floor/Tiles/0-tile", "Floor/Laid/L0", 2.0f },
        { "Floor/Tiles/1-tile", "Floor/Laid/L1", 2.0f },
        { "Floor/Tiles/2-tile", "Floor/Laid/L2", 2.0f },
        { "Umbrella/0-needle", "Umbrella/Cut0", 1.0f },
        { "Umbrella/0-needle", "Umbrella/Cut1", 1.0f },
        { "Speaker/Open/0-red", "Speaker/Open/Screws/S3", 1.5f },
        { "Speaker/Close/0-blue", "Speaker/Close/Holes/B3", 1.5f },
        { "Speaker/Close/Table/3-screw", "Speaker/Close/Holes/B2", 1.0f },
        { "Speaker/Repair/Loose/L0/0-0", "Speaker/Repair/Sockets/T0", 3.0f },
        { "Speaker/Repair/Loose/L1/0-1", "Speaker/Repair/Sockets/T1", 3.0f },
        { "Speaker/Repair/Loose/L2/0-2", "Speaker/Repair/Sockets/T2", 3.0f },
        { "Speaker/Repair/Loose/L3/0-3", "Speaker/Repair/Sockets/T3", 3.0f },
    };

    /// <summary>
    /// Each row gives a tool, its target and the reach between them, with both paths taken below
    /// Canvas/Popups.
    /// </summary>
    [Theory]
    [MemberData(nameof(Reaches))]
    public void Every_tool_rests_out_of_reach_of_its_target_and_is_big_enough_to_touch(string tool, string target, float radius)
    {
        using var room = new RepairRoom(0.1f);
        var t = room.Get("Canvas/Popups/" + tool);
        // Being exactly at the radius is allowed because reach is strict. A tool resting any
        // closer could be picked up, let go on the spot and still count as used.
        Assert.True(ExtensionMethods.getDistance(t, room.Get("Canvas/Popups/" + target)) >= radius);
        // Only the three floor tile rows contain lowercase "tile". Their size is multiplied by 0.6
        // first, so a tile's rect must measure at least 150 each way to leave the required 90.
        var scale = tool.Contains("tile") ? 0.6f : 1;
        var r = t.GetComponent<UIRect>()!.rect;
        Assert.True(r.width * scale >= 90 && r.height * scale >= 90, $"{tool}: {r.width * scale} x {r.height * scale}");
    }

    /// <summary>
    /// A tool dropped exactly on one target must not reach its neighbour. Points between two
    /// targets may still be in reach of both, as the spacing need not be twice the reach.
    /// </summary>
    [Fact]
    public void Targets_of_one_tool_lie_further_apart_than_its_reach()
    {
        using var room = new RepairRoom(0.1f);
        float Apart(string a, string b) => ExtensionMethods.getDistance(room.Get("Canvas/Popups/" + a), room.Get("Canvas/Popups/" + b));

        Assert.True(Apart("Floor/Laid/L0", "Floor/Laid/L1") > 2.0f && Apart("Floor/Laid/L1", "Floor/Laid/L2") > 2.0f);
        Assert.True(Apart("Umbrella/Cut0", "Umbrella/Cut1") > 1.0f);
        for (var i = 0; i < 4; i++)
        {
            // Starting at i + 1 checks each of the six pairs once and never measures a target
            // against itself, which would give a distance of zero.
            for (var j = i + 1; j < 4; j++)
            {
                Assert.True(Apart($"Speaker/Open/Screws/S{i}", $"Speaker/Open/Screws/S{j}") > 1.5f);
                Assert.True(Apart($"Speaker/Repair/Sockets/T{i}", $"Speaker/Repair/Sockets/T{j}") > 3.0f, $"sockets {i} {j}");
            }
        }
    }
}
