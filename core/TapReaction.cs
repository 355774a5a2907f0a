using System.Numerics;

namespace Game;

/// <summary>How a tapped thing moves.</summary>
public enum TapMotion
{
    /// <summary>A squash-and-stretch wobble on the spot, with a little sway.</summary>
    Wiggle,
    /// <summary>A hop up, stretched in the air and squashed as it lands.</summary>
    Hop,
    /// <summary>A character's happy answer: two hops, the second smaller, swaying as it goes.</summary>
    Happy,
}

/// <summary>What a tapped thing says (the audio object's tap sounds, by index).</summary>
public enum TapSound
{
    /// <summary>The motion's own: a giggle for <see cref="TapMotion.Happy"/>, a boing for the others.</summary>
    Auto = -1,
    Boing = 0,
    Giggle = 1,
    Twinkle = 2,
    /// <summary>Only the motion.</summary>
    None = 99,
}

/// <summary>
/// Makes a character or a thing answer a tap with a motion and a small sound. It listens to the
/// tap (press and release without a drag) only, so a press that becomes a drag goes on to the
/// drag as before, and it changes nothing of the game: what it moves is back where it was, at
/// its size and turn, when the motion ends. It moves its object relative to where other motions
/// (a tween, an animator, a drag) put it, so it never fights them.
/// The tap reaches it when its object, or a child of it with no tap handler of its own, is the
/// picture under the finger (a raycast target).
/// </summary>
public sealed class TapReaction : Behaviour, IPointerClickHandler
{
    // Seconds each motion takes.
    private const float WiggleSeconds = 0.5f;
    private const float HopSeconds = 0.5f;
    private const float HappySeconds = 0.85f;

    /// <summary>How it moves.</summary>
    public TapMotion motion = TapMotion.Wiggle;

    /// <summary>What it says.</summary>
    public TapSound sound = TapSound.Auto;

    /// <summary>What moves; empty: this object.</summary>
    public SceneObject? target;

    /// <summary>How big the motion is; 1 is the usual size, a big picture looks better with less.</summary>
    public float strength = 1f;

    private SettingsManager? settingsMngr;
    private float elapsed = -1;
    private Vector3 setScale, baseScale, setPos, basePos;
    private float setRot, baseRot;

    /// <summary>True while the answer to the last tap is still moving.</summary>
    public bool IsMoving => elapsed >= 0;

    /// <summary>Taps answered since the scene started.</summary>
    [NotSerialized] public int answered;

    private SceneObject Mover => target ?? SceneObject;

    protected override void Start() => settingsMngr = SettingsManager.OfScene();

    public void OnPointerClick(PointerEvent e) => React();

    /// <summary>Answers a tap: the motion (again from its beginning) and the sound.</summary>
    public void React()
    {
        var t = Mover.Transform;
        if (!IsMoving)
        {
            baseScale = setScale = t.localScale;
            basePos = setPos = t.localPosition;
            baseRot = setRot = t.localEulerAngles.Z;
        }
        elapsed = 0;
        answered++;
        var clip = sound == TapSound.Auto ? (motion == TapMotion.Happy ? TapSound.Giggle : TapSound.Boing) : sound;
        if (clip != TapSound.None)
        {
            settingsMngr?.PlayTapSnd((int)clip);
        }
    }

    protected override void OnDisable()
    {
        // Hidden halfway: it comes back as it was.
        if (IsMoving)
        {
            Apply(Vector2.One, 0, 0);
            elapsed = -1;
        }
    }

    // After the frame's tweens and animators, so this frame's other motions are already in place.
    protected override void LateUpdate()
    {
        if (!IsMoving)
        {
            return;
        }
        elapsed += Runtime.Current.Clock.DeltaTime;
        var length = Length(motion);
        if (elapsed >= length)
        {
            Apply(Vector2.One, 0, 0);
            elapsed = -1;
            return;
        }
        var (scale, lift, turn) = Shape(motion, elapsed / length, strength);
        Apply(scale, lift, turn);
    }

    private static float Length(TapMotion m) => m switch
    {
        TapMotion.Hop => HopSeconds,
        TapMotion.Happy => HappySeconds,
        _ => WiggleSeconds,
    };

    /// <summary>The motion at <paramref name="u"/> (0..1 of its time): scale factors, lift in world units, turn in degrees.</summary>
    internal static (Vector2 scale, float lift, float turn) Shape(TapMotion m, float u, float strength)
    {
        switch (m)
        {
            case TapMotion.Hop:
                return HopShape(u, 0.35f * strength, strength);
            case TapMotion.Happy:
                {
                    // Two hops, the second a little lower, and a sway from side to side.
                    var first = u < 0.55f;
                    var v = first ? u / 0.55f : (u - 0.55f) / 0.45f;
                    var (scale, lift, _) = HopShape(v, (first ? 0.3f : 0.18f) * strength, strength * 0.8f);
                    var sway = 6f * strength * MathF.Sin(u * MathF.PI * 2) * (1 - u);
                    return (scale, lift, sway);
                }
            default:
                {
                    var fade = (1 - u) * (1 - u);
                    var w = MathF.Sin(u * MathF.PI * 5) * fade * 0.14f * strength;
                    var turn = 7f * strength * MathF.Sin(u * MathF.PI * 4) * fade;
                    return (new Vector2(1 + w, 1 - w), 0, turn);
                }
        }
    }

    // Up and down in the first 80 %, stretched on the way; a squash as it lands in the rest.
    private static (Vector2, float, float) HopShape(float u, float height, float strength)
    {
        const float air = 0.8f;
        if (u < air)
        {
            var a = MathF.Sin(u / air * MathF.PI);
            return (new Vector2(1 - 0.05f * a * strength, 1 + 0.08f * a * strength), height * a, 0);
        }
        var s = MathF.Sin((u - air) / (1 - air) * MathF.PI) * 0.12f * strength;
        return (new Vector2(1 + s, 1 - s), 0, 0);
    }

    // Puts the motion on top of where the object is: whatever else moved it since the last frame
    // becomes the new resting place, axis by axis (an animation that breathes only the height
    // leaves the width to this motion, which would otherwise shrink it a little more every frame).
    private void Apply(Vector2 scale, float lift, float turn)
    {
        var t = Mover.Transform;
        baseScale = Rebase(baseScale, setScale, t.localScale);
        basePos = Rebase(basePos, setPos, t.localPosition);
        var euler = t.localEulerAngles;
        if (euler.Z != setRot)
        {
            baseRot = euler.Z;
        }
        setScale = new Vector3(baseScale.X * scale.X, baseScale.Y * scale.Y, baseScale.Z);
        setPos = basePos + new Vector3(0, lift, 0);
        setRot = baseRot + turn;
        t.localScale = setScale;
        t.localPosition = setPos;
        t.localEulerAngles = euler with { Z = setRot };
    }

    // The resting value of each axis: where another motion put it, or the one kept.
    private static Vector3 Rebase(Vector3 kept, Vector3 set, Vector3 now) => new(
        now.X != set.X ? now.X : kept.X,
        now.Y != set.Y ? now.Y : kept.Y,
        now.Z != set.Z ? now.Z : kept.Z);
}
