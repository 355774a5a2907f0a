using System.Globalization;
using System.Numerics;

namespace Game;

/// <summary>
/// The rules both dress-up studios follow: the category and props panels, the pages of props (or
/// the scrolling list), the locks over props that a video opens, dragging a prop onto the model and
/// knowing when every part is dressed. The studio behaviour owns the scene's fields; this keeps
/// the state of one run of them.
/// </summary>
public sealed class DressupPages
{
    private IDressupStudio s = null!;

    // The slots of the props panel in use (fixed or scrolling), in child order as the level began.
    private SceneObject[] slots = [];
    private SceneObject?[] rewardBtns = [];
    private int rewardBtnCount;
    private int[] rewardChecks = [];
    private bool[] isPartsCompleted = [];
    private SceneObject? curObj;
    private ObjManager? curObjMngr;
    private Vector3 startPos;
    private bool dragging;
    private SceneObject? curRewardBtn;
    private SceneObject? videoRewardBtn;

    public int P3PropsCount { get; private set; }
    public int p3ContentPropsCount { get; private set; }
    public int curPartID { get; private set; }
    public int curP3GID { get; private set; }
    public int curItemCount { get; private set; }
    public int noOfPartCompleted { get; private set; }
    public bool scrollable { get; private set; }
    public bool isVideoAdAvailable { get; private set; }

    /// <summary>True once the done button was pressed: the outfit is final.</summary>
    public bool IsFinished { get; private set; }
    public IReadOnlyList<int> RewardChecks => rewardChecks;
    public IReadOnlyList<bool> PartsCompleted => isPartsCompleted;
    public IReadOnlyList<SceneObject> Slots => slots;

    /// <summary>At scene start: the completion marks, the slot counts of both props panels, and every props panel hidden.</summary>
    public void Setup(IDressupStudio studio, int partCount)
    {
        s = studio;
        isPartsCompleted = new bool[partCount];
        P3PropsCount = s.Panel3PropsParent?.Transform.childCount ?? 0;
        p3ContentPropsCount = s.panel3Content?.SceneObject.Transform.childCount ?? 0;
        s.panel2?.SetActive(false);
        s.panel2S?.SetActive(false);
        s.panel3?.SetActive(false);
        s.panel3S?.SetActive(false);
    }

    private SceneObject? SlotParent => s.isScrollAvailable ? s.panel3Content?.SceneObject : s.Panel3PropsParent;

    /// <summary>The first step of starting to dress: which panels, which slots, and the prop pictures.</summary>
    public void LevelInitiate()
    {
        if (s.isScrollAvailable)
        {
            slots = Children(s.panel3Content?.SceneObject, p3ContentPropsCount);
            scrollable = true;
            s.panel2S?.SetActive(true);
            s.panel2?.SetActive(false);
            s.rewardBtnsParent?.Transform.SetParent(s.panel3S?.Transform, true);
        }
        else
        {
            slots = Children(s.Panel3PropsParent, P3PropsCount);
            s.panel2S?.SetActive(false);
            s.panel2?.SetActive(true);
            s.rewardBtnsParent?.Transform.SetParent(s.panel3?.Transform, true);
        }
        rewardBtns = Children(s.rewardBtnsParent, s.rewardBtnsParent?.Transform.childCount ?? 0);
        for (var i = 0; i < s.modelPropsSpr.Length && i < s.panel3PropsSpr.Length; i++)
        {
            s.panel3PropsSpr[i] ??= s.modelPropsSpr[i];
        }
        if (s.Panel3PropsParent != null)
        {
            CommonManager.parentStartY = s.Panel3PropsParent.Transform.localPosition.Y;
        }
        if (slots.Length < 4)
        {
            Log.Warning($"Dressup: the props panel has {slots.Length} slots; it needs at least 4");
        }
        CommonManager.Btns = slots.Take(4).ToArray();
        CommonManager.panel3 = s.panel3;
        CommonManager.resize = s.Panel3PropsParent;
        if (s.isSpriteGetMode)
        {
            for (var i = 0; i < s.modelPartImgs.Length && i < CommonManager.dress.Length; i++)
            {
                if (s.modelPartImgs[i] is { } img && CommonManager.dress[i] is { } spr)
                {
                    img.sprite = spr;
                }
            }
        }
    }

