/*
 * Rubs the tube over the eight cream patches of the Injury scene and prints the log, each patch's
 * alpha and a few positions, to be read in the test output.
 */
using Engine;
using Xunit.Abstractions;

namespace Game.Tests;

/// <summary>The injury-care level from its scene file, played through the pointer.</summary>
public sealed class InjuryLevelTests(ITestOutputHelper output)
{
    private static Harness NewHarness(int seed = 1) =>
        Harness.Create(new HarnessOptions { Assemblies = [typeof(InjuryManager).Assembly], Seed = seed });

    [Fact]
    public void Debug_spread()
    {
        using var h = NewHarness();
        h.Load("Injury");
        h.StepSeconds(1.5f);
        // Builds the paths P0 to P7, in that order, as the places to rub over.
        h.Rub("Canvas/Plate/0-Tube", Enumerable.Range(0, 8).Select(i => $"Canvas/Cream/P{i}").ToList(), 24);
        output.WriteLine(string.Join("\n", h.Log.Select(l => l.Text)));
        // Each patch must carry a GroupFader, or reading its alpha throws and ends the test.
        for (var i = 0; i < 8; i++) { output.WriteLine($"P{i} {h.Get($"Canvas/Cream/P{i}").GetComponent<GroupFader>()!.alpha}"); }
        output.WriteLine($"P5 {h.Get("Canvas/Cream/P5").GetComponent<GroupFader>()!.alpha} tube {h.Get("Canvas/Plate/0-Tube").Transform.position} nozzle {h.Get("Canvas/Plate/0-Tube/Nozzle").Transform.position} p5 {h.Get("Canvas/Cream/P5").Transform.position}");
    }
}
