using System.Numerics;

namespace Game;

/// <summary>
/// The cleaning game: the picture is cleaned step by step, each step with its own tool. A step's
/// tool springs into view; the child drags it over the picture and every movement makes the dirt
/// under it a little more transparent (or, for the sparkle steps, brings the shine a little more
/// into view) while the bar fills. At 98 % the tool goes away and the next one appears. After the
/// last step <see cref="onCompleteCleaning"/> plays the scene's own ending.
/// Step ids are the digits of <see cref="cleaningOrder"/>: 0 sand, 1 dust, 2 moss, 6/8/9 sparkle.
/// </summary>
public sealed class CleaningManager : Behaviour
{
    // How close the tool must come to a dirt item, and to a shine item, in world units.
    private const float DirtReach = 0.5f;
    private const float ShineReach = 3.5f;
    private const float DirtPerRub = 0.05f;
    private const float ShinePerRub = 0.005f;

    /// <summary>The steps in order, one digit per step, e.g. "0126".</summary>
    public string cleaningOrder = "";

    /// <summary>The tool of each step id; hidden and not draggable until its step starts.</summary>
    public SceneObject?[] CleanObjects = [];

    /// <summary>The part of each tool that cleans (an empty entry: the tool itself).</summary>
    public SceneObject?[] CleanHit = [];

    /// <summary>The hint shown when a step starts, per step id.</summary>
    public SceneObject?[] CleanPopup = [];

    public bool isPopupAvailable;

    /// <summary>The emitter shown while a tool is held, per step id.</summary>
    public ParticleEmitter?[] CleanParticle = [];

    /// <summary>The dirt of steps 0, 1 and 2; each item's group-fader alpha is the dirt left on it.</summary>
    public SceneObject[] sand = [];
    public SceneObject[] dust = [];
    public SceneObject[] greenGrass = [];

    /// <summary>What the sparkle steps bring into view; each item's alpha is how far it has come.</summary>
    public SceneObject[] dummy = [];

    /// <summary>The progress bar's frame, shown while a tool is held.</summary>
    public SceneObject? loader;

    /// <summary>The bar's fill; its local scale is (progress, 1, 1).</summary>
    public SceneObject? bar;

    /// <summary>Added to the step id to choose the tool's sound.</summary>
    public int soundStartIndex;

    public bool isSelfStart = true;

    /// <summary>Icon mode: the child starts each step by tapping the glowing icon of its tool.</summary>
    public bool isIconClean;
    public SceneObject?[] cleanIconBtn = [];
    public SceneObject? cleanObjPanel;

    public SceneEvent onCompleteCleaning = new();

    // Kept so the scenes of the dragging variant load with this behaviour; the cleaning steps do not
    // use them, except the hand, which the idle hint shows.
    public SceneObject?[] DragObjects = [];
    public SceneObject?[] DragHit = [];
    public SceneObject?[] DragEndObjs = [];
    public SceneObject?[] Arrows = [];
    public SceneObject?[] drops = [];
    public SceneObject?[] dust1 = [];
    /// <summary>The hand that shows the step the level waits for when the child waits.</summary>
    public SceneObject? handArrow;
    public SceneObject? dragItemPopup;
    public SceneObject? eye;
    public SceneObject? curarrow;
    public SceneObject? dragItemsSeperator;
    public float DragHitValue = 1f;
    public float CleanHitValue = 2f;
    public float fadeSpeed = 0.005f;
    public ParticleEmitter? StarParticle;
    public float time;
    public bool isEyeMode;
    public bool isDragObjAtStart = true;
    public bool proceedToClean = true;
    public bool TestingMode;
    public SceneEvent onCompleteDragItem = new();

    private SettingsManager? settingMngr;
    private int[] tempArr2 = [];
    private bool[] rub = [];
    private int curBtn;
    private int curID;
    private SceneObject? curObj;
    private SceneObject? curCleanHit;
    private Vector3 Pos;
    private float scaleVal;
    private SceneObject[] curItems = [];
    private bool rubbedThisDrag;

    protected override void Start()
    {
        settingMngr = SettingsManager.OfScene();
        foreach (var tool in CleanObjects)
        {
            if (tool == null)
            {
                continue;
            }
            // Gives the tool a group fader first when it has none.
            tool.EnableDrag(false);
            tool.SetActive(false);
        }
        if (isSelfStart)
        {
            startCleaningProcess();
        }
    }

