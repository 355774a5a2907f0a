using System.Numerics;

namespace Game.Tests;

/// <summary>
/// The feel of a held thing: the lift while held, the glide back of a refused drop and who wins
/// while it glides, and the wrong choices answered at once (the icon level, the bear, the juice
/// customer). The board has no sound corner; the sounds of every level are in the level table.
/// </summary>
public sealed class DragFeelTests
{
    private static readonly Vector2 Far = new(-100, -300);

    private static int Plays(Harness h, string source, int from = 0) =>
        h.Audio.Records.Skip(from).Count(r => r.Source == source && r.Action is AudioAction.Play or AudioAction.PlayOneShot);

    [Fact]
    public void A_held_item_lifts_and_settles_back_to_exactly_its_own_size()
    {
        using var b = new DragAndDropBoard();
        var item = b.Item(0);
        var size = item.Transform.localScale;

        b.Harness.PointerDown(b.PointOf(item));
        b.Harness.PointerMove(b.PointOf(item) + new Vector2(20, 0));
        b.Harness.StepSeconds(0.2f);
        Assert.Equal(size.X * DragFeel.LiftScale, item.Transform.localScale.X, 4);

        b.Harness.PointerUp();
        Glides.Settle(b.Harness);
        Assert.Equal(size, item.Transform.localScale);
        Assert.False(DragFeel.IsLifted(item));
    }

    [Fact]
    public void A_refused_item_glides_back_eased_and_a_second_drag_halfway_takes_it_from_its_rest()
    {
        using var b = new DragAndDropBoard();
        var item = b.Item(0);
        var start = b.PointOf(item);

        b.Drop(0, Far);
        b.Harness.Step(3);
        var early = b.PointOf(item);
        b.Harness.Step(3);
        var later = b.PointOf(item);
        // On its way, fast at first and slower as it comes in.
        Assert.True(DragFeel.IsGliding(item));
        Assert.True(Vector2.Distance(early, Far) > Vector2.Distance(later, early));
        Assert.True(Vector2.Distance(later, start) > 1);

        // Caught again halfway and let go far away once more: it goes back to where it started, not to where it was caught.
        b.Harness.Drag(later, new Vector2(300, -300));
        Glides.Settle(b.Harness);
        Assert.Equal(start, b.PointOf(item));
    }

    [Fact]
    public void An_item_caught_halfway_still_counts_where_it_is_dropped()
    {
        using var b = new DragAndDropBoard();
        b.Drop(0, Far);
        b.Harness.Step(4);

        b.Harness.Drag(b.PointOf(b.Item(0)), DragAndDropBoard.Spots[0]);

        Assert.False(b.Item(0).activeSelf);
        Assert.Equal(1, b.Manager.CompletedItems);
    }

    [Fact]
    public void The_play_wins_over_a_glide_it_moves_or_hides()
    {
        using var b = new DragAndDropBoard();
        var moved = b.Item(0);
        var hidden = b.Item(1);
        var start = hidden.Transform.position;
        b.Drop(0, Far);
        b.Drop(1, Far);
        b.Harness.Step(2);

        moved.Transform.position = new Vector3(1, 1, 0);
        hidden.SetActive(false);
        Glides.Settle(b.Harness);

        Assert.Equal(new Vector3(1, 1, 0), moved.Transform.position);
        Assert.False(DragFeel.IsGliding(moved));
        Assert.Equal(start, hidden.Transform.position);
    }

    [Fact]
    public void A_wrong_icon_wiggles_with_a_no_and_brings_in_nothing_and_the_right_one_still_works()
    {
        using var h = Harness.Create(typeof(CleaningManager).Assembly);
        h.Load("CleaningIcons");
        h.StepSeconds(1);

        h.Tap("Canvas/IconPanel/Icon2");
        Assert.True(h.Get<HeadShake>("Canvas/IconPanel/Icon2").Shaking);
        Assert.Equal(1, Plays(h, "No"));
        Assert.False(h.Get("Canvas/Tools/2").activeSelf);
        h.StepSeconds(1);
        Assert.Equal(0, h.Get("Canvas/IconPanel/Icon2").Transform.localEulerAngles.Z, 3);

        // The glow still sits on the icon that is wanted, and it brings its tool.
        Assert.Equal(h.Get("Canvas/IconPanel/Icon1").Transform.localPosition, h.Get("Canvas/IconPanel/Glow").Transform.localPosition);
        h.Tap("Canvas/IconPanel/Icon1");
        Assert.True(h.Get("Canvas/Tools/1").activeSelf);
        Assert.Equal(1, Plays(h, "No"));
    }

