/*
 * Checks which element a press reaches and which events follow: stacking, group faders, clipping,
 * squashed elements, and elements or scenes that vanish under the finger. Most tests start from
 * two concentric boxes, the smaller one on top, whose events are wired by method name to a single
 * Catcher. They drive the harness's pointer in canvas coordinates and compare the recorded events
 * or ask for a hit directly. The last two deal with the main camera, its removal and its
 * conversion from pixels to world positions.
 */
using System.Numerics;

namespace Engine.Tests;

public class PointerTests
{
    /// <summary>Records the pointer events it receives with their argument.</summary>
    private sealed class Catcher : Behaviour
    {
        /// <summary>
        /// Both boxes report here. Only "begin" carries the element's name, so the tests that need
        /// to know who was hit use a drag or ask HitTest.
        /// </summary>
        public readonly List<string> Seen = new();
        public void Got(SceneObject o) => Seen.Add("begin:" + o.name);
        public void Moved() => Seen.Add("drag");
        public void Ended() => Seen.Add("end");
        public void Clicked() => Seen.Add("click");
        public void Down() => Seen.Add("down");
    }

    /// <summary>
    /// Methods are found by their names at run time, so renaming one in Catcher means changing the
    /// strings here too. Pointer-up is not wired, and a release shows only as "end" or "click".
    /// </summary>
    private static SceneObject Wired(SceneObject box, SceneObject catcher)
    {
        var trigger = new EventTrigger();
        // Dynamic hands the event's element to the method, which Got needs for its parameter. The
        // others take no argument.
        WiredCall Call(string method, WiredArgKind kind = WiredArgKind.None) =>
            new() { target = catcher, component = nameof(Catcher), method = method, argKind = kind };
        trigger.beginDrag.calls.Add(Call("Got", WiredArgKind.Dynamic));
        trigger.drag.calls.Add(Call("Moved"));
        trigger.endDrag.calls.Add(Call("Ended"));
        trigger.pointerDown.calls.Add(Call("Down"));
        box.AddComponent(trigger);
        var button = new Button();
        button.onClick.calls.Add(Call("Clicked"));
        box.AddComponent(button);
        return box;
    }

    /// <summary>
    /// The caller owns the returned harness and must dispose it. The callback can change the boxes
    /// before the scene is loaded, so its settings hold from the first frame.
    /// </summary>
    private static (Harness h, Catcher c) Scene(Action<SceneObject, SceneObject, SceneObject> arrange)
    {
        var catcher = new Catcher();
        var h = Make.Harness(new CodeScenes().Add("A", () =>
        {
            var host = Make.Obj("Catcher", catcher);
            var below = Wired(Make.Box("Below", 0, 0, 200), host);
            var above = Wired(Make.Box("Above", 0, 0, 100), host);
            arrange(host, below, above);
            // Order decides who is on top: Above comes later and so covers the middle of Below.
            return [host, below, above];
        }));
        h.Load("A");
        return (h, catcher);
    }

    [Fact]
    public void The_topmost_element_takes_the_pointer_and_drag_events_come_in_order_with_the_element()
    {
        var (h, c) = Scene((_, _, _) => { });
        using (h)
        {
            h.Drag(Vector2.Zero, new Vector2(150, 0), 3);
            Assert.Equal(["down", "begin:Above", "drag", "drag", "drag", "end"], c.Seen);
            c.Seen.Clear();
            // Above reaches 50 units from the centre and Below 100, so (80, 80) can only hit
            // Below.
            h.Tap(new Vector2(80, 80));
            Assert.Equal(["down", "click"], c.Seen);
        }
    }

    [Theory]
    [InlineData(true, false, "Below")]   // blocks-input off: the pointer passes through to what lies beneath
    [InlineData(false, false, "Below")]
    [InlineData(false, true, "")]        // interactable off, blocks-input on: stopped, nothing reacts
    [InlineData(true, true, "Above")]
    public void Group_faders_pass_the_pointer_through_or_stop_it(bool interactable, bool blocksInput, string expectedDown)
    {
        var (h, c) = Scene((_, _, above) =>
        {
            var g = above.AddComponent<GroupFader>();
            g.interactable = interactable;
            g.blocksInput = blocksInput;
        });
        using (h)
        {
            h.Drag(Vector2.Zero, new Vector2(60, 0), 2);
            if (expectedDown.Length == 0)
            {
                Assert.Empty(c.Seen);
            }
            else
            {
                // The release at 60 is still on Below, which reaches to 100, yet no click is
                // recorded: a press that became a drag does not click.
                Assert.Equal(["down", "begin:" + expectedDown, "drag", "drag", "end"], c.Seen);
            }
        }
    }

