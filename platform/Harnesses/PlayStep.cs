/*
 * Turns one entry of a script's step list into a checked PlayStep. PlayScript.Load hands each list
 * node to Parse in turn, so one bad entry refuses the whole script before anything runs. Parse
 * takes the mapping's first key as the action, settles the timeout, optional and when settings,
 * then lets the switch build the step from the action's own value. Its local functions do the
 * type, range and key checks, and report what does not fit as a FormatException with file and
 * line.
 */
using System.Numerics;
using YamlDotNet.RepresentationModel;

namespace Engine.Harnesses;

/// <summary>
/// The action decides which PlayStep fields carry parsed values; the others keep their defaults.
/// </summary>
public enum PlayAction { Wait, Until, Tap, Drag, Rub, Back }

public sealed class PlayStep
{
    public PlayAction Action { get; init; }
    /// <summary>
    /// Filled in for a Wait only, from 0 to MaxWait; it stays 0 for the other actions.
    /// </summary>
    public float Seconds { get; init; }
    /// <summary>
    /// The object to wait for or tap, the `from` of a drag, or the `tool` of a rub.
    /// </summary>
    public string Target { get; init; } = "";
    public string? To { get; init; }
    /// <summary>
    /// Set when a drag's `to` is a list of two numbers; To is then null.
    /// </summary>
    public Vector2? ToPoint { get; init; }
    public List<string> Over { get; init; } = new();
    public int Strokes { get; init; } = 6;
    public bool UntilHidden { get; init; }
    /// <summary>
    /// A script's value lies between 0 and MaxTimeout. Without one, a tap gets 15, or 0 when marked
    /// optional; `timeout: 5` gives 5 either way. Wait and Back steps are built without it.
    /// </summary>
    public float Timeout { get; init; } = 15f;

    /// <summary>Left out, not failed, when its object does not show within <see cref="Timeout"/>.</summary>
    public bool Optional { get; init; }

    /// <summary>The object that must be active in the hierarchy when the step comes up, or the step is
    /// skipped (not failed); null for a step that always runs.</summary>
    public string? When { get; init; }
    public int Line { get; init; }

    /// <summary>Longest wait of one step, in seconds.</summary>
    public const float MaxWait = 120;

    /// <summary>Longest a step waits for its object, in seconds.</summary>
    public const float MaxTimeout = 300;

    /// <summary>Most rubbing strokes of one step.</summary>
    public const int MaxStrokes = 500;

