namespace Game;

/// <summary>The end of a level whose play is run by another behaviour: its completion event is wired to <see cref="LevelEnd"/>.</summary>
public sealed class PoolCleanup : Behaviour
{
    /// <summary>The scene's ad object, if any.</summary>
    public SceneObject? AD;

    /// <summary>More buttons shown at the end, if any.</summary>
    public SceneObject? moreBtn;

    /// <summary>The button to the next level.</summary>
    public SceneObject? nextBtn;

    private SettingsManager? settingsMngr;

    protected override void Start() =>
        settingsMngr = SettingsManager.OfScene();

    /// <summary>Shows the end buttons, then plays the finishing sound with its celebration.</summary>
    public void LevelEnd()
    {
        AD?.SetActive(true);
        moreBtn?.SetActive(true);
        nextBtn?.SetActive(true);
        settingsMngr?.LevelFinishSnd();
    }
}
