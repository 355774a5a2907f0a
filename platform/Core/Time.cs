namespace Engine.Core;

/// <summary>Frame timing. The headless backend steps a fixed frame time so runs repeat exactly.</summary>
public static class Time
{
    public static float deltaTime => Runtime.Current.Clock.DeltaTime;
    public static float unscaledDeltaTime => Runtime.Current.Clock.UnscaledDeltaTime;
    public static float time => Runtime.Current.Clock.Time;
    public static float unscaledTime => Runtime.Current.Clock.UnscaledTime;
    public static float realtimeSinceStartup => Runtime.Current.Clock.UnscaledTime;
    public static int frameCount => Runtime.Current.Clock.FrameCount;

    public static float timeScale
    {
        get => Runtime.Current.Clock.TimeScale;
        set => Runtime.Current.Clock.TimeScale = MathF.Max(0, value);
    }
}