    /// <summary>Gets the steps ready and starts the first.</summary>
    public void startCleaningProcess()
    {
        Log.Info("CLEANING PROCESS STARTED");
        foreach (var icon in cleanIconBtn)
        {
            if (icon != null)
            {
                ExtensionMethods.GroupFaderOf(icon);
            }
        }
        // BeginClean reads the tool's id back from its name.
        for (var i = 0; i < CleanObjects.Length; i++)
        {
            if (CleanObjects[i] is { } tool)
            {
                tool.name = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
        }
        if (cleaningOrder.Length > 0)
        {
            tempArr2 = cleaningOrder.Select(c => int.Parse(c.ToString(), System.Globalization.CultureInfo.InvariantCulture)).ToArray();
            // One flag for every tool and every id the order names, so "0126" has a flag for step 6.
            rub = new bool[Math.Max(CleanObjects.Length, tempArr2.Max() + 1)];
            curID = tempArr2[curBtn];
        }
        if (isIconClean)
        {
            StartIconStep();
            cleanObjPanel?.SetActive(true);
        }
        else
        {
            EnableObj(tempArr2[curBtn]);
            curBtn++;
        }
    }

    /// <summary>Brings in the tool of step <paramref name="n"/>.</summary>
    public void EnableObj(int n)
    {
        var tool = CleanObjects[n]!;
        tool.SetActive(true);
        tool.EnableDrag(true);
        tool.popUp(0, 1, 0.7f);
        if (isPopupAvailable)
        {
            if (ExtensionMethods.At(CleanPopup, n) is { } popup)
            {
                popup.SetActive(true);
            }
            else
            {
                Log.Info("Clean Popup Not Set");
            }
        }
        rub[n] = true;
        HintRub(n);
    }

    // The step waited for now, for the hand when the child waits: rubbing with this tool where most is left.
    private void HintRub(int n) =>
        IdleHint.Rub(handArrow, ExtensionMethods.At(CleanObjects, n), Rubbing.MostLeft(ItemsOf(n), IsShineStep(n)));

    /// <summary>The child picks up a tool.</summary>
    [ReadsNumberInName(NameNumber.Whole)]
    public void BeginClean(SceneObject obj)
    {
        if (!ObjectIds.TryWhole(obj.name, out var id, System.Globalization.NumberStyles.Integer))
        {
            ObjectIds.Refuse(obj.name, "tool number");
            curObj = null;
            return;
        }
        DragFeel.PickUp(obj, settingMngr);
        curID = id;
        curObj = obj;
        Pos = obj.Transform.position;
        rubbedThisDrag = false;
        if (loader != null)
        {
            loader.SetActive(true);
        }
        else
        {
            Log.Info("Progress Loader Not Set");
        }
        ShowParticle(true);
        settingMngr?.PlayParticleSnd(curID + soundStartIndex);
        curCleanHit = CleanHit[curID] ?? obj;
    }

    /// <summary>The held tool follows the finger and rubs what is under it.</summary>
    public void onDrag()
    {
        if (curObj == null || !rub[curID])
        {
            return;
        }
        curObj.getMousePosition();
        var items = ItemsOf(curID);
        if (IsShineStep(curID))
        {
            RubShine(items);
        }
        else if (items.Length > 0)
        {
            RubDirt(items);
        }
    }

    /// <summary>The child lets go: the tool goes back where it was picked up; the bar keeps its progress.</summary>
    public void EndClean()
    {
        // A step whose dirt was already all gone ends when its tool is let go.
        if (curObj != null && curID < rub.Length && rub[curID])
        {
            curItems = ItemsOf(curID);
            Rubbing.EndIfNothingLeft(curItems, IsShineStep(curID), Rubbed, CheckComplete);
        }
        settingMngr?.StopSounds();
        if (curObj != null)
        {
            var dropAt = curObj.Transform.position;
            curObj.Transform.position = Pos;
            // A tool that cleaned something glides home quietly; one that did nothing says "no".
            if (rubbedThisDrag)
            {
                DragFeel.GlideBack(curObj, dropAt);
            }
            else
            {
                DragFeel.Refuse(curObj, dropAt, settingMngr);
            }
            if (curID < rub.Length && rub[curID])
            {
                HintRub(curID);
            }
        }
        ShowParticle(false);
        // The bar shows only while a tool is in the hand; it comes back, where it stood, at the next pick-up.
        loader?.SetActive(false);
    }

    // Steps 0, 1 and 2 clean sand, dust and moss; 6, 8 and 9 bring out the shine; others act on nothing.
    private SceneObject[] ItemsOf(int id) => id switch
    {
        0 => sand,
        1 => dust,
        2 => greenGrass,
        6 or 8 or 9 => dummy,
        _ => [],
    };

    private static bool IsShineStep(int id) => id is 6 or 8 or 9;

    private void RubDirt(SceneObject[] items)
    {
        curItems = items;
        Rubbing.RubOff(curCleanHit ?? curObj!, items, DirtReach, DirtPerRub, Rubbed, CheckComplete);
    }

    private void RubShine(SceneObject[] items)
    {
        curItems = items;
        Rubbing.BringOut(curObj!, items, ShineReach, ShinePerRub, Rubbed, CheckComplete);
    }

    private void Rubbed(float progress)
    {
        rubbedThisDrag = true;
        scaleVal = progress;
        ShowProgress(scaleVal);
    }

    // The emitter of the tool in hand is shown while it is held; a tool may have none.
    private void ShowParticle(bool on) => ExtensionMethods.At(CleanParticle, curID)?.SceneObject.SetActive(on);

    private void ShowProgress(float progress) => Rubbing.ShowBar(bar, progress);

    /// <summary>Ends the step once the bar reaches 98 %; true when it did.</summary>
    private bool CheckComplete()
    {
        if (!Rubbing.IsDone(scaleVal))
        {
            return false;
        }
        // The faint dirt left at 98 % fades away (and the last of the shine comes in).
        Rubbing.FinishLeftover(this, curItems, IsShineStep(curID) ? 1 : 0);
        ShowParticle(false);
        scaleVal = 0;
        rub[curID] = false;
        loader?.SetActive(false);
        settingMngr?.StopSounds();
        ShowProgress(0.01f);
        if (curObj != null)
        {
            curObj.Transform.position = Pos;
            curObj.SetActive(false);
        }
        // The tool is out of the hand: the rest of this drag rubs nothing, even when the next step
        // brings the same tool back.
        curObj = null;
        if (curBtn < cleaningOrder.Length)
        {
            if (isIconClean)
            {
                StartIconStep();
            }
            else
            {
                Log.Info(tempArr2[curBtn]);
                EnableObj(tempArr2[curBtn]);
                curBtn++;
            }
        }
        else
        {
            Log.Info("CLEANING LEVEL FINSIHED");
            if (onCompleteCleaning.HasConfiguredListener)
            {
                onCompleteCleaning.Invoke();
            }
            if (isIconClean)
            {
                cleanObjPanel?.SetActive(false);
            }
        }
        return true;
    }

    // Only the icon of the coming step brings in its tool; tapping another one makes it wiggle with a "no".
    private void StartIconStep()
    {
        var id = tempArr2[curBtn];
        foreach (var icon in cleanIconBtn)
        {
            if (icon != null)
            {
                AnswerWrongTaps(icon, true);
            }
        }
        AnswerWrongTaps(cleanIconBtn[id]!, false);
        IdleHint.Tap(handArrow, cleanIconBtn[id]);
        curBtn++;
    }

    // A wrong icon still takes a tap, only to answer it: its button brings in nothing.
    private static void AnswerWrongTaps(SceneObject icon, bool wrong)
    {
        icon.EnableDrag(true);
        var answer = icon.GetComponent<WrongTap>() ?? icon.AddComponent<WrongTap>();
        answer.refusing = wrong;
        if (icon.GetComponent<Button>() is { } button)
        {
            button.interactable = !wrong;
        }
    }

    /// <summary>True when tapping the icon brings in its tool now.</summary>
    internal static bool IsWaitingIcon(SceneObject icon) =>
        icon.GetComponent<GroupFader>() is { interactable: true } && icon.GetComponent<Button>() is not { interactable: false };
}
