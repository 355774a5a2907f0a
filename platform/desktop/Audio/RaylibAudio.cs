using System.Runtime.InteropServices;
using Engine.Audio.Synth;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Plays audio sources through the sound device. Each clip is synthesised from its recipe once, on a
/// worker thread, and kept; a clip asked for before it is ready starts as soon as it is (a one-shot
/// that would come too late is dropped). A source has one main clip (a looping clip streams, so the
/// tune keeps playing smoothly through busy frames) and any number of overlapping one-shots. With no
/// sound device, or muted from the command line, everything is silent (timings still tracked) and the
/// log says so once.
/// </summary>
public sealed unsafe partial class RaylibAudio : IAudioBackend, IDisposable
{
    private const int OneShotVoicesPerClip = 6;

    /// <summary>A one-shot still waiting for its sound after this long is not worth playing any more.</summary>
    private const double OneShotPatience = 0.4;

    private readonly RecordingAudio? _silent;
    private readonly Dictionary<AudioSource, SourceState> _sources = new();
    private readonly List<ClipData> _clips = new();
    private readonly List<AudioSource> _gone = new();
    private readonly SynthWorker _worker = new();
    private string? _pendingNotice;
    private bool _disposed;

    /// <param name="mute">Do not open the sound device at all.</param>
    public RaylibAudio(bool mute = false)
    {
        if (mute)
        {
            _silent = new RecordingAudio();
            _pendingNotice = "Sound is off (muted on the command line)";
            return;
        }
        StartTrace.Mark("audio device");
        QuietStderr(() =>
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.None);
            Raylib.InitAudioDevice();
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        });
        StartTrace.Mark("audio device opened");
        if (!Raylib.IsAudioDeviceReady())
        {
            _silent = new RecordingAudio();
            _pendingNotice = "No sound device; the game runs silently";
            return;
        }
        // Long stream buffers: the looping tune rides out a slow frame (a scene load) without a gap.
        Raylib.SetAudioStreamBufferSizeDefault(16384);
    }

    /// <summary>True when sound really reaches a device.</summary>
    public bool HasDevice => _silent == null;

    /// <summary>Synthesises these recipes in the background, ahead of their first play.</summary>
    public void Prewarm(IEnumerable<string> recipePaths)
    {
        if (!HasDevice)
        {
            return;
        }
        foreach (var p in recipePaths)
        {
            // Reading the recipe here reports a bad one on the game's own thread, not the worker's.
            if (SoundSynth.ReadInfo(p) != (SoundSynth.FallbackLength, false))
            {
                _worker.Request(p, urgent: false);
            }
        }
    }

    // ---- IAudioBackend ---------------------------------------------------------------------------

    public void Play(AudioSource source, AudioClip clip, bool oneShot, float volume)
    {
        if (_silent != null)
        {
            _silent.Play(source, clip, oneShot, volume);
            return;
        }
        var data = Clip(clip);
        if (data == null)
        {
            return;
        }
        var state = State(source);
        volume = Math.Clamp(volume, 0, 1);
        if (oneShot)
        {
            if (data.Ready)
            {
                PlayOneShot(source, state, data, volume);
            }
            else
            {
                state.PendingOneShots.Add((data, volume, Raylib.GetTime()));
            }
            return;
        }
        StopMain(state);
        if (data.Ready)
        {
            StartMain(source, state, data);
        }
        else
        {
            state.PendingMain = data;
        }
    }

    public void Stop(AudioSource source)
    {
        if (_silent != null)
        {
            _silent.Stop(source);
            return;
        }
        if (_sources.TryGetValue(source, out var state))
        {
            // Stop silences the whole source: its clip and every one-shot still sounding on it.
            StopMain(state);
            state.StopOneShots(static v => Raylib.StopSound(v.Sound));
        }
    }

    public void Refresh(AudioSource source)
    {
        if (_silent != null)
        {
            _silent.Refresh(source);
            return;
        }
        if (!_sources.TryGetValue(source, out var state))
        {
            return;
        }
        var gain = source.mute ? 0 : source.volume;
        if (state.MainMusic is { } m)
        {
            Raylib.SetMusicVolume(m, gain);
        }
        if (state.MainSound is { } s)
        {
            Raylib.SetSoundVolume(s, gain);
        }
        foreach (var (voice, level) in state.OneShots)
        {
            Raylib.SetSoundVolume(voice.Sound, source.mute ? 0 : level);
        }
    }

    public bool IsPlaying(AudioSource source)
    {
        if (_silent != null)
        {
            return _silent.IsPlaying(source);
        }
        if (!_sources.TryGetValue(source, out var state))
        {
            return false;
        }
        if (state.PendingMain != null)
        {
            return true;
        }
        if (state.MainMusic is { } m)
        {
            return Raylib.IsMusicStreamPlaying(m);
        }
        return state.MainSound is { } s && Raylib.IsSoundPlaying(s);
    }

    public void Tick(float unscaledTime)
    {
        if (_pendingNotice != null && Runtime.CurrentOrNull != null)
        {
            Log.Info(_pendingNotice);
            _pendingNotice = null;
        }
        if (_silent != null)
        {
            _silent.Tick(unscaledTime);
            return;
        }
        var now = Raylib.GetTime();
        _gone.Clear();
        foreach (var (source, state) in _sources)
        {
            // A source whose object went away or was switched off falls silent, as it would in a scene.
            var gone = !source.IsAttached || source.SceneObject.IsDestroyed;
            if (gone || !source.SceneObject.activeInHierarchy)
            {
                StopMain(state);
                state.StopOneShots(static v => Raylib.StopSound(v.Sound));
                if (gone)
                {
                    _gone.Add(source);
                }
                continue;
            }
            if (state.PendingMain is { } pm && Settle(pm))
            {
                state.PendingMain = null;
                if (pm.Ready)
                {
                    StartMain(source, state, pm);
                }
            }
            for (var i = state.PendingOneShots.Count - 1; i >= 0; i--)
            {
                var (clip, level, asked) = state.PendingOneShots[i];
                if (now - asked > OneShotPatience)
                {
                    state.PendingOneShots.RemoveAt(i);
                }
                else if (Settle(clip))
                {
                    state.PendingOneShots.RemoveAt(i);
                    if (clip.Ready)
                    {
                        PlayOneShot(source, state, clip, level);
                    }
                }
            }
            if (state.MainMusic is { } m)
            {
                Raylib.UpdateMusicStream(m);
            }
            state.OneShots.RemoveAll(v => !Raylib.IsSoundPlaying(v.voice.Sound));
        }
        foreach (var g in _gone)
        {
            _sources[g].Release();
            _sources.Remove(g);
        }
    }

    /// <summary>The recording of what would have played, when there is no device.</summary>
    public RecordingAudio? SilentRecord => _silent;

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        _worker.Dispose();
        if (_silent != null)
        {
            return;
        }
        foreach (var s in _sources.Values)
        {
            s.Release();
        }
        _sources.Clear();
        foreach (var c in _clips)
        {
            c.Release();
        }
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }

    // ---- playing -----------------------------------------------------------------------------------

    private static void StartMain(AudioSource source, SourceState state, ClipData data)
    {
        var gain = source.mute ? 0 : source.volume;
        // Only a looping source repeats its clip (the music, the fire): a tool sound plays once per
        // pick-up and falls silent, so nothing rings on after the tool is put down.
        if (source.loop)
        {
            if (state.MusicFor(data) is { } m)
            {
                Raylib.SetMusicVolume(m, gain);
                Raylib.PlayMusicStream(m);
                state.MainMusic = m;
                return;
            }
        }
        if (data.Sound is not { } sound)
        {
            return;
        }
        var alias = state.AliasFor(data, sound);
        Raylib.SetSoundVolume(alias, gain);
        Raylib.PlaySound(alias);
        state.MainSound = alias;
    }

    private static void PlayOneShot(AudioSource source, SourceState state, ClipData data, float level)
    {
        var voice = data.FreeVoice();
        if (voice == null)
        {
            return;
        }
        Raylib.SetSoundVolume(voice.Sound, source.mute ? 0 : level);
        Raylib.PlaySound(voice.Sound);
        voice.Started = Raylib.GetTime();
        voice.Owner = state;
        state.OneShots.Add((voice, level));
    }

    private static void StopMain(SourceState state)
    {
        if (state.MainMusic is { } m)
        {
            Raylib.StopMusicStream(m);
        }
        if (state.MainSound is { } s)
        {
            Raylib.StopSound(s);
        }
        state.MainMusic = null;
        state.MainSound = null;
        state.PendingMain = null;
    }

    // ---- clips -------------------------------------------------------------------------------------

    /// <summary>The clip's sound on the device; asks the worker for it the first time. Null for a clip
    /// with no recipe or one that could not be made (it stays silent).</summary>
    private ClipData? Clip(AudioClip clip)
    {
        if (clip.BackendData is not ClipData data)
        {
            data = new ClipData(clip.name, clip.Path);
            clip.BackendData = data;
            if (clip.Path == null)
            {
                data.Failed = true;
            }
            else
            {
                _worker.Request(clip.Path, urgent: true);
            }
        }
        Settle(data);
        return data.Failed ? null : data;
    }

    /// <summary>Loads the clip once the worker has made it; true when it is ready or has failed.</summary>
    private bool Settle(ClipData data)
    {
        if (data.Ready || data.Failed)
        {
            return true;
        }
        if (!_worker.TryGet(data.Path!, out var wav, out var problem))
        {
            return false;
        }
        if (problem != null)
        {
            // The worker hands problems back: the log is written on the game's thread only.
            SoundSynth.Report(data.Path!, problem);
        }
        if (wav == null || !data.Load(wav))
        {
            data.Failed = true;
            if (problem == null)
            {
                Log.Warning($"Sound '{data.Name}' could not be made; it will be silent");
            }
            return true;
        }
        _clips.Add(data);
        return true;
    }

    private SourceState State(AudioSource source)
    {
        if (!_sources.TryGetValue(source, out var s))
        {
            s = new SourceState();
            _sources[source] = s;
        }
        return s;
    }

    // ---- quiet start-up ----------------------------------------------------------------------------

    /// <summary>The sound library prints pages of complaints on machines without sound; the game's one
    /// log line says it better. Standard error is pointed at /dev/null while the device opens.</summary>
    private static void QuietStderr(Action action)
    {
        if (!OperatingSystem.IsLinux())
        {
            action();
            return;
        }
        var saved = -1;
        try
        {
            Console.Error.Flush();
            saved = Posix.dup(2);
            var devNull = Posix.open("/dev/null", 1);
            if (saved >= 0 && devNull >= 0)
            {
                Posix.dup2(devNull, 2);
                Posix.close(devNull);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            saved = -1;
        }
        try
        {
            action();
        }
        finally
        {
            if (saved >= 0)
            {
                Posix.dup2(saved, 2);
                Posix.close(saved);
            }
        }
    }
}
