using System.Globalization;
using System.Numerics;

namespace Game;

/// <summary>
/// The juice bar. Customers walk up one after another and show an order: two fruits and a milk.
/// The child drops the ingredients into the jar in a fixed order (two fruits, ice, water, a milk,
/// the lid), switches the mixer on and, after a good shake, off again, decorates the juice with a
/// fruit, a cream and a straw, and carries the glass from the plate to the customer. The right
/// glass is taken and the customer leaves; a wrong one brings a shake of the head and goes in the
/// dustbin, and the same order is made again. After the seventh customer the level ends. The hand
/// always points at the next thing to do, and a few decorations are locked behind a rewarded video.
/// </summary>
public sealed class JuiceManager : Behaviour
{
    /// <summary>How near the jar an ingredient, and the customer or the dustbin a glass, must be let go (world units).</summary>
    public const float JarRadius = 2f;

    /// <summary>How near the glass in the popup a decoration must be let go.</summary>
    public const float GlassRadius = 5f;

    public const int Ice = 7;
    public const int Water = 8;
    public const int Milk = 9;
    public const int SoyaMilk = 10;
    public const int LidId = 11;

    // ---- scene configuration ---------------------------------------------------------------

    /// <summary>The customer, who walks in and out; <see cref="chars"/> are the looks inside it.</summary>
    public SceneObject? Character;

    /// <summary>The frowning face of each look, shown for a moment at a fruit that is not in the order.</summary>
    public Sprite?[] frownSprs = [];
    public SceneObject?[] chars = [];
    public SceneObject? startPos;
    public SceneObject? MidPos;
    public SceneObject? EndPos;

    /// <summary>Where the glass is handed over.</summary>
    public SceneObject? characterHit;

    /// <summary>The order bubble and its three pictures.</summary>
    public SceneObject? orderPopup;
    public SceneObject?[] orderImg = new SceneObject?[3];

    public SceneObject? hand;

    /// <summary>Every ingredient goes in here.</summary>
    public SceneObject? Jar;

    /// <summary>The fruits, each named with its id and "-" (0-2 first fruits, 3-5 second fruits, 6 one nobody orders).</summary>
    public SceneObject?[] FruitBtns = [];

    public SceneObject? iceBowl;
    public SceneObject? water;
    public SceneObject? milk;
    public SceneObject? soyaMilk;
    public SceneObject? Lid;

    /// <summary>Dragged instead of a fruit; shows the fruit.</summary>
    public SceneObject? runObj;

    /// <summary>The fruit being cut, shown for a second.</summary>
    public SceneObject? BowlAnim;

    /// <summary>By id: what plays while a fruit (0-5) or the ice (7) goes in.</summary>
    public SceneObject?[] fruitPart = [];

    /// <summary>Pouring of water, milk and soya milk.</summary>
    public SceneObject?[] FillAnimation = new SceneObject?[3];

    /// <summary>The two fruits in the jar.</summary>
    public SceneObject?[] FruitOnJar = new SceneObject?[2];

    public SceneObject? iceOnJar;
    public SceneObject? waterOnJar;
    public SceneObject? milkOnJar;
    public SceneObject? sMilkOnJar;
    public SceneObject? LidOnJar;

    /// <summary>The mixed juice in the jar.</summary>
    public SceneObject? Juice;

    public SceneObject? Mixer;
    public SceneObject? MixerBtn;
    public SceneObject? arrow;

    /// <summary>The decoration popup and the glass in it.</summary>
    public SceneObject? Popup;
    public SceneObject? JuiceColor;

    /// <summary>The decorations on the glass in the popup.</summary>
    public SceneObject? fruit;
    public SceneObject? cream;
    public SceneObject? straw;

    public SceneObject? JuicePanel;
    public SceneObject?[] JuiceBtns = new SceneObject?[3];
    public SceneObject? prevBtn;
    public SceneObject? NxtBtn;
    public SceneObject? dneBtn;

    /// <summary>Decorations, 6 per group: group g, item k is id g × 6 + k.</summary>
    public Sprite?[] panelProsSpr = [];

    /// <summary>The serving plate, the glass cloned for each serving and its place on the plate.</summary>
    public SceneObject? Plate;
    public SceneObject? GlassTemplate;
    public SceneObject? GlassPos;

    public SceneObject? dustbin;
    public SceneObject? wrongPop;
    public ParticleEmitter? revPart;

