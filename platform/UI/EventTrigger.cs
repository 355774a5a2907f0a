/*
 * Relays the pointer calls PointerDispatcher makes to scene events, passing this SceneObject and
 * dropping the PointerEvent, so listeners get no position.
 */
using Engine.Pointers;

namespace Engine.UI;

/// <summary>Wires pointer and drag events of an element to listeners (the element itself is the event's argument).</summary>
public sealed class EventTrigger : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public SceneEvent pointerDown = new();
    public SceneEvent pointerUp = new();
    public SceneEvent click = new();
    public SceneEvent beginDrag = new();
    public SceneEvent drag = new();
    public SceneEvent endDrag = new();

    public void OnPointerDown(PointerEvent e) => pointerDown.Invoke(SceneObject);
    public void OnPointerUp(PointerEvent e) => pointerUp.Invoke(SceneObject);
    /// <summary>
    /// Moving 6 canvas units from the press begins a drag even with no beginDrag listeners, and
    /// then no click comes.
    /// </summary>
    public void OnPointerClick(PointerEvent e) => click.Invoke(SceneObject);
    public void OnBeginDrag(PointerEvent e) => beginDrag.Invoke(SceneObject);
    public void OnDrag(PointerEvent e) => drag.Invoke(SceneObject);
    /// <summary>
    /// Comes after pointer-up, and not if the object was hidden mid-drag.
    /// </summary>
    public void OnEndDrag(PointerEvent e) => endDrag.Invoke(SceneObject);
}
