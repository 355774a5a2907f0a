using System.Numerics;

namespace Engine.Tests;

/// <summary>
/// Input latched between frames, played through a scripted backend that reports what a window
/// would: several presses, moves and releases inside one frame, other fingers, quick key taps.
/// </summary>
public class LatchedInputTests
{
    /// <summary>A headless backend that plays what each frame's script did to the finger and the keys.</summary>
    private sealed class ScriptedBackend : IBackend
    {
        private readonly PointerLatch _latch = new();
        private readonly Queue<Action<PointerLatch>> _frames = new();
        private readonly Queue<bool> _backs = new();

        /// <summary>Queues what happens to the finger before the next frame (one frame per call).</summary>
        public void Next(Action<PointerLatch> script, bool back = false)
        {
            _frames.Enqueue(script);
            _backs.Enqueue(back);
        }

        public bool IsHeadless => true;
        public bool ShouldClose => false;

        public void BeginFrame(Runtime runtime)
        {
            runtime.Screen.Resize(ScreenSpace.CanvasWidth, ScreenSpace.CanvasHeight);
            if (_frames.TryDequeue(out var script))
            {
                script(_latch);
            }
            _latch.Flush(runtime.Input);
            runtime.Input.BackPressed = _backs.TryDequeue(out var back) && back;
        }

        public void Render(DrawList list)
        {
        }

        public float FrameSeconds() => 1f / 60f;

        public bool SaveScreenshot(string path) => false;

        public void Dispose()
        {
        }
    }

    /// <summary>Counts what its element heard.</summary>
    private sealed class Ear : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> Heard = new();
        public int Backs;

        public void OnPointerDown(PointerEvent e) => Heard.Add("down");
        public void OnPointerUp(PointerEvent e) => Heard.Add("up");
        public void OnPointerClick(PointerEvent e) => Heard.Add("click");
        public void OnBeginDrag(PointerEvent e) => Heard.Add("begin");
        public void OnDrag(PointerEvent e) => Heard.Add("drag");
        public void OnEndDrag(PointerEvent e) => Heard.Add("end");

        protected internal override void Update()
        {
            if (Input.backKeyDown)
            {
                Backs++;
            }
        }
    }

    // The canvas is the screen here (1280 x 720, no letterbox): canvas (x, y) is screen (x + 640, y + 360).
    private static Vector2 Screen(float x, float y) => new(x + 640, y + 360);

    private static (Harness h, ScriptedBackend b, Ear left, Ear right) Scene()
    {
        var backend = new ScriptedBackend();
        Ear left = new(), right = new();
        var h = Harness.Create(new HarnessOptions
        {
            Scenes = new CodeScenes().Add("Two", () =>
            {
                var l = Make.Box("Left", -300, 0, 200);
                l.AddComponent(left);
                var r = Make.Box("Right", 300, 0, 200);
                r.AddComponent(right);
                return [l, r];
            }),
            Backend = backend,
            BackendInput = true,
        });
        h.Load("Two");
        return (h, backend, left, right);
    }

    [Fact]
    public void A_press_and_release_inside_one_frame_make_one_tap_and_two_make_two()
    {
        var (h, b, left, right) = Scene();
        using (h)
        {
            b.Next(p => { p.Down(Screen(-300, 0)); p.Up(Screen(-300, 0)); });
            h.Step();
            Assert.Equal(["down", "up", "click"], left.Heard);

            // Two taps in one frame, on two elements: each gets its own, in order.
            left.Heard.Clear();
            b.Next(p =>
            {
                p.Down(Screen(-300, 10)); p.Up(Screen(-300, 10));
                p.Down(Screen(300, -10)); p.Up(Screen(300, -10));
            });
            h.Step();
            Assert.Equal(["down", "up", "click"], left.Heard);
            Assert.Equal(["down", "up", "click"], right.Heard);
            Assert.False(h.Runtime.Input.PointerDown);
        }
    }

    [Fact]
    public void A_quick_flick_is_pressed_where_it_began_not_where_the_frame_found_the_finger()
    {
        var (h, b, left, right) = Scene();
        using (h)
        {
            // Pressed on the left element and carried 170 units on before the next frame.
            b.Next(p => { p.Down(Screen(-300, 0)); p.Move(Screen(-130, 0)); });
            h.Step();
            Assert.Equal(["down", "begin", "drag"], left.Heard);
            b.Next(p => p.Up(Screen(300, 0)));
            h.Step();
            Assert.Equal(["down", "begin", "drag", "drag", "up", "end"], left.Heard);
            Assert.Empty(right.Heard);
        }
    }

    [Fact]
    public void The_first_finger_drives_the_pointer_and_others_are_ignored_until_it_lifts()
    {
        var (h, b, left, right) = Scene();
        using (h)
        {
            b.Next(p => p.Down(Screen(-300, 0), finger: 1));
            h.Step();
            // A second finger lands on the right element, moves and lifts: nothing hears it.
            b.Next(p => { p.Down(Screen(300, 0), finger: 2); p.Move(Screen(320, 0), finger: 2); });
            h.Step();
            b.Next(p => p.Up(Screen(320, 0), finger: 2));
            h.Step();
            Assert.Empty(right.Heard);
            Assert.True(h.Runtime.Input.PointerDown);
            Assert.Equal(Screen(-300, 0), h.Runtime.Input.PointerScreen);

            b.Next(p => p.Up(Screen(-300, 0), finger: 1));
            h.Step();
            Assert.Equal(["down", "up", "click"], left.Heard);

            // Once the first finger is up, the next finger down drives the pointer.
            b.Next(p => { p.Down(Screen(300, 0), finger: 2); p.Up(Screen(300, 0), finger: 2); });
            h.Step();
            Assert.Equal(["down", "up", "click"], right.Heard);
        }
    }

    [Fact]
    public void A_key_tapped_inside_one_frame_counts_once()
    {
        var (h, b, left, _) = Scene();
        using (h)
        {
            b.Next(_ => { }, back: true);
            h.Step();
            h.Step(3);
            Assert.Equal(1, left.Backs);
        }
    }
}
