
namespace Engine.Rendering;

/// <summary>No window: a fixed 1280 x 720 screen and a fixed frame time; input comes from the harness.</summary>
public sealed class HeadlessBackend(float frameSeconds = 1f / 60f) : IBackend
{
    public bool IsHeadless => true;
    public bool ShouldClose => false;
    public int FramesRendered { get; private set; }
    public int LastCommandCount { get; private set; }

    /// <summary>The pictures the last frame asked to show (a screenshot on a test panel), with the box each
    /// would fill (canvas units, centre origin, y up): with no screen, this is all the backend can show of them.</summary>
    public IReadOnlyList<(IPicture Picture, Rect Box)> LastPictures => _pictures;

    private readonly List<(IPicture Picture, Rect Box)> _pictures = new();

    public void BeginFrame(Runtime runtime)
    {
        runtime.Screen.Resize(ScreenSpace.CanvasWidth, ScreenSpace.CanvasHeight);
    }

    public void Render(DrawList list)
    {
        FramesRendered++;
        LastCommandCount = list.Count;
        _pictures.Clear();
        foreach (ref readonly var c in list.Items)
        {
            if (c.Picture is { } p)
            {
                _pictures.Add((p, new Rect(c.X, c.Y, c.W, c.H)));
            }
        }
    }

    public float FrameSeconds() => frameSeconds;

    public bool SaveScreenshot(string path) => false;

    public void Dispose()
    {
    }
}
