using System.Numerics;
using Xunit.Abstractions;

namespace Game.Tests;

/// <summary>When a level ends, the next button pops up at the lower right: the child's finished work stays in view beside it.</summary>
public class EndViewTests(ITestOutputHelper output)
{
    // The drawn button is a circle of about 100 canvas units' radius; a piece of work whose middle
    // lies this far from the button's middle shows at least most of itself.
    private const float Clearance = 130;

    [Theory]
    [InlineData("Fishing", "Canvas/Yard/Slots/S0,Canvas/Yard/Slots/S1,Canvas/Yard/Slots/S2,Canvas/Yard/Slots/S3")]
    [InlineData("Berries", "Canvas/Garden/Slots/S0,Canvas/Garden/Slots/S1,Canvas/Garden/Slots/S2,Canvas/Garden/Slots/S3,Canvas/Garden/Slots/S4")]
    [InlineData("Sorting", "Canvas/Baskets/Purple/Slot0,Canvas/Baskets/Purple/Slot1,Canvas/Boxes/Duck/Look")]
    [InlineData("Wires", "Canvas/Connected/Yellow/Plug,Canvas/Connected/Blue/Plug")]
    [InlineData("Feeding", "Canvas/Buddy/Lap")]
    public void The_finished_work_lies_clear_of_the_next_button(string level, string work)
    {
        using var h = Harness.Create(typeof(HandHint).Assembly);
        LevelPlay.Script(h, level, output);
        h.StepSeconds(1.5f);
        var next = h.CanvasPointOf(h.Get("LevelEnd/NextBtn"));

        foreach (var path in work.Split(','))
        {
            var piece = h.Get(path);
            Assert.True(piece.activeInHierarchy, path);
            var d = Vector2.Distance(h.CanvasPointOf(piece), next);
            Assert.True(d > Clearance, $"{path} is {d:F0} from the next button");
        }
    }
}
