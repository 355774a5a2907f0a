using System.Numerics;

namespace Engine.Core;

/// <summary>Pointer and key state of this frame, as the backend reports it.</summary>
public sealed class InputState
{
    /// <summary>Pointer position in screen pixels, origin bottom-left, y up.</summary>
    public Vector2 PointerScreen;
    public bool PointerDown;
    public bool BackPressed;
    public bool FullscreenPressed;
    public string TypedText = "";
    public bool BackspacePressed;
    public bool EnterPressed;
}
