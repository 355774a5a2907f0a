/*
 * Feeds damaged recipes to SoundSynth and checks the answer: silent samples and a single warning
 * in the runtime's log. Each test creates its runtime through SynthMeasure.NewRuntime before it
 * renders, because the warning lands in that runtime's log. Recipes arrive either as text with a
 * file name beside it or as a path to a file in a temporary folder. The path form also covers
 * ReadInfo, which gives the fallback length without rendering, and the overload that returns the
 * reason to its caller instead of logging it.
 */
using Engine.Audio.Synth;

namespace Engine.Tests;

/// <summary>A damaged recipe never stops the game: it plays as a short silence and the log says which file and why.</summary>
public class SynthDamagedRecipeTests
{
    /// <summary>
    /// A complete, valid layer. Rows put one bad setting in front of it, so the warning can only
    /// come from that setting and not from a missing layer.
    /// </summary>
    private const string Tone = "layers:\n  - wave: sine\n    freq: 440\n    length: 0.2\n";

    /// <summary>
    /// Each row pairs a recipe with a part of the warning it must cause. Some rows hold values that
    /// pass alone but not together: start 59 plus length 59 would end at 118 seconds. In the repeat
    /// row the last of 2000 notes starts at 19.99 and the sound ends near 50, but the notes add up
    /// to 60000 seconds, so it is their total that is refused.
    /// </summary>
    [Theory]
    [InlineData("", "empty")]
    [InlineData("just words", "not a list of 'key: value' settings")]
    [InlineData("layers: [ {wave: sine, freq: 440 ]", "not valid YAML")]
    [InlineData("format: 2\n" + Tone, "format '2' is not known")]
    [InlineData("loop: false\n", "no layers and no tracks")]
    [InlineData("layers:\n  - wave: sine\n    frq: 440\n", "line 3: unknown key 'frq' in layer 1")]
    [InlineData("layers:\n  - wave: kazoo\n    freq: 440\n", "should be one of sine, triangle")]
    [InlineData("layers:\n  - wave: sine\n", "layer 1 (sine) needs a freq")]
    [InlineData("layers:\n  - wave: sine\n    freq: H4\n", "'H4' is not a frequency or a note name")]
    [InlineData("layers:\n  - wave: sine\n    freq: [1, 2]\n", "freq should be a single value")]
    [InlineData("layers:\n  - wave: sine\n    freq: 440 -> 90000\n", "outside 1..20000 Hz")]
    [InlineData("layers:\n  - wave: sine\n    freq: 440\n    attack: -1\n", "attack: -1 is outside")]
    [InlineData("layers:\n  - wave: sine\n    freq: 440\n    gain: lots\n", "gain: 'lots' is not a number")]
    [InlineData("length: 1e9\n" + Tone, "length: 1e9 is outside")]
    [InlineData("layers:\n  - wave: sine\n    freq: 440\n    start: 59\n    length: 59\n", "the sound would last")]
    [InlineData("layers:\n  - wave: sine\n    freq: 440\n    length: 30\n    repeat: {count: 2000, every: 0.01}\n", "too many or too long notes")]
    [InlineData("layers:\n  - wave: sine\n    freq: 440\n    repeat: {count: 3}\n", "repeat needs 'every'")]
    [InlineData("tracks:\n  - wave: sine\n    arp: 0.015625\n    notes: \"C:256 C:256 C:256 C:256\"\n", "more than 20000 notes")]
    [InlineData("layers:\n  - wave: noise\n    length: loop\n", "'length: loop' needs 'loop: true'")]
    [InlineData("loop: true\nlayers:\n  - wave: noise\n    length: loop\n", "a loop needs a length")]
    [InlineData("layers:\n  - instrument: flute\n", "instrument 'flute', which is not under 'instruments'")]
    [InlineData("tracks:\n  - wave: sine\n    notes: \"C5 X9\"\n", "track 1: 'X9' is not a note")]
    [InlineData("tracks:\n  - wave: sine\n    notes: \"_ C5\"\n", "nothing comes before it")]
    [InlineData("tracks:\n  - wave: sine\n    notes: \"C5:0\"\n", "should be a number of steps")]
    [InlineData("tracks:\n  - wave: noise\n    notes: \"C5\"\n", "a track needs a tonal wave")]
    [InlineData("tracks:\n  - wave: sine\n", "track 1 needs notes")]
    [InlineData("volume: 1\nvolume: 0.5\n" + Tone, "line 2: not valid YAML (Duplicate key volume)")]
    public void A_damaged_recipe_plays_a_short_silence_and_says_why_once(string yaml, string problem)
    {
        var runtime = SynthMeasure.NewRuntime();

        var sound = SoundSynth.Render(yaml, "broken.yaml");

        Assert.False(sound.Loop);
        // The cast drops any fraction of a sample, so the renderer must round down in the same way
        // for the lengths to agree.
        Assert.Equal((int)(SoundSynth.FallbackLength * SoundSynth.SampleRate), sound.Samples.Length);
        Assert.All(sound.Samples, s => Assert.Equal(0f, s));
        // Single fails on zero warnings and on two, so a recipe may not report a follow-up problem
        // after the first.
        var line = Assert.Single(SynthMeasure.Warnings(runtime));
        Assert.Contains("broken.yaml", line.Text);
        Assert.Contains(problem, line.Text);
        Assert.DoesNotContain(runtime.LogLines, l => l.Level == LogLevel.Error);
    }

