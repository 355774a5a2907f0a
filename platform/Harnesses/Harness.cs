using System.Numerics;
using System.Reflection;
using Engine.Assets;
using Engine.Audio;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace Engine.Harnesses;

/// <summary>
/// Runs the game with no window for tests and tools: load a scene, step fixed frames, press, drag
/// and tap at canvas points or on named objects through the same pointer dispatch the window uses,
/// press the back key, read the debug log and what the audio played, and query objects.
/// </summary>
/// <example>
/// <code>
/// using var h = Harness.Create(typeof(HomeManager).Assembly);
/// h.Load("Home");
/// h.StepSeconds(1);
/// h.Tap("Canvas/PlayBtn");
/// h.StepSeconds(0.5f);
/// Assert.Equal("Menu", h.ActiveScene);
/// </code>
/// </example>
public sealed partial class Harness : IDisposable
{
    public const float FrameSeconds = 1f / 60f;
    private readonly string? _ownDataFolder;
    private Vector2 _pointer;
    private bool _down;
    private bool _back;
    private bool _disposed;

    private Harness(HarnessOptions options)
    {
        if (options.DataFolder == null)
        {
            _ = SweepStaleFolders.Value;
            // The process id in the name lets a later run tell a folder left by a killed one.
            _ownDataFolder = Path.Combine(Path.GetTempPath(), $"little-helpers-test-{Environment.ProcessId}-{Guid.NewGuid():N}");
            Directory.CreateDirectory(_ownDataFolder);
        }
        Audio = new RecordingAudio(options.SoundDevice);
        Runtime = new Runtime(new RuntimeOptions
        {
            Seed = options.Seed,
            AssetsRoot = options.AssetsRoot,
            DataFolder = options.DataFolder ?? _ownDataFolder,
            Parts = [Audio],
            CatchBehaviourExceptions = options.CatchBehaviourExceptions,
            Muted = options.Muted,
            Ads = options.Ads,
        });
        // The game's behaviours become known to the scene files, which are the scenes unless the options give others.
        foreach (var a in options.Assemblies)
        {
            ComponentTypes.Register(a);
        }
        Runtime.Scenes = options.Scenes ?? new SceneFileSource(Runtime.Assets.ScenesFolder, Runtime.Assets);
        Backend = options.Backend ?? new HeadlessBackend(FrameSeconds);
        Host = new GameHost(Runtime, Backend) { Draw = options.Draw, InputOverride = options.BackendInput ? null : ApplyInput };
        Runtime.Screen.Resize(ScreenSpace.CanvasWidth, ScreenSpace.CanvasHeight);
    }

    /// <summary>Once a run, before its first own folder: the folders of harness runs that were killed
    /// (their process is gone), and those of older builds that named no process once they are a day old.</summary>
    private static readonly Lazy<int> SweepStaleFolders = new(() => RemoveStaleFolders(Path.GetTempPath()));

    internal static int RemoveStaleFolders(string parent) =>
        StaleFiles.Remove(parent, StaleFolderName(), folders: true, olderThan: TimeSpan.FromDays(1));

    [System.Text.RegularExpressions.GeneratedRegex(@"little-helpers-test-((?<pid>\d+)-)?[0-9a-f]{32}")]
    private static partial System.Text.RegularExpressions.Regex StaleFolderName();

    /// <summary>A harness with its own empty preference folder, the repository's assets and seed 1.</summary>
    public static Harness Create(params Assembly[] gameAssemblies) =>
        new(new HarnessOptions { Assemblies = gameAssemblies });

    public static Harness Create(HarnessOptions options) => new(options);

    public Runtime Runtime { get; }
    public IBackend Backend { get; }
    public GameHost Host { get; }
    public RecordingAudio Audio { get; }
    public string ActiveScene => Runtime.ActiveScene.name;
    public IReadOnlyList<LogLine> Log => Runtime.LogLines;
    public IEnumerable<LogLine> Errors => Runtime.LogLines.Where(l => l.Level == LogLevel.Error);
    public float Time => Runtime.Clock.Time;
    public int Frame => Runtime.Clock.FrameCount;

    /// <summary>Gestures made since creation (taps, drags, strokes, back presses).</summary>
    public int Gestures { get; private set; }

    public bool HasLog(string text) => Runtime.LogLines.Any(l => l.Text == text);
    public int CountLog(string text) => Runtime.LogLines.Count(l => l.Text == text);

    /// <summary>Requests the scene and runs one frame, so it is loaded and its objects have woken.</summary>
    public void Load(string scene)
    {
        Runtime.MakeCurrent();
        var before = Runtime.ActiveScene;
        SceneManager.LoadScene(scene);
        Step();
        // A load of the scene already shown that fails leaves the old copy, under the same name.
        if (ActiveScene != scene || ReferenceEquals(Runtime.ActiveScene, before))
        {
            throw new InvalidOperationException($"Scene '{scene}' did not load: " +
                string.Join(" | ", Errors.Select(e => e.Text).TakeLast(3)));
        }
    }

    public void Step(int frames = 1)
    {
        Runtime.MakeCurrent();
        for (var i = 0; i < frames; i++)
        {
            if (Backend.ShouldClose)
            {
                throw new InvalidOperationException("the window was closed");
            }
            Host.Frame();
            _back = false;
        }
    }

    public void StepSeconds(float seconds) => Step(Math.Max(1, (int)MathF.Ceiling(seconds / FrameSeconds - 1e-3f)));

    /// <summary>Steps until the condition holds; false if it did not within the time.</summary>
    public bool StepUntil(Func<bool> condition, float maxSeconds)
    {
        var frames = (int)MathF.Ceiling(maxSeconds / FrameSeconds);
        for (var i = 0; i < frames; i++)
        {
            if (condition())
            {
                return true;
            }
            Step();
        }
        return condition();
    }

