using System.Numerics;

namespace Game;

/// <summary>
/// A compact carrying tool: its record (<see cref="ObjManager"/>) names the tool that moves, its
/// pick-up point and its resting place. The child drags the tool over an item to pick it up and
/// lets go at the drop spot to fill the next slot there; when the slots are full the tool goes
/// away and the next step begins. The tool's drag callbacks are wired to <see cref="ToolBeginDrag"/>,
/// <see cref="ToolDrag"/> and <see cref="ToolEndDrag"/>.
/// </summary>
public sealed class DragToolManager : Behaviour
{
    // ---- scene configuration ---------------------------------------------------------------

    public SettingsManager? settingsMngr;

    /// <summary>The tool: its btn moves, its myParts[0] picks up, its myStartPos is where it rests after a delivery.</summary>
    public ObjManager? dragToolMngr;

    /// <summary>The hand pointer.</summary>
    public SceneObject? hand;

    /// <summary>Where the items are carried to.</summary>
    public SceneObject? dropPos;

    /// <summary>The items to pick up; only active ones can be taken.</summary>
    public SceneObject?[] items = [];

    /// <summary>The slots at the drop spot, filled in the order items arrive.</summary>
    public SceneObject?[] endItems = [];

    /// <summary>The burst on each delivery, played where it stands.</summary>
    public ParticleEmitter? rewP;

    /// <summary>Fired when every slot is filled.</summary>
    public SceneEvent NextStep = new();

    /// <summary>The sound (a clip number of PlayAtOnce) played when the tool takes an item up; -1: none.</summary>
    public int catchSound = -1;

    // ---- run-time state ----------------------------------------------------------------------

    /// <summary>Slots filled so far.</summary>
    [NotSerialized] public int curStep;

    private bool isCatched;
    private bool isFirst;
    private Vector3 pos;
    private Sprite? curSpr;
    private SceneObject? curObj;
    private SceneObject? hitObj;
    private float dist;
    private readonly ToolCarry carry = new();

    /// <summary>An item is on the tool.</summary>
    public bool IsCarrying => isCatched;

    /// <summary>The last distance measured, from the pick-up point to an item or to the drop spot.</summary>
    public float LastDistance => dist;

    public void ToolBeginDrag()
    {
        hand?.SetActive(false);
        if (dragToolMngr?.btn is not { } tool)
        {
            Log.Info("Drag Tool Not Set");
            curObj = null;
            return;
        }
        DragFeel.PickUp(tool, settingsMngr);
        curObj = tool;
        // A tool without a pick-up point of its own picks up with its middle.
        hitObj = ExtensionMethods.At(dragToolMngr.myParts, 0) ?? tool;
        pos = ExtensionMethods.GetPosition(tool);
    }

    public void ToolDrag()
    {
        if (curObj == null || hitObj == null)
        {
            return;
        }
        ExtensionMethods.getMousePosition(curObj);
        if (isCatched)
        {
            return;
        }
        var k = ToolCarry.ItemUnder(items, hitObj, out dist);
        if (k < 0)
        {
            return;
        }
        var item = items[k]!;
        isCatched = true;
        if (!isFirst)
        {
            isFirst = true;
            if (hand != null && dropPos != null)
            {
                ExtensionMethods.arrowhandAnim(hand, item, dropPos, 1.0f);
            }
        }
        curSpr = item.GetComponent<Image>()?.sprite;
        // Let go anywhere but the drop spot, the tool now rests where the item lay.
        pos = ExtensionMethods.GetPosition(item);
        item.SetActive(false);
        carry.Show(hitObj, curObj, curSpr);
        if (catchSound >= 0)
        {
            settingsMngr?.PlayAtOnce(catchSound);
        }
    }

    public void ToolEndDrag()
    {
        if (curObj == null || hitObj == null)
        {
            return;
        }
        var tool = curObj;
        if (isCatched && dropPos != null && ToolCarry.Reaches(hitObj, dropPos, out dist))
        {
            hand?.SetActive(false);
            isCatched = false;
            ExtensionMethods.SetLocalPosition(tool, dragToolMngr!.myStartPos);
            carry.Clear(hitObj, tool);
            if (ExtensionMethods.At(endItems, curStep) is { } slot && curSpr != null)
            {
                ExtensionMethods.SetSprite(slot, curSpr, 100, true);
            }
            else
            {
                Log.Info("Drag End Item Not Set");
            }
            settingsMngr?.RevealSnd();
            rewP?.Play();
            curStep++;
            if (curStep >= endItems.Length)
            {
                Log.Info("Success");
                curStep = 0;
                ExtensionMethods.EnableDrag(tool, false);
                tool.SetActive(false);
                NextStep.Invoke();
            }
        }
        else
        {
            var dropAt = ExtensionMethods.GetPosition(tool);
            ExtensionMethods.SetPosition(tool, pos);
            DragFeel.Refuse(tool, dropAt, settingsMngr);
        }
        curObj = null;
        if (tool.activeInHierarchy)
        {
            // The step waited for now, for the hand when the child waits: what the tool carries to
            // the drop spot, or the empty tool to the next item.
            IdleHint.Step(hand, tool, isCatched ? dropPos : items.FirstOrDefault(i => i is { activeInHierarchy: true }));
        }
    }
}
