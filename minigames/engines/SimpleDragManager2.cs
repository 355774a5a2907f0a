using System.Numerics;

namespace Game;

/// <summary>
/// A drag panel like <see cref="SimpleDragManager"/>, with one begin-drag callback for every item
/// (<see cref="BeginDrag"/>: a one-character name is a single-target id, a longer one group-index)
/// and three ways to end a drag: onto the item's own end object (<see cref="EndDrag"/>), into a
/// free slot of its group (<see cref="GroupEndDrag"/>), or stuffed into the pillow
/// (<see cref="PillowEndDrag"/>), whose picture swells after every third item and which is full
/// after nine. In the "Pin" step mode a slot shows the item pinned into it and the panel hides as
/// soon as the last slot is filled; otherwise the panel closes one second after the last drop.
/// </summary>
public sealed class SimpleDragManager2 : Behaviour
{
    private const string PinMode = "Pin";
    private const string PillowKey = "PillowId";
    private const float CloseDelay = 1.0f;
    private const int ItemsPerStage = 3;
    private const int StagesPerPillow = 3;
    private const int PillowItems = 9;

    // ---- scene configuration ---------------------------------------------------------------

    /// <summary>The scene's sound corner; found by name when the scene leaves it empty.</summary>
    public SettingsManager? settingMngr;

    /// <summary>A hand pointer the scene shows; the first drag hides it.</summary>
    public SceneObject? hand;

    /// <summary>Carries the picture of the item under the finger.</summary>
    public SceneObject? runObj;

    /// <summary>Its children, in order, are the items.</summary>
    public SceneObject? dragObjsParent;

    /// <summary>The pillow that is stuffed.</summary>
    public SceneObject? model;

    /// <summary>The star burst of a good drop.</summary>
    public ParticleEmitter? rewP;

    /// <summary>How close (world units) a drop must be: strictly closer counts.</summary>
    public float hitValue;

    /// <summary>End objects of the single-target play: item k goes to end object k.</summary>
    public SceneObject?[] endObjs = [];

    public SceneObject?[] group0EndObjs = [];
    public SceneObject?[] group1EndObjs = [];
    public SceneObject?[] group2EndObjs = [];
    public SceneObject?[] group3EndObjs = [];

    /// <summary>Fired when the panel's work is done.</summary>
    public SceneEvent OnComplete = new();

    /// <summary>"Pin": each slot shows the item pinned into it; anything else: slots stay as they are.</summary>
    public string stepMode = "";

    /// <summary>Hidden when the panel closes and play moves on.</summary>
    public SceneObject? closeBtn;

    /// <summary>The pillow's pictures as it fills: stage s of design p at s + 3p.</summary>
    public Sprite?[] modelSprs = [];

    // ---- run-time state ----------------------------------------------------------------------

    [NotSerialized] public SceneObject[] dragObjs = [];
    [NotSerialized] public int dragObjsCount;
    [NotSerialized] public bool[] isGroup0ObjPlaced = [];
    [NotSerialized] public bool[] isGroup1ObjPlaced = [];
    [NotSerialized] public bool[] isGroup2ObjPlaced = [];
    [NotSerialized] public bool[] isGroup3ObjPlaced = [];

    /// <summary>Good drops so far (in the pillow: since its last new picture).</summary>
    [NotSerialized] public int count;

    [NotSerialized] public int pillowId;

    /// <summary>Items stuffed into the pillow.</summary>
    [NotSerialized] public int pillowCount;

    /// <summary>Pictures of the pillow shown so far.</summary>
    [NotSerialized] public int cCount;

    private SceneObject? curObj;
    private int curId;
    private Sprite? curSpr;
    private Vector3 startPos;
    private GroupHold? curGroup;
    private float dist;
    private bool isSetUp;

