using Engine.Assets;

namespace Engine.Audio;

/// <summary>An audio source on a scene object: its clip, volume, loop and mute flag.</summary>
public sealed class AudioSource : Component
{
    public AudioClip? clip;
    public bool loop;
    public bool playOnAwake;
    [Serialized] private float _volume = 1f;
    [Serialized] private bool _mute;
    private bool _played;

    public float volume
    {
        get => _volume;
        set { _volume = Math.Clamp(value, 0, 1); Backend.Refresh(this); }
    }

    public bool mute
    {
        get => _mute;
        set { _mute = value; Backend.Refresh(this); }
    }

    private static IAudioBackend Backend => Runtime.Current.Audio;

    /// <summary>Starts the current clip from its beginning.</summary>
    public void Play()
    {
        if (clip == null)
        {
            return;
        }
        Backend.Play(this, clip, false, _volume);
    }

    public void Stop() => Backend.Stop(this);

    /// <summary>Plays a clip once over whatever the source is playing.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot == null)
        {
            return;
        }
        Backend.Play(this, oneShot, true, _volume * volumeScale);
    }

    public bool isPlaying => Backend.IsPlaying(this);

    internal override bool WantsEngineTick => playOnAwake && !_played;

    internal override void EngineTick(float dt, float unscaledDt)
    {
        if (playOnAwake && !_played)
        {
            _played = true;
            Play();
        }
    }
}
