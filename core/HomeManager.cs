namespace Game;

/// <summary>The home scene: the title springs into view shortly after the scene starts and then bobs gently up and down.</summary>
public sealed class HomeManager : Behaviour
{
    private const float IntroDelay = 0.3f;
    private const float BobHeight = 0.5f;
    private const float BobSpeed = 2f;

    /// <summary>The game's title; the scene may have none.</summary>
    public SceneObject? Title;

    private SettingsManager? settingMngr;
    private float posY;

    protected override void Start()
    {
        settingMngr = SettingsManager.OfScene();
        if (Title != null)
        {
            Title.SetScale(0);
            Invoke(nameof(AnimateIntro), IntroDelay);
            posY = Title.Transform.position.Y;
        }
    }

    protected override void Update()
    {
        if (Title == null)
        {
            return;
        }
        var p = Title.Transform.position;
        Title.Transform.position = p with { Y = posY + BobHeight * MathF.Sin(BobSpeed * Runtime.Current.Clock.Time) };
    }

    public void AnimateIntro()
    {
        if (Title != null)
        {
            Title.popUp(0, 1, 1);
        }
    }
}
