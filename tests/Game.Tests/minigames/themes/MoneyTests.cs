using System.Numerics;
using Xunit.Abstractions;

namespace Game.Tests;

/// <summary>Paying in the Money scene: the heap, the tray slots and the paid flag.</summary>
public sealed class MoneyTests : IDisposable
{
    private static readonly string[] Values = ["1", "2", "5", "10", "20", "50"];
    private readonly ITestOutputHelper output;
    private readonly Harness h;

    public MoneyTests(ITestOutputHelper output)
    {
        this.output = output;
        CommonManager.isPaid = false;
        h = Harness.Create(typeof(MoneyManager).Assembly);
        h.Load("Money");
        h.StepSeconds(0.2f);
    }

    public void Dispose()
    {
        CommonManager.isPaid = false;
        h.Dispose();
    }

    private MoneyManager Manager => h.Get<MoneyManager>("Manager");

    private List<SceneObject> Heap() => h.Get("Canvas/Heap").Transform.children.Select(t => t.SceneObject).ToList();

    private SceneObject SlotOf(SceneObject piece) => h.Get("Canvas/Tray/Slot" + piece.name);

    // A fresh heap of the given amount in place of the random one.
    private List<SceneObject> Relay(int amount)
    {
        foreach (var p in Heap())
        {
            SceneObject.Destroy(p);
        }
        h.Step();
        Manager.Lay(amount);
        h.Step(2);
        return Heap();
    }

    // Lets the piece go at a world point, as the end of a drag does.
    private void DropAt(SceneObject piece, Vector3 at)
    {
        piece.Transform.position = at;
        Manager.HitTest(piece);
    }

    [Theory]
    [InlineData(99, new[] { "50", "20", "20", "5", "2", "2" })]
    [InlineData(50, new[] { "50" })]
    [InlineData(78, new[] { "50", "20", "5", "2", "1" })]
    public void An_amount_is_laid_out_largest_pieces_first(int amount, string[] pieces)
    {
        var heap = Relay(amount);

        Assert.Equal(pieces, heap.Select(p => p.name));
        Assert.Equal(pieces.Length, Manager.coinCount);
        Assert.All(heap, p => Assert.Equal("money_" + (p.name.Length == 1 ? "coin" : "note") + p.name, p.GetSprite()!.name));
    }

    [Fact]
    public void The_random_amount_lies_between_50_and_99_and_every_piece_rests_away_from_its_slot()
    {
        var m = Manager;
        Assert.InRange(m.amount, 50, 99);
        Assert.Equal(m.amount, Heap().Sum(p => int.Parse(p.name, System.Globalization.CultureInfo.InvariantCulture)));
        Assert.All(Heap(), p =>
        {
            Assert.True(ExtensionMethods.getDistance(p, SlotOf(p)) >= 1.0f, p.name);
            LevelPlay.AssertTouchable(p, p.name);
        });
        // The slots lie further apart than the radius, so a piece can only ever snap into its own.
        var slots = Values.Select(v => h.Get("Canvas/Tray/Slot" + v)).ToList();
        Assert.All(slots.Skip(1).Zip(slots), pair => Assert.True(ExtensionMethods.getDistance(pair.First, pair.Second) > 1.0f));
    }

    [Fact]
    public void A_piece_let_go_exactly_one_from_its_slot_goes_back_to_the_heap_and_one_closer_stays_for_good()
    {
        var piece = Relay(60).First(p => p.name == "10");
        var home = piece.Transform.localPosition;
        var slot = SlotOf(piece);
        // On whole world units, so the distances below are exact.
        slot.Transform.position = new Vector3(1, -2, 0);

        DropAt(piece, slot.Transform.position + new Vector3(1.0f, 0, 0));
        Glides.Settle(h);
        Assert.Equal(home, piece.Transform.localPosition);
        Assert.Equal(2, Manager.coinCount);

        DropAt(piece, slot.Transform.position + new Vector3(0.99f, 0, 0));
        Assert.Equal(slot.Transform.position, piece.Transform.position);
        Assert.Equal(1, Manager.coinCount);

        // Sorted, it takes no more touches: a drag from it does not move it.
        h.Drag(h.CanvasPointOf(piece), new Vector2(0, 200), 12);
        Assert.Equal(slot.Transform.position, piece.Transform.position);
        Assert.Equal(1, Manager.coinCount);
    }

    [Fact]
    public void A_piece_let_go_on_another_slot_goes_back_to_the_heap()
    {
        var piece = Relay(70).First(p => p.name == "20");
        var home = piece.Transform.localPosition;

        h.Drag(h.CanvasPointOf(piece), h.CanvasPointOf("Canvas/Tray/Slot50"), 20);
        Glides.Settle(h);

        Assert.Equal(home, piece.Transform.localPosition);
        Assert.Equal(2, Manager.coinCount);
    }

    [Fact]
    public void The_bill_counts_as_paid_only_when_the_very_last_piece_is_in_whatever_the_order()
    {
        var heap = Relay(88);  // 50, 20, 10, 5, 2, 1
        var order = heap.OrderBy(p => p.name.Length).ThenBy(p => p.name).ToList();
        var next = h.Get("LevelEnd/NextBtn");
        for (var i = 0; i < order.Count; i++)
        {
            Assert.False(CommonManager.isPaid);
            Assert.False(next.activeSelf);
            // Through the pointer, the smallest (lying on top) first.
            h.Drag(h.CanvasPointOf(order[i]), h.CanvasPointOf(SlotOf(order[i])), 20);
            h.Step();
            Assert.Equal(order.Count - i - 1, Manager.coinCount);
        }

        Assert.True(CommonManager.isPaid);
        Assert.True(next.activeSelf);
        Assert.Equal(1, h.CountLog("Finished"));
        Assert.Single(h.Audio.Records, r => r.Source == "LevelFinish");
        Assert.Empty(h.Errors);
    }

    [Fact]
    public void The_hand_shows_the_first_piece_its_slot_until_the_first_drag()
    {
        var hand = h.Get("Canvas/Hand");
        Assert.True(hand.activeSelf);

        var piece = Heap().Last();
        h.Drag(h.CanvasPointOf(piece), new Vector2(0, 0), 12);

        Assert.False(hand.activeSelf);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(9)]
    public void The_play_script_sorts_the_heap_and_the_next_button_goes_back_to_the_shop_for_the_bill(int seed)
    {
        using var h = Harness.Create(new HarnessOptions { Assemblies = [typeof(MoneyManager).Assembly], Seed = seed });
        LevelPlay.Script(h, "Money", output);
        Assert.Equal("Shop", h.ActiveScene);
        // Paying is the middle of the trip: the way back is direct, with no ad in between.
        Assert.Equal(0, h.CountLog("HandleInterstitialOpened event received"));
        Assert.False(h.Get("LoadingScreen/Canvas").activeSelf);
        Assert.Equal(1, h.CountLog("Finished"));
        Assert.False(h.Get("Canvas/Bill").activeSelf);
        Assert.True(h.Get("LevelEnd/NextBtn").activeSelf);
        // Handed over, the bill is settled: the next trip to the shop starts with shopping.
        Assert.False(CommonManager.isPaid);
        Assert.Empty(h.Errors);
    }
}
