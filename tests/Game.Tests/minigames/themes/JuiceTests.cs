/*
 * Plays the "Juice" scene through a simulated game: taps and drags go to scene paths, and time
 * moves only when the harness steps. Bar opens the scene and can replace the customer's order.
 * Put, FillToMilk, MixToPopup and MakeGlass build on one another, so a test can stop at the stage
 * it needs. The stages have to run in sequence: two fruits, ice, water, milk, lid, switch on,
 * switch off, decorations, Done. Results are read from the JuiceManager's public state, the scene
 * objects, the audio records and the log.
 */
using System.Numerics;
using Xunit.Abstractions;

namespace Game.Tests;

/// <summary>The juice bar: customers, the jar filled in order, the mixer, the decorations and serving.</summary>
public sealed class JuiceTests(ITestOutputHelper output)
{
    /// <summary>
    /// The position in the array is the ingredient id and also the number in the scene name, so
    /// reordering it breaks every path built by Fruit. Ids 7 to 11 (ice, water, the two milks, the
    /// lid) follow on and are written out where they are used.
    /// </summary>
    private static readonly string[] Fruits = ["Strawberry", "Banana", "Orange", "Kiwi", "Grapes", "Peach", "Melon"];

    private const string Jar = "Canvas/Mixer/Jar";

    /// <summary>The bar with the first customer at the counter and the order (<paramref name="order"/>) shown.</summary>
    private static (Harness h, JuiceManager m) Bar(params int[] order)
    {
        var h = Harness.Create(new HarnessOptions { Assemblies = [typeof(JuiceManager).Assembly] });
        h.Load("Juice");
        var m = h.Get<JuiceManager>("Bar");
        // The scene must have shown its own order before that order is replaced below; a bar that
        // never gets that far fails here.
        Assert.True(h.StepUntil(() => h.Get("Canvas/Order").activeSelf, 3));
        // Only a full triple (first fruit, second fruit, milk) replaces the order. Bar() passes an
        // empty array and keeps the one the scene drew.
        if (order.Length == 3)
        {
            m.curOrderID = order;
        }
        // The harness is handed over undisposed; callers hold it with "using var _ = h" because a
        // deconstructed tuple cannot carry the using itself.
        return (h, m);
    }

    /// <summary>
    /// The wait is game time for the ingredient to go in before the next one is tried: 1.1 s for
    /// fruit and ice, 3.1 s for water and milk, 0.1 s for the lid. Too short a wait leaves the next
    /// ingredient closed.
    /// </summary>
    private static void Put(Harness h, string item, float wait)
    {
        h.Drag("Canvas/Items/" + item, Jar);
        h.StepSeconds(wait);
    }

    /// <summary>
    /// Fruit(4) gives "4-Grapes", the object's name under Canvas/Items.
    /// </summary>
    private static string Fruit(int id) => $"{id}-{Fruits[id]}";

    /// <summary>Two fruits (in the order given), the ice and the water go into the jar: it waits for the milk.</summary>
    private static void FillToMilk(Harness h, int first, int second)
    {
        // The sequence is part of the recipe: the first fruit lands in place 0 of curDesignID and
        // the second in place 1, so swapping them makes a different glass.
        Put(h, Fruit(first), 1.1f);
        Put(h, Fruit(second), 1.1f);
        Put(h, "7-Ice", 1.1f);
        Put(h, "8-Water", 3.1f);
    }

    /// <summary>Fills the jar (fruits in the order given), mixes, decorates and puts the glass on the plate.</summary>
    private static void MakeGlass(Harness h, int first, int second, int milk)
    {
        MixToPopup(h, first, second, milk);
        // One decoration from each group, since Done appears only when all three are on the glass.
        // Ids run on across the tabs, so 0 is a fruit, 6 a cream and 12 a straw, and each tab has
        // to be opened before its item can be dragged.
        foreach (var (tab, id) in new[] { ("FruitTab", 0), ("CreamTab", 6), ("StrawTab", 12) })
        {
            h.Tap("Canvas/Popup/" + tab);
            h.Drag($"Canvas/Popup/Panel/{id}", "Canvas/Popup/GlassSpot/Glass");
        }
        h.Tap("Canvas/Popup/Done");
        h.StepSeconds(1.1f);
        // Catches a failure in any earlier stage here, before a test tries to drag a glass that
        // was never made.
        Assert.NotNull(h.Find("Canvas/Plate/Glass"));
    }