    public SceneObject? AD;
    public SceneObject? moreBtn;
    public SceneObject? nextBtn;

    public Sprite?[] fruitsOnJarSpr = [];
    public Sprite?[] juiceSpr = [];
    public Sprite?[] juiceColorSpr = [];
    public Sprite?[] popFruitSpr = [];
    public Sprite?[] BowlSpr = [];

    /// <summary>The lockable decorations (key "Juice" + position), the lock buttons, the offer and no-video popups and the unlock burst ([1]).</summary>
    public int[] rewardIds = [];
    public SceneObject? rewardBtnsParent;
    public SceneObject?[] popups = new SceneObject?[2];
    public ParticleEmitter?[] particles = new ParticleEmitter?[2];

    public int[] curOrderID = new int[3];
    public int[] curDesignID = new int[3];
    public bool[] isCompleted = new bool[3];
    public int totalCount = 6;

    /// <summary>How a customer thanks for the right juice: the state played on <see cref="Character"/>
    /// (when it has an animator) and the one-shot played with it (below 0: none).</summary>
    public string happyState = "Happy";
    public int thanksSnd = -1;

    // ---- run-time state ----------------------------------------------------------------------

    private SettingsManager? settingsMngr;
    private float posX;
    private int curCount;
    private int lstChar;
    private int curFruitCount;
    private int milkId;
    private int juiceID;
    private bool isShake;
    private SceneObject? picked;
    private Image? frowning;
    private Sprite? smile;
    private const float FrownSeconds = 1.0f;
    private int groupID;
    private int startIndx;
    private SceneObject? curObj;
    private int curDragID = -1;
    private Vector3 Pos;
    private float dist;
    private bool mixerOn;
    private SceneObject? glass;
    private RewardDressup? locks;
    private SceneObject[] lockButtons = [];

    /// <summary>Customers started so far.</summary>
    public int CurCount => curCount;

    /// <summary>Fruits recorded in the jar (0-2).</summary>
    public int CurFruitCount => curFruitCount;

    public int MilkId => milkId;
    public bool IsShaking => isShake;

    /// <summary>The look of the customer now at the counter.</summary>
    public int LastLook => lstChar;

    /// <summary>The last distance measured at a drop.</summary>
    public float LastDistance => dist;

    /// <summary>The glass on the plate, while there is one.</summary>
    public SceneObject? ServedGlass => glass;

    protected override void Start()
    {
        settingsMngr = SettingsManager.OfScene();
        posX = Mixer?.Transform.position.X ?? 0;
        // Only the fruits are on offer until the jar is ready for the next thing.
        foreach (var o in new[] { iceBowl, water, milk, soyaMilk, Lid, MixerBtn })
        {
            o?.EnableDrag(false);
        }
        characterEntry();
        RewardSetup();
    }

    protected override void Update()
    {
        if (isShake && Mixer != null)
        {
            var p = Mixer.Transform.position;
            Mixer.Transform.position = new Vector3(posX + MathF.Sin(Runtime.Current.Clock.Time * 60) * 0.03f, p.Y, p.Z);
        }
    }

    // ---- customers ---------------------------------------------------------------------------

    /// <summary>The next customer walks up to the counter, or after the last one the level ends.</summary>
    public void characterEntry()
    {
        Log.Info(curCount);
        if (curCount > totalCount)
        {
            LevelEnd();
            return;
        }
        foreach (var c in chars)
        {
            c?.SetActive(false);
        }
        if (chars.Length > 0)
        {
            var look = Rng.Range(0, chars.Length);
            // With a single look there is nothing else to draw.
            while (chars.Length > 1 && look == lstChar)
            {
                look = Rng.Range(0, chars.Length);
            }
            lstChar = look;
            chars[look]?.SetActive(true);
        }
        if (Character != null && startPos != null && MidPos != null)
        {
            Character.moveTo(startPos, MidPos, 2f, SceneObject, nameof(showPopup));
        }
        curCount++;
    }

    /// <summary>The customer at the counter shows the order.</summary>
    public void showPopup()
    {
        orderPopup?.SetActive(true);
        curOrderID[0] = Rng.Range(0, 3);
        curOrderID[1] = Rng.Range(3, 6);
        curOrderID[2] = Rng.Range(9, 11);
        // The hand starts at the fruit the customer wants first.
        PointHand(Ingredient(curOrderID[0]) ?? At(FruitBtns, 2), Jar);
        for (var k = 0; k < 3; k++)
        {
            if (At(orderImg, k) is { } img && At(popFruitSpr, curOrderID[k]) is { } spr)
            {
                img.SetSprite(spr, 100, true);
            }
        }
    }

