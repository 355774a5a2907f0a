/*
 * Checks that SceneFileSource.ReadAhead reports the sprites of a scene and of the template it uses
 * through SpritesWantedSoon, and that the same source then checks and builds that scene.
 */
using Engine.Scenes;

namespace Engine.Tests.SceneFiles;

public sealed class SceneReadAheadTests
{
    [Fact]
    public async Task Reading_ahead_names_the_pictures_of_the_scene_and_its_templates_and_the_build_finds_it_ready()
    {
        const string scene = """
            format: 1
            objects:
              - name: Canvas
                children:
                  - name: Back
                    components:
                      - { type: Image, sprite: bath_bg }
                  - template: Badge
                  - name: Again
                    components:
                      - { type: Image, sprite: bath_bg }
            """;
        const string template = """
            format: 1
            template: Badge
            root:
              name: Badge
              components:
                - { type: Image, sprite: ads_ring }
            """;
        using var scenes = SceneFileKit.WriteScenes(("Ahead.yaml", scene), ("templates/Badge.yaml", template));
        var assets = SceneFileKit.RepoAssets();
        // Carries the callback's result to the await below; TrySetResult keeps the first report
        // and ignores a later one where SetResult would throw.
        var told = new TaskCompletionSource<string[]>();
        assets.SpritesWantedSoon = sprites => told.TrySetResult(sprites.Select(s => s.name).ToArray());
        var source = new SceneFileSource(scenes.Folder, assets);

        source.ReadAhead("Ahead");

        // The time limit makes a report that never comes a failure and not a hang.
        var named = await told.Task.WaitAsync(TimeSpan.FromSeconds(30));
        // The scene uses bath_bg twice but it is named once; sorting keeps the order of the report
        // out of the check.
        Assert.Equal(["ads_ring", "bath_bg"], named.Order(StringComparer.Ordinal));
        Assert.Empty(source.Check("Ahead"));
        Assert.Single(source.Build("Ahead"));
    }
}