    /// <summary>Fills the jar, mixes and stops the mixer: the decoration popup is up.</summary>
    private static void MixToPopup(Harness h, int first, int second, int milk)
    {
        FillToMilk(h, first, second);
        // Pass 9 or 10 only: anything other than 9 is taken as soya.
        Put(h, milk == 9 ? "9-Milk" : "10-Soya", 3.1f);
        Put(h, "11-Lid", 0.1f);
        // The first tap starts the mixer and the second stops it. The switch is closed while the
        // mixer shakes, so the 3.1 s between them must outlast the three seconds of shaking.
        h.Tap("Canvas/Mixer/Switch");
        h.StepSeconds(3.1f);
        h.Tap("Canvas/Mixer/Switch");
        h.StepSeconds(1.1f);
    }

    [Fact]
    public void The_right_glass_is_thanked_for_and_the_next_glass_starts_with_nothing_decorated()
    {
        var (h, m) = Bar(0, 3, 9);
        using var _ = h;
        MakeGlass(h, 0, 3, 9);
        h.Drag("Canvas/Plate/Glass", "Canvas/Customer/Hit");
        // The customer beams and says thank you while walking off.
        Assert.True(h.Get<Animator>("Canvas/Customer").IsInState("Happy"));
        // The look is chosen by the scene, so the test accepts a happy face on whichever of the
        // four is visible.
        Assert.Contains(Enumerable.Range(0, 4), i => h.Get($"Canvas/Customer/Look{i}/Happy").activeInHierarchy);
        Assert.Contains(h.Audio.Records, r => r.Clip == "thanks" && r.Action == AudioAction.PlayOneShot);
        Assert.True(h.StepUntil(() => h.Get("Canvas/Order").activeSelf, 6), "no next customer");
        // Checks each face's own flag, not its visibility: a smile left on under a hidden look
        // would otherwise go unnoticed until that look is worn again.
        Assert.All(Enumerable.Range(0, 4), i => Assert.False(h.Get($"Canvas/Customer/Look{i}/Happy").activeSelf));

        m.curOrderID = [0, 3, 9];
        MixToPopup(h, 0, 3, 9);
        var done = h.Get("Canvas/Popup/Done");
        h.Tap("Canvas/Popup/FruitTab");
        // A decoration that misses the glass decorates nothing, and one group is not all three.
        h.Drag(h.CanvasPointOf(h.Get("Canvas/Popup/Panel/0")), new Vector2(-600, 300), 12);
        Assert.False(done.activeSelf);
        h.StepSeconds(0.6f);
        h.Drag("Canvas/Popup/Panel/0", "Canvas/Popup/GlassSpot/Glass");
        Assert.False(done.activeSelf);
        h.Tap("Canvas/Popup/CreamTab");
        h.Drag("Canvas/Popup/Panel/6", "Canvas/Popup/GlassSpot/Glass");
        Assert.False(done.activeSelf);
        h.Tap("Canvas/Popup/StrawTab");
        h.Drag("Canvas/Popup/Panel/12", "Canvas/Popup/GlassSpot/Glass");
        // The same button was still hidden after one group and after two, so it is the third group
        // that brings it up.
        Assert.True(done.activeSelf);
        Assert.Empty(h.Errors);
    }

    /// <summary>
    /// The seed varies the order, so the expected fruit is read from curOrderID and not written
    /// down.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(5)]
    public void The_hand_starts_at_the_first_fruit_of_the_order(int seed)
    {
        using var h = Harness.Create(new HarnessOptions { Assemblies = [typeof(JuiceManager).Assembly], Seed = seed });
        h.Load("Juice");
        var m = h.Get<JuiceManager>("Bar");
        Assert.True(h.StepUntil(() => h.Get("Canvas/Order").activeSelf, 3));
        var fruit = h.Get("Canvas/Items/" + Fruit(m.curOrderID[0]));
        h.Step();
        var hand = h.Get("Canvas/Hand");
        Assert.True(hand.activeSelf);
        // A distance with a 0.3 tolerance, not equality, so the hand need not sit exactly on the
        // fruit.
        Assert.True(Vector3.Distance(hand.Transform.position, fruit.Transform.position) < 0.3f, $"order {m.curOrderID[0]}, hand at {hand.Transform.position}");
    }

