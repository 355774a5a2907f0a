using Engine.UI;

namespace Engine.Harnesses;

public sealed record AutoplayResult(string Level, bool Completed, float SimulatedSeconds, int Gestures, string? Failure)
{
    /// <summary>The one line printed per level.</summary>
    public override string ToString() => Completed
        ? FormattableString.Invariant($"{Level} completed {SimulatedSeconds:0.0}s {Gestures} gestures")
        : FormattableString.Invariant($"{Level} FAILED after {SimulatedSeconds:0.0}s {Gestures} gestures: {Failure}");
}

/// <summary>Plays a level by its play script through the harness's pointer.</summary>
public static class AutoplayRunner
{
    /// <summary>Plays the script; <paramref name="afterStep"/> is told after each step (its index and the step count).</summary>
    public static AutoplayResult Run(Harness h, PlayScript script, Action<int, int>? afterStep = null)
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
