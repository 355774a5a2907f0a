/*
 * Checks the static helpers of CommonManager: paying out money, level marks and coins in the
 * store, fitting a column of buttons into a panel, sizing sprites, switching animation states and
 * filling an array. The class works on static fields, so tests set the ones they need before the
 * call, and the level test puts its slots back even when it fails. Tests that need a folder of
 * their own create one with a unique name under the temporary path and delete it at the end.
 */
using System.Numerics;

namespace Game.Tests;

public class CommonManagerTests
{
    /// <summary>
    /// For 78 the rest goes 78, 28, 8, 3, 1, 0 as 50, 20, 5, 2 and 1 are paid; 10 is passed over
    /// because only 8 is left by then.
    /// </summary>
    [Theory]
    [InlineData(78, new[] { 1, 2, 5, 10, 20, 50 }, "50 20 5 2 1")]
    [InlineData(100, new[] { 1, 2, 5, 10, 20, 50 }, "50 50")]
    [InlineData(0, new[] { 1, 2, 5, 10, 20, 50 }, "")]
    [InlineData(8, new[] { 5 }, "5")] // the 3 left is smaller than every value and stays unpaid
    [InlineData(7, new[] { 0, 5 }, "5")] // a value of nothing is passed over instead of paying out forever
    public void GenerateMoney_pays_out_from_the_largest_value_down(int total, int[] values, string expected)
    {
        var wallet = Objects.Ui("Wallet", 400, 300, 200, -100);
        var note = Objects.Picture("Note");
        // The template is inactive, so the pieces must be switched on by the payout itself.
        note.SetActive(false);
        using var h = Objects.Run(wallet, note);
        var star = h.Runtime.Assets.GetSprite("fx_star");
        var sprites = values.Select(_ => star).ToArray();

        var pieces = CommonManager.GenerateMoney(total, note, sprites, values, wallet, 100);

        Assert.Equal(expected, string.Join(" ", pieces.Select(p => p.name)));
        foreach (var p in pieces)
        {
            Assert.Same(wallet.Transform, p.Transform.parent);
            Assert.True(p.activeSelf);
            Assert.Equal(Vector3.One, p.Transform.localScale);
            var offset = p.Transform.position - wallet.Transform.position;
            // In world units of 100 canvas units each: on either axis a piece lies at the wallet's
            // position or one unit to the left or below.
            Assert.Contains(offset.X, new[] { -1f, 0f });
            Assert.Contains(offset.Y, new[] { -1f, 0f });
            Assert.Equal(star.width, p.GetComponent<UIRect>()!.size.X, 3);
        }
    }

    [Fact]
    public void UpdateLevels_keeps_every_mark_at_its_own_level_across_restarts()
    {
        // Both harnesses below use this folder, which is how the marks outlive the first run.
        var data = Path.Combine(Path.GetTempPath(), "lh-levels-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var h = Harness.Create(new HarnessOptions { DataFolder = data, Scenes = new CodeScene(() => []) }))
            {
                h.Load(CodeScene.Name);
                CommonManager.levelsComplete = new string?[18];
                CommonManager.UpdateLevels(2);
                // Slots before the highest mark are written as 0 and those after it are left out:
                // level 2 gives "001", then level 0 gives "101".
                Assert.Equal("001", Prefs.GetString("Level"));
                Assert.True(h.HasLog("18"));
                Assert.True(h.HasLog("STR 001"));
                CommonManager.UpdateLevels(0);
                Assert.Equal("101", Prefs.GetString("Level"));
                h.Step();
            }

            // A new run starts with empty slots and reads the marks back from the store.
            CommonManager.levelsComplete = new string?[18];
            using (var h = Harness.Create(new HarnessOptions { DataFolder = data, Scenes = new CodeScene(() => []) }))
            {
                h.Load(CodeScene.Name);
                CommonManager.UpdateLevels(5);
                // The slots were emptied, so the first three digits come from the store; levels 3
                // and 4 are filled in as 0 before the new mark.
                Assert.Equal("101001", Prefs.GetString("Level"));

                // A damaged store holding more marks than levels still takes a new mark.
                Prefs.SetString("Level", new string('1', 25));
                CommonManager.UpdateLevels(17);
                // The 25 stored marks are cut to the 18 slots there are.
                Assert.Equal(new string('1', 18), Prefs.GetString("Level"));
            }
        }
        finally
        {
            // The slots are static and would otherwise carry this test's marks into others, even
            // after a failed assertion.
            CommonManager.levelsComplete = new string?[18];
            Directory.Delete(data, true);
        }
    }

    [Fact]
    public void Coins_are_added_and_removed_without_a_floor()
    {
        using var h = Objects.Run();
        CommonManager.AddCoins(5);
        CommonManager.RemoveCoins(7);
        Assert.Equal(-2, Prefs.GetInt("CoinCount"));
    }

