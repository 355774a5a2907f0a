using System.Numerics;

namespace Game;

/// <summary>
/// How a held thing feels in every drag of the game. Picked up, it lifts a little and pops with a
/// soft sound; let go, it settles back to its size. A drop the play refuses is answered at once:
/// the thing glides back to where it came from instead of jumping, a friendly "no" sounds, and the
/// character that asked for something shakes its head.
/// <para>
/// The play's own rule stays in charge of where a thing ends: a scene logic first puts it back
/// exactly as before, and only then hands it to <see cref="Refuse"/>, which shows the way there
/// from the drop point. Whoever takes the thing up again, moves it or hides it while it glides
/// wins: a new pick-up finds it already at its rest (<see cref="PickUp"/> ends the glide first),
/// a move by the play stops the glide where the play put it, and a hidden thing is at its rest.
/// </para>
/// </summary>
public static class DragFeel
{
    /// <summary>How the play took a drop.</summary>
    public enum Drop
    {
        /// <summary>The drop did what it should; the play answers it with its own sound.</summary>
        Accepted,

        /// <summary>The thing goes back after doing its work (a tool that cleaned): it glides home quietly.</summary>
        Worked,

        /// <summary>The drop did nothing: the thing glides back with the "no".</summary>
        Refused,
    }

    /// <summary>How much larger a held thing is drawn.</summary>
    public const float LiftScale = 1.1f;

    /// <summary>How long a refused thing takes to glide back, in seconds.</summary>
    public const float GlideSeconds = 0.3f;

    /// <summary>A drop closer than this (world units) to the rest is not worth a glide.</summary>
    public const float NoGlideBelow = 0.02f;

    /// <summary>
    /// The thing is taken up: a glide still running ends at its rest, so the play reads the place
    /// it rests at, and the pick-up sound plays. With <paramref name="lift"/> the thing itself lifts;
    /// a play that carries a picture of it instead lifts that with <see cref="Lift"/>.
    /// </summary>
    public static void PickUp(SceneObject item, SettingsManager? snd, bool lift = true)
    {
        item.GetComponent<HeldItem>()?.EndGlide();
        if (lift)
        {
            Lift(item);
        }
        (snd ?? SettingsManager.OfScene())?.PickUpSnd();
    }

    /// <summary>The thing in the hand lifts; it settles by itself once the finger is up.</summary>
    public static void Lift(SceneObject held) => Of(held).Lift();

    /// <summary>The thing settles back to its own size now (it also does so when the finger lifts).</summary>
    public static void LetGo(SceneObject held) => held.GetComponent<HeldItem>()?.Settle();

    /// <summary>
    /// The play put the thing back after a drop it refused: it is shown gliding there from
    /// <paramref name="from"/> (where it was let go), the "no" sounds, and <paramref name="asker"/>,
    /// the character that asked for something, shakes its head.
    /// </summary>
    public static void Refuse(SceneObject item, Vector3 from, SettingsManager? snd, SceneObject? asker = null)
    {
        GlideBack(item, from);
        (snd ?? SettingsManager.OfScene())?.NoSnd();
        if (asker != null)
        {
            ShakeHead(asker);
        }
    }

    /// <summary>The play put the thing back after a drop it took as <paramref name="answer"/>: see <see cref="Drop"/>.</summary>
    public static void Answer(SceneObject item, Vector3 from, Drop answer, SettingsManager? snd, SceneObject? asker = null)
    {
        switch (answer)
        {
            case Drop.Refused:
                Refuse(item, from, snd, asker);
                break;
            case Drop.Worked:
                GlideBack(item, from);
                break;
            default:
                LetGo(item);
                break;
        }
    }

    /// <summary>The thing the play put back glides there from <paramref name="from"/>, without a sound.</summary>
    public static void GlideBack(SceneObject item, Vector3 from)
    {
        var held = Of(item);
        held.Settle();
        if (!item.activeInHierarchy)
        {
            return;
        }
        var rest = item.Transform.position;
        from.Z = rest.Z;
        if (Vector3.Distance(from, rest) < NoGlideBelow)
        {
            return;
        }
        held.Glide(from);
    }

    /// <summary>The character shakes its head once: a short side-to-side turn that ends where it began.</summary>
    public static void ShakeHead(SceneObject who) => (who.GetComponent<HeadShake>() ?? who.AddComponent<HeadShake>()).Shake();

    /// <summary>True while the thing glides back.</summary>
    public static bool IsGliding(SceneObject item) => item.GetComponent<HeldItem>()?.Gliding ?? false;

    /// <summary>True while the thing is drawn lifted.</summary>
    public static bool IsLifted(SceneObject item) => item.GetComponent<HeldItem>()?.Lifted ?? false;

    private static HeldItem Of(SceneObject obj) => obj.GetComponent<HeldItem>() ?? obj.AddComponent<HeldItem>();
}

/// <summary>
/// The lift and the glide back of one draggable thing (added by <see cref="DragFeel"/> when first
/// needed). The glide runs in the thing's own parent, so it ends where the play put it even when
/// the parent moves meanwhile; if something else moves the thing during the glide, that move wins
/// and the glide stops there. The lift is drawn on top of whatever size the play gives the thing
/// (a pop-in still running, say), and settling back leaves it at exactly that size.
/// </summary>
public sealed class HeldItem : Behaviour
{
    private const float LiftSeconds = 0.08f;
    private const float SettleSeconds = 0.1f;
    private const float Tolerance = 1e-4f;

