using Engine.Desktop;

namespace Desktop.Tests;

/// <summary>Alone, so that the runtime this test makes current is the one any stray log line would reach.</summary>
[CollectionDefinition(nameof(SynthWorkerTests), DisableParallelization = true)]
[Collection(nameof(SynthWorkerTests))]
public sealed class SynthWorkerTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("lh-synth-worker-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Theory]
    [InlineData("layers:\n  - wave: sine\n    freq: 440\n    length: 0.1\n", null)]
    [InlineData("layers:\n  - wave: sine\n    frq: 440\n", "unknown key 'frq'")]
    [InlineData(null, "cannot be read")]
    public void The_worker_hands_back_the_sound_and_any_problem_and_never_writes_the_log(string? yaml, string? problem)
    {
        var path = Path.Combine(_dir, "recipe.yaml");
        if (yaml != null)
        {
            File.WriteAllText(path, yaml);
        }
        // The game's runtime is current while the worker runs: its log must only be written on the game's thread.
        var runtime = new Runtime(new RuntimeOptions { DataFolder = _dir });
        using var worker = new RaylibAudio.SynthWorker();

        worker.Request(path, urgent: true);
        byte[]? wav;
        string? reason;
        var waited = 0;
        while (!worker.TryGet(path, out wav, out reason) && waited++ < 3000)
        {
            Thread.Sleep(10);
        }

        Assert.NotNull(wav);
        Assert.True(wav.Length > 44);
        if (problem == null)
        {
            Assert.Null(reason);
        }
        else
        {
            Assert.Contains(problem, reason);
        }
        Assert.Empty(runtime.LogLines);
    }
}
