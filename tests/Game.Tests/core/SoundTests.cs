/*
 * Plays the home scene and reads the audio log, the mute flags and the settings panel's animation
 * state. Most checks go through Plays, which counts log entries by source, so a sound that was
 * swallowed or doubled shows as a wrong total. Tests that need sounds or taps first let half a
 * second pass, because sounds asked for right after the start are dropped. The last test loads
 * further scenes to follow a single audio object through them.
 */
namespace Game.Tests;

/// <summary>The settings corner and the lasting audio object, in the home scene.</summary>
public class SoundTests
{
    /// <summary>
    /// Counts both ways of starting a sound; the or belongs to the pattern, so the source and clip
    /// conditions apply to either action. A null clip counts whatever the source played.
    /// </summary>
    private static int Plays(Harness h, string source, string? clip = null) =>
        h.Audio.Records.Count(r => r.Source == source && r.Action is AudioAction.Play or AudioAction.PlayOneShot && (clip == null || r.Clip == clip));

    [Fact]
    public void Sounds_asked_for_in_the_first_third_of_a_second_are_silent()
    {
        using var h = GameScenes.Run("Home");
        var settings = h.Get<SettingsManager>("SettingPanel");
        // A single step keeps the clock well inside the silent stretch.
        h.Step();

        settings.BtnClickSnd();
        settings.LevelFinishSnd();
        Assert.Equal(0, Plays(h, "BtnClick"));
        Assert.Equal(0, Plays(h, "LevelFinish"));
        // The finish sound's stars are held back together with the sound.
        Assert.False(h.Get("FlowerParticle/Stars").activeSelf);

        // One step plus 0.3 seconds is already late enough, so the silence must have ended by
        // then.
        h.StepSeconds(0.3f);
        settings.BtnClickSnd();
        Assert.Equal(1, Plays(h, "BtnClick", "click"));
    }

    [Fact]
    public void The_settings_button_takes_no_press_while_the_panel_moves()
    {
        using var h = GameScenes.Run("Home");
        h.StepSeconds(0.5f);
        var panel = h.Get<Animator>("SettingPanel/Mask/Btns");
        var button = h.Get("SettingPanel/SettingsBtn");

        h.Tap("SettingPanel/SettingsBtn");
        Assert.Equal("SettingsAnimIn", panel.CurrentStateName);
        Assert.True(h.Get("SettingPanel/Mask").activeSelf);
        h.StepSeconds(0.3f);
        var turned = button.Transform.localEulerAngles.Z;
        // The angle is compared as a negative number, so it must not be wrapped into 0 to 360.
        Assert.True(turned < -60, $"the button turns while the panel opens ({turned})");

        // A press while it moves is ignored: the panel does not turn round.
        h.Tap("SettingPanel/SettingsBtn");
        Assert.Equal("SettingsAnimIn", panel.CurrentStateName);
        h.StepSeconds(0.5f);
        // Taken 0.8 seconds after the press and compared 0.2 seconds later, which shows the turn
        // has ended and the button accepts a press again.
        var resting = button.Transform.localEulerAngles.Z;
        h.StepSeconds(0.2f);
        Assert.Equal(resting, button.Transform.localEulerAngles.Z);
        // Two taps so far but one sound, so the ignored press was silent too.
        Assert.Equal(1, Plays(h, "SettingClick"));

        h.Tap("SettingPanel/SettingsBtn");
        Assert.Equal("SettingsAnimOut", panel.CurrentStateName);
        h.StepSeconds(0.7f);
        Assert.True(h.Get("SettingPanel/Mask").activeSelf, "the backdrop stays while the panel slides away");
        // Brings the closing to 0.85 seconds; the backdrop has to go between 0.7 and that.
        h.StepSeconds(0.15f);
        Assert.False(h.Get("SettingPanel/Mask").activeSelf);
        Assert.Equal(2, Plays(h, "SettingClick"));
    }