    private Vector3 from;
    private Vector3 rest;
    private Vector3 written;
    private Transform? glideParent;
    private float glideTime = -1;

    private Vector3 baseScale;
    private Vector3 scaleWritten;
    private float factor = 1;
    private float factorFrom = 1;
    private float factorTo = 1;
    private float factorTime;
    private float factorSeconds;
    private bool scaling;
    private bool lifted;

    internal bool Gliding => glideTime >= 0;
    internal bool Lifted => lifted;

    /// <summary>Glides from the world point <paramref name="start"/> to where the thing is now.</summary>
    internal void Glide(Vector3 start)
    {
        rest = Transform.localPosition;
        glideParent = Transform.parent;
        Transform.position = start;
        from = Transform.localPosition;
        written = from;
        glideTime = 0;
    }

    /// <summary>A glide still running jumps to its end (unless the play moved the thing meanwhile).</summary>
    internal void EndGlide()
    {
        if (!Gliding)
        {
            return;
        }
        if (Untouched())
        {
            Transform.localPosition = rest;
        }
        glideTime = -1;
    }

    internal void Lift()
    {
        if (!scaling)
        {
            baseScale = Transform.localScale;
            scaleWritten = baseScale;
            scaling = true;
        }
        lifted = true;
        AnimateTo(DragFeel.LiftScale, LiftSeconds);
    }

    internal void Settle()
    {
        if (!lifted)
        {
            return;
        }
        lifted = false;
        if (!SceneObject.activeInHierarchy)
        {
            StopScaling();
            return;
        }
        AnimateTo(1, SettleSeconds);
    }

    protected override void Update()
    {
        if (lifted && !Input.pointerDown)
        {
            Settle();
        }
        StepGlide();
    }

    protected override void LateUpdate()
    {
        if (!scaling)
        {
            return;
        }
        if (Vector3.Distance(Transform.localScale, scaleWritten) > Tolerance)
        {
            // The play (or its pop-in) set a size of its own: the lift sits on top of that one.
            baseScale = Transform.localScale;
        }
        factorTime += Runtime.Current.Clock.DeltaTime;
        var k = factorSeconds <= 0 ? 1 : MathF.Min(1, factorTime / factorSeconds);
        factor = k >= 1 ? factorTo : factorFrom + (factorTo - factorFrom) * EaseOut(k);
        scaleWritten = baseScale * factor;
        Transform.localScale = scaleWritten;
        if (k >= 1 && !lifted && factor == 1)
        {
            scaling = false;
        }
    }

    protected override void OnDisable()
    {
        // A thing hidden halfway is where the play put it, at its own size.
        EndGlide();
        lifted = false;
        StopScaling();
    }

    private void StopScaling()
    {
        if (scaling && Vector3.Distance(Transform.localScale, scaleWritten) <= Tolerance)
        {
            Transform.localScale = baseScale;
        }
        scaling = false;
        factor = 1;
    }

    private void AnimateTo(float to, float seconds)
    {
        factorFrom = factor;
        factorTo = to;
        factorTime = 0;
        factorSeconds = seconds;
    }

    private void StepGlide()
    {
        if (!Gliding)
        {
            return;
        }
        if (Transform.parent != glideParent || !Untouched())
        {
            glideTime = -1;
            return;
        }
        glideTime += Runtime.Current.Clock.DeltaTime;
        var k = MathF.Min(1, glideTime / DragFeel.GlideSeconds);
        written = k >= 1 ? rest : Vector3.Lerp(from, rest, EaseOut(k));
        Transform.localPosition = written;
        if (k >= 1)
        {
            glideTime = -1;
        }
    }

    private bool Untouched() => Vector3.Distance(Transform.localPosition, written) < Tolerance;

    private static float EaseOut(float k) => 1 - (1 - k) * (1 - k) * (1 - k);
}

/// <summary>A character shaking its head: a short turn from side to side that ends at its own angle.</summary>
public sealed class HeadShake : Behaviour
{
    private const float Seconds = 0.45f;
    private const float Degrees = 12f;
    private const float Turns = 2f;

    private float baseAngle;
    private float written;
    private float time = -1;

    internal void Shake()
    {
        if (time < 0 || !Untouched())
        {
            baseAngle = Transform.localEulerAngles.Z;
        }
        time = 0;
        written = Transform.localEulerAngles.Z;
    }

    protected override void Update()
    {
        if (time < 0)
        {
            return;
        }
        if (!Untouched())
        {
            time = -1;
            return;
        }
        time += Runtime.Current.Clock.DeltaTime;
        var k = MathF.Min(1, time / Seconds);
        var angle = k >= 1 ? baseAngle : baseAngle + Degrees * (1 - k) * MathF.Sin(k * Turns * 2 * MathF.PI);
        SetAngle(angle);
        if (k >= 1)
        {
            time = -1;
        }
    }

    protected override void OnDisable()
    {
        if (time >= 0 && Untouched())
        {
            SetAngle(baseAngle);
        }
        time = -1;
    }

    /// <summary>True while the head still shakes.</summary>
    public bool Shaking => time >= 0;

    private void SetAngle(float z)
    {
        var e = Transform.localEulerAngles;
        Transform.localEulerAngles = e with { Z = z };
        written = z;
    }

    private bool Untouched() => MathF.Abs(Transform.localEulerAngles.Z - written) < 1e-3f;
}
