using Engine.Audio;
using Engine.UI;

namespace Engine.Rendering;

/// <summary>Runs frames: input from the backend, one runtime tick, then drawing.</summary>
public sealed class GameHost(Runtime runtime, IBackend backend)
{
    private readonly DrawListBuilder _builder = new();

    // Pointer dispatch and the overlay follow the finger from the first frame on, so they join the world here.
    public Runtime Runtime { get; } = runtime.AddInputParts();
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
}
