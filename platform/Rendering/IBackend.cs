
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
