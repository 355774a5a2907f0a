using System.Numerics;

namespace Game;

/// <summary>
/// The speaker popup, in four phases on three views: unscrew the four screws of the closed
/// speaker with the red screwdriver; in the opened speaker, plug its four wires back in; on the
/// closing view, put the four screws back in their holes and tighten them with the blue
/// screwdriver. Then the repair is reported once. Screwdrivers and screws are named by their id
/// ("0-driver"); a wire end by its id and its wire number ("0-2").
/// </summary>
public sealed class SpeakerRepair : Behaviour
{
    private const int Count = 4;
    private const float ScrewRadius = 1.5f;
    private const float WireRadius = 3.0f;
    private const float SpotRadius = 1.0f;
    private const float TurnSeconds = 1.0f;

    /// <summary>The three views: closed with screws, opened with wires, closing.</summary>
    public SceneObject? openPanel;
    public SceneObject? RepairPanel;
    public SceneObject? closePanel;

    /// <summary>The unscrewing tool and its tip.</summary>
    public SceneObject? screwdriver;
    public SceneObject? screwHit2;

    /// <summary>The tightening tool and its tip.</summary>
    public SceneObject? screwdriver2;
    public SceneObject? screwHit;

    /// <summary>The screws in place at the start; their animator state "rot" turns one out.</summary>
    public SceneObject?[] screwOnBoard3 = [];

    /// <summary>The unscrewing animations, one per screw.</summary>
    public SceneObject?[] screwAnim2 = [];

    /// <summary>The screws once out.</summary>
    public SceneObject?[] screwOnBoard4 = [];

    /// <summary>The wire points in pairs: 2w the end the child drags, 2w + 1 its socket.</summary>
    public SceneObject?[] dragWire = [];

    /// <summary>The loose and the connected look of each wire.</summary>
    public SceneObject?[] wireHalf = [];
    public SceneObject?[] wireFull = [];

    /// <summary>The loose screws on the table, dragged back to the holes.</summary>
    public SceneObject?[] screwOnTable = [];

    /// <summary>The holes of the closing view, each shown with a screw in it once one is put there.</summary>
    public SceneObject?[] screwOnBoard = [];

    /// <summary>The tightening animations, one per hole.</summary>
    public SceneObject?[] screwAnim = [];

    /// <summary>The tightened screws.</summary>
    public SceneObject?[] screwOnBoard2 = [];

    public SceneObject? hand;

    /// <summary>Fired once the speaker is closed up again.</summary>
    public SceneEvent closePopup = new();

    /// <summary>The screwdriver's sound, by its number among the tool sounds.</summary>
    public int screwSound = 9;

    [NotSerialized] public int curStep;
    [NotSerialized] public int screwCount;
    [NotSerialized] public int wireCount;

    private SettingsManager? settingsMngr;
    private SceneObject? curObj;
    private int curDragID = -1;
    private int WireID = -1;
    private Vector3 Pos;
    private bool isScrewsBack;
    private bool isReported;

    protected override void Start()
    {
        settingsMngr = SettingsManager.OfScene();
        closePanel?.SetActive(false);
        openPanel?.SetActive(true);
        RepairPanel?.SetActive(false);
        Hint(screwdriver, ExtensionMethods.At(screwOnBoard3, 0), 1.0f);
    }

    public void beginScrew(SceneObject obj) => Begin(obj);

    public void beginDragWirePoints(SceneObject obj)
    {
        Begin(obj);
        WireID = curObj == null ? -1 : ToolNames.SecondOf(obj);
        if (WireID < 0 || WireID >= WireRule.CountWires(dragWire))
        {
            curObj = null;
        }
    }

    public void dragScrew() => curObj?.getMousePosition();

    public void dragWirePoints() => curObj?.getMousePosition();

    /// <summary>Drop of the red screwdriver: the first screw still in within reach of its tip turns out.</summary>
    public void dropScrewDriver2()
    {
        if (curObj == null)
        {
            return;
        }
        if (ScrewUnder(screwHit2 ?? curObj, screwOnBoard3) is (var i, var screw))
        {
            screw.Play("rot", true);
            screwCount++;
            curObj.SetActive(false);
            ExtensionMethods.At(screwAnim2, i)?.SetActive(true);
            curDragID = i;
            settingsMngr?.PlayParticleSnd(screwSound);
            Invoke(nameof(resetScrewDriver), TurnSeconds);
        }
        PutBack();
    }

    private void resetScrewDriver()
    {
        settingsMngr?.StopSounds();
        ExtensionMethods.At(screwOnBoard4, curDragID)?.SetActive(true);
        ExtensionMethods.At(screwOnBoard3, curDragID)?.SetActive(false);
        screwdriver?.SetActive(true);
        ExtensionMethods.At(screwAnim2, curDragID)?.SetActive(false);
        if (screwCount >= Count)
        {
            screwdriver?.EnableDrag(false);
            curStep = 0;
            Invoke(nameof(ClosePopup), 1.0f);
        }
    }

