using Engine.Audio.Synth;

namespace Engine.Tests;

/// <summary>Measurements on rendered samples, shared by the synthesiser tests.</summary>
internal static class SynthMeasure
{
    public static double Peak(float[] x, int from = 0, int to = -1) =>
        Slice(x, from, to).Select(v => (double)Math.Abs(v)).DefaultIfEmpty(0).Max();

    public static double Rms(float[] x, int from = 0, int to = -1)
    {
        var s = Slice(x, from, to).ToArray();
        return s.Length == 0 ? 0 : Math.Sqrt(s.Sum(v => (double)v * v) / s.Length);
    }

    public static double Mean(float[] x) => x.Sum(v => (double)v) / x.Length;

    /// <summary>Sign changes per second between two sample indices: twice the frequency for a plain tone.</summary>
    public static double CrossingsPerSecond(float[] x, int from, int to)
    {
        var n = 0;
        for (var i = from + 1; i < to; i++)
        {
            if ((x[i - 1] < 0) != (x[i] < 0))
            {
                n++;
            }
        }
        return n * (double)SoundSynth.SampleRate / (to - from);
    }

    /// <summary>How much of a signal's energy is in fast sample-to-sample change: near 0 for dull, near 2 for hiss.</summary>
    public static double Brightness(float[] x, int from, int to)
    {
        double diff = 0, energy = 0;
        for (var i = from + 1; i < to; i++)
        {
            var d = (double)x[i] - x[i - 1];
            diff += d * d;
            energy += (double)x[i] * x[i];
        }
        return diff / Math.Max(energy, 1e-30);
    }

    public static int At(double seconds) => (int)Math.Round(seconds * SoundSynth.SampleRate);

    /// <summary>A fresh runtime, so warnings land in its log.</summary>
    public static Runtime NewRuntime() => new(new RuntimeOptions { DataFolder = Path.GetTempPath() });

    public static List<LogLine> Warnings(Runtime runtime) => runtime.LogLines.Where(l => l.Level == LogLevel.Warning).ToList();

    private static IEnumerable<float> Slice(float[] x, int from, int to) => x.Skip(from).Take((to < 0 ? x.Length : to) - from);
}

/// <summary>The game's own sound recipes: each renders cleanly, at the right level, and loops where it should.</summary>
public class SynthRecipeTests
{
    private static string SoundsFolder => new AssetLibrary().SoundsFolder;

