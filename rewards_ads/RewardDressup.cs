namespace Game;

/// <summary>
/// Locked decorative items, one stored flag each. A pool of lock buttons covers the still-locked
/// items of the panel being shown; pressing a lock offers a rewarded video, and the video watched
/// to its reward unlocks that item for good: the lock goes with a burst and the reveal sound, the
/// item can be dragged, and the flag is stored (key <see cref="rewardName"/> + the item's position
/// in <see cref="rewardIds"/>), so it stays unlocked after a restart.
/// </summary>
public sealed class RewardDressup : Behaviour
{
    /// <summary>Ids of the lockable items.</summary>
    public int[] rewardIds = [];

    /// <summary>Prefix of the preference keys.</summary>
    public string rewardName = "";

    /// <summary>The items that may be locked, each named with its id and carrying an <see cref="ObjManager"/>
    /// whose btn is the draggable element.</summary>
    public SceneObject[] RewardObjBtns = [];

    /// <summary>Holds the pool of lock buttons (its children), each with an <see cref="ObjManager"/>.</summary>
    public SceneObject? rewardBtnsParent;

    /// <summary>[0] the offer, shown when a video is ready; [1] shown when none is.</summary>
    public SceneObject?[] adPopups = new SceneObject?[2];

    /// <summary>[1] bursts on an item as it is unlocked.</summary>
    public ParticleEmitter?[] particles = new ParticleEmitter?[2];

    public bool rewardOnStart = true;

    /// <summary>Testing: forget every unlock of this scheme when the scene starts.</summary>
    public bool resetAll;

    private SettingsManager? settingsMngr;
    private int[] rewardChecks = [];
    private SceneObject[] rewardBtns = [];
    private int rewardBtnCount;
    private SceneObject? curRewardBtn;
    private SceneObject? videoRewardBtn;
    private bool isVideoAdAvailable;

    /// <summary>True once something reported that a video is available (nothing reads it).</summary>
    public bool IsVideoAdAvailable => isVideoAdAvailable;

    /// <summary>The unlock flags read from the preference store, one per entry of <see cref="rewardIds"/>.</summary>
    public IReadOnlyList<int> RewardChecks => rewardChecks;

    protected override void Start()
    {
        settingsMngr = SettingsManager.OfScene();
        if (rewardOnStart)
        {
            RewardSetup();
        }
        if (resetAll)
        {
            // The testing reset clears the flags of this scheme (the key prefix + position), not a key of its own.
            for (var k = 0; k < rewardIds.Length; k++)
            {
                Prefs.DeleteKey(rewardName + k);
            }
            rewardChecks = new int[rewardIds.Length];
        }
    }

    /// <summary>Reads the flags and collects the lock buttons.</summary>
    public void RewardSetup()
    {
        rewardChecks = new int[rewardIds.Length];
        for (var k = 0; k < rewardIds.Length; k++)
        {
            rewardChecks[k] = Prefs.GetInt(rewardName + k, 0);
        }
        // Buttons already collected stay in the pool even while they sit over an item elsewhere.
        var children = rewardBtnsParent == null ? [] : rewardBtnsParent.Transform.children.Select(c => c.SceneObject);
        rewardBtns = rewardBtns.Concat(children).Distinct().ToArray();
        if (rewardBtnsParent == null)
        {
            Log.Info("Reward Buttons Parent Not Set");
        }
    }

    /// <summary>Places the lock buttons over the still-locked items.</summary>
    public void RewardCheck()
    {
        if (rewardChecks.Length != rewardIds.Length)
        {
            RewardSetup();
        }
        for (var i = 0; i < RewardObjBtns.Length; i++)
        {
            if (i < rewardBtns.Length)
            {
                var b = rewardBtns[i];
                b.SetActive(false);
                if (rewardBtnsParent != null)
                {
                    b.Transform.SetParent(rewardBtnsParent.Transform, false);
                }
                if (b.GetComponent<ObjManager>() is { myParts.Length: > 0 } bm)
                {
                    bm.myParts[0] = null;
                }
            }
            if (Item(RewardObjBtns[i]) is { } item)
            {
                item.isDragable = true;
                item.btn?.EnableDrag(true);
            }
        }
        rewardBtnCount = 0;
        foreach (var obj in RewardObjBtns)
        {
            if (!ObjectIds.TryWhole(obj.name, out var id, System.Globalization.NumberStyles.AllowLeadingSign))
            {
                continue;
            }
            var k = Array.IndexOf(rewardIds, id);
            if (k < 0 || rewardChecks[k] != 0)
            {
                continue;
            }
            var item = Item(obj);
            if (item?.btn == null)
            {
                continue;
            }
            if (rewardBtnCount >= rewardBtns.Length)
            {
                Log.Warning($"{rewardName}: more locked items than lock buttons; item {id} stays uncovered");
                item.isDragable = false;
                item.btn.EnableDrag(false);
                continue;
            }
            var b = rewardBtns[rewardBtnCount];
            if (b.GetComponent<ObjManager>() is not { myParts.Length: > 0 } lockInfo)
            {
                Log.Warning($"Lock button '{b.name}' has no ObjManager with a part");
                continue;
            }
            b.Transform.SetParent(obj.Transform.parent, true);
            b.name = "Reward" + obj.name;
            lockInfo.myID = id;
            lockInfo.myParts[0] = item.btn;
            b.SetActive(true);
            b.Transform.SetAsLastSibling();
            b.Transform.position = item.btn.Transform.position;
            item.isDragable = false;
            item.btn.EnableDrag(false);
            if (item.myParts.Length > 0)
            {
                item.myParts[0] = b;
            }
            rewardBtnCount++;
        }
    }

