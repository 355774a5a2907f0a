/*
 * Holds one clip's WAV bytes in unmanaged memory and what is made from them: a sound decoded on
 * first use, and aliases of it that let one-shots overlap. Settle calls Load when the worker has
 * delivered the bytes; from then on StartMain and FreeVoice use the sound, while SourceState opens
 * streams over the same bytes. Release therefore has to follow the release of the sources, the
 * order RaylibAudio.Dispose keeps.
 */
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Desktop;

public sealed unsafe partial class RaylibAudio
{
    /// <summary>A clip on the device: the WAV bytes in native memory (a stream reads them for as long as
    /// it plays), its sound, and a few voices for overlapping one-shots.</summary>
    internal sealed class ClipData(string name, string? path)
    {
        private readonly List<Voice> _voices = new();
        private Sound _sound;
        private bool _soundLoaded;

        public string Name { get; } = name;
        public string? Path { get; } = path;
        public byte* Wav;
        public int WavLength;
        public bool Ready;
        public bool Failed;

        public bool Load(byte[] wav)
        {
            // A plain PCM WAV header takes 44 bytes, so a buffer of 44 or fewer holds no samples.
            // False makes Settle mark the clip failed.
            if (wav.Length <= 44)
            {
                return false;
            }
            WavLength = wav.Length;
            // Native memory does not move under the garbage collector, so a stream can keep this
            // pointer after the call returns.
            Wav = (byte*)NativeMemory.Alloc((nuint)wav.Length);
            wav.AsSpan().CopyTo(new Span<byte>(Wav, wav.Length));
            Ready = true;
            return true;
        }

        /// <summary>The whole clip as one sound, made on first use.</summary>
        public Sound? Sound
        {
            get
            {
                if (!_soundLoaded && Wav != null)
                {
                    // Set before decoding, so a clip that will not decode is tried once and then
                    // yields null.
                    _soundLoaded = true;
                    fixed (byte* ext = ".wav\0"u8)
                    {
                        var wave = Raylib.LoadWaveFromMemory((sbyte*)ext, Wav, WavLength);
                        if (wave.SampleCount > 0 && wave.Data != null)
                        {
                            _sound = Raylib.LoadSoundFromWave(wave);
                        }
                        Raylib.UnloadWave(wave);
                    }
                }
                return _sound.FrameCount > 0 ? _sound : null;
            }
        }

        public Voice? FreeVoice()
        {
            if (Sound is not { } sound)
            {
                return null;
            }
            foreach (var v in _voices)
            {
                if (!Raylib.IsSoundPlaying(v.Sound))
                {
                    return v;
                }
            }
            if (_voices.Count < OneShotVoicesPerClip)
            {
                var v = new Voice(Raylib.LoadSoundAlias(sound));
                _voices.Add(v);
                return v;
            }
            // With all six voices busy, the earliest started is cut off and reused: starts of 3.0,
            // 1.2 and 2.5 pick 1.2. PlayOneShot then gives it a new start time and owner.
            var oldest = _voices[0];
            foreach (var v in _voices)
            {
                if (v.Started < oldest.Started)
                {
                    oldest = v;
                }
            }
            Raylib.StopSound(oldest.Sound);
            return oldest;
        }

        public void Release()
        {
            // Aliases share the sample data of _sound, so they are unloaded before it.
            foreach (var v in _voices)
            {
                Raylib.StopSound(v.Sound);
                Raylib.UnloadSoundAlias(v.Sound);
            }
            _voices.Clear();
            if (_sound.FrameCount > 0)
            {
                Raylib.UnloadSound(_sound);
                _sound = default;
            }
            if (Wav != null)
            {
                NativeMemory.Free(Wav);
                Wav = null;
            }
            Ready = false;
        }
    }
}
