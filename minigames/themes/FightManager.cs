using System.Collections;
using System.Globalization;
using System.Numerics;

namespace Game;

/// <summary>
/// The pillow fight. First the child makes a balloon: a balloon shape dropped on the pump's knob,
/// then the wheel pumps it up in three stages; the shape also gives the child's throwing balloons
/// their look. Pressed again, the wheel starts the fight: friends pop up at random from behind the
/// sofa and throw pillows; a tap on one while it is up throws a balloon back, freezes it for a
/// moment and fills the bar. Ten hits win the fight.
/// </summary>
public sealed class FightManager : Behaviour
{
    private const float KnobRadius = 2.0f;

    // ---- scene configuration ---------------------------------------------------------------

    /// <summary>Where a balloon shape is dropped.</summary>
    public SceneObject? knob;

    /// <summary>The pump wheel (states "On" and "Off"); pressing it calls <see cref="StartFill"/>.</summary>
    public SceneObject? wheel;

    /// <summary>Points at the wheel when it should be pressed.</summary>
    public SceneObject? arrow1;

    /// <summary>The balloon being pumped.</summary>
    public SceneObject? balloonMain;

    /// <summary>Three stages per shape: stage s of shape k at 3k + s.</summary>
    public Sprite?[] balloonFillSpr = [];

    /// <summary>The child's balloons, shown when the fight starts.</summary>
    public SceneObject? basket;
    public SceneObject?[] basketBalloon = [];

    /// <summary>The pump set, put away when the fight starts.</summary>
    public SceneObject? fillSet;

    /// <summary>Five per shape (sprite j of shape k at 5k + j); also every pillow a friend throws.</summary>
    public Sprite?[] charPillowesSprs = [];

    /// <summary>One animator per friend; "CharAnimY" pops it up, throws and takes it down.</summary>
    public Animator?[] charACs = [];

    /// <summary>The touch area of each friend.</summary>
    public SceneObject?[] charBtns = [];

    /// <summary>The pillow each friend throws, and where it waits.</summary>
    public SceneObject?[] charPillowes = [];
    public SceneObject?[] charPillowPos = [];

    /// <summary>The balloon the child throws at each friend.</summary>
    public SceneObject?[] playerPillowes = [];
    public ParticleEmitter?[] charPillowParticls = [];

    /// <summary>The child's place: where pillows fly to and balloons start from.</summary>
    public SceneObject? endPos;

    /// <summary>The progress display: the bar's x scale grows by a tenth per hit.</summary>
    public SceneObject? loader;
    public SceneObject? bar;

    /// <summary>The hand pointer, hidden at the first drag.</summary>
    public SceneObject? hand;

    /// <summary>The fight's hint: until the first hit, a hand pokes each friend that pops up, from
    /// its <see cref="tapFrom"/> spot to its <see cref="tapSpots"/> spot (where the friend stands up).</summary>
    public SceneObject? tapHand;
    public SceneObject?[] tapFrom = [];
    public SceneObject?[] tapSpots = [];

    /// <summary>Shown afresh where a friend's pillow lands (a bump, feathers and a thump of its own).</summary>
    public SceneObject? landFx;

    /// <summary>Entry 0 is the next button.</summary>
    public SceneObject?[] nextBtn = [];
    public SceneObject? moreBtn;
    public SceneObject? hAd;

    // ---- run-time state ----------------------------------------------------------------------

    private SettingsManager? settingMngr;
    private bool[] isMoving = [];
    private readonly bool[] isCharHit = new bool[4];

    // The hit that froze each friend, so only the tenth hit's own wait ends the fight.
    private readonly int[] hitNumber = new int[4];
    [NotSerialized] public int shapeID;
    [NotSerialized] public int curStep;
    [NotSerialized] public bool isOn;
    [NotSerialized] public int count;
    private const int maxCount = 10;
    private int curHitId;
    private SceneObject? curObj;
    private int curDragID;
    private Vector3 Pos;
    private float dist;
    private bool isFighting;
    private bool isFinished;
    private int tapFor = -1;

    /// <summary>The friend hit last.</summary>
    public int LastHit => curHitId;

    protected override void Start()
    {
        settingMngr = SettingsManager.OfScene();
        isMoving = new bool[charACs.Length];
    }

    // ---- choosing the shape -----------------------------------------------------------------

    [ReadsNumberInName(NameNumber.First)]
    public void beginDragBalloon(SceneObject obj)
    {
        if (hand != null)
        {
            ExtensionMethods.HideHand(hand);
        }
        var name = obj.name;
        if (!ObjectIds.TryPart(name, 0, out var id, NumberStyles.Integer))
        {
            Log.Info($"Not a balloon shape: {name}");
            return;
        }
        DragFeel.PickUp(obj, settingMngr);
        curDragID = id;
        curObj = obj;
        Pos = ExtensionMethods.GetPosition(obj);
    }

    public void onDragBalloon()
    {
        if (curObj != null)
        {
            ExtensionMethods.getMousePosition(curObj);
        }
    }

