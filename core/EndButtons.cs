using System.Numerics;

namespace Game;

/// <summary>
/// Where a level's end buttons come, so they leave its finished work in view: each level names the
/// places of its next, home and replay buttons (canvas units, from the middle of the screen). When
/// the end screen comes, the held home button of the corner steps aside, so the end screen's own
/// home button is the one way home.
/// </summary>
public sealed class EndButtons : Behaviour
{
    private const float StepAsideSeconds = 0.3f;

    /// <summary>The big next button.</summary>
    public SceneObject? nextBtn;
    public Vector2 next = new(480, -185);

    /// <summary>The end screen's home button.</summary>
    public SceneObject? homeBtn;
    public Vector2 home = new(-560, -255);

    /// <summary>The replay button.</summary>
    public SceneObject? replayBtn;
    public Vector2 replay = new(-425, -255);

    /// <summary>The held home button of the corner; found by its name when empty.</summary>
    public SceneObject? homeCorner;

    private bool stepped;

    protected override void Start()
    {
        Place(nextBtn, next);
        Place(homeBtn, home);
        Place(replayBtn, replay);
        homeCorner ??= SceneObject.Find("HomeCorner");
    }

    protected override void Update()
    {
        if (nextBtn is not { activeInHierarchy: true } && homeBtn is not { activeInHierarchy: true })
        {
            return;
        }
        if (homeCorner is not { activeInHierarchy: true } corner)
        {
            return;
        }
        if (!stepped)
        {
            // It shrinks away: two house buttons that do different things would only puzzle.
            stepped = true;
            Tweens.ScaleTo(corner, Vector3.Zero, StepAsideSeconds);
            Invoke(nameof(HideCorner), StepAsideSeconds);
        }
        else if (!IsInvoking(nameof(HideCorner)))
        {
            // Something brought it back (the camera shows the buttons again after its picture).
            corner.SetActive(false);
        }
    }

    public void HideCorner() => homeCorner?.SetActive(false);

    private void Place(SceneObject? button, Vector2 at)
    {
        if (button == null)
        {
            return;
        }
        // The places are measured on the screen; the buttons' parents stand at its middle.
        var world = new Vector3(at / ScreenSpace.UnitsPerWorld, button.Transform.position.Z);
        button.Transform.position = world;
    }
}
