/*
 * Loads the Sandbox scene file into a real Runtime that is ticked by hand, and checks what its
 * SandboxBehaviour wrote to events. The constructor installs a SceneFileSource over the real
 * assets; Load requests the scene and ticks once, Run lets time pass, and Pointer and Tap set the
 * input state and then tick. Nothing moves between ticks, so a test must tick before it looks at a
 * result. The test framework builds a new instance per test, so no scene or event carries over.
 */
using System.Numerics;

namespace Engine.Tests.SceneFiles;

/// <summary>The Sandbox scene loads through the runtime from its file and its wiring works under the pointer.</summary>
public sealed class SceneFileSandboxTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly string _data = Path.Combine(Path.GetTempPath(), "lh-sandbox-" + Guid.NewGuid().ToString("N"));
    private readonly Runtime _runtime;

    public SceneFileSandboxTests()
    {
        _runtime = new Runtime(new RuntimeOptions { AssetsRoot = AssetLibrary.FindRoot(), DataFolder = _data });
        _runtime.Scenes = new SceneFileSource(_runtime.Assets.ScenesFolder, _runtime.Assets);
        // Ticked by hand, without a host: the pointer part is made here, as a host makes it.
        _ = _runtime.Pointer;
    }

    public void Dispose()
    {
        // Deleting a missing folder throws, and nothing here creates it, so a test that wrote no
        // data would otherwise fail in its clean-up.
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, true);
        }
    }

    /// <summary>
    /// The probe returned has already lived through one frame, because the tick comes between the
    /// request and the check of the active scene.
    /// </summary>
    private SandboxBehaviour Load()
    {
        SceneManager.LoadScene("Sandbox");
        _runtime.Tick(Frame);
        Assert.Equal("Sandbox", _runtime.ActiveScene.name);
        return Get("Canvas/Probe").GetComponent<SandboxBehaviour>()!;
    }

    /// <summary>
    /// Throws with the path in the message, so a renamed object fails by name and not as a null
    /// further on.
    /// </summary>
    private SceneObject Get(string path) => _runtime.FindAny(path) ?? throw new InvalidOperationException($"no {path}");

    /// <summary>
    /// Adds up whole frames until the sum reaches the time asked for: Run(1f) is about 60 ticks,
    /// give or take one for float rounding.
    /// </summary>
    private void Run(float seconds)
    {
        for (var t = 0f; t < seconds; t += Frame)
        {
            _runtime.Tick(Frame);
        }
    }

    // The screen is the canvas at scale 1: canvas (0, 0) is pixel (640, 360).
    private void Pointer(Vector2 canvas, bool down)
    {
        // Shifts by half the canvas: (-100, 50) becomes pixel (540, 410).
        _runtime.Input.PointerScreen = canvas + new Vector2(ScreenSpace.CanvasWidth / 2, ScreenSpace.CanvasHeight / 2);
        _runtime.Input.PointerDown = down;
        _runtime.Tick(Frame);
    }

    private static Vector2 CanvasPoint(SceneObject o) => o.Transform.position.XY() * ScreenSpace.UnitsPerWorld;

    private void Tap(string path)
    {
        // Read once, so the release lands where the press did even if the press moves the element.
        var at = CanvasPoint(Get(path));
        Pointer(at, true);
        Pointer(at, false);
    }

    [Fact]
    public void Sandbox_is_valid()
    {
        var source = (SceneFileSource)_runtime.Scenes!;
        // Check returns the problems found, so empty means valid; the template is checked under
        // its own name.
        Assert.Empty(source.Check("Sandbox"));
        Assert.Empty(source.CheckTemplate("SandboxButton"));
    }

    [Fact]
    public void Tween_animation_event_particles_and_scheduled_call_arrive()
    {
        var probe = Load();
        Assert.DoesNotContain(_runtime.LogLines, l => l.Level == LogLevel.Error);

        Run(1f);

        Assert.Contains("tweenDone", probe.events);
        Assert.Contains("animEvent", probe.events);
        Assert.Contains("scheduled", probe.events);
        Assert.Contains("burst:16", probe.events);
        // The cloud starts at x = -4 in the file; exact equality means the tween must end on its
        // target, not merely near it.
        Assert.Equal(new Vector3(4, 2.5f, 0), Get("Canvas/Cloud").Transform.position);
        Assert.Equal(Vector3.One, Get("Canvas/Probe").Transform.localScale);
    }

    [Fact]
    public void Button_toggle_and_drag_reach_the_behaviour_through_the_pointer()
    {
        var probe = Load();
        Run(1f); // the timed calls are over, so only the pointer's calls follow

        Tap("Canvas/PlayButton");
        Assert.Contains("click", probe.events);

        Assert.True(Get("Canvas/SoundToggle/On").activeSelf);
        Tap("Canvas/SoundToggle");
        Assert.Contains("toggle:False", probe.events);
        Assert.False(Get("Canvas/SoundToggle/On").activeSelf);

        var item = Get("Canvas/Item");
        var from = CanvasPoint(item);
        var to = new Vector2(-100, 50);
        Pointer(from, true);
        // Ten held moves of a tenth of the way each; at i = 10 the pointer is exactly on the
        // target, where it is then released.
        for (var i = 1; i <= 10; i++)
        {
            Pointer(Vector2.Lerp(from, to, i / 10f), true);
        }
        Pointer(to, false);

        // SkipWhile drops the timed events that came before the first click. The exact list also
        // proves that the drag ended without a second click and that ten moves left a single
        // "drag".
        Assert.Equal(["click", "toggle:False", "begin:Item", "drag", "end"], probe.events.SkipWhile(e => e != "click"));
        Assert.True(Vector2.Distance(to, CanvasPoint(item)) < 0.5f, $"the item is at {CanvasPoint(item)}");
    }

    [Fact]
    public void A_scene_loaded_again_starts_from_its_file()
    {
        var first = Load();
        Run(1f);
        // Moved by hand so that an object kept from the first load would show up below.
        Get("Canvas/Item").Transform.position = new Vector3(5, 3, 0);

        var second = Load();

        Assert.NotSame(first, second);
        Assert.Empty(second.events);
        Assert.Equal(new Vector3(-3, -1, 0), Get("Canvas/Item").Transform.position);
        // The first load's tween had carried the cloud to x = 4; after the reload's single tick it
        // is still at its start.
        Assert.Equal(new Vector3(-4, 2.5f, 0), Get("Canvas/Cloud").Transform.position);
    }

    [Fact]
    public void The_harness_loads_scene_files_by_default()
    {
        using var h = Harness.Create(typeof(SceneFileSandboxTests).Assembly);
        Assert.IsType<SceneFileSource>(h.Runtime.Scenes);
        h.Load("Sandbox");
        h.StepSeconds(1);
        Assert.Contains("scheduled", h.Get<SandboxBehaviour>("Canvas/Probe").events);
        // The harness brought a runtime of its own, so this test's runtime is made the current one
        // again.
        _runtime.MakeCurrent();
    }

    [Fact]
    public void A_scene_that_fails_its_check_is_not_loaded_and_the_reason_is_logged()
    {
        using var scenes = SceneFileKit.WriteScenes(
            ("Good.yaml", "format: 1\nobjects:\n  - name: Keeper\n"),
            ("Bad.yaml", "format: 1\nobjects:\n  - name: A\n    components:\n      - { type: Imgae, sprite: home_bg }\n"));
        _runtime.Scenes = new SceneFileSource(scenes.Folder, _runtime.Assets);
        // Good goes first so that there is a running scene for the refused one to leave in place.
        SceneManager.LoadScene("Good");
        _runtime.Tick(Frame);

        SceneManager.LoadScene("Bad");
        _runtime.Tick(Frame);

        Assert.Equal("Good", _runtime.ActiveScene.name);
        Assert.NotNull(_runtime.FindAny("Keeper"));
        var error = Assert.Single(_runtime.LogLines, l => l.Level == LogLevel.Error);
        // The 5 is the line in Bad.yaml: format, objects, name, components, then the entry with
        // the unknown type.
        Assert.Contains("scenes/Bad.yaml:5: A: unknown component type 'Imgae'", error.Text);
    }
}