    /// <summary>The category panel is shown; with locks, the video offer wakes and the stored unlocks are read.</summary>
    public void StartDressup(SceneObject? videoAdObj)
    {
        LevelInitiate();
        if (s.isRewardAvailable)
        {
            if (videoAdObj != null)
            {
                videoAdObj.SetActive(false);
                videoAdObj.SetActive(true);
            }
            RewardSetup();
        }
    }

    /// <summary>Shows the first (n = 0) or the second (n = 1) group of the category panel.</summary>
    public void ShowPanel2Group(int n, SceneObject? group1, SceneObject? group2)
    {
        if (n == 0)
        {
            group1?.SetActive(true);
            group2?.SetActive(false);
        }
        else if (n == 1)
        {
            group1?.SetActive(false);
            group2?.SetActive(true);
        }
        s.Sounds?.BtnClickSnd();
    }

    private static SceneObject[] Children(SceneObject? parent, int count) =>
        parent == null ? [] : parent.Transform.children.Take(count).Select(t => t.SceneObject).ToArray();

    /// <summary>The stored unlocks, one per locked prop: key = level mode + the prop's place in the list.</summary>
    public void RewardSetup()
    {
        rewardChecks = new int[s.rewardIds.Length];
        for (var k = 0; k < rewardChecks.Length; k++)
        {
            rewardChecks[k] = Prefs.GetInt(s.levelMode + k.ToString(CultureInfo.InvariantCulture), 0);
        }
    }

    // ---- the props panel -----------------------------------------------------------------

    public void ShowPanel3Props(int partID)
    {
        if (partID >= 0)
        {
            if (partID >= s.modelParts.Length)
            {
                Log.Warning($"Dressup: there is no part {partID}");
                return;
            }
            curPartID = partID;
            curP3GID = 0;
        }
        else if (partID == -1 && !s.isScrollAvailable)
        {
            curP3GID = Math.Min(curP3GID + 1, Math.Max(0, PageDigits(curPartID).Length - 1));
        }
        else if (partID == -2)
        {
            curP3GID = Math.Max(0, curP3GID - 1);
        }
        CancelDrag();
        for (var i = 0; i < slots.Length; i++)
        {
            if (i < rewardBtns.Length && rewardBtns[i] is { } b)
            {
                b.SetActive(false);
                b.Transform.SetParent(s.rewardBtnsParent?.Transform, false);
                SetPart0(b.GetComponent<ObjManager>(), null);
            }
            var m = slots[i].GetComponent<ObjManager>();
            if (m == null)
            {
                continue;
            }
            m.isDragable = true;
            SetPart0(m, null);
            if (m.btn != null)
            {
                m.btn.EnableDrag(true);
                m.btn.SetActive(false);
            }
        }
        SetPanel3PropsSprites(curPartID);
        RewardCheck();
        DragCheck();
        SceneObject? shown;
        if (s.isScrollAvailable)
        {
            shown = s.panel3S;
        }
        else
        {
            var last = PageDigits(curPartID).Length - 1;
            s.p3BtnUp?.SetActive(curP3GID != 0);
            s.p3BtnDown?.SetActive(!(curP3GID != 0 && curP3GID == last));
            shown = s.panel3;
        }
        shown?.SetActive(true);
        if (shown?.GetComponent<Animator>() != null)
        {
            shown.Play("Pane3Anim", true);
        }
        s.Sounds?.BtnClickSnd();
    }

    /// <summary>The digits of a part's pages; anything but a digit counts as an empty page.</summary>
    private string PageDigits(int part) => part >= 0 && part < s.p3Groups.Length ? s.p3Groups[part] ?? "" : "";

    private static int Digit(char c) => c is >= '0' and <= '9' ? c - '0' : 0;

    /// <summary>Picks the props of the page shown and hands them to the studio's fill.</summary>
    public void SetPanel3PropsSprites(int _)
    {
        int first;
        if (s.isScrollAvailable)
        {
            curItemCount = slots.Length;
            first = curPartID * p3ContentPropsCount;
        }
        else
        {
            var digits = PageDigits(curPartID);
            if (curP3GID >= digits.Length)
            {
                Log.Warning($"Dressup: part {curPartID} has no page {curP3GID}");
                curItemCount = 0;
                return;
            }
            curItemCount = Digit(digits[curP3GID]);
            first = digits.Take(curP3GID).Sum(Digit) + curPartID * s.panel3PropsCount;
        }
        curItemCount = Math.Min(curItemCount, Math.Max(0, slots.Length - s.tempIndx));
        s.FillPage(this, first);
    }

