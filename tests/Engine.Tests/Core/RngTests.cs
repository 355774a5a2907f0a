namespace Engine.Tests;

public class RngTests
{
    [Fact]
    public void The_seeded_sequence_is_the_one_play_scripts_were_recorded_with()
    {
        // Recorded play scripts and the monkey runs rely on seed 1 giving these draws. The platform does
        // not promise a seeded sequence across its versions; if an upgrade changes it, this fails first.
        var r = new Random(1);
        Assert.Equal([248, 110, 467, 771, 657, 432], Enumerable.Range(0, 6).Select(_ => r.Next(0, 1000)));
    }

    [Fact]
    public void A_seed_reproduces_the_draws_of_a_world()
    {
        var runtime = new Runtime(new RuntimeOptions { Seed = 5, DataFolder = Path.GetTempPath() });
        var first = Enumerable.Range(0, 8).Select(_ => (Rng.Range(0, 100), Rng.Range(0f, 1f))).ToArray();
        Rng.Seed(5);
        var again = Enumerable.Range(0, 8).Select(_ => (Rng.Range(0, 100), Rng.Range(0f, 1f))).ToArray();
        Assert.Equal(first, again);
        Assert.Same(runtime, Runtime.Current);
    }
}