    [Fact]
    public void An_inactive_element_receives_nothing_and_a_disabled_button_does_not_click()
    {
        var (h, c) = Scene((_, below, above) =>
        {
            above.SetActive(false);
            below.GetComponent<Button>()!.interactable = false;
        });
        using (h)
        {
            h.Tap(Vector2.Zero);
            // The press still arrives through the event trigger, because only the button was
            // switched off.
            Assert.Equal(["down"], c.Seen);
        }
    }

    [Fact]
    public void Release_off_the_element_is_not_a_click_and_later_siblings_win()
    {
        var (h, c) = Scene((_, _, _) => { });
        using (h)
        {
            h.PointerDown(Vector2.Zero);
            // Ends over empty canvas, outside both boxes, so the release does not match the
            // pressed element.
            h.PointerMove(new Vector2(400, 300));
            h.PointerUp();
            Assert.DoesNotContain("click", c.Seen);
            Assert.Equal("Above", h.Runtime.Pointer.HitTest(Vector2.Zero)!.name);
            Assert.Equal("Below", h.Runtime.Pointer.HitTest(new Vector2(90, 90))!.name);
            Assert.Null(h.Runtime.Pointer.HitTest(new Vector2(300, 300)));
        }
    }

    [Fact]
    public void Sorting_order_beats_tree_order_and_clip_rects_hide_the_outside()
    {
        // Below comes earlier in the tree and would lose at the centre. The sorting layer alone
        // lifts it over Above.
        var (h, _) = Scene((_, below, _) => below.AddComponent(new Sorting { layer = "Popup" }));
        using (h)
        {
            Assert.Equal("Below", h.Runtime.Pointer.HitTest(Vector2.Zero)!.name);
        }

        using var h2 = Make.Harness(new CodeScenes().Add("A", () =>
        {
            var view = Make.Box("View", 0, 0, 100);
            view.AddComponent<ClipRect>();
            view.Child(Make.Box("Wide", 0, 0, 400));
            return [view];
        }));
        h2.Load("A");
        Assert.Equal("Wide", h2.Runtime.Pointer.HitTest(new Vector2(10, 0))!.name);
        // Wide itself reaches 200 units from the centre, but View clips it at 50, so a point at
        // 150 hits nothing.
        Assert.Null(h2.Runtime.Pointer.HitTest(new Vector2(150, 0)));
    }

