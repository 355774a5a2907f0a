using System.Globalization;
using System.Numerics;

namespace Game;

/// <summary>
/// Donut mixing. The ingredients stand on the table and go into the bowl one at a time, in order:
/// the next one can be picked up and the hand shows the way; let go over the bowl it pours for its
/// own time and shows up in the bowl, and the next one is offered. They come in sets: when a set is
/// used up it leaves the table and the next arrives (in custom mode the scene is told first, and
/// shows the panel where the child picks a whisk, the last ingredient). The whisk mixes the bowl,
/// and after the last set the level ends.
/// </summary>
public sealed class DonutMixing : Behaviour
{
    /// <summary>How near the bowl an ingredient must be let go (world units).</summary>
    public const float BowlRadius = 2f;

    // ---- scene configuration ---------------------------------------------------------------

    /// <summary>The ingredients on the table, in the order of use; named by index as the scene starts.</summary>
    public SceneObject?[] TableItems = [];

    /// <summary>Where set, dragging ingredient i moves this stand-in (a spoonful) instead.</summary>
    public SceneObject?[] DragItems = [];

    /// <summary>Each ingredient's look in the bowl.</summary>
    public SceneObject?[] BowlItems = [];

    /// <summary>Each ingredient's pouring animation.</summary>
    public SceneObject?[] BowlItemsAnim = [];

    /// <summary>Each ingredient's pouring time in seconds.</summary>
    public float[] AnimTime = [];

    public SceneObject? Bowl;
    public SceneObject? HandArrow;

    /// <summary>How many ingredients each set holds, first set first; empty means one set of all.</summary>
    public int[] ItemSeperator = [];

    /// <summary>Digits: ingredients whose bowl look does not fade in while pouring.</summary>
    public string skipObjects = "";

    /// <summary>The whisk: adding it mixes the bowl.</summary>
    public int MixingToolID = 5;

    /// <summary>Shown as the whisk goes in.</summary>
    public SceneObject? MixPart;

    public bool isOnStart = true;
    public bool isCustomMode;

    /// <summary>Fired at a set change in custom mode.</summary>
    public SceneEvent CustomEvent = new();

    /// <summary>The whisk panel; its state "PanelOut" takes it away.</summary>
    public SceneObject? Panel;

    /// <summary>The whisks to pick from.</summary>
    public Sprite?[] whiskSpr = [];

    public SceneObject? AD;
    public SceneObject? moreBtn;
    public SceneObject? nextBtn;

    /// <summary>The game's sound (by its number in the sound list) of sugar and cocoa going in, and of the whisk.</summary>
    public int sprinkleSnd = 10;
    public int mixSnd = 11;

    /// <summary>The sound of the eggs going in; none (-1) unless the scene gives one.</summary>
    public int eggSnd = -1;

    // ---- run-time state ----------------------------------------------------------------------

    private SettingsManager? settingMngr;
    private int curCount;
    private int askID = -1;
    private bool isSkipped;
    private int setCount;
    private int startIndx;
    private int endIndx;
    private readonly float popSpeed = 1.0f;

    // When the ingredients popping in now stand at full size: the hand waits for them.
    private float popsInUntil = float.NegativeInfinity;
    private SceneObject? handFrom;
    private int curDragID = -1;
    private SceneObject? curObj;
    private Vector3 Pos;
    private SceneObject? picked;
    private float dist;
    private int pouringID = -1;

    /// <summary>Ingredients added so far.</summary>
    public int CurCount => curCount;

    /// <summary>The ingredient on offer (−1 while one is pouring).</summary>
    public int AskID => askID;

    public int SetCount => setCount;
    public (int start, int end) CurrentSet => (startIndx, endIndx);
    public bool IsSkipped => isSkipped;
    public float LastDistance => dist;

    private int SetsTotal => ItemSeperator.Length == 0 ? 1 : ItemSeperator.Length;

