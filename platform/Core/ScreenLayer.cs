using System.Numerics;

namespace Engine.Core;

/// <summary>
/// Something the platform shows above every scene, outside the scene's objects (the ad network's
/// banner and full-screen ads). A layer is told about each frame right after the clock moved and
/// before the pointer reaches the scene; where it takes the pointer, the scene and the debug overlay
/// get nothing. It draws itself last, over everything, through a <see cref="IScreenPainter"/>.
/// </summary>
public interface IScreenLayer
{
    /// <summary>Once per frame on the main thread, after the clock advanced and before pointer dispatch.</summary>
    void Frame();

    /// <summary>True when the canvas point (origin centre, y up, as the screen shows it) belongs to the layer now.</summary>
    bool CapturesPointer(Vector2 canvasPoint);

    /// <summary>Where a patient grown-up would tap to close what covers the game, once a close control
    /// shows; null when nothing covers the game or its close control has not appeared yet.</summary>
    Vector2? CloseControl { get; }

    /// <summary>True while the layer covers the whole screen.</summary>
    bool CoversScreen { get; }

    /// <summary>True while what covers the screen ends by itself if one waits (a rewarded video), so
    /// a patient grown-up does not close it.</summary>
    bool PlaysToItsEnd { get; }

    /// <summary>Draws what the layer shows now.</summary>
    void Paint(IScreenPainter painter);
}

public sealed partial class Runtime
{
    private readonly List<IScreenLayer> _screenLayers = new();

    /// <summary>The layers shown above the scene, bottom first.</summary>
    public IReadOnlyList<IScreenLayer> ScreenLayers => _screenLayers;

    public void AddScreenLayer(IScreenLayer layer)
    {
        if (!_screenLayers.Contains(layer))
        {
            _screenLayers.Add(layer);
        }
    }

    /// <summary>True when a screen layer takes the pointer at this canvas point.</summary>
    public bool LayerCapturesPointer(Vector2 canvasPoint)
    {
        foreach (var l in _screenLayers)
        {
            if (l.CapturesPointer(canvasPoint))
            {
                return true;
            }
        }
        return false;
    }

    private void FrameScreenLayers()
    {
        foreach (var l in _screenLayers.ToArray())
        {
            try
            {
                l.Frame();
            }
            catch (Exception e) when (Options.CatchBehaviourExceptions)
            {
                Write(LogLevel.Error, $"{l.GetType().Name}: {e.GetType().Name}: {e.Message}");
            }
        }
    }

    /// <summary>Makes this runtime the current one for the calling thread only (a worker delivering events for it).</summary>
    public void BindToThread() => _threadCurrent = this;
}