    [Theory]
    [InlineData(false)]  // hidden while the finger is down: it neither drags nor clicks
    [InlineData(true)]   // destroyed while the finger is down
    public void An_element_hidden_or_destroyed_under_the_finger_gets_nothing_more(bool destroy)
    {
        var (h, c) = Scene((_, _, _) => { });
        using (h)
        {
            h.PointerDown(Vector2.Zero);
            // This first move starts the drag, which accounts for the "begin" and the single
            // "drag" expected at the end.
            h.PointerMove(new Vector2(20, 0));
            var above = h.Get("Above");
            if (destroy)
            {
                SceneObject.Destroy(above);
            }
            else
            {
                above.SetActive(false);
            }
            // A destroy takes effect only as the frame ends, so the step is needed before the
            // finger moves again.
            h.Step();
            h.PointerMove(new Vector2(40, 0));
            h.PointerUp();
            // Not even "end" arrives: the drag is dropped, not finished, once its element is gone.
            Assert.Equal(["down", "begin:Above", "drag"], c.Seen);
        }
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0f, 1f)]
    [InlineData(1f, 0f)]
    public void An_element_squashed_to_nothing_takes_no_pointer(float sx, float sy)
    {
        var (h, c) = Scene((_, below, above) =>
        {
            // Local positions are in world units, and one of them is 100 canvas units. This puts
            // Below's centre at (300, 200), where the tap lands.
            below.Transform.localPosition = new Vector3(3, 2, 0);
            above.Transform.localScale = new Vector3(sx, sy, 1);
        });
        using (h)
        {
            // Far from both boxes. A zero scale cannot be inverted, so a squashed element must be
            // left out or it might claim points anywhere.
            Assert.Null(h.Runtime.Pointer.HitTest(new Vector2(-400, -300)));
            h.Tap(new Vector2(300, 200));
            Assert.Equal(["down", "click"], c.Seen);
            Assert.Equal("Below", h.Runtime.Pointer.LastHit?.name);
        }
    }

    /// <summary>Loads a scene when the finger goes down on its element.</summary>
    private sealed class Leaver : Behaviour
    {
        public void Leave() => SceneManager.LoadScene("B");
    }

    [Fact]
    public void A_finger_held_across_a_scene_load_presses_nothing_in_the_new_scene()
    {
        var catcher = new Catcher();
        using var h = Make.Harness(new CodeScenes()
            .Add("A", () =>
            {
                var door = Make.Box("Door", 0, 0);
                var trigger = door.AddComponent<EventTrigger>();
                door.AddComponent<Leaver>();
                trigger.pointerDown.calls.Add(new WiredCall { target = door, method = nameof(Leaver.Leave) });
                return [door];
            })
            .Add("B", () =>
            {
                var host = Make.Obj("Catcher", catcher);
                // Lies where the door was, right under the held finger, so a press carried over
                // into the new scene would be recorded.
                return [host, Wired(Make.Box("Below", 0, 0), host)];
            }));
        h.Load("A");
        h.PointerDown(Vector2.Zero);
        // Pressing already runs the frame that carries out the load, so no step is needed before
        // this check.
        Assert.Equal("B", h.ActiveScene);
        h.Step(3);
        h.PointerMove(new Vector2(50, 0));
        h.PointerUp();
        Assert.Empty(catcher.Seen);

        // Lifting the finger ends the ignored press, and a fresh tap at the same spot works as
        // usual.
        h.Tap(Vector2.Zero);
        Assert.Equal(["down", "click"], catcher.Seen);
    }

    [Fact]
    public void A_camera_destroyed_on_its_own_is_no_longer_the_main_camera()
    {
        using var h = Make.Harness(new CodeScenes().Add("A", () => [Make.Obj("Main Camera", new Camera())]));
        h.Load("A");
        var cam = Camera.main!;
        // Destroys the component, not its object, which is still found below without a camera.
        SceneObject.Destroy(cam);
        h.Step();
        Assert.Null(Camera.main);
        Assert.Empty(h.Get("Main Camera").GetComponents<Camera>());
    }

    [Fact]
    public void The_main_camera_converts_between_screen_pixels_and_world_positions()
    {
        using var h = Make.Harness(new CodeScenes().Add("A", () =>
        {
            var cam = Make.Obj("Main Camera", new Camera());
            cam.Transform.localPosition = new Vector3(0, 0, -100);
            return [cam];
        }));
        h.Load("A");
        var screen = h.Runtime.Screen;
        screen.Resize(1920, 1080);
        // At 1920 pixels for 1280 canvas units, 150 pixels are 100 units, or 1 in the world, and
        // 75 pixels are 0.5. The depth of 100 leads from the camera at z -100 to the plane at 0.
        var world = Camera.main!.ScreenToWorldPoint(new Vector3(960 + 150, 540 + 75, 100));
        Assert.Equal(new Vector3(1, 0.5f, 0), world);
        // A square window fits the width: the scale is 1000 / 1280 = 0.78125, so the canvas is
        // 562.5 pixels high and leaves bars of 218.75 above and below. The canvas corner (-640,
        // -360) is therefore at pixel (0, 218.75).
        screen.Resize(1000, 1000);
        Assert.Equal(new Vector2(500, 500), screen.CanvasToScreen(Vector2.Zero));
        Assert.Equal(new Vector2(-640, -360), screen.ScreenToCanvas(new Vector2(0, 500 - 360 * 1000f / 1280)));
    }
}
