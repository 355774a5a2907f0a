/*
 * Takes the speaker popup through its repair in order: four screws out, four wires in, four screws
 * back, four screws tightened, then a single report through closePopup. The nested Speaker class
 * opens the popup in a RepairRoom and offers one method per action, most of them with the wait
 * that the action's animation needs. The phases depend on each other, so a test of a later one
 * first runs the helpers for those before it. screwCount serves both putting back and tightening,
 * and starts again from 0 in between.
 */
using System.Numerics;

namespace Game.Tests;

/// <summary>The speaker popup: unscrew, wires, screws back, tighten, reported once.</summary>
public sealed class SpeakerRepairTests
{
    /// <summary>
    /// Owns the room and, through it, the harness, so disposing this ends both. Each test makes its
    /// own, which keeps counts and moved screws from leaking into another test.
    /// </summary>
    private sealed class Speaker : IDisposable
    {
        public Speaker()
        {
            Room = new RepairRoom();
            Room.Open(0);
            Repair = Room.Popup<SpeakerRepair>("Speaker");
            // Counts the reports instead of setting a flag, so that a second report would show up.
            Repair.closePopup.AddListener(() => Reported++);
        }

        public RepairRoom Room { get; }
        public SpeakerRepair Repair { get; }
        public int Reported;
        public Harness H => Room.Harness;

        public void Unscrew(int i)
        {
            // Drops the tip exactly on the screw, at distance 0, by calling the popup's own drag
            // handlers.
            RepairRoom.DropAt(Repair.screwdriver!, Repair.screwOnBoard3[i]!.Transform.position, Repair.beginScrew, Repair.dropScrewDriver2);
            // A turn takes about one second, and the screwdriver is hidden meanwhile. The wait is
            // a little longer so that it is back in the hand for the next screw.
            H.StepSeconds(1.05f);
        }

        public void UnscrewAll()
        {
            for (var i = 0; i < 4; i++)
            {
                Unscrew(i);
            }
            // A second wait on top of the one in Unscrew: the change to the wire panel follows the
            // last screw with a delay of its own.
            H.StepSeconds(1.05f);
        }

        /// <summary>
        /// dragWire holds pairs: the loose end of wire w at 2w and its socket at 2w + 1. Wire 3 is
        /// dragged from index 6 to index 7.
        /// </summary>
        public void Wire(int w) =>
            H.Drag(H.CanvasPointOf(Repair.dragWire[2 * w]!), H.CanvasPointOf(Repair.dragWire[2 * w + 1]!));

        public void WireAll()
        {
            for (var w = 0; w < 4; w++)
            {
                Wire(w);
            }
            H.StepSeconds(1.05f);
        }

        /// <summary>
        /// Doesn't wait, unlike Unscrew and Tighten, so a test can look at the hole and the count
        /// straight after the drop.
        /// </summary>
        public void PutBack(int screw, int hole) =>
            RepairRoom.DropAt(Repair.screwOnTable[screw]!, Repair.screwOnBoard[hole]!.Transform.position, Repair.beginScrew, Repair.dropScrew);

        public void Tighten(int hole)
        {
            RepairRoom.DropAt(Repair.screwdriver2!, Repair.screwOnBoard[hole]!.Transform.position, Repair.beginScrew, Repair.dropScrewDriver);
            H.StepSeconds(1.05f);
        }

        public void Dispose() => Room.Dispose();
    }

    /// <summary>
    /// The reach is strictly less than 1.5. At 1.49 the screw is counted at once and the
    /// screwdriver in the hand disappears while the turn plays.
    /// </summary>
    [Theory]
    [InlineData(1.5f, false)]
    [InlineData(1.49f, true)]
    public void A_screwdriver_tip_exactly_1_5_from_a_screw_does_nothing(float gap, bool turns)
    {
        using var s = new Speaker();
        var screw = s.Repair.screwOnBoard3[0]!;
        // With the screw at the origin, the drop point (0, gap, 0) is exactly gap away from it.
        screw.Transform.position = Vector3.Zero;

        RepairRoom.DropAt(s.Repair.screwdriver!, new Vector3(0, gap, 0), s.Repair.beginScrew, s.Repair.dropScrewDriver2);

        Assert.Equal(turns ? 1 : 0, s.Repair.screwCount);
        Assert.Equal(!turns, s.Repair.screwdriver!.activeSelf);
    }

