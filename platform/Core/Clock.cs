/*
 * Holds the current frame's step and the running totals, which Advance moves on together, with
 * scaled and unscaled time kept apart.
 */
namespace Engine.Core;

public sealed class Clock
{
    public float DeltaTime { get; internal set; }
    public float UnscaledDeltaTime { get; internal set; }
    public float Time { get; internal set; }
    public float UnscaledTime { get; internal set; }
    public int FrameCount { get; internal set; }
    public float TimeScale { get; set; } = 1f;

    internal void Advance(float unscaledDt)
    {
        UnscaledDeltaTime = unscaledDt;
        // At TimeScale 0 this is 0, so Time stands still while UnscaledTime and FrameCount go on.
        DeltaTime = unscaledDt * TimeScale;
        UnscaledTime += unscaledDt;
        Time += DeltaTime;
        FrameCount++;
    }
}
