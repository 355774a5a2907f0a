using System.Numerics;

namespace Engine.Core;

/// <summary>
/// The world: every object, the frame loop and the services behind the static facades
/// (<see cref="Time"/>, <see cref="Input"/>, <see cref="Rng"/>, <see cref="Log"/>). What higher layers
/// add to it (pointer dispatch, tweens, the debug overlay, scene loads, preferences, audio, assets)
/// are parts (<see cref="IWorldPart"/>) it calls at their places in the frame. One runtime is current at a time.
/// </summary>
public sealed partial class Runtime
{
    [ThreadStatic] private static Runtime? _threadCurrent;
    private static Runtime? _current;

    private readonly List<SceneObject> _roots = new();
    private readonly List<Behaviour?> _behaviours = new();
    private readonly List<Component?> _ticking = new();
    private readonly List<Behaviour> _pendingStart = new();
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    private readonly List<LogLine> _log = new();
    private int _nullBehaviours;
    private int _nullTicking;

    public static Runtime Current => _threadCurrent ?? _current ?? throw new InvalidOperationException("No runtime is running");
    public static Runtime? CurrentOrNull => _threadCurrent ?? _current;

    public Runtime(RuntimeOptions? options = null)
    {
        Options = options ?? new RuntimeOptions();
        Random = new Random(Options.Seed);
        Scheduler = new Scheduler(() => Clock.Time);
        Routines = new RoutineRunner(() => Clock.Time, () => Clock.UnscaledTime, () => Clock.FrameCount);
        DataFolder = Options.DataFolder ?? DefaultDataFolder();
        foreach (var part in Options.Parts)
        {
            AddPart(part);
        }
        RunSlots = new RunSlots(this);
        AddPart(RunSlots);
        ActiveScene = new Scene("Untitled");
        MakeCurrent();
    }

    public RuntimeOptions Options { get; }

    /// <summary>The values this run keeps in <see cref="PerRun{T}"/> slots.</summary>
    internal RunSlots RunSlots { get; }
    public Clock Clock { get; } = new();
    public Random Random { get; set; }
    public Scheduler Scheduler { get; }
    public RoutineRunner Routines { get; }
    public InputState Input { get; } = new();

    /// <summary>Who owns each press of the frame: a screen layer, the debug overlay or the scene.</summary>
    public PointerPresses Presses => _presses ??= new PointerPresses(this);
    private PointerPresses? _presses;
    public ScreenSpace Screen { get; } = new();
    public MainThreadQueue MainThread { get; } = new();
    public string DataFolder { get; }
    public Scene ActiveScene { get; private set; }
    public ISceneSource? Scenes { get; set; }
    public bool QuitRequested { get; set; }

    /// <summary>True when the game was started with its sound off (the --mute flag).</summary>
    public bool LaunchedMuted => Options.Muted;

    /// <summary>This run's own wall clock, when it has one (a test sets the hour it needs); otherwise <see cref="App.DeviceClock"/>.</summary>
    public Func<DateTime>? DeviceClock { get; set; }
    public IReadOnlyList<LogLine> LogLines => _log;
    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>Echoes log lines (to the console in the executable).</summary>
    public Action<LogLine>? LogSink { get; set; }

    public void MakeCurrent()
    {
        _current = this;
        _threadCurrent = this;
    }

    private static string DefaultDataFolder() =>
        DataFolderFor(Environment.GetEnvironmentVariable("XDG_DATA_HOME"), Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>The game's data folder under <paramref name="xdgDataHome"/>; an empty or relative one is
    /// ignored (the XDG rules ask for an absolute path), leaving ~/.local/share.</summary>
    public static string DataFolderFor(string? xdgDataHome, string home)
    {
        var root = !string.IsNullOrWhiteSpace(xdgDataHome) && Path.IsPathFullyQualified(xdgDataHome)
            ? xdgDataHome
            : Path.Combine(home, ".local", "share");
        return Path.Combine(root, "little-helpers");
    }

    internal void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, text, Clock.FrameCount);
        // Sounds may be rendered on worker threads, and their warnings land here too.
        lock (_log)
        {
            _log.Add(line);
            if (_log.Count > Options.LogCapacity)
            {
                _log.RemoveRange(0, _log.Count - Options.LogCapacity);
            }
        }
        LogSink?.Invoke(line);
    }

    public void ClearLog() => _log.Clear();
}