    /// <summary>
    /// A panel of 400 leaves 400 - 77 - 15 = 308: four buttons of 78 need 312, four of 77 need
    /// exactly 308. The 77 taken off the panel is a constant and only happens to equal the button
    /// side. A panel of 50 leaves less than nothing, so no size fits.
    /// </summary>
    [Theory]
    [InlineData(600, 100, 100)] // fits as it is: nothing shrinks
    [InlineData(400, 100, 77)] // 4 × 77 is the first column within 400 − 77 − 15
    [InlineData(50, 100, 1)] // can never fit: stops at one unit wide
    public void checkHeight_shrinks_the_buttons_until_the_column_fits_then_stacks_and_centres_it(float panelHeight, float side, float expectedSide)
    {
        var panel = Objects.Ui("Panel", 200, panelHeight);
        var column = Objects.Ui("Column", 200, 10);
        var buttons = Enumerable.Range(0, 4).Select(i => Objects.Picture($"Prop{i}", side, side)).ToArray();
        column.With(buttons);
        using var h = Objects.Run(panel, column);
        // checkHeight takes no arguments; these four static fields are its input and must be set
        // first.
        CommonManager.panel3 = panel;
        CommonManager.resize = column;
        CommonManager.Btns = buttons;
        CommonManager.parentStartY = 1.5f;

        CommonManager.checkHeight();

        var sizes = buttons.Select(b => b.GetComponent<UIRect>()!.size).ToArray();
        Assert.All(sizes, s => Assert.Equal(new Vector2(expectedSide, expectedSide), s));
        Assert.Equal(expectedSide * 4, CommonManager.btnHeight);
        // Checks both ways: the message appears when shrinking stops at one unit, and is absent
        // when the column fits.
        Assert.Equal(expectedSide == 1, h.HasLog("Prop buttons cannot fit the panel"));

        // Stacked top down from the column's origin with even gaps...
        var top = buttons.Select(b => b.Transform.localPosition.Y * 100 + expectedSide / 2).ToArray();
        Assert.Equal(0, top[0], 3);
        for (var i = 1; i < 4; i++)
        {
            Assert.Equal(CommonManager.btnSpace, top[i - 1] - expectedSide - top[i], 3);
        }
        // ...and the column moved down by half the height it leaves free.
        var columnHeight = 4 * expectedSide + 3 * CommonManager.btnSpace;
        var free = panelHeight - 77;
        // 150 is the parentStartY of 1.5 in canvas units, from which the column is lowered.
        Assert.Equal(150 - (free - columnHeight) / 2, column.Transform.localPosition.Y * 100, 3);
    }

    [Fact]
    public void SetSpriteG_makes_a_prop_button_130_wide_keeping_the_sprite_aspect()
    {
        var assets = Path.Combine(Path.GetTempPath(), "lh-sprites-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(assets, "sprites"));
        Directory.CreateDirectory(Path.Combine(assets, "scenes"));
        try
        {
            // The pictures are empty but for their width and height, which is all that the sizing
            // depends on.
            foreach (var (name, w, h) in new[] { ("square", 64, 64), ("wide", 200, 100), ("long", 300, 100) })
            {
                File.WriteAllText(Path.Combine(assets, "sprites", name + ".svg"),
                    $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{w}\" height=\"{h}\"/>");
            }
            var button = Objects.Picture("Prop");
            using var harness = Objects.Run(assets, button);

            Vector2 SizeFor(string sprite)
            {
                CommonManager.SetSpriteG(button, harness.Runtime.Assets.GetSprite(sprite), null, null, null);
                return button.GetComponent<UIRect>()!.size;
            }

            // The height is 130 times the sprite's height over its width: 200 by 100 gives 65, and
            // 300 by 100 gives 43.33, which ends as 43.
            Assert.Equal(new Vector2(130, 130), SizeFor("square"));
            Assert.Equal(new Vector2(130, 65), SizeFor("wide"));
            Assert.Equal(new Vector2(130, 43), SizeFor("long"));
            Assert.Equal("wide", CommonManager.SetSprite(button, harness.Runtime.Assets.GetSprite("wide"), 50).GetSprite()!.name);
            // SetSprite takes its number as the height, not the width: 50 high at two to one makes
            // 100 wide.
            Assert.Equal(new Vector2(100, 50), button.GetComponent<UIRect>()!.size);
        }
        finally
        {
            Directory.Delete(assets, true);
        }
    }

    [Fact]
    public void EyeControl_starts_a_state_only_when_it_is_not_already_playing()
    {
        var eye = Objects.Picture("Eye");
        var animator = eye.AddComponent<Animator>();
        foreach (var name in new[] { "Open", "Blink" })
        {
            animator.states.Add(new AnimState { name = name, duration = 1 });
        }
        using var h = Objects.Run(eye);

        CommonManager.EyeControl(animator, "Blink");
        // The same state is asked for in each frame. A restart at each call would hold the time
        // near 0, while thirty frames of a one-second state reach 0.5.
        for (var i = 0; i < 30; i++)
        {
            h.Step();
            Assert.Same(animator, CommonManager.EyeControl(animator, "Blink"));
        }
        Assert.Equal(0.5f, animator.normalizedTime, 1);

        CommonManager.EyeControl(animator, "Open");
        Assert.Equal("Open", animator.CurrentStateName);
        // Another state does start at once, from its beginning, without a frame in between.
        Assert.Equal(0, animator.normalizedTime);
    }

    /// <summary>
    /// With maxN 1 the only value that can be written is 0, so the random result is known; the 9
    /// shows a slot left alone.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 9, 9 }, new[] { 9, 9 })]
    [InlineData(1, new[] { 9, 9 }, new[] { 0, 9 })]
    public void GenerateRandArray1_writes_only_the_first_maxN_slots(int maxN, int[] start, int[] expected)
    {
        using var h = Objects.Run();
        Assert.Equal(expected, CommonManager.GenerateRandArray1(start, maxN));
    }
}
