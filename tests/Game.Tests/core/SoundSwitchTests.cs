/*
 * Starts the home scene several times over one data folder to see which switch settings outlive a
 * launch. Launch builds a harness on that folder, and each test closes one harness before opening
 * the next, so state can pass between them only through what was stored. The first test follows a
 * choice made by tapping; the second checks that a launch muted from outside leaves no stored
 * choice behind.
 */
namespace Game.Tests;

/// <summary>The music and sound switches are kept in the preference file from one launch to the next.</summary>
public class SoundSwitchTests
{
    [Fact]
    public void Music_switched_off_stays_off_after_a_restart_and_sound_stays_on()
    {
        // The fresh name keeps runs from reading each other's preferences. The folder is created
        // here and deleted in the finally block.
        var folder = Path.Combine(Path.GetTempPath(), "lh-switches-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            using (var first = Launch(folder))
            {
                first.Tap("SettingPanel/SettingsBtn");
                // Gives the panel time to slide in before a button on it is tapped.
                first.StepSeconds(1);
                first.Tap("SettingPanel/Mask/Btns/MusicBtn");
                first.Step();
                Assert.True(first.Get<AudioSource>("AudioManager/BGM").mute);
            }
            // Read only after the first harness is disposed, so the key must be on disk by then.
            var file = Path.Combine(folder, "prefs.json");
            Assert.Contains(AudioManager.MusicKey, File.ReadAllText(file));

            using var second = Launch(folder);
            // Nothing has been tapped in this launch, so the mute can only come from the stored
            // preference.
            Assert.True(second.Get<AudioSource>("AudioManager/BGM").mute);
            Assert.Equal("ui_music_off", second.Get<Image>("SettingPanel/Mask/Btns/MusicBtn").sprite!.name);
            Assert.Equal("ui_sound_on", second.Get<Image>("SettingPanel/Mask/Btns/SoundBtn").sprite!.name);
            Assert.False(second.Get<AudioSource>("AudioManager/BtnClick").mute);

            // Switched on again, it is on at the launch after.
            second.Tap("SettingPanel/SettingsBtn");
            second.StepSeconds(1);
            second.Tap("SettingPanel/Mask/Btns/MusicBtn");
            second.Step();
            // Closed by hand so that the third launch reads finished preferences. The using
            // declaration disposes it again at the end of the block, so Dispose has to bear a
            // second call.
            second.Dispose();
            using var third = Launch(folder);
            Assert.False(third.Get<AudioSource>("AudioManager/BGM").mute);
        }
        finally
        {
            // The harnesses declared inside the try block are disposed before this runs, so none
            // is still using the folder.
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void A_muted_launch_shows_both_switches_off_and_keeps_the_stored_choice()
    {
        var folder = Path.Combine(Path.GetTempPath(), "lh-switches-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            using (var muted = Launch(folder, muted: true))
            {
                Assert.Equal("ui_music_off", muted.Get<Image>("SettingPanel/Mask/Btns/MusicBtn").sprite!.name);
                Assert.Equal("ui_sound_off", muted.Get<Image>("SettingPanel/Mask/Btns/SoundBtn").sprite!.name);
                Assert.True(muted.Get<AudioSource>("AudioManager/BGM").mute);
                Assert.True(muted.Get<AudioSource>("AudioManager/BtnClick").mute);
                muted.Tap("SettingPanel/SettingsBtn");
                muted.StepSeconds(1);
                muted.Tap("SettingPanel/Mask/Btns/SoundBtn");
                muted.Step();
                // The tap on the sound switch must not write its key, and this is asked while the
                // muted harness is still alive.
                Assert.False(Prefs.HasKey(AudioManager.SoundKey));
            }
            // Same folder without the muted option: both sources are heard again, so the mute
            // belonged to that launch alone.
            using var after = Launch(folder);
            Assert.False(after.Get<AudioSource>("AudioManager/BGM").mute);
            Assert.False(after.Get<AudioSource>("AudioManager/BtnClick").mute);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// Half a second is run so that the scene has started before anyone looks at it. The caller
    /// owns the harness and must supply an existing folder of its own.
    /// </summary>
    private static Harness Launch(string folder, bool muted = false)
    {
        var h = Harness.Create(new HarnessOptions { Assemblies = [typeof(HomeManager).Assembly], DataFolder = folder, Muted = muted });
        h.Load("Home");
        h.StepSeconds(0.5f);
        return h;
    }
}
