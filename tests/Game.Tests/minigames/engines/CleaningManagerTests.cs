/*
 * Drives the cleaning manager through its step order on tiny scenes, covering progress, step
 * endings, tool return, icon mode and optional parts. CleaningFixture turns a CleaningSetup into a
 * running scene; the digits of Order name the tools, and in these tests tools 0, 1, 2 and 6 work
 * on Sand, Dust, Moss and Shine. Grab picks a tool up and makes one rub while the finger stays
 * down, whereas RubOnce also lets go. Dirt loses 0.05 alpha per rub, so items of 0.05 are used
 * where one rub must finish a step. Shine runs the other way and is done when fully opaque.
 */
using System.Numerics;

namespace Game.Tests;

/// <summary>The cleaning steps, played through the pointer on small scenes built in code.</summary>
public sealed class CleaningManagerTests
{
    private static readonly Vector2 Spot = new(0, 100);
    private static readonly Vector2 FarAway = new(-500, 250);

    [Fact]
    public void One_rub_over_two_of_four_items_fills_the_bar_to_a_fortieth()
    {
        using var f = CleaningFixture.Start(new CleaningSetup
        {
            Order = "0",
            Sand = [(Spot.X, Spot.Y, 1), (Spot.X + 20, Spot.Y, 1), (FarAway.X, FarAway.Y, 1), (400, 250, 1)],
        });

        f.Grab(0, Spot);

        // Two items lose 0.05 each and two are out of reach: 0.1 / 4 = 0.025.
        Assert.Equal(0.025f, f.Bar, 4);
        Assert.Equal(0.95f, f.Alpha("Sand", 0), 4);
        Assert.Equal(1f, f.Alpha("Sand", 2));
    }

    [Fact]
    public void A_tool_whose_name_lacks_its_number_is_refused_with_one_line_and_cleans_nothing()
    {
        using var f = CleaningFixture.Start(new CleaningSetup
        {
            Order = "0",
            Sand = [(Spot.X, Spot.Y, 1)],
        });
        // The tool is renamed after the scene has started and is still refused, so the number is
        // taken from the name at the touch, not remembered from start-up.
        f.Tool(0).name = "brush";

        f.Harness.PointerDown(CleaningSetup.ToolSpot(0));
        f.Harness.PointerMove(Spot);
        f.Harness.PointerUp();

        // Press, move and release together give a single line, so a refused touch does not log
        // again with each movement.
        Assert.Single(f.Harness.Log, l => l.Text == "'brush' carries no tool number in its name; the touch is ignored");
        Assert.Empty(f.Harness.Errors);
        Assert.Equal(1f, f.Alpha("Sand", 0));
    }

