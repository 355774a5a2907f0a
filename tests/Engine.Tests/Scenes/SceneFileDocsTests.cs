/*
 * Holds the scene file documentation against the engine by reflection: each public, concrete
 * component type needs its own heading, and each of its scene fields a mention in backticks. Gaps
 * are collected first, so one failure lists them all.
 */
using System.Text.RegularExpressions;
using Engine.Scenes;

namespace Engine.Tests;

/// <summary>docs/scene-files.md lists every engine component with every field a scene file may set.</summary>
public class SceneFileDocsTests
{
    [Fact]
    public void Every_engine_component_and_field_is_described()
    {
        var docs = File.ReadAllText(Path.Combine(AssetLibrary.FindRoot(), "..", "docs", "scene-files.md"));
        // The lazy group ends at the next second-level heading, so one must follow this section.
        // Third-level headings don't end it, having a third # where the pattern wants a space.
        // Without a match the section is empty and each type is reported.
        var section = Regex.Match(docs, "## Engine components\\n(.*?)\\n## ", RegexOptions.Singleline).Groups[1].Value;
        var missing = new List<string>();
        var components = typeof(Runtime).Assembly.GetTypes()
            .Where(t => t.IsPublic && !t.IsAbstract && typeof(Component).IsAssignableFrom(t))
            .OrderBy(t => t.Name, StringComparer.Ordinal);
        foreach (var type in components)
        {
            var part = Regex.Match(section, $"### {type.Name}\\n(.*?)(?=\\n### |$)", RegexOptions.Singleline);
            if (!part.Success)
            {
                missing.Add($"{type.Name}: no '### {type.Name}' entry");
                continue;
            }
            missing.AddRange(SceneMembers.Of(type).Keys
                .Where(field => !part.Groups[1].Value.Contains($"`{field}`", StringComparison.Ordinal))
                .Select(field => $"{type.Name}.{field}: not described"));
        }
        Assert.True(missing.Count == 0, string.Join("\n", missing));
    }
}
