/*
 * Plays the Shop scene in a headless harness and checks both halves of its loop: wishes dragged
 * into the trolley until three are bought, then the bill handed to the girl after paying.
 * CommonManager.isPaid picks the half: false at load gives a shopping trip, true gives the bill.
 * Most tests load the scene, step simulated time past a known delay, act through pointer helpers
 * and read the scene objects back. Where an exact distance or both arrows at once matter, the
 * tests set positions and call the manager's handlers directly. Prices live in Prefs under
 * "FoodPrice" plus the item number and must survive a reload.
 */
using System.Numerics;
using Xunit.Abstractions;

namespace Game.Tests;

/// <summary>The shopping trip, in the Shop scene, through the pointer unless a distance must be exact.</summary>
public sealed class ShopTests : IDisposable
{
    private readonly ITestOutputHelper output;
    private readonly Harness h;

    public ShopTests(ITestOutputHelper output)
    {
        this.output = output;
        // isPaid is static, so it outlives any one harness. It is cleared here and again in
        // Dispose, or a test that ends with it true would make the next one open on the bill
        // instead of the shelf.
        CommonManager.isPaid = false;
        h = Harness.Create(typeof(PurchaseManager).Assembly);
    }

    public void Dispose()
    {
        CommonManager.isPaid = false;
        h.Dispose();
    }

    /// <summary>
    /// Looked up on each use instead of being kept in a field, because tests load the scene more
    /// than once and need the manager of the scene that is loaded now.
    /// </summary>
    private PurchaseManager Manager => h.Get<PurchaseManager>("Manager");

    private SceneObject Item(int i) => h.Get("Canvas/Shelf/Items/Food-" + i);

    /// <summary>Loads the shop and waits until the first wish shows (2.0 s after the start).</summary>
    private PurchaseManager Arrive()
    {
        h.Load("Shop");
        h.StepSeconds(2.5f);
        return Manager;
    }

    // Slides the shelf until the item is well inside the view.
    private void BringIntoView(SceneObject item)
    {
        // The right arrow moves the shelf towards negative X, so it is the one that brings in an
        // item standing at positive X. An item at X = 7 needs the right arrow, one at X = -7 the
        // left.
        var button = item.Transform.position.X > 0 ? "Canvas/RightBtn" : "Canvas/LeftBtn";
        h.PointerDown(h.CanvasPointOf(button));
        // The arrow is held only until the item is less than 3.5 from the middle. The limit of 6
        // keeps the wait from running on if the item doesn't get there.
        h.StepUntil(() => MathF.Abs(item.Transform.position.X) < 3.5f, 6);
        h.PointerUp();
    }

    /// <summary>
    /// Goes through the pointer from start to end, so the shelf may have moved by the time the drag
    /// begins. The item's canvas point is therefore read after BringIntoView, not before. The two
    /// extra steps let the drop take effect before a test looks at the result.
    /// </summary>
    private void DropInTrolley(SceneObject item)
    {
        BringIntoView(item);
        h.Drag(h.CanvasPointOf(item), h.CanvasPointOf("Canvas/Basket/Trolley"), 20);
        h.Step(2);
    }

    /// <summary>
    /// A refusal has to undo everything the drag changed: position, parent and sibling index.
    /// Glides.Settle comes before the checks because the item travels back over time and isn't at
    /// its place on the frame of the drop.
    /// </summary>
    [Fact]
    public void A_wrong_item_is_refused_and_goes_back_to_its_place_and_its_place_among_the_items()
    {
        var m = Arrive();
        var wrong = Enumerable.Range(0, 8).First(i => i != m.curAskItem && MathF.Abs(Item(i).Transform.position.X) < 5);
        var item = Item(wrong);
        var before = item.Transform.position;
        // The indices of all eight items are recorded, not just that of the dragged one, since
        // putting one child back at the wrong index would shift its neighbours too.
        var order = Enumerable.Range(0, 8).Select(i => Item(i).Transform.GetSiblingIndex()).ToArray();

        DropInTrolley(item);
        Glides.Settle(h);

        Assert.True(item.activeSelf);
        Assert.Equal(0, m.PurchasedItem);
        Assert.Equal(before, item.Transform.position);
        Assert.Same(h.Get("Canvas/Shelf/Items"), item.Transform.parent!.SceneObject);
        Assert.Equal(order, Enumerable.Range(0, 8).Select(i => Item(i).Transform.GetSiblingIndex()).ToArray());
        Assert.Empty(h.Get("Canvas/Basket/Contents").Transform.children);
    }

