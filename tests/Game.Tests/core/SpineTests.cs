/*
 * Walks through home, menu and a level by tapping and pressing back, and watches the active scene,
 * the animator states and the log. Scene changes and animations are delayed, so the tests step to
 * just before and just after the expected moment and assert on both sides. Objects fetched in one
 * scene and used again after a change, such as the music source and the exit panel, must survive
 * the load.
 */
using System.Numerics;

namespace Game.Tests;

/// <summary>Home, menu, scene switching and the exit dialog, played through the pointer.</summary>
public class SpineTests
{
    [Fact]
    public void Play_opens_the_menu_and_a_level_button_opens_its_level_half_a_second_later()
    {
        using var h = GameScenes.Run("Home");
        h.StepSeconds(1.5f);
        var music = h.Get<AudioSource>("AudioManager/BGM");

        h.Tap("Canvas/PlayBtn");
        // The change to the menu has to fall between 0.2 and 0.35 seconds after the tap.
        h.StepSeconds(0.2f);
        Assert.Equal("Home", h.ActiveScene);
        h.StepSeconds(0.15f);
        Assert.Equal("Menu", h.ActiveScene);

        h.StepSeconds(1);
        h.Tap("Canvas/Strip/Levels/Level0");
        // Here the window is 0.4 to 0.55 seconds, around the half second delay.
        h.StepSeconds(0.4f);
        Assert.Equal("Menu", h.ActiveScene);
        h.StepSeconds(0.15f);
        Assert.Equal("Cleaning", h.ActiveScene);

        Assert.True(music.isPlaying);
        Assert.Single(h.Audio.Records, r => r.Source == "BGM" && r.Action == AudioAction.Play);
        Assert.Equal(2, h.Audio.Records.Count(r => r.Source == "BtnClick" && r.Action == AudioAction.Play));
        Assert.Empty(h.Errors);
    }

    [Fact]
    public void The_title_springs_up_after_a_moment_and_bobs_about_where_it_started()
    {
        using var h = GameScenes.Run("Home");
        var title = h.Get("Canvas/Title");
        // Read before the first step, since the bobbing moves the title from then on and the
        // formula below needs its resting height.
        var startY = title.Transform.position.Y;
        h.Step();
        Assert.Equal(Vector3.Zero, title.Transform.localScale);
        h.StepSeconds(0.25f);
        Assert.Equal(Vector3.Zero, title.Transform.localScale);
        h.StepSeconds(0.2f);
        Assert.True(title.Transform.localScale.X > 0);
        h.StepSeconds(1);
        Assert.Equal(Vector3.One, title.Transform.localScale);

        var ys = new List<float>();
        // One cycle of sin(2t) takes about 3.14 seconds, so the 200 steps must span nearly that
        // much for the highest and lowest points to be reached.
        for (var i = 0; i < 200; i++)
        {
            h.Step();
            var y = title.Transform.position.Y;
            // The swing follows the harness clock, not the moment the title appeared: at a time of
            // 0.785 the sine is 1 and the title stands 0.5 above its start.
            Assert.Equal(startY + 0.5f * MathF.Sin(2 * h.Time), y, 3);
            ys.Add(y);
        }
        Assert.Equal(startY + 0.5f, ys.Max(), 2);
        Assert.Equal(startY - 0.5f, ys.Min(), 2);
    }

    [Fact]
    public void A_home_scene_without_a_title_runs_quietly()
    {
        // The manager is alone, so its search for a title finds nothing; that may cause neither an
        // error nor a warning.
        var manager = new SceneObject("HomeManager");
        manager.AddComponent<HomeManager>();
        using var h = Objects.Run(manager);
        h.StepSeconds(1);
        Assert.Empty(h.Errors);
        Assert.DoesNotContain(h.Log, l => l.Level == LogLevel.Warning);
    }

    [Fact]
    public void The_first_level_pressed_is_the_one_that_opens()
    {
        using var h = GameScenes.Run("Menu");
        // Set on purpose, so that the false below shows that entering the menu clears it.
        CommonManager.isPaid = true;
        SceneManager.LoadScene("Menu");
        h.StepSeconds(1.2f);
        Assert.False(CommonManager.isPaid);

        h.Tap("Canvas/Strip/Levels/Level0");
        // The first press locks the whole row at once, before any step, which is why the second
        // tap has no effect.
        Assert.All(h.Get<MenuManager>("MenuManager").Btns, b => Assert.False(b.GetComponent<GroupFader>()!.interactable));
        h.Tap("Canvas/Strip/Levels/Level2");
        h.StepSeconds(0.6f);

        Assert.Equal("Cleaning", h.ActiveScene);
        Assert.Single(h.Audio.Records, r => r.Source == "BtnClick");
    }

    [Fact]
    public void Back_shows_the_exit_dialog_once_until_it_is_cancelled()
    {
        using var h = GameScenes.Run("Home");
        h.StepSeconds(1);
        var panel = h.Get<Animator>("ExitPanel/Panel");

        h.Back();
        Assert.True(h.Get("ExitPanel/BlockPanel").activeSelf);
        Assert.Equal("movein", panel.CurrentStateName);
        h.StepSeconds(0.7f);
        // At 1 or more the move-in has played to its end. Starting it again would drop the value
        // towards 0, which the check after the second press relies on.
        Assert.True(panel.normalizedTime >= 1);

        // A second back press does not start the dialog again, and the blocker swallows the play button.
        h.Back();
        Assert.True(panel.normalizedTime >= 1);
        h.Tap("Canvas/PlayBtn");
        h.StepSeconds(0.5f);
        Assert.Equal("Home", h.ActiveScene);

        h.Tap("ExitPanel/Panel/NoBtn");
        Assert.False(h.Get("ExitPanel/BlockPanel").activeSelf);
        Assert.Equal("moveout", panel.CurrentStateName);
        // The blocker goes at the tap itself, while the panel stays active until it has moved out.
        h.StepSeconds(0.5f);
        Assert.False(panel.SceneObject.activeSelf);

        // The dialog lives on into the next scene and opens there again.
        h.Tap("Canvas/PlayBtn");
        h.StepSeconds(0.5f);
        Assert.Equal("Menu", h.ActiveScene);
        h.Back();
        // This is the animator fetched in the home scene, still the one in use.
        Assert.Equal("movein", panel.CurrentStateName);
        h.StepSeconds(0.7f);
        h.Tap("ExitPanel/Panel/YesBtn");
        Assert.True(h.Runtime.QuitRequested);
    }
}