    /// <summary>The customer walks away with the juice.</summary>
    public void characterExit()
    {
        orderPopup?.SetActive(false);
        if (Character != null && MidPos != null && EndPos != null)
        {
            Character.moveTo(MidPos, EndPos, 2f, SceneObject, nameof(characterEntry));
        }
    }

    // ---- ingredients -------------------------------------------------------------------------

    /// <summary>An ingredient is taken; a fruit is carried as a picture of itself.</summary>
    [ReadsNumberInName(NameNumber.First)]
    public void beginFruit(SceneObject obj)
    {
        if (hand != null)
        {
            hand.HideHand();
        }
        if (!TryId(obj.name, out curDragID))
        {
            curObj = null;
            return;
        }
        DragFeel.PickUp(obj, settingsMngr, lift: false);
        picked = obj;
        curObj = obj;
        if (curDragID <= 5 && runObj != null)
        {
            curObj = runObj;
            runObj.SetPosition(obj);
            if (At(popFruitSpr, curDragID) is { } spr)
            {
                runObj.SetSprite(spr, 100, true);
            }
            runObj.SetActive(true);
            runObj.Transform.SetAsLastSibling();
        }
        Pos = curObj.GetPosition();
        DragFeel.Lift(curObj);
    }

    /// <summary>The ingredient follows the finger.</summary>
    public void dragFruit()
    {
        if (curObj != null)
        {
            curObj.getMousePosition();
        }
    }

    /// <summary>An ingredient is let go: into the jar when near it.</summary>
    public void dropFruit()
    {
        if (curObj == null)
        {
            return;
        }
        dist = Jar == null ? float.MaxValue : curObj.getDistance(Jar);
        var dropAt = curObj.GetPosition();
        var inJar = Jar != null && curObj.IsDroppedOn(Jar, JarRadius);
        if (inJar)
        {
            if (curDragID is >= 0 and <= Ice - 1 && curDragID != curOrderID[0] && curDragID != curOrderID[1])
            {
                // Not a fruit of the order: it goes in all the same, and the customer frowns.
                Frown();
            }
            curObj.SetActive(false);
            if (curDragID == LidId)
            {
                settingsMngr?.DropSnd();
                Lid?.EnableDrag(false);
                LidOnJar?.SetActive(true);
                arrow?.SetActive(true);
                MixerBtn?.EnableDrag(true);
            }
            else
            {
                DoRequiredAnim(curDragID);
                settingsMngr?.DropSnd();
            }
        }
        else if (curObj == runObj)
        {
            runObj.SetActive(false);
        }
        curObj.SetPosition(Pos);
        curObj = null;
        if (!inJar && picked != null)
        {
            // The fruit (its button, when a picture of it was carried) glides back with a "no".
            DragFeel.Refuse(picked, dropAt, settingsMngr, CustomerLook);
        }
    }

    /// <summary>The customer at the counter frowns for a moment.</summary>
    public void Frown()
    {
        EndFrown();
        if (At(chars, lstChar) is not { } look || look.GetComponent<Image>() is not { } face || At(frownSprs, lstChar) is not { } frown)
        {
            return;
        }
        frowning = face;
        smile = face.sprite;
        face.sprite = frown;
        Invoke(nameof(EndFrown), FrownSeconds);
    }

    /// <summary>The frown is over: the customer smiles again.</summary>
    public void EndFrown()
    {
        CancelInvoke(nameof(EndFrown));
        if (frowning != null)
        {
            frowning.sprite = smile;
            frowning = null;
        }
    }

    private SceneObject? CustomerLook => At(chars, lstChar);