    /// <summary>
    /// The slot object of the i-th prop of the page and the picture it shows; the slot is marked
    /// empty (id −1, left hidden) when there is no prop at that index.
    /// </summary>
    public (ObjManager m, Sprite spr, int index)? PageProp(int first, int i)
    {
        var slot = i + s.tempIndx;
        if (slot < 0 || slot >= slots.Length || slots[slot].GetComponent<ObjManager>() is not { } m)
        {
            return null;
        }
        var index = first + i;
        var spr = index >= 0 && index < s.panel3PropsSpr.Length ? s.panel3PropsSpr[index] : null;
        if (spr == null || m.btn == null)
        {
            // Nothing to show here: an empty spot, and no lock may sit on it.
            m.myID = -1;
            return null;
        }
        return (m, spr, index);
    }

    /// <summary>The first studio's fill: pictures sized by part (no level mode) or fitted to the column.</summary>
    public void FillPageDefault(int first)
    {
        for (var i = 0; i < curItemCount; i++)
        {
            if (PageProp(first, i) is not var (m, spr, index))
            {
                continue;
            }
            if (s.levelMode.Length == 0)
            {
                CommonManager.SetSprite(m.btn!, spr, curPartID switch { 0 => 55, 1 => 60, _ => 120 });
            }
            else
            {
                CommonManager.SetSpriteG(m.btn!, spr, CommonManager.panel3, CommonManager.resize, CommonManager.Btns);
            }
            Show(m, index);
        }
        if (s.levelMode.Length > 0 && CommonManager.Btns is { Length: > 0 } && s.panel3 != null)
        {
            CommonManager.checkHeight();
        }
    }

    public static void Show(ObjManager m, int index)
    {
        m.myID = index;
        m.btn!.name = index.ToString(CultureInfo.InvariantCulture);
        m.btn.SetActive(true);
    }

    // ---- locks ----------------------------------------------------------------------------

    public void RewardCheck()
    {
        if (!s.isRewardAvailable)
        {
            return;
        }
        if (rewardChecks.Length != s.rewardIds.Length)
        {
            RewardSetup();
        }
        rewardBtnCount = 0;
        for (var i = 0; i < curItemCount; i++)
        {
            var slot = i + s.tempIndx;
            if (slot >= slots.Length || slots[slot].GetComponent<ObjManager>() is not { btn: { } btn } m || m.myID < 0)
            {
                continue;
            }
            var k = Array.IndexOf(s.rewardIds, m.myID);
            if (k < 0 || rewardChecks[k] != 0)
            {
                continue;
            }
            if (rewardBtnCount >= rewardBtns.Length || rewardBtns[rewardBtnCount]?.GetComponent<ObjManager>() is not { myParts.Length: > 0 } lockInfo)
            {
                // More locked props than locks: the prop stays locked without a button over it.
                Log.Warning($"Dressup: no lock button left for prop {m.myID}");
                btn.EnableDrag(false);
                m.isDragable = false;
                continue;
            }
            var b = lockInfo.SceneObject;
            b.Transform.SetParent(SlotParent?.Transform, true);
            b.name = "Reward" + m.myID.ToString(CultureInfo.InvariantCulture);
            lockInfo.myID = m.myID;
            lockInfo.myParts[0] = btn;
            b.SetActive(true);
            b.Transform.SetAsLastSibling();
            b.Transform.position = btn.Transform.position;
            btn.EnableDrag(false);
            SetPart0(m, b);
            rewardBtnCount++;
        }
    }

    public void DragCheck()
    {
        foreach (var id in s.nonDragableIds)
        {
            for (var i = 0; i < curItemCount; i++)
            {
                var slot = i + s.tempIndx;
                if (slot < slots.Length && slots[slot].GetComponent<ObjManager>() is { } m && m.myID == id)
                {
                    m.isDragable = false;
                    break;
                }
            }
        }
    }

    private static void SetPart0(ObjManager? m, SceneObject? value)
    {
        if (m is { myParts.Length: > 0 })
        {
            m.myParts[0] = value;
        }
    }

