using System.Numerics;

namespace Engine.Core;

/// <summary>Keyboard and pointer queries for game code.</summary>
public static class Input
{
    /// <summary>The pointer (finger) position in screen pixels, origin bottom-left, y up, depth 0.</summary>
    public static Vector3 mousePosition => Mathx.V3(Runtime.Current.Input.PointerScreen);
    public static bool pointerDown => Runtime.Current.Input.PointerDown;

    /// <summary>True in the frame the back key went down.</summary>
    public static bool backKeyDown => Runtime.Current.Input.BackPressed;
}
