namespace Game;

/// <summary>
/// The toy robot wakes up once its wires are in: its powered look shows (the bolt crackling
/// between the antennas, the line on its chest screen, bright eyes), a sound plays, and a moment
/// later the level's end is called, so the child sees the robot come alive before the celebration.
/// </summary>
public sealed class RobotPowerUp : Behaviour
{
    /// <summary>What shows when the robot has power.</summary>
    public SceneObject? poweredLook;

    /// <summary>The sound of the robot waking, by its number in the one-shot list.</summary>
    public int powerSound = 6;

    /// <summary>Seconds between waking and the end of the level.</summary>
    public float showSeconds = 2.5f;

    /// <summary>Fired once, after the robot has shown it is awake.</summary>
    public SceneEvent onPowered = new();

    private SettingsManager? settingsMngr;
    private bool isPowered;

    protected override void Start() => settingsMngr = SettingsManager.OfScene();

    /// <summary>Wired to the wires' completion event.</summary>
    public void PowerUp()
    {
        if (isPowered)
        {
            return;
        }
        isPowered = true;
        poweredLook?.SetActive(true);
        settingsMngr?.PlayAtOnce(powerSound);
        Invoke(nameof(ShowDone), showSeconds);
    }

    private void ShowDone() => onPowered.Invoke();
}