    [Fact]
    public void The_bear_shakes_its_head_at_the_wrong_food_shows_its_wish_again_and_chews_on_when_food_comes_too_early()
    {
        using var h = Harness.Create(typeof(FeedingBuddy).Assembly);
        h.Load("Feeding");
        h.StepSeconds(1);
        h.Drag("Canvas/BibPanel/Items/0", "Canvas/Buddy");
        Assert.True(h.StepUntil(() => h.Get("Canvas/Buddy/Wish").activeSelf, 3));
        h.StepSeconds(1);
        var wish = h.Get("Canvas/Buddy/Wish");
        Assert.Equal(1f, wish.Transform.localScale.X, 3);

        // The carrot is never wanted: into the mouth it is refused, the bear shakes its head and the bubble pops in again.
        var no = Plays(h, "No");
        h.Drag("Canvas/FoodPanel/Items/1", "Canvas/Buddy/Mouth");
        Assert.Equal(no + 1, Plays(h, "No"));
        Assert.True(h.Get<HeadShake>("Canvas/Buddy").Shaking);
        Assert.True(wish.activeSelf && h.Get("Canvas/Buddy/Wish/Apple").activeSelf);
        Assert.True(wish.Transform.localScale.X < 0.9f, "the bubble pops in again");
        Assert.Equal(0, h.Get<SimpleDragManager>("Canvas/FoodPanel").count);

        // The apple is eaten; the cheese offered while the bear still chews is refused and the bear chews on.
        h.StepSeconds(1);
        h.Drag("Canvas/FoodPanel/Items/0", "Canvas/Buddy/Mouth");
        h.StepSeconds(1);
        var munches = h.Audio.Records.Count(r => r.Clip == "munch");
        h.Drag("Canvas/FoodPanel/Items/2", "Canvas/Buddy/Mouth");
        Assert.Equal(no + 2, Plays(h, "No"));
        Assert.True(h.Get<SimpleDragManager>("Canvas/FoodPanel").isEating);
        Assert.Equal("chew", h.Get<Animator>("Canvas/Buddy").CurrentStateName);
        h.Step(6);
        Assert.True(h.Audio.Records.Count(r => r.Clip == "munch") > munches, "a bite right away");
        Assert.Equal(1, h.Get<SimpleDragManager>("Canvas/FoodPanel").count);
        Assert.Empty(h.Errors);
    }

    [Theory]
    [InlineData(6, true)]
    [InlineData(3, true)]
    [InlineData(0, false)]
    public void The_juice_customer_frowns_a_moment_at_a_fruit_not_in_the_order_and_the_fruit_still_goes_in(int fruit, bool frowns)
    {
        using var h = Harness.Create(typeof(JuiceManager).Assembly);
        h.Load("Juice");
        var m = h.Get<JuiceManager>("Bar");
        Assert.True(h.StepUntil(() => h.Get("Canvas/Order").activeSelf, 3));
        m.curOrderID = [0, 4, 9];
        var face = m.chars[m.LastLook]!.GetComponent<Image>()!;
        var smile = face.sprite!.name;

        h.Drag("Canvas/Items/" + fruit + "-" + new[] { "Strawberry", "Banana", "Orange", "Kiwi", "Grapes", "Peach", "Melon" }[fruit], "Canvas/Mixer/Jar");

        Assert.Equal(frowns ? smile + "_frown" : smile, face.sprite!.name);
        h.StepSeconds(1.2f);
        Assert.Equal(smile, face.sprite!.name);
        Assert.Equal(1, m.CurFruitCount);
        Assert.Equal(0, Plays(h, "No"));
    }
}