    /// <summary>What an ingredient does as it goes in: a fruit is cut, a liquid pours.</summary>
    public void DoRequiredAnim(int n)
    {
        FruitBtns.EnableDragAll(false);
        iceBowl?.EnableDrag(false);
        if (curDragID == Ice)
        {
            At(fruitPart, Ice)?.SetActive(true);
        }
        if (n > Ice)
        {
            Invoke(nameof(ResetTool), 3f);
            if (n is Milk or SoyaMilk)
            {
                // One milk per glass: the other bottle waits until the next glass.
                milk?.EnableDrag(false);
                soyaMilk?.EnableDrag(false);
                settingsMngr?.PlayParticleSnd(3);
                milkId = n;
                var k = n == SoyaMilk ? 2 : 1;
                At(FillAnimation, k)?.SetActive(true);
                (n == SoyaMilk ? sMilkOnJar : milkOnJar)?.Play("fill", true);
            }
            else if (n == Water)
            {
                water?.EnableDrag(false);
                settingsMngr?.PlayParticleSnd(3);
                At(FillAnimation, 0)?.SetActive(true);
                waterOnJar?.Play("fill", true);
            }
            return;
        }
        if (n <= 5)
        {
            At(fruitPart, n)?.SetActive(true);
        }
        Invoke(nameof(ResetTool), 1f);
        if (BowlAnim != null && At(BowlSpr, curDragID) is { } cut)
        {
            BowlAnim.SetSprite(cut, 100, true);
        }
    }

    /// <summary>The ingredient has gone in: the jar shows it and the next one is offered.</summary>
    public void ResetTool()
    {
        settingsMngr?.StopSounds();
        BowlAnim?.SetActive(false);
        foreach (var f in FillAnimation)
        {
            f?.SetActive(false);
        }
        if (curDragID == Ice)
        {
            At(fruitPart, Ice)?.SetActive(false);
        }
        switch (curDragID)
        {
            case >= 0 and <= 6:
                if (curDragID != 6)
                {
                    At(fruitPart, curDragID)?.SetActive(false);
                }
                if (curFruitCount < 2)
                {
                    if (At(FruitOnJar, curFruitCount) is { } onJar && At(fruitsOnJarSpr, curDragID) is { } spr)
                    {
                        onJar.SetSprite(spr, 100, true);
                        onJar.GetComponent<Image>()?.SetRenderedAlpha(1);
                    }
                    curDesignID[curFruitCount] = curDragID;
                    curFruitCount++;
                    if (Juice != null && At(juiceSpr, curDragID) is { } mixed)
                    {
                        Juice.SetSprite(mixed, 100, false);
                    }
                    juiceID = curDragID;
                }
                if (curFruitCount == 1)
                {
                    PointHand(Ingredient(curOrderID[1]), Jar);
                }
                // Two fruits in and no ice yet: the ice is next (also after a third fruit).
                if (curFruitCount == 2 && iceOnJar is { activeSelf: false })
                {
                    iceBowl?.EnableDrag(true);
                    PointHand(iceBowl, Jar);
                }
                break;
            case Milk or SoyaMilk:
                curDesignID[2] = curDragID;
                soyaMilk?.EnableDrag(false);
                milk?.EnableDrag(false);
                Lid?.EnableDrag(true);
                PointHand(Lid, Jar);
                break;
            case Water:
                water?.EnableDrag(false);
                PointHand(milk, Jar);
                soyaMilk?.EnableDrag(true);
                milk?.EnableDrag(true);
                break;
            case Ice:
                iceOnJar?.SetActive(true);
                PointHand(water, Jar);
                iceBowl?.EnableDrag(false);
                water?.EnableDrag(true);
                break;
        }
        if (curDragID is >= 0 and <= 5)
        {
            runObj?.SetActive(false);
        }
        else
        {
            Ingredient(curDragID)?.SetActive(true);
        }
        FruitBtns.EnableDragAll(true);
    }

    // ---- mixing ------------------------------------------------------------------------------

    /// <summary>The mixer button: on (it shakes for a while), then off (the juice is poured for decorating).</summary>
    public void OnOffMixer()
    {
        arrow?.SetActive(false);
        MixerBtn?.EnableDrag(false);
        if (!mixerOn)
        {
            mixerOn = true;
            isShake = true;
            Invoke(nameof(StopMixing), 3f);
            StartMixing();
            return;
        }
        mixerOn = false;
        settingsMngr?.StopSounds();
        isShake = false;
        if (JuiceColor != null && At(juiceColorSpr, juiceID) is { } spr)
        {
            JuiceColor.SetSprite(spr, 100, true);
        }
        // The popup opens on the fruits (laid out at full size, then it springs open), and the hand
        // shows where a decoration goes.
        if (Popup != null)
        {
            Popup.SetActive(true);
            Popup.SetScale(1);
            showPanel(0);
            Popup.popUp(0, 1, 1f);
        }
        LidOnJar?.SetActive(false);
        Juice?.SetActive(false);
        Lid?.SetActive(true);
        PointHand(At(JuiceBtns, 0), JuiceColor);
    }

