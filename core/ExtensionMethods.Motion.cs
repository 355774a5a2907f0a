using System.Numerics;

namespace Game;

/// <summary>
/// The motions over time: moves between two points, scales, the springy pop-in, the looping
/// tutorial hand, image fades and number tweens for a callback. Each starts one tween and
/// returns at once; the targets are taken when the call is made.
/// </summary>
public static partial class ExtensionMethods
{
    // ---- moves ------------------------------------------------------------------------------

    /// <summary>Shows the object at the start object and slides it to the end object.</summary>
    public static void moveTo(this SceneObject obj, SceneObject startPosObj, SceneObject endPosObj, float time) =>
        Slide(obj, startPosObj, endPosObj, Ease.Linear, time);

    public static void moveTo(this SceneObject obj, SceneObject startPosObj, SceneObject endPosObj, float time, SceneObject ScriptRef, string onComplete) =>
        Slide(obj, startPosObj, endPosObj, Ease.Linear, time).OnComplete(ScriptRef, onComplete);

    public static void moveTo(this SceneObject obj, SceneObject startPosObj, SceneObject endPosObj, float time, SceneObject ScriptRef, string onComplete, int paramInt) =>
        Slide(obj, startPosObj, endPosObj, Ease.Linear, time).OnComplete(ScriptRef, onComplete, paramInt);

    /// <summary>Slides the object from the start object to a point; it is not shown if hidden.</summary>
    public static void moveTo(this SceneObject obj, SceneObject startPosObj, Vector3 Position, float time)
    {
        obj.Transform.position = startPosObj.Transform.position;
        Tweens.MoveTo(obj, Position, time, Ease.Linear);
    }

    public static void moveToEffect(this SceneObject obj, SceneObject startPosObj, SceneObject endPosObj, Ease easeType, float time) =>
        Slide(obj, startPosObj, endPosObj, easeType, time);

    public static void moveToEffect(this SceneObject obj, SceneObject startPosObj, SceneObject endPosObj, Ease easeType, float time, SceneObject ScriptRef, string onComplete) =>
        Slide(obj, startPosObj, endPosObj, easeType, time).OnComplete(ScriptRef, onComplete);

    public static void moveToEffect(this SceneObject obj, SceneObject startPosObj, SceneObject endPosObj, Ease easeType, float time, SceneObject ScriptRef, string onComplete, int paramInt) =>
        Slide(obj, startPosObj, endPosObj, easeType, time).OnComplete(ScriptRef, onComplete, paramInt);

    /// <summary>Glides the object back to a point in 0.3 s; it stays visible whatever <paramref name="HideAfterAnim"/> says.</summary>
    public static void resetObjPos(this SceneObject obj, Vector3 Position, bool HideAfterAnim)
    {
        _ = HideAfterAnim;
        obj.moveTo(obj, Position, 0.3f);
    }

    private static Tween Slide(SceneObject obj, SceneObject startPosObj, SceneObject endPosObj, Ease ease, float time, LoopType loop = LoopType.None)
    {
        var target = endPosObj.Transform.position;
        obj.SetActive(true);
        obj.Transform.position = startPosObj.Transform.position;
        return Tweens.MoveTo(obj, target, time, ease, loop);
    }

    // ---- tutorial hand pointer --------------------------------------------------------------

    /// <summary>Shows the hand at the start object and slides it to the end object again and again until <see cref="HideHand"/>.
    /// The level's idle hint keeps this as the step to show again when the child waits.</summary>
    public static void arrowhandAnim(this SceneObject obj, SceneObject startPosObj, SceneObject endPosObj, float time)
    {
        Slide(obj, startPosObj, endPosObj, Ease.Linear, time, LoopType.Restart);
        IdleHint.Shown(obj, startPosObj, endPosObj, time);
    }

    /// <summary>Stops every motion of the hand and hides it.</summary>
    public static void HideHand(this SceneObject obj)
    {
        Tweens.StopAll(obj);
        obj.SetActive(false);
    }

    // ---- scales -----------------------------------------------------------------------------

    public static void scaleTo(this SceneObject obj, float x, float y, float z, float time) =>
        Tweens.ScaleTo(obj, new Vector3(x, y, z), time);

    public static void scaleTo(this SceneObject obj, float x, float y, float z, float time, SceneObject ScriptRef, string onComplete) =>
        Tweens.ScaleTo(obj, new Vector3(x, y, z), time).OnComplete(ScriptRef, onComplete);

    public static void scaleTo(this SceneObject obj, float x, float y, float z, float time, SceneObject ScriptRef, string onComplete, int paramInt) =>
        Tweens.ScaleTo(obj, new Vector3(x, y, z), time).OnComplete(ScriptRef, onComplete, paramInt);

    /// <summary>Pulses the scale to the target and back forever.</summary>
    public static void scaleToLoop(this SceneObject obj, float x, float y, float z, float time) =>
        Tweens.ScaleTo(obj, new Vector3(x, y, z), time, Ease.Linear, LoopType.PingPong);

    /// <summary>Snaps the scale to <paramref name="StartScale"/> and springs it to <paramref name="endScale"/>.</summary>
    public static void popUp(this SceneObject obj, float StartScale, float endScale, float time)
    {
        obj.SetScale(StartScale);
        Tweens.ScaleTo(obj, new Vector3(endScale, endScale, endScale), time, Ease.Spring);
    }

    // ---- fades ------------------------------------------------------------------------------

    /// <summary>Shows the object and fades its image's rendered alpha from <paramref name="startVal"/> to
    /// <paramref name="endVal"/> in real seconds; its colour is left alone.</summary>
    public static void FadeTo(this SceneObject obj, float startVal, float endVal, float time)
    {
        obj.SetActive(true);
        var image = Need<Image>(obj);
        // Setting the start stops a fade still running, so it cannot carry on over this one.
        image.SetRenderedAlpha(startVal);
        image.CrossFadeAlpha(endVal, time, true);
    }

    public static void FadeTo(this SceneObject[] objs, float startVal, float endVal, float time)
    {
        foreach (var o in objs)
        {
            o.FadeTo(startVal, endVal, time);
        }
    }

    // ---- number tweens ----------------------------------------------------------------------

    /// <summary>Runs a number over the time, handing it to <paramref name="onUpdate"/> every frame and calling <paramref name="onComplete"/> at the end.</summary>
    public static void ValueUpdate(this SceneObject obj, float fromValue, float toValue, float time, SceneObject ScriptRef, string onUpdate, string onComplete) =>
        Tweens.ValueTo(obj, fromValue, toValue, time).OnUpdate(ScriptRef, onUpdate).OnComplete(ScriptRef, onComplete);

    public static void ValueUpdate(this SceneObject obj, float fromValue, float toValue, float time, SceneObject ScriptRef, string onUpdate) =>
        Tweens.ValueTo(obj, fromValue, toValue, time).OnUpdate(ScriptRef, onUpdate);
}
