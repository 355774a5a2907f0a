/*
 * Keeps what one audio source has on the device: its main clip's alias or stream, its sounding
 * one-shots, and the plays still waiting for a clip. Aliases and streams are cached per clip, so a
 * replay reuses them and Release unloads them. One-shot voices belong to their ClipData and are
 * only borrowed here.
 */
using Raylib_cs;

namespace Engine.Desktop;

public sealed unsafe partial class RaylibAudio
{
    internal sealed class SourceState
    {
        private readonly Dictionary<ClipData, Sound> _aliases = new();
        private readonly Dictionary<ClipData, Music> _music = new();
        public Sound? MainSound;
        public Music? MainMusic;
        public ClipData? PendingMain;
        public readonly List<(Voice voice, float level)> OneShots = new();
        /// <summary>
        /// The asked value is the Raylib.GetTime reading at the request; asked at 10.0, an entry
        /// still waiting at a tick at 10.5 is dropped, being past the 0.4 second patience.
        /// </summary>
        public readonly List<(ClipData clip, float level, double asked)> PendingOneShots = new();

        /// <summary>Stops every one-shot still sounding for this source (not a voice another source has
        /// taken over since) and drops those still waiting for their sound.</summary>
        public void StopOneShots(Action<Voice> stop)
        {
            foreach (var (voice, _) in OneShots)
            {
                if (voice.Owner == this)
                {
                    stop(voice);
                    // A voice this source reused can be listed twice; clearing the owner makes the
                    // second entry skip it.
                    voice.Owner = null;
                }
            }
            OneShots.Clear();
            PendingOneShots.Clear();
        }

        /// <summary>
        /// An alias has its own volume and playback position over shared samples, so two sources
        /// can play one clip independently.
        /// </summary>
        public Sound AliasFor(ClipData clip, Sound sound)
        {
            if (!_aliases.TryGetValue(clip, out var a))
            {
                a = Raylib.LoadSoundAlias(sound);
                _aliases[clip] = a;
            }
            return a;
        }

        public Music? MusicFor(ClipData clip)
        {
            if (_music.TryGetValue(clip, out var m))
            {
                return m;
            }
            if (clip.Wav == null)
            {
                return null;
            }
            fixed (byte* ext = ".wav\0"u8)
            {
                m = Raylib.LoadMusicStreamFromMemory((sbyte*)ext, clip.Wav, clip.WavLength);
            }
            // Null is not cached, and it sends StartMain on to play the clip as an ordinary sound.
            if (m.FrameCount == 0)
            {
                return null;
            }
            m.Looping = true;
            _music[clip] = m;
            return m;
        }

        public void Release()
        {
            foreach (var a in _aliases.Values)
            {
                Raylib.StopSound(a);
                Raylib.UnloadSoundAlias(a);
            }
            // The streams read the clip's native bytes, so they are unloaded while those are still
            // allocated.
            foreach (var m in _music.Values)
            {
                Raylib.StopMusicStream(m);
                Raylib.UnloadMusicStream(m);
            }
            _aliases.Clear();
            _music.Clear();
            MainSound = null;
            MainMusic = null;
            PendingMain = null;
            OneShots.Clear();
            PendingOneShots.Clear();
        }
    }
}
