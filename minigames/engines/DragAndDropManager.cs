using System.Globalization;
using System.Numerics;

namespace Game;

/// <summary>
/// Put-everything-in-its-place play: the child drags each item onto its own spot. Dropped close
/// enough, the item disappears, its placed look shows, a star burst pops and the reveal sound
/// plays; dropped anywhere else, it jumps back to where the drag began. When every item is placed
/// the level's completion event fires. Everything is set up by the scene: the items carry drag
/// callbacks to <see cref="beginDragItems"/>, <see cref="onDragItems"/> and <see cref="EndDragItems"/>.
/// </summary>
public sealed class DragAndDropManager : Behaviour
{
    /// <summary>How close (world units) an item must be dropped to its own spot.</summary>
    private const float DropRadius = 2.0f;

    private const string FridgeLevel = "Fridge";

    // ---- scene configuration ---------------------------------------------------------------

    /// <summary>The draggable items, in order; item k belongs to spot k and look k.</summary>
    public SceneObject?[] DragObjects = [];

    /// <summary>The spots: DragHit[k] is where item k goes (an item without one can never be placed).</summary>
    public SceneObject?[] DragHit = [];

    /// <summary>The placed looks: DragEndObjects[k] shows once item k is in its place.</summary>
    public SceneObject?[] DragEndObjects = [];

    /// <summary>How many consecutive items make up each step, as decimal texts, first step first.</summary>
    public string[] ItemSeparator = [];

    /// <summary>The tutorial hand pointer.</summary>
    public SceneObject? HandArrow;

    /// <summary>The instruction bubble shown with the tutorial; it goes away at the first placement.</summary>
    public SceneObject? dragPopup;

    /// <summary>While dragged, an item is carried under this parent so it draws above the rest.</summary>
    public SceneObject? OuterParent;

    /// <summary>When the drag ends, the item goes back under this parent.</summary>
    public SceneObject? InnerParent;

    /// <summary>The star burst that pops where an item is placed.</summary>
    public ParticleEmitter? StarParticle;

    /// <summary>The level's name; the fridge level gives its placed looks their full colour.</summary>
    public string LevelName = "";

    public bool DragOnStart = true;
    public bool EndObjectVisible = true;
    public bool hideEndObjects = true;
    public bool TutorialMode = true;
    public bool CustomEndMode;

    /// <summary>Stop all dragging after each placement until the scene clears <see cref="isFreeze"/>.</summary>
    public bool isFreezeMode;

    /// <summary>The item whose move the tutorial hand shows.</summary>
    public int handStartObj;

    /// <summary>Fired once every item is placed.</summary>
    public SceneEvent onCompleteDrag = new();

    // ---- run-time state ----------------------------------------------------------------------

    [NotSerialized] public int TotalDragItems;
    [NotSerialized] public int RemainingItems;
    [NotSerialized] public int CompletedItems;

    /// <summary>Set after a placement in freeze mode; the scene clears it to let play go on.</summary>
    [NotSerialized] public bool isFreeze;

    /// <summary>The step of the item being dragged.</summary>
    [NotSerialized] public int curDragID;

    /// <summary>The placed look revealed last, shared by every drag-and-drop scene logic.</summary>
    public static SceneObject? curEndObj;

    private SettingsManager? settingMngr;
    private List<int> tempArr = new();
    private int curStep;
    private int prevStep;
    private SceneObject? curObj;
    private int CurEndID;
    private Vector3 Pos;
    private readonly int freezeCount = 1;
    private int curFreezeCount;

    protected override void Start()
    {
        settingMngr = SettingsManager.OfScene();
        Invoke(nameof(startSetup), 1.0f);
    }

    private void startSetup()
    {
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
            foreach (var look in DragEndObjects)
            {
                look?.SetActive(false);
            }
        }
        tempArr = ItemSeparator.Select(t => int.Parse(t, NumberStyles.Integer, CultureInfo.InvariantCulture)).ToList();