    internal static PlayStep Parse(YamlNode node, string file)
    {
        var line = (int)node.Start.Line;
        // An empty mapping is refused here because First() below would throw an exception that
        // names no file or line.
        if (node is not YamlMappingNode m || m.Children.Count == 0)
        {
            throw new FormatException($"{file}:{line}: a step is a mapping like 'tap: Object'");
        }
        // Order matters: the action must be the first key. With `timeout: 5` written above `tap:
        // X`, the step is read as an unknown action 'timeout'.
        var (keyNode, value) = m.Children.First();
        // Whatever does not fit is a FormatException naming the file and line, like the rest of a bad script.
        FormatException Bad(string what, YamlNode? at = null) => new($"{file}:{(at == null ? line : YamlScalars.Line(at))}: {what}");
        float F(YamlNode n) => YamlScalars.Number(n) is { } f
            ? (float)f
            : throw Bad($"expected a number, not {YamlScalars.Describe(n)}");
        // Every number has a range that lets the run end: no negative waits, nothing that runs on for ever.
        float Within(YamlNode n, string what, float min, float max)
        {
            var f = F(n);
            // The test is written as what must hold, so NaN, which fails both comparisons, is
            // refused too.
            return f >= min && f <= max ? f : throw Bad($"{what} {f.ToString(System.Globalization.CultureInfo.InvariantCulture)} is out of range ({min} to {max})");
        }
        string S(YamlNode n) => n is YamlScalarNode s ? s.Value ?? "" : throw Bad($"expected an object name or path, not {YamlScalars.Describe(n)}");
        YamlNode? Opt(YamlMappingNode map, string k) => map.Children.TryGetValue(new YamlScalarNode(k), out var v) ? v : null;
        void Keys(YamlMappingNode map, string what, params string[] known)
        {
            if (YamlScalars.UnknownKey(map, known) is { } unknown)
            {
                throw Bad($"unknown key '{unknown.Key}' in {what} (it takes {string.Join(", ", known)})", unknown.Node);
            }
        }
        int Strokes(YamlNode n)
        {
            var f = Within(n, "strokes", 1, MaxStrokes);
            // The range was checked first, so the cast cannot overflow: 6 becomes 6, while 6.5 is
            // refused, not rounded.
            return f == MathF.Floor(f) ? (int)f : throw Bad($"strokes must be a whole number, not {YamlScalars.Describe(n)}");
        }
        // The action is itself passed as a known key below, so a misspelt one gets past the key
        // check and is reported by the switch's default case.
        var key = S(keyNode);
        // The timeout (and "optional", "when") may sit beside the step ("- tap: X" then "timeout: 5") or inside its mapping.
        Keys(m, $"the {key} step", key, "timeout", "optional", "when");
        // A value inside the action's mapping wins over one beside it: 5 inside and 10 beside
        // gives 5.
        var timeoutNode = (value is YamlMappingNode inner ? Opt(inner, "timeout") : null) ?? Opt(m, "timeout");
        var optionalNode = (value is YamlMappingNode inner2 ? Opt(inner2, "optional") : null) ?? Opt(m, "optional");
        var optional = optionalNode is { } o
            && (YamlScalars.Bool(o) ?? throw Bad($"'optional' must be true or false, not {YamlScalars.Describe(o)}", o));
        var whenNode = (value is YamlMappingNode inner3 ? Opt(inner3, "when") : null) ?? Opt(m, "when");
        // A `when` with an empty value is an error, so it cannot pass for a step that always runs.
        var when = whenNode switch
        {
            null => null,
            YamlScalarNode { Value: { Length: > 0 } w } => w,
            var other => throw Bad($"'when' must be an object name or path, not {YamlScalars.Describe(other)}", other),
        };
        // An optional step waits for its object only when it says how long.
        float timeout = timeoutNode is { } t ? Within(t, "timeout", 0, MaxTimeout) : optional ? 0f : 15f;
        switch (key)
        {
            case "wait":
                return new PlayStep { Action = PlayAction.Wait, Seconds = Within(value, "wait", 0, MaxWait), When = when, Line = line };
            case "until":
                return new PlayStep { Action = PlayAction.Until, Target = S(value), Timeout = timeout, Optional = optional, When = when, Line = line };
            case "tap":
                return new PlayStep { Action = PlayAction.Tap, Target = S(value), Timeout = timeout, Optional = optional, When = when, Line = line };
            case "back":
                return new PlayStep { Action = PlayAction.Back, When = when, Line = line };
            case "drag" when value is YamlMappingNode d:
                {
                    Keys(d, "drag", "from", "to", "timeout", "optional", "when");
                    var to = Opt(d, "to");
                    // `[100, -50]` becomes a point; a list of any other length leaves this null
                    // and fails the next check, as a missing `to` does.
                    Vector2? point = to is YamlSequenceNode { Children.Count: 2 } ps
                        ? new Vector2(Within(ps[0], "x", -ScreenSpace.CanvasWidth, ScreenSpace.CanvasWidth), Within(ps[1], "y", -ScreenSpace.CanvasHeight, ScreenSpace.CanvasHeight))
                        : null;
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
                        Optional = optional,
                        When = when,
                        Line = line,
                    };
                }
            case "rub" when value is YamlMappingNode r:
                {
                    Keys(r, "rub", "tool", "over", "strokes", "untilHidden", "timeout", "when");
                    var overNode = Opt(r, "over");
                    // A missing `over` gives an empty list; items keep their written order, and S
                    // refuses any that is not a single value.
                    var over = overNode switch
                    {
                        null => new List<string>(),
                        YamlSequenceNode list => list.Select(S).ToList(),
                        var other => throw Bad($"'over' must be a list of objects, not {YamlScalars.Describe(other)}", other),
                    };
                    var untilHidden = Opt(r, "untilHidden") is { } uh
                        ? YamlScalars.Bool(uh) ?? throw Bad($"'untilHidden' must be true or false, not {YamlScalars.Describe(uh)}", uh)
                        : false;
                    return new PlayStep
                    {
                        Action = PlayAction.Rub,
                        Target = S(Opt(r, "tool") ?? throw Bad("rub needs 'tool'")),
                        Over = over,
                        Strokes = Opt(r, "strokes") is { } st ? Strokes(st) : 6,
                        UntilHidden = untilHidden,
                        Timeout = timeout,
                        When = when,
                        Line = line,
                    };
                }
            // Reached only when the value is not a mapping, as the guarded cases above take the
            // rest; without it, `drag: A` would be reported as an unknown step.
            case "drag" or "rub":
                throw Bad($"{key} needs a mapping like {(key == "drag" ? "{ from: A, to: B }" : "{ tool: T, over: [A] }")}", value);
            default:
                throw new FormatException($"{file}:{line}: unknown step '{key}'");
        }
    }
}