    /// <summary>
    /// Places are compared one by one. For the order 1, 4, 9 the glass 4, 1, 9 matches only in the
    /// milk, so the log says "1"; the remade glass matches in all three and logs "3".
    /// </summary>
    [Fact]
    public void Fruits_the_wrong_way_round_are_refused_thrown_away_and_the_same_order_made_again()
    {
        var (h, m) = Bar(1, 4, 9);
        using var _ = h;

        MakeGlass(h, 4, 1, 9);
        Assert.Equal([4, 1, 9], m.curDesignID);
        h.Drag("Canvas/Plate/Glass", "Canvas/Customer/Hit");
        // One place of three matches: refused, the customer stays.
        Assert.True(h.HasLog("1"));
        Assert.True(h.Get("Canvas/Wrong").activeSelf);
        Assert.NotNull(h.Find("Canvas/Plate/Glass"));
        // Counts customers who have walked up, not glasses served, so a refusal leaves it at 1 and
        // the next arrival makes it 2.
        Assert.Equal(1, m.CurCount);

        h.Drag("Canvas/Plate/Glass", "Canvas/Dustbin");
        h.Step();
        Assert.Null(h.Find("Canvas/Plate/Glass"));
        Assert.False(h.Get("Canvas/Wrong").activeSelf);
        Assert.Equal([1, 4, 9], m.curOrderID);
        // The count is what shows the jar is empty: the zeros checked next could also be read as
        // strawberries, whose id is 0.
        Assert.Equal(0, m.CurFruitCount);
        // The emptied jar carries no recipe, and only the fruits are on offer.
        Assert.Equal([0, 0, 0], m.curDesignID);
        // Ingredients whose turn has not come stay visible but cannot be taken, so both properties
        // are checked.
        Assert.All(new[] { "7-Ice", "8-Water", "9-Milk", "10-Soya", "11-Lid" }, n =>
        {
            Assert.True(h.Get("Canvas/Items/" + n).activeSelf, n);
            Assert.False(h.Get<GroupFader>("Canvas/Items/" + n).interactable, n);
        });
        Assert.False(h.Get("Canvas/Mixer/Jar/Fruit0").activeSelf);

        MakeGlass(h, 1, 4, 9);
        h.Drag("Canvas/Plate/Glass", "Canvas/Customer/Hit");
        Assert.True(h.HasLog("3"));
        // The bubble must be seen to go first; otherwise the wait below would succeed at once on
        // the old customer's bubble.
        Assert.False(h.Get("Canvas/Order").activeSelf);
        Assert.True(h.StepUntil(() => h.Get("Canvas/Order").activeSelf, 5), "no next customer");
        Assert.Equal(2, m.CurCount);
        // The jar of the next glass shows its fruits again after the mixing faded them.
        Put(h, Fruit(0), 1.1f);
        Assert.Equal(1f, h.Get("Canvas/Mixer/Jar/Fruit0").GetComponent<Image>()!.renderedAlpha, 3);
        Assert.Empty(h.Errors);
    }

