/*
 * Checks that the home button needs one unbroken second of holding before it leaves a level. The
 * tests press at the button's canvas point, advance time in steps, and read the hold's progress,
 * its ring and the active scene. One test repeats this in several levels; the other breaks the
 * hold off in two ways.
 */
using System.Numerics;

namespace Game.Tests;

/// <summary>The held home button in the corner of every level.</summary>
public class HomeCornerTests
{
    public static TheoryData<string> Levels() => new() { "Cleaning", "CleaningIcons", "Fridge", "Snowman", "Dressup", "Dressup2" };

    [Theory]
    [MemberData(nameof(Levels))]
    public void Held_for_a_second_it_opens_the_menu_and_a_quick_tap_only_wiggles(string level)
    {
        using var h = Harness.Create(typeof(HomeManager).Assembly);
        h.Load(level);
        h.StepSeconds(1);
        var corner = h.Get<HoldButton>("HomeCorner");
        var at = h.CanvasPointOf("HomeCorner/Button");
        Assert.True(at.X < -470 && at.Y > 190, $"the home button sits top left, not at {at}");

        h.Tap(at);
        Assert.Equal("wiggle", h.Get<Animator>("HomeCorner").CurrentStateName);
        // Longer than a full hold, so a tap that wrongly kept filling the ring would have left the
        // level by now.
        h.StepSeconds(1.5f);
        Assert.Equal(level, h.ActiveScene);
        Assert.False(h.Get("HomeCorner/Ring").activeSelf);

        h.PointerDown(at);
        h.StepSeconds(0.5f);
        Assert.True(h.Get("HomeCorner/Ring").activeSelf);
        Assert.InRange(corner.Progress, 0.4f, 0.6f);
        // Brings the hold to 1.1 s, just past the second it needs; the wait after the release
        // leaves time for the menu to load.
        h.StepSeconds(0.6f);
        h.PointerUp();
        h.StepSeconds(0.4f);
        Assert.Equal("Menu", h.ActiveScene);
        Assert.Empty(h.Errors);
    }

    [Fact]
    public void A_hold_that_slides_off_or_lets_go_early_starts_again_from_empty()
    {
        using var h = GameScenes.Run("Snowman");
        h.StepSeconds(1);
        var corner = h.Get<HoldButton>("HomeCorner");
        var at = h.CanvasPointOf("HomeCorner/Button");

        // Slid away after half a second: the ring drains and the level stays.
        h.PointerDown(at);
        h.StepSeconds(0.5f);
        h.PointerMove(at + new Vector2(40, -40));
        // The finger stays down, 1.5 s in all, so only its sliding off the button can keep the
        // level open.
        h.StepSeconds(1);
        h.PointerUp();
        Assert.Equal(0, corner.Progress);
        Assert.Equal("Snowman", h.ActiveScene);

        // Two holds of 0.6 s do not add up to one second.
        for (var i = 0; i < 2; i++)
        {
            // Together the holds last 1.2 s, so progress carried over from the first would open
            // the menu during the second.
            h.PointerDown(at);
            h.StepSeconds(0.6f);
            h.PointerUp();
            h.StepSeconds(0.5f);
        }
        h.StepSeconds(1);
        Assert.Equal("Snowman", h.ActiveScene);
    }
}
