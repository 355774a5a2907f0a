using Raylib_cs;

namespace Engine.Desktop;

public sealed partial class RaylibAudio
{
    internal sealed class Voice(Sound sound)
    {
        public Sound Sound { get; } = sound;
        public double Started;

        /// <summary>The source the voice plays for now; a voice taken over by another source is that one's.</summary>
        public SourceState? Owner;
    }
}
