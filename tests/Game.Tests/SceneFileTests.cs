/*
 * Runs the scene source's own checks on two named scenes and on five templates, and passes only
 * when each check comes back empty.
 */
namespace Game.Tests;

public class SceneFileTests
{
    [Theory]
    [InlineData("Home")]
    [InlineData("Menu")]
    public void The_spine_scenes_load_without_errors(string scene)
    {
        using var h = Harness.Create(typeof(HomeManager).Assembly);
        // Folder and asset library both come from the harness, so the check resolves pictures and
        // templates just as its runtime does.
        var source = new SceneFileSource(h.Runtime.Assets.ScenesFolder, h.Runtime.Assets);
        Assert.Empty(source.Check(scene));
    }

    [Theory]
    [InlineData("SettingPanel")]
    [InlineData("AudioManager")]
    [InlineData("FlowerParticle")]
    [InlineData("ExitPanel")]
    [InlineData("LevelEnd")]
    public void The_templates_check_on_their_own(string template)
    {
        using var h = Harness.Create(typeof(HomeManager).Assembly);
        var source = new SceneFileSource(h.Runtime.Assets.ScenesFolder, h.Runtime.Assets);
        Assert.Empty(source.CheckTemplate(template));
    }
}
