using System.Numerics;

namespace Game;

/// <summary>
/// The dress-up studio. A character stands in the middle; the category panel lists the parts of
/// the outfit, and choosing one opens the props panel with the clothes and accessories for it, page
/// by page (or as one scrolling list). A prop dropped on the character takes its place there with a
/// pop, a sparkle and the reveal sound. Once every part is dressed the done button shows; pressing
/// it sends the panels away and leads to the finishing picture, all the characters side by side,
/// with a camera button that saves a picture of them. Some props are locked until a video is
/// watched (the lock stays open for good); some can be looked at but not moved.
/// </summary>
public sealed class DressupManager : Behaviour, IDressupStudio
{
    public SceneObject?[] Character = [];

    /// <summary>Six parts per character, in character order: part j of character c is entry c * 6 + j.</summary>
    public SceneObject?[] characterParts = [];

    /// <summary>The parts being dressed (taken from <see cref="characterParts"/> by <see cref="changeCharacter"/>).</summary>
    public SceneObject?[] modelParts = [];

    /// <summary>The part images that the outfit handed on from an earlier scene fills, index = part id.</summary>
    public Image?[] modelPartImgs = [];

    public SceneObject? panel1;
    public SceneObject? panel2;
    public SceneObject? panel2S;
    public SceneObject? panel2G1;
    public SceneObject? panel2G2;
    public UIRect? panel2Content;
    public SceneObject? p2BtnUp;
    public SceneObject? p2BtnDown;
    public SceneObject? panel3;
    public SceneObject? panel3S;
    public SceneObject? Panel3PropsParent;
    public UIRect? panel3Content;
    public SceneObject? p3BtnUp;
    public SceneObject? p3BtnDown;
    public SceneObject? p3BtnUpS;
    public SceneObject? p3BtnDownS;
    public SceneObject? doneBtn;
    public SceneObject? nextBtn;
    public SceneObject? moreBtn;
    public SceneObject? Frame;

    /// <summary>Holds the pool of lock buttons (its children), each with an <see cref="ObjManager"/>.</summary>
    public SceneObject? rewardBtnsParent;
    public SceneObject? videoAdObj;

    /// <summary>[0] the offer, shown when a video is ready; [1] shown when none is.</summary>
    public SceneObject?[] popups = new SceneObject?[2];

    /// <summary>[0] bursts on a part as it takes a prop; [1] bursts on a prop as it is unlocked.</summary>
    public ParticleEmitter?[] particles = new ParticleEmitter?[2];

    /// <summary>Hidden while a picture is taken.</summary>
    public SceneObject?[] HideButtons = [];

    /// <summary>Entry 0: the camera button of the finishing picture.</summary>
    public SceneObject?[] CamBtn = [];

    /// <summary>A prop in the hand is carried here, over the panels.</summary>
    public SceneObject? OuterParent;

    /// <summary>The screenshot package's component that takes the picture.</summary>
    public ScreenCapture? capture;

    /// <summary>Fired when the done button is pressed.</summary>
    public SceneEvent OnComplete = new();

    /// <summary>Index = prop index: the picture a part takes when that prop is applied.</summary>
    public Sprite?[] modelPropsSpr = [];

    /// <summary>Index = prop index: the prop's picture in the props panel (empty: the part's picture; still empty: no prop).</summary>
    public Sprite?[] panel3PropsSpr = [];

    /// <summary>Per part, the pages of its props: each digit the number of props on a page, first page first.</summary>
    public string[] p3Groups = [];
    public int panel3PropsCount;
    public int tempIndx;
    public float hitValue;

    /// <summary>Prefix of the stored unlock keys; empty sizes the prop pictures by part, "Dress" springs no pop on part 0.</summary>
    public string levelMode = "";
    public int[] rewardIds = [];
    public int[] nonDragableIds = [];
    public bool isRewardAvailable;
    public bool isScrollAvailable;
    public bool defaultStart;
    public bool isSpriteSetMode;
    public bool isSpriteGetMode;

    // ---- run-time state --------------------------------------------------------------------

    private Vector3[] charPosition = new Vector3[4];
    private int charID;
    private SettingsManager? settingsMngr;
    private SceneObject? hAd;
    private readonly DressupPages pages = new();
    private bool isPictureShown;
    private VideoAdsManager? videoAdsMngr;

    /// <summary>The character being dressed.</summary>
    public int CharID => charID;

    /// <summary>The page rules shared with the second studio.</summary>
    public DressupPages Pages => pages;