    public void DropBalloon()
    {
        if (curObj == null)
        {
            return;
        }
        var shape = curObj;
        curObj = null;
        dist = knob != null ? ExtensionMethods.getDistance(shape, knob) : float.MaxValue;
        var dropAt = ExtensionMethods.GetPosition(shape);
        var onKnob = dist < KnobRadius && !isFighting;
        if (onKnob)
        {
            // While the balloon is being pumped the wheel waits for the pump to finish.
            if (!isOn || curStep > 1 && !IsInvoking(nameof(FillBalloon)))
            {
                OfferWheel();
            }
            shapeID = curDragID;
            setPlayerBalloon();
            if (balloonMain != null)
            {
                balloonMain.SetActive(true);
                settingMngr?.RevealSnd();
                ShowStage();
            }
        }
        else if (!isFighting)
        {
            // Not on the nozzle: the hand shows where the shape goes when the child waits.
            IdleHint.Step(hand, shape, knob);
        }
        ExtensionMethods.SetPosition(shape, Pos);
        if (!onKnob)
        {
            DragFeel.Refuse(shape, dropAt, settingMngr);
        }
    }

    // The basket shows the child's balloons of the chosen shape.
    private void setPlayerBalloon()
    {
        for (var i = 0; i < basketBalloon.Length; i++)
        {
            if (basketBalloon[i] is { } b && ExtensionMethods.At(charPillowesSprs, i + 5 * shapeID) is { } spr)
            {
                CommonManager.SetSprite(b, spr, 100);
            }
        }
    }

    private void ShowStage()
    {
        if (balloonMain != null && ExtensionMethods.At(balloonFillSpr, 3 * shapeID + curStep) is { } spr)
        {
            CommonManager.SetSprite(balloonMain, spr, 100);
        }
    }

    private void OfferWheel()
    {
        if (wheel != null)
        {
            ExtensionMethods.EnableDrag(wheel, true);
        }
        arrow1?.SetActive(true);
        // The wheel waits for its tap.
        IdleHint.Tap(hand, wheel);
    }

    private void TakeWheel()
    {
        // The pump works, or the fight begins: nothing to show until the wheel is offered again.
        IdleHint.Clear();
        arrow1?.SetActive(false);
        if (wheel != null)
        {
            ExtensionMethods.EnableDrag(wheel, false);
        }
        settingMngr?.DropSnd();
    }

    // ---- pumping and the start of the fight -------------------------------------------------

    /// <summary>The wheel: the first press pumps the balloon up, the next starts the fight.</summary>
    public void StartFill()
    {
        if (isFighting)
        {
            return;
        }
        if (!isOn)
        {
            TakeWheel();
            isOn = true;
            wheel?.GetComponent<Animator>()?.Play("On", 0, 0);
            InvokeRepeating(nameof(FillBalloon), 1.0f, 1.0f);
            settingMngr?.PlayParticleSnd(10);
            return;
        }
        TakeWheel();
        isFighting = true;
        wheel?.GetComponent<Animator>()?.Play("Off", 0, 0);
        basket?.SetActive(true);
        fillSet?.SetActive(false);
        InvokeRepeating(nameof(ChooseGaterToAnim), 0.5f, 2.0f);
    }

    private void FillBalloon()
    {
        if (curStep > 1)
        {
            settingMngr?.StopSounds();
            CancelInvoke(nameof(FillBalloon));
            OfferWheel();
            return;
        }
        curStep++;
        ShowStage();
    }

    // ---- the fight ----------------------------------------------------------------------------

    /// <summary>A friend picked at random pops up, unless it is up, frozen or still in the animation it was hit in.</summary>
    private void ChooseGaterToAnim()
    {
        if (charACs.Length == 0)
        {
            return;
        }
        var a = Rng.Range(0, charACs.Length);
        if (isMoving[a] || isCharHit[a] || charACs[a] is not { } ac)
        {
            return;
        }
        isMoving[a] = true;
        ac.enabled = true;
        ac.Play("CharAnimY", 0, 0);
    }

    /// <summary>The friend's animation begins: it is up and may be hit.</summary>
    public void AnimStarted(int n)
    {
        if (!Valid(n))
        {
            return;
        }
        isMoving[n] = true;
        isCharHit[n] = false;
        SetTouchable(n, true);
        if (count == 0 && tapFor < 0 && !isFinished && tapHand != null && ExtensionMethods.At(tapFrom, n) is { } from && ExtensionMethods.At(tapSpots, n) is { } spot)
        {
            tapHand.arrowhandAnim(from, spot, 0.8f);
            tapFor = n;
        }
    }

    /// <summary>The friend's animation has reached its throw.</summary>
    public void CharPillowAnimStart(int n)
    {
        if (!Valid(n) || isCharHit[n] || isFinished || ExtensionMethods.At(charPillowes, n) is not { } pillow || endPos == null || charPillowesSprs.Length == 0)
        {
            return;
        }
        var k = Rng.Range(0, charPillowesSprs.Length);
        Log.Info(n + " " + ExtensionMethods.GetScale(pillow));
        if (charPillowesSprs[k] is { } spr)
        {
            pillow.SetSprite(spr, 100, true);
        }
        else
        {
            pillow.SetActive(true);
        }
        ExtensionMethods.moveTo(pillow, pillow, endPos, 1.0f, SceneObject, nameof(ResetCharPillow), n);
        ExtensionMethods.scaleTo(pillow, 1, 1, 1, 1.0f);
    }