    /// <summary>
    /// The second milk is dropped 0.5 s after the first, well inside the 3.1 s a milk is normally
    /// given, so the first is still going in when the other arrives.
    /// </summary>
    [Fact]
    public void Both_milks_in_quick_succession_take_only_the_first_and_both_come_back_for_the_next_glass()
    {
        var (h, m) = Bar(0, 3, 10);
        using var _ = h;
        FillToMilk(h, 0, 3);

        Put(h, "10-Soya", 0.5f);
        Put(h, "9-Milk", 0.2f);
        // Checked 0.7 s after the soya was dropped: the later milk has not replaced it.
        Assert.Equal(10, m.MilkId);
        Assert.True(h.Get("Canvas/Items/9-Milk").activeSelf);
        Assert.False(h.Get("Canvas/Mixer/Jar/Milk").GetComponent<Animator>()!.IsInState("fill"));
        h.StepSeconds(3f);
        Assert.Equal(10, m.curDesignID[2]);
        Assert.True(h.Get("Canvas/Items/10-Soya").activeSelf);
        // By now 3.7 s have passed: the soya is in, so the lid is on offer and the refused milk is
        // closed although it is still on show.
        Assert.True(h.Get<GroupFader>("Canvas/Items/11-Lid").interactable);
        Assert.False(h.Get<GroupFader>("Canvas/Items/9-Milk").interactable);
        Assert.Empty(h.Errors);
    }

    [Fact]
    public void A_third_fruit_keeps_the_ice_on_offer_and_the_lid_waits_for_the_milk()
    {
        var (h, m) = Bar();
        using var _ = h;
        Assert.False(h.Get<GroupFader>("Canvas/Items/11-Lid").interactable);
        Put(h, Fruit(2), 1.1f);
        Put(h, Fruit(5), 1.1f);
        Assert.True(h.Get<GroupFader>("Canvas/Items/7-Ice").interactable);

        Put(h, Fruit(6), 1.1f);
        Assert.Equal(2, m.CurFruitCount);
        // The third fruit is not recorded; the last 0 is the milk's place, still unfilled.
        Assert.Equal([2, 5, 0], m.curDesignID);
        Assert.True(h.Get<GroupFader>("Canvas/Items/7-Ice").interactable);
        // The lid is dragged while still closed, and the jar must stay open.
        Put(h, "11-Lid", 0.1f);
        Assert.False(h.Get("Canvas/Mixer/Jar/Lid").activeSelf);

        Put(h, "7-Ice", 1.1f);
        Assert.True(h.Get("Canvas/Mixer/Jar/Ice").activeSelf);
        Assert.False(h.Get<GroupFader>("Canvas/Items/7-Ice").interactable);
        // Taking the ice closes it and opens the water: one step's end is the next one's start.
        Assert.True(h.Get<GroupFader>("Canvas/Items/8-Water").interactable);
    }

    [Fact]
    public void The_mixer_shakes_for_three_seconds_then_stops_and_opens_the_decorations()
    {
        var (h, m) = Bar(0, 3, 9);
        using var _ = h;
        FillToMilk(h, 0, 3);
        Put(h, "9-Milk", 3.1f);
        Put(h, "11-Lid", 0.1f);
        var mixer = h.Get("Canvas/Mixer");
        // The rest position has to be read before the switch is tapped, as the shaking is measured
        // against it.
        var x = mixer.Transform.position.X;

        h.Tap("Canvas/Mixer/Switch");
        Assert.True(m.IsShaking);
        // ToList runs the twenty steps exactly once. Left lazy, Max, Min and All below would each
        // step the game again and see different positions.
        var xs = Enumerable.Range(0, 20).Select(_ => { h.Step(); return mixer.Transform.position.X; }).ToList();
        // A spread above 0.02 proves the mixer moves; the bound of 0.0301 allows a swing of 0.03
        // either way plus rounding.
        Assert.True(xs.Max() - xs.Min() > 0.02f && xs.All(v => MathF.Abs(v - x) <= 0.0301f));
        Assert.False(h.Get<GroupFader>("Canvas/Mixer/Switch").interactable);
        h.StepSeconds(3f);
        Assert.True(h.Get("Canvas/Arrow").activeSelf);

        h.Tap("Canvas/Mixer/Switch");
        Assert.False(m.IsShaking);
        Assert.True(h.Get("Canvas/Popup").activeSelf);
        Assert.Equal("juice_glass_3", h.Get("Canvas/Popup/GlassSpot/Glass").GetSprite()!.name);
        h.StepSeconds(1.1f);
        // The locked decoration of the page (2) is under its lock, at the lock's own size.
        Assert.True(h.Get("Canvas/Popup/Panel/Reward2").activeSelf);
        Assert.Equal(Vector3.One, h.Get("Canvas/Popup/Panel/Reward2").Transform.localScale);
        Assert.False(h.Get<GroupFader>("Canvas/Popup/Panel/2").interactable);

        // A decoration let go far from the glass sparkles but decorates nothing.
        h.Drag(h.CanvasPointOf(h.Get("Canvas/Popup/Panel/0")), new Vector2(-420, 300));
        Assert.False(h.Get("Canvas/Popup/GlassSpot/Glass/Fruit").activeSelf);
        h.Drag("Canvas/Popup/Panel/0", "Canvas/Popup/GlassSpot/Glass");
        Assert.Equal("juice_deco_fruit_0", h.Get("Canvas/Popup/GlassSpot/Glass/Fruit").GetSprite()!.name);
        Assert.Empty(h.Errors);
    }

