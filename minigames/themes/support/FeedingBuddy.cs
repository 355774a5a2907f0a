namespace Game;

/// <summary>
/// The little buddy of the feeding level and the order of its three panels: first the bib goes on,
/// then the buddy asks for one food after another in its thought bubble and munches each one it
/// gets, and last it wants its teddy to hold. The panels do the dragging; the buddy opens each
/// panel when the one before is done, tells the food panel which food it wants now, and chews.
/// </summary>
public sealed class FeedingBuddy : Behaviour
{
    private const float OpenDelay = 0.5f;
    private const float AfterDressDelay = 0.8f;
    private const int MunchClip = 8;

    /// <summary>The bib panel (dressing the buddy).</summary>
    public SimpleDragManager? dressPanel;

    /// <summary>The food panel; its completion after every meal is wired to <see cref="NextWish"/>.</summary>
    public SimpleDragManager? feedPanel;

    /// <summary>The teddy panel, opened once the buddy is full.</summary>
    public SimpleDragManager? objPanel;

    /// <summary>The bib as worn: once it shows, the bib step is over.</summary>
    public SceneObject? dressLook;

    /// <summary>The foods the buddy asks for, by item id, in order.</summary>
    public int[] wishes = [];

    /// <summary>The thought bubble showing the food wanted now.</summary>
    public SceneObject? wishBubble;

    /// <summary>The pictures in the bubble, by food id.</summary>
    public SceneObject?[] wishPictures = [];

    /// <summary>The buddy's animator: "idle", "chew" while eating (its events call <see cref="Munch"/>), "cheer" with the teddy.</summary>
    public Animator? face;

    private SettingsManager? settingMngr;
    private int wishIndex;
    private bool dressed;
    private bool wasEating;

    protected override void Start()
    {
        settingMngr = SettingsManager.OfScene();
        wishBubble?.SetActive(false);
        foreach (var panel in new[] { dressPanel, feedPanel, objPanel })
        {
            if (panel != null)
            {
                panel.Refused += tooEarly => Refused(panel, tooEarly);
            }
        }
        Invoke(nameof(OpenDressPanel), OpenDelay);
    }

    // A refused drop is answered at once: food that came while the buddy still chews makes it chew
    // on with a munch; anything else makes it shake its head, and at the food it shows its wish again.
    private void Refused(SimpleDragManager panel, bool tooEarly)
    {
        if (tooEarly)
        {
            face?.Play("chew", 0, 0);
            return;
        }
        DragFeel.ShakeHead(SceneObject);
        if (panel == feedPanel && !feedPanel.isEating && wishBubble != null && wishIndex < wishes.Length)
        {
            // The bubble pops in again with the food wanted now.
            AskFor(wishIndex);
            wishBubble.SetActive(false);
            wishBubble.SetActive(true);
        }
    }

    protected override void Update()
    {
        if (!dressed && dressLook != null && dressLook.activeSelf)
        {
            dressed = true;
            Invoke(nameof(OpenFeedPanel), AfterDressDelay);
        }
        var eating = feedPanel != null && feedPanel.isEating;
        if (eating && !wasEating)
        {
            // The bubble pops away while the buddy munches.
            wishBubble?.SetActive(false);
            face?.Play("chew");
        }
        wasEating = eating;
    }

    private void OpenDressPanel() => dressPanel?.StartDrag();

    private void OpenFeedPanel()
    {
        dressPanel?.SceneObject.SetActive(false);
        if (feedPanel == null)
        {
            Log.Info("Food Panel Not Set");
            return;
        }
        wishIndex = 0;
        AskFor(0);
        feedPanel.StartDrag();
    }

    /// <summary>A food is eaten up: the buddy asks for the next one, or, when full, for its teddy.</summary>
    public void NextWish()
    {
        face?.Play("idle");
        wishIndex++;
        if (wishIndex < wishes.Length)
        {
            AskFor(wishIndex);
            return;
        }
        wishBubble?.SetActive(false);
        feedPanel?.SceneObject.SetActive(false);
        objPanel?.StartDrag();
    }

    /// <summary>A bite (an event of the "chew" animation).</summary>
    public void Munch() => settingMngr?.PlayAtOnce(MunchClip);

    /// <summary>The teddy is in the buddy's arms.</summary>
    public void Cheer() => face?.Play("cheer");

    private void AskFor(int i)
    {
        if (feedPanel == null || i >= wishes.Length)
        {
            return;
        }
        var food = wishes[i];
        feedPanel.curFoodId = food;
        for (var k = 0; k < wishPictures.Length; k++)
        {
            wishPictures[k]?.SetActive(k == food);
        }
        wishBubble?.SetActive(true);
    }
}
