
namespace Engine.UI;

/// <summary>
/// The immediate-mode debug overlay for test panels. Call it from a behaviour's OnGUI. Rectangles
/// are canvas units measured from the top-left corner of the canvas (x right, y down).
/// </summary>
public static class DebugOverlay
{
    public static void Label(Rect r, string text) => Runtime.Current.DebugOverlay.Label(r, text);
    public static bool Button(Rect r, string text) => Runtime.Current.DebugOverlay.Button(r, text);
    public static string TextField(Rect r, string text) => Runtime.Current.DebugOverlay.TextField(r, text);

    /// <summary>A label in its own style: font size in canvas units, alignment, text colour, and no backdrop.</summary>
    public static void Label(Rect r, string text, GuiStyle style) => Runtime.Current.DebugOverlay.Label(r, text, style);

    /// <summary>A label that shows a picture (a screenshot), as large as fits without changing its shape.</summary>
    public static void Label(Rect r, IPicture picture) => Runtime.Current.DebugOverlay.Label(r, picture);

    /// <summary>A button that shows a picture inside its frame.</summary>
    public static bool Button(Rect r, IPicture picture) => Runtime.Current.DebugOverlay.Button(r, picture);

    /// <summary>A button whose text has its own font size (canvas units).</summary>
    public static bool Button(Rect r, string text, GuiStyle style) => Runtime.Current.DebugOverlay.Button(r, text, style);
}
