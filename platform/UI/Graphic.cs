using Engine.Tweening;

namespace Engine.UI;

/// <summary>Something drawn in a UI rectangle: a colour, a rendered alpha that can cross-fade, and whether it takes the pointer.</summary>
public abstract class Graphic : Component, IFade
{
    public Color color = Color.White;
    public bool raycastTarget = true;

    /// <summary>Switched off, the element is neither drawn nor touched; its object and children carry on.</summary>
    public bool enabled = true;

    [Serialized] internal float crossAlpha = 1f;
    internal float FadeFrom;
    internal float FadeTo;
    internal float FadeDuration;
    internal float FadeElapsed;
    internal bool FadeRealtime;

    public UIRect Rect => SceneObject.GetComponent<UIRect>()!;

    internal override void OnAdded() => SceneObject.EnsureFirst<UIRect>();

    /// <summary>The alpha the element is drawn with, on top of its colour (cross-fades change only this).</summary>
    public float renderedAlpha => crossAlpha;

    /// <summary>Fades the rendered alpha from where it is to <paramref name="alpha"/> over <paramref name="duration"/> seconds.</summary>
    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale)
    {
        if (duration <= 0)
        {
            crossAlpha = alpha;
            return;
        }
        FadeFrom = crossAlpha;
        FadeTo = alpha;
        FadeDuration = duration;
        FadeElapsed = 0;
        FadeRealtime = ignoreTimeScale;
        Runtime.Current.Tweens.AddFade(this);
    }

    bool IFade.StepFade(Clock clock)
    {
        if (FadeDuration <= 0 || !IsAttached || SceneObject.IsDestroyed)
        {
            return false;
        }
        FadeElapsed += FadeRealtime ? clock.UnscaledDeltaTime : clock.DeltaTime;
        var f = Mathx.Clamp01(FadeElapsed / FadeDuration);
        crossAlpha = Mathx.Lerp(FadeFrom, FadeTo, f);
        if (f >= 1)
        {
            FadeDuration = 0;
            return false;
        }
        return true;
    }

    /// <summary>Sets the rendered alpha at once and stops a running cross-fade.</summary>
    public void SetRenderedAlpha(float alpha)
    {
        crossAlpha = alpha;
        FadeDuration = 0;
    }
}
