using System.Numerics;

namespace Game;

/// <summary>
/// The umbrella popup: stitch its two cuts closed with the needle, four stitches each. A needle
/// let go near an open cut puts one stitch in it (the first open cut when it reaches both);
/// each stitch shows the cut a little more closed, with a sparkle.
/// </summary>
public sealed class UmberllaRepair : Behaviour
{
    /// <summary>How close (world units) the needle's tip must be let go to a cut.</summary>
    private const float StitchRadius = 1.0f;

    private const int StitchesPerCut = 4;

    /// <summary>The two cuts.</summary>
    public SceneObject?[] cuts = [];

    public SceneObject? needle;

    /// <summary>The needle's tip.</summary>
    public SceneObject? needleHit;

    /// <summary>A cut after 0, 1, 2, 3 and 4 stitches.</summary>
    public Sprite?[] cutImage = [];

    /// <summary>The sparkle of a stitch.</summary>
    public ParticleEmitter? revPart;

    public SceneObject? hand;

    /// <summary>Fired when both cuts are closed.</summary>
    public SceneEvent closePopup = new();

    [NotSerialized] public int[] cutCount = new int[2];
    [NotSerialized] public bool[] isCut = new bool[2];

    private SettingsManager? settingsMngr;
    private SceneObject? curObj;
    private int curDragID = -1;
    private Vector3 Pos;
    private bool isClosing;

    protected override void Start()
    {
        settingsMngr = SettingsManager.OfScene();
        if (hand != null && needle != null && ExtensionMethods.At(cuts, 0) is { } first)
        {
            hand.arrowhandAnim(needle, first, 1.5f);
        }
    }

    public void beginNeedle(SceneObject obj)
    {
        curObj = PopupTool.TakeUp(hand, obj, out curDragID, out Pos);
    }

    public void dragNeedle() => curObj?.getMousePosition();

    public void dropNeedle()
    {
        if (curObj == null)
        {
            return;
        }
        var tip = needleHit ?? curObj;
        var stitched = false;
        for (var c = 0; c < 2; c++)
        {
            if (isCut[c] || ExtensionMethods.At(cuts, c) is not { } cut)
            {
                continue;
            }
            if (tip.IsDroppedOn(cut, StitchRadius))
            {
                Stitch(c, cut);
                stitched = true;
                break;
            }
        }
        // The needle stays in view after a stitch as well: then it glides home quietly.
        PopupTool.PutBack(ref curObj, Pos, stitched ? DragFeel.Drop.Worked : DragFeel.Drop.Refused);
        if (isCut[0] && isCut[1] && !isClosing)
        {
            isClosing = true;
            Invoke(nameof(ClosePopup), 1.0f);
            needle?.EnableDrag(false);
        }
    }

    private void Stitch(int c, SceneObject cut)
    {
        settingsMngr?.RevealSnd();
        if (revPart != null)
        {
            // The sparkle goes to the cut first, so it bursts where the stitch is.
            revPart.Transform.position = cut.GetPosition();
            revPart.Play();
        }
        cutCount[c]++;
        if (ExtensionMethods.At(cutImage, cutCount[c]) is { } look)
        {
            cut.SetSprite(look, 100, true);
        }
        if (cutCount[c] >= StitchesPerCut)
        {
            isCut[c] = true;
        }
    }

    private void ClosePopup()
    {
        settingsMngr?.RevealSnd();
        closePopup.Invoke();
        SceneObject.SetActive(false);
    }
}
