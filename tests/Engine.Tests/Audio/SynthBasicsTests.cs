/*
 * Writes short YAML recipes, renders them with SoundSynth and measures the samples. Render and
 * OneLayer build the sounds; the measuring helpers come from SynthMeasure, where At turns seconds
 * into a sample index. Pitch is judged by counting zero crossings, loudness by Rms and Peak, and
 * tone by Brightness, mostly inside windows that keep clear of attacks and releases. The last
 * tests cover the WAV bytes and the link to the asset library.
 */
using Engine.Audio.Synth;
using static Engine.Tests.SynthMeasure;

namespace Engine.Tests;

/// <summary>Small made-up recipes that pin down what each part of the synthesiser does.</summary>
public class SynthBasicsTests
{
    /// <summary>Renders a recipe that must be valid.</summary>
    private static float[] Render(string yaml)
    {
        // The runtime comes first so that warnings raised while rendering are found in it. A
        // recipe that draws one fails here, before its sound is measured.
        var runtime = NewRuntime();
        var sound = SoundSynth.Render(yaml, "test.yaml");
        Assert.Empty(Warnings(runtime));
        return sound.Samples;
    }

    /// <summary>
    /// Later lines of the body get four more spaces to line up behind the "- " of the list item.
    /// The top part goes in front of "layers:" unchanged, so it must end with a line break.
    /// </summary>
    private static string OneLayer(string body, string top = "") =>
        top + "layers:\n  - " + body.Replace("\n", "\n    ", StringComparison.Ordinal) + "\n";

    /// <summary>
    /// The harmonics row silences the first partial and keeps the second, so 300 Hz is heard as
    /// 600.
    /// </summary>
    [Theory]
    [InlineData("wave: sine\nfreq: 440", 440)]
    [InlineData("wave: sine\nfreq: A4", 440)]
    [InlineData("wave: sine\nfreq: C5", 523.25)]
    [InlineData("wave: sine\nfreq: F#3", 185.0)]
    [InlineData("wave: triangle\nfreq: 330", 330)]
    [InlineData("wave: square\nfreq: 220", 220)]
    [InlineData("wave: square\nsoft: 0\nfreq: 220", 220)]
    [InlineData("wave: saw\nfreq: 220", 220)]
    [InlineData("wave: sine\nharmonics: [0, 1]\nfreq: 300", 600)]
    [InlineData("wave: sine\ndetune: 6\nfreq: 440", 440)]
    public void Each_wave_sounds_at_its_frequency(string body, double hz)
    {
        var x = Render(OneLayer(body + "\nlength: 1\nattack: 0.01"));
        // A wave crosses zero twice in a cycle, hence 2 * hz. For 440 Hz the count must lie
        // between 866.8 and 893.2 a second.
        Assert.InRange(CrossingsPerSecond(x, At(0.2), At(0.8)), 2 * hz * 0.985, 2 * hz * 1.015);
    }

