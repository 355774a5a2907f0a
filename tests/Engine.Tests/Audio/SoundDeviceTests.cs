namespace Engine.Tests;

/// <summary>A play script shown in a window sounds through the device, while the harness still records.</summary>
public class SoundDeviceTests
{
    private sealed class Device : IAudioBackend
    {
        public readonly List<string> Calls = new();
        public void Play(AudioSource source, AudioClip clip, bool oneShot, float volume) => Calls.Add((oneShot ? "once " : "play ") + clip.name);
        public void Stop(AudioSource source) => Calls.Add("stop");
        public void Refresh(AudioSource source) => Calls.Add("refresh");
        public bool IsPlaying(AudioSource source) => false;
        public void Tick(float unscaledTime)
        {
        }
    }

    [Fact]
    public void What_the_harness_records_also_plays_on_the_sound_device()
    {
        var device = new Device();
        var clip = new AudioClip("pop", null, 0.5f, false);
        AudioSource? source = null;
        using var h = Harness.Create(new HarnessOptions
        {
            Scenes = new CodeScenes().Add("A", () =>
            {
                source = new AudioSource { clip = clip };
                return [Make.Obj("Speaker", source)];
            }),
            SoundDevice = device,
        });
        h.Load("A");
        source!.Play();
        source.PlayOneShot(clip);
        source.mute = true;
        source.Stop();

        Assert.Equal(["play pop", "once pop", "refresh", "stop"], device.Calls);
        Assert.Equal([AudioAction.Play, AudioAction.PlayOneShot, AudioAction.Mute, AudioAction.Stop], h.Audio.Records.Select(r => r.Action));
    }
}
