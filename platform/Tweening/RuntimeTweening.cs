namespace Engine.Tweening;

/// <summary>The tweens as a part of the world.</summary>
public static class RuntimeTweening
{
    extension(Runtime runtime)
    {
        /// <summary>The world's running tweens and cross-fades; they advance after the timed routines.</summary>
        public TweenRunner Tweens => runtime.Part(static _ => new TweenRunner());
    }
}