    /// <summary>
    /// Follows one full trip: each wish must match WishOrder, the bubble must show that item's
    /// sprite, and the shelf copy must vanish once bought. The third purchase ends the shopping, so
    /// the count, the total and the log line are checked only after the loop.
    /// </summary>
    [Fact]
    public void Three_wishes_in_the_random_order_fill_the_trolley_then_the_machine_leads_to_paying()
    {
        var m = Arrive();
        var wishes = m.WishOrder.Take(3).ToArray();
        foreach (var w in wishes)
        {
            Assert.Equal(w, m.curAskItem);
            Assert.Equal(Item(w).GetSprite(), h.Get("Canvas/Girl/Dream/Item").GetSprite());
            DropInTrolley(Item(w));
            Assert.False(Item(w).activeSelf);
            // The next wish isn't there at once. Without this wait the next pass would compare
            // curAskItem and the bubble too early.
            h.StepSeconds(1.5f);
        }

        Assert.Equal(3, m.PurchasedItem);
        // The total is compared with the stored prices, so this also ties what the manager adds up
        // to what Prefs holds. Stored prices of 4, 7 and 2 would have to give 13.
        Assert.Equal(wishes.Sum(w => Prefs.GetInt("FoodPrice" + w)), m.TotalPrice);
        Assert.Equal(1, h.CountLog("Finished Purchase"));
        Assert.True(h.Get("Canvas/MachineArrow").activeSelf);
        Assert.All(Enumerable.Range(0, 8).Select(Item), i => Assert.False(i.GetComponent<GroupFader>()!.interactable));
        // What lies in the trolley is bought: no price tag and no more drags.
        var bought = h.Get("Canvas/Basket/Contents").Transform.children.Select(t => t.SceneObject).ToList();
        Assert.Equal(3, bought.Count);
        Assert.All(bought, b =>
        {
            Assert.False(b.GetComponent<GroupFader>()!.interactable);
            Assert.All(b.Transform.children, t => Assert.False(t.SceneObject.activeSelf));
        });
        // Dragging a bought item must do nothing harmful; the check on h.Errors right after would
        // catch an exception raised by a late drag.
        h.Drag(h.CanvasPointOf(bought[0]), new Vector2(0, 100));
        Assert.Empty(h.Errors);

        h.Tap("Canvas/Machine");
        h.StepSeconds(0.5f);
        Assert.Equal("Money", h.ActiveScene);
    }

    /// <summary>
    /// The seed decides which item is wished for first and so which branch runs. A wished item
    /// nearer than 5.8 to the middle counts as in view and the hand starts from it; otherwise the
    /// hand starts from the right arrow.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(7)]
    public void The_first_wish_is_shown_with_the_hand_from_the_item_or_from_the_arrow_that_brings_it_into_view(int seed)
    {
        using var s = Harness.Create(new HarnessOptions { Assemblies = [typeof(PurchaseManager).Assembly], Seed = seed });
        s.Load("Shop");
        // Stops on the frame the hand appears, because the hand slides on from there and would
        // soon be further than 0.3 from its starting point.
        s.StepUntil(() => s.Get("Canvas/Hand").activeSelf, 2.5f);
        var m = s.Get<PurchaseManager>("Manager");
        var item = s.Get("Canvas/Shelf/Items/Food-" + m.curAskItem);
        var hand = s.Get("Canvas/Hand");
        Assert.True(hand.activeSelf);
        var inView = MathF.Abs(item.Transform.position.X) < 5.8f;
        var from = inView ? item : s.Get("Canvas/RightBtn");
        output.WriteLine($"seed {seed}: wish Food-{m.curAskItem} at {item.Transform.position.X:0.0}, hand from {from.name}");
        Assert.True(Vector3.Distance(from.Transform.position, hand.Transform.position) < 0.3f, $"the hand is at {hand.Transform.position}");

        if (!inView)
        {
            // Held, the arrow brings the item into view, and the hand then slides from it.
            s.PointerDown(s.CanvasPointOf("Canvas/RightBtn"));
            s.StepUntil(() => MathF.Abs(item.Transform.position.X) < 4, 6);
            s.PointerUp();
            // One more frame after the release gives the hand time to move over to the item before
            // its position is compared.
            s.Step();
            Assert.True(Vector3.Distance(item.Transform.position, hand.Transform.position) < 0.3f, $"the hand is at {hand.Transform.position}");
        }
        s.Drag(s.CanvasPointOf(item), new Vector2(0, 0), 12);
        Assert.False(hand.activeSelf);
    }

