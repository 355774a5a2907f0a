/*
 * Exercises the extension helpers for scene objects, arrays of them and int arrays. Most tests
 * build their objects, start them with Objects.Run, call a helper directly and read the result
 * back from components, transforms or the array. Canvas coordinates go in and world coordinates
 * come out, at 100 canvas units to one world unit. Several expected values rest on that ratio.
 */
using System.Numerics;

namespace Game.Tests;

public class ExtensionMethodsTests
{
    [Fact]
    public void Group_fader_helpers_switch_touch_and_sum_alphas()
    {
        var plain = Objects.Picture("Plain");
        var items = Enumerable.Range(0, 3).Select(i => Objects.Picture($"Item{i}")).ToArray();
        using var h = Objects.Run([plain, .. items]);

        plain.EnableDrag(false);
        var fader = plain.GetComponent<GroupFader>()!;
        Assert.False(fader.interactable);
        Assert.False(fader.blocksInput);
        // Switching touch off must leave the picture fully visible, so alpha stays at 1.
        Assert.Equal(1, fader.alpha);

        items.EnableDrag(true);
        items[1].setAlpha(0.5f);
        items[2].VisibleObj(false);
        // The sum is 1 + 0.5 + 0: the untouched item counts fully, and VisibleObj(false) takes its
        // item's alpha to 0 as well as its touch.
        Assert.Equal(1.5f, items.getAlpha());
        Assert.False(items[2].GetComponent<GroupFader>()!.interactable);
        items.setAlpha(0);
        Assert.Equal(0, items.getAlpha());
    }

    [Fact]
    public void getMousePosition_puts_the_object_under_the_finger_on_the_drawing_plane()
    {
        var tool = Objects.Picture("Tool");
        using var h = Objects.Run(tool);
        h.PointerDown(new Vector2(250, -120));

        tool.getMousePosition();

        Assert.Equal(new Vector3(2.5f, -1.2f, 0), tool.GetPosition());
    }

    [Theory]
    [InlineData(0.99f, 0.5f, true)]
    [InlineData(1.0f, 0.5f, false)] // exactly the limit is not a hit
    [InlineData(-0.5f, -0.99f, true)]
    [InlineData(0.2f, 1.0f, false)]
    public void CheckHit_needs_both_offsets_strictly_inside(float dx, float dy, bool hit)
    {
        var a = Objects.Picture("A");
        // The offsets are in world units and the picture is placed in canvas units, hence the
        // factor 100: 0.99 puts B at 99, just inside the limit of 1.
        var b = Objects.Picture("B", x: dx * 100, y: dy * 100);
        using var h = Objects.Run(a, b);
        Assert.Equal(hit, a.CheckHit(b, 1, 1));
    }

    [Theory]
    [InlineData(5, 0, 10, 0, 1, 0.5f)]
    [InlineData(15, 0, 10, 100, 200, 250)] // not clamped
    [InlineData(-5, 0, 10, 0, 1, -0.5f)]
    public void SetRange_maps_without_clamping(float value, float from0, float from1, float to0, float to1, float expected)
    {
        var o = new SceneObject("Any");
        // For the second row, 15 lies one and a half times along 0 to 10, so the result is 100 +
        // 1.5 * 100 = 250, beyond the target range.
        Assert.Equal(expected, o.SetRange(value, from0, from1, to0, to1), 4);
        // The short overload maps to 0 to 1, so it can be compared only in the rows with that
        // target range.
        if (to0 == 0 && to1 == 1)
        {
            Assert.Equal(expected, o.SetRange(value, from0, from1), 4);
        }
    }

    [Fact]
    public void Play_restarts_a_state_that_is_already_running()
    {
        var board = Objects.Picture("Board");
        var animator = board.AddComponent<Animator>();
        animator.states.Add(new AnimState
        {
            name = "In",
            duration = 1,
            tracks = [new AnimTrack { property = AnimProperty.PosX, times = [0, 1], values = [0, 100] }],
        });
        // The board starts hidden so that the last assertion proves Play also activates its
        // object.
        board.SetActive(false);
        using var h = Objects.Run(board);

        board.Play("In", true);
        h.StepSeconds(0.6f);
        Assert.True(board.GetPosition().X > 0.5f);
        // No frame runs between this call and the next check. The position must jump from about
        // 0.6 back to 0 at once; a state that merely ran on would fail.
        board.Play("In", true);
        Assert.Equal(0, board.GetPosition().X);
        Assert.True(board.activeSelf);
    }

    [Fact]
    public void Group_and_transform_helpers_follow_the_children_and_sum_scales()
    {
        var group = Objects.Ui("Group").With(Objects.Ui("A"), Objects.Ui("B"));
        var target = Objects.Ui("Target", x: 300, y: 100);
        using var h = Objects.Run(group, target);
        group.Transform.GetChild(1).localScale = new Vector3(2, 3, 1);

        // One slot more than the group has children: the spare one must stay null, and the slice
        // further down keeps it out of the scale sum.
        var slots = new SceneObject[3];
        group.getObjectsFromGroup(slots);
        Assert.Equal(["A", "B"], slots.Take(2).Select(o => o.name));
        Assert.Null(slots[2]);
        Assert.Equal(2, group.Length());
        // A keeps its scale of (1, 1, 1) and B has (2, 3, 1), which add up to (3, 4, 2).
        Assert.Equal(new Vector3(3, 4, 2), slots[..2].GetScale());
        Assert.Equal(Vector3.Zero, Array.Empty<SceneObject>().GetScale());

        slots[0].SetPositionAndVisible(target, false);
        Assert.Equal(target.GetPosition(), slots[0].GetPosition());
        Assert.False(slots[0].activeSelf);
    }

    [Theory]
    [InlineData(5, 0, 5)]
    [InlineData(5, 3, 3)]
    [InlineData(5, -1, 0)]
    public void GenerateRandArray_writes_a_permutation_into_the_first_slots(int length, int maxN, int changed)
    {
        using var h = Objects.Run();
        // No permutation contains -1, so any slot still holding it was not written.
        var ary = Enumerable.Repeat(-1, length).ToArray();

        ary.GenerateRandArray(maxN);

        // Sorting removes the random order. With length 5 and maxN 3 the first three slots hold 0,
        // 1 and 2 in some order and the last two stay -1; maxN 0 fills the whole array, and a
        // negative one fills nothing.
        Assert.Equal(Enumerable.Range(0, changed), ary.Take(changed).Order());
        Assert.All(ary.Skip(changed), v => Assert.Equal(-1, v));
    }

    [Fact]
    public void ShuffleArray_keeps_the_values_and_reaches_every_order()
    {
        using var h = Objects.Run();
        var seen = new HashSet<string>();
        for (var i = 0; i < 60; i++)
        {
            // A fresh array each round keeps the rounds independent. The repeated 4 leaves just
            // three distinct orders, few enough for 60 rounds to meet them all.
            int[] ary = [4, 4, 7];
            seen.Add(string.Join(",", ary.ShuffleArray()));
        }
        Assert.Equal(["4,4,7", "4,7,4", "7,4,4"], seen.Order());
    }
}
