/*
 * Sets up two sources that both list one shared voice, stops the first, and records which voices
 * the stop callback receives.
 */
using Engine.Desktop;
using Raylib_cs;

namespace Desktop.Tests;

/// <summary>Stopping a source in the window silences its one-shots too, but not a voice another source took over.</summary>
public class OneShotStopTests
{
    [Fact]
    public void Stop_silences_the_sources_own_one_shots_and_drops_the_waiting_ones()
    {
        var click = new RaylibAudio.SourceState();
        var other = new RaylibAudio.SourceState();
        var mine = new RaylibAudio.Voice(default(Sound)) { Owner = click };
        var takenOver = new RaylibAudio.Voice(default(Sound)) { Owner = other };
        click.OneShots.Add((mine, 1f));
        // The voice is still in this source's list although its Owner is now the other one.
        // StopOneShots must therefore go by Owner, not by the list, or it would cut off the other
        // source's sound.
        click.OneShots.Add((takenOver, 1f));
        other.OneShots.Add((takenOver, 1f));
        click.PendingOneShots.Add((new RaylibAudio.ClipData("pop", null), 1f, 0));

        var stopped = new List<RaylibAudio.Voice>();
        click.StopOneShots(stopped.Add);

        Assert.Equal([mine], stopped);
        Assert.Empty(click.OneShots);
        Assert.Empty(click.PendingOneShots);
        Assert.Same(other, takenOver.Owner);
        Assert.Single(other.OneShots);
    }
}
