namespace Game;

/// <summary>
/// Every sound of the game: one source for the music and ten for effects. The first audio object
/// created stays for the whole run; a copy that a later scene brings along removes itself at once,
/// so the music never restarts on a scene change. The music and sound switches are kept in the
/// preference store, so a parent who turned the music off finds it off at the next launch; a game
/// started muted shows both switched off and leaves the kept choice alone.
/// </summary>
public sealed class AudioManager : Behaviour
{
    private const string Marker = "Player";

    /// <summary>Preference keys of the two switches (1 on, 0 off; on when never set).</summary>
    public const string MusicKey = "MusicSwitch";
    public const string SoundKey = "SoundSwitch";

    public AudioSource? bgmSrc;

    /// <summary>The button click; also the source that <see cref="StopSounds"/> stops.</summary>
    public AudioSource? btnClickSrc;
    public AudioSource? settingClickSrc;
    public AudioSource? revealSrc;
    public AudioSource? dropSrc;
    public AudioSource? fireSrc;
    public AudioSource? levelFinishSrc;

    /// <summary>The soft "no" of a refused drop, and the pop of a thing picked up.</summary>
    public AudioSource? noSrc;
    public AudioSource? pickUpSrc;

    /// <summary>Tool and particle sounds, chosen by index from <see cref="particleClips"/>.</summary>
    public AudioSource? particleSrc1;
    public AudioSource? particleSrc2;

    /// <summary>One-shot effects, chosen by index from <see cref="clips"/>.</summary>
    public AudioSource? specialSrc1;
    public AudioSource? specialSrc2;

    public AudioClip?[] BGMClips = [];
    public AudioClip?[] clips = [];
    public AudioClip?[] particleClips = [];

    /// <summary>The answers to a tap on a character or a thing, chosen by index (see <see cref="TapSound"/>).</summary>
    public AudioClip?[] tapClips = [];

    /// <summary>The music track playing.</summary>
    public int curBGMId;

    private bool isBGMPlaying;
    private bool isSoundPlaying;

    protected override void Awake() => LastingObject.KeepFirst(SceneObject, Marker);

    protected override void Start()
    {
        var muted = App.launchedMuted;
        isBGMPlaying = !muted && Prefs.GetInt(MusicKey, 1) != 0;
        isSoundPlaying = !muted && Prefs.GetInt(SoundKey, 1) != 0;
        BGMControl(0);
        SoundControl(0);
    }

    /// <summary>Switches to another music track; asking for the one playing changes nothing.</summary>
    public void ChangeBGM(int n)
    {
        if (n == curBGMId || bgmSrc == null)
        {
            return;
        }
        bgmSrc.clip = BGMClips[n];
        bgmSrc.Play();
        curBGMId = n;
    }

    public void PlayBtnClickSnd(int n) => btnClickSrc?.PlayOneShot(clips[n], 1f);

    public void PlayAtOnce(int n) => specialSrc1?.PlayOneShot(clips[n], 1f);

    public void PlayAtOnce1(int n) => specialSrc2?.PlayOneShot(clips[n], 1f);

    /// <summary>A tap's little answer; it rings over whatever else plays and never stops it.</summary>
    public void PlayTapSnd(int n)
    {
        if (n >= 0 && n < tapClips.Length && tapClips[n] is { } clip)
        {
            specialSrc2?.PlayOneShot(clip, 1f);
        }
    }

    public void PlayParticle1Snd(int n) => PlayOn(particleSrc1, particleClips[n]);

    public void PlayParticle2Snd(int n) => PlayOn(particleSrc2, particleClips[n]);

    public void StopSounds() => btnClickSrc?.Stop();

    /// <summary>A non-zero <paramref name="n"/> switches the music on or off; zero only applies the state. Returns whether music is on.</summary>
    public bool BGMControl(int n)
    {
        if (n != 0)
        {
            isBGMPlaying = !isBGMPlaying;
            Keep(MusicKey, isBGMPlaying);
        }
        if (bgmSrc != null)
        {
            bgmSrc.mute = !isBGMPlaying;
        }
        return isBGMPlaying;
    }

    /// <summary>A non-zero <paramref name="n"/> switches the effects on or off; zero only applies the state. Returns whether effects are on.</summary>
    public bool SoundControl(int n)
    {
        if (n != 0)
        {
            isSoundPlaying = !isSoundPlaying;
            Keep(SoundKey, isSoundPlaying);
        }
        AudioSource?[] effects =
        [
            btnClickSrc, settingClickSrc, dropSrc, revealSrc, fireSrc,
            levelFinishSrc, particleSrc1, particleSrc2, specialSrc1, specialSrc2,
            noSrc, pickUpSrc,
        ];
        foreach (var src in effects)
        {
            if (src != null)
            {
                src.mute = !isSoundPlaying;
            }
        }
        return isSoundPlaying;
    }

    /// <summary>Stores a switch for the next launch; a muted launch keeps the stored choice as it was.</summary>
    private static void Keep(string key, bool on)
    {
        if (!App.launchedMuted)
        {
            Prefs.SetInt(key, on ? 1 : 0);
        }
    }

    private static void PlayOn(AudioSource? src, AudioClip? clip)
    {
        if (src == null)
        {
            return;
        }
        src.clip = clip;
        src.Play();
    }
}
