using System.Numerics;

namespace Game;

/// <summary>
/// A drag panel: the scene opens it (<see cref="StartDrag"/>), the hand shows the first move, and
/// the child drags its items out onto the scene. Each scene picks how a drag ends by wiring the
/// matching callbacks on its items:
/// <list type="bullet">
/// <item>single target (<see cref="BeginDrag"/> / <see cref="Drag"/> / <see cref="EndDrag"/>): item k onto its own end look k;</item>
/// <item>group (<see cref="BeginDragGroup"/> / <see cref="Drag"/> / <see cref="EndDragGroup"/>): item g-k into any free slot of group g;</item>
/// <item>dress the model (<see cref="BeginDrag"/> / <see cref="Drag"/> / <see cref="EndDragModel"/>): the piece shows on the character;</item>
/// <item>feed (<see cref="BeginDrag"/> / <see cref="Drag"/> / <see cref="EndDragFeed"/>): the wanted food into the mouth, then it is eaten;</item>
/// <item>object onto model (<see cref="BeginDragObj"/> / <see cref="DragObj"/> / <see cref="EndDragModelObj"/>): the item itself stays on the character.</item>
/// </list>
/// In the first four the item stays where it lies and turns see-through while the run object
/// carries its picture under the finger. A good drop shows the end look with a star burst and the
/// reveal sound; any other drop brings the item back. When the panel's work is done it hides and
/// fires <see cref="OnComplete"/>.
/// </summary>
public sealed class SimpleDragManager : Behaviour
{
    private const float HandPassSeconds = 1.0f;
    private const float SlotPopSeconds = 0.7f;
    private const float EatSeconds = 5.0f;

    // ---- scene configuration ---------------------------------------------------------------

    /// <summary>The scene's sound corner; found by name when the scene leaves it empty.</summary>
    public SettingsManager? settingMngr;

    /// <summary>The hand pointer that shows the first move.</summary>
    public SceneObject? hand;

    /// <summary>Carries the picture of the item under the finger.</summary>
    public SceneObject? runObj;

    /// <summary>Its children, in order, are the items; a missed object-onto-model item comes back under it.</summary>
    public SceneObject? dragObjsParent;

    /// <summary>An object-onto-model item is carried under this parent while dragged (and stays there).</summary>
    public SceneObject? dragObjsEndparent;

    /// <summary>The character: what is dressed, or what an object is put onto.</summary>
    public SceneObject? model;

    /// <summary>The character's mouth, where food goes.</summary>
    public SceneObject? mouth;

    /// <summary>The food being eaten: it shrinks away at the mouth.</summary>
    public SceneObject? animFood;

    /// <summary>The star burst of a good drop.</summary>
    public ParticleEmitter? rewP;

    /// <summary>How close (world units) a drop must be: strictly closer counts.</summary>
    public float hitValue;

    /// <summary>End looks of the single-target play (look k for item k); when dressing, one per character.</summary>
    public SceneObject?[] endObjs = [];

    public SceneObject?[] group0EndObjs = [];
    public SceneObject?[] group1EndObjs = [];
    public SceneObject?[] group2EndObjs = [];
    public SceneObject?[] group3EndObjs = [];

    /// <summary>The one food (item id) the character wants now.</summary>
    public int curFoodId;

    /// <summary>Fired when the panel's work is done, and after every food eaten.</summary>
    public SceneEvent OnComplete = new();

    /// <summary>A drop was refused; true when the character was still eating and the food came too early.</summary>
    internal event Action<bool>? Refused;

    // ---- run-time state ----------------------------------------------------------------------

    [NotSerialized] public SceneObject[] dragObjs = [];
    [NotSerialized] public int dragObjsCount;
    [NotSerialized] public bool[] isGroup0ObjPlaced = [];
    [NotSerialized] public bool[] isGroup1ObjPlaced = [];
    [NotSerialized] public bool[] isGroup2ObjPlaced = [];
    [NotSerialized] public bool[] isGroup3ObjPlaced = [];
    [NotSerialized] public int charID;

    /// <summary>Good drops so far (back to 0 when the panel completes).</summary>
    [NotSerialized] public int count;