    [Theory]
    [InlineData(0.11f, true)]   // 0.06 left of 4 items: 98.5 %, the step ends with faint dirt left
    [InlineData(0.15f, false)]  // 0.10 left: 97.5 %, not yet
    public void A_dirt_step_ends_at_98_percent(float dirtLeft, bool ends)
    {
        using var f = CleaningFixture.Start(new CleaningSetup
        {
            Order = "0",
            Sand = [(Spot.X, Spot.Y, dirtLeft), (0, -100, 0), (200, 0, 0), (-200, 0, 0)],
        });

        f.Grab(0, Spot);
        f.Harness.PointerUp();

        Assert.Equal(!ends, f.Tool(0).activeSelf);
        Assert.Equal(ends, f.Harness.HasLog("CLEANING LEVEL FINSIHED"));
        // When the step ends the bar goes back to 0.01; otherwise it shows 1 - 0.10 / 4 = 0.975.
        Assert.Equal(ends ? 0.01f : 0.975f, f.Bar, 3);
        Assert.True(f.Alpha("Sand", 0) > 0);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void Only_the_tool_of_the_current_step_follows_the_finger_and_cleans(int id, bool current)
    {
        using var f = CleaningFixture.Start(new CleaningSetup
        {
            Order = "01",
            Sand = [(Spot.X, Spot.Y, 1)],
            Dust = [(Spot.X, Spot.Y, 1)],
        });
        // Put the later tool within reach as well, as a scene might show it early.
        var later = f.Tool(1);
        later.SetActive(true);
        later.GetComponent<GroupFader>()!.interactable = true;
        later.GetComponent<GroupFader>()!.blocksInput = true;

        f.Grab(id, Spot);

        AssertAt(current ? Spot : CleaningSetup.ToolSpot(id), f.ToolAt(id));
        Assert.Equal(current ? 0.95f : 1f, f.Alpha(id == 0 ? "Sand" : "Dust", 0), 4);
    }

    [Fact]
    public void Letting_go_puts_the_tool_back_hides_the_bar_and_keeps_its_progress()
    {
        using var f = CleaningFixture.Start(new CleaningSetup
        {
            Order = "0",
            Sand = [(Spot.X, Spot.Y, 1), (Spot.X, Spot.Y, 1)],
        });
        var loader = f.Harness.Get("Canvas/Loader");

        f.Grab(0, Spot);
        Assert.True(f.Harness.Get("Canvas/Tools/0/Fx").activeSelf);
        Assert.True(loader.activeSelf);
        f.Harness.PointerUp();
        Glides.Settle(f.Harness);

        AssertAt(CleaningSetup.ToolSpot(0), f.ToolAt(0));
        Assert.False(f.Harness.Get("Canvas/Tools/0/Fx").activeSelf);
        Assert.False(loader.activeSelf);
        // Both items went from 1 to 0.95, so the average cleaned is 0.05. The next rub brings it
        // to 0.1, so hiding the bar does not lose progress.
        Assert.Equal(0.05f, f.Bar, 4);

        f.RubOnce(0, Spot);
        Assert.Equal(0.1f, f.Bar, 4);
    }

    [Fact]
    public void A_step_without_dirt_of_its_own_lets_the_tool_move_but_never_ends()
    {
        using var f = CleaningFixture.Start(new CleaningSetup
        {
            Order = "3",
            Sand = [(Spot.X, Spot.Y, 1)],
        });

        f.Grab(3, Spot);
        // At 0.05 a rub, opaque dirt would be gone after 20 movements, so 300 would long have
        // ended a step that had dirt to clean.
        for (var i = 0; i < 300; i++)
        {
            f.Harness.PointerMove(Spot + new Vector2(i % 2 == 0 ? 30 : -30, 0));
        }
        // The last index is 299, which is odd, so the final movement is the one to -30.
        AssertAt(Spot + new Vector2(-30, 0), f.ToolAt(3));
        f.Harness.PointerUp();

        Assert.True(f.Tool(3).activeSelf);
        Assert.False(f.Harness.HasLog("CLEANING LEVEL FINSIHED"));
        Assert.Equal(1f, f.Alpha("Sand", 0));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_completion_event_fires_only_when_the_scene_wired_a_listener(bool wired)
    {
        using var f = CleaningFixture.Start(new CleaningSetup
        {
            Order = "0",
            Sand = [(Spot.X, Spot.Y, 0.05f)],
            WireCompletion = wired,
        });
        var codeCalls = 0;
        // This listener is added in code, unlike the probe that the setup wires into the scene.
        // When nothing is wired it stays silent too, so code that relies on the event needs a
        // listener wired in the scene.
        f.Manager.onCompleteCleaning.AddListener(() => codeCalls++);

        f.RubOnce(0, Spot);

        Assert.True(f.Harness.HasLog("CLEANING LEVEL FINSIHED"));
        Assert.Equal(wired ? 1 : 0, f.Probe.calls);
        Assert.Equal(wired ? 1 : 0, codeCalls);
    }

    [Fact]
    public void The_order_0126_runs_every_step_to_the_end()
    {
        using var f = CleaningFixture.Start(new CleaningSetup
        {
            Order = "0126",
            Sand = [(Spot.X, Spot.Y, 0.05f)],
            Dust = [(Spot.X, Spot.Y, 0.05f)],
            Moss = [(Spot.X, Spot.Y, 0.05f)],
            Shine = [(Spot.X, Spot.Y, 0.995f)],
        });

        // The ids must be visited in the order of the string, since a tool appears only once the
        // step before it has ended. The second of waiting lets the next tool settle before it is
        // grabbed.
        foreach (var id in new[] { 0, 1, 2, 6 })
        {
            Assert.True(f.Tool(id).activeSelf);
            f.RubOnce(id, Spot);
            Assert.False(f.Tool(id).activeSelf);
            f.Harness.StepSeconds(1);
        }

        // The ids that follow the start line are those of the second and later steps; the first
        // tool is not announced there. Earlier start-up lines are skipped.
        Assert.Equal(["CLEANING PROCESS STARTED", "1", "2", "6", "CLEANING LEVEL FINSIHED"],
            f.Harness.Log.Select(l => l.Text).SkipWhile(t => t != "CLEANING PROCESS STARTED"));
        Assert.Equal(1, f.Probe.calls);
        Assert.Empty(f.Harness.Errors);
    }

    [Fact]
    public void The_movement_that_ends_a_step_ends_only_that_step()
    {
        // The second star lies within the wand's reach of where the wand waits, so the rest of the
        // movement that finishes the sparkle step happens with the wand already put back.
        var nearRest = CleaningSetup.ToolSpot(6) + new Vector2(-150, 120);
        using var f = CleaningFixture.Start(new CleaningSetup
        {
            Order = "60",
            Shine = [(nearRest.X - 100, nearRest.Y, 0.995f), (nearRest.X, nearRest.Y, 0.97f)],
            Sand = [(Spot.X, Spot.Y, 1)],
        });

        // This point is 50 from both stars, so one rub reaches the two of them and completes the
        // step.
        f.RubOnce(6, nearRest + new Vector2(-50, 0));

        Assert.True(f.Tool(0).activeSelf);
        // Step 0 is announced once and its opaque sand is untouched. If one movement could end two
        // steps, the level would be finished here.
        Assert.Equal(1, f.Harness.CountLog("0"));
        Assert.False(f.Harness.HasLog("CLEANING LEVEL FINSIHED"));
        Assert.Equal(0, f.Probe.calls);
    }

    [Theory]
    [InlineData("00")] // the same tool comes straight back for the next step
    [InlineData("01")]
    public void A_tool_whose_step_ended_stays_at_rest_for_the_rest_of_the_drag(string order)
    {
        // Subtracting the character '0' turns a digit into its number: '1' - '0' is 1.
        var next = order[1] - '0';
        var elsewhere = new Vector2(-200, 150);
        using var f = CleaningFixture.Start(new CleaningSetup
        {
            Order = order,
            Sand = [(Spot.X, Spot.Y, 0.05f)],
        });

        // This rub clears the 0.05 of sand and ends the step with the finger still down. The two
        // movements after it belong to the old drag and must not pull the next tool along, even
        // when it is the same object.
        f.Grab(0, Spot);
        f.Harness.PointerMove(elsewhere);
        f.Harness.PointerMove(elsewhere + new Vector2(30, 0));

        Assert.True(f.Tool(next).activeSelf);
        AssertAt(CleaningSetup.ToolSpot(next), f.ToolAt(next));
        f.Harness.PointerUp();

        // Picked up again, the next step's tool follows the finger as usual.
        f.Harness.StepSeconds(1);
        f.Grab(next, elsewhere);
        AssertAt(elsewhere, f.ToolAt(next));
        Assert.Empty(f.Harness.Errors);
    }

    [Fact]
    public void In_icon_mode_only_the_icon_of_the_coming_step_takes_touches()
    {
        using var f = CleaningFixture.Start(new CleaningSetup
        {
            Order = "01",
            IconMode = true,
            Sand = [(Spot.X, Spot.Y, 0.05f)],
            Dust = [(Spot.X, Spot.Y, 0.05f)],
        });
        var h = f.Harness;
        Assert.True(h.Get("Canvas/Icons").activeSelf);
        Assert.False(f.Tool(0).activeSelf);

        // The icon of step 1 is tapped too early and must do nothing. After step 0 is done the
        // roles swap, and the icon of step 0 is the dead one.
        h.Tap(CleaningSetup.IconSpot(1));
        Assert.False(f.Tool(1).activeSelf);
        h.Tap(CleaningSetup.IconSpot(0));
        Assert.True(f.Tool(0).activeSelf);
        h.StepSeconds(1);
        f.RubOnce(0, Spot);

        h.Tap(CleaningSetup.IconSpot(0));
        Assert.False(f.Tool(0).activeSelf);
        h.Tap(CleaningSetup.IconSpot(1));
        Assert.True(f.Tool(1).activeSelf);
        h.StepSeconds(1);
        f.RubOnce(1, Spot);

        Assert.Equal(1, f.Probe.calls);
        Assert.False(h.Get("Canvas/Icons").activeSelf);
        // In icon mode the coming step's number is not logged; the player opens the tool with its
        // icon.
        Assert.False(h.HasLog("1"));
    }

    [Theory]
    [InlineData(0, true, true, true, null)]
    [InlineData(0, true, false, false, null)]
    [InlineData(0, false, true, false, null)]
    [InlineData(1, true, true, true, 1)] // the popup and emitter lists end before the tool's id
    public void Missing_optional_parts_are_logged_and_the_step_goes_on(int id, bool popups, bool popupEntries, bool withLoader, int? slots)
    {
        using var f = CleaningFixture.Start(new CleaningSetup
        {
            Order = id.ToString(System.Globalization.CultureInfo.InvariantCulture),
            Sand = [(Spot.X, Spot.Y, 0.05f)],
            Dust = [(Spot.X, Spot.Y, 0.05f)],
            Popups = popups,
            PopupEntries = popupEntries,
            WithLoader = withLoader,
            OptionalSlots = slots,
        });
        // A popup shows when the list exists, has entries and reaches the id. With one slot and id
        // 1, 1 < 1 is false, so the popup counts as missing.
        var popupShown = popups && popupEntries && id < (slots ?? int.MaxValue);

        Assert.Equal(popupShown, f.Harness.Find($"Canvas/Popups/{id}")?.activeSelf ?? false);
        // The message appears when popups are in use but this one is absent; with popups switched
        // off altogether, nothing is logged.
        Assert.Equal(popups && !popupShown, f.Harness.HasLog("Clean Popup Not Set"));

        f.RubOnce(id, Spot);

        Assert.Equal(!withLoader, f.Harness.HasLog("Progress Loader Not Set"));
        Assert.Equal(1, f.Probe.calls);
        Assert.Empty(f.Harness.Errors);
    }

    [Theory]
    [InlineData("0", 0f)]  // the faint sand left at 98 % fades away
    [InlineData("6", 1f)]  // the last of the shine comes fully in
    public void What_is_left_when_a_step_ends_fades_in_a_third_of_a_second(string order, float end)
    {
        var sparkle = order == "6";
        // One item is within reach and one is far away. After the rub the averages are (0 + 0.03)
        // / 2 dirt left, or (1 + 0.97) / 2 shine, so both cases end at 98.5 percent with the far
        // item unfinished.
        var items = sparkle
            ? new[] { (Spot.X, Spot.Y, 0.995f), (FarAway.X, FarAway.Y, 0.97f) }
            : [(Spot.X, Spot.Y, 0.05f), (FarAway.X, FarAway.Y, 0.03f)];
        using var f = CleaningFixture.Start(new CleaningSetup
        {
            Order = order,
            Sand = sparkle ? [] : items,
            Shine = sparkle ? items : [],
        });
        var list = sparkle ? "Shine" : "Sand";

        f.RubOnce(sparkle ? 6 : 0, Spot);
        Assert.Equal(1, f.Probe.calls);
        var left = f.Alpha(list, 1);
        // Just begun: one frame of the fade has passed.
        Assert.Equal(sparkle ? 0.97f : 0.03f, left, 2);

        f.Harness.StepSeconds(0.15f);
        // Min and max let one check serve both directions: sand must lie between 0 and its
        // starting value, shine between its starting value and 1, and neither may touch an end.
        Assert.InRange(f.Alpha(list, 1), MathF.Min(left, end) + 0.001f, MathF.Max(left, end) - 0.001f);
        // This makes 0.35 seconds in all, just past a third of a second, so both items must have
        // reached their end value exactly.
        f.Harness.StepSeconds(0.2f);
        Assert.Equal(end, f.Alpha(list, 0));
        Assert.Equal(end, f.Alpha(list, 1));
    }

    [Fact]
    public void A_step_whose_dirt_is_already_gone_ends_when_its_tool_is_let_go()
    {
        using var f = CleaningFixture.Start(new CleaningSetup
        {
            Order = "00",
            Sand = [(Spot.X, Spot.Y, 0.05f)],
        });
        f.RubOnce(0, Spot);
        f.Harness.StepSeconds(1);
        Assert.True(f.Tool(0).activeSelf);

        // The rub is 200 away from the item, so it cleans nothing. The step ends at the release
        // because its dirt list exists and is already clean, unlike a step that has no dirt list.
        f.RubOnce(0, Spot + new Vector2(-200, 0));

        Assert.False(f.Tool(0).activeSelf);
        Assert.Equal(1, f.Probe.calls);
    }

    private static void AssertAt(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected the tool at {expected}, found it at {actual}");
}
