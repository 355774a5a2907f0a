using System.Numerics;

namespace Engine.Pointers;

/// <summary>What a pointer handler is told.</summary>
public sealed class PointerEvent
{
    /// <summary>Pointer position in canvas units as the camera sees it (origin centre, y up).</summary>
    public Vector2 canvasPosition;
    /// <summary>Pointer position in screen pixels (origin bottom-left).</summary>
    public Vector2 screenPosition;
    /// <summary>Movement since the last event, in canvas units.</summary>
    public Vector2 delta;
    /// <summary>Where the press began, in canvas units.</summary>
    public Vector2 pressCanvasPosition;
    /// <summary>The element that the pointer went down on.</summary>
    public SceneObject? pressed;
    /// <summary>The element under the pointer now.</summary>
    public SceneObject? hovered;
    public bool dragging;
}

public interface IPointerDownHandler { void OnPointerDown(PointerEvent e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEvent e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEvent e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEvent e); }
public interface IDragHandler { void OnDrag(PointerEvent e); }
public interface IEndDragHandler { void OnEndDrag(PointerEvent e); }