    protected override void Start()
    {
        settingMngr = SettingsManager.OfScene();
        for (var i = 0; i < TableItems.Length; i++)
        {
            if (TableItems[i] is not { } item)
            {
                continue;
            }
            item.name = i.ToString(CultureInfo.InvariantCulture);
            item.SetScale(0);
            item.EnableDrag(false);
            At(BowlItems, i)?.SetActive(false);
            At(BowlItemsAnim, i)?.SetActive(false);
        }
        if (isOnStart)
        {
            Invoke(nameof(InitLevel), 1.0f);
        }
    }

    private void InitLevel()
    {
        endIndx = ItemSeperator.Length > 0 ? ItemSeperator[0] : TableItems.Length;
        for (var i = 0; i < endIndx && i < TableItems.Length; i++)
        {
            TableItems[i]?.popUp(0, 1, popSpeed);
            popsInUntil = Runtime.Current.Clock.Time + popSpeed;
        }
        ShowNextItem();
    }

    private void ShowNextItem()
    {
        isSkipped = false;
        if (curCount < endIndx)
        {
            var item = At(TableItems, curCount);
            item?.EnableDrag(true);
            if (HandArrow != null && item != null && Bowl != null)
            {
                // An ingredient still popping in is shown once it stands there (it can be taken at once).
                handFrom = item;
                CancelInvoke(nameof(PointHand));
                if (Runtime.Current.Clock.Time < popsInUntil)
                {
                    HandArrow.HideHand();
                    Invoke(nameof(PointHand), popsInUntil - Runtime.Current.Clock.Time);
                }
                else
                {
                    HandArrow.arrowhandAnim(item, Bowl, 1.0f);
                }
            }
            askID = curCount;
            foreach (var c in skipObjects)
            {
                if (char.IsAsciiDigit(c) && c - '0' == askID)
                {
                    isSkipped = true;
                }
            }
        }
        else
        {
            checkLevelEnd();
        }
    }

    private void PointHand()
    {
        if (HandArrow != null && handFrom != null && Bowl != null && curCount == askID && curCount < endIndx)
        {
            HandArrow.arrowhandAnim(handFrom, Bowl, 1.0f);
        }
    }

    // ---- dragging ----------------------------------------------------------------------------

    /// <summary>An ingredient is taken (or its stand-in, where it has one).</summary>
    public void BeginDragItems(SceneObject obj)
    {
        if (HandArrow != null)
        {
            HandArrow.HideHand();
        }
        if (!ObjectIds.TryWhole(obj.name, out curDragID, NumberStyles.Integer))
        {
            Log.Info($"Donut ingredient '{obj.name}' has no index; not dragged");
            curObj = null;
            return;
        }
        DragFeel.PickUp(obj, settingMngr, lift: false);
        picked = obj;
        curObj = At(DragItems, curDragID) ?? obj;
        if (curObj != obj)
        {
            // The spoonful comes off the ingredient's own spot.
            curObj.SetPosition(obj);
        }
        curObj.SetActive(true);
        curObj.Transform.SetAsLastSibling();
        Pos = curObj.GetPosition();
        DragFeel.Lift(curObj);
    }

    /// <summary>The ingredient follows the finger.</summary>
    public void onDragItems()
    {
        if (curObj != null)
        {
            curObj.getMousePosition();
        }
    }

    /// <summary>The ingredient is let go: into the bowl when it is the one on offer and near the bowl.</summary>
    public void DropItems()
    {
        if (curObj == null)
        {
            return;
        }
        var obj = curObj;
        curObj = null;
        dist = Bowl == null ? float.MaxValue : obj.getDistance(Bowl);
        var dropAt = obj.GetPosition();
        var poured = Bowl != null && obj.IsDroppedOn(Bowl, BowlRadius) && curDragID == askID;
        if (poured)
        {
            curCount++;
            // One drop per offer: neither the stand-in nor the table item can go in again while it pours.
            askID = -1;
            obj.EnableDrag(false);
            At(TableItems, curDragID)?.EnableDrag(false);
            obj.SetActive(false);
            DoRequiredAnim(curDragID);
        }
        else if (obj != At(TableItems, curDragID))
        {
            // A stand-in that missed goes away again; the table item is still there.
            obj.SetActive(false);
        }
        obj.SetPosition(Pos);
        if (!poured && picked != null)
        {
            // The ingredient on the table glides back from where it was let go, with a "no".
            DragFeel.Refuse(picked, dropAt, settingMngr);
        }
    }

