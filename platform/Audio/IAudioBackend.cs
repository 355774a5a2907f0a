using Engine.Assets;

namespace Engine.Audio;

/// <summary>Plays clips for audio sources. The window has a real device; tests use <see cref="RecordingAudio"/>.</summary>
public interface IAudioBackend : IWorldPart
{
    void Play(AudioSource source, AudioClip clip, bool oneShot, float volume);
    void Stop(AudioSource source);
    /// <summary>The source's mute flag or volume changed.</summary>
    void Refresh(AudioSource source);
    bool IsPlaying(AudioSource source);
    /// <summary>Called once per frame.</summary>
    void Tick(float unscaledTime);
}
