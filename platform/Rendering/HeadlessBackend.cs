
namespace Engine.Rendering;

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