    /// <summary>
    /// The canvas is centred on 0 and measures 1280 x 720, which gives the limits of 640 and 360.
    /// The handle points up, so the top screws are the critical ones, for the turning copies as
    /// well as for the screwdriver in the hand.
    /// </summary>
    [Fact]
    public void The_screwdriver_stays_wholly_in_the_picture_at_every_screw_taken_out_or_put_in()
    {
        using var s = new Speaker();
        foreach (var panel in new[] { "Open", "Close" })
        {
            var turning = s.H.Get($"Canvas/Popups/Speaker/{panel}/Turning").Transform;
            for (var k = 0; k < turning.childCount; k++)
            {
                var driver = turning.GetChild(k).SceneObject;
                // Held at a screw, the screwdriver's handle points up from the tip.
                var b = driver.GetComponent<UIRect>()!.CanvasBounds();
                Assert.True(b.yMax <= 360 && b.y >= -360 && b.x >= -640 && b.xMax <= 640, $"{panel}/{driver.name}: {b}");
            }
        }
        // The one in the hand, with its tip on a top screw.
        var held = s.Repair.screwdriver!;
        held.Transform.position = s.Repair.screwOnBoard3[0]!.Transform.position;
        Assert.True(held.GetComponent<UIRect>()!.CanvasBounds().yMax <= 360);
    }

    [Fact]
    public void A_tip_in_reach_of_two_screws_turns_the_lower_numbered_one()
    {
        using var s = new Speaker();
        // Screws 1 and 2 are both 0.5 from the drop point, so distance can't decide and the lower
        // index has to win.
        s.Repair.screwOnBoard3[1]!.Transform.position = new Vector3(-0.5f, 0, 0);
        s.Repair.screwOnBoard3[2]!.Transform.position = new Vector3(0.5f, 0, 0);

        RepairRoom.DropAt(s.Repair.screwdriver!, Vector3.Zero, s.Repair.beginScrew, s.Repair.dropScrewDriver2);

        Assert.True(s.Repair.screwAnim2[1]!.activeSelf);
        Assert.False(s.Repair.screwAnim2[2]!.activeSelf);
        s.H.StepSeconds(1.05f);
        Assert.False(s.Repair.screwOnBoard3[1]!.activeSelf);
        Assert.True(s.Repair.screwOnBoard4[1]!.activeSelf);
        Assert.True(s.Repair.screwOnBoard3[2]!.activeSelf);
        Assert.True(s.Repair.screwdriver!.activeSelf);
    }

    [Theory]
    [InlineData(new[] { 0, 1, 2, 3 })]
    [InlineData(new[] { 3, 1, 2, 0 })]
    public void The_wires_go_in_in_any_order_and_the_closing_view_comes_a_second_after_the_fourth(int[] order)
    {
        using var s = new Speaker();
        s.UnscrewAll();
        Assert.True(s.Repair.RepairPanel!.activeSelf);
        Assert.False(s.Repair.openPanel!.activeSelf);

        foreach (var w in order)
        {
            s.Wire(w);
            Assert.True(s.Repair.wireFull[w]!.activeSelf);
        }
        Assert.Equal(4, s.Repair.wireCount);
        // 0.9 s and then 0.2 s more bracket the one-second delay: the wire panel is still up at
        // 0.9 and gone at 1.1.
        s.H.StepSeconds(0.9f);
        Assert.True(s.Repair.RepairPanel.activeSelf);
        s.H.StepSeconds(0.2f);
        Assert.True(s.Repair.closePanel!.activeSelf);
        Assert.False(s.Repair.RepairPanel.activeSelf);
    }

