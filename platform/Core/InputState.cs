using System.Numerics;

namespace Engine.Core;

/// <summary>Pointer and key state of this frame, as the backend reports it.</summary>
public sealed class InputState
{
    /// <summary>Pointer position in screen pixels, origin bottom-left, y up (after this frame's events).</summary>
    public Vector2 PointerScreen;

    /// <summary>Whether the finger is down (after this frame's events).</summary>
    public bool PointerDown;

    /// <summary>Every press, move and release since the last frame, in order, each where it happened.
    /// A backend that reports them (the window) lets a press and release inside one frame make a tap;
    /// when it is empty the pointer follows <see cref="PointerScreen"/> and <see cref="PointerDown"/>.</summary>
    public readonly List<PointerInput> PointerEvents = new();

    /// <summary>The back key went down since the last frame (a press and release inside one frame count once).</summary>
    public bool BackPressed;
    public bool FullscreenPressed;
    public string TypedText = "";
    public bool BackspacePressed;
    public bool EnterPressed;
}
