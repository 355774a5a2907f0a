using System.Globalization;
using System.Numerics;

namespace Game;

/// <summary>
/// Carrying things with a tool: the child drags a tool (a scoop, a tray, tongs) and never the items
/// themselves. When the tool's pick-up point passes over an item, the item jumps onto the tool;
/// carried to the target and let go there, it fills the target's next free slot with a star burst
/// and the reveal sound. Let go anywhere else, the tool jumps back and keeps what it carries. When
/// every slot is filled the target shrinks away and the completion event fires. The tool's drag
/// callbacks are wired to <see cref="beginDragTool"/>, <see cref="onDragTool"/> and <see cref="EndDragTool"/>.
/// </summary>
public sealed class DragAndDropWithToolManager : Behaviour
{
    // ---- scene configuration ---------------------------------------------------------------

    /// <summary>The items to pick up; only active ones can be taken.</summary>
    public SceneObject?[] DragObjects = [];

    /// <summary>DragHit[0] is the target everything is carried to.</summary>
    public SceneObject?[] DragHit = [];

    /// <summary>The target's slots, filled in the order items arrive; one delivery per slot.</summary>
    public SceneObject?[] DragEndObjects = [];

    /// <summary>The tool the child drags.</summary>
    public SceneObject? DragTool;

    /// <summary>The tool's pick-up point; it shows the carried item. Without one, the tool itself picks up and shows.</summary>
    public SceneObject? hitObjOnTool;

    /// <summary>The tutorial hand pointer.</summary>
    public SceneObject? HandArrow;

    /// <summary>How many consecutive items make up each step, as decimal texts (one per target).</summary>
    public string[] ItemSeparator = [];

    /// <summary>The burst that pops at the target on each delivery.</summary>
    public ParticleEmitter? StarParticle;

    public bool DragOnStart = true;
    public bool hideEndObjects = true;
    public bool TutorialMode = true;

    /// <summary>Fired once every slot is filled.</summary>
    public SceneEvent onCompleteDrag = new();

    // ---- run-time state ----------------------------------------------------------------------

    private SettingsManager? settingMngr;
    private List<int> tempArr = new();
    private int curStep;
    private int prevStep;

    [NotSerialized] public int TotalDragItems;
    [NotSerialized] public int RemainingItems;
    [NotSerialized] public int CompletedItems;

    private SceneObject? curObj;
    private Vector3 Pos;
    private bool isCatched;
    private bool isFirst;
    private Sprite? curSpr;
    private float dist;
    private readonly ToolCarry carry = new();

    /// <summary>An item is on the tool.</summary>
    public bool IsCarrying => isCatched;

    /// <summary>The last distance measured, from the pick-up point to an item or to the target.</summary>
    public float LastDistance => dist;