    protected override void Start() => SetUp();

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
    }

    /// <summary>Shows the panel and lets it take touches; its items and slots stay as they are.</summary>
    public void StartDrag()
    {
        SetUp();
        SceneObject.SetActive(true);
        SceneObject.VisibleObj(true);
    }

    /// <summary>Takes up any item: a one-character name is a single-target id, a longer one group-index.</summary>
    public void BeginDrag(SceneObject obj)
    {
        if (hand != null)
        {
            hand.HideHand();
        }
        curObj = null;
        if (obj.name.Length > 1)
        {
            if (GroupedDrag.HoldGroupItem(obj, GroupSlots, GroupFlags) is not { } hold)
            {
                return;
            }
            curGroup = hold;
            curId = hold.Index;
        }
        else if (GroupedDrag.ReadId(obj, out var id))
        {
            curId = id;
        }
        else
        {
            return;
        }
        DragFeel.PickUp(obj, settingMngr, lift: false);
        if (GroupedDrag.TakeUp(obj, runObj, out curSpr))
        {
            curObj = obj;
            startPos = obj.GetPosition();
            DragFeel.Lift(runObj!);
        }
    }

    /// <summary>The run object follows the finger.</summary>
    public void Drag() => GroupedDrag.Follow(curObj, runObj);

    /// <summary>Single target: item k counts when dropped on end object k (whose look is already in the scene).</summary>
    public void EndDrag()
    {
        GroupedDrag.EndOnOwnTarget(ref curObj, runObj, endObjs, curId, hitValue, ref dist, HitActivity);
        HintNext(item => GroupedDrag.ReadId(item, out var id) ? ExtensionMethods.At(endObjs, id) : null);
    }

    private void HitActivity(SceneObject target)
    {
        curObj!.SetActive(false);
        GroupedDrag.PutBurstAt(rewP, target);
        EndCheck();
    }

    /// <summary>Group: the item goes into the first free slot of its group strictly within reach; pinned there in the "Pin" mode.</summary>
    public void GroupEndDrag()
    {
        if (curObj == null || runObj == null || curGroup == null)
        {
            return;
        }
        var item = curObj;
        GroupedDrag.DropInGroup(runObj, item, curGroup, GroupFlags, hitValue, slot =>
            {
                item.SetActive(false);
                if (stepMode == PinMode && curSpr != null)
                {
                    slot.SetSprite(curSpr, 100, true);
                }
                GroupedDrag.PutBurstAt(rewP, slot);
                EndCheck();
            });
        LetGo();
        HintNext(item => GroupedDrag.HoldGroupItem(item, GroupSlots, GroupFlags) is { } hold
            ? hold.Slots.Where((s, i) => s != null && i < hold.Flags.Length && !hold.Flags[i]).FirstOrDefault()
            : null);
    }

    // The step waited for now, for the hand when the child waits: the first item still out (of
    // several, any would do), to where it goes.
    private void HintNext(Func<SceneObject, SceneObject?> goalOf)
    {
        var next = dragObjs.FirstOrDefault(o => o.activeInHierarchy);
        if (next != null && goalOf(next) is { } goal)
        {
            IdleHint.Step(hand, next, goal);
        }
    }

    private void EndCheck()
    {
        GroupedDrag.PlayBurst(rewP);
        settingMngr?.RevealSnd();
        count++;
        if (count < GroupedDrag.Total(endObjs, group0EndObjs, group1EndObjs, group2EndObjs, group3EndObjs))
        {
            return;
        }
        if (stepMode == PinMode)
        {
            SceneObject.VisibleObj(false);
            OnComplete.Invoke();
        }
        else
        {
            count = 0;
            Invoke(nameof(CloseAndGoNext), CloseDelay);
        }
    }

    private void CloseAndGoNext()
    {
        Log.Info("Visi balse");
        SceneObject.SetActive(false);
        OnComplete.Invoke();
        closeBtn?.SetActive(false);
    }

    /// <summary>Pillow: an item dropped on the pillow is stuffed in; every third one swells it, the ninth fills it.</summary>
    public void PillowEndDrag()
    {
        if (curObj == null || runObj == null)
        {
            return;
        }
        pillowId = Prefs.GetInt(PillowKey);
        if (model != null && pillowCount < PillowItems && runObj.IsDroppedOn(model, hitValue))
        {
            count++;
            curObj.SetActive(false);
            GroupedDrag.Reward(rewP, model, settingMngr);
            if (count == ItemsPerStage)
            {
                if (ExtensionMethods.At(modelSprs, cCount + StagesPerPillow * DesignInUse()) is { } stage)
                {
                    model.SetSprite(stage, 100, true);
                }
                count = 0;
                cCount++;
                Log.Info("Count: " + count);
            }
            pillowCount++;
            if (pillowCount == PillowItems)
            {
                Invoke(nameof(hideThisObj), CloseDelay);
                OnComplete.Invoke();
            }
        }
        else
        {
            // Too far, or the pillow is already full.
            GroupedDrag.ShowAgain(runObj, curObj);
        }
        LetGo();
        if (pillowCount < PillowItems)
        {
            HintNext(_ => model);
        }
    }

    // A stored design this pillow has no pictures for is drawn as the first design.
    private int DesignInUse()
    {
        if (pillowId >= 0 && (pillowId + 1) * StagesPerPillow <= modelSprs.Length)
        {
            return pillowId;
        }
        Log.Warning($"No pillow pictures for PillowId {pillowId}; the first design is used");
        pillowId = 0;
        return 0;
    }

    private void hideThisObj() => SceneObject.VisibleObj(false);

    private SceneObject?[][] GroupSlots => [group0EndObjs, group1EndObjs, group2EndObjs, group3EndObjs];

    private bool[][] GroupFlags => [isGroup0ObjPlaced, isGroup1ObjPlaced, isGroup2ObjPlaced, isGroup3ObjPlaced];

    private void LetGo()
    {
        runObj?.SetActive(false);
        curObj = null;
    }
}
