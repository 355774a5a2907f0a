using Engine;
using Xunit;

namespace Game.Tests;

public class HandHintTests
{
    [Fact]
    public void The_car_wash_hand_shows_the_brush_going_to_the_sand_until_the_brush_is_picked_up()
    {
        using var h = Harness.Create(typeof(HandHint).Assembly);
        h.Load("Cleaning");
        h.StepSeconds(1.5f);
        var hand = h.Get("Canvas/Hand");
        Assert.True(hand.activeInHierarchy);
        Assert.False(h.HasLog("Hand Pointer Missing"));

        // A drag that stops short of the car still hides the hand: the child has found the tool.
        h.Drag(h.CanvasPointOf(h.Get("Canvas/Tools/0")), new System.Numerics.Vector2(420, -150));
        h.StepSeconds(1.5f);
        Assert.False(hand.activeInHierarchy);
        Assert.Empty(h.Errors);
    }
}
