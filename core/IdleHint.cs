using System.Numerics;

namespace Game;

/// <summary>How the hand shows a step.</summary>
public enum HintMotion
{
    /// <summary>From the thing to pick up to where it goes, again and again.</summary>
    Slide,
    /// <summary>From the tool to the dirt, then rubbing to and fro over it.</summary>
    Rub,
    /// <summary>Pressing on the thing to tap.</summary>
    Tap,
}

/// <summary>
/// Brings the hand back when the child waits. Every level's hints tell it the step the level
/// waits for now (each time the hand is shown with <see cref="ExtensionMethods.arrowhandAnim"/>,
/// and through <see cref="Step"/>, <see cref="Rub"/> and <see cref="Tap"/> when a level moves on
/// without showing the hand); when nothing has been touched for <see cref="idleSeconds"/>, the
/// level's own hand shows that step again, and it goes at the next touch. A level's end (its
/// <see cref="endObject"/> showing) ends the hints. One sits on every level's end-of-level object.
/// </summary>
public sealed class IdleHint : Behaviour
{
    // How far the hand rubs to each side of the dirt, in world units, and how long it rubs.
    private const float RubReach = 0.45f;
    private const float RubSeconds = 1.4f;
    // The hand rests a moment at the end of each slide, where the thing goes.
    private const float SlideRest = 0.45f;

    /// <summary>Seconds without a touch before the hand comes back.</summary>
    public float idleSeconds = 6f;

    /// <summary>Once this shows, the level is over and the hand stays away.</summary>
    public SceneObject? endObject;

    private SceneObject? hand, from, to;
    private float slideSeconds = 1f;
    private HintMotion kind;
    private float idle;
    private float shownFor;
    private Animator? heldAnimator;

    /// <summary>True while the hand shows the step because the child waited.</summary>
    public bool IsShowing { get; private set; }

    /// <summary>The step waited for now, if any (for tests and tools).</summary>
    public (SceneObject hand, SceneObject from, SceneObject to, HintMotion motion)? Current =>
        hand != null && from != null && to != null ? (hand, from, to, kind) : null;

    // The hint of the scene playing now: it holds the slot while it is enabled.
    private static readonly PerRun<IdleHint> ThisScene = new();

    /// <summary>The level's idle hint, if the scene has one.</summary>
    public static IdleHint? OfScene() => ThisScene.Current;

    /// <summary>The step is to take <paramref name="item"/> to <paramref name="goal"/>; the hand shows it when the child waits.</summary>
    public static void Step(SceneObject? handObj, SceneObject? item, SceneObject? goal, float time = 1f) =>
        OfScene()?.Remember(handObj, item, goal, time, HintMotion.Slide, false);

    /// <summary>The step is to rub <paramref name="dirt"/> with <paramref name="tool"/>.</summary>
    public static void Rub(SceneObject? handObj, SceneObject? tool, SceneObject? dirt, float time = 1f) =>
        OfScene()?.Remember(handObj, tool, dirt, time, HintMotion.Rub, false);

    /// <summary>The step is to tap <paramref name="button"/>.</summary>
    public static void Tap(SceneObject? handObj, SceneObject? button) =>
        OfScene()?.Remember(handObj, button, button, 1f, HintMotion.Tap, false);

    /// <summary>There is nothing to show now (the level plays a moment on its own, or it is over).</summary>
    public static void Clear() => OfScene()?.Forget();

    /// <summary>The level shows the step itself right now; it is the one to show again later.</summary>
    internal static void Shown(SceneObject handObj, SceneObject item, SceneObject goal, float time) =>
        OfScene()?.Remember(handObj, item, goal, time, HintMotion.Slide, true);

    private void Remember(SceneObject? handObj, SceneObject? item, SceneObject? goal, float time, HintMotion motion, bool levelShowsIt)
    {
        if (handObj == null || item == null || goal == null)
        {
            return;
        }
        if (IsShowing)
        {
            IsShowing = false;
            if (!levelShowsIt)
            {
                // The step changed under the hand: show the new one from its beginning.
                hand?.HideHand();
            }
        }
        hand = handObj;
        from = item;
        to = goal;
        slideSeconds = Math.Max(0.3f, time);
        kind = motion;
    }

