using System.Numerics;

namespace Engine;

/// <summary>
/// The immediate-mode debug overlay for test panels. Call it from a behaviour's OnGUI. Rectangles
/// are canvas units measured from the top-left corner of the canvas (x right, y down).
/// </summary>
public static class DebugOverlay
{
    public static void Label(Rect r, string text) => Runtime.Current.Gui.Label(r, text);
    public static bool Button(Rect r, string text) => Runtime.Current.Gui.Button(r, text);

    /// <summary>A label in its own style: font size in canvas units, alignment, text colour, and no backdrop.</summary>
    public static void Label(Rect r, string text, GuiStyle style) => Runtime.Current.Gui.Label(r, text, style);

    /// <summary>A button whose text has its own font size (canvas units).</summary>
    public static bool Button(Rect r, string text, GuiStyle style) => Runtime.Current.Gui.Button(r, text, style);
    public static string TextField(Rect r, string text) => Runtime.Current.Gui.TextField(r, text);
}

public enum GuiItemKind { Label, Button, TextField }

/// <summary>
/// Focused can be true only for a text field; labels and buttons are recorded with false.
/// </summary>
public readonly record struct GuiItem(GuiItemKind Kind, Rect Rect, string Text, bool Focused, GuiStyle? Style = null);

/// <summary>How one overlay item is drawn: font size (0: fitted to the height), alignment, text colour
/// (null: the overlay's own), and whether a label keeps its dark backdrop.</summary>
public sealed record GuiStyle(float FontSize = 0, TextAlign Align = TextAlign.Left, Color? TextColor = null, bool Backdrop = true);

public sealed class DebugGui
{
    private readonly Runtime _runtime;
    private readonly List<GuiItem> _items = new();
    private readonly List<Rect> _lastFrameRects = new();
    private Vector2? _pressAt;
    private Vector2? _releaseAt;
    private bool _wasDown;
    private int _controlIndex;
    /// <summary>
    /// The call-order number of the text field that receives typing, or -1 for none.
    /// </summary>
    private int _focused = -1;

    internal DebugGui(Runtime runtime) => _runtime = runtime;

    /// <summary>What the overlay drew last frame.</summary>
    public IReadOnlyList<GuiItem> Items => _items;

    private Vector2 PointerTopLeft()
    {
        var c = _runtime.Screen.ScreenToCanvas(_runtime.Input.PointerScreen);
        return new Vector2(c.X + ScreenSpace.CanvasWidth / 2, ScreenSpace.CanvasHeight / 2 - c.Y);
    }

    /// <summary>True when the canvas point (centre origin) is over a control drawn last frame.</summary>
    internal bool CapturesPointer(Vector2 canvasPoint)
    {
        if (_lastFrameRects.Count == 0)
        {
            return false;
        }
        var p = new Vector2(canvasPoint.X + ScreenSpace.CanvasWidth / 2, ScreenSpace.CanvasHeight / 2 - canvasPoint.Y);
        foreach (var r in _lastFrameRects)
        {
            if (r.Contains(p))
            {
                return true;
            }
        }
        return false;
    }

    internal void BeginFrame()
    {
        _items.Clear();
        _controlIndex = 0;
        var down = _runtime.Input.PointerDown;
        _releaseAt = null;
        if (down && !_wasDown)
        {
            // A press that an ad or another screen layer takes is not the overlay's.
            _pressAt = _runtime.LayerCapturesPointer(_runtime.Screen.ScreenToCanvas(_runtime.Input.PointerScreen)) ? null : PointerTopLeft();
        }
        else if (!down && _wasDown)
        {
            _releaseAt = PointerTopLeft();
        }
        _wasDown = down;
    }

    internal void EndFrame()
    {
        _lastFrameRects.Clear();
        foreach (var i in _items)
        {
            // Labels are left out, so the pointer passes through them.
            if (i.Kind != GuiItemKind.Label)
            {
                _lastFrameRects.Add(i.Rect);
            }
        }
        // The press point is kept across frames while the pointer is held, and cleared only here
        // because the controls need it together with the release point.
        if (_releaseAt != null)
        {
            _pressAt = null;
        }
    }

    public void Label(Rect r, string text, GuiStyle? style = null) => _items.Add(new GuiItem(GuiItemKind.Label, r, text, false, style));

    public bool Button(Rect r, string text, GuiStyle? style = null)
    {
        _controlIndex++;
        _items.Add(new GuiItem(GuiItemKind.Button, r, text, false, style));
        // Both ends must lie inside: pressing here and releasing elsewhere, or the reverse, is no
        // click. A press taken by another layer left _pressAt null, so it cannot click either.
        return _releaseAt is { } up && _pressAt is { } down && r.Contains(up) && r.Contains(down);
    }

    public string TextField(Rect r, string text)
    {
        // Identity is the position in the call order, counting buttons and text fields but not
        // labels. Callers must keep that order steady between frames, or the focus moves to
        // another field.
        var id = _controlIndex++;
        if (_releaseAt is { } up && _pressAt is { } down)
        {
            if (r.Contains(up) && r.Contains(down))
            {
                _focused = id;
            }
            else if (_focused == id)
            {
                // Only the focused field gives up the focus, so a click on another field is not
                // undone by the fields called after it.
                _focused = -1;
            }
        }
        if (_focused == id)
        {
            var input = _runtime.Input;
            if (input.TypedText.Length > 0)
            {
                // The field stores no text itself; the caller must pass the returned string back
                // in on the next frame or the typing is lost.
                text += input.TypedText;
            }
            // Applied after the typed text: "ab" with "c" typed and backspace in the same frame
            // gives "ab".
            if (input.BackspacePressed && text.Length > 0)
            {
                text = text[..^1];
            }
            // Enter ends the focus, but text typed in this frame is still returned.
            if (input.EnterPressed)
            {
                _focused = -1;
            }
        }
        _items.Add(new GuiItem(GuiItemKind.TextField, r, text, _focused == id));
        return text;
    }
}