    protected override void Start()
    {
        settingMngr = SettingsManager.OfScene();
        foreach (var item in DragObjects)
        {
            if (item != null)
            {
                checkCanvasGroup(item);
                ExtensionMethods.EnableDrag(item, false);
            }
        }
        if (hideEndObjects)
        {
            foreach (var slot in DragEndObjects)
            {
                slot?.SetActive(false);
            }
        }
        tempArr = new List<int>(DragHit.Length);
        for (var j = 0; j < DragHit.Length; j++)
        {
            if (j < ItemSeparator.Length && int.TryParse(ItemSeparator[j], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
            {
                tempArr.Add(n);
            }
            else
            {
                ErrorThrow("Item Separator Not Set");
                tempArr.Add(0);
            }
        }
        (curStep, prevStep) = DragAndDropManager.NameBySteps(DragObjects, DragHit, tempArr);
        if (DragOnStart)
        {
            InitDragFunction();
        }
    }

    private void InitDragFunction()
    {
        foreach (var item in DragObjects)
        {
            if (item != null)
            {
                ExtensionMethods.EnableDrag(item, true);
            }
            TotalDragItems++;
            RemainingItems++;
        }
        if (TutorialMode)
        {
            if (HandArrow != null)
            {
                ErrorThrow("Hand print");
                // The hand slides from the tool to the first item until the child takes the tool.
                if (DragTool != null && ExtensionMethods.At(DragObjects, 0) is { } first)
                {
                    ExtensionMethods.arrowhandAnim(HandArrow, DragTool, first, 1.0f);
                }
            }
            else
            {
                ErrorThrow("Hand Pointer Missing");
            }
        }
        DragTool?.SetActive(true);
        if (Target is { } target)
        {
            target.SetActive(true);
            ExtensionMethods.popUp(target, 0, 1, 0.75f);
        }
        else
        {
            ErrorThrow("Drag Hit Object Not Set");
        }
    }

    private SceneObject? Target => ExtensionMethods.At(DragHit, 0);

    public void beginDragTool(SceneObject obj)
    {
        if (TutorialMode && HandArrow != null)
        {
            ExtensionMethods.HideHand(HandArrow);
        }
        DragFeel.PickUp(obj, settingMngr);
        curObj = obj;
        Pos = ExtensionMethods.GetPosition(obj);
    }

    public void onDragTool()
    {
        if (curObj == null)
        {
            return;
        }
        ExtensionMethods.getMousePosition(curObj);
        if (isCatched)
        {
            return;
        }
        var point = hitObjOnTool ?? curObj;
        var k = ToolCarry.ItemUnder(DragObjects, point, out dist);
        if (k < 0)
        {
            return;
        }
        var item = DragObjects[k]!;
        isCatched = true;
        if (!isFirst)
        {
            isFirst = true;
            // Now the hand shows where the item goes, tutorial or not.
            if (HandArrow != null && Target is { } target)
            {
                ExtensionMethods.arrowhandAnim(HandArrow, item, target, 1.0f);
            }
        }
        curSpr = item.GetComponent<Image>()?.sprite;
        item.SetActive(false);
        carry.Show(point, curObj, curSpr);
        settingMngr?.DropSnd();
    }

    public void EndDragTool()
    {
        if (curObj == null)
        {
            return;
        }
        var tool = curObj;
        var point = hitObjOnTool ?? tool;
        if (isCatched && Target is { } target && ToolCarry.Reaches(point, target, out dist))
        {
            HandArrow?.SetActive(false);
            isCatched = false;
            ExtensionMethods.SetPosition(tool, Pos);
            carry.Clear(point, tool);
            if (ExtensionMethods.At(DragEndObjects, CompletedItems) is { } slot && curSpr != null)
            {
                ExtensionMethods.SetSprite(slot, curSpr, 100, true);
            }
            else
            {
                ErrorThrow("Drag End Item Not Set");
            }
            settingMngr?.RevealSnd();
            if (StarParticle != null)
            {
                // The burst is put on the target first, so it pops there and not where it last stood.
                ExtensionMethods.SetPosition(StarParticle.SceneObject, target);
                StarParticle.Play();
            }
            else
            {
                ErrorThrow("Star Particle Not Set");
            }
            CompletedItems++;
            checkDragItemEnd();
        }
        else
        {
            // Missed or empty: the tool goes back where this drag began, still carrying what it has.
            var dropAt = ExtensionMethods.GetPosition(tool);
            ExtensionMethods.SetPosition(tool, Pos);
            DragFeel.Refuse(tool, dropAt, settingMngr);
        }
        if (CompletedItems >= DragEndObjects.Length && Target is { } done)
        {
            ExtensionMethods.popUp(done, 1, 0, 0.5f);
        }
        curObj = null;
        HintNextMove();
    }

    // The step waited for now, for the hand when the child waits: the tool to what it carries to
    // the target, or, empty, to the next item to pick up.
    private void HintNextMove()
    {
        if (CompletedItems >= DragEndObjects.Length)
        {
            return;
        }
        var goal = isCatched ? Target : DragObjects.FirstOrDefault(o => o is { activeInHierarchy: true });
        IdleHint.Step(HandArrow, DragTool, goal);
    }

    private void checkDragItemEnd()
    {
        if (CompletedItems < DragEndObjects.Length)
        {
            return;
        }
        ErrorThrow("DRAG AND DROP FINISHED");
        if (DragTool != null)
        {
            ExtensionMethods.EnableDrag(DragTool, false);
            DragTool.SetActive(false);
        }
        if (onCompleteDrag.HasConfiguredListener)
        {
            onCompleteDrag.Invoke();
        }
    }

    private static void checkCanvasGroup(SceneObject obj) => ExtensionMethods.GroupFaderOf(obj);

    private static void ErrorThrow(string text) => Log.Info(text);
}