    /// <summary>
    /// Bar brings in customer 1 and the loop runs six times, making seven. The next call ends the
    /// level and leaves CurCount at 7.
    /// </summary>
    [Fact]
    public void The_eighth_customer_entry_ends_the_level_and_no_two_customers_in_a_row_look_alike()
    {
        var (h, m) = Bar();
        using var _ = h;
        var looks = new List<int> { m.LastLook };
        for (var k = 1; k < 7; k++)
        {
            // Called directly so that no glass has to be made and served for each customer.
            m.characterEntry();
            looks.Add(m.LastLook);
            Assert.False(h.Get("LevelEnd/NextBtn").activeSelf);
        }
        Assert.Equal(7, m.CurCount);
        // Pairs each look with the one after it: seven looks give six pairs.
        Assert.All(looks.Zip(looks.Skip(1)), p => Assert.NotEqual(p.First, p.Second));

        m.characterEntry();
        h.Step();
        Assert.True(h.Get("LevelEnd/NextBtn").activeSelf);
        Assert.Equal(7, m.CurCount);
    }

    /// <summary>
    /// With one look the rule against repeats cannot be kept, so index 0 has to be accepted every
    /// time. LastLook may also point past the shortened array when the new customer enters.
    /// </summary>
    [Fact]
    public void With_a_single_look_every_customer_wears_it()
    {
        var (h, m) = Bar();
        using var _ = h;
        m.chars = [m.chars[2]];
        m.characterEntry();
        Assert.Equal(0, m.LastLook);
        Assert.True(m.chars[0]!.activeSelf);
    }

    [Fact]
    public void Unlocking_a_decoration_stores_its_position_under_Juice()
    {
        var (h, m) = Bar();
        using var _ = h;
        // Opened by hand to skip making a glass; page 1 is the one that holds the lock Reward8.
        h.Get("Canvas/Popup").SetActive(true);
        m.showPanel(1);
        var lockBtn = h.Get("Canvas/Popup/Panel/Reward8");

        m.RewardUnlock(lockBtn);
        h.Step();

        // The key ends in 2 and not in the item id 8, so stored unlocks depend on the position,
        // and moving a lock would change what a saved key opens.
        Assert.Equal(1, h.Runtime.Prefs.GetInt("Juice2"));
        // Skips whatever was logged earlier, then expects these four lines in a row with nothing
        // between them.
        Assert.Equal(["Start", "Inside", "1", "After"], h.Log.Select(l => l.Text).SkipWhile(t => t != "Start").Take(4));
        Assert.True(h.Get<GroupFader>("Canvas/Popup/Panel/8").interactable);
        // Showing the page again must not bring the lock back.
        m.showPanel(1);
        Assert.Null(h.Find("Canvas/Popup/Panel/Reward8"));
    }

