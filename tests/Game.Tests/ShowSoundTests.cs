/*
 * Plays the Wires scene by dragging a plug and counts the one-shot "pop" records after each drop,
 * to tie the sound to the matching socket.
 */
using System.Linq;
using Engine;
using Xunit;

namespace Game.Tests;

public class ShowSoundTests
{
    [Fact]
    public void A_plug_pops_when_it_goes_in_and_a_miss_stays_silent()
    {
        using var h = Harness.Create(typeof(ShowSound).Assembly);
        h.Load("Wires");
        h.StepSeconds(0.5f);
        int Pops() => h.Audio.Records.Count(r => r.Clip == "pop" && r.Action == AudioAction.PlayOneShot);

        Assert.Equal(0, Pops());
        h.Drag("Canvas/Loose/Yellow/0-1", "Canvas/Sockets/Red");
        h.StepSeconds(0.2f);
        // The wrong socket leaves the count at 0, so the 1 below can only come from the second
        // drop.
        Assert.Equal(0, Pops());

        h.Drag("Canvas/Loose/Yellow/0-1", "Canvas/Sockets/Yellow");
        h.StepSeconds(0.2f);
        Assert.Equal(1, Pops());
        Assert.Empty(h.Errors);
    }
}