    protected override void Start()
    {
        hAd = SceneObject.Find("housead300x250");
        for (var i = 0; i < Character.Length && i < charPosition.Length; i++)
        {
            if (Character[i] is not { } c)
            {
                continue;
            }
            charPosition[i] = c.Transform.position;
            c.Transform.position = c.Transform.position with { X = 0 };
            c.SetActive(false);
        }
        if (Character.Length > charPosition.Length)
        {
            Log.Warning($"Dressup: {Character.Length} characters, only {charPosition.Length} have a place in the picture");
        }
        changeCharacter(0);
        if (hAd != null)
        {
            hAd.HAdHideAndSetDefaultPos();
        }
        settingsMngr = SettingsManager.OfScene();
        pages.Setup(this, modelParts.Length);
        if (defaultStart)
        {
            StartDressup();
        }
    }

    /// <summary>Shows character n only and dresses its parts from now on; parts already dressed stay marked.</summary>
    public void changeCharacter(int n)
    {
        if (n < 0 || n >= Character.Length)
        {
            Log.Warning($"Dressup: there is no character {n}");
            return;
        }
        charID = n;
        foreach (var c in Character)
        {
            c?.SetActive(false);
        }
        Character[n]?.SetActive(true);
        for (var i = 0; i < modelParts.Length; i++)
        {
            var k = i + n * 6;
            modelParts[i] = k < characterParts.Length ? characterParts[k] : null;
        }
    }

    /// <summary>The category panel is shown and the locks are read.</summary>
    public void StartDressup()
    {
        pages.StartDressup(videoAdObj);
        if (isRewardAvailable)
        {
            videoAdsMngr = videoAdObj?.GetComponent<VideoAdsManager>();
        }
    }

    public void ShowPanel2Group(int n) => pages.ShowPanel2Group(n, panel2G1, panel2G2);

    public void ShowPanel2Content(int n) => pages.ShowPanel2Content(n);

    public void ShowPanel3Content(int n) => pages.ShowPanel3Content(n);

    public void Scroll2(SceneObject scrollbar) => pages.Scroll2(scrollbar);

    public void Scroll3(SceneObject scrollbar) => pages.Scroll3(scrollbar);

    public void EnableScroll() => pages.EnableScroll();

    /// <summary>A part's props (partID ≥ 0), or its next (−1) or previous (−2) page.</summary>
    public void ShowPanel3Props(int partID) => pages.ShowPanel3Props(partID);

    public void BeginDrag(SceneObject obj) => pages.BeginDrag(obj, OuterParent);

    public void OnDrag() => pages.OnDrag();

    public void EndDrag() => pages.EndDrag(partID => !(levelMode == "Dress" && partID == 0));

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
        if (pages.Finish(panel1))
        {
            OnComplete.Invoke();
        }
    }

    /// <summary>The finishing picture: every character side by side in the frame, with the next, more and camera buttons.</summary>
    public void LevelFinished1()
    {
        if (isPictureShown)
        {
            return;
        }
        isPictureShown = true;
        Frame?.SetActive(true);
        for (var i = 0; i < Character.Length && i < charPosition.Length; i++)
        {
            if (Character[i] is { } c)
            {
                c.Transform.position = charPosition[i];
                c.SetActive(true);
                c.SetScale(0.78f);
            }
        }
        nextBtn?.SetActive(true);
        settingsMngr?.LevelFinishSnd();
        hAd?.SetActive(true);
        if (CamBtn.Length > 0)
        {
            CamBtn[0]?.SetActive(true);
        }
        moreBtn?.SetActive(true);
    }

    /// <summary>The camera button: the buttons step aside, the picture is saved, and they come back.</summary>
    public void CaptureScreen()
    {
        foreach (var b in HideButtons)
        {
            b?.SetActive(false);
        }
        if (capture == null)
        {
            Log.Info("Screenshot Capture Not Set");
        }
        else
        {
            capture.CaptureAndSaveScreen();
        }
        Invoke(nameof(resetBtns), 0.3f);
    }

    public void resetBtns()
    {
        foreach (var b in HideButtons)
        {
            b?.SetActive(true);
        }
    }

    // ---- the fields the page rules read ---------------------------------------------------

    Behaviour IDressupStudio.Owner => this;
    SettingsManager? IDressupStudio.Sounds => settingsMngr;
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

    void IDressupStudio.FillPage(DressupPages p, int first) => p.FillPageDefault(first);
}
