using System.Numerics;

namespace Game;

/// <summary>
/// One care tool that does its one job: the behaviour sits on the tool itself. Rubbed over the
/// dirt (<see cref="cleanId"/> 0), dropped on dust items to pick them off (5), or, as a shampoo
/// bottle, dropped on the head to spread its foam for the finger to rub away. The bar shows the
/// progress; when the job is done the tool fades out and <see cref="OnComplete"/> fires.
/// </summary>
public sealed class CleanToolControl : Behaviour
{
    /// <summary>The part of the tool that cleans (empty: the tool itself).</summary>
    public SceneObject? cleanObjHit;

    /// <summary>Shown while the tool is held and fed while it rubs.</summary>
    public ParticleEmitter? cleanParticle;

    /// <summary>0: the tool rubs <see cref="dust"/>; 5: it picks <see cref="dust"/> items when dropped; anything else: neither.</summary>
    public int cleanId;

    public SceneObject[] dust = [];
    public SceneObject[] shampPastes = [];
    public SceneObject? shamppastParent;
    public SceneObject? animShamp;
    public SceneObject? runObj;
    public SceneObject? hand;
    public SceneObject? loader;
    public SceneObject? bar;
    public ParticleEmitter? rewP;

    /// <summary>The tool's sound.</summary>
    public int soundIndex;

    public SceneEvent OnComplete = new();

    private SettingsManager? settingMngr;
    private int curID;
    private SceneObject? curObj;
    private SceneObject? curObjHit;
    private Vector3 Pos;
    private bool rubbedThisDrag;
    private float scaleVal;

    // Once the job is done the rest of the drag that did it, and any later touch, is ignored.
    private bool finished;
    private bool pasteOn;

    protected override void Start()
    {
        settingMngr = SettingsManager.OfScene();
        ExtensionMethods.GroupFaderOf(SceneObject);
    }

    /// <summary>The child picks up the tool.</summary>
    public void BeginDrag()
    {
        if (!TakeUp(SceneObject))
        {
            return;
        }
        loader?.SetActive(true);
        settingMngr?.PlayParticleSnd(soundIndex);
        cleanParticle?.SceneObject.SetActive(true);
        if (curID == 0)
        {
            SceneObject.SetRotation(0, 0, 0);
        }
        curObjHit = cleanObjHit ?? SceneObject;
    }

    /// <summary>The tool follows the finger; in rubbing mode it cleans what it passes over.</summary>
    public void onDrag()
    {
        if (finished || curObj == null)
        {
            return;
        }
        curObj.getMousePosition();
        if (cleanId == CareTool.RubMode && curID == 0)
        {
            Rubbing.RubOff(curObjHit ?? curObj, dust, CareTool.RubReach, CareTool.DirtPerRub, RubbedWithTool, () => CheckComplete(dust));
        }
    }

    /// <summary>Let go: the tool goes back; the bar keeps its progress.</summary>
    public void EndDrag()
    {
        // A step whose dirt was already all gone ends when its tool is let go.
        if (curObj != null && cleanId == CareTool.RubMode && curID == 0 && StepOn())
        {
            Rubbing.EndIfNothingLeft(dust, false, Rubbed, () => CheckComplete(dust));
        }
        cleanParticle?.SceneObject.SetActive(false);
        settingMngr?.StopSounds();
        if (curObj != null && !finished)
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
        }
    }

    /// <summary>Let go in picking mode: the dust items under the tool are picked off.</summary>
    public void EndDragZoom()
    {
        cleanParticle?.SceneObject.SetActive(false);
        if (finished || curObj == null || cleanId != CareTool.PickMode || curID != 0)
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
        CheckComplete(dust);
    }

    [ReadsNumberInName(NameNumber.First)]
    public void BeginDragShamp(SceneObject obj) => TakeUp(obj);

    public void onDragShamp()
    {
        if (!finished && curObj != null)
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
        if (CareTool.DropBottle(curObj, shamppastParent, !pasteOn && !finished, Pos, settingMngr))
        {
            pasteOn = true;
            StartCoroutine(Rubbing.SpreadPaste(animShamp, shampPastes, () => pasteOn, () => shampPastes.EnableDrag(true)));
        }
    }

    /// <summary>The finger rubs the foam off.</summary>
    public void onDragFinger()
    {
        if (runObj == null || !pasteOn || finished)
        {
            return;
        }
        HideHint();
        CareTool.RubFoam(runObj, shampPastes, loader, Rubbed, () => CheckComplete(shampPastes));
    }

    /// <summary>Ends the tool's job at once.</summary>
    public void LevelEnd()
    {
        if (finished)
        {
            return;
        }
        finished = true;
        SceneObject.VisibleObj(false);
        OnComplete.Invoke();
    }

    // The hint hides and the object is in the hand, unless the job is already done.
    private bool TakeUp(SceneObject obj)
    {
        HideHint();
        if (finished)
        {
            curObj = null;
            return false;
        }
        curID = Rubbing.IdOf(obj);
        curObj = obj;
        Pos = obj.Transform.position;
        rubbedThisDrag = false;
        DragFeel.PickUp(obj, settingMngr);
        return true;
    }

    private bool StepOn() => !finished;

    private void RubbedWithTool(float progress)
    {
        // A tool without an emitter just rubs.
        cleanParticle?.Emit(CareTool.ParticlesPerRub);
        Rubbed(progress);
    }

    private void Rubbed(float progress)
    {
        rubbedThisDrag = true;
        scaleVal = progress;
        ShowProgress(scaleVal);
    }

    private bool CheckComplete(SceneObject[] stepItems)
    {
        if (finished || !Rubbing.IsDone(scaleVal))
        {
            return false;
        }
        Rubbing.FinishLeftover(this, stepItems);
        scaleVal = 0;
        loader?.SetActive(false);
        cleanParticle?.SceneObject.SetActive(false);
        settingMngr?.StopSounds();
        pasteOn = false;
        shampPastes.EnableDrag(false);
        if (curObj != null)
        {
            curObj.Transform.position = Pos;
            if (curObj.GetComponent<GroupFader>() != null)
            {
                curObj.VisibleObj(false);
            }
        }
        ShowProgress(0.01f);
        LevelEnd();
        return true;
    }

    private void ShowProgress(float progress) => Rubbing.ShowBar(bar, progress);


    private void HideHint()
    {
        if (hand != null && hand.activeSelf)
        {
            hand.HideHand();
        }
    }
}
