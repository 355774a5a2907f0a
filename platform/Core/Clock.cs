/*
 * Keeps scaled and real time side by side, both moved on once per Advance call.
 */
namespace Engine.Core;

public sealed class Clock
{
    public float DeltaTime { get; internal set; }
    public float UnscaledDeltaTime { get; internal set; }
    public float Time { get; internal set; }
    public float UnscaledTime { get; internal set; }
    public int FrameCount { get; internal set; }
    /// <summary>How fast game time runs against real time; never below 0.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = MathF.Max(0, value);
    }

    private float _timeScale = 1f;

    internal void Advance(float unscaledDt)
    {
        UnscaledDeltaTime = unscaledDt;
        // Uses the scale set at this moment: a 0.02 step at scale 0.5 adds 0.01 to Time, and at 0
        // only real time moves.
        DeltaTime = unscaledDt * TimeScale;
        UnscaledTime += unscaledDt;
        Time += DeltaTime;
        FrameCount++;
    }
}