    private static ObjManager? Item(SceneObject obj)
    {
        var m = obj.GetComponent<ObjManager>();
        if (m == null)
        {
            Log.Warning($"Reward item '{obj.name}' has no ObjManager");
        }
        return m;
    }

    /// <summary>A lock was pressed: the offer when a video is ready, otherwise the no-video popup (and a video is asked for).</summary>
    public void UnlockReward(SceneObject obj)
    {
        curRewardBtn = obj;
        if (VideoAdHandler.Instance?.IsRewardedVideoAvailable() == true)
        {
            adPopups[0]?.SetActive(true);
        }
        else
        {
            Tarn_MediationHandler.Instance?.RequestRewardBasedVideo();
            adPopups[1]?.SetActive(true);
        }
    }

    /// <summary>The offer was taken: the video plays, for the lock that was pressed.</summary>
    public void PlayVideoAds()
    {
        adPopups[0]?.SetActive(false);
        var bridge = VideoAdHandler.Instance;
        if (bridge == null || !bridge.IsRewardedVideoAvailable())
        {
            Tarn_MediationHandler.Instance?.RequestRewardBasedVideo();
            adPopups[1]?.SetActive(true);
            return;
        }
        videoRewardBtn = curRewardBtn;
        bridge.ShowRewardVideo(VideoAdComplete);
    }

    /// <summary>Hides both popups (their close buttons).</summary>
    public void ClosePopup()
    {
        adPopups[0]?.SetActive(false);
        adPopups[1]?.SetActive(false);
    }

    /// <summary>The reward was earned: the lock whose video it was opens.</summary>
    public void VideoAdComplete()
    {
        var b = videoRewardBtn ?? curRewardBtn;
        videoRewardBtn = null;
        if (b != null)
        {
            RewardUnlock(b);
        }
    }

    /// <summary>Unlocks the item under the lock button for good.</summary>
    public void RewardUnlock(SceneObject rewdBtn)
    {
        var l = rewdBtn.GetComponent<ObjManager>();
        if (l == null)
        {
            Log.Warning($"Lock button '{rewdBtn.name}' has no ObjManager");
            return;
        }
        var k = Array.IndexOf(rewardIds, l.myID);
        if (k >= 0)
        {
            if (rewardChecks.Length != rewardIds.Length)
            {
                RewardSetup();
            }
            rewardChecks[k] = 1;
            Prefs.SetInt(rewardName + k, 1);
            Log.Info(Prefs.GetInt(rewardName + k, 0));
        }
        var itemBtn = l.myParts.Length > 0 ? l.myParts[0] : null;
        if (particles.Length > 1 && particles[1] is { } burst && itemBtn != null)
        {
            burst.Transform.position = itemBtn.Transform.position;
            burst.SceneObject.SetActive(false);
            burst.SceneObject.SetActive(true);
            burst.Play();
        }
        rewdBtn.name = "Reward-1";
        rewdBtn.SetActive(false);
        if (rewardBtnsParent != null)
        {
            rewdBtn.Transform.SetParent(rewardBtnsParent.Transform, false);
        }
        if (itemBtn != null)
        {
            itemBtn.EnableDrag(true);
            foreach (var obj in RewardObjBtns)
            {
                if (obj.GetComponent<ObjManager>() is { } item && item.btn == itemBtn)
                {
                    item.isDragable = true;
                    if (item.myParts.Length > 0)
                    {
                        item.myParts[0] = null;
                    }
                }
            }
        }
        if (l.myParts.Length > 0)
        {
            l.myParts[0] = null;
        }
        l.myID = -1;
        settingsMngr?.RevealSnd();
    }

    public void VideoAdAvailable(bool h)
    {
        isVideoAdAvailable = h;
        Log.Info("Video Available");
    }

    public void RewardedVideoAdResultComplete(string adTag)
    {
        Log.Info("RewardAd - RewardedVideoAdResultComplete - adTag " + adTag);
        if (curRewardBtn != null)
        {
            RewardUnlock(curRewardBtn);
        }
    }

    public void RewardedVideoAdAvailable(string adTag)
    {
        Log.Info("RewardAd - RewardedVideoAdAvailable - adTag " + adTag);
        VideoAdAvailable(true);
    }

    public void RewardedVideoAdResultIncomplete(string adTag) => Log.Info("RewardAd - RewardedVideoAdResultIncomplete - adTag " + adTag);

    public void RewardedVideoAdFetchFailed(string adTag) => Log.Info("RewardAd - RewardedVideoAdFetchFailed - adTag " + adTag);

    public void RewardedVideoAdShowFailed(string adTag) => Log.Info("RewardAd - RewardedVideoAdShowFailed - adTag " + adTag);

    public void ShowRewardedAd()
    {
    }
}