        (curStep, prevStep) = NameBySteps(DragObjects, DragHit, tempArr);
        if (DragOnStart)
        {
            InitDragFunction();
        }
    }

    /// <summary>Lets the child drag every item, counts them and starts the tutorial.</summary>
    public void InitDragFunction()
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
        if (!TutorialMode)
        {
            return;
        }
        // The hand needs the item it starts from and that item's spot as well.
        if (HandArrow != null && ExtensionMethods.At(DragObjects, handStartObj) is { } from && ExtensionMethods.At(DragHit, handStartObj) is { } to)
        {
            ExtensionMethods.arrowhandAnim(HandArrow, from, to, 1.0f);
        }
        else
        {
            ErrorThrow("Hand Pointer Missing");
        }
        dragPopup?.SetActive(true);
    }

    public void beginDragItems(SceneObject obj)
    {
        if (isFreeze)
        {
            return;
        }
        if (TutorialMode && HandArrow != null)
        {
            ExtensionMethods.HideHand(HandArrow);
        }
        if (DragObjects.Length == 0)
        {
            ErrorThrow("Drag Object Not Set");
            return;
        }
        if (!ObjectIds.TryPart(obj.name, 1, out var dragId, NumberStyles.Integer) || !ObjectIds.TryPart(obj.name, 2, out var endId, NumberStyles.Integer))
        {
            ObjectIds.Refuse(obj.name, "item and spot numbers");
            curObj = null;
            return;
        }
        DragFeel.PickUp(obj, settingMngr);
        curObj = obj;
        curDragID = dragId;
        CurEndID = endId;
        Pos = ExtensionMethods.GetPosition(obj);
        if (OuterParent != null)
        {
            obj.Transform.SetParent(OuterParent.Transform, true);
        }
    }

    public void onDragItems()
    {
        // Only the drag that was taken up moves anything: one that began while play was frozen, or
        // with no items to take, stays ignored to its end, even when the freeze lifts halfway through it.
        if (isFreeze || curObj == null)
        {
            return;
        }
        ExtensionMethods.getMousePosition(curObj);
    }

    public void EndDragItems()
    {
        if (isFreeze || curObj == null)
        {
            return;
        }
        var dropAt = ExtensionMethods.GetPosition(curObj);
        var placed = false;
        if (DragHit.Length == 0)
        {
            ErrorThrow("Drag Hit Object Not Set");
        }
        else
        {
            for (var k = 0; k < DragHit.Length; k++)
            {
                if (DragHit[k] is { } spot
                    && ExtensionMethods.IsDroppedOn(curObj, spot, DropRadius)
                    && ObjectIds.TryWhole(spot.name, out var spotId, NumberStyles.Integer) && spotId == CurEndID)
                {
                    Place(k);
                    placed = true;
                    break;
                }
            }
            checkDragItemEnd();
        }
        // A drag is only taken up when there are items, so the item goes back where its drag began.
        if (InnerParent != null)
        {
            curObj.Transform.SetParent(InnerParent.Transform, true);
        }
        ExtensionMethods.SetPosition(curObj, Pos);
        if (!placed)
        {
            DragFeel.Refuse(curObj, dropAt, settingMngr);
        }
        curObj = null;
        HintNext();
    }

    /// <summary>The step waited for now, for the hand when the child waits: the first item still
    /// out (of several, any would do), to its own spot; nothing while play is frozen.</summary>
    public void HintNext()
    {
        if (isFreeze || CompletedItems >= DragObjects.Length)
        {
            return;
        }
        foreach (var item in DragObjects)
        {
            if (item is not { activeInHierarchy: true })
            {
                continue;
            }
            var own = item.name.Split('-') is [_, _, var end] ? end : null;
            if (DragHit.FirstOrDefault(s => s != null && s.name == own) is { } spot)
            {
                IdleHint.Step(HandArrow, item, spot);
                return;
            }
        }
    }

    private void Place(int k)
    {
        var item = curObj!;
        if (StarParticle != null)
        {
            StarParticle.Transform.position = ExtensionMethods.GetPosition(item);
            StarParticle.Play();
        }
        else
        {
            ErrorThrow("Star Particle Not Set");
        }
        item.SetActive(false);
        if (isFreezeMode)
        {
            curFreezeCount++;
            if (curFreezeCount >= freezeCount)
            {
                curFreezeCount = 0;
                isFreeze = true;
            }
        }
        dragPopup?.SetActive(false);
        if (EndObjectVisible)
        {
            if (k < DragEndObjects.Length && DragEndObjects[CurEndID] is { } look)
            {
                look.SetActive(true);
                curEndObj = look;
            }
            else
            {
                ErrorThrow("Drag End Item Not Set");
            }
            // The fridge shows its food as pale shapes until each one is put in: then in full colour.
            // With no look revealed yet there is nothing to colour.
            if (CustomEndMode && LevelName == FridgeLevel && curEndObj != null)
            {
                ExtensionMethods.SetColor(curEndObj, Color.FromBytes(255, 255, 255, 255));
            }
        }
        CompletedItems++;
        RemainingItems--;
        settingMngr?.RevealSnd();
    }

    private void checkDragItemEnd()
    {
        if (DragObjects.Length == 0 || CompletedItems < DragObjects.Length)
        {
            return;
        }
        ErrorThrow("DRAG AND DROP FINISHED");
        if (onCompleteDrag.HasConfiguredListener)
        {
            onCompleteDrag.Invoke();
        }
    }

    /// <summary>
    /// Names item i "DragObjects-" + its step + "-" + i and spot k plainly k, the steps counted off
    /// from <paramref name="counts"/>. The step moves on by at most one per item, so a step of zero
    /// items still gets its own number; items past the last count each start a step of their own.
    /// Returns the last step and the number of items before it.
    /// </summary>
    internal static (int curStep, int prevStep) NameBySteps(SceneObject?[] items, SceneObject?[] spots, List<int> counts)
    {
        int Count(int step) => step < counts.Count ? counts[step] : 0;
        var curStep = 0;
        var prevStep = 0;
        for (var i = 0; i < items.Length; i++)
        {
            if (curStep >= 1)
            {
                prevStep = 0;
                for (var j = 0; j < curStep; j++)
                {
                    prevStep += Count(j);
                }
            }
            if (i >= prevStep + Count(curStep))
            {
                curStep++;
            }
            if (items[i] is { } item)
            {
                item.name = "DragObjects-" + Decimal(curStep) + "-" + Decimal(i);
            }
        }
        for (var k = 0; k < spots.Length; k++)
        {
            if (spots[k] is { } spot)
            {
                spot.name = Decimal(k);
            }
        }
        return (curStep, prevStep);
    }

    private static void checkCanvasGroup(SceneObject obj) => ExtensionMethods.GroupFaderOf(obj);

    private static void ErrorThrow(string text) => Log.Info(text);

    private static string Decimal(int n) => n.ToString(CultureInfo.InvariantCulture);
}
