using Engine.UI;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Engine.Harnesses;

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
///   - drag: { from: Canvas/Coin, to: Canvas/Slot, optional: true }  # left out when Coin is not there
///   - drag: { from: Canvas/Items/2-Orange, to: Canvas/Jar, when: Canvas/Order/Item0/2-Orange }
///                              # runs only when that object is active at that moment, skipped otherwise
/// next: true                   # follow the end object (a next button) to the next scene, closing
///                              # an interstitial on the way; the default when the end object is NextBtn
/// </code>
/// A step marked `optional: true` is left out, not failed, when its object is missing or hidden; it
/// waits for it only as long as its own `timeout` says (default: not at all). A step with `when: OBJECT`
/// runs only if that object is active in the hierarchy as the step comes up; otherwise it is skipped,
/// which is no failure and takes no time (a script reads what the screen shows, like an order).
/// </summary>
public sealed class PlayScript
{
    public string Level { get; init; } = "";
    public string End { get; init; } = "NextBtn";

    /// <summary>Whether a full run taps the end object and follows it to the next scene.</summary>
    public bool FollowNext { get; init; } = true;
    public float Timeout { get; init; } = 180f;
    public List<PlayStep> Steps { get; init; } = new();

    /// <summary>Largest play script read (the game's longest is about 15 KB).</summary>
    public const long MaxFileBytes = 256 * 1024;

    /// <summary>Longest a whole level may run, in seconds.</summary>
    public const float MaxRunSeconds = 1800;

    /// <summary>Most steps in one script.</summary>
    public const int MaxSteps = 5000;

    public static PlayScript Load(string path)
    {
        var yaml = new YamlStream();
        string text;
        try
        {
            text = RegularFile.ReadAllText(path, MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new FormatException($"{path}:1: cannot read the play script: {e.Message}", e);
        }
        using (var reader = new StringReader(text))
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
        // Every key is known and every value has its type, or the script is refused at once with the place.
        FormatException Bad(YamlNode n, string what) => new($"{path}:{YamlScalars.Line(n)}: {what}");
        if (YamlScalars.UnknownKey(root, "format", "level", "end", "timeout", "next", "steps") is { } unknown)
        {
            throw Bad(unknown.Node, $"unknown key '{unknown.Key}' (a play script has format, level, end, timeout, next and steps)");
        }
        YamlNode? Get(string key) => root.Children.TryGetValue(new YamlScalarNode(key), out var v) ? v : null;
        string Text(string key, string fallback) => Get(key) switch
        {
            null => fallback,
            YamlScalarNode s => s.Value ?? fallback,
            var other => throw Bad(other, $"'{key}' must be a single value, not {YamlScalars.Describe(other)}"),
        };
        if (Get("format") is { } format && format is not YamlScalarNode { Value: "1" })
        {
            throw Bad(format, $"format {YamlScalars.Describe(format)} is not known (this game reads format 1)");
        }
        var steps = new List<PlayStep>();
        switch (Get("steps"))
        {
            case null:
                break;
            case YamlSequenceNode seq when seq.Children.Count > MaxSteps:
                throw Bad(seq, $"{seq.Children.Count} steps; a play script has at most {MaxSteps}");
            case YamlSequenceNode seq:
                foreach (var n in seq)
                {
                    steps.Add(PlayStep.Parse(n, path));
                }
                break;
            case var other:
                throw Bad(other, $"'steps' must be a list of steps, not {YamlScalars.Describe(other)}");
        }
        var timeoutNode = Get("timeout");
        var end = Text("end", "NextBtn");
        var next = Text("next", end == "NextBtn" || end.EndsWith("/NextBtn", StringComparison.Ordinal) ? "true" : "false");
        return new PlayScript
        {
            Level = Text("level", Path.GetFileNameWithoutExtension(path)),
            End = end,
            FollowNext = next switch
            {
                "true" => true,
                "false" => false,
                _ => throw Bad(Get("next")!, "'next' is true or false"),
            },
            Timeout = timeoutNode == null
                ? 180f
                : YamlScalars.Number(timeoutNode) is { } timeout
                    ? timeout > 0 && timeout <= MaxRunSeconds
                        ? (float)timeout
                        : throw Bad(timeoutNode, $"'timeout' {timeout.ToString(System.Globalization.CultureInfo.InvariantCulture)} is out of range (more than 0, at most {MaxRunSeconds} seconds)")
                    : throw Bad(timeoutNode, "'timeout' must be a number of seconds"),
            Steps = steps,
        };
    }
}