    /// <summary>The friend's animation is over: it is down and cannot be hit.</summary>
    public void AnimEnded(int n)
    {
        if (!Valid(n))
        {
            return;
        }
        isMoving[n] = false;
        if (charACs[n] is { } ac)
        {
            ac.enabled = false;
        }
        SetTouchable(n, false);
        isCharHit[n] = false;
        // Gone down untouched: the hand waits for the next friend.
        if (tapHand != null && tapFor == n)
        {
            tapHand.HideHand();
            tapFor = -1;
        }
    }

    private void ResetCharPillow(int n)
    {
        if (ExtensionMethods.At(charPillowes, n) is not { } pillow)
        {
            return;
        }
        if (landFx != null && pillow.activeSelf)
        {
            landFx.SetActive(false);
            landFx.Transform.position = pillow.Transform.position;
            landFx.SetActive(true);
        }
        ExtensionMethods.SetScale(pillow, 0);
        Tweens.StopAll(pillow);
        pillow.SetActive(false);
        if (ExtensionMethods.At(charPillowPos, n) is { } rest)
        {
            ExtensionMethods.SetPosition(pillow, rest);
        }
    }

    /// <summary>A tap on friend <paramref name="n"/>: while it is up, a balloon flies at it.</summary>
    public void HeadHitControl(int n)
    {
        if (!Valid(n) || !isMoving[n] || count >= maxCount || isFinished)
        {
            return;
        }
        count++;
        tapHand?.HideHand();
        hitNumber[n] = count;
        isMoving[n] = false;
        if (charACs[n] is { } ac)
        {
            ac.enabled = false;
        }
        curHitId = n;
        loader?.SetActive(true);
        // The bar shows the hits counted, wherever its last growth has got to.
        bar?.scaleTo(0.1f * count, 1, 1, 0.5f);
        SetTouchable(n, false);
        isCharHit[n] = true;
        if (ExtensionMethods.At(playerPillowes, n) is not { } balloon || ExtensionMethods.At(charBtns, n) is not { } target || endPos == null)
        {
            StartCoroutine(EnableMove(n));
            return;
        }
        if (ExtensionMethods.At(charPillowesSprs, Rng.Range(0, 5) + 5 * shapeID) is { } spr)
        {
            CommonManager.SetSprite(balloon, spr, 100);
        }
        ExtensionMethods.SetPosition(balloon, target);
        if (balloon.GetComponent<UIRect>() is { } rect)
        {
            rect.anchoredPosition += new Vector2(130, 160);
        }
        balloon.SetActive(true);
        ExtensionMethods.SetScale(balloon, 1);
        ExtensionMethods.moveTo(balloon, endPos, target, 0.5f, SceneObject, nameof(Reset), n);
        ExtensionMethods.scaleTo(balloon, 0.3f, 0.3f, 0.3f, 0.5f);
    }

    /// <summary>The balloon has landed: a splash, a burst of feathers, and the friend stays frozen a moment longer.</summary>
    private void Reset(int n)
    {
        settingMngr?.PlayAtOnce(2);
        if (ExtensionMethods.At(charPillowParticls, n) is { } burst && ExtensionMethods.At(charBtns, n) is { } target)
        {
            burst.Transform.position = ExtensionMethods.GetPosition(target);
            burst.Emit(100);
        }
        if (ExtensionMethods.At(playerPillowes, n) is { } balloon)
        {
            ExtensionMethods.SetScale(balloon, 1);
            Tweens.StopAll(balloon);
            balloon.SetActive(false);
        }
        StartCoroutine(EnableMove(n));
    }

    private IEnumerator EnableMove(int n)
    {
        yield return new WaitForSeconds(1.0f);
        if (isFinished)
        {
            yield break;
        }
        isMoving[n] = true;
        if (charACs[n] is { } ac)
        {
            ac.enabled = true;
        }
        if (hitNumber[n] == maxCount)
        {
            Finish();
        }
    }

    // The tenth hit has landed: everything stops and the level ends, once.
    private void Finish()
    {
        isFinished = true;
        Log.Info("Finish");
        loader?.SetActive(false);
        CancelInvoke();
        for (var i = 0; i < charACs.Length; i++)
        {
            if (charACs[i] is { } ac)
            {
                ac.enabled = false;
            }
            SetTouchable(i, false);
        }
        levelEnd();
    }

    private void levelEnd()
    {
        ExtensionMethods.At(nextBtn, 0)?.SetActive(true);
        moreBtn?.SetActive(true);
        hAd?.SetActive(true);
        settingMngr?.LevelFinishSnd();
    }

    // A friend the scene lists (at most four).
    private bool Valid(int n) => n >= 0 && n < isMoving.Length && n < isCharHit.Length;

    private void SetTouchable(int n, bool on)
    {
        if (ExtensionMethods.At(charBtns, n) is { } btn)
        {
            ExtensionMethods.EnableDrag(btn, on);
        }
    }
}
