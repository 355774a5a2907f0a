namespace Game.Tests;

/// <summary>Random taps, drags and back presses on every scene of the game: nothing may throw or log an error.</summary>
public class MonkeyTests
{
    public static TheoryData<string> Scenes()
    {
        var data = new TheoryData<string>();
        foreach (var f in Directory.GetFiles(new AssetLibrary().ScenesFolder, "*.yaml").Order(StringComparer.Ordinal))
        {
            data.Add(Path.GetFileNameWithoutExtension(f));
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_scene_survives_the_monkey(string scene)
    {
        using var h = Harness.Create(new HarnessOptions
        {
            Assemblies = [typeof(HomeManager).Assembly],
            CatchBehaviourExceptions = false,
        });
        h.Load(scene);
        var report = Monkey.Run(h, 250, seed: scene.Length * 31 + 7);
        Assert.Empty(report.Errors);
    }
}
