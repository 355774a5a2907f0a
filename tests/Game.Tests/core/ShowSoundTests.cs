/*
 * Listens for one-shot sounds while the wiring and car wash scenes are played by dragging and
 * rubbing. Both tests count matching audio records, which pile up over the run, so each assert
 * compares running totals and not single events.
 */
using System.Linq;
using System.Numerics;
using Xunit;

namespace Game.Tests;

public class ShowSoundTests
{
    [Fact]
    public void A_plug_goes_in_with_the_plug_sound_and_a_miss_stays_silent()
    {
        using var h = Harness.Create(typeof(ShowSound).Assembly);
        h.Load("Wires");
        h.StepSeconds(0.5f);
        int Pops() => h.Audio.Records.Count(r => r.Clip == "plug" && r.Action == AudioAction.PlayOneShot);

        Assert.Equal(0, Pops());
        // A yellow plug on the red socket is the miss; the next drag finds it under the same path.
        h.Drag("Canvas/Loose/Yellow/0-1", "Canvas/Sockets/Red");
        h.StepSeconds(0.2f);
        Assert.Equal(0, Pops());

        h.Drag("Canvas/Loose/Yellow/0-1", "Canvas/Sockets/Yellow");
        h.StepSeconds(0.2f);
        Assert.Equal(1, Pops());
        Assert.Empty(h.Errors);
    }

    [Fact]
    public void Each_car_wash_tool_pops_up_with_a_pop_so_the_end_of_a_step_is_heard()
    {
        using var h = Harness.Create(typeof(ShowSound).Assembly);
        h.Load("Cleaning");
        h.StepSeconds(1f);
        int Pops() => h.Audio.Records.Count(r => r.Clip == "pop" && r.Action == AudioAction.PlayOneShot);
        // Tools shown while the scene loads may already have popped, so later counts are measured
        // from here.
        var atStart = Pops();

        // Picking the brush up and putting it back shows nothing new.
        h.Drag(h.CanvasPointOf(h.Get("Canvas/Tools/0")), new Vector2(420, -150));
        h.StepSeconds(0.3f);
        Assert.Equal(atStart, Pops());

        var sand = new[] { "Canvas/Car/Sand/S2", "Canvas/Car/Sand/S0", "Canvas/Car/Sand/S3", "Canvas/Car/Sand/S1", "Canvas/Car/Sand/S4" };
        // Rubs until the brush is put away, with six rounds as the limit so that sand which never
        // clears fails the assert below instead of looping forever.
        for (var i = 0; i < 6 && h.Get("Canvas/Tools/0").activeSelf; i++)
        {
            h.Rub("Canvas/Tools/0", sand, strokesPerObject: 6);
            h.StepSeconds(0.2f);
        }
        Assert.False(h.Get("Canvas/Tools/0").activeSelf);
        Assert.True(h.Get("Canvas/Tools/1").activeSelf);
        Assert.Equal(atStart + 1, Pops());
        Assert.Empty(h.Errors);
    }
}
