/*
 * Runs three care levels through the harness, as a player would, with pointer input. One test lets
 * a level's script finish and follows the next button, one checks the starting layout of the bath,
 * and one sends seeded random touches. LevelPlay drives the scripted and random runs, and each
 * test disposes its own harness.
 */
using Engine;
using Xunit.Abstractions;

namespace Game.Tests;

/// <summary>The bath, dusting and injury levels from their scene files, played through the pointer by their play scripts.</summary>
public sealed class CareLevelTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData("Bath", "Dusting")]
    [InlineData("Dusting", "Injury")]
    [InlineData("Injury", "Repair")]
    public void The_play_script_finishes_the_level_and_the_next_button_leads_on(string level, string next)
    {
        using var h = Harness.Create(new HarnessOptions { Assemblies = [typeof(CleanControl).Assembly] });
        LevelPlay.Script(h, level, output);
        Assert.Empty(h.Errors);
        h.StepSeconds(2);
        // Exactly one play record is wanted: none means the finish was missed, and two mean it was
        // handled twice.
        Assert.Equal(1, h.Audio.Records.Count(r => r.Source == "LevelFinish" && r.Action == AudioAction.Play));

        h.Tap("LevelEnd/NextBtn");
        h.StepSeconds(1);
        // The switch is checked only when the next scene has a file; without one, the test ends
        // after the tap.
        if (File.Exists(Path.Combine(h.Runtime.Assets.ScenesFolder, next + ".yaml")))
        {
            // Waits up to 10 seconds for the switch and names the scene it is stuck in on failure.
            Assert.True(h.StepUntil(() => h.ActiveScene == next, 10), $"still in {h.ActiveScene}");
        }
    }

    [Fact]
    public void In_the_bath_the_shampoo_shelf_lies_beyond_the_bottles_reach_and_the_towel_waits_for_the_foam()
    {
        using var h = Harness.Create(new HarnessOptions { Assemblies = [typeof(CleanControl).Assembly] });
        h.Load("Bath");
        h.StepSeconds(1);

        Assert.True(h.Get("Canvas/Panel/1").getDistance(h.Get("Canvas/Foam")) > 7.5f);
        Assert.False(h.Get("Canvas/0-Towel").activeSelf);
        Assert.True(h.Get("Canvas/Hand").activeSelf);
        // A tap on the sponge is not a scrub.
        h.Tap("Canvas/Panel/0");
        h.Step(2);
        // An alpha of 1 means the mud is untouched by the tap.
        Assert.Equal(1f, h.Get("Canvas/Mud/M0").getAlpha());
    }

    [Theory]
    [InlineData("Bath", 31)]
    [InlineData("Bath", 32)]
    [InlineData("Dusting", 41)]
    [InlineData("Dusting", 42)]
    [InlineData("Injury", 51)]
    [InlineData("Injury", 52)]
    public void Random_touches_break_nothing(string scene, int seed)
    {
        // The same seed goes to the harness and to the touch generator, so a failing case can be
        // run again with its number.
        using var h = Harness.Create(new HarnessOptions { Assemblies = [typeof(CleanControl).Assembly], Seed = seed });
        LevelPlay.Monkey(h, scene, 400, seed, output);
    }
}
