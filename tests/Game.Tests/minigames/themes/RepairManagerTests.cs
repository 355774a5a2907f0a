/*
 * Checks the repair room's hub, which shows the damage, offers four repairs on a board and ends
 * the level when all are done. Most tests build a RepairRoom with the number of seconds to run
 * first, open a repair by its index, and then compare arrows and buttons through AssertOffered.
 * Report stands in for a popup by calling the hub's close method itself, so the order and number
 * of reports can be chosen freely. The last two tests use a bare Harness instead and play the
 * whole scene.
 */
using Xunit.Abstractions;

namespace Game.Tests;

/// <summary>The repair room's hub: revealing the damage, offering the buttons, ending once.</summary>
public sealed class RepairManagerTests(ITestOutputHelper output)
{
    /// <summary>
    /// Maps the repair index to the hub's close method: 0 speaker, 1 umbrella, 2 floor, and
    /// anything else the chair. The same index is used for Arrows, Btns and popupPanels.
    /// </summary>
    private static void Report(RepairManager hub, int n)
    {
        switch (n)
        {
            case 0: hub.closeSpeaker(); break;
            case 1: hub.closeUmberlla(); break;
            case 2: hub.closeFloor(); break;
            default: hub.closeChair(); break;
        }
    }

    /// <summary>
    /// Checks all four repairs, so those not listed must be off and an empty list means nothing is
    /// offered. A button counts only if its parents are active too, so one on a hidden board is not
    /// offered.
    /// </summary>
    private static void AssertOffered(RepairRoom room, params int[] offered)
    {
        for (var i = 0; i < 4; i++)
        {
            var want = offered.Contains(i);
            Assert.True(want == room.Hub.Arrows[i]!.activeSelf, $"arrow {i} should be {(want ? "on" : "off")}");
            var btn = room.Hub.Btns[i]!;
            Assert.True(want == (btn.activeInHierarchy && btn.GetComponent<GroupFader>()!.interactable), $"button {i} should {(want ? "" : "not ")}take presses");
        }
    }

    [Fact]
    public void The_damage_shows_after_two_seconds_and_the_board_a_second_later()
    {
        // The steps straddle the two moments: 1.9 s is before the damage, 2.1 s after it, and 3.1
        // s after the board has come.
        using var room = new RepairRoom(1.9f);
        Assert.False(room.Hub.speakerDust!.activeSelf);
        Assert.True(room.Hub.chairNew!.activeSelf);

        room.Harness.StepSeconds(0.2f);
        Assert.True(room.Hub.speakerDust.activeSelf && room.Hub.cutDust!.activeSelf && room.Hub.floorDust!.activeSelf);
        Assert.True(room.Hub.chairBroken!.activeSelf);
        Assert.False(room.Hub.chairNew.activeSelf);
        Assert.False(room.Hub.Board!.activeSelf);
        // A short burst can stop playing while its particles are still alive, so either sign is
        // accepted.
        Assert.All(room.Hub.Bust, b => Assert.True(b!.isPlaying || b.particleCount > 0));

        room.Harness.StepSeconds(1.0f);
        Assert.True(room.Hub.Board.activeSelf);
        AssertOffered(room, 0, 1, 2, 3);
    }

    [Fact]
    public void The_arrows_come_with_the_board_and_its_buttons_answer_with_the_click()
    {
        using var room = new RepairRoom(3.0f);
        var arrows = room.Hub.Arrows.Select(a => a!).ToArray();
        // While the board slides in from the right edge, an arrow in view shows only with its board.
        for (var t = 0; t < 40; t++)
        {
            room.Harness.Step();
            var board = room.Get("Canvas/Board/Back").GetComponent<UIRect>()!.CanvasBounds();
            foreach (var a in arrows.Where(a => a.activeInHierarchy))
            {
                // An arrow is in view when it is not transparent and its left edge is inside x
                // 640, the right edge of the canvas.
                var shown = a.GetComponent<Image>()!.color.a > 0.01f && a.GetComponent<UIRect>()!.CanvasBounds().x < 640;
                Assert.False(shown && board.x >= 640, $"{a.name} in view before the board, frame {t}");
            }
        }
        Assert.All(arrows, a => Assert.Equal(1f, a.GetComponent<Image>()!.color.a, 3));

        // The "or" joins the two actions inside the pattern, so the BtnClick condition applies to
        // both of them.
        int Clicks() => room.Harness.Audio.Records.Count(r => r.Source == "BtnClick" && r.Action is AudioAction.Play or AudioAction.PlayOneShot);
        var before = Clicks();
        room.Open(1);
        Assert.Equal(before + 1, Clicks());
    }