    /// <summary>
    /// Each row trips a different limit. The first repeats 29 bytes 100,000 times, about 2.9 MB,
    /// and fails on size. The second is only about 21 KB, so it passes the size check and fails on
    /// its 3000 entries. Its empty layers draw no complaint of their own, which shows that the
    /// count is checked first.
    /// </summary>
    [Theory]
    [InlineData(100_000, "  - wave: sine\n    freq: 440\n", "larger than 64 KB")]
    [InlineData(3000, "  - {}\n", "layers has 3000 entries; at most 2000")]
    public void A_recipe_with_thousands_of_layers_is_refused_before_they_are_read(int layers, string layer, string problem)
    {
        var runtime = SynthMeasure.NewRuntime();

        SoundSynth.Render("layers:\n" + string.Concat(Enumerable.Repeat(layer, layers)), "huge.yaml");

        Assert.Contains(problem, Assert.Single(SynthMeasure.Warnings(runtime)).Text);
    }

    [Fact]
    public void A_damaged_file_reads_as_a_short_silent_clip_and_is_reported_once_per_run()
    {
        var folder = Directory.CreateTempSubdirectory("synth-damaged-");
        try
        {
            var path = Path.Combine(folder.FullName, "wobbly.yaml");
            File.WriteAllText(path, "layers:\n  - wave: sine\n    freq: 440\n    wobble: 3\n");
            var runtime = SynthMeasure.NewRuntime();

            // ReadInfo meets the damaged file first and the two renders follow, so three uses of
            // one path must still leave a single warning.
            Assert.Equal((SoundSynth.FallbackLength, false), SoundSynth.ReadInfo(path));
            var sound = SoundSynth.Render(path);
            SoundSynth.Render(path);

            Assert.All(sound.Samples, s => Assert.Equal(0f, s));
            var line = Assert.Single(SynthMeasure.Warnings(runtime));
            Assert.Contains("'wobbly.yaml'", line.Text);
            Assert.Contains("unknown key 'wobble'", line.Text);

            // A new run of the game says it again.
            var next = SynthMeasure.NewRuntime();
            // The same path was already reported to the earlier runtime. A warning here shows that
            // the memory of reported files starts afresh with each runtime.
            SoundSynth.Render(path);
            Assert.Single(SynthMeasure.Warnings(next));
        }
        finally
        {
            folder.Delete(true);
        }
    }

    /// <summary>
    /// With null the file is never written, so the folder exists but the recipe does not, and the
    /// reason comes from the failed read instead of the parser.
    /// </summary>
    [Theory]
    [InlineData("layers:\n  - wave: sine\n    freq: 440\n    wobble: 3\n", "unknown key 'wobble'")]
    [InlineData(null, "cannot be read")]
    public void Rendering_for_a_worker_thread_hands_the_problem_back_and_leaves_the_log_alone(string? yaml, string problem)
    {
        var folder = Directory.CreateTempSubdirectory("synth-worker-");
        try
        {
            var path = Path.Combine(folder.FullName, "wobbly.yaml");
            if (yaml != null)
            {
                File.WriteAllText(path, yaml);
            }
            var runtime = SynthMeasure.NewRuntime();

            // This overload returns the reason through the out parameter. The log is checked
            // before Report is called, since Report writes to it.
            var sound = SoundSynth.Render(path, out var reason);

            Assert.All(sound.Samples, s => Assert.Equal(0f, s));
            Assert.Contains(problem, reason);
            Assert.Empty(runtime.LogLines);

            // Back on the game's thread the problem is reported as any other, once.
            SoundSynth.Report(path, reason!);
            // This render finds the same problem again. The single warning below proves that
            // Report and Render share one record of what has been reported.
            SoundSynth.Render(path);
            var line = Assert.Single(SynthMeasure.Warnings(runtime));
            Assert.Contains("'wobbly.yaml'", line.Text);
            Assert.Contains(problem, line.Text);
        }
        finally
        {
            folder.Delete(true);
        }
    }

    [Fact]
    public void A_missing_file_is_silent_with_a_warning()
    {
        var runtime = SynthMeasure.NewRuntime();
        // The folder is missing as well as the file. .NET raises a different exception for that
        // than for a missing file in an existing folder, and both must end as the same warning.
        var path = Path.Combine(Path.GetTempPath(), "no-such-folder-" + Guid.NewGuid(), "gone.yaml");

        var sound = SoundSynth.Render(path);

        Assert.All(sound.Samples, s => Assert.Equal(0f, s));
        Assert.Contains("'gone.yaml': cannot be read", Assert.Single(SynthMeasure.Warnings(runtime)).Text);
        Assert.Equal((SoundSynth.FallbackLength, false), SoundSynth.ReadInfo(path));
    }
}
