/*
 * Plays audio through a harness that has been given a sound device, and looks at it from two
 * sides. One test compares the calls reaching the device with the harness's own records. The other
 * reuses a device for a second harness and checks through weak references that the first run can
 * be collected.
 */
namespace Engine.Tests;

/// <summary>A play script shown in a window sounds through the device, while the harness still records.</summary>
public class SoundDeviceTests
{
    /// <summary>
    /// Turns the calls into short strings so that order and kind can be compared in one go. Tick is
    /// left out of the list, since it is no action of a source.
    /// </summary>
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
                // The source is built inside the scene's factory, so the outer variable is filled
                // once the scene has been loaded.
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

        // Setting mute reaches the device as a refresh, while the harness records it as an action
        // of its own.
        Assert.Equal(["play pop", "once pop", "refresh", "stop"], device.Calls);
        Assert.Equal([AudioAction.Play, AudioAction.PlayOneShot, AudioAction.Mute, AudioAction.Stop], h.Audio.Records.Select(r => r.Action));
    }

    /// <summary>A sound device outlives the harnesses played through it (one a level in a window): a harness that is
    /// done, or a scene that has gone, leaves nothing of its world behind in it, persistent objects included.</summary>
    [Fact]
    public void A_shared_silent_device_lets_go_of_the_runs_and_scenes_played_through_it()
    {
        var device = new RecordingAudio();
        var (run, speaker) = PlayOneRun(device);
        using (var next = Harness.Create(new HarnessOptions { Scenes = new CodeScenes().Add("B", () => [Make.Obj("Quiet")]), SoundDevice = device }))
        {
            next.Load("B");
            // The second collection takes what the first one left waiting for its finalizer. The
            // next harness is still running on the device, so the device itself is alive
            // throughout.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            Assert.False(speaker.IsAlive, "the scene's speaker is still held");
            Assert.False(run.IsAlive, "the harness's runtime is still held");
        }
    }

    /// <summary>
    /// Kept out of line so that its strong references end with its stack frame. Inlined, they could
    /// live on in the caller and keep the objects from being collected.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static (WeakReference run, WeakReference speaker) PlayOneRun(IAudioBackend device)
    {
        var clip = new AudioClip("pop", null, 5f, true);
        AudioSource? gone = null;
        AudioSource? kept = null;
        using var h = Harness.Create(new HarnessOptions
        {
            Scenes = new CodeScenes()
                .Add("A", () =>
                {
                    gone = new AudioSource { clip = clip };
                    kept = new AudioSource { clip = clip };
                    return [Make.Obj("Speaker", gone), Make.Obj("Music", kept)];
                })
                .Add("C", () => [Make.Obj("Empty")]),
            SoundDevice = device,
        });
        h.Load("A");
        // This source outlives scene A and is still playing when the harness is disposed, while
        // the other one goes with its scene. That covers both ways a device could be left holding
        // something.
        SceneObject.DontDestroyOnLoad(kept!.SceneObject);
        gone!.PlayOneShot(clip);
        kept.Play();
        h.Load("C");
        Assert.True(kept.isPlaying);
        return (new WeakReference(h.Runtime), new WeakReference(gone));
    }
}
