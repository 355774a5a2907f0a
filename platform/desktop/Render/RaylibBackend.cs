using System.Text;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Engine.Desktop;

/// <summary>How the window opens.</summary>
public sealed class WindowOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string Title { get; init; } = "Little Helpers";
    /// <summary>Wait for the display and cap at 60 frames a second (off for the bench).</summary>
    public bool VSync { get; init; } = true;
    /// <summary>4x multisampling (off unless asked: the game's own drawing gives smooth edges).</summary>
    public bool Antialias { get; init; }
    /// <summary>The TTF text is drawn with (the game's own, under its assets); raylib's font when it is missing.</summary>
    public string? FontPath { get; init; } = Path.Combine(AssetLibrary.FindRoot(), FontAtlas.FileName);
    /// <summary>A PNG for the window's icon; none when null or missing.</summary>
    public string? IconPath { get; init; } = Path.Combine(AssetLibrary.FindRoot(), "icons", "little-helpers.png");
}

/// <summary>
/// The game in a real window through raylib: a resizable window with the canvas letterboxed in it,
/// F11 for full screen, the mouse (or a touch) as the finger, Escape as the back key, and every kind
/// of draw command drawn in order. Every press and release reaches the game in order, each where it
/// happened (read from the window's own X events), and keys come from the queue of presses, so
/// nothing pressed and released between two frames is lost.
/// </summary>
public sealed partial class RaylibBackend : IBackend
{
    /// <summary>The bars around the canvas when the window's shape differs from 16:9.</summary>
    public static readonly RlColor LetterboxColor = new(34, 28, 40, 255);

    private readonly ScreenSpace _screen = new();
    private readonly StringBuilder _typed = new();
    private readonly PointerLatch _latch = new();
    private readonly X11PointerEvents? _x11;
    private string? _pointerNotice;
    private bool _disposed;
    private bool _firstFrame = true;
    private FontAtlas? _font;
    private Runtime? _runtime;
    private Scene? _preparedScene;
    private long _frameStart;
    private TimeSpan _jitStart;
    private long _jitCount;
    private TimeSpan _gcPause;
    private TimeSpan _threadCpu;
    private readonly FrameLog? _frameLog = FrameLog.FromEnvironment();
    private int _gen0, _gen1, _gen2;

    /// <summary>The window's X11 class (WM_CLASS), one word so desktops can match it to the .desktop entry.</summary>
    public const string WindowClass = "LittleHelpers";

    private readonly Task<FontAtlas.Prepared?> _fontPixels;

