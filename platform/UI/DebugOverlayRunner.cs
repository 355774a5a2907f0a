using System.Numerics;

namespace Engine.UI;

public enum GuiItemKind { Label, Button, TextField }

/// <summary>One thing the overlay drew: its kind, rectangle, text, and the picture it shows instead of text (or none).</summary>
public readonly record struct GuiItem(GuiItemKind Kind, Rect Rect, string Text, bool Focused, GuiStyle? Style = null, IPicture? Picture = null);

public sealed class DebugOverlayRunner : IWorldPart
{
    private readonly Runtime _runtime;
    private readonly List<GuiItem> _items = new();
    private readonly List<Rect> _lastFrameRects = new();
    private Vector2? _pressAt;
    private Vector2? _releaseAt;
    private bool _wasDown;
    private int _controlIndex;
    private int _focused = -1;

    internal DebugOverlayRunner(Runtime runtime) => _runtime = runtime;

    /// <summary>What the overlay drew last frame.</summary>
    public IReadOnlyList<GuiItem> Items => _items;

    private Vector2 TopLeft(Vector2 screen)
    {
        var c = _runtime.Screen.ScreenToCanvas(screen);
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

    void IWorldPart.OnFrame(FramePhase phase)
    {
        if (phase == FramePhase.GuiBegin)
        {
            BeginFrame();
        }
        else if (phase == FramePhase.GuiEnd)
        {
            EndFrame();
        }
    }

    internal void BeginFrame()
    {
        _items.Clear();
        _controlIndex = 0;
        _releaseAt = null;
        // The frame's events in order: a press and release inside one frame still click. A press
        // that a screen layer owns (an ad, the grown-ups' gate) is not the overlay's, nor its release.
        var presses = _runtime.Presses;
        var events = _runtime.Input.PointerEvents;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            var layers = presses.OwnerOf(i) == PointerOwner.Layer;
            if (e.Action == PointerAction.Down && !_wasDown)
            {
                _pressAt = layers ? null : TopLeft(e.Screen);
                _wasDown = true;
            }
            else if (e.Action == PointerAction.Up && _wasDown)
            {
                _releaseAt = layers ? null : TopLeft(e.Screen);
                _wasDown = false;
            }
        }
    }

    internal void EndFrame()
    {
        _lastFrameRects.Clear();
        foreach (var i in _items)
        {
            if (i.Kind != GuiItemKind.Label)
            {
                _lastFrameRects.Add(i.Rect);
            }
        }
        if (_releaseAt != null)
        {
            _pressAt = null;
        }
    }

    public void Label(Rect r, string text, GuiStyle? style = null) => _items.Add(new GuiItem(GuiItemKind.Label, r, text, false, style));

    /// <summary>A label that shows a picture, as large as fits the rectangle without changing its shape.</summary>
    public void Label(Rect r, IPicture picture) => _items.Add(new GuiItem(GuiItemKind.Label, r, "", false, null, picture));

    public bool Button(Rect r, string text, GuiStyle? style = null) => Button(new GuiItem(GuiItemKind.Button, r, text, false, style));

    /// <summary>A button that shows a picture inside its frame; true when it was clicked this frame.</summary>
    public bool Button(Rect r, IPicture picture) => Button(new GuiItem(GuiItemKind.Button, r, "", false, null, picture));

    private bool Button(GuiItem item)
    {
        _controlIndex++;
        _items.Add(item);
        var r = item.Rect;
        return _releaseAt is { } up && _pressAt is { } down && r.Contains(up) && r.Contains(down);
    }

    public string TextField(Rect r, string text)
    {
        var id = _controlIndex++;
        if (_releaseAt is { } up && _pressAt is { } down)
        {
            if (r.Contains(up) && r.Contains(down))
            {
                _focused = id;
            }
            else if (_focused == id)
            {
                _focused = -1;
            }
        }
        if (_focused == id)
        {
            var input = _runtime.Input;
            if (input.TypedText.Length > 0)
            {
                text += input.TypedText;
            }
            if (input.BackspacePressed && text.Length > 0)
            {
                text = text[..^1];
            }
            if (input.EnterPressed)
            {
                _focused = -1;
            }
        }
        _items.Add(new GuiItem(GuiItemKind.TextField, r, text, _focused == id));
        return text;
    }
}
