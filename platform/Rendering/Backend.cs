using Engine.Audio;
using Engine.Core;
using Engine.UI;
namespace Engine.Rendering;

/// <summary>Where the game is shown: a window, or nothing at all for tests.</summary>
public interface IBackend : IDisposable
{
    bool IsHeadless { get; }

    /// <summary>Reads the window size and input of this frame into the runtime.</summary>
    void BeginFrame(Runtime runtime);

    /// <summary>Draws and presents the frame.</summary>
    void Render(DrawList list);

    /// <summary>True once the window was closed.</summary>
    bool ShouldClose { get; }

    /// <summary>Seconds since the last frame (fixed when headless).</summary>
    float FrameSeconds();

    /// <summary>Saves what the window shows as an image file; false when it cannot.</summary>
    bool SaveScreenshot(string path);
}

/// <summary>No window: a fixed 1280 x 720 screen and a fixed frame time; input comes from the harness.</summary>
public sealed class HeadlessBackend(float frameSeconds = 1f / 60f) : IBackend
{
    public bool IsHeadless => true;
    public bool ShouldClose => false;
    public int FramesRendered { get; private set; }
    public int LastCommandCount { get; private set; }

    public void BeginFrame(Runtime runtime)
    {
        runtime.Screen.Resize(ScreenSpace.CanvasWidth, ScreenSpace.CanvasHeight);
    }

    public void Render(DrawList list)
    {
        FramesRendered++;
        LastCommandCount = list.Count;
    }

    public float FrameSeconds() => frameSeconds;

    public bool SaveScreenshot(string path) => false;

    public void Dispose()
    {
    }
}

/// <summary>Runs frames: input from the backend, one runtime tick, then drawing.</summary>
public sealed class GameHost(Runtime runtime, IBackend backend)
{
    private readonly DrawListBuilder _builder = new();

    // Pointer dispatch and the overlay follow the finger from the first frame on, so they are made here.
    public Runtime Runtime { get; } = WithInputParts(runtime);
    public IBackend Backend { get; } = backend;

    /// <summary>When false the draw list is not built (headless runs that nobody watches).</summary>
    public bool Draw { get; set; } = true;

    /// <summary>Replaces the backend's input after it was read (the harness and autoplay drive the pointer).</summary>
    public Action<InputState>? InputOverride { get; set; }

    public void Frame()
    {
        Backend.BeginFrame(Runtime);
        InputOverride?.Invoke(Runtime.Input);
        Runtime.Tick(Backend.FrameSeconds());
        Runtime.Audio.Tick(Runtime.Clock.UnscaledTime);
        if (Draw)
        {
            Backend.Render(_builder.Build(Runtime));
        }
    }

    public DrawList BuildDrawList() => _builder.Build(Runtime);

    private static Runtime WithInputParts(Runtime runtime)
    {
        _ = runtime.Gui;
        _ = runtime.Pointer;
        return runtime;
    }
}
