/*
 * Tests WireConnectManager, which joins loose wire ends to their sockets and finishes once the
 * last wire is in. Board builds a small scene in code and wires pointer events to the manager, and
 * Plug drags an end to a socket through the harness pointer; the last two tests load the Wires
 * scene instead. WireDoneProbe counts how often completion is announced. Points come in pairs, the
 * end of wire w at index 2w of dragWire and its socket at 2w + 1, and the tests rely on that
 * order.
 */
using System.Numerics;
using Xunit.Abstractions;

namespace Game.Tests;

/// <summary>Counts the completion calls wired to it.</summary>
public sealed class WireDoneProbe : Behaviour
{
    public int calls;

    public void Done() => calls++;
}

/// <summary>Plugging loose wires into their sockets: the rule, the count and the robot level.</summary>
public sealed class WireConnectTests(ITestOutputHelper output)
{
    /// <summary>A board of <paramref name="wires"/> loose ends on the left (canvas x -400) and their
    /// sockets on the right (x 300), 150 canvas units apart from each other.</summary>
    private static (Harness h, WireConnectManager m, WireDoneProbe probe) Board(int wires = 4, bool connectOnStart = true, bool listener = true, int extraPoints = 0)
    {
        var manager = new SceneObject("Wiring");
        var m = manager.AddComponent<WireConnectManager>();
        var probe = manager.AddComponent<WireDoneProbe>();
        var points = new List<SceneObject>();
        var looks = new List<SceneObject>();
        for (var w = 0; w < wires; w++)
        {
            // Wires 0 to 3 get y 225, 75, -75 and -225. Neighbouring sockets are thus 1.5 world
            // units apart, more than the connecting radius of 1.
            var y = 225 - 150 * w;
            var end = Objects.Picture($"0-{w}", 100, 100, -400, y);
            var trigger = end.AddComponent<EventTrigger>();
            trigger.beginDrag.calls.Add(new WiredCall { target = manager, component = nameof(WireConnectManager), method = "beginDragWirePoints", argKind = WiredArgKind.Dynamic });
            trigger.drag.calls.Add(new WiredCall { target = manager, component = nameof(WireConnectManager), method = "dragWirePoints" });
            trigger.endDrag.calls.Add(new WiredCall { target = manager, component = nameof(WireConnectManager), method = "dropWirePoints" });
            points.Add(end);
            points.Add(Objects.Ui($"Socket{w}", 100, 100, 300, y));
            looks.Add(Objects.Ui($"Half{w}"));
            var full = Objects.Ui($"Full{w}");
            full.SetActive(false);
            looks.Add(full);
        }
        // Extra points follow the pairs, so a single one makes the array length odd. They get no
        // socket and no EventTrigger.
        for (var k = 0; k < extraPoints; k++)
        {
            points.Add(Objects.Picture($"0-{wires + k}", 100, 100, 0, -300));
        }
        m.dragWire = points.ToArray();
        // Looks were added half, full, half, full, so splitting by even and odd position makes
        // both arrays line up with the wire index.
        m.wireHalf = looks.Where((_, i) => i % 2 == 0).ToArray();
        m.wireFull = looks.Where((_, i) => i % 2 == 1).ToArray();
        m.isConnectOnStart = connectOnStart;
        if (listener)
        {
            m.OnComplete.calls.Add(new WiredCall { target = manager, component = nameof(WireDoneProbe), method = "Done" });
        }
        var h = Objects.Run([.. points, .. looks, manager]);
        // Lets the manager's start run before a test looks at it. The caller owns the returned
        // harness and has to dispose of it.
        h.Step();
        return (h, m, probe);
    }

    private static void Plug(Harness h, WireConnectManager m, int w, Vector2? at = null) =>
        h.Drag(h.CanvasPointOf(m.dragWire[2 * w]!), at ?? h.CanvasPointOf(m.dragWire[2 * w + 1]!));

    /// <summary>
    /// Calls the manager directly rather than through the pointer, so the gap is exact: with the
    /// socket moved to the origin, an end at x 1.0 is on the edge and misses, while 0.99 connects.
    /// The start position is taken beforehand because the end must return there in both cases.
    /// </summary>
    [Theory]
    [InlineData(1.0f, false)]
    [InlineData(0.99f, true)]
    public void A_loose_end_connects_only_strictly_inside_the_radius_and_always_goes_back(float gap, bool connects)
    {
        var (h, m, _) = Board();
        using var _h = h;
        var end = m.dragWire[0]!;
        var start = end.Transform.position;
        var socket = m.dragWire[1]!;
        socket.Transform.position = Vector3.Zero;

        m.beginDragWirePoints(end);
        end.Transform.position = new Vector3(gap, 0, 0);
        m.dropWirePoints();
        Glides.Settle(h);

        Assert.Equal(start, end.Transform.position);
        Assert.Equal(connects, m.wireFull[0]!.activeSelf);
        Assert.Equal(!connects, m.wireHalf[0]!.activeSelf);
        Assert.Equal(connects ? 1 : 0, m.wireCount);
        Assert.Equal(!connects, end.GetComponent<GroupFader>()!.interactable);
        Assert.True(h.HasLog("0"));
    }

