using Engine;

namespace Game;

/// <summary>
/// The level menu: one picture button per level. The first press clicks, locks every level
/// button and opens that level half a second later, so a second press cannot choose another.
/// </summary>
public sealed class MenuManager : Behaviour
{
    private const float LoadDelay = 0.5f;

    /// <summary>The scene of each level, by level number.</summary>
    public string[] levelNames = [];

    /// <summary>The level buttons.</summary>
    public SceneObject[] Btns = [];

    private SettingsManager? settingsMngr;
    private int curLevel;

    protected override void Start()
    {
        settingsMngr = SettingsManager.OfScene();
        // A shopping trip chosen from here starts from the beginning.
        CommonManager.isPaid = false;
    }

    /// <summary>Level button <paramref name="n"/> was pressed.</summary>
    public void LoadLevel(int n)
    {
        settingsMngr?.BtnClickSnd();
        curLevel = n;
        Invoke(nameof(loadLevel), LoadDelay);
        Btns.EnableDrag(false);
    }

    public void loadLevel() => SceneManager.LoadScene(levelNames[curLevel]);
}
