using Engine.UI;

namespace Engine.Harnesses;

public sealed record AutoplayResult(string Level, bool Completed, float SimulatedSeconds, int Gestures, string? Failure)
{
    /// <summary>What came after the level when its next button was followed; null when it was not.</summary>
    public NextSceneResult? Next { get; init; }

    /// <summary>The one line printed per level.</summary>
    public override string ToString() => Completed
        ? FormattableString.Invariant($"{Level} completed {SimulatedSeconds:0.0}s {Gestures} gestures")
        : FormattableString.Invariant($"{Level} FAILED after {SimulatedSeconds:0.0}s {Gestures} gestures: {Failure}");
}

/// <summary>Plays a level by its play script through the harness's pointer.</summary>
public static class AutoplayRunner
{
    /// <summary>Plays the script; <paramref name="afterStep"/> is told after each step (its index and the step count).
    /// With <paramref name="followNext"/> a completed level's end object, when it is a button, is tapped and
    /// the way to the next scene is followed, full-screen ads closed on the way (<paramref name="onAd"/> is
    /// told when one shows, <paramref name="onEnd"/> once the level is complete, before that, and
    /// <paramref name="onLoading"/> a moment after the next button was tapped).</summary>
    public static AutoplayResult Run(Harness h, PlayScript script, Action<int, int>? afterStep = null, bool followNext = false,
        Action? onAd = null, Action? onEnd = null, Action? onLoading = null)
    {
        var result = Play(h, script, afterStep);
        if (result.Completed)
        {
            onEnd?.Invoke();
        }
        return result.Completed && followNext && script.FollowNext ? result with { Next = FollowNext(h, script, onAd, onLoading) } : result;
    }

    /// <summary>
    /// Taps the next button and waits for the next scene the way a patient grown-up would: whatever
    /// covers the screen (an interstitial) is closed with its close control once that appears.
    /// </summary>
    private static NextSceneResult? FollowNext(Harness h, PlayScript script, Action? onAd, Action? onLoading)
    {
        if (h.Find(script.End) is not { activeInHierarchy: true } end || end.GetComponent<Button>() == null)
        {
            return null;
        }
        // The button springs up first; a child taps it once it stands still.
        h.StepSeconds(1f);
        var before = h.Runtime.ActiveScene;
        h.Tap(script.End);
        var closed = 0;
        var told = false;
        var start = h.Time;
        float? arrived = null;
        while (h.Time - start < 25f)
        {
            if (h.Runtime.ScreenLayers.Any(l => l.CoversScreen))
            {
                closed += ClearScreen(h, onAd);
                continue;
            }
            if (arrived == null && !ReferenceEquals(h.Runtime.ActiveScene, before))
            {
                arrived = h.Time;
            }
            if (!told && h.Time - start >= 0.6f)
            {
                // The loading screen is up by now (the moment for a picture of it).
                told = true;
                onLoading?.Invoke();
            }
            // Arrived, the loading screen gone and no ad left on the screen.
            if (arrived is { } at && h.Time - at > 2.5f && !h.Runtime.ScreenLayers.Any(l => l.CoversScreen))
            {
                break;
            }
            h.Step();
        }
        return new NextSceneResult(arrived == null ? null : h.ActiveScene, closed);
    }

    /// <summary>
    /// Deals with whatever covers the screen as a patient grown-up would: a video that plays to its end
    /// is watched to it, any other ad is closed by tapping its close control once that appears. Returns
    /// the ads closed.
    /// </summary>
    private static int ClearScreen(Harness h, Action? onAd)
    {
        var closed = 0;
        for (var round = 0; round < 5; round++)
        {
            var layer = h.Runtime.ScreenLayers.FirstOrDefault(l => l.CoversScreen);
            if (layer == null)
            {
                break;
            }
            if (layer.PlaysToItsEnd)
            {
                h.StepUntil(() => !layer.CoversScreen || !layer.PlaysToItsEnd, 30f);
                continue;
            }
            if (!h.StepUntil(() => layer.CloseControl != null || !layer.CoversScreen, 10f))
            {
                break;
            }
            if (layer.CloseControl is { } point)
            {
                onAd?.Invoke();
                h.StepSeconds(0.3f);
                h.Tap(point);
                h.Step(2);
                closed++;
            }
        }
        return closed;
    }