    /// <summary>Drop of a wire end: the wire connects when its end is let go close to its own socket.</summary>
    public void dropWirePoints()
    {
        if (curObj == null)
        {
            return;
        }
        var w = WireID;
        var connected = WireRule.TryConnect(dragWire, wireHalf, wireFull, w, WireRadius);
        if (connected)
        {
            settingsMngr?.RevealSnd();
            wireCount++;
        }
        PutBack(connected ? DragFeel.Drop.Accepted : DragFeel.Drop.Refused);
        if (wireCount >= Count && curStep == 0)
        {
            curStep = 1;
            Invoke(nameof(ClosePopup), 1.0f);
        }
    }

    /// <summary>Drop of a loose screw: it goes into the first free hole within reach. A hole is taken
    /// once it holds a screw, loose or tightened.</summary>
    public void dropScrew()
    {
        if (curObj == null)
        {
            return;
        }
        for (var i = 0; i < Count; i++)
        {
            var spot = ExtensionMethods.At(screwOnBoard, i);
            var taken = spot == null || spot.activeSelf || ExtensionMethods.At(screwOnBoard2, i)?.activeSelf == true;
            if (!taken && curObj.IsDroppedOn(spot!, SpotRadius))
            {
                spot!.SetActive(true);
                screwCount++;
                curObj.SetActive(false);
                settingsMngr?.DropSnd();
                break;
            }
        }
        PutBack();
        if (screwCount >= Count && !isScrewsBack)
        {
            isScrewsBack = true;
            screwCount = 0;
            screwdriver2?.EnableDrag(true);
            Hint(screwdriver2, ExtensionMethods.At(screwOnBoard, 0), 1.5f);
        }
    }

    /// <summary>Drop of the blue screwdriver: the first loose screw in a hole within reach of its tip is tightened.</summary>
    public void dropScrewDriver()
    {
        if (curObj == null)
        {
            return;
        }
        if (ScrewUnder(screwHit ?? curObj, screwOnBoard) is (var i, var screw))
        {
            screw.SetActive(false);
            ExtensionMethods.At(screwOnBoard2, i)?.SetActive(true);
            screwCount++;
            curObj.SetActive(false);
            ExtensionMethods.At(screwAnim, i)?.SetActive(true);
            curDragID = i;
            settingsMngr?.PlayParticleSnd(screwSound);
            Invoke(nameof(resetScrewDriver2), TurnSeconds);
        }
        PutBack();
    }

    private void resetScrewDriver2()
    {
        settingsMngr?.StopSounds();
        screwdriver2?.SetActive(true);
        ExtensionMethods.At(screwAnim, curDragID)?.SetActive(false);
        if (screwCount >= Count)
        {
            screwdriver2?.EnableDrag(false);
            curStep = 2;
            Invoke(nameof(ClosePopup), 1.0f);
        }
    }

    /// <summary>Moves on to the next view, or after the last one reports the repair.</summary>
    private void ClosePopup()
    {
        switch (curStep)
        {
            case 0:
                openPanel?.SetActive(false);
                RepairPanel?.SetActive(true);
                foreach (var point in dragWire)
                {
                    point?.EnableDrag(true);
                }
                Hint(ExtensionMethods.At(dragWire, 0), ExtensionMethods.At(dragWire, 1), 1.0f);
                break;
            case 1:
                RepairPanel?.SetActive(false);
                closePanel?.SetActive(true);
                // The blue screwdriver waits until every screw is back in.
                screwdriver2?.EnableDrag(false);
                Hint(ExtensionMethods.At(screwOnTable, 0), ExtensionMethods.At(screwOnBoard, 0), 1.5f);
                break;
            default:
                if (!isReported)
                {
                    isReported = true;
                    SceneObject.SetActive(false);
                    closePopup.Invoke();
                    settingsMngr?.RevealSnd();
                }
                break;
        }
        screwCount = 0;
        wireCount = 0;
    }

    // The first of the four screws, in order, still in place and strictly within reach of the screwdriver's tip.
    private static (int, SceneObject)? ScrewUnder(SceneObject tip, SceneObject?[] screws)
    {
        for (var i = 0; i < Count; i++)
        {
            if (ExtensionMethods.At(screws, i) is { activeSelf: true } screw && tip.IsDroppedOn(screw, ScrewRadius))
            {
                return (i, screw);
            }
        }
        return null;
    }

    private void Begin(SceneObject obj)
    {
        curObj = PopupTool.TakeUp(hand, obj, out curDragID, out Pos);
    }

    // A tool still in view after its drop did nothing there: it glides back with a "no".
    private void PutBack(DragFeel.Drop answer = DragFeel.Drop.Refused) => PopupTool.PutBack(ref curObj, Pos, answer);

    private void Hint(SceneObject? from, SceneObject? to, float pass) => PopupTool.Hint(hand, from, to, pass);
}