    public void UnlockReward(SceneObject obj)
    {
        curRewardBtn = obj;
        if (VideoAdHandler.Instance?.IsRewardedVideoAvailable() == true)
        {
            Popup(0)?.SetActive(true);
        }
        else
        {
            Tarn_MediationHandler.Instance?.RequestRewardBasedVideo();
            Popup(1)?.SetActive(true);
        }
    }

    private SceneObject? Popup(int i) => i < s.popups.Length ? s.popups[i] : null;

    public void PlayVideoAds()
    {
        Popup(0)?.SetActive(false);
        // The reward goes to the lock whose video it is, whatever is pressed while it plays.
        videoRewardBtn = curRewardBtn;
        VideoAdHandler.Instance?.ShowRewardVideo(VideoAdComplete);
    }

    public void ClosePopups()
    {
        Popup(0)?.SetActive(false);
        Popup(1)?.SetActive(false);
    }

    public void VideoAdComplete()
    {
        var b = videoRewardBtn ?? curRewardBtn;
        videoRewardBtn = null;
        if (b != null)
        {
            RewardUnlock(b);
        }
    }

    /// <summary>Opens the lock for good: the flag is stored, the lock bursts away and the prop can be dragged at once.</summary>
    public void RewardUnlock(SceneObject button)
    {
        if (button.GetComponent<ObjManager>() is not { } l)
        {
            Log.Warning($"Lock button '{button.name}' has no ObjManager");
            return;
        }
        var k = Array.IndexOf(s.rewardIds, l.myID);
        if (k >= 0)
        {
            if (rewardChecks.Length != s.rewardIds.Length)
            {
                RewardSetup();
            }
            rewardChecks[k] = 1;
            Prefs.SetInt(s.levelMode + k.ToString(CultureInfo.InvariantCulture), 1);
        }
        var covered = l.myParts.Length > 0 ? l.myParts[0] : null;
        if (s.particles.Length > 1 && s.particles[1] is { } burst && covered != null)
        {
            burst.Transform.position = covered.Transform.position;
            burst.SceneObject.SetActive(false);
            burst.SceneObject.SetActive(true);
            burst.Play();
        }
        button.name = "Reward-1";
        button.SetActive(false);
        button.Transform.SetParent(s.rewardBtnsParent?.Transform, false);
        if (covered != null)
        {
            covered.EnableDrag(true);
            SetPart0(covered.GetComponent<ObjManager>(), null);
        }
        SetPart0(l, null);
        l.myID = -1;
        s.Sounds?.RevealSnd();
    }

    public void VideoAdAvailable()
    {
        isVideoAdAvailable = true;
        Log.Info("Video Available");
    }

    // ---- scrolling lists ------------------------------------------------------------------

    public void ShowPanel2Content(int n) => Jump(n, s.panel2Content, 500, s.p2BtnUp, s.p2BtnDown);

    public void ShowPanel3Content(int n) => Jump(n, s.panel3Content, 470, s.p3BtnUpS, s.p3BtnDownS);

    private void Jump(int n, UIRect? content, float end, SceneObject? up, SceneObject? down)
    {
        scrollable = false;
        if (content != null)
        {
            content.anchoredPosition = content.anchoredPosition with { Y = n == 0 ? 0 : end };
        }
        up?.SetActive(n != 0);
        down?.SetActive(n == 0);
        s.Owner.Invoke("EnableScroll", 0.2f);
        s.Sounds?.BtnClickSnd();
    }

    public void EnableScroll() => scrollable = true;

    public void Scroll2(SceneObject scrollbar) => Indicators(scrollbar, s.p2BtnUp, s.p2BtnDown);

    public void Scroll3(SceneObject scrollbar) => Indicators(scrollbar, s.p3BtnUpS, s.p3BtnDownS);

    private void Indicators(SceneObject scrollbar, SceneObject? up, SceneObject? down)
    {
        if (!scrollable || scrollbar.GetComponent<Scrollbar>() is not { } bar)
        {
            return;
        }
        var v = bar.value;
        down?.SetActive(v >= 0.3f);
        up?.SetActive(v <= 0.7f);
    }

    // ---- dragging -------------------------------------------------------------------------

    public void BeginDrag(SceneObject obj, SceneObject? carry)
    {
        if (IsFinished)
        {
            return;
        }
        CancelDrag();
        curObj = obj;
        curObjMngr = obj.GetComponent<ObjManager>();
        if (curObjMngr is not { isDragable: true })
        {
            return;
        }
        dragging = true;
        DragFeel.PickUp(obj, s.Sounds);
        startPos = obj.Transform.position;
        if (carry != null)
        {
            obj.Transform.SetParent(carry.Transform, true);
        }
    }

