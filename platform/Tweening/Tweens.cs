using System.Numerics;

namespace Engine.Tweening;

/// <summary>The tween component: starts, runs and stops tweens on objects.</summary>
public static class Tweens
{
    private static TweenRunner R => Runtime.Current.Tweens;

    /// <summary>Moves the object's world position from where it is to <paramref name="to"/>.</summary>
    public static Tween MoveTo(SceneObject obj, Vector3 to, float time, Ease ease = Ease.Linear, LoopType loop = LoopType.None) =>
        R.Start(obj, TweenKind.Position, obj.Transform.position, to, time, ease, loop);

    /// <summary>Scales the object's local scale from where it is to <paramref name="to"/>.</summary>
    public static Tween ScaleTo(SceneObject obj, Vector3 to, float time, Ease ease = Ease.Linear, LoopType loop = LoopType.None) =>
        R.Start(obj, TweenKind.Scale, obj.Transform.localScale, to, time, ease, loop);

    /// <summary>Runs a number from <paramref name="from"/> to <paramref name="to"/>, owned by <paramref name="owner"/>.</summary>
    public static Tween ValueTo(SceneObject owner, float from, float to, float time, Ease ease = Ease.Linear) =>
        R.Start(owner, TweenKind.Value, new Vector3(from, 0, 0), new Vector3(to, 0, 0), time, ease, LoopType.None);

    /// <summary>Stops every tween running on the object.</summary>
    public static void StopAll(SceneObject obj) => R.StopAll(obj);

    public static int CountOn(SceneObject obj) => R.CountOn(obj);

    /// <summary>The easing curves: linear, and spring, which overshoots the target and settles back on it.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        t = Mathx.Clamp01(t);
        return ease switch
        {
            Ease.Spring => t >= 1 ? 1 : 1 - MathF.Exp(-6f * t) * MathF.Cos(3.5f * MathF.PI * t),
            Ease.EaseOut => 1 - (1 - t) * (1 - t),
            Ease.EaseInOut => t < 0.5f ? 2 * t * t : 1 - MathF.Pow(-2 * t + 2, 2) / 2,
            _ => t,
        };
    }
}