    /// <summary>
    /// The first wish is already set in curAskItem before its bubble shows at 2.0 s, so it can be
    /// bought early. The test buys it from 0.5 s on, then waits past the bubble time to see that
    /// the wish has moved on to an item still on the shelf.
    /// </summary>
    [Fact]
    public void An_item_bought_before_the_first_bubble_is_the_first_wish_and_the_next_wishes_are_of_items_still_there()
    {
        h.Load("Shop");
        h.StepSeconds(0.5f);
        var m = Manager;
        var first = m.WishOrder[0];
        Assert.Equal(first, m.curAskItem);

        DropInTrolley(Item(first));
        Assert.Equal(1, m.PurchasedItem);
        h.StepSeconds(2.5f);

        Assert.NotEqual(first, m.curAskItem);
        Assert.True(Item(m.curAskItem).activeSelf);
    }

    /// <summary>
    /// The upper bound is exclusive: with minPrice 3 and maxPrice 10 a drawn price lies between 3
    /// and 9. For the stored 7, low and high are both 7, which leaves no room for a new draw.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 9)]   // a stored 0 is no price yet
    [InlineData(-4, 3, 9)]  // nor is a damaged one below 1
    [InlineData(7, 7, 7)]   // a price once drawn stays
    public void Prices_are_drawn_once_and_kept(int stored, int low, int high)
    {
        h.Load("Shop");
        h.StepSeconds(0.1f);
        var m = Manager;
        m.minPrice = 3;
        m.maxPrice = 10;
        // Written after the load so that it replaces whatever the scene stored for this item when
        // it opened. PriceOf then sees exactly the case under test.
        Prefs.SetInt("FoodPrice5", stored);

        var price = m.PriceOf(5);

        Assert.InRange(price, low, high);
        Assert.Equal(price, Prefs.GetInt("FoodPrice5"));
        // A second call must give the same number; a fresh draw on each call would let the tag and
        // the bill disagree.
        Assert.Equal(price, m.PriceOf(5));
    }