    [Fact]
    public void The_play_script_serves_seven_customers_and_completes_the_level()
    {
        using var h = Harness.Create(new HarnessOptions { Assemblies = [typeof(JuiceManager).Assembly] });
        var result = AutoplayRunner.Run(h, PlayScript.Load(Path.Combine(h.Runtime.Assets.AutoplayFolder, "Juice.yaml")));
        output.WriteLine(result.ToString());
        Assert.True(result.Completed, result.Failure);
        Assert.Empty(h.Errors);
        // Seven customers walked up before the eighth entry ended the level.
        Assert.Equal(7, h.Get<JuiceManager>("Bar").CurCount);
        Assert.DoesNotContain(h.Log, l => l.Text.Contains("Not Set", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(8)]
    public void The_play_script_reads_the_orders_from_the_bubble_whatever_the_seed(int seed)
    {
        using var h = Harness.Create(new HarnessOptions { Assemblies = [typeof(JuiceManager).Assembly], Seed = seed });
        var result = AutoplayRunner.Run(h, PlayScript.Load(Path.Combine(h.Runtime.Assets.AutoplayFolder, "Juice.yaml")));
        output.WriteLine(result.ToString());
        Assert.True(result.Completed, result.Failure);
        Assert.Empty(h.Errors);
        Assert.Equal(7, h.Get<JuiceManager>("Bar").CurCount);
    }

    [Theory]
    [InlineData(0, 3, 9)]
    [InlineData(2, 5, 10)]
    [InlineData(1, 4, 9)]
    public void The_bubble_marks_exactly_the_ingredients_ordered_in_their_places(int first, int second, int milk)
    {
        var (h, m) = Bar(first, second, milk);
        using var _ = h;
        // The order was replaced after the bubble appeared, so the bubble needs a step to catch up
        // with it.
        h.Step();
        int[] order = [first, second, milk];
        for (var k = 0; k < 3; k++)
        {
            var shown = h.Get($"Canvas/Order/Item{k}").Transform.children
                .Select(c => c.SceneObject).Where(o => o.activeInHierarchy).Select(o => o.name).ToList();
            // Comparing whole lists rules out a missing mark as well as an extra one. The order 2,
            // 5, 10 expects "2-Orange", "5-Peach" and "10-Soya", one in each place.
            Assert.Equal([$"{order[k]}-{(order[k] == 9 ? "Milk" : order[k] == 10 ? "Soya" : Fruits[order[k]])}"], shown);
        }
        // Gone with the bubble.
        m.orderPopup!.SetActive(false);
        Assert.False(h.Get("Canvas/Order/Item0/" + Fruit(first)).activeInHierarchy);
    }

    [Fact]
    public void Ingredients_and_the_glass_rest_out_of_reach_of_their_targets_and_are_big_enough_to_take()
    {
        var (h, m) = Bar();
        using var _ = h;
        foreach (var item in m.FruitBtns.Append(m.iceBowl).Append(m.water).Append(m.milk).Append(m.soyaMilk).Append(m.Lid).Select(i => i!))
        {
            // An item resting within the jar's radius could count as dropped without being moved,
            // so half a unit is kept as a margin.
            Assert.True(item.getDistance(m.Jar!) >= JuiceManager.JarRadius + 0.5f, item.name);
            var size = item.GetComponent<UIRect>()!.size;
            Assert.True(size.X >= 90 && size.Y >= 70, $"{item.name}: {size}");
            var p = h.CanvasPointOf(item);
            // Keeps the two upper corners of the canvas free: an item fails only if it is both far
            // to the side and high up.
            Assert.False(MathF.Abs(p.X) > 470 && p.Y > 190, item.name);
        }
        foreach (var target in new[] { m.characterHit, m.dustbin })
        {
            Assert.True(m.GlassPos!.getDistance(target!) >= JuiceManager.JarRadius + 0.3f, target!.name);
        }
        // The product is 1.2 times JarRadius, so the customer and the bin stand apart but closer
        // than two full radii.
        Assert.True(m.characterHit!.getDistance(m.dustbin!) >= 2 * JuiceManager.JarRadius * 0.6f);
        foreach (var b in m.JuiceBtns.Select(b => b!))
        {
            Assert.True(b.getDistance(m.JuiceColor!) >= JuiceManager.GlassRadius, b.name);
        }
    }

    /// <summary>
    /// The seed steers the random player's 300 actions; the game itself runs with its default seed.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void Random_taps_drags_and_back_presses_log_no_error(int seed)
    {
        using var h = Harness.Create(new HarnessOptions { Assemblies = [typeof(JuiceManager).Assembly] });
        h.Load("Juice");
        var report = Monkey.Run(h, 300, seed);
        Assert.Empty(report.Errors);
    }
}
