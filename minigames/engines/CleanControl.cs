using System.Numerics;

namespace Game;

/// <summary>
/// A panel of care tools used one after another in the order of <see cref="cleaningOrder"/>. Each
/// step's tool is shown and the child uses it: in rubbing mode (<see cref="cleanId"/> 0) tool 0 is
/// rubbed over the dirt; in picking mode (5) tool 0 is dropped on the dust items to pick them off,
/// several at once when they lie close; the shampoo bottle is dropped on the head, a blob of paste
/// travels over six spots, and the child rubs the foam away with a finger. The bar shows the
/// progress of the step. After the last step the panel fades out and <see cref="OnComplete"/> fires.
/// </summary>
public sealed class CleanControl : Behaviour
{
    /// <summary>The step ids in order, one digit each.</summary>
    public string cleaningOrder = "";

    /// <summary>The tools by id; each tool is named by its id ("0", "1", …).</summary>
    public SceneObject?[] cleanObjs = [];

    /// <summary>The part of each tool that cleans (an empty entry: the tool itself).</summary>
    public SceneObject?[] cleanObjHit = [];

    /// <summary>The emitter of each tool, shown while it is held and fed while it rubs.</summary>
    public ParticleEmitter?[] cleanParticles = [];

    /// <summary>0: tool 0 rubs <see cref="dust"/>; 5: tool 0 picks <see cref="dust"/> items when dropped; anything else: neither.</summary>
    public int cleanId;

    /// <summary>The dirt; each item's group-fader alpha is the dirt left on it.</summary>
    public SceneObject[] dust = [];

    /// <summary>The paste spots of the shampoo step in spreading order; they start small and grow in.</summary>
    public SceneObject[] shampPastes = [];

    /// <summary>The parent of the paste spots: the bottle must be dropped near it.</summary>
    public SceneObject? shamppastParent;

    /// <summary>The blob of paste that travels over the spots.</summary>
    public SceneObject? animShamp;

    /// <summary>An invisible marker that follows the finger rubbing the paste.</summary>
    public SceneObject? runObj;

    /// <summary>The hand pointer, hidden when any drag begins.</summary>
    public SceneObject? hand;

    public SceneObject? loader;

    /// <summary>The bar's fill; its local scale is (progress, 1, 1).</summary>
    public SceneObject? bar;

    /// <summary>The burst where a dust item is picked.</summary>
    public ParticleEmitter? rewP;

    /// <summary>Added to the tool id to choose the tool's sound.</summary>
    public int soundStartIndex;

    public SceneEvent OnComplete = new();

    /// <summary>Optional, per id: where the hand shows each step's first move, from its tool.</summary>
    public SceneObject?[] hintTo = [];

    private SettingsManager? settingMngr;
    private int[] cleanOrderAry = [];
    private bool[] rub = [];
    private int curStep;
    private int curID;
    private SceneObject? curObj;
    private SceneObject? curObjHit;
    private Vector3 Pos;
    private bool rubbedThisDrag;
    private float scaleVal;

    // The foam on the head may be rubbed from the moment the bottle is dropped until its step ends.
    private bool pasteOn;

    protected override void Start()
    {
        settingMngr = SettingsManager.OfScene();
        // The panel fades out through its own group fader when the last step ends.
        ExtensionMethods.GroupFaderOf(SceneObject);
        cleanOrderAry = Rubbing.StepsOf(cleaningOrder, SceneObject.name);
        if (cleanOrderAry.Length == 0)
        {
            return;
        }
        // One flag for every tool and every id the order names, so an order of "1" has a flag for tool 1.
        rub = new bool[Math.Max(cleanObjs.Length, cleanOrderAry.Max() + 1)];
        curID = cleanOrderAry[0];
        EnableObj(cleanOrderAry[0]);
    }

    /// <summary>Starts the current step again (its tool springs up).</summary>
    public void startCleaningProcess()
    {
        if (curStep < cleanOrderAry.Length)
        {
            EnableObj(cleanOrderAry[curStep]);
        }
    }

    /// <summary>Brings in tool <paramref name="n"/>, ready to be used.</summary>
    public void EnableObj(int n)
    {
        if (ExtensionMethods.At(cleanObjs, n) is not { } tool)
        {
            Log.Warning($"{SceneObject.name}: no tool for step {n}");
            return;
        }
        tool.SetActive(true);
        tool.EnableDrag(true);
        tool.popUp(0, 1, 0.7f);
        rub[n] = true;
        if (hand != null && ExtensionMethods.At(hintTo, n) is { } goal)
        {
            hand.arrowhandAnim(tool, goal, 1.5f);
        }
    }

    /// <summary>The child picks up a tool.</summary>
    public void BeginDrag(SceneObject obj)
    {
        if (!TakeUp(obj))
        {
            return;
        }
        loader?.SetActive(true);
        settingMngr?.PlayParticleSnd(curID + soundStartIndex);
        ShowParticle(true);
        if (curID == 0)
        {
            // Tool 0 is held upright however it lies.
            obj.SetRotation(0, 0, 0);
        }
        curObjHit = ExtensionMethods.At(cleanObjHit, curID) ?? obj;
    }

    /// <summary>The held tool follows the finger; in rubbing mode tool 0 cleans what it passes over.</summary>
    public void onDrag()
    {
        if (curObj == null || !rub[curID])
        {
            return;
        }
        curObj.getMousePosition();
        if (cleanId == CareTool.RubMode && curID == 0)
        {
            Rubbing.RubOff(curObjHit ?? curObj, dust, CareTool.RubReach, CareTool.DirtPerRub, RubbedWithTool, () => CheckComplete(dust));
        }
    }

