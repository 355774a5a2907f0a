using System.Numerics;

namespace Game;

/// <summary>
/// Injury care: the hurt friend is treated with four tools that come in one after another on a
/// sliding tray. The ointment is spread over the small cuts and then wiped off with the finger,
/// the band-aid goes on the big cut, the eye drops are given, and a tea bag rests on each eye for
/// a moment. After the second rest the level ends.
/// Tools are named by id, optionally followed by "-" and a word: 0 ointment, 1 band-aid, 2 eye
/// drops, 3 tea box.
/// </summary>
public sealed class InjuryManager : Behaviour
{
    private const float SpreadReach = 0.5f;
    private const float CreamPerRub = 0.05f;
    private const float CreamPerWipe = 0.05f;
    private const float BigCutPerWipe = 0.009f;
    private const int BigCutPatch = 7;
    private const float BandReach = 1.5f;
    private const float DropsReach = 3f;
    private const float TeaReach = 1f;
    private const float GuideDelay = 0.8f;
    private const float GuideSeconds = 1.5f;
    private const float NextToolDelay = 1f;
    private const float EyeDropSeconds = 2.5f;
    private const float TeaRestSeconds = 6f;
    private const float PopupSeconds = 0.75f;
    private const int CreamSound = 4;
    private const int Tube = 0;
    private const int BandAid = 1;
    private const int EyeDrops = 2;
    private const int TeaBox = 3;
    private const int Hurt = 0;
    private const int Relieved = 1;
    private const int Happy = 2;

    /// <summary>The tools by id: 0 ointment tube, 1 band-aid, 2 eye drops, 3 tea box.</summary>
    public SceneObject?[] tool = new SceneObject?[4];

    /// <summary>The tube closed (0) and open (1).</summary>
    public Sprite?[] ointSpr = new Sprite?[2];

    /// <summary>The tube's nozzle.</summary>
    public SceneObject? ointHit;

    /// <summary>The cream patches, one per small cut; patch 7 lies over the big cut.</summary>
    public SceneObject[] cream = [];

    /// <summary>The small cuts, paired by index with the patches.</summary>
    public SceneObject[] cuts = [];

    public SceneObject? bigCut;

    /// <summary>The band-aid laid on the big cut.</summary>
    public SceneObject? band;

    /// <summary>Where the eye drops go.</summary>
    public SceneObject? face;

    public SceneObject? eyeAnim;

    /// <summary>Shown during the eye and tea steps.</summary>
    public SceneObject? popup;

    /// <summary>The tea bag dragged out of the tea box.</summary>
    public SceneObject? extraTea;

    public SceneObject?[] eye = new SceneObject?[2];

    /// <summary>The tea bag resting on each eye.</summary>
    public SceneObject?[] teaBag = new SceneObject?[2];

    /// <summary>The rest timer; its animator has the state "TeaTimer".</summary>
    public SceneObject? timer1;

    /// <summary>The tool tray; its animator has the states "In" and "Out".</summary>
    public SceneObject? Plate;

    public SceneObject? loader;
    public SceneObject? bar;

    /// <summary>Shown when the wiping should start: it shows how (the scene has a hand rubbing over the cream).</summary>
    public SceneObject? arrow;

    public SceneObject? hand;

    /// <summary>The friend's faces: hurt (0), relieved (1, as each care step ends) and happy (2, at the end).</summary>
    public SceneObject?[] moods = [];

    public SceneObject? AD;
    public SceneObject? moreBtn;
    public SceneObject? nextBtn;

    private SettingsManager? settingsMngr;
    private int curTool;
    private int curDragID = -1;
    private SceneObject? curObj;
    private Vector3 Pos;
    private float progressAtPickUp;
    private bool rub;
    private bool creamWipe;
    private float scaleVal;
    private readonly bool[] isCleaned = new bool[2];
    private int curBag;
    private float dist;

    // Where the dragged object sat on its tray, so it goes back onto the tray even if the tray was
    // still sliding in when it was picked up.
    private Vector3 homeLocal;
    private bool levelEnded;

    protected override void Start()
    {
        settingsMngr = SettingsManager.OfScene();
        ShowMood(Hurt);
        curTool = 0;
        showTool();
    }

    // ---- the tray -----------------------------------------------------------------------------