    public static TheoryData<string> Recipes()
    {
        var data = new TheoryData<string>();
        foreach (var file in Directory.GetFiles(SoundsFolder, "*.yaml").Order(StringComparer.Ordinal))
        {
            data.Add(Path.GetFileNameWithoutExtension(file));
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Recipes))]
    public void Every_recipe_renders_clean_at_the_normal_level(string name)
    {
        var path = Path.Combine(SoundsFolder, name + ".yaml");
        var runtime = SynthMeasure.NewRuntime();
        var sound = SoundSynth.Render(path);
        var x = sound.Samples;

        Assert.Empty(SynthMeasure.Warnings(runtime));
        Assert.Equal(SoundSynth.SampleRate, sound.SampleRate);
        Assert.True(File.ReadAllLines(path).Length <= 80, "a recipe stays short enough to read at a glance");
        Assert.True(SynthMeasure.Rms(x) > 0.01, "the sound is not silent");

        // Normalised: the peak sits at -3 dBFS, lowered only by the recipe's own volume, never below -9 dBFS.
        var volume = RecipeReader.Parse(File.ReadAllText(path)).Volume;
        Assert.InRange(volume, 0.5, 1);
        var peak = SynthMeasure.Peak(x);
        Assert.True(peak <= 1.0);
        Assert.InRange(20 * Math.Log10(peak), -3.05 + 20 * Math.Log10(volume), -2.95 + 20 * Math.Log10(volume));
        Assert.InRange(SynthMeasure.Mean(x), -0.002, 0.002);

        if (!sound.Loop)
        {
            // A one-shot rises from silence and falls back to it: no click at either end.
            Assert.True(Math.Abs(x[0]) < 1e-4 && Math.Abs(x[^1]) < 1e-4, $"ends at {x[0]}, {x[^1]}");
            Assert.True(SynthMeasure.Peak(x, 0, 8) < 0.02, "the first samples ease in");
            Assert.True(SynthMeasure.Peak(x, x.Length - 8) < 0.02, "the last samples ease out");
        }
        else
        {
            // The jump from the last sample back to the first is no bigger than the steps around it.
            var join = Math.Abs(x[^1] - x[0]);
            var around = 0.0;
            var span = SynthMeasure.At(0.02);
            for (var i = 1; i < span; i++)
            {
                around = Math.Max(around, Math.Max(Math.Abs(x[i] - x[i - 1]), Math.Abs(x[^i] - x[^(i + 1)])));
            }
            Assert.True(join <= around * 1.5 + 0.002, $"the loop joins with a step of {join:0.0000} (steps nearby: {around:0.0000})");
        }

        var (length, loop) = SoundSynth.ReadInfo(path);
        Assert.Equal(sound.Loop, loop);
        Assert.Equal(x.Length / (double)SoundSynth.SampleRate, length, 4);
    }

    [Theory]
    [InlineData("click", false)]
    [InlineData("setting_click", false)]
    [InlineData("pop", false)]
    [InlineData("reveal", false)]
    [InlineData("drop", false)]
    [InlineData("fire", true)]
    [InlineData("level_finish", false)]
    [InlineData("whoosh", false)]
    [InlineData("sparkle", false)]
    [InlineData("scrub", true)]
    [InlineData("wipe", true)]
    [InlineData("sponge", true)]
    [InlineData("magic", true)]
    [InlineData("pour", true)]
    [InlineData("splash", false)]
    [InlineData("munch", false)]
    [InlineData("squeak", false)]
    [InlineData("boing", false)]
    [InlineData("tap_boing", false)]
    [InlineData("tap_giggle", false)]
    [InlineData("tap_twinkle", false)]
    [InlineData("camera", false)]
    [InlineData("coin", false)]
    [InlineData("music_home", true)]
    [InlineData("music_play", true)]
    [InlineData("no", false)]
    [InlineData("pick_up", false)]
    public void The_games_sounds_are_there_and_loop_as_they_are_used(string name, bool loop)
    {
        var path = Path.Combine(SoundsFolder, name + ".yaml");
        Assert.True(File.Exists(path), $"{name}.yaml is missing");
        var (length, isLoop) = SoundSynth.ReadInfo(path);
        Assert.Equal(loop, isLoop);
        if (name.StartsWith("music_", StringComparison.Ordinal))
        {
            Assert.InRange(length, 16, 24);
        }
        else if (name == "level_finish")
        {
            Assert.InRange(length, 1.5, 3);
        }
        else if (!loop)
        {
            Assert.InRange(length, 0.03, 1.2);
        }
    }

    /// <summary>
    /// The answers to a pick-up and to a refused drop come with many touches, so they sit under the
    /// game's other one-shot effects: a lower peak than every one of them, and no more energy than
    /// the softest half of them.
    /// </summary>
    [Theory]
    [InlineData("no")]
    [InlineData("pick_up")]
    public void The_drag_answers_are_softer_than_the_other_effects(string name)
    {
        var others = Directory.GetFiles(SoundsFolder, "*.yaml")
            .Select(Path.GetFileNameWithoutExtension)
            .Where(n => n is not ("no" or "pick_up") && !n!.StartsWith("music_", StringComparison.Ordinal))
            .Select(n => SoundSynth.Render(Path.Combine(SoundsFolder, n + ".yaml")))
            .Where(s => !s.Loop)
            .ToList();
        var x = SoundSynth.Render(Path.Combine(SoundsFolder, name + ".yaml")).Samples;

        Assert.True(SynthMeasure.Peak(x) < others.Min(o => SynthMeasure.Peak(o.Samples)));
        var rms = others.Select(o => Loudness(o.Samples)).Order().ToList();
        Assert.True(Loudness(x) <= rms[rms.Count / 2], $"{Loudness(x):0.000} against a median of {rms[rms.Count / 2]:0.000}");
    }

    // The energy of the loudest tenth of a second: how loud a short effect sounds.
    private static double Loudness(float[] x)
    {
        var span = SynthMeasure.At(0.1);
        var best = 0.0;
        for (var from = 0; from < Math.Max(1, x.Length - span); from += span / 4)
        {
            best = Math.Max(best, SynthMeasure.Rms(x, from, Math.Min(x.Length, from + span)));
        }
        return best;
    }
}