    [Fact]
    public void A_wire_let_go_on_another_socket_goes_back_loose()
    {
        using var s = new Speaker();
        s.UnscrewAll();

        // Index 3 is the socket of wire 1; wire 0 belongs in index 1.
        s.H.Drag(s.H.CanvasPointOf(s.Repair.dragWire[0]!), s.H.CanvasPointOf(s.Repair.dragWire[3]!));

        Assert.True(s.Repair.wireHalf[0]!.activeSelf);
        Assert.Equal(0, s.Repair.wireCount);
    }

    /// <summary>
    /// Refusal must leave the second screw usable: it glides back to its rest, the count stays at
    /// 1, and the same screw then fits hole 1.
    /// </summary>
    [Fact]
    public void A_taken_hole_refuses_a_second_screw_and_the_blue_screwdriver_waits_for_all_four()
    {
        using var s = new Speaker();
        s.UnscrewAll();
        s.WireAll();
        var blue = s.Repair.screwdriver2!;
        Assert.False(blue.GetComponent<GroupFader>()!.interactable);

        s.PutBack(0, 0);
        var rest = s.Repair.screwOnTable[1]!.Transform.position;
        s.PutBack(1, 0);
        Glides.Settle(s.H);
        Assert.True(s.Repair.screwOnTable[1]!.activeSelf);
        Assert.Equal(rest, s.Repair.screwOnTable[1]!.Transform.position);
        Assert.Equal(1, s.Repair.screwCount);
        s.PutBack(1, 1);
        s.PutBack(2, 2);
        Assert.False(blue.GetComponent<GroupFader>()!.interactable);
        s.PutBack(3, 3);

        Assert.True(blue.GetComponent<GroupFader>()!.interactable);
        // The fourth screw resets the count to 0, so that tightening can count its own four.
        Assert.Equal(0, s.Repair.screwCount);
        Assert.All(s.Repair.screwOnBoard, b => Assert.True(b!.activeSelf));
    }

    /// <summary>
    /// Tightening hides screwOnBoard and shows screwOnBoard2 instead, so a hole with its first
    /// picture hidden is not necessarily free. Both have to be considered before a screw is
    /// accepted.
    /// </summary>
    [Fact]
    public void A_tightened_hole_is_still_taken()
    {
        using var s = new Speaker();
        s.UnscrewAll();
        s.WireAll();
        for (var i = 0; i < 4; i++)
        {
            s.PutBack(i, i);
        }
        s.Tighten(2);
        Assert.False(s.Repair.screwOnBoard[2]!.activeSelf);
        Assert.True(s.Repair.screwOnBoard2[2]!.activeSelf);

        // A screw let go on the tightened hole (were one left) finds it taken.
        s.Repair.screwOnTable[0]!.SetActive(true);
        s.PutBack(0, 2);
        Assert.False(s.Repair.screwOnBoard[2]!.activeSelf);
        // The 1 comes from the tightening of hole 2; an accepted screw would have made it 2.
        Assert.Equal(1, s.Repair.screwCount);
    }

    [Fact]
    public void The_whole_repair_is_reported_exactly_once()
    {
        using var s = new Speaker();
        s.UnscrewAll();
        s.WireAll();
        for (var i = 0; i < 4; i++)
        {
            // Screw 0 goes to hole 3, screw 1 to hole 2 and so on, as any screw fits any hole.
            s.PutBack(i, 3 - i);
        }
        foreach (var hole in new[] { 3, 0, 2, 1 })
        {
            s.Tighten(hole);
        }
        // The last Tighten has already waited 1.05 s, yet the report comes only after a further
        // delay, together with the closing of the popup.
        Assert.Equal(0, s.Reported);
        s.H.StepSeconds(1.1f);

        Assert.Equal(1, s.Reported);
        Assert.False(s.Repair.SceneObject.activeSelf);
        Assert.True(s.Room.Hub.isCleaned[0]);
        Assert.All(s.Repair.screwOnBoard2, t => Assert.True(t!.activeSelf));
        // Three idle seconds give a repeated report time to show.
        s.H.StepSeconds(3);
        Assert.Equal(1, s.Reported);
        Assert.Empty(s.H.Errors);
    }
}