    private void showTool()
    {
        foreach (var t in tool)
        {
            t?.SetActive(false);
        }
        if (ExtensionMethods.At(tool, curTool) is not { } current)
        {
            Log.Warning($"InjuryManager: no tool {curTool}");
            return;
        }
        current.SetActive(true);
        current.EnableDrag(true);
        Plate?.Play("In", true);
        rub = true;
        Invoke(nameof(showGuide), GuideDelay);
        if (curTool == EyeDrops && popup != null)
        {
            popup.SetActive(true);
            popup.popUp(0, 1, PopupSeconds);
        }
    }

    // The hand shows the step's first move, unless the child has already begun it.
    private void showGuide()
    {
        if (hand == null)
        {
            return;
        }
        SceneObject? from = ExtensionMethods.At(tool, curTool);
        SceneObject? to = curTool switch
        {
            Tube => ExtensionMethods.At(cream, 5),
            BandAid => bigCut,
            _ => ExtensionMethods.At(eye, 0),
        };
        if (from != null && to != null)
        {
            hand.arrowhandAnim(from, to, GuideSeconds);
        }
    }

    // ---- tool drags ---------------------------------------------------------------------------

    [ReadsNumberInName(NameNumber.First)]
    public void beginToolDrag(SceneObject obj)
    {
        CancelInvoke(nameof(showGuide));
        hand?.HideHand();
        curDragID = Rubbing.IdOf(obj);
        curObj = obj;
        if (curDragID == Tube)
        {
            SetTubeSprite(1);
            settingsMngr?.PlayParticleSnd(CreamSound);
        }
        if (curDragID == TeaBox)
        {
            curObj = extraTea;
        }
        if (curObj != null)
        {
            DragFeel.PickUp(curObj, settingsMngr);
            Pos = curObj.Transform.position;
            homeLocal = curObj.Transform.localPosition;
            progressAtPickUp = scaleVal;
        }
    }

    public void onDragTool()
    {
        if (curObj == null)
        {
            return;
        }
        if (rub)
        {
            curObj.getMousePosition();
        }
        if (curDragID == Tube && rub && ointHit != null)
        {
            Rubbing.BringOut(ointHit, cream, SpreadReach, CreamPerRub, progress =>
            {
                loader?.SetActive(true);
                scaleVal = progress;
                Rubbing.ShowBar(bar, scaleVal);
            }, resetTool);
        }
    }

    public void dropTool()
    {
        settingsMngr?.StopSounds();
        if (curObj == null)
        {
            return;
        }
        var dropAt = curObj.Transform.position;
        switch (curDragID)
        {
            case Tube:
                SetTubeSprite(0);
                break;
            case BandAid when bigCut != null && rub:
                dist = curObj.getDistance(bigCut);
                if (dist < BandReach)
                {
                    curObj.SetActive(false);
                    settingsMngr?.DropSnd();
                    band?.SetActive(true);
                    scaleVal = 1;
                    resetTool();
                }
                break;
            case EyeDrops when face != null && rub:
                dist = curObj.getDistance(face);
                if (dist < DropsReach)
                {
                    curObj.SetActive(false);
                    eyeAnim?.SetActive(true);
                    settingsMngr?.DropSnd();
                    Invoke(nameof(resetEyeAnim), EyeDropSeconds);
                }
                break;
            case TeaBox:
                DropTeaBag(curObj);
                break;
        }
        PutBack();
        if (curObj.activeInHierarchy)
        {
            // Still in view, so not used up: the tube that spread some cream glides home quietly,
            // anything else let go where it does nothing glides home with a "no".
            if (curDragID == Tube && scaleVal != progressAtPickUp)
            {
                DragFeel.GlideBack(curObj, dropAt);
            }
            else
            {
                DragFeel.Refuse(curObj, dropAt, settingsMngr);
            }
        }
    }

    // The tea bag goes on the first eye not yet rested that it lies within reach of; one eye per drop.
    private void DropTeaBag(SceneObject bag)
    {
        for (var i = 0; i < eye.Length && i < teaBag.Length; i++)
        {
            if (isCleaned[i] || eye[i] is not { } e)
            {
                continue;
            }
            dist = bag.getDistance(e);
            if (dist < TeaReach)
            {
                settingsMngr?.DropSnd();
                bag.SetActive(false);
                teaBag[i]?.SetActive(true);
                curBag = i;
                timer1?.Play("TeaTimer", true);
                tool[TeaBox]?.EnableDrag(false);
                Invoke(nameof(resetTeaBag), TeaRestSeconds);
                return;
            }
        }
    }