    private static AutoplayResult Play(Harness h, PlayScript script, Action<int, int>? afterStep)
    {
        var startTime = h.Time;
        var startGestures = h.Gestures;
        AutoplayResult Result(bool ok, string? failure) =>
            new(script.Level, ok, h.Time - startTime, h.Gestures - startGestures, failure);
        try
        {
            h.Load(script.Level);
            for (var i = 0; i < script.Steps.Count; i++)
            {
                if (i > 0 && Ended(h, script))
                {
                    break;
                }
                var step = script.Steps[i];
                // A step that depends on what the screen shows is skipped when it does not show it.
                if (step.When is { } when && h.Find(when) is not { activeInHierarchy: true })
                {
                    afterStep?.Invoke(i, script.Steps.Count);
                    continue;
                }
                if (step.Action is not (PlayAction.Wait or PlayAction.Until))
                {
                    // A level that goes through a next button on its way may meet an interstitial.
                    ClearScreen(h, null);
                }
                var failure = RunStep(h, step);
                if (failure != null)
                {
                    return Result(false, $"line {step.Line}: {failure}");
                }
                afterStep?.Invoke(i, script.Steps.Count);
            }
            if (!h.StepUntil(() => Ended(h, script), script.Timeout))
            {
                return Result(false, $"'{script.End}' never became active");
            }
            var error = h.Errors.FirstOrDefault();
            return error.Text != null ? Result(false, "error logged: " + error.Text) : Result(true, null);
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException)
        {
            return Result(false, e.Message);
        }
    }

    private static bool Ended(Harness h, PlayScript script) => h.Find(script.End) is { activeInHierarchy: true };

    private static string? WaitActive(Harness h, string target, float timeout) =>
        h.StepUntil(() => h.Find(target) is { activeInHierarchy: true }, timeout) ? null : $"'{target}' never became active";

    private static string? RunStep(Harness h, PlayStep step)
    {
        // An optional step whose object does not show is left out.
        if (step.Optional && step.Action is PlayAction.Until or PlayAction.Tap or PlayAction.Drag
            && WaitActive(h, step.Target, step.Timeout) != null)
        {
            return null;
        }
        switch (step.Action)
        {
            case PlayAction.Wait:
                h.StepSeconds(step.Seconds);
                return null;
            case PlayAction.Until:
                return WaitActive(h, step.Target, step.Timeout);
            case PlayAction.Back:
                h.Back();
                return null;
            case PlayAction.Tap:
                {
                    var f = WaitActive(h, step.Target, step.Timeout);
                    if (f != null)
                    {
                        return f;
                    }
                    h.Tap(step.Target);
                    return null;
                }
            case PlayAction.Drag:
                {
                    var f = WaitActive(h, step.Target, step.Timeout);
                    if (f != null)
                    {
                        return f;
                    }
                    var to = step.ToPoint ?? h.CanvasPointOf(step.To ?? throw new FormatException("drag needs 'to'"));
                    h.Drag(h.CanvasPointOf(step.Target), to, 20);
                    h.Step(2);
                    return null;
                }
            case PlayAction.Rub:
                {
                    var f = WaitActive(h, step.Target, step.Timeout);
                    if (f != null)
                    {
                        return f;
                    }
                    h.StepSeconds(0.8f);
                    var rounds = 0;
                    do
                    {
                        var over = step.Over.Where(o => h.Find(o) != null).ToList();
                        h.Rub(step.Target, over, step.Strokes);
                        h.Step(2);
                        rounds++;
                    }
                    while (step.UntilHidden && h.Find(step.Target) is { activeInHierarchy: true } && rounds < 40);
                    if (step.UntilHidden && h.Find(step.Target) is { activeInHierarchy: true })
                    {
                        return $"'{step.Target}' still showing after {rounds} rounds of rubbing";
                    }
                    return null;
                }
            default:
                return "unknown step";
        }
    }
}
