namespace Game;

/// <summary>
/// A button that must be held: while the finger rests on it a ring fills around it, and only when
/// the ring is full (about a second) does it fire <see cref="onHeld"/>. Lifting the finger sooner,
/// or sliding it away, empties the ring again and the button only gives a little wiggle, so a
/// child's stray tap never leaves the level. It fires once per scene.
/// </summary>
public sealed class HoldButton : Behaviour, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>How long the finger must stay on the button.</summary>
    public float holdSeconds = 1f;

    /// <summary>The ring that fills while the button is held (a radial fill image).</summary>
    public Image? ring;

    /// <summary>Shown while the ring is in use (the ring and its groove); the ring itself when not set.</summary>
    public SceneObject? ringGroup;

    /// <summary>Seconds the ring takes to empty again after an early release.</summary>
    public float drainSeconds = 0.25f;

    /// <summary>The animator state played on a quick tap.</summary>
    public string wiggleState = "wiggle";

    /// <summary>Runs once, when the ring is full.</summary>
    public SceneEvent onHeld = new();

    private bool holding;
    private bool fired;
    private float held;

    /// <summary>How far the ring has filled, 0 to 1.</summary>
    public float Progress => holdSeconds <= 0 ? (holding ? 1 : 0) : Math.Clamp(held / holdSeconds, 0, 1);

    protected override void Start() => ShowRing();

    protected override void OnDisable()
    {
        holding = false;
        held = 0;
        ShowRing();
    }

    public void OnPointerDown(PointerEvent e)
    {
        if (fired)
        {
            return;
        }
        holding = true;
    }

    public void OnPointerUp(PointerEvent e)
    {
        if (!holding)
        {
            return;
        }
        holding = false;
        if (!fired)
        {
            Wiggle();
        }
    }

    // A finger that slides off the button lets go of it: only a finger held still leaves.
    public void OnBeginDrag(PointerEvent e) => holding = false;

    public void OnDrag(PointerEvent e)
    {
    }

    public void OnEndDrag(PointerEvent e)
    {
    }

    protected override void Update()
    {
        if (fired)
        {
            return;
        }
        var dt = Runtime.Current.Clock.UnscaledDeltaTime;
        if (holding)
        {
            held += dt;
            if (held >= holdSeconds)
            {
                held = holdSeconds;
                holding = false;
                fired = true;
                ShowRing();
                onHeld.Invoke(SceneObject);
                return;
            }
        }
        else if (held > 0)
        {
            held = drainSeconds <= 0 ? 0 : MathF.Max(0, held - dt * holdSeconds / drainSeconds);
        }
        ShowRing();
    }

    private void Wiggle()
    {
        if (GetComponent<Animator>() is { } anim && anim.HasState(wiggleState))
        {
            anim.Play(wiggleState, 0, 0);
        }
    }

    private void ShowRing()
    {
        if (ring == null)
        {
            return;
        }
        ring.fillAmount = Progress;
        (ringGroup ?? ring.SceneObject).SetActive(Progress > 0);
    }
}