    /// <summary>True while a food shrinks away at the mouth.</summary>
    [NotSerialized] public bool isEating;

    private SceneObject? curObj;
    private int curId;
    private Sprite? curSpr;
    private Vector3 startPos;
    private GroupHold? curGroup;
    private float dist;
    private bool isSetUp;

    // Items already put in place, so opening the panel again neither shows nor counts them twice.
    private readonly HashSet<SceneObject> placed = new();

    protected override void Start() => SetUp();

    // The panel may be opened before its first frame, even while it starts inactive.
    private void SetUp()
    {
        if (isSetUp)
        {
            return;
        }
        isSetUp = true;
        settingMngr ??= SettingsManager.OfScene();
        (isGroup0ObjPlaced, isGroup1ObjPlaced, isGroup2ObjPlaced, isGroup3ObjPlaced) =
            GroupedDrag.FreeFlags(group0EndObjs, group1EndObjs, group2EndObjs, group3EndObjs);
        dragObjs = GroupedDrag.TakeItems(SceneObject, dragObjsParent, dragObjs);
        dragObjsCount = dragObjs.Length;
        charID = CommonManager.charID;
    }

    /// <summary>Opens the panel: shows it and the items still to place, starts the hand and frees the slots not yet taken.</summary>
    public void StartDrag()
    {
        SetUp();
        SceneObject.SetActive(true);
        SceneObject.VisibleObj(true);
        DoHandAnim();
        foreach (var item in dragObjs)
        {
            if (!placed.Contains(item))
            {
                item.VisibleObj(true);
                item.SetActive(true);
            }
        }
        foreach (var look in endObjs.Concat(group0EndObjs).Concat(group1EndObjs).Concat(group2EndObjs).Concat(group3EndObjs))
        {
            if (look?.GetComponent<Image>() is { } image)
            {
                image.color = Color.White;
            }
        }
        // A half-done panel keeps the slots that hold an item; only a fresh round frees them all.
        if (placed.Count == 0)
        {
            Array.Clear(isGroup0ObjPlaced);
            Array.Clear(isGroup1ObjPlaced);
            Array.Clear(isGroup2ObjPlaced);
            Array.Clear(isGroup3ObjPlaced);
        }
    }

    // ---- begin drag ---------------------------------------------------------------------------

    /// <summary>Takes up an item named by its id (single target, dress, feed).</summary>
    [ReadsNumberInName(NameNumber.Whole)]
    public void BeginDrag(SceneObject obj)
    {
        HideHint();
        curObj = null;
        if (!GroupedDrag.ReadId(obj, out var id))
        {
            return;
        }
        curId = id;
        TakeUp(obj);
    }

    /// <summary>Takes up an item named group-index; its group's slots become the ones it may go to.</summary>
    public void BeginDragGroup(SceneObject obj)
    {
        HideHint();
        curObj = null;
        if (GroupedDrag.HoldGroupItem(obj, GroupSlots, GroupFlags) is not { } hold)
        {
            return;
        }
        curGroup = hold;
        curId = hold.Index;
        TakeUp(obj);
    }

    /// <summary>Takes up the item itself (object onto model): it moves with the finger.</summary>
    public void BeginDragObj(SceneObject obj)
    {
        HideHint();
        DragFeel.PickUp(obj, settingMngr);
        curObj = obj;
        startPos = obj.GetPosition();
        if (dragObjsEndparent != null)
        {
            obj.Transform.SetParent(dragObjsEndparent.Transform, true);
        }
    }

    private void TakeUp(SceneObject obj)
    {
        DragFeel.PickUp(obj, settingMngr, lift: false);
        if (GroupedDrag.TakeUp(obj, runObj, out curSpr))
        {
            curObj = obj;
            startPos = obj.GetPosition();
            DragFeel.Lift(runObj!);
        }
    }

    // ---- drag -----------------------------------------------------------------------------------

    /// <summary>The run object follows the finger.</summary>
    public void Drag() => GroupedDrag.Follow(curObj, runObj);

    /// <summary>The item itself follows the finger.</summary>
    public void DragObj()
    {
        curObj?.getMousePosition();
    }