    // ---- objects -----------------------------------------------------------------------------

    /// <summary>An object by name or "/" path, active or not; null when there is none.</summary>
    public SceneObject? Find(string nameOrPath)
    {
        Runtime.MakeCurrent();
        return Runtime.FindAny(nameOrPath);
    }

    public SceneObject Get(string nameOrPath) =>
        Find(nameOrPath) ?? throw new InvalidOperationException($"No object '{nameOrPath}' in scene '{ActiveScene}'");

    public T Get<T>(string nameOrPath) where T : class =>
        Get(nameOrPath).GetComponent<T>() ?? throw new InvalidOperationException($"'{nameOrPath}' has no {typeof(T).Name}");

    /// <summary>Where the object is drawn, in canvas units as the camera shows it: the centre of its
    /// rectangle, or its position when it has none.</summary>
    public Vector2 CanvasPointOf(SceneObject o)
    {
        Vector2 world;
        if (o.GetComponent<UIRect>() is { } r)
        {
            var b = r.CanvasBounds();
            world = b.center / ScreenSpace.UnitsPerWorld;
        }
        else
        {
            world = o.Transform.position.XY();
        }
        var cam = Camera.main;
        return cam == null ? world * ScreenSpace.UnitsPerWorld : cam.WorldToCanvas(world);
    }

    public Vector2 CanvasPointOf(string nameOrPath) => CanvasPointOf(Get(nameOrPath));

    // ---- pointer -----------------------------------------------------------------------------

    private void ApplyInput(InputState input)
    {
        // The harness's finger is the only one: a window's own mouse plays no part in a scripted run.
        input.PointerEvents.Clear();
        input.PointerScreen = Runtime.Screen.CanvasToScreen(_pointer);
        input.PointerDown = _down;
        input.BackPressed = _back;
    }

    private void SetPointer(Vector2 canvas, bool down)
    {
        _pointer = canvas;
        _down = down;
    }

    /// <summary>The finger's position in canvas units and whether it is down.</summary>
    public (Vector2 position, bool down) Pointer => (_pointer, _down);

    /// <summary>Puts the finger down at a canvas point and runs a frame.</summary>
    public void PointerDown(Vector2 canvas)
    {
        SetPointer(canvas, true);
        Step();
    }

    /// <summary>Moves the held finger to a canvas point and runs a frame.</summary>
    public void PointerMove(Vector2 canvas)
    {
        SetPointer(canvas, _down);
        Step();
    }

    /// <summary>Lifts the finger where it is and runs a frame.</summary>
    public void PointerUp()
    {
        SetPointer(_pointer, false);
        Step();
    }

    public void Tap(Vector2 canvas)
    {
        Gestures++;
        PointerDown(canvas);
        PointerUp();
    }

    /// <summary>Taps the middle of the object as drawn.</summary>
    public void Tap(string nameOrPath) => Tap(CanvasPointOf(nameOrPath));

    /// <summary>
    /// A press and its release that the window reports between two frames, as a quick click comes:
    /// both arrive in one frame, and the finger is up again by the time the frame reads it.
    /// </summary>
    public void QuickTap(Vector2 canvas)
    {
        Gestures++;
        var screen = Runtime.Screen.CanvasToScreen(canvas);
        var harnessInput = Host.InputOverride;
        Host.InputOverride = input =>
        {
            harnessInput?.Invoke(input);
            input.PointerEvents.Add(new PointerInput(PointerAction.Down, screen));
            input.PointerEvents.Add(new PointerInput(PointerAction.Up, screen));
        };
        Step();
        Host.InputOverride = harnessInput;
    }

    /// <summary>Presses, moves in even steps (one frame each) and releases.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 12)
    {
        Gestures++;
        PointerDown(from);
        for (var i = 1; i <= steps; i++)
        {
            PointerMove(Vector2.Lerp(from, to, i / (float)steps));
        }
        PointerUp();
    }

    public void Drag(string fromObject, string toObject, int steps = 12) =>
        Drag(CanvasPointOf(fromObject), CanvasPointOf(toObject), steps);

    /// <summary>Picks the tool up and rubs it back and forth over each object in turn, then lets go.</summary>
    public void Rub(string tool, IReadOnlyList<string> over, int strokesPerObject = 6, float reach = 40f)
    {
        Gestures++;
        var start = CanvasPointOf(tool);
        PointerDown(start);
        var points = over.Select(CanvasPointOf).ToList();
        foreach (var p in points)
        {
            foreach (var q in Steps(_pointer, p, 6))
            {
                PointerMove(q);
            }
            for (var s = 0; s < strokesPerObject; s++)
            {
                var dir = s % 2 == 0 ? 1 : -1;
                PointerMove(p + new Vector2(dir * reach, (s % 3 - 1) * reach * 0.4f));
            }
            PointerMove(p);
        }
        PointerUp();
    }

    private static IEnumerable<Vector2> Steps(Vector2 a, Vector2 b, int steps)
    {
        for (var i = 1; i <= steps; i++)
        {
            yield return Vector2.Lerp(a, b, i / (float)steps);
        }
    }

    /// <summary>Presses the device back key (Escape) for one frame.</summary>
    public void Back()
    {
        Gestures++;
        _back = true;
        Step();
    }

    /// <summary>Ends the run: its objects are destroyed (so a sound device or window shared with the next
    /// harness lets go of them and stops their sounds) and its own preference folder is removed.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        Runtime.DestroyAll();
        if (_ownDataFolder != null)
        {
            try
            {
                Directory.Delete(_ownDataFolder, true);
            }
            catch (IOException)
            {
            }
        }
    }
}
