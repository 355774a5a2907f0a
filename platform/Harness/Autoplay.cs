using System.Globalization;
using System.Numerics;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Engine;

/// <summary>
/// A play script (assets/autoplay/LEVEL.yaml): what a patient child would do to finish a level,
/// as taps, drags, rubbing strokes and waits on named objects. It drives only the pointer.
/// <code>
/// format: 1
/// level: Cleaning
/// end: LevelEnd/NextBtn        # the run is complete when this object is active
/// steps:
///   - wait: 1.5                # seconds
///   - until: Canvas/Tools/0    # wait (up to `timeout`, default 15 s) until the object is active
///   - tap: Canvas/Play
///   - drag: { from: Canvas/Apple, to: Canvas/Fridge/Shelf }   # `to` may also be a point [x, y]
///   - rub: { tool: Canvas/Tools/0, over: [Canvas/Dirt/A, Canvas/Dirt/B], strokes: 6, untilHidden: true }
///   - back: true
/// </code>
/// </summary>
public sealed class PlayScript
{
    public string Level { get; init; } = "";
    public string End { get; init; } = "NextBtn";
    public float Timeout { get; init; } = 180f;
    public List<PlayStep> Steps { get; init; } = new();

    public static PlayScript Load(string path)
    {
        var yaml = new YamlStream();
        using (var reader = new StreamReader(path))
        {
            try
            {
                yaml.Load(reader);
            }
            catch (YamlException e)
            {
                throw new FormatException($"{path}:{Math.Max(1, e.Start.Line)}: not readable YAML: {e.Message}");
            }
        }
        if (yaml.Documents.Count == 0 || yaml.Documents[0].RootNode is not YamlMappingNode root)
        {
            throw new FormatException($"{path}: not a play script");
        }
        string Text(YamlMappingNode m, string key, string fallback = "") =>
            m.Children.TryGetValue(new YamlScalarNode(key), out var v) && v is YamlScalarNode s ? s.Value ?? fallback : fallback;
        var steps = new List<PlayStep>();
        if (root.Children.TryGetValue(new YamlScalarNode("steps"), out var stepsNode) && stepsNode is YamlSequenceNode seq)
        {
            foreach (var n in seq)
            {
                steps.Add(PlayStep.Parse(n, path));
            }
        }
        return new PlayScript
        {
            Level = Text(root, "level", Path.GetFileNameWithoutExtension(path)),
            End = Text(root, "end", "NextBtn"),
            Timeout = float.TryParse(Text(root, "timeout", "180"), NumberStyles.Float, CultureInfo.InvariantCulture, out var timeout)
                ? timeout
                : throw new FormatException($"{path}: 'timeout' must be a number of seconds"),
            Steps = steps,
        };
    }
}

public enum PlayAction { Wait, Until, Tap, Drag, Rub, Back }

public sealed class PlayStep
{
    public PlayAction Action { get; init; }
    public float Seconds { get; init; }
    public string Target { get; init; } = "";
    public string? To { get; init; }
    public Vector2? ToPoint { get; init; }
    public List<string> Over { get; init; } = new();
    public int Strokes { get; init; } = 6;
    public bool UntilHidden { get; init; }
    public float Timeout { get; init; } = 15f;
    public int Line { get; init; }

    internal static PlayStep Parse(YamlNode node, string file)
    {
        var line = (int)node.Start.Line;
        if (node is not YamlMappingNode m || m.Children.Count == 0)
        {
            throw new FormatException($"{file}:{line}: a step is a mapping like 'tap: Object'");
        }
        var (keyNode, value) = m.Children.First();
        // Whatever does not fit is a FormatException naming the file and line, like the rest of a bad script.
        FormatException Bad(string what) => new($"{file}:{line}: {what}");
        float F(YamlNode n) => n is YamlScalarNode { Value: { } v } && float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var f)
            ? f
            : throw Bad($"expected a number, not {n}");
        string S(YamlNode n) => n is YamlScalarNode s ? s.Value ?? "" : throw Bad($"expected an object name or path, not {n}");
        YamlNode? Opt(YamlMappingNode map, string k) => map.Children.TryGetValue(new YamlScalarNode(k), out var v) ? v : null;
        var key = S(keyNode);
        // The timeout may sit beside the step ("- tap: X" then "timeout: 5") or inside its mapping.
        var timeoutNode = (value is YamlMappingNode inner ? Opt(inner, "timeout") : null) ?? Opt(m, "timeout");
        float timeout = timeoutNode is { } t ? F(t) : 15f;
        switch (key)
        {
            case "wait":
                return new PlayStep { Action = PlayAction.Wait, Seconds = F(value), Line = line };
            case "until":
                return new PlayStep { Action = PlayAction.Until, Target = S(value), Timeout = timeout, Line = line };
            case "tap":
                return new PlayStep { Action = PlayAction.Tap, Target = S(value), Timeout = timeout, Line = line };
            case "back":
                return new PlayStep { Action = PlayAction.Back, Line = line };
            case "drag" when value is YamlMappingNode d:
                {
                    var to = Opt(d, "to");
                    Vector2? point = to is YamlSequenceNode { Children.Count: 2 } ps ? new Vector2(F(ps[0]), F(ps[1])) : null;
                    if (to is not YamlScalarNode && point == null)
                    {
                        throw Bad("drag needs 'to': an object or a point [x, y]");
                    }
                    return new PlayStep
                    {
                        Action = PlayAction.Drag,
                        Target = S(Opt(d, "from") ?? throw Bad("drag needs 'from'")),
                        To = to is YamlScalarNode ts ? ts.Value : null,
                        ToPoint = point,
                        Timeout = timeout,
                        Line = line,
                    };
                }
            case "rub" when value is YamlMappingNode r:
                {
                    var over = Opt(r, "over") as YamlSequenceNode;
                    return new PlayStep
                    {
                        Action = PlayAction.Rub,
                        Target = S(Opt(r, "tool") ?? throw Bad("rub needs 'tool'")),
                        Over = over?.Select(S).ToList() ?? new List<string>(),
                        Strokes = Opt(r, "strokes") is { } st ? (int)F(st) : 6,
                        UntilHidden = Opt(r, "untilHidden") is YamlScalarNode uh && uh.Value == "true",
                        Timeout = timeout,
                        Line = line,
                    };
                }
            default:
                throw new FormatException($"{file}:{line}: unknown step '{key}'");
        }
    }
}

