/*
 * Drives the end of a level by tapping the finish button in the Cleaning scene, then checks what
 * appears and where its buttons lead. The first test changes the level end's fields before the
 * tap, because the tap is what reads them. The second follows each button through a scene change
 * and checks that the audio manager survives it.
 */
namespace Game.Tests;

/// <summary>The end-of-level template, in the fixture level.</summary>
public class LevelEndTests
{
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)] // sound off: silent, but the celebration still bursts
    public void LevelEnd_shows_what_is_set_then_the_next_button_the_sound_and_the_celebration(bool withAd, bool withMore, bool soundOn)
    {
        using var h = GameScenes.Run("Cleaning");
        h.StepSeconds(0.5f);
        var end = h.Get<PoolCleanup>("LevelEnd");
        // With its field null the object must simply stay hidden, and the rest of the ending must
        // still run.
        if (!withAd)
        {
            end.AD = null;
        }
        if (!withMore)
        {
            end.moreBtn = null;
        }
        if (!soundOn)
        {
            h.Get<SettingsManager>("SettingPanel").SoundControl(1);
        }
        Assert.False(h.Get("LevelEnd/NextBtn").activeSelf);

        h.Tap("Canvas/Finish");

        Assert.Equal(withAd, h.Get("Canvas/Ad").activeSelf);
        Assert.Equal(withMore, h.Get("LevelEnd/More").activeSelf);
        Assert.True(h.Get("LevelEnd/NextBtn").activeSelf);
        // Sound off mutes the finish sound but does not skip it: exactly one play is recorded
        // either way.
        var finish = Assert.Single(h.Audio.Records, r => r.Source == "LevelFinish" && r.Action == AudioAction.Play);
        Assert.Equal(!soundOn, finish.Muted);
        Assert.All(h.Get<FlowerParticle>("FlowerParticle").FlowerP, e => Assert.True(e!.isPlaying || e.particleCount > 0));
    }

    [Theory]
    [InlineData("LevelEnd/NextBtn", "Home")]
    [InlineData("LevelEnd/More/HomeBtn", "Home")]
    [InlineData("LevelEnd/More/ReplayBtn", "Cleaning")]
    public void The_end_buttons_open_their_scene(string button, string scene)
    {
        using var h = GameScenes.Run("Cleaning");
        h.StepSeconds(0.5f);
        var audio = h.Get("AudioManager");
        h.Tap("Canvas/Finish");
        h.StepSeconds(1);

        h.Tap(button);
        h.StepSeconds(0.4f);

        Assert.Equal(scene, h.ActiveScene);
        // A replay loads the scene that is already active, so its name alone proves nothing; the
        // hidden next button shows that the level was rebuilt.
        if (scene == "Cleaning")
        {
            Assert.False(h.Get("LevelEnd/NextBtn").activeSelf, "a replay starts the level afresh");
        }
        Assert.Same(audio, h.Get("AudioManager"));
        Assert.Empty(h.Errors);
    }
}