    [Fact]
    public void The_toggles_switch_music_and_effects_and_show_their_state()
    {
        using var h = GameScenes.Run("Home");
        h.StepSeconds(0.5f);
        h.Tap("SettingPanel/SettingsBtn");
        h.StepSeconds(1);
        var music = h.Get<Image>("SettingPanel/Mask/Btns/MusicBtn");
        var sound = h.Get<Image>("SettingPanel/Mask/Btns/SoundBtn");

        h.Tap("SettingPanel/Mask/Btns/MusicBtn");
        Assert.True(h.Get<AudioSource>("AudioManager/BGM").mute);
        Assert.Equal("ui_music_off", music.sprite!.name);
        h.Tap("SettingPanel/Mask/Btns/MusicBtn");
        Assert.False(h.Get<AudioSource>("AudioManager/BGM").mute);
        Assert.Equal("ui_music_on", music.sprite!.name);

        h.Tap("SettingPanel/Mask/Btns/SoundBtn");
        Assert.Equal("ui_sound_off", sound.sprite!.name);
        // Each child of the audio object except the music is muted, so a newly added effect source
        // is covered without naming it.
        Assert.All(h.Get("AudioManager").Transform.children.Where(c => c.SceneObject.name != "BGM"),
            c => Assert.True(c.SceneObject.GetComponent<AudioSource>()!.mute, c.SceneObject.name));
        Assert.False(h.Get<AudioSource>("AudioManager/BGM").mute);

        // The next scene's corner shows the state the lasting audio object kept.
        SceneManager.LoadScene("Menu");
        h.StepSeconds(0.5f);
        Assert.Equal("ui_sound_off", h.Get<Image>("SettingPanel/Mask/Btns/SoundBtn").sprite!.name);
        Assert.Equal("ui_music_on", h.Get<Image>("SettingPanel/Mask/Btns/MusicBtn").sprite!.name);
    }

    /// <summary>
    /// The return value says whether music is on, the opposite of mute. With 0 both calls return
    /// true; with 1 the first switches off and returns false, and the second switches on and
    /// returns true.
    /// </summary>
    [Theory]
    [InlineData(0, true)] // only shows the state
    [InlineData(1, false)] // switches it
    public void The_music_control_called_twice_ends_where_it_began(int n, bool onAfterFirst)
    {
        using var h = GameScenes.Run("Home");
        h.StepSeconds(0.5f);
        var audio = h.Get<AudioManager>("AudioManager");
        var bgm = h.Get<AudioSource>("AudioManager/BGM");

        Assert.Equal(onAfterFirst, audio.BGMControl(n));
        Assert.Equal(!onAfterFirst, bgm.mute);
        Assert.True(audio.BGMControl(n));
        Assert.False(bgm.mute);
    }

    [Fact]
    public void The_music_plays_on_across_scenes_that_bring_their_own_audio_object()
    {
        using var h = GameScenes.Run("Home");
        h.StepSeconds(0.5f);
        var audio = h.Get<AudioManager>("AudioManager");
        var bgm = h.Get<AudioSource>("AudioManager/BGM");
        Assert.Equal(1, Plays(h, "BGM", "music_home"));

        // The home track is already playing, so asking for index 0 must not start it afresh.
        h.Get<SettingsManager>("SettingPanel").ChangeBGM(0);
        Assert.Equal(1, Plays(h, "BGM"));

        // Ends on Home again, the scene the lasting object came from and the likeliest to leave a
        // second one.
        foreach (var scene in new[] { "Menu", "Cleaning", "Home" })
        {
            SceneManager.LoadScene(scene);
            h.StepSeconds(0.5f);
            Assert.Equal(scene, h.ActiveScene);
            // Same instance, not merely an equal one: the object from the first scene has to win
            // over any that a later scene brings.
            Assert.Same(audio, SceneObject.FindWithTag("Player")!.GetComponent<AudioManager>());
            Assert.Single(SceneObject.FindAllWithTag("Player"));
            Assert.Single(SceneObject.FindAllWithTag("Respawn"));
            Assert.Single(SceneObject.FindAllWithTag("GameController"));
        }
        Assert.True(bgm.isPlaying);
        Assert.Equal(1, Plays(h, "BGM"));
        // With one play and no stop in the log, the music cannot have been interrupted and
        // restarted.
        Assert.DoesNotContain(h.Audio.Records, r => r.Source == "BGM" && r.Action == AudioAction.Stop);

        h.Get<SettingsManager>("SettingPanel").ChangeBGM(1);
        Assert.Equal(1, Plays(h, "BGM", "music_play"));
        Assert.Empty(h.Errors);
    }
}