    /// <summary>Everything in the jar fades into one juice.</summary>
    public void StartMixing()
    {
        settingsMngr?.PlayParticleSnd(6);
        foreach (var o in FruitOnJar.Append(iceOnJar).Append(waterOnJar).Append(milkId == SoyaMilk ? sMilkOnJar : milkId == Milk ? milkOnJar : null))
        {
            if (o is { activeSelf: true })
            {
                o.FadeTo(1, 0, 3f);
            }
        }
        Juice?.FadeTo(0, 1, 3f);
    }

    /// <summary>The mixer may be switched off now.</summary>
    public void StopMixing()
    {
        arrow?.SetActive(true);
        MixerBtn?.EnableDrag(true);
    }

    // ---- decorating --------------------------------------------------------------------------

    /// <summary>Shows decoration group <paramref name="n"/> (fruit 0, cream 1, straw 2), first page.</summary>
    public void showPanel(int n)
    {
        startIndx = 0;
        NxtBtn?.SetActive(true);
        prevBtn?.SetActive(false);
        JuicePanel?.SetActive(true);
        groupID = n;
        FillDecorations();
        RewardCheck();
    }

    /// <summary>The second page of the group (n ≠ 0) or the first.</summary>
    public void PrevNextBtn(int n)
    {
        settingsMngr?.BtnClickSnd();
        startIndx = n != 0 ? 3 : 0;
        FillDecorations();
        RewardCheck();
        NxtBtn?.SetActive(n == 0);
        prevBtn?.SetActive(n != 0);
    }

    private void FillDecorations()
    {
        foreach (var b in JuiceBtns)
        {
            var id = startIndx + groupID * 6;
            if (b != null)
            {
                if (At(panelProsSpr, id) is { } spr)
                {
                    b.SetSprite(spr, 100, true);
                }
                b.name = id.ToString(CultureInfo.InvariantCulture);
            }
            startIndx++;
        }
    }

    /// <summary>A decoration is taken.</summary>
    [ReadsNumberInName(NameNumber.First)]
    public void BeginDragItems(SceneObject Obj)
    {
        if (hand != null)
        {
            hand.HideHand();
        }
        if (!TryId(Obj.name, out curDragID))
        {
            curObj = null;
            return;
        }
        DragFeel.PickUp(Obj, settingsMngr);
        curObj = Obj;
        Pos = Obj.GetPosition();
    }

    /// <summary>The decoration (or the glass) follows the finger.</summary>
    public void dragItems()
    {
        if (curObj != null)
        {
            curObj.getMousePosition();
        }
    }

    /// <summary>A decoration is let go: on the glass when near it.</summary>
    public void dropItems()
    {
        if (curObj == null || JuiceColor == null)
        {
            return;
        }
        dist = curObj.getDistance(JuiceColor);
        if (revPart != null)
        {
            revPart.Transform.position = curObj.Transform.position;
            revPart.Play();
        }
        var dropAt = curObj.GetPosition();
        var onGlass = dist < GlassRadius && groupID is >= 0 and <= 2;
        if (onGlass)
        {
            settingsMngr?.RevealSnd();
            var layer = groupID switch { 0 => fruit, 1 => cream, _ => straw };
            if (layer != null && At(panelProsSpr, curDragID) is { } spr)
            {
                layer.SetSprite(spr, 100, true);
            }
            isCompleted[groupID] = true;
        }
        curObj.SetPosition(Pos);
        if (!onGlass)
        {
            DragFeel.Refuse(curObj, dropAt, settingsMngr, CustomerLook);
        }
        curObj = null;
        if (isCompleted.All(c => c))
        {
            dneBtn?.SetActive(true);
        }
    }

    // ---- serving -----------------------------------------------------------------------------

