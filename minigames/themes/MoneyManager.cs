namespace Game;

/// <summary>
/// Paying at the cash machine: a heap of coins and notes for a random amount, each piece to be
/// sorted into the tray slot of its value. A piece let go near its own slot snaps in and stays; any
/// other drop sends it back to its place in the heap. When the last piece is in, the next button
/// shows, the finishing sound plays and the bill counts as paid.
/// </summary>
public sealed class MoneyManager : Behaviour
{
    /// <summary>How close (world units) a piece must be let go to its slot.</summary>
    private const float SlotRadius = 1.0f;

    private static readonly string[] SlotNames = ["1", "2", "5", "10", "20", "50"];

    // ---- scene configuration ---------------------------------------------------------------

    /// <summary>Turns the finger's position into a point of the world.</summary>
    public Camera? myCamera;
    public SettingsManager? settingsMngr;

    /// <summary>One piece of money: an image with a group fader, an <see cref="ObjManager"/> and its drag wiring.</summary>
    public SceneObject? moneyObj;

    /// <summary>The money pictures, smallest value first, matching <see cref="rsVals"/>.</summary>
    public Sprite?[] moeneySprs = [];

    /// <summary>The values, smallest first: 1, 2, 5, 10, 20, 50.</summary>
    public int[] rsVals = [];

    /// <summary>Where the heap lies.</summary>
    public SceneObject? parentObj;

    /// <summary>The tray slots, for 1, 2, 5, 10, 20 and 50.</summary>
    public SceneObject?[] moneyies = new SceneObject?[6];

    /// <summary>Bursts at a piece put into its slot.</summary>
    public ParticleEmitter? partcle;
    public SceneObject? nextBtn;

    /// <summary>The hand pointer: from the piece on top of the heap to its slot, until the first drag.</summary>
    public SceneObject? hand;

    // ---- run-time state ----------------------------------------------------------------------

    [NotSerialized] public int coinCount;
    private ObjManager? objMngr;

    /// <summary>The amount laid out.</summary>
    [NotSerialized] public int amount;

    protected override void Start() => GenerateCorrency();

    /// <summary>Lays out a random amount from 50 to 99 as a heap, largest pieces first.</summary>
    private void GenerateCorrency()
    {
        amount = Rng.Range(50, 100);
        Lay(amount);
    }

    /// <summary>Lays <paramref name="value"/> out as a heap (any earlier heap stays as it is).</summary>
    public SceneObject[] Lay(int value)
    {
        if (moneyObj == null || parentObj == null)
        {
            Log.Info("Money Not Set");
            return [];
        }
        var sprites = moeneySprs.Select(s => s ?? throw new InvalidOperationException("a money picture is missing")).ToArray();
        var pieces = CommonManager.GenerateMoney(value, moneyObj, sprites, rsVals, parentObj, 100);
        coinCount = pieces.Length;
        Log.Info(coinCount);
        // The hand starts from the piece laid last: it lies on top of the heap.
        if (hand != null && pieces.Length > 0 && Slot(pieces[^1]) is { } slot)
        {
            ExtensionMethods.arrowhandAnim(hand, pieces[^1], slot, 1.5f);
        }
        return pieces;
    }

    /// <summary>The piece follows the finger, in front of the others.</summary>
    public void OnDrag(SceneObject obj)
    {
        if (hand != null && hand.activeSelf)
        {
            ExtensionMethods.HideHand(hand);
        }
        var cam = myCamera ?? Camera.main;
        if (cam == null)
        {
            return;
        }
        if (!DragFeel.IsLifted(obj))
        {
            // The first movement of a drag takes the piece up.
            DragFeel.PickUp(obj, settingsMngr);
        }
        var screen = Input.mousePosition;
        screen.Z = 100;
        obj.Transform.position = cam.ScreenToWorldPoint(screen);
        obj.Transform.SetAsLastSibling();
    }

    /// <summary>Snaps the piece into its slot when it is let go close enough; otherwise back to the heap.</summary>
    public void HitTest(SceneObject obj)
    {
        objMngr = obj.GetComponent<ObjManager>();
        var slot = Slot(obj);
        if (slot != null && ExtensionMethods.getDistance(obj, slot) < SlotRadius)
        {
            ExtensionMethods.SetPosition(obj, slot);
            // Sorted: it stays in its slot and can no longer be picked up.
            var fader = ExtensionMethods.GroupFaderOf(obj);
            fader.interactable = false;
            fader.blocksInput = false;
            if (partcle != null)
            {
                partcle.Transform.position = ExtensionMethods.GetPosition(obj);
                partcle.Emit(30);
            }
            settingsMngr?.PlayAtOnce(4);
            coinCount--;
            if (coinCount == 0)
            {
                Log.Info("Finished");
                nextBtn?.SetActive(true);
                CommonManager.isPaid = true;
                settingsMngr?.LevelFinishSnd();
            }
            return;
        }
        if (objMngr != null)
        {
            var dropAt = obj.Transform.position;
            obj.Transform.localPosition = objMngr.myStartPos;
            DragFeel.Refuse(obj, dropAt, settingsMngr);
        }
    }

    /// <summary>Writes "ClickCheck" to the log.</summary>
    public void Check() => Log.Info("ClickCheck");

    // The slot of a piece, by the value in its name; a name of no known value goes to the slot of 1.
    private SceneObject? Slot(SceneObject piece)
    {
        var i = Array.IndexOf(SlotNames, piece.name);
        return ExtensionMethods.At(moneyies, i < 0 ? 0 : i);
    }
}
