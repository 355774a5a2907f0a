using System.Globalization;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Engine.Core;

/// <summary>
/// The one set of rules for reading YAML values that scene files, sound recipes and play scripts
/// share: booleans are true/True/TRUE and false/False/FALSE, numbers are invariant-culture and
/// finite, colours are #RRGGBB or #RRGGBBAA (or a list of 0..1 channels where the reader allows it), null is empty, ~ or null. Each reader reports a
/// value that breaks a rule with its own file and line.
/// </summary>
internal static class YamlScalars
{
    /// <summary>The line of a node, counted from 1.</summary>
    public static int Line(YamlNode node) => Math.Max(1, (int)node.Start.Line);

    public static bool? Bool(string? text) => text switch
    {
        "true" or "True" or "TRUE" => true,
        "false" or "False" or "FALSE" => false,
        _ => null,
    };

    public static bool? Bool(YamlNode node) => node is YamlScalarNode s ? Bool(s.Value?.Trim()) : null;

    public static double? Number(string? text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && double.IsFinite(d) ? d : null;

    public static double? Number(YamlNode node) => node is YamlScalarNode s ? Number(s.Value?.Trim()) : null;

    /// <summary>A colour written #RRGGBB or #RRGGBBAA; null when it is not one.</summary>
    public static Color? Colour(string? text) => text != null && Color.TryParseHex(text, out var c) ? c : null;

    public static bool IsNull(YamlNode? n) =>
        n is YamlScalarNode { Style: ScalarStyle.Plain or ScalarStyle.Any } s && s.Value is null or "" or "~" or "null" or "Null" or "NULL";

    /// <summary>How a value is named in a message: 'text', a list, a mapping or null.</summary>
    public static string Describe(YamlNode n) => n switch
    {
        YamlScalarNode s when IsNull(s) => "null",
        YamlScalarNode s => $"'{s.Value}'",
        YamlSequenceNode => "a list",
        YamlMappingNode => "a mapping",
        _ => "that",
    };

    /// <summary>The first key of <paramref name="map"/> that is not among <paramref name="known"/>, with its node.</summary>
    public static (string Key, YamlNode Node)? UnknownKey(YamlMappingNode map, params string[] known)
    {
        foreach (var (k, _) in map.Children)
        {
            var name = k is YamlScalarNode s ? s.Value ?? "" : k.ToString();
            if (Array.IndexOf(known, name) < 0)
            {
                return (name, k);
            }
        }
        return null;
    }
}
