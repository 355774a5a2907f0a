/*
 * Start, GiveReward and GiveNoReward each pass a fixed line to Show, which overwrites the text
 * element, so the latest status replaces the one before.
 */
namespace Game;

/// <summary>Shows, in a text element of a test scene, what the last rewarded video gave.</summary>
public sealed class TestCode_RequestVideoReward : Behaviour
{
    public Text? RewardVideoText;

    public static TestCode_RequestVideoReward? Instance { get; private set; }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        // If copy B woke after A, Instance is already B, so A's later destruction must not clear
        // it.
        if (Instance == this)
        {
            Instance = null;
        }
    }

    protected override void Start() => Show("Reward video status: ");

    public void GiveReward() => Show("Reward video status: ONCOMPLETE Reward has been given!");

    public void GiveNoReward() => Show("Reward video status: ONFAILED Reward has not been given!");

    private void Show(string status)
    {
        // With no element wired, the status is dropped and only the missing text is logged.
        if (RewardVideoText == null)
        {
            Log.Info("Reward Video Text Not Set");
            return;
        }
        RewardVideoText.text = status;
    }
}