    // ---- end drag -------------------------------------------------------------------------------

    /// <summary>Single target: item k counts when dropped on end look k.</summary>
    public void EndDrag()
    {
        var item = curObj;
        GroupedDrag.EndOnOwnTarget(ref curObj, runObj, endObjs, curId, hitValue, ref dist, _ => HitActivity());
        if (item != null && item.activeSelf)
        {
            Refused?.Invoke(false);
        }
        HintNext(next => GroupedDrag.ReadId(next, out var id) ? ExtensionMethods.At(endObjs, id) : null);
    }

    private void HitActivity()
    {
        var item = curObj!;
        var target = endObjs[curId]!;
        Placed(item);
        target.SetActive(true);
        GroupedDrag.PutBurstAt(rewP, target);
        EndCheck();
    }

    private void EndCheck()
    {
        GroupedDrag.PlayBurst(rewP);
        settingMngr?.RevealSnd();
        count++;
        var total = GroupedDrag.Total(endObjs, group0EndObjs, group1EndObjs, group2EndObjs, group3EndObjs);
        Log.Info(total);
        if (count >= total)
        {
            count = 0;
            // Done: opening the panel again starts a fresh round.
            placed.Clear();
            DoInvoke();
        }
    }

    private void DoInvoke()
    {
        SceneObject.VisibleObj(false);
        OnComplete.Invoke();
    }

    /// <summary>Group: the item goes into the first free slot of its group strictly within reach.</summary>
    public void EndDragGroup()
    {
        if (curObj == null || runObj == null || curGroup == null)
        {
            return;
        }
        var item = curObj;
        var placedNow = false;
        GroupedDrag.DropInGroup(runObj, item, curGroup, GroupFlags, hitValue, slot =>
            {
                placedNow = true;
                Placed(item);
                slot.popUp(0, 1, SlotPopSeconds);
                slot.SetActive(true);
                GroupedDrag.PutBurstAt(rewP, slot);
                EndCheck();
            });
        if (!placedNow)
        {
            Refused?.Invoke(false);
        }
        LetGo();
        HintNext(FreeSlotOf);
    }

    private SceneObject? FreeSlotOf(SceneObject item)
    {
        if (GroupedDrag.HoldGroupItem(item, GroupSlots, GroupFlags) is not { } hold)
        {
            return null;
        }
        for (var i = 0; i < hold.Slots.Length && i < hold.Flags.Length; i++)
        {
            if (!hold.Flags[i] && hold.Slots[i] != null)
            {
                return hold.Slots[i];
            }
        }
        return null;
    }

    /// <summary>Dress: dropped on the character, the piece drawn for the current character shows.</summary>
    public void EndDragModel()
    {
        if (curObj == null || runObj == null)
        {
            return;
        }
        var look = ExtensionMethods.At(endObjs, charID);
        if (model != null && look != null && runObj.IsDroppedOn(model, hitValue))
        {
            look.SetActive(true);
            count++;
            Placed(curObj);
            GroupedDrag.Reward(rewP, model, settingMngr);
        }
        else
        {
            if (look == null)
            {
                Log.Warning($"No end object for character {charID}");
            }
            curObj.setAlpha(1);
            RefuseDrop(curObj, false);
        }
        LetGo();
        HintNext(_ => model);
    }

    /// <summary>Feed: the wanted food, dropped in the mouth while nothing is being eaten, is eaten.</summary>
    public void EndDragFeed()
    {
        if (curObj == null || runObj == null)
        {
            return;
        }
        var atMouth = mouth != null && runObj.IsDroppedOn(mouth, hitValue);
        if (atMouth && curId == curFoodId && !isEating)
        {
            isEating = true;
            count++;
            Placed(curObj);
            if (animFood != null)
            {
                if (curSpr != null)
                {
                    animFood.SetSprite(curSpr, 100, true);
                }
                animFood.SetPosition(mouth!);
                animFood.SetScale(1, 1, 1);
                animFood.SetActive(true);
                animFood.scaleTo(0, 0, 0, EatSeconds, SceneObject, nameof(FeedEndCheck));
            }
            else
            {
                Log.Info("Eating Animation Not Set");
                Invoke(nameof(FeedEndCheck), EatSeconds);
            }
            GroupedDrag.Reward(rewP, mouth!, settingMngr);
        }
        else
        {
            curObj.setAlpha(1);
            // Food at the mouth while the last bite is still being chewed came too early.
            RefuseDrop(curObj, atMouth && isEating);
        }
        LetGo();
        HintFood();
    }

