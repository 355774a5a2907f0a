using Xunit.Abstractions;

namespace Game.Tests;

/// <summary>
/// The home button and the settings button own the two top corners: at no step of a level, played
/// by its script, does anything the child must touch reach under them. (The shop's shelf is left
/// out, also where the money scene leads back to it: it scrolls, and its items slide past the
/// corners on their way out of view.) And every tool is big enough for a small finger.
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

    [Theory]
    [InlineData("Injury", "Canvas/Plate")]
    [InlineData("Repair", "Canvas/Popups/Chair")]
    [InlineData("Repair", "Canvas/Popups/Floor")]
    [InlineData("Repair", "Canvas/Popups/Floor/Tiles")]
    [InlineData("Repair", "Canvas/Popups/Umbrella")]
    [InlineData("Bath", "Canvas/Panel")]
    [InlineData("Dusting", "Canvas/Panel")]
    [InlineData("PillowFight", "Canvas/FillSet/Shapes")]
    public void Every_tool_is_at_least_a_fingertip_wide_each_way(string level, string tray)
    {
        using var h = Harness.Create(typeof(CleanControl).Assembly);
        h.Load(level);
        var parent = h.Get(tray).Transform;
        var tools = Enumerable.Range(0, parent.childCount).Select(i => parent.GetChild(i).SceneObject)
            .Where(o => o.GetComponent<EventTrigger>() != null && o.GetComponent<UIRect>() != null).ToList();

        Assert.NotEmpty(tools);
        Assert.All(tools, tool =>
        {
            var size = tool.GetComponent<UIRect>()!.rect.size;
            Assert.True(size.X >= 90 && size.Y >= 90, $"{tool.name}: {size.X} x {size.Y}");
        });
    }
}