    public RaylibBackend(WindowOptions? options = null)
    {
        StartTrace.Mark("backend ctor");
        // Before anything else starts: a display that cannot be opened is one line, and nothing more.
        if (DisplayProbe.Problem() is { } noDisplay)
        {
            throw new InvalidOperationException(noDisplay);
        }
        Options = options ?? new WindowOptions();
        ProcessTuning.ForWindow();
        SvgRasterizer.WarmUp();
        // The glyphs are rasterised while the window opens; only the upload waits for the window.
        var fontPath = Options.FontPath;
        _fontPixels = Task.Run(() =>
        {
            StartTrace.Mark("font prepare");
            var prepared = FontAtlas.Prepare(fontPath, out var error, FontAtlasCache.DefaultRoot);
            StartTrace.Mark("font prepared");
            if (prepared == null)
            {
                Log.Warning($"Text font not loaded ({error}); drawing text with raylib's own font");
            }
            return prepared;
        });
        var flags = ConfigFlags.ResizableWindow;
        if (Options.VSync)
        {
            flags |= ConfigFlags.VSyncHint;
        }
        if (Options.Antialias)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        // The X11 window class (WM_CLASS) comes from the title the window opens with: open it under the
        // one-word class the desktop entry names, then give it its real title.
        StartTrace.Mark("init window");
        Raylib.InitWindow(Math.Max(320, Options.Width), Math.Max(180, Options.Height), WindowClass);
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("The window could not be opened (is there a display?)");
        }
        StartTrace.Mark("window open");
        Raylib.SetWindowTitle(Options.Title);
        SetIcon(Options.IconPath);
        Raylib.SetWindowMinSize(320, 180);
        // The window's own button events, so that no quick tap is lost between two frames.
        _x11 = X11PointerEvents.TryStart();
        if (_x11 == null)
        {
            _pointerNotice = $"Pointer: reading the window's own events is not possible ({X11PointerEvents.LastFailure}); very quick taps may be missed";
        }
        // Escape is the back key, never "close the game".
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(Options.VSync ? 60 : 0);
        WarmUpDriver();
        // Quads already batched are drawn before any texture they use is unloaded.
        Sprites = new SpriteCache { BeforeUnload = () => _batch?.Flush() };
        _screen.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        StartTrace.Mark("backend ready");
    }

    /// <summary>Largest icon file read.</summary>
    private const long MaxIconBytes = 4 * 1024 * 1024;

    private static void SetIcon(string? path)
    {
        if (string.IsNullOrEmpty(path) || !File.Exists(path))
        {
            return;
        }
        byte[] png;
        try
        {
            png = RegularFile.ReadAllBytes(path, MaxIconBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Info($"Window icon not set: {e.Message}");
            return;
        }
        var icon = Raylib.LoadImageFromMemory(".png", png);
        if (icon.Width > 0)
        {
            Raylib.ImageFormat(ref icon, PixelFormat.UncompressedR8G8B8A8);
            Raylib.SetWindowIcon(icon);
        }
        Raylib.UnloadImage(icon);
    }

    /// <summary>False where no window can be opened: on Linux, no X display answers (the window needs X11, or XWayland).</summary>
    public static bool HasDisplay() => DisplayProbe.Problem() == null;

    public WindowOptions Options { get; }
    public bool IsHeadless => false;
    public bool ShouldClose => Raylib.WindowShouldClose();

    /// <summary>The textures of rasterised sprites (kept across scene loads).</summary>
    public SpriteCache Sprites { get; }

    /// <summary>Textures of the pictures the debug overlay shows.</summary>
    private PictureTextures Pictures { get; } = new();

    /// <summary>The text font, rasterised on a worker at start and uploaded the first time text is drawn.</summary>
    internal FontAtlas Font => _font ??= UploadFont();

    private FontAtlas UploadFont()
    {
        StartTrace.Mark("font wait");
        var p = _fontPixels.Result;
        if (StartTrace.On) StartTrace.Mark($"font ready {p?.Width}x{p?.Height} mips {p?.Mipmaps}");
        var f = FontAtlas.Upload(p);
        StartTrace.Mark("font uploaded");
        return f;
    }

    /// <summary>Name of the font text is drawn with.</summary>
    public string FontName => Font.Name;

    /// <summary>The window's letterboxing as of the last frame.</summary>
    public WindowMapping Mapping => new(_screen);

    /// <summary>Milliseconds the last frame spent presenting (the buffer swap, where pixel fill is waited for).</summary>
    public double LastSwapMs { get; private set; }

    /// <summary>Frames presented so far.</summary>
    public int FramesPresented { get; private set; }

    /// <summary>Runs once after the first frame was presented (start-up timing).</summary>
    public Action? FirstFramePresented { get; set; }

    public void BeginFrame(Runtime runtime)
    {
        if (FramesPresented < 2) StartTrace.Mark("begin frame");
        if (StartTrace.On || _frameLog != null)
        {
            _frameStart = System.Diagnostics.Stopwatch.GetTimestamp();
            _gen0 = GC.CollectionCount(0);
            _gen1 = GC.CollectionCount(1);
            _gen2 = GC.CollectionCount(2);
            _jitStart = System.Runtime.JitInfo.GetCompilationTime(true);
            _jitCount = System.Runtime.JitInfo.GetCompiledMethodCount(true);
            _gcPause = GC.GetTotalPauseDuration();
            _threadCpu = Environment.CpuUsage.UserTime;
        }
        _runtime = runtime;
        if (_pointerNotice != null && Runtime.CurrentOrNull != null)
        {
            Log.Info(_pointerNotice);
            _pointerNotice = null;
        }
        var input = runtime.Input;
        // Keys from raylib's queue of presses, so a key pressed and released inside one frame still
        // counts (once); the once-a-frame state would miss it.
        var (back, fullscreen, backspace, enter) = ReadKeyTaps(Raylib.GetKeyPressed);
        if (fullscreen)
        {
            ToggleFullscreen();
        }
        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        _screen.Resize(w, h);
        runtime.Screen.Resize(w, h);
        AttachCapture(runtime);

        if (_x11 != null)
        {
            _x11.Drain(_latch, h);
        }
        else
        {
            // raylib's state once a frame: a press and release inside one frame is not seen.
            var touches = Raylib.GetTouchPointCount();
            var mouseDown = Raylib.IsMouseButtonDown(MouseButton.Left);
            var pos = touches > 0 && !mouseDown ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
            var at = new System.Numerics.Vector2(pos.X, h - pos.Y);
            var down = mouseDown || touches > 0;
            if (down && !_latch.IsDown)
            {
                _latch.Down(at);
            }
            else if (!down && _latch.IsDown)
            {
                _latch.Up(at);
            }
            else
            {
                _latch.Move(at);
            }
        }
        _latch.Flush(input);
        DrawAhead();
        input.BackPressed = back;
        input.FullscreenPressed = fullscreen;
        input.BackspacePressed = backspace || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace);
        input.EnterPressed = enter;
        var ch = Raylib.GetCharPressed();
        if (ch == 0)
        {
            input.TypedText = "";
        }
        else
        {
            _typed.Clear();
            while (ch != 0)
            {
                if (Rune.IsValid(ch) && !Rune.IsControl(new Rune(ch)))
                {
                    _typed.Append(char.ConvertFromUtf32(ch));
                }
                ch = Raylib.GetCharPressed();
            }
            input.TypedText = _typed.ToString();
        }
    }

    private readonly System.Collections.Concurrent.ConcurrentQueue<IReadOnlyList<Sprite>> _spritesAhead = new();
    private Action<IReadOnlyList<Sprite>>? _aheadSink;

    /// <summary>The pictures of a scene about to be loaded (named by its files, read on a worker) that have no
    /// texture yet are made sure of on the disk cache now (drawn on workers if missing), at their own size in
    /// this window, so the switch frame only reads and uploads those it shows; none is held in memory meanwhile.</summary>
    private void DrawAhead()
    {
        while (_spritesAhead.TryDequeue(out var sprites))
        {
            var scale = new WindowMapping(_screen).Scale;
            var bucket = RasterBuckets.For(scale);
            var wanted = new List<(string, int, int)>();
            foreach (var s in sprites)
            {
                if (s.IsPlaceholder || s.Path == null || Sprites.IsResident(s, s.width * scale, s.height * scale))
                {
                    continue;
                }
                var (w, h) = RasterBuckets.PixelSize(MathF.Max(1, s.width), MathF.Max(1, s.height), bucket);
                wanted.Add((s.Path, w, h));
            }
            if (wanted.Count > 0)
            {
                _ = SvgRasterizer.PrepareOnDisk(wanted);
            }
        }
    }

    /// <summary>The keys the game listens to among the presses queued since the last frame (each
    /// counts once, however often it was tapped).</summary>
    internal static (bool back, bool fullscreen, bool backspace, bool enter) ReadKeyTaps(Func<int> nextPressed)
    {
        bool back = false, fullscreen = false, backspace = false, enter = false;
        // The queue holds a few presses at most; a guard keeps a broken one from looping for ever.
        for (var (key, n) = (nextPressed(), 0); key != 0 && n < 64; key = nextPressed(), n++)
        {
            switch ((KeyboardKey)key)
            {
                case KeyboardKey.Escape: back = true; break;
                case KeyboardKey.F11: fullscreen = true; break;
                case KeyboardKey.Backspace: backspace = true; break;
                case KeyboardKey.Enter or KeyboardKey.KpEnter: enter = true; break;
            }
        }
        return (back, fullscreen, backspace, enter);
    }

    public float FrameSeconds()
    {
        if (_firstFrame)
        {
            _firstFrame = false;
            return 1f / 60f;
        }
        return Math.Clamp(Raylib.GetFrameTime(), 1f / 1000f, 0.1f);
    }

    /// <summary>Full screen on the window's monitor, or back to the window it was.</summary>
    public void ToggleFullscreen() => Raylib.ToggleBorderlessWindowed();

    public void Render(DrawList list)
    {
        if (FramesPresented < 2) StartTrace.Mark("render (tick done)");
        _lastList = list;
        if (_runtime != null && !ReferenceEquals(_runtime.ActiveScene, _preparedScene))
        {
            // What the scene before drew alone is given back a little later; new pictures get pages of their own.
            Sprites.SceneChanged();
        }
        Raylib.BeginDrawing();
        DrawFrame(list);
        ServeCaptures();
        // Everything up to here is the CPU's share of the frame; the swap waits for the pixels.
        if (FramesPresented < 2) StartTrace.Mark("drawn");
        Rlgl.DrawRenderBatchActive();
        if (FramesPresented < 2) StartTrace.Mark("flushed");
        // Frames slow on the CPU side (tick, draw list, submission), with what they spent it on.
        var cpuMs = StartTrace.On || _frameLog != null ? System.Diagnostics.Stopwatch.GetElapsedTime(_frameStart).TotalMilliseconds : 0;
        if (cpuMs > 20 && StartTrace.On)
        {
            StartTrace.Mark($"frame {FramesPresented} ({_runtime?.ActiveScene.name}): {cpuMs:0.0} ms before the swap, {Sprites.RasterCount} rasterised, {Sprites.RasterMsTotal:0} ms in total; JIT on this thread {(System.Runtime.JitInfo.GetCompilationTime(true) - _jitStart).TotalMilliseconds:0} ms, {System.Runtime.JitInfo.GetCompiledMethodCount(true) - _jitCount} methods; GC pauses {(GC.GetTotalPauseDuration() - _gcPause).TotalMilliseconds:0} ms; process CPU {(Environment.CpuUsage.UserTime - _threadCpu).TotalMilliseconds:0} ms");
        }
        var swap = System.Diagnostics.Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        LastSwapMs = System.Diagnostics.Stopwatch.GetElapsedTime(swap).TotalMilliseconds;
        _frameLog?.Presented(_runtime?.ActiveScene.name ?? "", new FrameStats(cpuMs, LastSwapMs,
            (GC.GetTotalPauseDuration() - _gcPause).TotalMilliseconds,
            GC.CollectionCount(0) - _gen0, GC.CollectionCount(1) - _gen1, GC.CollectionCount(2) - _gen2, Sprites.TextureBytes()));
        if (_runtime != null && !ReferenceEquals(_runtime.ActiveScene, _preparedScene))
        {
            // A new scene, just drawn: what it may show later (hidden panels, sprites kept for a swap) is
            // rasterised on workers while its next frames are drawn.
            _preparedScene = _runtime.ActiveScene;
            Sprites.PrepareInBackground(SceneSprites.Collect(_runtime), new WindowMapping(_screen).Scale);
        }
        if (FramesPresented < 2) StartTrace.Mark("swapped");
        FramesPresented++;
        if (FramesPresented == 1)
        {
            FirstFramePresented?.Invoke();
        }
    }

    /// <summary>Draws the last frame again and saves it (PNG, or JPEG by extension).</summary>
    public unsafe bool SaveScreenshot(string path)
    {
        Raylib.BeginDrawing();
        if (_lastList != null)
        {
            DrawFrame(_lastList);
        }
        Rlgl.DrawRenderBatchActive();
        var img = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        try
        {
            if (img.Data == null || img.Width <= 0 || img.Height <= 0)
            {
                return false;
            }
            var n = img.Width * img.Height * 4;
            var pixels = new byte[n];
            new ReadOnlySpan<byte>(img.Data, n).CopyTo(pixels);
            for (var i = 3; i < n; i += 4)
            {
                pixels[i] = 255;
            }
            return ImageFiles.Save(path, pixels, img.Width, img.Height);
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        _x11?.Dispose();
        _frameLog?.Dispose();
        Sprites.Dispose();
        Pictures.Dispose();
        _batch?.Dispose();
        _font?.Dispose();
        Raylib.CloseWindow();
    }
}
