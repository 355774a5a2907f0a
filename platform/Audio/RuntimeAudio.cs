namespace Engine.Audio;

/// <summary>The audio backend as a part of the world.</summary>
public static class RuntimeAudio
{
    extension(Runtime runtime)
    {
        /// <summary>Where sounds play: the device handed in with the options, or a recorder when there is none.</summary>
        public IAudioBackend Audio => runtime.Part<IAudioBackend>(static _ => new RecordingAudio());
    }
}