    /// <summary>
    /// Completion must follow the count and not a particular wire, so the last wire plugged is a
    /// different one in each order. Three wires give no call and the fourth gives one.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1, 2, 3 })]
    [InlineData(new[] { 3, 1, 0, 2 })]
    [InlineData(new[] { 2, 3, 1, 0 })]
    public void Four_wires_in_any_order_complete_once_on_the_fourth(int[] order)
    {
        var (h, m, probe) = Board();
        using var _h = h;

        foreach (var w in order.Take(3))
        {
            Plug(h, m, w);
        }
        Assert.Equal(0, probe.calls);
        Assert.False(h.HasLog("All Wires Connected Successfully"));
        Plug(h, m, order[3]);
        // A connected end can no longer be picked up, so a second drop changes nothing.
        Plug(h, m, order[0]);

        Assert.Equal(1, probe.calls);
        Assert.Equal(1, h.CountLog("All Wires Connected Successfully"));
        Assert.All(m.wireFull, full => Assert.True(full!.activeSelf));
        Assert.Empty(h.Errors);
    }

    /// <summary>
    /// dragWire[3] is the socket of wire 1, 1.5 units from wire 0's own socket, so the drop is out
    /// of reach of the one that counts.
    /// </summary>
    [Fact]
    public void A_wire_let_go_on_another_socket_stays_loose()
    {
        var (h, m, _) = Board();
        using var _h = h;

        Plug(h, m, 0, h.CanvasPointOf(m.dragWire[3]!));

        Assert.Equal(0, m.wireCount);
        Assert.True(m.wireHalf[0]!.activeSelf);
    }

    /// <summary>
    /// The total must be 4 even with isConnectOnStart off; a total of 0 would already equal the 0
    /// wires connected. The drop at (0, 0) is 3.75 units from socket 0 at (300, 225), so it is a
    /// miss.
    /// </summary>
    [Fact]
    public void Wires_the_scene_enables_itself_are_counted_so_a_first_miss_does_not_finish()
    {
        var (h, m, probe) = Board(connectOnStart: false);
        using var _h = h;
        // Nothing here makes the ends draggable: the scene does.
        Assert.False(m.dragWire[0]!.GetComponent<GroupFader>()?.interactable ?? false);
        foreach (var p in m.dragWire)
        {
            ExtensionMethods.EnableDrag(p!, true);
        }

        Plug(h, m, 0, new Vector2(0, 0));

        Assert.Equal(4, m.totalWire);
        Assert.Equal(0, probe.calls);
        Assert.False(h.HasLog("All Wires Connected Successfully"));
    }

    /// <summary>
    /// Five points make two wires with one left over. Its drop at (300, 0) lies 0.75 units from
    /// socket 1 at (300, 75), inside the radius, and still must not raise the count or log a second
    /// completion.
    /// </summary>
    [Fact]
    public void Without_listeners_completion_only_logs_and_an_odd_last_point_is_no_wire()
    {
        var (h, m, probe) = Board(wires: 2, listener: false, extraPoints: 1);
        using var _h = h;

        Assert.Equal(2, m.totalWire);
        Plug(h, m, 0);
        Plug(h, m, 1);
        // The odd point names wire 2, which does not exist: its drag is ignored.
        h.Drag(h.CanvasPointOf(m.dragWire[4]!), new Vector2(300, 0));

        Assert.Equal(1, h.CountLog("All Wires Connected Successfully"));
        Assert.Equal(0, probe.calls);
        Assert.Equal(2, m.wireCount);
        Assert.Empty(h.Errors);
    }

    [Fact]
    public void The_robot_level_wakes_the_robot_then_ends()
    {
        using var h = Harness.Create(typeof(WireConnectManager).Assembly);
        LevelPlay.Script(h, "Wires", output);
        Assert.Empty(h.Errors);
        Assert.Equal(1, h.CountLog("All Wires Connected Successfully"));
        Assert.True(h.Get("Canvas/Powered").activeSelf);
        var m = h.Get<WireConnectManager>("Wiring");
        for (var w = 0; w < 4; w++)
        {
            var end = m.dragWire[2 * w]!;
            var size = end.GetComponent<UIRect>()!.CanvasBounds();
            Assert.True(size.width >= 90 && size.height >= 90, end.name);
        }
    }

    [Fact]
    public void Every_plug_rests_out_of_reach_of_its_socket_and_sockets_lie_apart()
    {
        using var h = Harness.Create(typeof(WireConnectManager).Assembly);
        h.Load("Wires");
        var m = h.Get<WireConnectManager>("Wiring");

        for (var w = 0; w < 4; w++)
        {
            // Connecting needs a distance strictly below 1.0, so exactly 1.0 is enough here. A
            // plug resting closer would connect when let go without being moved.
            Assert.True(ExtensionMethods.getDistance(m.dragWire[2 * w]!, m.dragWire[2 * w + 1]!) >= 1.0f, $"wire {w}");
            // Starts at w + 1 so that each pair of sockets is checked once, six pairs for four
            // wires. The gap keeps a plug placed squarely on the wrong socket from reaching its
            // own.
            for (var v = w + 1; v < 4; v++)
            {
                Assert.True(ExtensionMethods.getDistance(m.dragWire[2 * w + 1]!, m.dragWire[2 * v + 1]!) > 1.0f, $"sockets {w} and {v}");
            }
        }
    }
}
