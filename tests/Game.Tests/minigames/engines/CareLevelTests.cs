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
        Assert.Equal(1, h.Audio.Records.Count(r => r.Source == "LevelFinish" && r.Action == AudioAction.Play));

        h.Tap("LevelEnd/NextBtn");
        h.StepSeconds(1);
        if (File.Exists(Path.Combine(h.Runtime.Assets.ScenesFolder, next + ".yaml")))
        {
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
        Assert.Equal(1f, h.Get("Canvas/Mud/M0").getAlpha());
    }

    [Theory]
    [InlineData(600, 330)]   // under the settings button
    [InlineData(-610, 320)]  // under the home button
    [InlineData(630, -355)]  // over the bottom edge
    [InlineData(-635, 0)]    // over the left edge
    public void The_duster_let_go_at_the_edge_or_under_a_corner_button_stays_in_reach(int x, int y)
    {
        using var h = Harness.Create(new HarnessOptions { Assemblies = [typeof(CleanControl).Assembly] });
        h.Load("Dusting");
        h.StepSeconds(1.5f);
        var duster = h.Get("Canvas/Panel/0");

        h.Drag(h.CanvasPointOf(duster), new System.Numerics.Vector2(x, y));
        h.StepSeconds(0.5f);

        var b = duster.GetComponent<UIRect>()!.CanvasBounds();
        Assert.True(b.x >= -640.5f && b.xMax <= 640.5f && b.y >= -360.5f && b.yMax <= 360.5f, $"off the screen: {b}");
        Assert.False(b.yMax > PlayArea.CornerY + 0.5f && (b.xMax > PlayArea.CornerX || b.x < -PlayArea.CornerX), $"under a corner button: {b}");
        // And the child can pick it up again from there.
        var rest = duster.Transform.position;
        h.Drag(h.CanvasPointOf(duster), new System.Numerics.Vector2(0, -40));
        h.StepSeconds(0.5f);
        Assert.NotEqual(rest, duster.Transform.position);
        Assert.Empty(h.Errors);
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
        using var h = Harness.Create(new HarnessOptions { Assemblies = [typeof(CleanControl).Assembly], Seed = seed });
        LevelPlay.Monkey(h, scene, 400, seed, output);
    }
}