    [Fact]
    public void An_attack_rises_smoothly_from_silence_and_the_release_falls_back_to_it()
    {
        var x = Render(OneLayer("wave: sine\nfreq: 440\nstart: 0.2\nattack: 0.1\nlength: 0.3\nrelease: 0.1"));

        // Start 0.2 + length 0.3 + release 0.1 = 0.6 s; the attack is part of the length.
        Assert.Equal(At(0.6), x.Length);
        Assert.True(Peak(x, 0, At(0.2)) < 1e-6, "nothing before the layer's start");
        Assert.True(Peak(x, At(0.2), At(0.202)) < 0.005, "the attack starts at zero");
        // Five windows of 20 ms cover the 0.1 s attack. Being equal to its own sorted copy means
        // the level does not fall from one window to the next.
        var rising = Enumerable.Range(0, 5).Select(k => Rms(x, At(0.2 + k * 0.02), At(0.22 + k * 0.02))).ToArray();
        Assert.Equal(rising.Order(), rising);
        Assert.True(Rms(x, At(0.55), At(0.6)) < Rms(x, At(0.3), At(0.5)) * 0.5, "the release fades");
        var path = Path.Combine(Path.GetTempPath(), $"synth-{Guid.NewGuid():N}.yaml");
        File.WriteAllText(path, OneLayer("wave: sine\nfreq: 440\nstart: 0.2\nattack: 0.1\nlength: 0.3\nrelease: 0.1"));
        try
        {
            // ReadInfo must give the same 0.6 s as the rendered sound, and says that it does not
            // loop.
            Assert.Equal((0.6f, false), SoundSynth.ReadInfo(path));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void A_percussive_layer_lasts_its_attack_decay_and_release()
    {
        var x = Render(OneLayer("wave: sine\nfreq: 440\nattack: 0.01\ndecay: 0.2\nsustain: 0\nrelease: 0.05"));

        // With no length given and a sustain of 0, the parts add up: 0.01 + 0.2 + 0.05 = 0.26 s.
        Assert.Equal(At(0.26), x.Length);
        Assert.True(Rms(x, At(0.15), At(0.2)) < Rms(x, At(0.01), At(0.06)) * 0.3, "it dies away");
    }

    [Fact]
    public void A_glide_moves_the_pitch_from_start_to_end_and_then_holds()
    {
        var x = Render(OneLayer("wave: sine\nfreq: 200 -> 800\nglide: 0.5\nlength: 1"));

        Assert.InRange(CrossingsPerSecond(x, At(0.0), At(0.1)), 390, 470);
        // The pitch moves by equal ratios, not equal steps: 200 * 4^(t / 0.5). At 0.2 s that is
        // about 348 Hz and at 0.3 s about 459 Hz, and the bounds are these with 5 % to spare.
        Assert.InRange(CrossingsPerSecond(x, At(0.2), At(0.3)), 2 * 200 * Math.Pow(4, 0.4) * 0.95, 2 * 200 * Math.Pow(4, 0.6) * 1.05);
        Assert.InRange(CrossingsPerSecond(x, At(0.6), At(0.9)), 1600 * 0.985, 1600 * 1.015);
    }

    [Theory]
    [InlineData("wave: noise\ncolor: brown", "wave: noise\ncolor: pink")]
    [InlineData("wave: noise\ncolor: pink", "wave: noise")]
    [InlineData("wave: noise\nlowpass: 500", "wave: noise\nlowpass: 3000")]
    [InlineData("wave: noise\nlowpass: 3000", "wave: noise")]
    [InlineData("wave: noise\ncolor: brown", "wave: noise\ncolor: brown\nhighpass: 3000")]
    [InlineData("wave: noise\nbandpass: 500", "wave: noise\nbandpass: 4000")]
    [InlineData("wave: noise", "wave: noise\nhighpass: 5000")]
    public void Noise_colours_and_filters_set_how_bright_a_sound_is(string duller, string brighter)
    {
        // The local function hides the imported one of the same name, so the class name is needed
        // here; without it the call would mean the local function itself.
        double Brightness(string body) => SynthMeasure.Brightness(Render(OneLayer(body + "\nlength: 0.5")), At(0.1), At(0.5));
        var dull = Brightness(duller);
        var bright = Brightness(brighter);
        Assert.True(dull * 1.5 < bright, $"{dull:0.0000} should be well below {bright:0.0000}");
    }

    [Fact]
    public void The_master_low_pass_keeps_the_highs_soft()
    {
        // No low-pass is written here, so the built-in master filter applies. The second recipe
        // raises it to 20000 Hz to let the highs through.
        var x = Render(OneLayer("wave: noise\nlength: 0.5"));
        var open = Render(OneLayer("wave: noise\nlength: 0.5", "lowpass: 20000\n"));
        Assert.True(SynthMeasure.Brightness(x, At(0.1), At(0.5)) < SynthMeasure.Brightness(open, At(0.1), At(0.5)) * 0.6);
    }

    [Fact]
    public void A_filter_sweep_moves_over_the_note()
    {
        var x = Render(OneLayer("wave: noise\nlowpass: 8000 -> 300\nlength: 1"));
        Assert.True(SynthMeasure.Brightness(x, At(0.05), At(0.15)) > 5 * SynthMeasure.Brightness(x, At(0.85), At(0.95)));
    }

    [Fact]
    public void Tremolo_swells_the_level_and_vibrato_bends_the_pitch()
    {
        var tremolo = Render(OneLayer("wave: sine\nfreq: 440\ntremolo: {rate: 4, depth: 1}\nlength: 1"));
        // Fifty windows of 10 ms span half a second, which is two full swells at a rate of 4, so
        // both the quietest and the loudest moments are seen.
        var windows = Enumerable.Range(0, 50).Select(k => Rms(tremolo, At(0.25 + k * 0.01), At(0.26 + k * 0.01))).ToArray();
        Assert.True(windows.Min() < 0.1 * windows.Max());

        var vibrato = Render(OneLayer("wave: sine\nfreq: 440\nvibrato: {rate: 4, depth: 1}\nlength: 1"));
        var rates = Enumerable.Range(0, 16).Select(k => CrossingsPerSecond(vibrato, At(0.2 + k * 0.04), At(0.24 + k * 0.04))).ToArray();
        // The pitch must stray more than half a semitone both ways: above about 906 and below
        // about 855 crossings a second, around the steady 880.
        Assert.True(rates.Max() > 880 * Math.Pow(2, 0.5 / 12) && rates.Min() < 880 * Math.Pow(2, -0.5 / 12));
    }

    [Fact]
    public void Repeats_space_copies_and_rise_in_pitch()
    {
        var x = Render(OneLayer("wave: sine\nfreq: 300\nlength: 0.2\nrelease: 0.02\nrepeat: {count: 3, every: 0.3, rise: 12}"));

        // The third copy starts at 2 * 0.3 = 0.6 s and lasts 0.2 s plus 0.02 s of release.
        Assert.Equal(At(0.82), x.Length);
        // A rise of 12 semitones doubles the pitch from copy to copy: 300, 600, 1200 Hz.
        foreach (var (at, hz) in new[] { (0.05, 300.0), (0.35, 600.0), (0.65, 1200.0) })
        {
            Assert.InRange(CrossingsPerSecond(x, At(at), At(at + 0.13)), 2 * hz * 0.97, 2 * hz * 1.03);
        }
        // The first copy has ended at 0.22 s and the second starts at 0.3 s; the window lies
        // between them.
        Assert.True(Peak(x, At(0.235), At(0.295)) < 1e-3, "a gap between copies");
    }

    [Fact]
    public void A_track_plays_its_notes_on_the_beat_and_rests_in_between()
    {
        const string yaml = "tempo: 120\ntracks:\n  - wave: sine\n    attack: 0.01\n    release: 0.05\n    legato: 0.8\n    notes: \"A4 - A5\"\n";
        var x = Render(yaml);

        // At tempo 120 a beat is 0.5 s, so the third one starts at 1.0 s. Legato 0.8 holds the
        // note for 0.4 s, and the release adds 0.05 s.
        Assert.Equal(At(1.0 + 0.4 + 0.05), x.Length);
        Assert.InRange(CrossingsPerSecond(x, At(0.05), At(0.35)), 880 * 0.985, 880 * 1.015);
        Assert.True(Peak(x, At(0.5), At(0.99)) < 1e-3, "the rest is silent");
        Assert.InRange(CrossingsPerSecond(x, At(1.05), At(1.35)), 1760 * 0.985, 1760 * 1.015);
    }

    [Theory]
    [InlineData("A4 _", "A4:2", "")]
    [InlineData("C", "C4+E4+G4", "")]
    [InlineData("Am", "A4+C5+E5", "")]
    [InlineData("Gdom7", "G3+B3+D4+F4", "octave: 3\n    ")]
    [InlineData("G7", "G7", "octave: 3\n    ")]
    [InlineData("Bb", "Bb4+D5+F5", "")]
    [InlineData("C4+E4+G4 | G", "C4+E4+G4 G", "")]
    [InlineData("-:2 C5", "- - C5", "")]
    public void Different_spellings_of_the_same_music_sound_the_same(string notes, string same, string extra)
    {
        // The extra line goes to the first spelling alone. "G7" is the note G in octave 7, which
        // an octave setting does not move; the seventh chord is written "Gdom7". The samples must
        // match exactly, so bar lines and ways of writing a hold or rest may leave no trace.
        static string Tune(string n, string e) => $"tempo: 120\ntracks:\n  - wave: triangle\n    {e}notes: \"{n}\"\n";
        Assert.Equal(Render(Tune(same, "")), Render(Tune(notes, extra)));
    }

    [Fact]
    public void Transposing_and_instruments_are_shorthands()
    {
        const string instrument = "instruments:\n  bell: {wave: sine, decay: 0.3, sustain: 0}\ntracks:\n  - instrument: bell\n    notes: \"C4 E4\"\n    transpose: 12\n";
        const string spelled = "tracks:\n  - wave: sine\n    decay: 0.3\n    sustain: 0\n    notes: \"C5 E5\"\n";
        var a = Render(instrument);
        var b = Render(spelled);
        // Checked before the samples, because Zip stops at the shorter of the two and would pass
        // over a missing tail.
        Assert.Equal(b.Length, a.Length);
        Assert.All(a.Zip(b), p => Assert.Equal(p.Second, p.First, 4));
    }

    [Fact]
    public void An_arpeggio_breaks_a_chord_into_rising_notes()
    {
        var x = Render("tempo: 60\ntracks:\n  - wave: sine\n    step: 2\n    arp: 0.5\n    notes: \"C\"\n");
        // A step of 2 beats at tempo 60 gives the chord two seconds, and a new note comes every
        // 0.5 s: C, E, G, then C again, as the three notes run out before the time does.
        foreach (var (at, hz) in new[] { (0.1, 261.63), (0.6, 329.63), (1.1, 392.0), (1.6, 261.63) })
        {
            Assert.InRange(CrossingsPerSecond(x, At(at), At(at + 0.3)), 2 * hz * 0.98, 2 * hz * 1.02);
        }
    }

    [Fact]
    public void In_a_loop_what_rings_past_the_end_is_heard_at_the_start()
    {
        var x = Render(OneLayer("wave: sine\nfreq: 440\nstart: 0.9\nlength: 0.2\nrelease: 0.05", "loop: true\nlength: 1\n"));

        Assert.Equal(At(1), x.Length);
        // The note runs from 0.9 s to 1.15 s in a loop of 1 s, so its last 0.15 s is folded onto
        // the beginning.
        Assert.True(Rms(x, At(0), At(0.08)) > 0.3, "the note carries on at the start");
        Assert.True(Peak(x, At(0.2), At(0.85)) < 1e-3, "and is silent in between");
        Assert.True(Math.Abs(x[^1] - x[0]) < 0.07, "the join is as smooth as the tone itself");
    }

    [Theory]
    [InlineData("wave: noise\ncolor: brown\nlowpass: 400")]
    [InlineData("wave: sine\nfreq: 437.3\ndetune: 7")]
    [InlineData("wave: triangle\nfreq: 200\nvibrato: {rate: 5, depth: 0.3}")]
    public void A_layer_all_through_a_loop_joins_end_to_start_and_keeps_its_rhythm(string body)
    {
        var x = Render(OneLayer(body + "\nlength: loop\ntremolo: {rate: 2.4, depth: 0.8}", "loop: true\nlength: 1\n"));

        Assert.Equal(At(1), x.Length);
        // The largest step inside the sound is the yardstick for the join, as noise and a steady
        // tone move by very different amounts from sample to sample.
        var steps = Enumerable.Range(1, x.Length - 1).Select(i => Math.Abs(x[i] - x[i - 1])).ToArray();
        Assert.True(Math.Abs(x[^1] - x[0]) <= steps.Max(), "the step round the join is like any other");
        // The tremolo is fitted to two swells a loop, so the level half a loop on is the same.
        Assert.InRange(Rms(x, At(0.7), At(0.8)) / Rms(x, At(0.2), At(0.3)), 0.8, 1.25);
        // And the blend at the join neither swells nor dips.
        var joinLevel = Rms(x, At(0), At(0.08)) + Rms(x, At(0.92), At(1));
        // Taken half a loop from the join, where the tremolo stands at the same point of its
        // swell, and over the same total time, so the two levels can be compared.
        var halfWay = Rms(x, At(0.42), At(0.5)) + Rms(x, At(0.5), At(0.58));
        Assert.InRange(joinLevel / halfWay, 0.75, 1.33);
    }

    [Theory]
    // Copies rising 24 semitones each: the later ones would be far above hearing (and above any number).
    [InlineData("layers:\n  - wave: sine\n    freq: C4\n    length: 0.05\n    repeat: {count: 600, every: 0.005, rise: 24}\n", 0)]
    [InlineData("layers:\n  - wave: sine\n    freq: C4\n    length: 0.05\n    repeat: {count: 600, every: 0.005, rise: -24}\n", 0)]
    // A note held for a day in a one-second loop.
    [InlineData("loop: true\nlength: 1\ntempo: 20\ntracks:\n  - wave: sine\n    step: 64\n    legato: 2\n    notes: \"C4:256\"\n", 1)]
    public void Extreme_settings_still_give_a_clean_sound(string yaml, double loopSeconds)
    {
        // In the last row a beat is 3 s, so 256 steps of 64 beats take 49152 s and legato 2
        // doubles that to 98304 s, all to be folded into one second. The rows with 0 do not loop
        // and their length is not checked.
        var x = Render(yaml);

        Assert.DoesNotContain(x, s => !float.IsFinite(s));
        // The copies that go out of range must not drag the audible ones down to silence with
        // them.
        Assert.True(Rms(x) > 0.01, "the sound is not silent");
        if (loopSeconds > 0)
        {
            Assert.Equal(At(loopSeconds), x.Length);
        }
    }

    [Fact]
    public void Renders_repeat_exactly_for_a_seed_and_differ_for_another()
    {
        const string noisy = "layers:\n  - wave: noise\n    length: 0.2\n  - wave: crackle\n    length: 0.2\n";
        Assert.Equal(Render(noisy), Render(noisy));
        // Noise and crackle both draw random numbers. The same recipe gives the same samples, and
        // a seed line alone is enough to change them.
        Assert.NotEqual(Render(noisy), Render("seed: 2\n" + noisy));
    }

    [Theory]
    [InlineData("", 1.0)]
    [InlineData("volume: 0.5\n", 0.5)]
    public void Sounds_are_normalised_to_minus_3_dBFS_times_their_volume(string top, double volume)
    {
        // The gains are 400 times apart, yet both peaks must come out the same: about 0.708, or
        // 0.354 at half volume.
        var loud = Render(OneLayer("wave: sine\nfreq: 440\nlength: 0.3\ngain: 4", top));
        var soft = Render(OneLayer("wave: sine\nfreq: 440\nlength: 0.3\ngain: 0.01", top));
        Assert.Equal(Math.Pow(10, -3.0 / 20) * volume, Peak(loud), 4);
        Assert.Equal(Peak(loud), Peak(soft), 4);
    }

    [Fact]
    public void A_wav_file_holds_the_samples_as_16_bit_mono()
    {
        var wav = SoundSynth.ToWav16(new SynthSound([0f, 1f, -1f, 0.5f, 2f, float.NaN], 44100, false));

        // A header of 44 bytes, then six samples of two bytes.
        Assert.Equal(44 + 12, wav.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        // The RIFF size leaves out the first 8 bytes, so it is 48 here.
        Assert.Equal(wav.Length - 8, BitConverter.ToInt32(wav, 4));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(wav, 8, 8));
        // Format 1 is plain PCM; the next field is the channel count.
        Assert.Equal(1, BitConverter.ToInt16(wav, 20));
        Assert.Equal(1, BitConverter.ToInt16(wav, 22));
        Assert.Equal(44100, BitConverter.ToInt32(wav, 24));
        Assert.Equal(16, BitConverter.ToInt16(wav, 34));
        Assert.Equal("data", System.Text.Encoding.ASCII.GetString(wav, 36, 4));
        Assert.Equal(12, BitConverter.ToInt32(wav, 40));
        var samples = Enumerable.Range(0, 6).Select(i => BitConverter.ToInt16(wav, 44 + 2 * i)).ToArray();
        // Samples are scaled by 32767, so 0.5 gives 16383.5 and rounds to 16384. The 2 is clamped
        // to full scale, and not-a-number becomes silence.
        Assert.Equal(new short[] { 0, 32767, -32767, 16384, 32767, 0 }, samples);
    }

    [Fact]
    public void Once_installed_the_asset_library_reads_clip_lengths_from_the_recipes()
    {
        var root = Directory.CreateTempSubdirectory("synth-assets-");
        // The reader is static and shared with the other tests, so it is kept here and put back in
        // the finally block, even if an assertion fails.
        var before = AssetLibrary.ClipInfoReader;
        try
        {
            Directory.CreateDirectory(Path.Combine(root.FullName, "sounds"));
            File.WriteAllText(Path.Combine(root.FullName, "sounds", "hum.yaml"), OneLayer("wave: noise\nlength: loop", "loop: true\nlength: 1.25\n"));
            SoundSynth.Install();
            var runtime = NewRuntime();

            var clip = new AssetLibrary(root.FullName).GetClip("hum");

            // The layer's own length is "loop", so the 1.25 s comes from the top of the recipe.
            Assert.Equal(1.25f, clip.length, 4);
            Assert.True(clip.Loop);
            Assert.Empty(Warnings(runtime));
        }
        finally
        {
            AssetLibrary.ClipInfoReader = before;
            root.Delete(true);
        }
    }
}
