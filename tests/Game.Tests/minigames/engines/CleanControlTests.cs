/*
 * Exercises a panel of care tools, and a lone tool without a panel, by rubbing or dropping tools
 * on dirt items and reading the progress bar, item alpha and completion count. CareFixture builds
 * a scene from a CareSetup, whose Order string gives the steps as digits naming tools. Grab
 * presses a tool and moves it to a point, which already counts as one rub; Wiggle adds more
 * movements and PointerUp ends the hold. Many expected values rest on that count, so an extra
 * pointer movement changes them.
 */
using System.Numerics;

namespace Game.Tests;

/// <summary>The care-tool panel and the single care tool, played through the pointer on small scenes built in code.</summary>
public sealed class CleanControlTests
{
    private static readonly Vector2 Spot = new(0, 100);

    /// <summary>
    /// Ten fully opaque items share one point, so a single rub reaches them together and their
    /// average equals the alpha of each.
    /// </summary>
    private static (float, float, float)[] TenUnder(Vector2 at) =>
        Enumerable.Range(0, 10).Select(_ => (at.X, at.Y, 1f)).ToArray();

    [Fact]
    public void One_rub_over_ten_items_fills_the_bar_by_a_hundredth()
    {
        using var f = CareFixture.Start(new CareSetup { Dust = TenUnder(Spot) });

        f.Grab(CareSetup.ToolSpot(0), Spot);

        // A rub takes 0.01 from the alpha of an item it reaches. Ten items losing 0.01 each,
        // divided by ten items, give a bar of 0.01.
        Assert.Equal(0.01f, f.Bar, 4);
        Assert.Equal(0.99f, f.Alpha(f.Dust(9)), 4);
        Assert.True(f.FxShown);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // the single tool, made invisible but still there when it is done
    public void A_hundred_and_fifty_rubs_over_ten_items_end_the_job_exactly_once(bool singleTool)
    {
        // The single tool has no emitter: rubbing goes on without one.
        using var f = CareFixture.Start(new CareSetup { Dust = TenUnder(Spot), SingleTool = singleTool, Emitter = !singleTool });

        f.Grab(CareSetup.ToolSpot(0), Spot);
        // With the grab this makes 151 movements, while dirt losing 0.01 a time is gone after 100.
        // The movements left over come after the job has ended and must not report it again.
        f.Wiggle(Spot, 150);
        f.Harness.PointerUp();

        Assert.Equal(1, f.Probe.calls);
        var done = singleTool ? f.Towel : f.Panel;
        Assert.Equal(0f, f.Alpha(done));
        Assert.False(done.GetComponent<GroupFader>()!.interactable);
        // Ending the job leaves the bar at 0.01, not at full.
        Assert.Equal(0.01f, f.Bar, 4);
        Assert.Empty(f.Harness.Errors);
    }

    [Fact]
    public void The_movement_that_ends_a_step_does_not_end_the_next_as_well()
    {
        // The same tool comes straight back for the second step over the same, nearly clean dirt.
        using var f = CareFixture.Start(new CareSetup { Order = "00", Dust = TenUnder(Spot) });

        f.Grab(CareSetup.ToolSpot(0), Spot);
        f.Wiggle(Spot, 150);
        f.Harness.PointerUp();

        // No completion yet, although the movements went on after the first step was done: the
        // second step is still waiting.
        Assert.Equal(0, f.Probe.calls);
        Assert.True(f.Tool(0).activeSelf);
        f.Harness.StepSeconds(1);
        AssertNear(CareSetup.ToolSpot(0), CareFixture.At(f.Tool(0)));

        // The fade took the last of the dirt away: picked up again and let go, the tool ends the second step.
        f.Grab(CareSetup.ToolSpot(0), Spot);
        f.Harness.PointerUp();
        Assert.Equal(1, f.Probe.calls);
    }

    [Fact]
    public void The_faint_dirt_left_when_a_step_ends_fades_out()
    {
        // The grab rubs the first item from 0.03 to 0.02 and misses the second, 300 away. The
        // average left is (0.02 + 0.015) / 2 = 0.0175, little enough to end the step with both
        // items still faintly visible.
        using var f = CareFixture.Start(new CareSetup { Dust = [(Spot.X, Spot.Y, 0.03f), (Spot.X + 300, Spot.Y, 0.015f)] });

        f.Grab(CareSetup.ToolSpot(0), Spot);
        f.Harness.PointerUp();
        Assert.Equal(1, f.Probe.calls);
        Assert.True(f.Alpha(f.Dust(1)) > 0.01f);

        f.Harness.StepSeconds(0.15f);
        // The range proves a gradual fade: the item has dropped below its 0.015 but has not
        // vanished. After 0.4 seconds in all it must be exactly 0.
        Assert.InRange(f.Alpha(f.Dust(1)), 0.001f, 0.012f);
        f.Harness.StepSeconds(0.25f);
        Assert.Equal(0f, f.Alpha(f.Dust(0)));
        Assert.Equal(0f, f.Alpha(f.Dust(1)));
    }

    [Fact]
    public void Letting_go_puts_the_tool_back_upright_and_keeps_the_bar()
    {
        using var f = CareFixture.Start(new CareSetup { Dust = TenUnder(Spot) });
        Assert.Equal(CareSetup.RestTilt, f.Tool(0).Transform.eulerAngles.Z, 3);

        f.Grab(CareSetup.ToolSpot(0), Spot);
        Assert.Equal(0f, f.Tool(0).Transform.eulerAngles.Z, 3);
        f.Wiggle(Spot, 4);
        f.Harness.PointerUp();
        // The tool glides home, so its position is compared after the glide has settled.
        Glides.Settle(f.Harness);

        AssertNear(CareSetup.ToolSpot(0), CareFixture.At(f.Tool(0)));
        Assert.False(f.FxShown);
        // One movement from the grab and four from the wiggle make 5 × 0.01. The next grab adds
        // one more, giving 0.06, which shows that letting go did not reset the progress.
        Assert.Equal(0.05f, f.Bar, 4);

        f.Grab(CareSetup.ToolSpot(0), Spot);
        Assert.Equal(0.06f, f.Bar, 4);
    }

    [Fact]
    public void The_finished_panel_takes_no_more_touches()
    {
        using var f = CareFixture.Start(new CareSetup { Dust = [(Spot.X, Spot.Y, 0.01f)] });
        f.Grab(CareSetup.ToolSpot(0), Spot);
        f.Harness.PointerUp();
        Assert.Equal(1, f.Probe.calls);

        // Even a tool the scene shows again cannot be picked up from the faded panel.
        f.Tool(0).SetActive(true);
        f.Harness.StepSeconds(1);
        // The target is 200 away from the old dirt, so a tool that did follow the finger would be
        // found far from its rest spot.
        f.Grab(CareSetup.ToolSpot(0), Spot + new Vector2(-200, 0));
        f.Harness.PointerUp();

        AssertNear(CareSetup.ToolSpot(0), CareFixture.At(f.Tool(0)));
        Assert.False(f.Harness.Get("Canvas/Loader").activeSelf);
        Assert.Equal(1, f.Probe.calls);
    }

    [Fact]
    public void A_picking_drop_takes_every_item_under_the_tool_and_the_last_ends_the_step()
    {
        var far = new Vector2(-400, 100);
        using var f = CareFixture.Start(new CareSetup
        {
            Mode = 5,
            Dust = [(Spot.X, Spot.Y, 1), (Spot.X + 60, Spot.Y, 1), (far.X, far.Y, 1)],
        });
        var between = Spot + new Vector2(30, 0);

        f.Harness.Drag(CareSetup.ToolSpot(0), between);

        Assert.False(f.Dust(0).activeSelf);
        Assert.False(f.Dust(1).activeSelf);
        Assert.True(f.Dust(2).activeSelf);
        // Two of the three items are gone; in this mode the bar counts items taken, not alpha.
        Assert.Equal(2f / 3, f.Bar, 4);
        Assert.Equal(0, f.Probe.calls);
        // The duster stays where it was let go, and its sparkle goes with the finger.
        AssertNear(between, CareFixture.At(f.Tool(0)));
        Assert.False(f.FxShown);

        // The second drag has to start at the drop point, because the tool did not return to its
        // rest spot.
        f.Harness.Drag(between, far);

        Assert.False(f.Dust(2).activeSelf);
        Assert.Equal(1, f.Probe.calls);
        Assert.False(f.Tool(0).activeSelf);
        // Every distance at every drop goes to the log.
        Assert.Equal(2, f.Harness.CountLog("0.3"));
        Assert.True(f.Harness.HasLog("4.6"));
    }

    [Theory]
    [InlineData(7.0f, false)]
    [InlineData(6.99f, true)]
    public void The_shampoo_must_land_closer_than_seven_units_to_the_head(float distance, bool spreads)
    {
        using var f = CareFixture.Start(new CareSetup { Order = "1" });
        var bottle = f.Tool(1);
        var head = f.Harness.Get("Canvas/Head").Transform.position;

        f.Grab(CareSetup.ToolSpot(1), CareSetup.ToolSpot(1) + new Vector2(-100, 0));
        // The position is set directly while the finger holds the bottle, which gives the exact
        // distance in world units. The limit itself is excluded: 7.0 fails and 6.99 spreads.
        bottle.Transform.position = head + new Vector3(distance, 0, 0);
        f.Harness.PointerUp();
        // Eight seconds let either outcome play out, the spreading foam or the bottle's return.
        f.Harness.StepSeconds(8);

        Assert.Equal(!spreads, bottle.activeSelf);
        AssertNear(CareSetup.ToolSpot(1), CareFixture.At(bottle));
        Assert.Equal(spreads ? 1f : 0.1f, f.Spot(5).Transform.localScale.X, 3);
        Assert.Equal(spreads, f.Spot(5).GetComponent<GroupFader>()!.interactable);
        Assert.False(f.Harness.Get("Canvas/Blob").activeSelf);
    }

    [Fact]
    public void The_foam_is_rubbed_off_once_and_then_takes_no_more_rubbing()
    {
        // An order of "1" alone: the flags are sized by the largest id, so tool 1 has one.
        using var f = CareFixture.Start(new CareSetup { Order = "1" });
        var panel = f.Harness.Get<CleanControl>("Canvas/Panel");

        // Before the bottle is dropped the foam cannot be rubbed.
        panel.onDragFinger();
        Assert.Equal(1f, f.Alpha(f.Spot(0)));

        f.Harness.Drag(CareSetup.ToolSpot(1), CareSetup.HeadSpot);
        f.Harness.StepSeconds(8);
        var middle = CareFixture.At(f.Spot(2));
        f.Grab(middle, middle + new Vector2(10, 0));
        f.Wiggle(middle, 150);
        f.Harness.PointerUp();

        Assert.Equal(1, f.Probe.calls);
        Assert.False(f.Spot(0).GetComponent<GroupFader>()!.interactable);
        // Two direct calls after the end stand for late movements; the completion count must stay
        // at 1.
        panel.onDragFinger();
        panel.onDragFinger();
        Assert.Equal(1, f.Probe.calls);
        f.Harness.StepSeconds(0.5f);
        Assert.All(Enumerable.Range(0, 6), i => Assert.Equal(0f, f.Alpha(f.Spot(i))));
        Assert.Empty(f.Harness.Errors);
    }

    [Theory]
    [InlineData("")]
    [InlineData("0x")]
    public void A_broken_step_order_is_logged_and_starts_nothing(string order)
    {
        using var f = CareFixture.Start(new CareSetup { Order = order, Dust = TenUnder(Spot) });

        Assert.Contains(f.Harness.Log, l => l.Text.Contains("is not a row of digits", StringComparison.Ordinal));
        // In "0x" the first digit is valid, yet tool 0 stays hidden: the whole order is checked
        // before a step starts.
        Assert.False(f.Tool(0).activeSelf);
        Assert.Empty(f.Harness.Errors);
    }

    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.5f, $"expected {expected}, found {actual}");
}