    /// <summary>
    /// With the upper bound excluded, (0, 1) can draw only 0 and (-5, 0) only -5 to -1. Both must
    /// be raised to 1, as must the empty range (0, 0).
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(-5, 0)]
    [InlineData(0, 0)]   // a range with nothing in it still gives a price of 1
    public void A_price_is_never_below_one(int minPrice, int maxPrice)
    {
        h.Load("Shop");
        h.StepSeconds(0.1f);
        var m = Manager;
        m.minPrice = minPrice;
        m.maxPrice = maxPrice;
        for (var i = 0; i < 8; i++)
        {
            // Any price already stored for the item would be returned as it is, so the key has to
            // go before the limits set above can matter.
            Prefs.DeleteKey("FoodPrice" + i);
            Assert.Equal(1, m.PriceOf(i));
        }
    }

    [Fact]
    public void The_tags_show_the_stored_prices_on_every_visit()
    {
        h.Load("Shop");
        h.StepSeconds(0.1f);
        var first = Enumerable.Range(0, 8).Select(i => h.Get($"Canvas/Shelf/Items/Food-{i}/0/Label").GetComponent<Text>()!.text).ToArray();
        h.Load("Shop");
        h.StepSeconds(0.1f);
        var again = Enumerable.Range(0, 8).Select(i => h.Get($"Canvas/Shelf/Items/Food-{i}/0/Label").GetComponent<Text>()!.text).ToArray();

        Assert.Equal(first, again);
        // One digit from 1 to 9 after the dollar sign: a tag of $0 or $10 fails.
        Assert.All(first, t => Assert.Matches(@"^\$[1-9]$", t));
        Assert.Equal(Enumerable.Range(0, 8).Select(i => "$" + Prefs.GetInt("FoodPrice" + i)), first);
    }

    /// <summary>
    /// The edge itself is out of reach: at 3.0 the bill stays with the player and isPaid stays
    /// true, while at 2.99 it is taken and isPaid is cleared.
    /// </summary>
    [Theory]
    [InlineData(3.0f, false)]
    [InlineData(2.99f, true)]
    public void The_bill_is_taken_only_strictly_within_three_of_the_girl(float distance, bool taken)
    {
        // Set before the load, because the scene decides on opening whether this visit is a trip
        // or a return from paying.
        CommonManager.isPaid = true;
        h.Load("Shop");
        h.StepSeconds(1.2f);
        var m = Manager;
        var bill = h.Get("Canvas/Bill");
        var girl = h.Get("Canvas/Girl");
        var rest = bill.Transform.position;
        Assert.True(bill.activeSelf);
        Assert.Equal(h.Get("Canvas/Walk/Mid").Transform.position, girl.Transform.position);

        // The handlers are called directly and the bill is placed by hand in between, since a
        // pointer drag couldn't land on exactly 3.0 or 2.99. The order matters: begin, move, drop.
        m.beginDragBill();
        bill.Transform.position = girl.Transform.position + new Vector3(distance, 0, 0);
        m.dropBill();
        Glides.Settle(h);

        Assert.Equal(!taken, bill.activeSelf);
        // Checked in both cases: a refused bill glides back to its resting place, and a taken one
        // is hidden but ends up there as well.
        Assert.Equal(rest, bill.Transform.position);
        Assert.Equal(taken, h.Get("LevelEnd/NextBtn").activeSelf);
        Assert.Equal(!taken, CommonManager.isPaid);
    }

    /// <summary>
    /// Covers the return visit in order of time: the bill is visible but locked at first, free to
    /// drag after about a second, and once it is handed over the girl walks to the end and the
    /// level finishes. Replay then has to start a normal trip, which works only because isPaid was
    /// cleared on the hand-over.
    /// </summary>
    [Fact]
    public void Back_from_paying_the_bill_is_printed_handed_to_the_girl_and_the_next_visit_is_a_new_trip()
    {
        CommonManager.isPaid = true;
        h.Load("Shop");
        h.Step();
        var bill = h.Get("Canvas/Bill");
        Assert.True(bill.activeSelf);
        Assert.False(h.Get("Canvas/Basket").activeSelf);
        Assert.False(bill.GetComponent<GroupFader>()!.interactable);
        h.StepSeconds(1.1f);
        Assert.True(bill.GetComponent<GroupFader>()!.interactable);
        Assert.True(h.Get("Canvas/Hand").activeSelf);

        h.Drag(h.CanvasPointOf(bill), h.CanvasPointOf("Canvas/Girl"), 20);
        h.StepSeconds(3.2f);

        Assert.False(bill.activeSelf);
        Assert.Equal(h.Get("Canvas/Walk/End").Transform.position, h.Get("Canvas/Girl").Transform.position);
        Assert.True(h.Get("LevelEnd/NextBtn").activeSelf);
        Assert.True(h.Get("LevelEnd/More").activeSelf);
        Assert.Contains(h.Audio.Records, r => r.Source == "LevelFinish");
        Assert.False(CommonManager.isPaid);

        h.Tap("LevelEnd/More/ReplayBtn");
        h.Step(2);
        Assert.False(h.Get("Canvas/Bill").activeSelf);
        h.StepSeconds(2.5f);
        Assert.True(h.Get("Canvas/Basket").activeSelf);
    }

    [Fact]
    public void Holding_an_arrow_slides_the_shelf_with_its_items_a_step_a_frame_up_to_its_end()
    {
        var m = Arrive();
        var shelf = h.Get("Canvas/Shelf");
        var item = Item(0);
        var start = shelf.Transform.position.X;
        var offset = item.Transform.position.X - start;

        h.PointerDown(h.CanvasPointOf("Canvas/RightBtn"));
        // Read again after the press, so that any movement while pressing isn't counted among the
        // ten frames measured next.
        start = shelf.Transform.position.X;
        h.Step(10);
        // Ten frames at 0.05 a frame make 0.5.
        Assert.Equal(start - 0.5f, shelf.Transform.position.X, 3);
        Assert.Equal(offset, item.Transform.position.X - shelf.Transform.position.X, 3);
        h.StepSeconds(5);
        h.PointerUp();
        // MaxValue is the low end of the shelf's X. The last step may carry the shelf past it by
        // less than one step of 0.05; the further 0.001 allows for float rounding.
        Assert.InRange(shelf.Transform.position.X, m.MaxValue - 0.05f - 0.001f, m.MaxValue);

        // Both arrows held at once, mid-way: both steps in the same frame, so it stays.
        shelf.Transform.position = Vector3.Zero;
        m.goLeft();
        m.goRight();
        h.Step(5);
        Assert.Equal(0, shelf.Transform.position.X, 3);
        // Ends the movement that the two direct calls began, as no pointer release will do it
        // here.
        m.stopMove();
    }

    [Fact]
    public void A_quick_tap_on_an_arrow_slides_the_shelf_with_a_click_and_five_taps_slide_it_further()
    {
        Arrive();
        var shelf = h.Get("Canvas/Shelf");
        // The "or" joins two patterns for r.Action, so the BtnClick condition holds for both kinds
        // of playback.
        int Clicks() => h.Audio.Records.Count(r => r.Source == "BtnClick" && r.Action is AudioAction.Play or AudioAction.PlayOneShot);
        var start = shelf.Transform.position.X;
        var clicks = Clicks();

        h.Tap("Canvas/RightBtn");
        h.StepSeconds(1);
        var oneTap = start - shelf.Transform.position.X;
        // At 0.05 a frame a distance of 1 takes 20 frames, so a quick tap must keep the shelf
        // sliding after the finger is up.
        Assert.InRange(oneTap, 1f, 3f);
        Assert.Equal(clicks + 1, Clicks());

        // Five quick taps, a few frames apart, each slide it on.
        for (var i = 0; i < 5; i++)
        {
            h.Tap("Canvas/RightBtn");
            h.Step(6);
        }
        h.StepSeconds(1);
        // Both distances are measured from the same start, so this one includes the first tap. If
        // one tap moved 1.6, all six together must pass 4.
        Assert.True(start - shelf.Transform.position.X > 2.5f * oneTap, $"moved {start - shelf.Transform.position.X}");
        Assert.Equal(clicks + 6, Clicks());

        // A tap back the other way slides it back, and then it stands still.
        var x = shelf.Transform.position.X;
        h.Tap("Canvas/LeftBtn");
        h.StepSeconds(1);
        Assert.True(shelf.Transform.position.X > x + 1);
        x = shelf.Transform.position.X;
        h.StepSeconds(1);
        Assert.Equal(x, shelf.Transform.position.X, 3);
    }

    /// <summary>
    /// The width is always 100 and the height follows the sprite's shape up to the cap. 150 x 90
    /// becomes 100 x 60; 100 x 150 would be 150 high and is cut to 120 while the width stays 100.
    /// </summary>
    [Theory]
    [InlineData(6, 100, 120)]  // the juice, 100 x 150: capped at 120 high
    [InlineData(7, 100, 60)]   // the carrot, 150 x 90
    [InlineData(0, 100, 100)]  // the apple, square
    public void The_wished_item_in_the_bubble_is_a_hundred_wide_and_at_most_120_high(int looksLike, float expectW, float expectH)
    {
        h.Load("Shop");
        h.StepSeconds(0.5f);
        var m = Manager;
        // The swap has to come before the bubble appears at 2.0 s, as the bubble takes its picture
        // from the wished item.
        Item(m.curAskItem).GetComponent<Image>()!.sprite = Item(looksLike).GetSprite();
        h.StepSeconds(2.0f);

        Assert.Equal(new Vector2(expectW, expectH), h.Get("Canvas/Girl/Dream/Item").GetComponent<UIRect>()!.size);
    }

    [Fact]
    public void Every_item_is_big_enough_to_touch_and_rests_out_of_reach_of_the_trolley_wherever_the_shelf_stands()
    {
        var m = Arrive();
        var trolley = h.Get("Canvas/Basket/Trolley");
        foreach (var end in new[] { "Canvas/RightBtn", "Canvas/LeftBtn" })
        {
            for (var i = 0; i < 8; i++)
            {
                LevelPlay.AssertTouchable(Item(i), $"Food-{i}");
                // HitValue is the reach of the trolley, so an item resting nearer than that could
                // count as dropped in without being carried there.
                Assert.True(ExtensionMethods.getDistance(Item(i), trolley) >= m.HitValue, $"Food-{i} rests in the trolley");
            }
            h.PointerDown(h.CanvasPointOf(end));
            h.StepSeconds(4);
            h.PointerUp();
        }
        // The same 3.0 as the reach for handing over the bill: at rest it must not already count
        // as given to the girl.
        Assert.True(ExtensionMethods.getDistance(h.Get("Canvas/Bill"), h.Get("Canvas/Walk/Mid")) >= 3.0f);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(9)]
    public void The_play_script_shops_pays_in_the_money_scene_and_hands_over_the_bill(int seed)
    {
        // This local h hides the field of the same name, so the script runs in its own seeded
        // harness.
        using var h = Harness.Create(new HarnessOptions { Assemblies = [typeof(PurchaseManager).Assembly], Seed = seed });
        LevelPlay.Script(h, "Shop", output);
        Assert.Equal("Shop", h.ActiveScene);
        Assert.Equal(1, h.CountLog("Finished Purchase"));
        // Both counts can be 1 only if "Finished Purchase" isn't counted as a "Finished" too.
        Assert.Equal(1, h.CountLog("Finished"));  // the money scene's last piece
        Assert.Empty(h.Errors);
        Assert.False(CommonManager.isPaid);
    }
}
