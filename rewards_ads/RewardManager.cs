namespace Game;

/// <summary>
/// A fixed row of lock buttons, one per item, with all the flags stored together as one text of
/// "0" and "1" under <see cref="rewardName"/>. A lock offers a rewarded video; watched to its reward
/// the item opens for good. An unlock changes only its own character of the stored text.
/// </summary>
public sealed class RewardManager : Behaviour
{
    /// <summary>One lock button per item, in item order; each click calls <see cref="rewardAdClick"/> with the button.</summary>
    public SceneObject[] rewardBtns = [];

    /// <summary>The items, in the same order.</summary>
    public SceneObject[] rewardObjs = [];

    /// <summary>The offer (its confirm button calls <see cref="closeAndPlayAd"/>).</summary>
    public SceneObject? adPop1;

    /// <summary>Shown when no video is available.</summary>
    public SceneObject? adPop2;

    public ParticleEmitter? rewardPart;

    /// <summary>The preference key of the flag text.</summary>
    public string rewardName = "";

    /// <summary>Testing: every item is offered and the video is skipped.</summary>
    public bool isTesting;

    /// <summary>Testing: wipe the whole preference store when the scene starts.</summary>
    public bool resetAll;

    public bool rewardOnStart;

    /// <summary>Move each button onto its item, shifted by <see cref="BtnOffset"/>.</summary>
    public bool alignWithObj;

    /// <summary>Only x and y are used: the shift of the buttons in world units.</summary>
    public Rect BtnOffset;

    private int rewardLength;
    private string rewardDefault = "";
    private string[] levelsComplete = [];
    private bool isAvailable;
    private int curRewardId;
    private SceneObject? curRewardBtn;
    private int videoRewardId = -1;
    private SceneObject? videoRewardBtn;

    public IReadOnlyList<string> LevelsComplete => levelsComplete;

    protected override void Start()
    {
        rewardLength = rewardBtns.Length;
        rewardDefault = new string('0', rewardLength);
        for (var i = 0; i < rewardLength; i++)
        {
            rewardBtns[i].name = "RewardBtn-" + i;
            if (alignWithObj && i < rewardObjs.Length)
            {
                rewardBtns[i].Transform.position = rewardObjs[i].Transform.position + new System.Numerics.Vector3(BtnOffset.x, BtnOffset.y, 0);
            }
        }
        levelsComplete = Enumerable.Repeat("", rewardLength).ToArray();
        if (resetAll)
        {
            Prefs.DeleteAll();
        }
        if (isTesting)
        {
            isAvailable = true;
        }
        if (string.IsNullOrEmpty(Prefs.GetString(rewardName, "")))
        {
            Prefs.SetString(rewardName, rewardDefault);
        }
        if (rewardOnStart)
        {
            checkReward();
        }
    }

    /// <summary>The stored text, one character per button; a text stored before the scene had this many
    /// buttons counts the missing items as locked.</summary>
    private string Stored()
    {
        var s = Prefs.GetString(rewardName, "");
        return s.Length >= rewardLength ? s : s.PadRight(rewardLength, '0');
    }

    /// <summary>Shows the locks of the locked items and frees the unlocked ones.</summary>
    public void checkReward()
    {
        var s = Stored();
        if (isTesting)
        {
            Log.Info("Start Check: " + Prefs.GetString(rewardName, ""));
        }
        for (var i = 0; i < rewardLength; i++)
        {
            levelsComplete[i] = s[i].ToString();
        }
        for (var i = 0; i < rewardLength; i++)
        {
            var unlocked = levelsComplete[i] == "1";
            rewardBtns[i].SetActive(!unlocked);
            if (i < rewardObjs.Length)
            {
                rewardObjs[i].EnableDrag(unlocked);
            }
        }
    }

    /// <summary>A lock was pressed: the offer when a video can be shown now, otherwise the no-video popup.</summary>
    [ReadsNumberInName(NameNumber.Last)]
    public void rewardAdClick(SceneObject rew)
    {
        if (!isTesting && VideoAdHandler.Instance?.IsRewardedVideoAvailable() != true)
        {
            Tarn_MediationHandler.Instance?.RequestRewardBasedVideo();
            adPop2?.SetActive(true);
            return;
        }
        if (!ObjectIds.TryLast(rew.name, out var id) || id >= rewardLength)
        {
            Log.Warning($"Lock button '{rew.name}' names no item");
            return;
        }
        adPop1?.SetActive(true);
        curRewardId = id;
        curRewardBtn = rew;
    }

    /// <summary>The offer was taken: the video plays for the lock that was pressed (testing: unlocks at once).</summary>
    public void closeAndPlayAd()
    {
        adPop1?.SetActive(false);
        videoRewardId = curRewardId;
        videoRewardBtn = curRewardBtn;
        if (isTesting)
        {
            onVideoComplete();
            return;
        }
        var bridge = VideoAdHandler.Instance;
        if (bridge == null || !bridge.IsRewardedVideoAvailable())
        {
            Tarn_MediationHandler.Instance?.RequestRewardBasedVideo();
            adPop2?.SetActive(true);
            return;
        }
        bridge.ShowRewardVideo(onVideoComplete);
    }

    /// <summary>Hides both popups (their close buttons).</summary>
    public void ClosePopup()
    {
        adPop1?.SetActive(false);
        adPop2?.SetActive(false);
    }

    /// <summary>The reward was earned: the item opens, and only its character of the stored text changes.</summary>
    public void onVideoComplete()
    {
        var id = videoRewardId >= 0 ? videoRewardId : curRewardId;
        var btn = videoRewardBtn ?? curRewardBtn;
        videoRewardId = -1;
        videoRewardBtn = null;
        if (btn == null || id < 0 || id >= rewardLength)
        {
            return;
        }
        if (btn.GetComponent<GroupFader>() != null)
        {
            btn.VisibleObj(false);
        }
        else
        {
            btn.SetActive(false);
        }
        if (rewardPart != null)
        {
            rewardPart.Transform.position = btn.Transform.position;
            rewardPart.Play();
        }
        if (id < rewardObjs.Length)
        {
            rewardObjs[id].EnableDrag(true);
        }
        levelsComplete[id] = "1";
        var chars = Stored().ToCharArray();
        chars[id] = '1';
        var text = new string(chars);
        Prefs.SetString(rewardName, text);
        if (isTesting)
        {
            Log.Info("End Check: " + text);
        }
    }

    /// <summary>A video is available (scene wiring).</summary>
    public void videoAvailable(string tag) => isAvailable = true;

    /// <summary>True once <see cref="videoAvailable"/> was called, or when testing.</summary>
    public bool IsAvailable => isAvailable;
}
