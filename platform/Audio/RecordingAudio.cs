using Engine.Assets;

namespace Engine.Audio;

public enum AudioAction { Play, PlayOneShot, Stop, Mute, Unmute }

/// <summary>One thing the audio did: which source (object name), which clip, one-shot or not, and the mute state then.</summary>
public readonly record struct AudioRecord(int Frame, float Time, AudioAction Action, string Source, string? Clip, bool Muted);

/// <summary>Headless audio: records everything and tracks what would be playing. It plays nothing,
/// unless it is handed a sound device to pass every call on to (a play script shown in a window).
/// A source whose object is gone is let go at the next tick: a silent sound device lives as long as the
/// window, through every scene and every runtime, and must not keep their objects.</summary>
public sealed class RecordingAudio(IAudioBackend? device = null) : IAudioBackend
{
    private readonly Dictionary<AudioSource, (AudioClip clip, float start)> _playing = new();
    private readonly List<AudioSource> _gone = new();
    private float _now;
    public List<AudioRecord> Records { get; } = new();

    /// <summary>The sound device that hears every call too, if any.</summary>
    public IAudioBackend? Device => device;

    public void Play(AudioSource source, AudioClip clip, bool oneShot, float volume)
    {
        device?.Play(source, clip, oneShot, volume);
        Records.Add(new AudioRecord(Frame(), _now, oneShot ? AudioAction.PlayOneShot : AudioAction.Play, Name(source), clip.name, source.mute));
        if (!oneShot || !_playing.ContainsKey(source))
        {
            _playing[source] = (clip, _now);
        }
    }

    public void Stop(AudioSource source)
    {
        device?.Stop(source);
        Records.Add(new AudioRecord(Frame(), _now, AudioAction.Stop, Name(source), source.clip?.name, source.mute));
        _playing.Remove(source);
    }

    public void Refresh(AudioSource source)
    {
        device?.Refresh(source);
        var last = Records.LastOrDefault(r => r.Source == Name(source) && r.Action is AudioAction.Mute or AudioAction.Unmute);
        var was = last.Source != null && last.Action == AudioAction.Mute;
        if (was != source.mute)
        {
            Records.Add(new AudioRecord(Frame(), _now, source.mute ? AudioAction.Mute : AudioAction.Unmute, Name(source), source.clip?.name, source.mute));
        }
    }

    public bool IsPlaying(AudioSource source)
    {
        if (!_playing.TryGetValue(source, out var p))
        {
            return false;
        }
        return source.loop || _now - p.start < p.clip.length;
    }

    public void Tick(float unscaledTime)
    {
        _now = unscaledTime;
        device?.Tick(unscaledTime);
        foreach (var source in _playing.Keys)
        {
            if (!source.IsAttached || source.SceneObject.IsDestroyed)
            {
                _gone.Add(source);
            }
        }
        foreach (var g in _gone)
        {
            _playing.Remove(g);
        }
        _gone.Clear();
    }

    private static int Frame() => Runtime.CurrentOrNull?.Clock.FrameCount ?? 0;

    private static string Name(AudioSource s) => s.IsAttached ? s.SceneObject.name : "?";
}