    private void DoRequiredAnim(int n)
    {
        pouringID = n;
        var time = n < AnimTime.Length ? AnimTime[n] : 1f;
        if (!isSkipped && At(BowlItems, n) is { } look)
        {
            look.SetActive(true);
            look.FadeTo(0, 1, time);
        }
        At(BowlItemsAnim, n)?.SetActive(true);
        Invoke(nameof(resetTool), time);
        Invoke(nameof(ShowNextItem), time);
        if (n == MixingToolID)
        {
            StartMixing();
        }
        switch (n)
        {
            case 0: settingMngr?.PlayParticleSnd(3); break;
            case 1 or 4: settingMngr?.PlayParticleSnd(sprinkleSnd); break;
            case 2 when eggSnd >= 0: settingMngr?.PlayParticleSnd(eggSnd); break;
            case 3: settingMngr?.PlayParticleSnd(0); break;
        }
    }

    private void StartMixing()
    {
        settingMngr?.PlayParticleSnd(mixSnd);
        for (var i = 0; i < MixingToolID && i < BowlItems.Length; i++)
        {
            BowlItems[i]?.FadeTo(1, 0, 3.0f);
        }
        MixPart?.SetActive(true);
    }

    private void resetTool()
    {
        settingMngr?.StopSounds();
        var n = pouringID;
        At(BowlItems, n)?.SetActive(true);
        At(TableItems, n)?.SetActive(true);
        At(BowlItemsAnim, n)?.SetActive(false);
    }

    // ---- sets --------------------------------------------------------------------------------

    private void checkLevelEnd()
    {
        setCount++;
        if (setCount >= SetsTotal)
        {
            for (var i = startIndx; i < endIndx && i < TableItems.Length; i++)
            {
                TableItems[i]?.popUp(1, 0, popSpeed);
            }
            LevelEnd();
            return;
        }
        if (isCustomMode)
        {
            CustomEvent.Invoke();
        }
        for (var i = startIndx; i < endIndx && i < TableItems.Length; i++)
        {
            Log.Info("For" + i);
            TableItems[i]?.popUp(1, 0, popSpeed);
        }
        var next = ItemSeperator[setCount];
        for (var i = endIndx; i < endIndx + next && i < TableItems.Length; i++)
        {
            if (TableItems[i] is not { } item)
            {
                continue;
            }
            if (isCustomMode)
            {
                item.SetActive(false);
            }
            item.popUp(0, 1, popSpeed);
            popsInUntil = Runtime.Current.Clock.Time + popSpeed;
        }
        startIndx = endIndx;
        endIndx += next;
    }

    /// <summary>Shows the whisk panel (the set change in custom mode).</summary>
    public void hideObjAndShowPanel()
    {
        Log.Info("hi");
        Panel?.SetActive(true);
    }

    /// <summary>The child picked whisk <paramref name="n"/>: it stands on the table, ready to go in.</summary>
    public void selectWhisk(int n)
    {
        if (At(whiskSpr, n) is not { } spr)
        {
            Log.Info($"Whisk {n} Not Set");
            return;
        }
        if (At(TableItems, MixingToolID) is { } whisk)
        {
            whisk.SetSprite(spr, 100, true);
        }
        if (At(BowlItemsAnim, MixingToolID) is { } stir)
        {
            stir.SetSprite(spr, 100, false);
        }
        if (Panel != null && Panel.GetComponent<Animator>() != null)
        {
            Panel.Play("PanelOut", true);
        }
        settingMngr?.BtnClickSnd();
        // Picking another whisk while one is on offer only changes its look.
        if (curCount < endIndx && askID != curCount)
        {
            ShowNextItem();
        }
    }

    private void LevelEnd()
    {
        AD?.SetActive(true);
        moreBtn?.SetActive(true);
        nextBtn?.SetActive(true);
        settingMngr?.LevelFinishSnd();
    }

    private static T? At<T>(T?[] entries, int i) where T : class => ExtensionMethods.At(entries, i);
}