    private void PutBack()
    {
        if (curObj != null)
        {
            curObj.Transform.position = Pos;
            curObj.Transform.localPosition = homeLocal;
        }
    }

    // The step's progress is full: the tool leaves and the tray goes out. Returns whether it did.
    private bool resetTool()
    {
        if (scaleVal < 1)
        {
            return false;
        }
        rub = false;
        scaleVal = 0;
        ShowMood(Relieved);
        loader?.SetActive(false);
        Rubbing.ShowBar(bar, 0.01f);
        PutBack();
        curObj?.SetActive(false);
        Plate?.Play("Out", true);
        if (curDragID == Tube && curTool == Tube)
        {
            // The cream is on: now the finger wipes it off.
            SetTubeSprite(0);
            settingsMngr?.StopSounds();
            cream.EnableDrag(true);
            arrow?.SetActive(true);
            creamWipe = true;
            HintWipe();
        }
        else
        {
            curTool++;
            Invoke(nameof(showTool), NextToolDelay);
        }
        return true;
    }

    private void resetEyeAnim()
    {
        eyeAnim?.SetActive(false);
        extraTea?.SetActive(true);
        scaleVal = 1;
        resetTool();
    }

    private void resetTeaBag()
    {
        extraTea?.SetActive(true);
        tool[TeaBox]?.EnableDrag(true);
        timer1?.SetActive(false);
        teaBag[curBag]?.SetActive(false);
        isCleaned[curBag] = true;
        ShowMood(Relieved);
        if (isCleaned.All(c => c))
        {
            tool[TeaBox]?.EnableDrag(false);
            Plate?.Play("Out", true);
            popup?.popUp(1, 0, PopupSeconds);
            LevelEnd();
            return;
        }
        // The next tea bag goes on the other eye.
        var next = Array.FindIndex(isCleaned, c => !c);
        IdleHint.Step(hand, ExtensionMethods.At(tool, TeaBox), ExtensionMethods.At(eye, next), GuideSeconds);
    }

    // ---- wiping the cream off -----------------------------------------------------------------

    public void beginWipe()
    {
        if (creamWipe)
        {
            settingsMngr?.PlayParticleSnd(CreamSound);
        }
    }

    public void WipeCream(int n)
    {
        if (!creamWipe)
        {
            return;
        }
        if (n < 0 || n >= cream.Length)
        {
            Log.Warning($"InjuryManager: no cream patch {n}");
            return;
        }
        arrow?.SetActive(false);
        Rubbing.Lower(cream[n], CreamPerWipe);
        if (n < cuts.Length)
        {
            Rubbing.Lower(cuts[n], CreamPerWipe);
        }
        if (n == BigCutPatch && bigCut != null)
        {
            Rubbing.Lower(bigCut, BigCutPerWipe);
        }
        loader?.SetActive(true);
        scaleVal = Rubbing.Cleaned(cream);
        Rubbing.ShowBar(bar, scaleVal);
        if (scaleVal >= 1)
        {
            cream.EnableDrag(false);
            creamWipe = false;
            scaleVal = 0;
            ShowMood(Relieved);
            loader?.SetActive(false);
            Rubbing.ShowBar(bar, 0.01f);
            settingsMngr?.StopSounds();
            curTool = BandAid;
            showTool();
        }
    }

    public void endWipe()
    {
        settingsMngr?.StopSounds();
        HintWipe();
    }

    // While the cream is to be wiped off, the hand shows the finger rubbing where most is left.
    private void HintWipe()
    {
        if (creamWipe && Rubbing.MostLeft(cream) is { } patch)
        {
            IdleHint.Rub(hand, patch, patch);
        }
    }

    // ---- the end ------------------------------------------------------------------------------

    private void LevelEnd()
    {
        if (levelEnded)
        {
            return;
        }
        levelEnded = true;
        ShowMood(Happy);
        AD?.SetActive(true);
        moreBtn?.SetActive(true);
        nextBtn?.SetActive(true);
        settingsMngr?.LevelFinishSnd();
    }

    // Only the face of this moment shows.
    private void ShowMood(int mood)
    {
        for (var i = 0; i < moods.Length; i++)
        {
            moods[i]?.SetActive(i == mood);
        }
    }

    private void SetTubeSprite(int i)
    {
        if (tool[Tube] is { } tube && ExtensionMethods.At(ointSpr, i) is { } spr)
        {
            // The tube keeps showing or not as it was: a tube put away stays away.
            tube.SetSprite(spr, 100, tube.activeSelf);
        }
    }
}
