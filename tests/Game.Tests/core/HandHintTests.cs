using System.Linq;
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

    [Fact]
    public void The_puppy_hand_taps_the_first_icon_which_pops_its_tool_up_and_the_hand_goes()
    {
        using var h = Harness.Create(typeof(HandHint).Assembly);
        h.Load("CleaningIcons");
        h.StepSeconds(1.5f);
        var hand = h.Get("Canvas/Hand");
        Assert.True(hand.activeInHierarchy);
        int Pops() => h.Audio.Records.Count(r => r.Clip == "pop" && r.Action == AudioAction.PlayOneShot);

        // An icon whose turn it is not takes no touch, so the hand stays.
        h.Tap("Canvas/IconPanel/Icon0");
        h.StepSeconds(0.5f);
        Assert.True(hand.activeInHierarchy);
        Assert.Equal(0, Pops());

        h.Tap("Canvas/IconPanel/Icon1");
        h.StepSeconds(0.5f);
        Assert.False(hand.activeInHierarchy);
        Assert.True(h.Get("Canvas/Tools/1").activeInHierarchy);
        Assert.Equal(1, Pops());
        Assert.Empty(h.Errors);
    }

    [Theory]
    [InlineData("Dressup", "Canvas/Categories/Outfit")]
    [InlineData("Dressup2", "Canvas/Categories/Bag")]
    public void The_studio_hand_taps_the_first_kind_button_and_goes_once_it_is_tapped(string scene, string first)
    {
        using var h = Harness.Create(typeof(HandHint).Assembly);
        h.Load(scene);
        h.StepSeconds(0.3f);
        var hand = h.Get("Canvas/Hand");
        Assert.True(hand.activeInHierarchy);

        // The button can only be tapped: the hand pokes it and does not slide away towards the model.
        var button = h.CanvasPointOf(h.Get(first));
        Assert.True(System.Numerics.Vector2.Distance(h.CanvasPointOf(h.Get("Canvas/HintSpot")), button) < 45,
            "the hand's slide must end on the first button");
        Assert.True(System.Numerics.Vector2.Distance(h.CanvasPointOf(h.Get("Canvas/HintFrom")), button) < 120,
            "the hand must start next to the first button");

        h.Tap(first);
        h.StepSeconds(0.5f);
        if (scene == "Dressup")
        {
            // Then it shows the first drag: from the top prop of the column onto the child.
            Assert.True(hand.activeInHierarchy);
            var slot = h.Get("Canvas/Props/Slots").Transform.GetChild(0).SceneObject;
            h.Step();
            var at = h.CanvasPointOf(hand);
            Assert.True(at.X > h.CanvasPointOf(h.Get("Canvas/DragSpot")).X && at.X <= h.CanvasPointOf(slot).X + 5, $"hand at {at}");
            // The first drag is the move shown: the hand goes and stays gone, whatever is tapped next.
            h.Drag(h.CanvasPointOf(slot), new System.Numerics.Vector2(0, 0), 12);
            Assert.False(hand.activeInHierarchy);
            h.Tap("Canvas/Categories/Hat");
            h.StepSeconds(0.5f);
        }
        Assert.False(hand.activeInHierarchy);
        Assert.Empty(h.Errors);
    }
}
