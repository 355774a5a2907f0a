/*
 * Loads small scenes into a test harness and checks scrolling by comparing canvas rectangles and
 * normalized values. The ScrollView or Scrollbar is created outside the scene builder, so the test
 * keeps a reference to the same component that the builder attaches when the scene loads.
 * Positions are then set directly or by a simulated drag, and the resulting bounds are read back
 * by object path.
 */
using System.Numerics;

namespace Engine.Tests;

public class ScrollTests
{
    /// <summary>
    /// The pivots vary because a rectangle's edges lie at different offsets from its position for
    /// each pivot, while the scrolled result must not change. With 600 by 500 content in a 200
    /// square viewport, the travel is 400 across and 300 up.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f)]
    [InlineData(0.5f, 0.5f, 0f, 1f)]
    [InlineData(0f, 1f, 0f, 1f)]
    [InlineData(1f, 0f, 0.5f, 0.5f)]
    public void The_content_s_edges_meet_the_viewport_s_at_either_end(float viewPivotX, float viewPivotY, float contentPivotX, float contentPivotY)
    {
        var view = new ScrollView();
        using var h = Make.Harness(new CodeScenes().Add("A", () =>
        {
            var port = Make.Box("View", 50, -20, 200);
            port.GetComponent<UIRect>()!.pivot = new Vector2(viewPivotX, viewPivotY);
            var content = Make.Box("Content", 0, 0);
            var rect = content.GetComponent<UIRect>()!;
            rect.SetSize(600, 500);
            rect.pivot = new Vector2(contentPivotX, contentPivotY);
            view.content = content;
            view.viewport = port;
            port.AddComponent(view);
            return [port.Child(content)];
        }));
        h.Load("A");
        var port = h.Get<UIRect>("View").CanvasBounds();
        foreach (var n in new[] { 0f, 1f })
        {
            view.normalizedPosition = new Vector2(n, n);
            var c = h.Get<UIRect>("View/Content").CanvasBounds();
            // 0 shows the left and bottom of the content, 1 its right and top.
            Assert.Equal(n == 0 ? port.x : port.xMax, n == 0 ? c.x : c.xMax, 3);
            Assert.Equal(n == 0 ? port.y : port.yMax, n == 0 ? c.y : c.yMax, 3);
            Assert.Equal(n, view.normalizedPosition.X, 3);
            Assert.Equal(n, view.normalizedPosition.Y, 3);
        }
    }

    [Fact]
    public void A_flick_glides_on_and_stops_at_the_edge()
    {
        // Vertical scrolling is off, and the content is as tall as the viewport, so only X matters
        // here.
        var view = new ScrollView { vertical = false };
        var changes = 0;
        using var h = Make.Harness(new CodeScenes().Add("A", () =>
        {
            var port = Make.Box("View", 0, 0, 400);
            var content = Make.Box("Content", 0, 0);
            content.GetComponent<UIRect>()!.SetSize(1200, 400);
            view.content = content;
            view.viewport = port;
            port.AddComponent(view);
            return [port.Child(content)];
        }));
        h.Load("A");
        view.normalizedPosition = new Vector2(0.5f, 0);
        view.onValueChanged.AddListener(() => changes++);
        // The finger moves 150 units right, which pushes the content right and lowers the value.
        // The travel is 1200 - 400 = 800, so a one-to-one drag is worth 150 / 800 = 0.1875,
        // leaving room before 0 for the glide to be seen.
        h.Drag(new Vector2(-100, 0), new Vector2(50, 0), 3);
        var released = view.normalizedPosition.X;
        h.Step(5);
        Assert.True(view.normalizedPosition.X < released, "the content glides on after the finger lets go");
        h.StepSeconds(1);
        Assert.Equal(0, view.normalizedPosition.X, 3);
        // Once the content rests at the edge, further steps must not raise onValueChanged, so the
        // count is taken here and compared ten steps later.
        var settled = changes;
        h.Step(10);
        Assert.Equal(settled, changes);
    }

    [Theory]
    [InlineData(ScrollDirection.LeftToRight, 0.5f, 0.5f)]
    [InlineData(ScrollDirection.LeftToRight, 0f, 0.5f)]
    [InlineData(ScrollDirection.RightToLeft, 1f, 0f)]
    [InlineData(ScrollDirection.BottomToTop, 0.5f, 0f)]
    [InlineData(ScrollDirection.TopToBottom, 0.5f, 1f)]
    public void The_scrollbar_handle_follows_its_value_and_the_finger_along_the_bar(ScrollDirection direction, float pivotX, float pivotY)
    {
        var bar = new Scrollbar { size = 0.25f, direction = direction };
        var vertical = direction is ScrollDirection.BottomToTop or ScrollDirection.TopToBottom;
        var reversed = direction is ScrollDirection.RightToLeft or ScrollDirection.TopToBottom;
        using var h = Make.Harness(new CodeScenes().Add("A", () =>
        {
            var track = Make.Box("Bar", 30, 10);
            var rect = track.GetComponent<UIRect>()!;
            rect.SetSize(vertical ? 40 : 400, vertical ? 400 : 40);
            rect.pivot = new Vector2(pivotX, pivotY);
            var handle = Make.Box("Handle", 0, 0, 40);
            bar.handle = handle;
            track.AddComponent(bar);
            return [track.Child(handle)];
        }));
        h.Load("A");
        h.Step();
        var track = h.Get<UIRect>("Bar").CanvasBounds();
        // These three helpers let one set of assertions serve both orientations: Lo and Hi are the
        // ends along the bar, Across is the centre on the other axis.
        float Lo(Rect r) => vertical ? r.y : r.x;
        float Hi(Rect r) => vertical ? r.yMax : r.xMax;
        float Across(Rect r) => vertical ? r.center.X : r.center.Y;
        foreach (var v in new[] { 0f, 1f })
        {
            bar.SetValue(v);
            var handle = h.Get<UIRect>("Bar/Handle").CanvasBounds();
            // For LeftToRight, value 0 gives true != false, the low end; for RightToLeft it gives
            // true != true, the high end.
            var atLow = (v == 0) != reversed;
            Assert.Equal(atLow ? Lo(track) : Hi(track), atLow ? Lo(handle) : Hi(handle), 3);
            // The handle is built 40 long, but the bar must stretch it to size times track length,
            // 0.25 * 400 = 100.
            Assert.Equal(100, Hi(handle) - Lo(handle), 3);
            Assert.Equal(Across(track), Across(handle), 3);
        }

        // Pressing the handle's middle and dragging it to the other end runs the value across.
        bar.SetValue(0);
        var from = h.Get<UIRect>("Bar/Handle").CanvasBounds().center;
        // The handle can travel 400 - 100 = 300 units, and a reversed bar runs towards lower
        // coordinates, hence the sign.
        var to = from + (vertical ? new Vector2(0, 300) : new Vector2(300, 0)) * (reversed ? -1 : 1);
        h.Drag(from, to, 6);
        Assert.Equal(1, bar.value, 3);
    }
}