    private void Forget()
    {
        HideIfShowing();
        hand = from = to = null;
    }

    protected override void OnEnable() => ThisScene.Set(Runtime.Current, this);

    protected override void OnDisable()
    {
        HideIfShowing();
        ThisScene.Release(this);
    }

    protected override void Update()
    {
        if (endObject is { activeInHierarchy: true })
        {
            Forget();
            return;
        }
        var input = Runtime.Current.Input;
        // A finger down now, or a quick tap that went down and up inside this frame.
        var touched = input.PointerDown || input.PointerEvents.Any(e => e.Action == PointerAction.Down);
        if (touched || Runtime.Current.ScreenLayers.Any(l => l.CoversScreen))
        {
            // A touch hides the hand and starts the wait again; so does an ad over the screen.
            idle = 0;
            HideIfShowing();
            return;
        }
        idle += Runtime.Current.Clock.DeltaTime;
        if (IsShowing)
        {
            if (!Usable())
            {
                HideIfShowing();
                return;
            }
            shownFor += Runtime.Current.Clock.DeltaTime;
            Place();
        }
        else if (idle >= idleSeconds && Usable() && !hand!.activeSelf)
        {
            IsShowing = true;
            shownFor = 0;
            Tweens.StopAll(hand);
            // A hand that plays its own fixed slide holds it while it shows this step.
            if (hand.GetComponent<Animator>() is { enabled: true } own)
            {
                own.enabled = false;
                heldAnimator = own;
            }
            if (hand.GetComponent<Image>() is { } image)
            {
                image.color = image.color with { a = 1 };
            }
            hand.SetActive(true);
            Place();
        }
    }

    // The step can be shown while the thing to take is on the screen; where it goes may be a place
    // that shows only once it is filled.
    private bool Usable() =>
        hand is { IsDestroyed: false } && from is { IsDestroyed: false, activeInHierarchy: true }
        && to is { IsDestroyed: false } && (to.activeInHierarchy || to.Transform.parent?.SceneObject.activeInHierarchy != false)
        && hand.Transform.parent?.SceneObject.activeInHierarchy != false;

    private void HideIfShowing()
    {
        if (IsShowing)
        {
            IsShowing = false;
            hand?.HideHand();
        }
        if (heldAnimator != null)
        {
            heldAnimator.enabled = true;
            heldAnimator = null;
        }
    }

    private void Place()
    {
        var a = from!.Transform.position;
        var b = to!.Transform.position;
        hand!.Transform.position = HandAt(kind, a, b, slideSeconds, shownFor);
    }

    /// <summary>Where the hand is <paramref name="t"/> seconds into showing a step from <paramref name="a"/> to <paramref name="b"/>.</summary>
    internal static Vector3 HandAt(HintMotion motion, Vector3 a, Vector3 b, float slide, float t)
    {
        switch (motion)
        {
            case HintMotion.Tap:
                {
                    // A press and a lift, twice a second.
                    var press = MathF.Abs(MathF.Sin(t * MathF.PI * 2)) * 0.12f;
                    return b + new Vector3(0, press, 0);
                }
            case HintMotion.Rub:
                {
                    var cycle = slide + RubSeconds;
                    var u = t % cycle;
                    if (u < slide)
                    {
                        return Vector3.Lerp(a, b, Smooth(u / slide));
                    }
                    var r = (u - slide) / RubSeconds;
                    return b + new Vector3(RubReach * MathF.Sin(r * MathF.PI * 6), 0.12f * MathF.Sin(r * MathF.PI * 12), 0);
                }
            default:
                {
                    var u = t % (slide + SlideRest);
                    return Vector3.Lerp(a, b, Smooth(Math.Min(1, u / slide)));
                }
        }
    }

    private static float Smooth(float u) => u * u * (3 - 2 * u);
}