    /// <summary>The child lets go of a rubbing tool: it goes back; the bar keeps its progress.</summary>
    public void EndDrag()
    {
        // A step whose dirt was already all gone ends when its tool is let go.
        if (curObj != null && cleanId == CareTool.RubMode && curID == 0 && StepOn())
        {
            Rubbing.EndIfNothingLeft(dust, false, Rubbed, () => CheckComplete(dust));
        }
        ShowParticle(false);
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
            if (cleanId == CareTool.RubMode && curID == 0 && StepOn())
            {
                // The hand shows the rubbing where most dirt is left when the child waits.
                IdleHint.Rub(hand, curObj, Rubbing.MostLeft(dust));
            }
        }
    }

    /// <summary>The child lets go of a picking tool: the dust items under it are picked off.</summary>
    public void EndDragZoom()
    {
        // However the drop ends, the emitter goes with the tool out of the hand.
        ShowParticle(false);
        if (curObj == null || cleanId != CareTool.PickMode || curID != 0 || !rub[curID])
        {
            return;
        }
        var before = scaleVal;
        scaleVal = CareTool.PickDust(curObj, dust, scaleVal, rewP, settingMngr, bar, loader);
        // The tool stays where it was let go, but never off the screen or under a corner button.
        PlayArea.KeepInside(curObj);
        if (scaleVal == before)
        {
            // Nothing under it: the tool stays, and says "no".
            DragFeel.Refuse(curObj, curObj.Transform.position, settingMngr);
        }
        if (!CheckComplete(dust))
        {
            // The hand shows the next bit of dust to pick when the child waits.
            IdleHint.Step(hand, curObj, Rubbing.MostLeft(dust));
        }
    }

    /// <summary>The child picks up the shampoo bottle.</summary>
    [ReadsNumberInName(NameNumber.First)]
    public void BeginDragShamp(SceneObject obj) => TakeUp(obj);

    /// <summary>The bottle follows the finger while its step is on.</summary>
    public void onDragShamp()
    {
        if (curObj != null && rub[curID])
        {
            curObj.getMousePosition();
        }
    }

    /// <summary>The bottle is let go: near the head it pours its paste, which then spreads.</summary>
    public void EndDragShamp()
    {
        if (curObj == null || shamppastParent == null)
        {
            return;
        }
        if (CareTool.DropBottle(curObj, shamppastParent, rub[curID] && !pasteOn, Pos, settingMngr))
        {
            pasteOn = true;
            StartCoroutine(Rubbing.SpreadPaste(animShamp, shampPastes, () => pasteOn, PasteReady));
        }
    }

    /// <summary>The finger rubs the foam off the head.</summary>
    public void onDragFinger()
    {
        if (runObj == null || !pasteOn)
        {
            return;
        }
        HideHint();
        CareTool.RubFoam(runObj, shampPastes, loader, Rubbed, () => CheckComplete(shampPastes));
    }

    // The blob lands on the first spot and travels over the rest, each growing in as it arrives.
    // The foam is all on the head: the finger may rub it, from wherever it comes down on the head
    // (the spots' parent takes the rubbing too), and the hand shows how.
    private void PasteReady()
    {
        shampPastes.EnableDrag(true);
        shamppastParent?.EnableDrag(true);
        if (hand != null)
        {
            hand.arrowhandAnim(shampPastes[0], shampPastes[^1], 1.5f);
        }
    }

    // The hint hides and the tool named by its id is in the hand; a name without a known id takes nothing up.
    private bool TakeUp(SceneObject obj)
    {
        HideHint();
        var id = Rubbing.IdOf(obj);
        if (id < 0 || id >= rub.Length)
        {
            curObj = null;
            return false;
        }
        curID = id;
        curObj = obj;
        Pos = obj.Transform.position;
        rubbedThisDrag = false;
        DragFeel.PickUp(obj, settingMngr);
        return true;
    }

    private bool StepOn() => rub[curID];

    private void RubbedWithTool(float progress)
    {
        if (ExtensionMethods.At(cleanParticles, curID) is { } fx)
        {
            fx.Emit(CareTool.ParticlesPerRub);
        }
        Rubbed(progress);
    }

    private void Rubbed(float progress)
    {
        rubbedThisDrag = true;
        scaleVal = progress;
        ShowProgress(scaleVal);
    }

    /// <summary>Ends the step once the bar reaches 98 %; true when it did.</summary>
    private bool CheckComplete(SceneObject[] stepItems)
    {
        if (!Rubbing.IsDone(scaleVal))
        {
            return false;
        }
        Rubbing.FinishLeftover(this, stepItems);
        scaleVal = 0;
        curStep++;
        rub[curID] = false;
        loader?.SetActive(false);
        ShowParticle(false);
        settingMngr?.StopSounds();
        if (pasteOn && stepItems == shampPastes)
        {
            // The foam is gone: the spots take no more rubbing.
            pasteOn = false;
            shampPastes.EnableDrag(false);
            shamppastParent?.EnableDrag(false);
            HideHint();
        }
        if (curObj != null)
        {
            curObj.Transform.position = Pos;
            curObj.SetActive(false);
        }
        ShowProgress(0.01f);
        // The tool is out of the hand: the rest of this drag belongs to no step.
        curObj = null;
        if (curStep < cleanOrderAry.Length)
        {
            EnableObj(cleanOrderAry[curStep]);
        }
        else
        {
            curStep = 0;
            SceneObject.VisibleObj(false);
            OnComplete.Invoke();
        }
        return true;
    }

    private void ShowParticle(bool on) => ExtensionMethods.At(cleanParticles, curID)?.SceneObject.SetActive(on);

    private void ShowProgress(float progress) => Rubbing.ShowBar(bar, progress);


    private void HideHint()
    {
        if (hand != null && hand.activeSelf)
        {
            hand.HideHand();
        }
    }
}
