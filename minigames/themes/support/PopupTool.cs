using System.Numerics;

namespace Game;

/// <summary>
/// What every repair popup does with the tool in the child's hand: it is taken up with the id its
/// name carries and the place it lay, it goes back to that place after the drop, and the hand
/// shows the next move from one object to another.
/// </summary>
internal static class PopupTool
{
    /// <summary>
    /// The hand hides and the tool is taken up: its id and its place are read. A name without an
    /// id takes nothing up (the returned tool is null).
    /// </summary>
    public static SceneObject? TakeUp(SceneObject? hand, SceneObject obj, out int id, out Vector3 pos)
    {
        hand?.HideHand();
        DragFeel.PickUp(obj, null);
        id = ToolNames.IdOf(obj);
        pos = obj.GetPosition();
        return id < 0 ? null : obj;
    }

    /// <summary>The tool goes back where it was taken up and is out of the hand; a tool still in
    /// view glides there, with a "no" when the drop was <paramref name="answer"/> refused.</summary>
    public static void PutBack(ref SceneObject? tool, Vector3 pos, DragFeel.Drop answer)
    {
        if (tool != null)
        {
            var dropAt = tool.GetPosition();
            tool.SetPosition(pos);
            if (tool.activeInHierarchy)
            {
                DragFeel.Answer(tool, dropAt, answer, null);
            }
        }
        tool = null;
    }

    /// <summary>The hand slides from one object to the other, again and again; without any of them nothing shows.</summary>
    public static void Hint(SceneObject? hand, SceneObject? from, SceneObject? to, float pass)
    {
        if (hand != null && from != null && to != null)
        {
            hand.arrowhandAnim(from, to, pass);
        }
    }
}