    [Theory]
    [InlineData(new[] { 0, 1, 2, 3 })]
    [InlineData(new[] { 3, 2, 1, 0 })]
    [InlineData(new[] { 2, 0, 3, 1 })]
    public void The_level_ends_after_the_fourth_repair_in_any_order_and_only_once(int[] order)
    {
        using var room = new RepairRoom();
        var next = room.Get("LevelEnd/NextBtn");

        for (var k = 0; k < 4; k++)
        {
            var n = order[k];
            room.Open(n);
            Assert.True(room.Hub.popupPanels[n]!.activeSelf);
            AssertOffered(room);
            // The hub's close method is called without the popup's own code, so the test hides the
            // panel itself first.
            room.Hub.popupPanels[n]!.SetActive(false);
            Report(room.Hub, n);
            // A popup that reports twice is still one repair.
            Report(room.Hub, n);
            Assert.Equal(k == 3, next.activeSelf);
            // Only the repairs still to come may be offered: for order 2, 0, 3, 1 and k = 1, these
            // are 3 and 1.
            AssertOffered(room, order.Skip(k + 1).ToArray());
        }
        room.Harness.StepSeconds(1);

        Assert.Equal(1, room.Played("LevelFinish"));
        Assert.Equal("Out", room.Hub.Board!.GetComponent<Animator>()!.CurrentStateName);
        Assert.False(room.Hub.chairBroken!.activeSelf);
        Assert.True(room.Hub.chairNew!.activeSelf);
        Assert.False(room.Hub.speakerDust!.activeSelf || room.Hub.cutDust!.activeSelf || room.Hub.floorDust!.activeSelf);
        Assert.Empty(room.Harness.Errors);
    }

    [Fact]
    public void A_button_pressed_before_the_board_arrives_keeps_every_arrow_off_until_its_popup_closes()
    {
        using var room = new RepairRoom(2.1f);
        // At 2.1 s the damage shows but the board is due only at about 3 s, so it arrives while
        // popup 1 is already open.
        room.Hub.openPopup(1);
        room.Harness.StepSeconds(1.0f);

        Assert.True(room.Hub.Board!.activeSelf);
        AssertOffered(room);
        // No second popup while one is open.
        room.Hub.openPopup(2);
        Assert.False(room.Hub.popupPanels[2]!.activeSelf);

        room.Hub.popupPanels[1]!.SetActive(false);
        room.Hub.closeUmberlla();
        AssertOffered(room, 0, 2, 3);
        // Repair 1 has been reported done, so asking for it again must not open its panel.
        room.Hub.openPopup(1);
        Assert.False(room.Hub.popupPanels[1]!.activeSelf);
    }

    [Fact]
    public void The_play_script_repairs_all_four_in_one_run()
    {
        using var h = Harness.Create(typeof(RepairManager).Assembly);
        LevelPlay.Script(h, "Repair", output);
        Assert.Empty(h.Errors);
        Assert.All(h.Get<RepairManager>("RepairHub").isCleaned, Assert.True);
        Assert.All(h.Get<RepairManager>("RepairHub").popupPanels, p => Assert.False(p!.activeSelf));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void Random_taps_drags_and_back_presses_log_no_error(int seed)
    {
        using var h = Harness.Create(new HarnessOptions { Assemblies = [typeof(RepairManager).Assembly], CatchBehaviourExceptions = false });
        h.Load("Repair");
        // By 3.5 s the board has arrived, so the tap can reach the speaker's button and the random
        // input does not start from an idle board.
        h.StepSeconds(3.5f);
        h.Tap("Canvas/Board/BtnSpeaker");

        var report = Monkey.Run(h, 300, seed);

        Assert.Empty(report.Errors);
    }
}
