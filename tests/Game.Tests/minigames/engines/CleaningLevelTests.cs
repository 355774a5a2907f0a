/*
 * Plays the two cleaning scenes as a player would: a script that completes the level and moves on,
 * a look at the icon glow, and random input. NewHarness supplies an empty harness, and LevelPlay
 * or the test itself brings in the scene. Results are read from the log, the audio records and the
 * active scene.
 */
using Xunit.Abstractions;

namespace Game.Tests;

/// <summary>The two cleaning levels from their scene files, played through the pointer.</summary>
public sealed class CleaningLevelTests(ITestOutputHelper output)
{
    private static Harness NewHarness(int seed = 1) =>
        Harness.Create(new HarnessOptions { Assemblies = [typeof(CleaningManager).Assembly], Seed = seed });

    /// <summary>
    /// The sound names are in the order in which the tools are first heard, so swapping two steps
    /// in a scene fails the test.
    /// </summary>
    [Theory]
    [InlineData("Cleaning", "CleaningIcons", new[] { "scrub", "wipe", "sponge", "magic" })]
    [InlineData("CleaningIcons", "Fridge", new[] { "wipe", "scrub", "sponge", "magic" })]
    public void The_play_script_cleans_the_picture_and_the_next_button_opens_the_next_level(string level, string next, string[] toolSounds)
    {
        using var h = NewHarness();
        LevelPlay.Script(h, level, output);
        Assert.Empty(h.Errors);
        Assert.Equal(1, h.CountLog("CLEANING LEVEL FINSIHED"));
        // Repeated plays of a clip collapse into one entry that keeps its first place, so rubbing
        // longer does not alter the list.
        var played = h.Audio.Records
            .Where(r => r.Source == "Particle1" && r.Action == AudioAction.Play)
            .Select(r => r.Clip)
            .Distinct();
        Assert.Equal(toolSounds, played);

        h.StepSeconds(1);
        h.Tap("LevelEnd/NextBtn");
        Assert.True(h.StepUntil(() => h.ActiveScene == next, 10), $"still in {h.ActiveScene}");
    }

    [Fact]
    public void The_glow_marks_the_icon_of_the_coming_tool_until_the_tool_is_out()
    {
        using var h = NewHarness();
        h.Load("CleaningIcons");
        h.StepSeconds(1);
        var glow = h.Get("Canvas/IconPanel/Glow");

        Assert.True(glow.activeInHierarchy);
        // Local positions can be compared because the glow and the icon have the same parent.
        Assert.Equal(h.Get("Canvas/IconPanel/Icon1").Transform.localPosition, glow.Transform.localPosition);

        h.Tap("Canvas/IconPanel/Icon1");
        h.Step();
        Assert.True(h.Get("Canvas/Tools/1").activeInHierarchy);
        Assert.False(glow.activeInHierarchy);
    }

    [Theory]
    [InlineData("Cleaning", 11)]
    [InlineData("Cleaning", 12)]
    [InlineData("CleaningIcons", 21)]
    [InlineData("CleaningIcons", 22)]
    public void Random_touches_break_nothing(string scene, int seed)
    {
        // The same seed drives both the harness and the monkey.
        using var h = NewHarness(seed);
        LevelPlay.Monkey(h, scene, 300, seed, output);
    }
}