    /// <summary>Decorating is done: the glass comes out on the plate.</summary>
    public void closePopup()
    {
        dneBtn?.SetActive(false);
        Popup?.scaleTo(0, 0, 0, 1f);
        Invoke(nameof(HidePopup), 1f);
        Plate?.Play("PlateIn", true);
        if (GlassTemplate != null && Plate != null && GlassPos != null)
        {
            glass = SceneObject.Instantiate(GlassTemplate, Plate.Transform);
            glass.name = "Glass";
            glass.SetActive(true);
            glass.SetPosition(GlassPos);
            glass.EnableDrag(true);
            glass.SetScale(1);
            // The served glass looks like the one just decorated.
            if (JuiceColor?.GetSprite() is { } look)
            {
                glass.GetComponent<Image>()!.sprite = look;
            }
            foreach (var (layerName, layer) in new[] { ("Fruit", fruit), ("Cream", cream), ("Straw", straw) })
            {
                if (glass.Transform.Find(layerName) is { } t && layer is { activeSelf: true } && layer.GetSprite() is { } s)
                {
                    t.SceneObject.SetSprite(s, 100, true);
                }
            }
        }
        fruit?.SetActive(false);
        straw?.SetActive(false);
        cream?.SetActive(false);
        // The decorations went with the glass: the next glass starts with none of them.
        Array.Clear(isCompleted);
        Invoke(nameof(showHand), 0.667f);
    }

    private void HidePopup() => Popup?.SetActive(false);

    /// <summary>The hand shows the glass the way to the customer.</summary>
    public void showHand() => PointHand(Plate, characterHit);

    /// <summary>The glass is taken from the plate.</summary>
    public void BeginDragJuice(SceneObject Obj)
    {
        if (hand != null)
        {
            hand.HideHand();
        }
        DragFeel.PickUp(Obj, settingsMngr);
        curObj = Obj;
        Pos = Obj.GetPosition();
    }

    /// <summary>The glass is let go: at the customer, in the dustbin, or back on the plate.</summary>
    public void DropJuice()
    {
        if (curObj == null)
        {
            return;
        }
        var g = curObj;
        curObj = null;
        if (characterHit != null && g.IsDroppedOn(characterHit, JarRadius))
        {
            var same = 0;
            for (var k = 0; k < 3; k++)
            {
                if (curOrderID[k] == curDesignID[k])
                {
                    same++;
                }
            }
            Log.Info(same);
            if (same == 3)
            {
                BurstAt(characterHit);
                settingsMngr?.RevealSnd();
                Thank();
                RemoveGlass(g);
                resetLevel(0);
                return;
            }
            wrongPop?.SetActive(true);
            PointHand(Plate, dustbin);
        }
        else if (dustbin != null && g.IsDroppedOn(dustbin, JarRadius))
        {
            BurstAt(dustbin);
            settingsMngr?.RevealSnd();
            RemoveGlass(g);
            resetLevel(1);
            wrongPop?.SetActive(false);
            return;
        }
        var dropAt = g.GetPosition();
        g.SetPosition(Pos);
        DragFeel.Refuse(g, dropAt, settingsMngr, CustomerLook);
    }

    // The customer beams and says thank you as the glass is taken, and walks off happy.
    private void Thank()
    {
        if (Character?.GetComponent<Animator>() != null && happyState.Length > 0)
        {
            Character.Play(happyState, true);
        }
        if (thanksSnd >= 0)
        {
            settingsMngr?.PlayAtOnce(thanksSnd);
        }
    }

    private void RemoveGlass(SceneObject g)
    {
        g.SetActive(false);
        SceneObject.Destroy(g);
        if (glass == g)
        {
            glass = null;
        }
        Plate?.Play("PlateOut", true);
    }

    /// <summary>The jar is emptied for the next glass: the next customer (0) or the same order again (1).</summary>
    public void resetLevel(int n)
    {
        foreach (var layer in new[] { milkOnJar, sMilkOnJar, waterOnJar })
        {
            if (layer == null)
            {
                continue;
            }
            layer.Play("New State", true);
            layer.FillValue(0);
        }
        foreach (var o in FruitOnJar.Append(iceOnJar).Append(milkOnJar).Append(sMilkOnJar).Append(waterOnJar))
        {
            if (o == null)
            {
                continue;
            }
            if (o.GetComponent<GroupFader>() != null)
            {
                o.setAlpha(1);
            }
            // The mixing faded them out; the next glass must see them again.
            o.GetComponent<Image>()?.SetRenderedAlpha(1);
        }
        foreach (var o in FruitOnJar.Append(iceOnJar))
        {
            o?.SetActive(false);
        }
        curFruitCount = 0;
        milkId = 0;
        // An empty jar carries no recipe, and only the fruits are on offer again.
        Array.Clear(curDesignID);
        juiceID = 0;
        foreach (var o in new[] { iceBowl, water, milk, soyaMilk, Lid })
        {
            if (o != null)
            {
                o.SetActive(true);
                o.EnableDrag(false);
            }
        }
        runObj?.SetActive(false);
        FruitBtns.EnableDragAll(true);
        if (n == 0)
        {
            characterExit();
        }
        else
        {
            PointHand(Ingredient(curOrderID[0]) ?? At(FruitBtns, 2), Jar);
        }
    }