public sealed record AutoplayResult(string Level, bool Completed, float SimulatedSeconds, int Gestures, string? Failure)
{
    /// <summary>What came after the level when its next button was followed; null when it was not.</summary>
    public NextSceneResult? Next { get; init; }

    /// <summary>The one line printed per level.</summary>
    public override string ToString() => Completed
        ? FormattableString.Invariant($"{Level} completed {SimulatedSeconds:0.0}s {Gestures} gestures")
        : FormattableString.Invariant($"{Level} FAILED after {SimulatedSeconds:0.0}s {Gestures} gestures: {Failure}");
}

/// <summary>Where the next button led (null: no new scene came) and how many full-screen ads were closed on the way.</summary>
public sealed record NextSceneResult(string? Scene, int AdsClosed)
{
    public override string ToString() =>
        (Scene == null ? "  then: no next scene loaded" : $"  then: {Scene}") + $", {AdsClosed} ad{(AdsClosed == 1 ? "" : "s")} closed";
}

/// <summary>Plays a level by its play script through the harness's pointer.</summary>
public static class AutoplayRunner
{
    /// <summary>Plays the script; <paramref name="afterStep"/> is told after each step (its index and the step count).
    /// With <paramref name="followNext"/> a completed level's end object, when it is a button, is tapped and
    /// the way to the next scene is followed, full-screen ads closed on the way (<paramref name="onAd"/> is
    /// told when one shows, <paramref name="onEnd"/> once the level is complete, before that).</summary>
    public static AutoplayResult Run(Harness h, PlayScript script, Action<int, int>? afterStep = null, bool followNext = false,
        Action? onAd = null, Action? onEnd = null)
    {
        var result = Play(h, script, afterStep);
        if (result.Completed)
        {
            onEnd?.Invoke();
        }
        return result.Completed && followNext ? result with { Next = FollowNext(h, script, onAd) } : result;
    }

    /// <summary>
    /// Taps the next button and waits for the next scene the way a patient grown-up would: whatever
    /// covers the screen (an interstitial) is closed with its close control once that appears.
    /// </summary>
    private static NextSceneResult? FollowNext(Harness h, PlayScript script, Action? onAd)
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
        var start = h.Time;
        float? arrived = null;
        while (h.Time - start < 25f)
        {
            var close = h.Runtime.ScreenLayers.Select(l => l.CloseControl).FirstOrDefault(c => c != null);
            if (close is { } point)
            {
                onAd?.Invoke();
                h.StepSeconds(0.3f);
                h.Tap(point);
                closed++;
                continue;
            }
            if (arrived == null && !ReferenceEquals(h.Runtime.ActiveScene, before))
            {
                arrived = h.Time;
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

/// <summary>A seeded driver of random taps, drags and back presses, to shake out crashes on any scene.</summary>
public static class Monkey
{
    public sealed record Report(int Events, int Taps, int Drags, int Backs, IReadOnlyList<string> Errors);

    public static Report Run(Harness h, int events, int seed)
    {
        var rnd = new Random(seed);
        int taps = 0, drags = 0, backs = 0;
        for (var i = 0; i < events; i++)
        {
            var roll = rnd.NextDouble();
            if (roll < 0.04)
            {
                h.Back();
                backs++;
            }
            else if (roll < 0.55)
            {
                h.Tap(Point(h, rnd));
                h.Step(rnd.Next(1, 20));
                taps++;
            }
            else
            {
                h.Drag(Point(h, rnd), Point(h, rnd), rnd.Next(2, 16));
                h.Step(rnd.Next(1, 10));
                drags++;
            }
        }
        var errors = h.Errors.Select(e => e.Text).ToList();
        return new Report(events, taps, drags, backs, errors);
    }

    /// <summary>Half the time the middle of something that takes the pointer, otherwise anywhere on the canvas.</summary>
    private static Vector2 Point(Harness h, Random rnd)
    {
        if (rnd.NextDouble() < 0.5)
        {
            var targets = h.Runtime.AllObjects(false)
                .Where(o => o.GetComponent<Graphic>() is { enabled: true, raycastTarget: true })
                .ToList();
            if (targets.Count > 0)
            {
                var pick = targets[rnd.Next(targets.Count)];
                return h.CanvasPointOf(pick) + new Vector2(rnd.Next(-20, 21), rnd.Next(-20, 21));
            }
        }
        return new Vector2(rnd.Next(-640, 641), rnd.Next(-360, 361));
    }
}
