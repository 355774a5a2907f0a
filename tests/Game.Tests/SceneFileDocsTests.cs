/*
 * Cuts the example scene out of the documentation, writes it to a temporary assets folder and runs
 * the scene check on it, so the test fails when the example no longer matches what the loader
 * accepts.
 */
using System.Text.RegularExpressions;

namespace Game.Tests;

/// <summary>docs/scene-files.md shows a scene that really loads.</summary>
public class SceneFileDocsTests
{
    [Fact]
    public void The_example_scene_of_the_docs_passes_the_check()
    {
        var docs = File.ReadAllText(Path.Combine(AssetLibrary.FindRoot(), "..", "docs", "scene-files.md"));
        // The lazy group ends at the first closing fence. Without a match it is empty, and the
        // next assertion fails.
        var example = Regex.Match(docs, "## A scene\\s+```yaml\\n(.*?)```", RegexOptions.Singleline).Groups[1].Value;
        Assert.Contains("scene: Sandbox", example);
        var folder = Path.Combine(Path.GetTempPath(), "docs-scene-" + Guid.NewGuid().ToString("N"));
        var scenes = Path.Combine(folder, "assets", "scenes");
        Directory.CreateDirectory(scenes);
        try
        {
            File.WriteAllText(Path.Combine(scenes, "Sandbox.yaml"), example);
            // Declared inside the try, so the harness is disposed before the folder is deleted.
            using var h = Harness.Create(typeof(CleaningManager).Assembly);
            var problems = new SceneFileSource(scenes, h.Runtime.Assets).Check("Sandbox");
            Assert.True(problems.Count == 0, string.Join("\n", problems));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