    /// <summary>Shows the end of the level.</summary>
    public void LevelEnd()
    {
        hand?.HideHand();
        AD?.SetActive(true);
        moreBtn?.SetActive(true);
        nextBtn?.SetActive(true);
        settingsMngr?.LevelFinishSnd();
    }

    // ---- locked decorations ------------------------------------------------------------------

    /// <summary>Reads the unlocks of the decorations (key "Juice" + position) and collects the lock buttons.</summary>
    public void RewardSetup()
    {
        if (locks == null)
        {
            locks = SceneObject.AddComponent<RewardDressup>();
            locks.rewardOnStart = false;
        }
        locks.rewardName = "Juice";
        locks.rewardIds = rewardIds;
        locks.RewardObjBtns = JuiceBtns.Take(3).OfType<SceneObject>().ToArray();
        locks.rewardBtnsParent = rewardBtnsParent;
        locks.adPopups = popups;
        locks.particles = particles;
        locks.RewardSetup();
        lockButtons = rewardBtnsParent == null ? [] : rewardBtnsParent.Transform.children.Select(c => c.SceneObject).ToArray();
    }

    /// <summary>Covers the locked decorations among the three buttons shown.</summary>
    public void RewardCheck()
    {
        locks?.RewardCheck();
        // A lock is moved keeping its size on screen; while the popup still springs open that size
        // is nothing, so the locks get their own size back.
        foreach (var b in lockButtons)
        {
            b.SetScale(1);
        }
    }

    /// <summary>A lock was pressed: the offer when a video is ready, otherwise the no-video popup.</summary>
    public void UnlockReward(SceneObject obj) => locks?.UnlockReward(obj);

    /// <summary>The offer was taken: the video plays.</summary>
    public void PlayVideoAds() => locks?.PlayVideoAds();

    /// <summary>Closes the offer and the no-video popup.</summary>
    public void ClosePopup() => locks?.ClosePopup();

    /// <summary>The reward was earned.</summary>
    public void VideoAdComplete()
    {
        Log.Info("Start");
        Log.Info("Inside");
        locks?.VideoAdComplete();
        Log.Info("After");
    }

    /// <summary>Unlocks the decoration under the lock button for good.</summary>
    public void RewardUnlock(SceneObject rewdBtn)
    {
        Log.Info("Start");
        Log.Info("Inside");
        locks?.RewardUnlock(rewdBtn);
        Log.Info("After");
    }

    public void VideoAdAvailable(bool h) => locks?.VideoAdAvailable(h);

    public void InitiateVideoAds()
    {
    }

    // ---- helpers -----------------------------------------------------------------------------

    private SceneObject? Ingredient(int id) => id switch
    {
        Ice => iceBowl,
        Water => water,
        Milk => milk,
        SoyaMilk => soyaMilk,
        LidId => Lid,
        _ => FruitBtns.FirstOrDefault(f => f != null && TryId(f.name, out var k, quiet: true) && k == id),
    };

    private void PointHand(SceneObject? from, SceneObject? to)
    {
        if (hand != null && from != null && to != null)
        {
            hand.arrowhandAnim(from, to, 1f);
        }
    }

    private void BurstAt(SceneObject at)
    {
        if (revPart != null)
        {
            revPart.Transform.position = at.Transform.position;
            revPart.Play();
        }
    }

    /// <summary>The id an item's name starts with, before the first "-".</summary>
    internal static bool TryId(string name, out int id, bool quiet = false)
    {
        if (ObjectIds.TryPart(name, 0, out id, NumberStyles.Integer))
        {
            return true;
        }
        if (!quiet)
        {
            Log.Info($"Juice item '{name}' has no id; not dragged");
        }
        id = -1;
        return false;
    }

    private static T? At<T>(T?[] entries, int i) where T : class => ExtensionMethods.At(entries, i);
}

internal static class JuiceArrays
{
    public static void EnableDragAll(this SceneObject?[] objs, bool mode)
    {
        foreach (var o in objs)
        {
            o?.EnableDrag(mode);
        }
    }
}
