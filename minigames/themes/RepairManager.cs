namespace Game;

/// <summary>
/// The repair room: a speaker, an umbrella, the floor and a chair are damaged. Two seconds in the
/// damage shows with puffs of dust, then a board slides in with one button per thing and arrows
/// pointing at them. A button opens that thing's repair popup; when the popup reports the repair
/// done, the damage goes and the remaining buttons are offered again. After the fourth repair the
/// board slides out and the level ends. Buttons: 0 speaker, 1 umbrella, 2 floor, 3 chair.
/// </summary>
public sealed class RepairManager : Behaviour
{
    private const int Things = 4;
    private const float DamageDelay = 2.0f;
    private const float BoardDelay = 1.0f;

    /// <summary>End-of-level objects: the ad and the more buttons (optional) and the next button.</summary>
    public SceneObject? AD;
    public SceneObject? moreBtn;
    public SceneObject? nextBtn;

    /// <summary>The damage marks of the speaker, the umbrella and the floor.</summary>
    public SceneObject? speakerDust;
    public SceneObject? cutDust;
    public SceneObject? floorDust;

    /// <summary>The chair before and after its repair.</summary>
    public SceneObject? chairBroken;
    public SceneObject? chairNew;

    /// <summary>The board with the buttons; its animator has the states "In" and "Out".</summary>
    public SceneObject? Board;

    /// <summary>The four repair popups, in button order.</summary>
    public SceneObject?[] popupPanels = [];

    /// <summary>The four buttons; button n is wired to <see cref="openPopup"/> with n.</summary>
    public SceneObject?[] Btns = [];

    /// <summary>One arrow per button, pointing at it.</summary>
    public SceneObject?[] Arrows = [];

    /// <summary>The dust bursts when the damage shows.</summary>
    public ParticleEmitter?[] Bust = [];

    /// <summary>Which things are repaired, in button order.</summary>
    [NotSerialized] public List<bool> isCleaned = [false, false, false, false];

    private SettingsManager? settingsMngr;
    private int openIndex = -1;
    private bool isBoardIn;
    private bool isEnded;

    protected override void Start()
    {
        settingsMngr = SettingsManager.OfScene();
        Invoke(nameof(StartDamage), DamageDelay);
    }

    private void StartDamage()
    {
        speakerDust?.SetActive(true);
        cutDust?.SetActive(true);
        floorDust?.SetActive(true);
        OfferButtons();
        if (!isCleaned[3])
        {
            chairBroken?.SetActive(true);
            chairNew?.SetActive(false);
        }
        foreach (var burst in Bust)
        {
            burst?.Play();
        }
        Invoke(nameof(BoardIn), BoardDelay);
    }

    private void BoardIn()
    {
        Board?.Play("In", true);
        isBoardIn = true;
        // A button pressed before the board arrived has its popup open: the arrows wait for it to close.
        OfferButtons();
    }

    /// <summary>Opens the popup of thing <paramref name="n"/>; nothing else can be opened until it closes.</summary>
    public void openPopup(int n)
    {
        if (n < 0 || n >= Things)
        {
            Log.Warning($"There is no repair {n}");
            return;
        }
        if (openIndex >= 0 || isCleaned[n] || isEnded)
        {
            return;
        }
        openIndex = n;
        ExtensionMethods.At(popupPanels, n)?.SetActive(true);
        foreach (var btn in Btns)
        {
            btn?.EnableDrag(false);
        }
        foreach (var arrow in Arrows)
        {
            arrow?.SetActive(false);
        }
    }

    public void closeSpeaker() => Close(0);

    public void closeUmberlla() => Close(1);

    public void closeFloor() => Close(2);

    public void closeChair() => Close(3);

    /// <summary>The end of the level: the ad and more buttons when set, the next button, the finishing sound.</summary>
    public void LevelEnd()
    {
        AD?.SetActive(true);
        moreBtn?.SetActive(true);
        nextBtn?.SetActive(true);
        settingsMngr?.LevelFinishSnd();
    }

    private void Close(int n)
    {
        // A popup that reports its repair a second time changes nothing.
        if (isCleaned[n])
        {
            return;
        }
        isCleaned[n] = true;
        if (openIndex == n)
        {
            openIndex = -1;
        }
        ExtensionMethods.At(Btns, n)?.SetActive(false);
        switch (n)
        {
            case 0: speakerDust?.SetActive(false); break;
            case 1: cutDust?.SetActive(false); break;
            case 2: floorDust?.SetActive(false); break;
            default:
                chairBroken?.SetActive(false);
                chairNew?.SetActive(true);
                break;
        }
        checkEnd();
    }

    private void checkEnd()
    {
        var repaired = isCleaned.Count(done => done);
        OfferButtons();
        if (repaired == Things && !isEnded)
        {
            isEnded = true;
            Board?.Play("Out", true);
            LevelEnd();
        }
    }

    /// <summary>The buttons of the things still broken take presses again, and once the board is in
    /// their arrows point at them; nothing is offered while a popup is open.</summary>
    private void OfferButtons()
    {
        for (var i = 0; i < Things; i++)
        {
            var offered = !isCleaned[i] && openIndex < 0 && !isEnded;
            ExtensionMethods.At(Btns, i)?.EnableDrag(offered);
            ExtensionMethods.At(Arrows, i)?.SetActive(offered && isBoardIn);
        }
    }
}
