using System.Numerics;

namespace Game;

/// <summary>
/// The second dress-up studio: one model, no group picture. The panels, pages, locks, dragging and
/// the done button work as in the first studio; here the props column can be laid out by the
/// studio itself, with a picture size and a gap chosen per part, and the scene names the parts
/// that take a prop without the pop.
/// </summary>
public sealed class DressupManagerMosk : Behaviour, IDressupStudio
{
    /// <summary>The model; a prop in the hand is carried over it.</summary>
    public SceneObject? model;
    public SceneObject? panel2;
    public SceneObject? panel2S;
    public SceneObject? panel3;
    public SceneObject? panel3S;
    public SceneObject? p2BtnUp;
    public SceneObject? p2BtnDown;
    public SceneObject? p3BtnUp;
    public SceneObject? p3BtnUpS;
    public SceneObject? p3BtnDown;
    public SceneObject? p3BtnDownS;
    public SceneObject? panel2G1;
    public SceneObject? panel2G2;
    public SceneObject? Panel3PropsParent;
    public SceneObject? doneBtn;
    public SceneObject? nextBtn;
    public SceneObject? rewardBtnsParent;
    public SceneObject? videoAdObj;
    public SceneObject? moreBtn;
    public UIRect? panel2Content;
    public UIRect? panel3Content;
    public int panel3PropsCount;
    public int tempIndx;
    public float hitValue;

    /// <summary>Prefix of the stored unlock keys.</summary>
    public string levelMode = "";
    public bool isRewardAvailable;
    public bool isScrollAvailable;
    public bool defaultStart;
    public bool isSpriteSetMode;
    public bool isSpriteGetMode;
    public SceneObject?[] modelParts = [];

    /// <summary>[0] the offer, shown when a video is ready; [1] shown when none is.</summary>
    public SceneObject?[] popups = new SceneObject?[2];
    public Image?[] modelPartImgs = [];
    public string[] p3Groups = [];

    /// <summary>[0] bursts on a part as it takes a prop; [1] bursts on a prop as it is unlocked.</summary>
    public ParticleEmitter?[] particles = new ParticleEmitter?[2];
    public int[] rewardIds = [];
    public int[] nonDragableIds = [];
    public Sprite?[] modelPropsSpr = [];
    public Sprite?[] panel3PropsSpr = [];

    /// <summary>Fired when the done button is pressed.</summary>
    public SceneEvent OnComplete = new();

    /// <summary>True: prop pictures 130 wide in the shared column layout; false: sized per part and stacked by this studio.</summary>
    public bool AutoButtonPosition = true;

    /// <summary>Per part: the ratio its prop pictures are sized with when the studio lays the column out.</summary>
    public int[] IndividualPropSize = [];

    /// <summary>Per part: the gap between neighbouring props in the column.</summary>
    public float[] propsGaps = [];

    /// <summary>Parts that take a prop without the pop.</summary>
    public int[] dressPartIds = [];

    private SettingsManager? settingsMngr;
    private SceneObject? hAd;
    private readonly DressupPages pages = new();
    private bool isFinishShown;

    public DressupPages Pages => pages;

    protected override void Start()
    {
        hAd = SceneObject.Find("housead300x250");
        hAd?.HAdHideAndSetDefaultPos();
        settingsMngr = SettingsManager.OfScene();
        pages.Setup(this, modelParts.Length);
        if (defaultStart)
        {
            StartDressup();
        }
        if (!AutoButtonPosition && Panel3PropsParent != null)
        {
            Panel3PropsParent.Transform.localPosition = Vector3.Zero;
        }
    }

    public void StartDressup()
    {
        pages.StartDressup(videoAdObj);
    }

    public void ShowPanel2Group(int n) => pages.ShowPanel2Group(n, panel2G1, panel2G2);

    public void ShowPanel2Content(int n) => pages.ShowPanel2Content(n);

    public void ShowPanel3Content(int n) => pages.ShowPanel3Content(n);

    public void Scroll2(SceneObject scrollbar) => pages.Scroll2(scrollbar);

    public void Scroll3(SceneObject scrollbar) => pages.Scroll3(scrollbar);

    public void EnableScroll() => pages.EnableScroll();

    public void ShowPanel3Props(int partID) => pages.ShowPanel3Props(partID);

    public void BeginDrag(SceneObject obj) => pages.BeginDrag(obj, model);

    public void OnDrag() => pages.OnDrag();

    public void EndDrag() => pages.EndDrag(partID => Array.IndexOf(dressPartIds, partID) < 0);

    public void OnClick(SceneObject obj) => pages.OnClick(obj);

    public void UnlockReward(SceneObject obj) => pages.UnlockReward(obj);

    public void PlayVideoAds() => pages.PlayVideoAds();

    public void VideoAdComplete() => pages.VideoAdComplete();

    /// <summary>Closes both lock popups (their close buttons).</summary>
    public void ClosePopups() => pages.ClosePopups();

    public void VideoAdAvailable() => pages.VideoAdAvailable();

