/*
 * Runs a play script against a scene whose only button is covered by a full-screen layer, and
 * checks that the runner gets past the layer and still taps the button. The cover joins the
 * runtime from the runner's callback and from then on watches the pointer and the clock itself.
 * The theory runs it as an ad and as a video, and tells them apart by how often it was closed by
 * hand.
 */
using System.Numerics;

namespace Engine.Tests;

/// <summary>A play script meets whatever covers the screen as a patient grown-up would.</summary>
public sealed class AutoplayScreenLayerTests : IDisposable
{
    private readonly string _file = Path.Combine(Path.GetTempPath(), "play-" + Guid.NewGuid().ToString("N") + ".yaml");

    public void Dispose() => File.Delete(_file);

    /// <summary>Covers the screen from its start; closes at its close control (shown after a second) or,
    /// playing to its end, by itself after two seconds.</summary>
    private sealed class Cover(Runtime rt, bool playsToItsEnd) : IScreenLayer
    {
        private readonly float _from = rt.Clock.Time;
        public int Closed;
        public bool Open = true;
        private bool _wasDown;

        public void Frame()
        {
            var age = rt.Clock.Time - _from;
            if (playsToItsEnd && age > 2)
            {
                Open = false;
            }
            var down = rt.Input.PointerDown;
            var p = rt.Screen.ScreenToCanvas(rt.Input.PointerScreen);
            // Closing takes a release: down on the frame before, up on this one, within 40 canvas
            // units of the control. Merely hovering there does nothing.
            if (Open && !down && _wasDown && CloseControl is { } c && Vector2.Distance(p, c) < 40)
            {
                Open = false;
                Closed++;
            }
            _wasDown = down;
        }

        /// <summary>
        /// Takes the pointer at any point while open, so a tap on the button beneath is lost until
        /// the cover is gone.
        /// </summary>
        public bool CapturesPointer(Vector2 canvasPoint) => Open;
        /// <summary>
        /// A video shows its control too, between one and two seconds. Zero closes in that case
        /// therefore means the runner saw the control and left it alone.
        /// </summary>
        public Vector2? CloseControl => Open && rt.Clock.Time - _from > 1 ? new Vector2(570, 290) : null;
        public bool CoversScreen => Open;
        public bool PlaysToItsEnd => Open && playsToItsEnd;

        public void Paint(IScreenPainter painter)
        {
        }
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void An_ad_over_the_scene_is_closed_once_its_close_control_shows_and_a_video_is_watched_to_its_end(bool video, int closes)
    {
        var scenes = new CodeScenes().Add("Covered", () =>
        {
            var button = new SceneObject("Button");
            button.AddComponent<UIRect>().sizeDelta = new Vector2(200, 200);
            button.AddComponent<Image>();
            var done = new SceneObject("Done");
            // Only the button's click shows this object, so a completed run proves that the tap
            // arrived.
            done.SetActive(false);
            var b = button.AddComponent<Button>();
            b.onClick.AddListener(() => done.SetActive(true));
            return [button, done];
        });
        using var h = Harness.Create(new HarnessOptions { Scenes = scenes });
        File.WriteAllText(_file, "format: 1\nlevel: Covered\nend: Done\ntimeout: 2\nsteps:\n  - wait: 0.1\n  - tap: Button\n");
        var script = PlayScript.Load(_file);
        Cover? cover = null;
        var result = AutoplayRunner.Run(h, script, (i, _) =>
        {
            if (i == 0)
            {
                cover = new Cover(h.Runtime, video);
                h.Runtime.AddScreenLayer(cover);
            }
        });
        Assert.True(result.Completed, result.Failure);
        Assert.False(cover!.Open);
        Assert.Equal(closes, cover.Closed);
    }
}
