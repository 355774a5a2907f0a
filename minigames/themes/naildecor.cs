using System.Globalization;
using System.Numerics;

namespace Game;

/// <summary>
/// The nail salon, in two scenes told apart by <see cref="LevelMode"/>. "NailDecor" is the hand:
/// the child picks a background, a finger colour and a nail shape from the props panel and rings
/// and bangles from the second panel, then opens the single nail. "Finger" is one nail in close-up:
/// a polish, a sticker and stones go on it, and apply-all goes back to the hand, which now wears the
/// decoration and shows the done button. Items are dragged from a panel onto the part they decorate;
/// let go near the right part they land there with a sparkle and the reveal sound, anywhere else
/// they hop back. The choices travel between the two scenes in <see cref="CommonManager"/>.
/// </summary>
// The salon's scene logic keeps the all-lower-case name its scenes know it by.
#pragma warning disable CS8981
public sealed class naildecor : Behaviour
#pragma warning restore CS8981
{
    /// <summary>The hand scene.</summary>
    public const string HandMode = "NailDecor";

    /// <summary>The single-nail scene.</summary>
    public const string FingerMode = "Finger";

    /// <summary>How near a panel item must be let go to its part (world units).</summary>
    public const float PartRadius = 4f;

    /// <summary>How near a ring or bangle must be let go to its place on the hand.</summary>
    public const float JewelRadius = 5f;

    // ---- scene configuration ---------------------------------------------------------------

    /// <summary>"NailDecor" or "Finger"; any other text leaves out the steps of both.</summary>
    public string LevelMode = "";

    /// <summary>Locks of the props panel and of the second panel.</summary>
    public RewardDressup? reward;
    public RewardDressup? reward1;

    /// <summary>The props panel's buttons: 5 used on the hand, 10 on the single nail.</summary>
    public SceneObject?[] panelBtns = [];

    /// <summary>The second panel's buttons (rings and bangles); 10 used.</summary>
    public SceneObject?[] panel3Btns = [];

    public SceneObject? panel2;
    public SceneObject? panel3;

    /// <summary>The two pages of each panel; page 0 shows when a panel opens.</summary>
    public SceneObject?[] panel2Groups = new SceneObject?[2];
    public SceneObject?[] panel3Groups = new SceneObject?[2];

    /// <summary>The parts that take the items. Hand: background, finger, nail shape. Single nail: polish, sticker, stones.</summary>
    public SceneObject?[] modelParts = new SceneObject?[3];

    /// <summary>Single nail: the front layers of polish and sticker, where the new look fills in.</summary>
    public SceneObject?[] modelpartsD = new SceneObject?[2];

    /// <summary>Hand: the decoration on the hand's nails (polish, sticker, stones).</summary>
    public SceneObject?[] ModelParts2 = new SceneObject?[3];

    /// <summary>Hand: the ring and the bangle.</summary>
    public SceneObject?[] ModelParts3 = new SceneObject?[2];

    /// <summary>Single nail: background, plain nail and finger.</summary>
    public SceneObject? BG;
    public SceneObject? Nail;
    public SceneObject? FingerColor;

    public SceneObject? ApplyBtn;
    public SceneObject? DoneBtn;

    /// <summary>Single nail: remove the sticker (sticker page) and remove the stones (stones page).</summary>
    public SceneObject? closeBtn;
    public SceneObject? closeBtn2;

    /// <summary>Single nail: the polish bottle that is dragged instead of a polish button.</summary>
    public SceneObject? runObj;

    /// <summary>The sparkle on a part when an item lands.</summary>
    public ParticleEmitter? rewPart;

    /// <summary>By item id: the picture a part takes (single nail: 0-19 filled as the scene starts, 20-29 the stones).</summary>
    public Sprite?[] modelSpr = [];

    /// <summary>By item id: rings and bangles.</summary>
    public Sprite?[] model3Spr = [];

    /// <summary>By item id: the button pictures; empty entries take the part's picture.</summary>
    public Sprite?[] panelPropsSpr = [];
    public Sprite?[] panel3PropsSpr = [];

    /// <summary>Single nail: 10 polishes and 10 designs per nail shape, entry shape × 10 + k.</summary>
    public Sprite?[] nailColor = [];
    public Sprite?[] NailDesign = [];

    /// <summary>One plain nail per shape.</summary>
    public Sprite?[] PlainNail = [];

    public Sprite?[] BGSpr = [];
    public Sprite?[] fingerSpr = [];

    /// <summary>Hand: the polish on the hand's nails, entry shape × 10 + colour.</summary>
    public Sprite?[] NailColorspr = [];

    /// <summary>Hand: the sticker on the hand's nails, by sticker id (10-19).</summary>
    public Sprite?[] NailStickerSpr = [];

    /// <summary>Hand: the stones on the hand's nails, by stone id − 20.</summary>
    public Sprite?[] NailStoneSpr = [];

    /// <summary>Single nail: the bottle for each polish id.</summary>
    public Sprite?[] runObjSpr = [];

    /// <summary>The tutorial hand; it goes away once an item is taken.</summary>
    public SceneObject? hand;

    /// <summary>The props page open as the scene starts (−1: none until a category is pressed).</summary>
    public int startPage = -1;

    /// <summary>What steps aside when the hand is done (panels, their locks, category and nail
    /// buttons), so the finished hand stands alone beside the level's end buttons.</summary>
    public SceneObject?[] stepAside = [];

    // ---- run-time state ----------------------------------------------------------------------

    private SettingsManager? settingsMngr;
    private int modelPartId;
    private SceneObject? curObj;
    private int curDragID = -1;
    private Vector3 pos;
    private SceneObject? picked;
    private bool decorated;
    private float dist;
    private int NailId;
    private int BGId;
    private int FingerColorID;
    private int NailcolorID;
    private int NailStickerID;
    private int NailStonesID;
    private bool Isfirst;

    /// <summary>The page shown, which is also the part that takes drops.</summary>
    public int ModelPartId => modelPartId;

    /// <summary>The last distance measured at a drop.</summary>
    public float LastDistance => dist;

    /// <summary>Restored on the single nail: nail shape, background and finger colour indexes.</summary>
    public (int nail, int bg, int finger) FingerChoices => (NailId, BGId, FingerColorID);

    /// <summary>Restored on the hand: polish, sticker and stone indexes.</summary>
    public (int color, int sticker, int stones) NailChoices => (NailcolorID, NailStickerID, NailStonesID);

    private bool IsHand => LevelMode == HandMode;
    private bool IsFinger => LevelMode == FingerMode;

    protected override void Start()
    {
        settingsMngr = SettingsManager.OfScene();
        if (IsFinger)
        {
            RestoreFinger();
        }
        if (IsHand)
        {
            RestoreHand();
        }
        setDefaultSprite();
        if (startPage >= 0)
        {
            showPanel2props(startPage);
        }
    }

    private void RestoreFinger()
    {
        if (CommonManager.IsFingerDeco)
        {
            FingerColorID = CommonManager.fingerColorID - 5;
            CommonManager.handColorId = FingerColorID;
            BGId = CommonManager.BGID;
            NailId = CommonManager.NailID - 10;
            CommonManager.shapeId = NailId;
            Show(BG, At(BGSpr, BGId));
            var plain = At(PlainNail, NailId);
            Show(Nail, plain);
            Show(Part(modelParts, 0), plain);
            Show(Part(modelpartsD, 0), plain);
            var design = At(NailDesign, NailId * 10);
            Show(Part(modelParts, 1), design);
            Show(Part(modelpartsD, 1), design);
            Show(FingerColor, At(fingerSpr, FingerColorID));
        }
        Part(modelParts, 1)?.SetActive(false);
        Part(modelpartsD, 1)?.SetActive(false);
        // The polishes and designs of the chosen shape.
        if (modelSpr.Length < 20)
        {
            Log.Info("Nail pictures Not Set");
            return;
        }
        for (var k = 0; k < 10; k++)
        {
            modelSpr[k] = At(nailColor, k + NailId * 10);
            modelSpr[k + 10] = At(NailDesign, k + NailId * 10);
        }
    }

    private void RestoreHand()
    {
        if (CommonManager.IsFingerDeco)
        {
            // The hand looks as it was left: background, finger colour, nail shape.
            Show(Part(modelParts, 0), At(modelSpr, CommonManager.BGID));
            Show(Part(modelParts, 1), At(modelSpr, CommonManager.fingerColorID));
            Show(Part(modelParts, 2), At(modelSpr, CommonManager.NailID));
        }
        if (!CommonManager.IsNailDeco)
        {
            return;
        }
        NailcolorID = CommonManager.NailColor;
        NailStickerID = CommonManager.NailSticker;
        NailStonesID = CommonManager.NailStones - 20;
        if (CommonManager.isNailSticker)
        {
            Show(Part(ModelParts2, 1), At(NailStickerSpr, NailStickerID));
        }
        else
        {
            Show(Part(ModelParts2, 0), At(NailColorspr, NailcolorID + CommonManager.shapeId * 10));
        }
        if (CommonManager.isStone)
        {
            Show(Part(ModelParts2, 2), At(NailStoneSpr, NailStonesID));
        }
        Show(Part(modelParts, 0), At(modelSpr, CommonManager.BGID));
        Show(Part(modelParts, 1), At(modelSpr, CommonManager.fingerColorID));
        // The painted nails stand in for the plain shape.
        if (Part(modelParts, 2) is { } shape && At(modelSpr, CommonManager.NailID) is { } nail)
        {
            shape.SetSprite(nail, 100, false);
        }
        if (CommonManager.isRing)
        {
            Show(Part(ModelParts3, 0), CommonManager.RingNail[0]);
        }
        if (CommonManager.isBangle)
        {
            Show(Part(ModelParts3, 1), CommonManager.RingNail[1]);
        }
        DoneBtn?.SetActive(true);
        // Back with the decoration: the hand now shows the way to the done button.
        if (hand != null && NailBtnOrPanel() is { } from && DoneBtn != null)
        {
            hand.arrowhandAnim(from, DoneBtn, 1f);
        }
    }

    private SceneObject? NailBtnOrPanel() => At(panelBtns, 4) ?? At(panelBtns, 0);

    /// <summary>Gives every button without a picture of its own the picture of its part.</summary>
    public void setDefaultSprite()
    {
        for (var i = 0; i < modelSpr.Length && i < panelPropsSpr.Length; i++)
        {
            panelPropsSpr[i] ??= modelSpr[i];
        }
        if (!IsHand)
        {
            return;
        }
        for (var i = 0; i <= 19 && i < model3Spr.Length && i < panel3PropsSpr.Length; i++)
        {
            panel3PropsSpr[i] ??= model3Spr[i];
        }
    }

    // ---- panels ------------------------------------------------------------------------------

    /// <summary>Opens page <paramref name="n"/> of the props panel.</summary>
    public void showPanel2props(int n)
    {
        settingsMngr?.BtnClickSnd();
        panel2?.SetActive(true);
        if (IsHand)
        {
            panel3?.SetActive(false);
            for (var i = 0; i < 5; i++)
            {
                var id = i + n * 5;
                var ratio = n == 0 ? 10 : n == 2 ? 100 : 20;
                // The backgrounds get a frame so a pale one still stands out from the panel.
                if (FillButton(panelBtns, i, panelPropsSpr, id, ratio) is { } b && b.Transform.Find("Outline") is { } outline)
                {
                    outline.SceneObject.SetActive(n == 0);
                }
            }
        }
        if (IsFinger)
        {
            closeBtn?.SetActive(false);
            closeBtn2?.SetActive(false);
            for (var j = 0; j < 10; j++)
            {
                var id = j + n * 10;
                var ratio = n is 0 or 2 ? 85 : 20;
                FillButton(panelBtns, j, panelPropsSpr, id, ratio);
            }
            closeBtn?.SetActive(n == 1);
            closeBtn2?.SetActive(n == 2);
        }
        ShowPage(panel2Groups, 0);
        modelPartId = n;
        reward?.RewardCheck();
    }

    /// <summary>Opens page <paramref name="c"/> of the second panel: rings (0) or bangles (1).</summary>
    public void ShowPanel3Props(int c)
    {
        settingsMngr?.BtnClickSnd();
        panel3?.SetActive(true);
        panel2?.SetActive(false);
        for (var j = 0; j < 10; j++)
        {
            FillButton(panel3Btns, j, panel3PropsSpr, j + c * 10, c == 0 ? 100 : 45);
        }
        ShowPage(panel3Groups, 0);
        modelPartId = c;
        reward1?.RewardCheck();
    }

    /// <summary>Turns the props panel to its second page (1) or its first (anything else).</summary>
    public void nextprvbtn(int a)
    {
        settingsMngr?.BtnClickSnd();
        ShowPage(panel2Groups, a == 1 ? 1 : 0);
        reward?.RewardCheck();
    }

    /// <summary>Turns the second panel to its second page (1) or its first (anything else).</summary>
    public void nextprvbtn3(int a)
    {
        settingsMngr?.BtnClickSnd();
        ShowPage(panel3Groups, a == 1 ? 1 : 0);
        reward1?.RewardCheck();
    }

    private static SceneObject? FillButton(SceneObject?[] btns, int slot, Sprite?[] pictures, int id, float ratio)
    {
        if (At(btns, slot) is not { } b)
        {
            Log.Info("Panel Button Not Set");
            return null;
        }
        if (At(pictures, id) is { } spr)
        {
            b.SetSprite(spr, ratio, true);
        }
        else
        {
            Log.Info($"Panel picture {id} Not Set");
            b.SetActive(true);
        }
        b.name = id.ToString(CultureInfo.InvariantCulture);
        return b;
    }

    private static void ShowPage(SceneObject?[] groups, int page)
    {
        At(groups, page)?.SetActive(true);
        At(groups, 1 - page)?.SetActive(false);
    }

    // ---- dragging ----------------------------------------------------------------------------

    /// <summary>A panel item is taken.</summary>
    [ReadsNumberInName(NameNumber.Whole)]
    public void BeginDrag(SceneObject obj)
    {
        if (hand != null)
        {
            hand.HideHand();
        }
        if (!ObjectIds.TryWhole(obj.name, out curDragID, NumberStyles.Integer))
        {
            Log.Info($"Nail item '{obj.name}' has no id; not dragged");
            curObj = null;
            curDragID = -1;
            return;
        }
        DragFeel.PickUp(obj, settingsMngr, lift: false);
        picked = obj;
        decorated = false;
        curObj = obj;
        if (IsFinger && modelPartId == 0 && runObj != null)
        {
            // The polish bottle goes in place of the button.
            curObj = runObj;
            if (At(runObjSpr, curDragID) is { } bottle)
            {
                runObj.SetSprite(bottle, 100, true);
            }
            else
            {
                runObj.SetActive(true);
            }
            runObj.SetPosition(obj);
            runObj.Transform.SetAsLastSibling();
        }
        pos = curObj.GetPosition();
        DragFeel.Lift(curObj);
    }

    /// <summary>The item follows the finger.</summary>
    public void OnDrag()
    {
        if (curObj != null)
        {
            curObj.getMousePosition();
        }
    }

    /// <summary>An item of the props panel is let go.</summary>
    public void EndDrag()
    {
        if (curObj == null)
        {
            return;
        }
        if (IsHand)
        {
            DropOnHand();
        }
        if (IsFinger)
        {
            DropOnNail();
        }
        Return();
    }

    private void DropOnHand()
    {
        for (var i = 0; i < modelParts.Length; i++)
        {
            if (modelParts[i] is not { } part)
            {
                continue;
            }
            dist = curObj!.getDistance(part);
            if (dist >= PartRadius)
            {
                continue;
            }
            settingsMngr?.RevealSnd();
            decorated = true;
            Sparkle(part);
            if (i != modelPartId)
            {
                continue;
            }
            CommonManager.IsFingerDeco = true;
            switch (i)
            {
                case 0: CommonManager.BGID = curDragID; break;
                case 1: CommonManager.fingerColorID = curDragID; break;
                case 2: CommonManager.NailID = curDragID; break;
            }
            Show(part, At(modelSpr, curDragID));
            break;
        }
    }

    private void DropOnNail()
    {
        var i = -1;
        for (var k = 0; k < modelParts.Length; k++)
        {
            if (modelParts[k] is { } part && k == modelPartId)
            {
                dist = curObj!.getDistance(part);
                if (dist < PartRadius)
                {
                    i = k;
                    break;
                }
            }
        }
        if (i >= 0)
        {
            Apply(i);
        }
        if (ApplyBtn != null && Part(modelParts, 0) is { activeSelf: true })
        {
            ApplyBtn.SetActive(true);
        }
    }

    private void Apply(int i)
    {
        CommonManager.IsNailDeco = true;
        settingsMngr?.RevealSnd();
        decorated = true;
        if (Part(modelpartsD, 1) is { } sparkleAt)
        {
            Sparkle(sparkleAt);
        }
        var spr = At(modelSpr, curDragID);
        switch (i)
        {
            case 0:
                if (!Isfirst && Part(modelpartsD, 1) is { } front && spr != null)
                {
                    front.SetSprite(spr, 100, false);
                }
                CommonManager.NailColor = curDragID;
                break;
            case 1:
                CommonManager.NailSticker = curDragID;
                CommonManager.isNailSticker = true;
                break;
            case 2:
                CommonManager.NailStones = curDragID;
                CommonManager.isStone = true;
                Show(modelParts[2], spr);
                return;
        }
        if (i == 0)
        {
            Nail?.SetActive(false);
        }
        var back = modelParts[i]!;
        var layer = Part(modelpartsD, i);
        // A sticker that was taken off is not under the next one: there is nothing old to fill over.
        var nothingUnder = i == 1 && (!Isfirst || layer is not { activeSelf: true });
        if (layer != null)
        {
            if (layer.GetSprite() is { } old)
            {
                back.SetSprite(old, 100, true);
            }
            Show(layer, spr);
            if (layer.GetComponent<Animator>() != null)
            {
                layer.Play("fillin", true);
            }
        }
        if (nothingUnder)
        {
            Isfirst = true;
            back.SetActive(false);
        }
    }

    /// <summary>A ring or a bangle is let go.</summary>
    public void EndDrag3()
    {
        if (curObj == null)
        {
            return;
        }
        if (IsHand)
        {
            for (var i = 0; i < ModelParts3.Length; i++)
            {
                if (ModelParts3[i] is not { } part || i != modelPartId)
                {
                    continue;
                }
                dist = curObj.getDistance(part);
                if (dist >= JewelRadius)
                {
                    continue;
                }
                var spr = At(model3Spr, curDragID);
                if (i == 0)
                {
                    CommonManager.isRing = true;
                    CommonManager.RingNail[0] = spr;
                }
                else
                {
                    CommonManager.isBangle = true;
                    CommonManager.RingNail[1] = spr;
                }
                settingsMngr?.RevealSnd();
                decorated = true;
                Sparkle(part);
                Show(part, spr);
                break;
            }
        }
        Return();
    }

    private void Return()
    {
        var item = curObj!;
        var dropAt = item.GetPosition();
        item.SetPosition(pos);
        if (item == runObj)
        {
            runObj!.SetActive(false);
        }
        curObj = null;
        // A drop that decorated nothing is answered: the item (for the polish, its button) glides
        // back from where it was let go, with a "no".
        if (!decorated && picked != null)
        {
            DragFeel.Refuse(picked, dropAt, settingsMngr);
        }
    }

    // ---- buttons -----------------------------------------------------------------------------

    /// <summary>Takes the sticker off the nail.</summary>
    public void closeSticker()
    {
        settingsMngr?.BtnClickSnd();
        CommonManager.isNailSticker = false;
        Part(modelParts, 1)?.SetActive(false);
        Part(modelpartsD, 1)?.SetActive(false);
    }

    /// <summary>Takes the stones off the nail.</summary>
    public void closeStone()
    {
        settingsMngr?.BtnClickSnd();
        CommonManager.isStone = false;
        Part(modelParts, 2)?.SetActive(false);
    }

    /// <summary>Opens the single nail.</summary>
    public void nailDecBtn()
    {
        settingsMngr?.BtnClickSnd();
        SceneManager.LoadScene("SingleNail");
    }

    /// <summary>Back to the hand with the decorated nail.</summary>
    public void ApplyAll()
    {
        settingsMngr?.BtnClickSnd();
        SceneManager.LoadScene("naildeco");
    }

    /// <summary>The hand is finished: the next visit starts afresh.</summary>
    public void FromDone()
    {
        // The done button has done its job; the level's own end buttons take over.
        DoneBtn?.SetActive(false);
        hand?.HideHand();
        foreach (var obj in stepAside)
        {
            obj?.SetActive(false);
        }
        CommonManager.IsFingerDeco = false;
        CommonManager.IsNailDeco = false;
        CommonManager.isRing = false;
        CommonManager.isBangle = false;
    }

    // ---- helpers -----------------------------------------------------------------------------

    private void Sparkle(SceneObject at)
    {
        if (rewPart == null)
        {
            return;
        }
        rewPart.Transform.position = at.Transform.position;
        rewPart.Play();
    }

    private static void Show(SceneObject? obj, Sprite? spr)
    {
        if (obj == null)
        {
            return;
        }
        if (spr != null)
        {
            obj.SetSprite(spr, 100, true);
        }
        else
        {
            Log.Info($"Picture for '{obj.name}' Not Set");
        }
    }

    private static SceneObject? Part(SceneObject?[] parts, int i) => At(parts, i);

    private static T? At<T>(T?[] entries, int i) where T : class => ExtensionMethods.At(entries, i);
}