    /// <summary>The food is eaten up: the next one may come.</summary>
    public void FeedEndCheck()
    {
        isEating = false;
        animFood?.SetActive(false);
        OnComplete.Invoke();
        HintFood();
    }

    // The food wanted now, to the mouth; nothing while a food is being eaten.
    private void HintFood()
    {
        if (isEating || mouth == null)
        {
            return;
        }
        var wanted = dragObjs.FirstOrDefault(o => o.activeInHierarchy && !placed.Contains(o) && GroupedDrag.ReadId(o, out var id) && id == curFoodId);
        if (wanted != null)
        {
            IdleHint.Step(hand, wanted, mouth, HandPassSeconds);
        }
    }

    /// <summary>Object onto model: dropped on the character the item stays there, for good; otherwise it goes back.</summary>
    public void EndDragModelObj()
    {
        if (curObj == null)
        {
            return;
        }
        var item = curObj;
        curObj = null;
        if (model != null && item.IsDroppedOn(model, hitValue))
        {
            count++;
            item.SetPosition(model);
            item.SetActive(true);
            // It belongs to the character now: another drag could only lose it or finish the panel twice.
            item.EnableDrag(false);
            placed.Add(item);
            GroupedDrag.Reward(rewP, model, settingMngr);
            DoInvoke();
            return;
        }
        if (dragObjsParent != null)
        {
            item.Transform.SetParent(dragObjsParent.Transform, true);
        }
        var dropAt = item.GetPosition();
        item.SetPosition(startPos);
        DragFeel.Refuse(item, dropAt, settingMngr);
        Refused?.Invoke(false);
        HintNext(_ => model);
    }

    // The item shows again where it lies: it glides there from the carried picture, with the "no".
    private void RefuseDrop(SceneObject item, bool tooEarly)
    {
        if (runObj != null)
        {
            DragFeel.Refuse(item, runObj.GetPosition(), settingMngr);
        }
        Refused?.Invoke(tooEarly);
    }

    // ---- helpers --------------------------------------------------------------------------------

    private void DoHandAnim()
    {
        if (hand == null)
        {
            return;
        }
        // With no end objects the hand points at the first group slot instead.
        var to = ExtensionMethods.At(endObjs, 0) ?? FirstSlot();
        if (ExtensionMethods.At(dragObjs, 0) is { } from && to != null)
        {
            hand.arrowhandAnim(from, to, HandPassSeconds);
        }
        else
        {
            Log.Info("Hand Pointer Missing");
        }
    }

    // The step waited for now, for the hand when the child waits: the first item still to place
    // (of several, the first is as good as any), to where it goes.
    private void HintNext(Func<SceneObject, SceneObject?> goalOf)
    {
        var next = dragObjs.FirstOrDefault(o => o.activeInHierarchy && !placed.Contains(o));
        if (next != null && goalOf(next) is { } goal)
        {
            IdleHint.Step(hand, next, goal, HandPassSeconds);
        }
    }

    private SceneObject? FirstSlot() =>
        group0EndObjs.Concat(group1EndObjs).Concat(group2EndObjs).Concat(group3EndObjs).FirstOrDefault(s => s != null);

    private void HideHint()
    {
        if (hand != null)
        {
            hand.HideHand();
        }
    }

    private void Placed(SceneObject item)
    {
        item.SetActive(false);
        placed.Add(item);
    }

    private SceneObject?[][] GroupSlots => [group0EndObjs, group1EndObjs, group2EndObjs, group3EndObjs];

    private bool[][] GroupFlags => [isGroup0ObjPlaced, isGroup1ObjPlaced, isGroup2ObjPlaced, isGroup3ObjPlaced];

    private void LetGo()
    {
        runObj?.SetActive(false);
        curObj = null;
    }
}