    /// <summary>The done button: the panels leave and the completion event fires, once.</summary>
    public void LevelFinished()
    {
        if (pages.Finish(null))
        {
            OnComplete.Invoke();
        }
    }

    public void LevelFinished1()
    {
        if (isFinishShown)
        {
            return;
        }
        isFinishShown = true;
        nextBtn?.SetActive(true);
        settingsMngr?.LevelFinishSnd();
        hAd?.SetActive(true);
        moreBtn?.SetActive(true);
    }

    /// <summary>Sizes and names the page's props; without the shared layout, stacks them centred on their parent.</summary>
    private void FillPage(DressupPages p, int first)
    {
        var part = p.curPartID;
        var gap = part < propsGaps.Length ? propsGaps[part] : 0f;
        var t = -gap;
        for (var i = 0; i < p.curItemCount; i++)
        {
            if (p.PageProp(first, i) is not var (m, spr, index))
            {
                continue;
            }
            if (AutoButtonPosition)
            {
                CommonManager.SetSpriteG(m.btn!, spr, CommonManager.panel3, CommonManager.resize, CommonManager.Btns);
            }
            else
            {
                CommonManager.SetSprite(m.btn!, spr, part < IndividualPropSize.Length ? IndividualPropSize[part] : 100);
            }
            DressupPages.Show(m, index);
            t += Height(m.btn!) + gap;
        }
        if (AutoButtonPosition)
        {
            if (CommonManager.Btns is { Length: > 0 } && panel3 != null)
            {
                CommonManager.checkHeight();
            }
            return;
        }
        if (isScrollAvailable)
        {
            return;
        }
        var slots = p.Slots;
        for (var i = 0; i < p.curItemCount && i < slots.Count; i++)
        {
            var rect = slots[i].GetComponent<UIRect>();
            if (rect == null)
            {
                continue;
            }
            if (i == 0)
            {
                rect.anchoredPosition = new Vector2(0, (t - rect.size.Y) * 0.5f);
                continue;
            }
            var prev = slots[i - 1];
            slots[i].Transform.position = prev.Transform.position;
            var a = rect.anchoredPosition;
            var prevH = prev.GetComponent<UIRect>()?.size.Y ?? 0f;
            rect.anchoredPosition = new Vector2(a.X, a.Y - (rect.size.Y + prevH) * 0.5f - gap);
        }
    }

    private static float Height(SceneObject o) => o.GetComponent<UIRect>()?.size.Y ?? 0f;

    SceneObject?[] IDressupStudio.modelParts => modelParts;
    Image?[] IDressupStudio.modelPartImgs => modelPartImgs;
    SceneObject? IDressupStudio.panel2 => panel2;
    SceneObject? IDressupStudio.panel2S => panel2S;
    SceneObject? IDressupStudio.panel3 => panel3;
    SceneObject? IDressupStudio.panel3S => panel3S;
    SceneObject? IDressupStudio.p2BtnUp => p2BtnUp;
    SceneObject? IDressupStudio.p2BtnDown => p2BtnDown;
    SceneObject? IDressupStudio.p3BtnUp => p3BtnUp;
    SceneObject? IDressupStudio.p3BtnUpS => p3BtnUpS;
    SceneObject? IDressupStudio.p3BtnDown => p3BtnDown;
    SceneObject? IDressupStudio.p3BtnDownS => p3BtnDownS;
    SceneObject? IDressupStudio.Panel3PropsParent => Panel3PropsParent;
    SceneObject? IDressupStudio.doneBtn => doneBtn;
    SceneObject? IDressupStudio.rewardBtnsParent => rewardBtnsParent;
    UIRect? IDressupStudio.panel2Content => panel2Content;
    UIRect? IDressupStudio.panel3Content => panel3Content;
    int IDressupStudio.panel3PropsCount => panel3PropsCount;
    int IDressupStudio.tempIndx => tempIndx;
    float IDressupStudio.hitValue => hitValue;
    string IDressupStudio.levelMode => levelMode;
    bool IDressupStudio.isRewardAvailable => isRewardAvailable;
    bool IDressupStudio.isScrollAvailable => isScrollAvailable;
    bool IDressupStudio.isSpriteSetMode => isSpriteSetMode;
    bool IDressupStudio.isSpriteGetMode => isSpriteGetMode;
    SceneObject?[] IDressupStudio.popups => popups;
    string[] IDressupStudio.p3Groups => p3Groups;
    ParticleEmitter?[] IDressupStudio.particles => particles;
    int[] IDressupStudio.rewardIds => rewardIds;
    int[] IDressupStudio.nonDragableIds => nonDragableIds;
    Sprite?[] IDressupStudio.modelPropsSpr => modelPropsSpr;
    Sprite?[] IDressupStudio.panel3PropsSpr => panel3PropsSpr;
    Behaviour IDressupStudio.Owner => this;
    SettingsManager? IDressupStudio.Sounds => settingsMngr;

    void IDressupStudio.FillPage(DressupPages p, int first) => FillPage(p, first);
}