    public void OnDrag()
    {
        if (dragging && curObj != null && !IsFinished)
        {
            curObj.getMousePosition();
        }
    }

    /// <summary>A prop let go: on its part it dresses the model; anywhere it goes back to its slot.</summary>
    public void EndDrag(Func<int, bool> pops)
    {
        // Once the done button was pressed the outfit is final: a drag still in the hand goes back.
        if (IsFinished)
        {
            CancelDrag();
            return;
        }
        if (!dragging || curObj == null)
        {
            return;
        }
        dragging = false;
        var obj = curObj;
        obj.Transform.SetParent(SlotParent?.Transform, true);
        obj.Transform.SetAsLastSibling();
        s.Sounds?.StopSounds();
        var part = curPartID < s.modelParts.Length ? s.modelParts[curPartID] : null;
        var dropAt = obj.Transform.position;
        var dressed = false;
        if (part != null && ObjectIds.TryWhole(obj.name, out var p, NumberStyles.Integer)
            && obj.getDistance(part) < s.hitValue)
        {
            dressed = true;
            if (pops(curPartID))
            {
                part.popUp(0, 1, 0.7f);
            }
            var spr = p >= 0 && p < s.modelPropsSpr.Length ? s.modelPropsSpr[p] : null;
            if (part.GetComponent<Image>() is { } img)
            {
                img.sprite = spr;
            }
            part.SetActive(true);
            if (s.particles.Length > 0 && s.particles[0] is { } burst)
            {
                burst.Transform.position = part.Transform.position;
                burst.SceneObject.SetActive(false);
                burst.SceneObject.SetActive(true);
                burst.Play();
            }
            if (s.isSpriteSetMode && curPartID < CommonManager.dress.Length)
            {
                CommonManager.dress[curPartID] = spr;
            }
            s.Sounds?.RevealSnd();
            LevelDoneCheck();
        }
        obj.Transform.position = startPos;
        if (!dressed)
        {
            DragFeel.Refuse(obj, dropAt, s.Sounds);
        }
    }

    /// <summary>A prop still in the hand goes back to its slot, unapplied.</summary>
    public void CancelDrag()
    {
        if (!dragging || curObj == null)
        {
            return;
        }
        dragging = false;
        curObj.Transform.SetParent(SlotParent?.Transform, true);
        curObj.Transform.position = startPos;
    }

    public void OnClick(SceneObject obj)
    {
        if (obj.GetComponent<ObjManager>() is { isDragable: false } m)
        {
            Log.Info("On click " + m.myID.ToString(CultureInfo.InvariantCulture));
        }
    }

    private void LevelDoneCheck()
    {
        isPartsCompleted[curPartID] = true;
        noOfPartCompleted = isPartsCompleted.Count(c => c);
        if (noOfPartCompleted == isPartsCompleted.Length)
        {
            LevelDone();
        }
    }

    private void LevelDone()
    {
        Log.Info("Level Done");
        s.doneBtn?.SetActive(true);
    }

    /// <summary>
    /// The done button, once: a drag in the hand goes back, the button and <paramref name="alsoHide"/>
    /// hide and the panels leave. False when the level was already finished.
    /// </summary>
    public bool Finish(SceneObject? alsoHide)
    {
        if (IsFinished)
        {
            return false;
        }
        CancelDrag();
        IsFinished = true;
        s.Sounds?.BtnClickSnd();
        s.doneBtn?.SetActive(false);
        alsoHide?.SetActive(false);
        PlayExitAnimations();
        return true;
    }

    /// <summary>The panels that are shown leave with their exit animations.</summary>
    public void PlayExitAnimations()
    {
        PlayIfShown(s.isScrollAvailable ? s.panel2S : s.panel2, "Pane2AnimR");
        PlayIfShown(s.isScrollAvailable ? s.panel3S : s.panel3, "Pane3AnimR");
    }

    private static void PlayIfShown(SceneObject? panel, string state)
    {
        if (panel is { activeSelf: true } && panel.GetComponent<Animator>() is { } a)
        {
            a.Play(state, 0, 0);
        }
    }
}
