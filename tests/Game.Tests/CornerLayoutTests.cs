using Engine;
using Xunit.Abstractions;

namespace Game.Tests;

/// <summary>
/// The home button and the settings button own the two top corners: at no step of a level, played
/// by its script, does anything the child must touch reach under them. (The shop's shelf is left
/// out, also where the money scene leads back to it: it scrolls, and its items slide past the
/// corners on their way out of view.)
/// </summary>
public sealed class CornerLayoutTests(ITestOutputHelper output)
{
    private static readonly string[] Templates = ["SettingPanel", "HomeCorner", "LevelEnd", "ExitPanel"];

    [Theory]
    [InlineData("Fridge")]
    [InlineData("Snowman")]
    [InlineData("Bath")]
    [InlineData("Dusting")]
    [InlineData("Injury")]
    [InlineData("Repair")]
    [InlineData("Money")]
    [InlineData("PillowFight")]
    public void Nothing_to_touch_lies_under_a_corner_button_at_any_step(string level)
    {
        using var h = Harness.Create(typeof(CleanControl).Assembly);
        var under = new SortedSet<string>();
        var result = AutoplayRunner.Run(h, PlayScript.Load(Path.Combine(h.Runtime.Assets.AutoplayFolder, level + ".yaml")), (_, _) =>
        {
            if (h.ActiveScene == "Shop")
            {
                return;
            }
            foreach (var o in h.Runtime.AllObjects(false))
            {
                if (Templates.Contains(o.Transform.Path.Split('/')[0])
                    || o.GetComponent<Graphic>() is not { enabled: true, raycastTarget: true }
                    || (o.GetComponent<EventTrigger>() == null && o.GetComponent<Selectable>() == null)
                    || o.GetComponent<UIRect>() is not { } rect)
                {
                    continue;
                }
                var b = rect.CanvasBounds();
                if (b.yMax > PlayArea.CornerY + 0.5f && (b.xMax > PlayArea.CornerX + 0.5f || b.x < -PlayArea.CornerX - 0.5f))
                {
                    under.Add($"{o.Transform.Path}: x {b.x:0}..{b.xMax:0}, y {b.y:0}..{b.yMax:0}");
                }
            }
        });
        output.WriteLine(result.ToString());

        Assert.True(result.Completed, result.Failure);
        Assert.Empty(under);
    }
}
