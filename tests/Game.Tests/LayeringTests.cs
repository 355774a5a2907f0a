using System.IO;
using System.Text.RegularExpressions;

namespace Game.Tests;

/// <summary>
/// The game's floors only point down: themes -> engines -> core, and the rewards and ads floor
/// beside the engines. The whole game is one assembly in one namespace, so the floors are the
/// folders: a file may name the types declared in its own floor and in the floors the table allows,
/// nothing above (docs/architecture.md shows the same table).
/// </summary>
public class LayeringTests
{
    /// <summary>Which floor may use which. A floor is a folder of the game, relative to the checkout.</summary>
    public static readonly IReadOnlyDictionary<string, string[]> MayUse = new Dictionary<string, string[]>
    {
        ["core"] = [],
        ["rewards_ads"] = ["core"],
        ["minigames/engines"] = ["core"],
        ["minigames/themes"] = ["core", "rewards_ads", "minigames/engines"],
    };

    [Fact]
    public void No_game_file_names_a_type_from_a_floor_above_it()
    {
        var faults = UpwardReferences(RepoFolder());
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void No_file_names_the_bare_engine_namespace()
    {
        // "Engine" holds no types of its own: every engine name comes from its floor's namespace.
        var root = RepoFolder();
        var bare = Directory.GetFiles(root, "*.cs", SearchOption.AllDirectories)
            .Where(f => !IsBuildOutput(root, f) && File.ReadLines(f).Any(l => l.Trim() == "using Engine;"))
            .Select(f => Path.GetRelativePath(root, f))
            .ToList();
        Assert.True(bare.Count == 0, "using Engine; in " + string.Join(", ", bare));
    }

    [Fact]
    public void Every_game_file_sits_on_a_floor()
    {
        var root = RepoFolder();
        var stray = Directory.GetFiles(Path.Combine(root, "minigames"), "*.cs", SearchOption.AllDirectories)
            .Where(f => !IsBuildOutput(root, f) && FloorOf(root, f) == null)
            .Select(f => Path.GetRelativePath(root, f))
            .ToList();
        Assert.True(stray.Count == 0, "not on a floor: " + string.Join(", ", stray));
    }

    [Theory]
    [InlineData("core", "minigames/themes", "class Probe { JuiceShelf shelf; }", true)]
    [InlineData("minigames/engines", "minigames/themes", "class Probe : JuiceShelf { }", true)]
    [InlineData("rewards_ads", "minigames/engines", "class Probe { void M() => DragShelf.Go(); }", true)]
    [InlineData("minigames/themes", "minigames/engines", "class Probe { DragShelf shelf; }", false)]
    [InlineData("core", "minigames/themes", "class Probe { // a JuiceShelf in a comment\n string s = \"JuiceShelf\"; }", false)]
    public void The_check_sees_an_upward_reference(string floor, string otherFloor, string probe, bool reachesUp)
    {
        var root = Path.Combine(Path.GetTempPath(), "floors-" + Guid.NewGuid().ToString("N"));
        try
        {
            foreach (var f in MayUse.Keys)
            {
                Directory.CreateDirectory(Path.Combine(root, f));
            }
            File.WriteAllText(Path.Combine(root, "minigames/themes", "JuiceShelf.cs"), "namespace Game;\npublic class JuiceShelf { }\n");
            File.WriteAllText(Path.Combine(root, "minigames/engines", "DragShelf.cs"), "namespace Game;\npublic static class DragShelf { public static void Go() { } }\n");
            Directory.CreateDirectory(Path.Combine(root, floor, "support"));
            File.WriteAllText(Path.Combine(root, floor, "support", "Probe.cs"), "namespace Game;\n" + probe + "\n");

            var faults = UpwardReferences(root);

            Assert.Equal(reachesUp, faults.Any(f => f.Contains("Probe.cs") && f.Contains($"{floor} may not use {otherFloor}")));
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    /// <summary>Every name of a type from a floor the table does not allow, as "file: floor may not use floor (Type)".</summary>
    public static List<string> UpwardReferences(string root)
    {
        var files = MayUse.Keys
            .SelectMany(f => Directory.GetFiles(Path.Combine(root, f), "*.cs", SearchOption.AllDirectories))
            .Where(f => !IsBuildOutput(root, f))
            .Select(f => (Path: f, Floor: FloorOf(root, f)!, Text: WithoutCommentsAndStrings(File.ReadAllText(f))))
            .ToList();

        var declaredIn = new Dictionary<string, HashSet<string>>(StringComparer.Ordinal);
        foreach (var (_, floor, text) in files)
        {
            foreach (Match m in Regex.Matches(text, @"\b(?:class|struct|interface|enum|record|delegate\s+\w+)\s+(\w+)"))
            {
                if (!declaredIn.TryGetValue(m.Groups[1].Value, out var floors))
                {
                    declaredIn[m.Groups[1].Value] = floors = [];
                }
                floors.Add(floor);
            }
        }

        var faults = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var (path, floor, text) in files)
        {
            foreach (var name in Regex.Matches(text, @"\b[A-Za-z_]\w*\b").Select(m => m.Value).Distinct())
            {
                if (!declaredIn.TryGetValue(name, out var floors) || floors.Contains(floor))
                {
                    continue;
                }
                foreach (var other in floors.Where(o => !MayUse[floor].Contains(o)))
                {
                    faults.Add($"{Path.GetRelativePath(root, path)}: {floor} may not use {other} ({name})");
                }
            }
        }
        return faults.ToList();
    }

    /// <summary>The floor a file sits on: the longest floor folder that holds it; null for none.</summary>
    private static string? FloorOf(string root, string file)
    {
        var rel = Path.GetRelativePath(root, file).Replace('\\', '/');
        return MayUse.Keys.Where(f => rel.StartsWith(f + "/", StringComparison.Ordinal)).OrderByDescending(f => f.Length).FirstOrDefault();
    }

    private static bool IsBuildOutput(string root, string file) =>
        Path.GetRelativePath(root, file).Replace('\\', '/').Split('/').Any(p => p is "bin" or "obj");

    /// <summary>The source with comments, strings and characters blanked, so only code names count.</summary>
    private static string WithoutCommentsAndStrings(string source) =>
        Regex.Replace(source, @"//[^\n]*|/\*.*?\*/|@""(?:""""|[^""])*""|\$?""(?:\\.|[^""\\\n])*""|'(?:\\.|[^'\\])'", " ", RegexOptions.Singleline);

    private static string RepoFolder()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        // The checkout's root, by its solution file: the test folders mirror the game's own, so a
        // folder named minigames/themes is found inside the tests too.
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "LittleHelpers.slnx")))
        {
            dir = dir.Parent;
        }
        return dir?.FullName ?? throw new DirectoryNotFoundException("LittleHelpers.slnx not found above the tests");
    }
}
