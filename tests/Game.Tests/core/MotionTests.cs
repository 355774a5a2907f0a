/*
 * Checks the tween helpers called on scene objects: the looping hand hint, moves, scaling, fades
 * and value updates. Each test builds a few objects, hands them to a harness, starts a tween and
 * then steps simulated time before comparing position, scale, alpha or recorded calls. Asserts
 * placed before the first step pin what the call itself does at once; those after it pin the
 * motion and its end. Hint supplies the hand and two end points shared by the movement tests.
 */
using System.Numerics;

namespace Game.Tests;

public class MotionTests
{
    /// <summary>
    /// The ends sit at x -200 and 200, which read back as positions -2 and 2, so 100 units of x
    /// make one unit of position. The hand starts inactive, which lets a test see whether a helper
    /// shows it. The caller has to dispose the harness.
    /// </summary>
    private static (Harness h, SceneObject hand, SceneObject from, SceneObject to) Hint()
    {
        var hand = Objects.Picture("Hand");
        hand.SetActive(false);
        var from = Objects.Ui("From", x: -200);
        var to = Objects.Ui("To", x: 200);
        return (Objects.Run(from, to, hand), hand, from, to);
    }

    [Fact]
    public void The_hand_hint_loops_until_hidden_and_starts_cleanly_again()
    {
        var (h, hand, from, to) = Hint();
        using var _ = h;

        hand.arrowhandAnim(from, to, 1);
        Assert.True(hand.activeSelf);
        Assert.Equal(-2, hand.GetPosition().X);
        h.StepSeconds(0.5f);
        // Half of the one second slide from -2 to 2 lands on 0.
        Assert.Equal(0, hand.GetPosition().X, 1);
        // Now 1.1 seconds in, so a loop is 0.1 seconds into its second pass, near -1.6; without
        // looping the hand would rest at 2.
        h.StepSeconds(0.6f);
        Assert.True(hand.GetPosition().X < -1, "the hand jumped back to the start and slides again");

        hand.HideHand();
        var where = hand.GetPosition();
        h.StepSeconds(1);
        Assert.False(hand.activeSelf);
        Assert.Equal(where, hand.GetPosition());
        Assert.Equal(0, Tweens.CountOn(hand));

        hand.arrowhandAnim(from, to, 1);
        Assert.Equal(-2, hand.GetPosition().X);
        // A quarter of the way is -2 + 4 * 0.25 = -1, which fails if anything of the first run
        // still drives the hand.
        h.StepSeconds(0.25f);
        Assert.Equal(-1, hand.GetPosition().X, 1);
    }

    [Fact]
    public void Moves_aim_at_where_the_end_was_and_call_back_by_name()
    {
        var (h, hand, from, to) = Hint();
        using var _ = h;
        var probe = from.AddComponent<CallProbe>();

        hand.moveTo(from, to, 0.5f, from, "DoneWith", 7);
        // Moved after the tween began, so the hand must still end at the old x of 2.
        to.SetPosition(5, 5, 0);
        h.StepSeconds(0.6f);
        Assert.Equal(new Vector3(2, 0, 0), hand.GetPosition());
        Assert.Equal(["Done7"], probe.calls);

        // A completion name that nothing has is passed over.
        hand.moveToEffect(to, from, Ease.Spring, 0.5f, from, "NoSuchMethod");
        h.StepSeconds(0.6f);
        Assert.Equal(from.GetPosition(), hand.GetPosition());
        Assert.Empty(h.Errors);
    }

    [Fact]
    public void resetObjPos_glides_back_and_leaves_the_object_shown()
    {
        var (h, hand, from, _) = Hint();
        using var __ = h;
        hand.SetActive(true);
        hand.SetPosition(from);

        hand.resetObjPos(new Vector3(1, 1, 0), true);
        // The call names no duration, so the glide has to be over within 0.35 seconds.
        h.StepSeconds(0.35f);

        Assert.Equal(new Vector3(1, 1, 0), hand.GetPosition());
        Assert.True(hand.activeSelf);
    }

    [Fact]
    public void popUp_snaps_to_the_start_scale_and_springs_past_the_end_before_settling()
    {
        var item = Objects.Picture("Item");
        using var h = Objects.Run(item);

        item.popUp(0, 1, 0.7f);
        Assert.Equal(Vector3.Zero, item.GetScale());
        var peak = 0f;
        // The 45 steps must outlast the 0.7 second pop, because the scale has to be exactly one
        // afterwards.
        for (var i = 0; i < 45; i++)
        {
            h.Step();
            peak = MathF.Max(peak, item.GetScale().X);
        }
        Assert.True(peak > 1.05f, $"springs past its size (peak {peak})");
        Assert.Equal(Vector3.One, item.GetScale());
    }

    [Fact]
    public void scaleToLoop_pulses_to_the_target_and_back()
    {
        var item = Objects.Picture("Item");
        using var h = Objects.Run(item);

        item.scaleToLoop(1.2f, 1.2f, 1, 0.5f);
        h.StepSeconds(0.5f);
        Assert.Equal(1.2f, item.GetScale().X, 2);
        h.StepSeconds(0.5f);
        Assert.Equal(1f, item.GetScale().X, 2);
    }

    [Fact]
    public void FadeTo_shows_the_object_and_fades_in_real_time_leaving_the_colour_alone()
    {
        var glow = Objects.Picture("Glow");
        glow.SetActive(false);
        using var h = Objects.Run(glow);
        var image = glow.GetComponent<Image>()!;
        image.color = new Color(1, 0.5f, 0.25f, 1);
        // Scaled time stands still from here, so a fade that followed it would never leave alpha
        // 1.
        Runtime.Current.Clock.TimeScale = 0;

        glow.FadeTo(1, 0, 0.5f);
        Assert.True(glow.activeSelf);
        Assert.Equal(1, image.renderedAlpha);
        h.StepSeconds(0.25f);
        Assert.Equal(0.5f, image.renderedAlpha, 1);
        h.StepSeconds(0.3f);
        Assert.Equal(0, image.renderedAlpha);
        Assert.Equal(new Color(1, 0.5f, 0.25f, 1), image.color);

        // A new fade takes over from one still running, an instant one as well.
        glow.FadeTo(1, 0, 0.5f);
        h.StepSeconds(0.1f);
        glow.FadeTo(0, 1, 0);
        // Longer than the 0.4 seconds the first fade had left; were it still running, it would
        // pull the alpha back to 0.
        h.StepSeconds(0.5f);
        Assert.Equal(1, image.renderedAlpha);
    }

    [Fact]
    public void ValueUpdate_hands_every_step_to_the_update_method_and_completes_once()
    {
        var owner = Objects.Ui("Owner");
        using var h = Objects.Run(owner);
        var probe = owner.AddComponent<CallProbe>();

        owner.ValueUpdate(0, 10, 0.5f, owner, "Value", "Done");
        h.StepSeconds(1);

        Assert.True(probe.values.Count >= 25);
        // Equal to its own sorted copy, so the values never fall from one step to the next.
        Assert.Equal(probe.values.Order(), probe.values);
        Assert.Equal(10, probe.values[^1]);
        Assert.Equal(["Done"], probe.calls);
    }
}
