using System.Globalization;

namespace Engine.Audio.Synth;

/// <summary>One sounding note: a layer copy or a track note. A bed plays all through a loop.</summary>
internal readonly record struct NoteEvent(double Start, Timbre Voice, Sweep? Freq, double Gate, double Gain, ulong Seed, bool Bed)
{
    public double Sounding => Gate + Math.Max(Voice.Release, 0.003);
}

/// <summary>What a recipe will play and how long it is, worked out without rendering a sample.</summary>
internal sealed class Plan
{
    public required Recipe Recipe { get; init; }
    public required List<NoteEvent> Notes { get; init; }
    public required int Samples { get; init; }
    public float Seconds => Samples / (float)Renderer.SampleRate;
}

/// <summary>Turns a recipe into samples: each note on its own, mixed, gently filtered, faded and normalised.</summary>
internal static class Renderer
{
    public const int SampleRate = 44100;

    /// <summary>Peak level of a normalised sound: -3 dBFS.</summary>
    public static readonly double TargetPeak = Math.Pow(10, -3.0 / 20);

    /// <summary>Upper bound on note samples to compute, so a damaged recipe cannot stall the game.</summary>
    private const long MaxWork = 40_000_000;

    private const int MaxNotes = 20_000;

    private const int Block = 16;

    public static Plan Build(Recipe r)
    {
        var beat = 60 / r.Tempo;
        var loopSeconds = 0.0;
        if (r.Loop)
        {
            loopSeconds = r.Length
                ?? (r.Beats ?? (r.Tracks.Count > 0 ? r.Tracks.Max(t => t.EndBeats) : 0)) * beat;
            if (loopSeconds <= 0)
            {
                throw new RecipeException("a loop needs a length (seconds), or tracks (or beats) to measure it by");
            }
            CheckLength(loopSeconds);
        }

        var notes = new List<NoteEvent>();
        void Add(NoteEvent note)
        {
            if (notes.Count >= MaxNotes)
            {
                throw new RecipeException($"the recipe has more than {MaxNotes} notes");
            }
            if (r.Loop && !note.Bed && note.Sounding > RecipeReader.MaxSeconds)
            {
                // Only a loop lets a note be held past the longest sound there is: it is let go in time.
                note = note with { Gate = RecipeReader.MaxSeconds - Math.Max(note.Voice.Release, 0.003) };
            }
            notes.Add(note);
        }

        for (var li = 0; li < r.Layers.Count; li++)
        {
            var layer = r.Layers[li];
            var random = new SynthRandom(SynthRandom.Mix(r.Seed, (ulong)li + 1));
            if (layer.Bed)
            {
                Add(new NoteEvent(layer.Start, layer.Voice, layer.Freq, double.PositiveInfinity, 1, random.Next(), true));
                continue;
            }
            var gate = layer.Length ?? layer.Voice.Attack + layer.Voice.Decay;
            var rep = layer.Repeat;
            var count = rep == null ? 1 : rep.Count ?? (r.Loop ? Math.Max(1, (int)Math.Round(loopSeconds / rep.Every)) : 1);
            for (var k = 0; k < count; k++)
            {
                var start = layer.Start;
                var semitones = 0.0;
                var gain = 1.0;
                if (rep != null)
                {
                    start += k * rep.Every + rep.Jitter * random.Signed();
                    semitones = rep.Rise * k + rep.Pitch * random.Signed();
                    gain = 1 - rep.Gain * random.Unit();
                }
                if (!r.Loop)
                {
                    start = Math.Max(0, start);
                }
                var freq = layer.Freq?.Scaled(Math.Pow(2, semitones / 12));
                var seed = random.Next();
                if (freq is { } f && !(Math.Min(f.From, f.To) >= 1 && Math.Max(f.From, f.To) <= 20000))
                {
                    // A copy pitched out of hearing would only alias (or overflow): it is left out.
                    continue;
                }
                Add(new NoteEvent(start, layer.Voice, freq, gate, gain, seed, false));
            }
        }

        for (var ti = 0; ti < r.Tracks.Count; ti++)
        {
            var track = r.Tracks[ti];
            var random = new SynthRandom(SynthRandom.Mix(r.Seed, 1000 + (ulong)ti));
            foreach (var token in track.Tokens)
            {
                if (token.Freqs.Length == 0)
                {
                    continue;
                }
                var at = track.Start + token.Step * track.Step;
                var beats = token.Steps * track.Step;
                if (track.Arp is { } arp)
                {
                    var n = Math.Max(1, (int)Math.Floor(beats / arp + 1e-9));
                    for (var j = 0; j < n; j++)
                    {
                        var f = token.Freqs[j % token.Freqs.Length];
                        Add(new NoteEvent((at + j * arp) * beat, track.Voice, new Sweep(f, f), arp * beat * track.Legato, 1, random.Next(), false));
                    }
                }
                else
                {
                    foreach (var f in token.Freqs)
                    {
                        Add(new NoteEvent(at * beat, track.Voice, new Sweep(f, f), beats * beat * track.Legato, 1, random.Next(), false));
                    }
                }
            }
        }

        var seconds = r.Loop ? loopSeconds : r.Length ?? (notes.Count == 0 ? 0 : notes.Max(n => n.Start + n.Sounding));
        CheckLength(seconds);
        var samples = Math.Max(1, (int)Math.Round(seconds * SampleRate));
        long work = 0;
        foreach (var n in notes)
        {
            work += n.Bed ? samples * 2L : (long)(Math.Min(n.Sounding, RecipeReader.MaxSeconds) * SampleRate);
        }
        if (work > MaxWork)
        {
            throw new RecipeException("the recipe has too many or too long notes to render");
        }
        return new Plan { Recipe = r, Notes = notes, Samples = samples };
    }

    private static void CheckLength(double seconds)
    {
        if (seconds > RecipeReader.MaxSeconds)
        {
            throw new RecipeException(string.Create(CultureInfo.InvariantCulture,
                $"the sound would last {seconds:0.#} s; at most {RecipeReader.MaxSeconds} s"));
        }
    }

    public static float[] Render(Plan plan)
    {
        var r = plan.Recipe;
        var count = plan.Samples;
        var mix = new double[count];
        var crossfade = Math.Clamp((int)Math.Round(r.Crossfade * SampleRate), 1, Math.Max(1, count / 2));
        foreach (var note in plan.Notes)
        {
            var s0 = (int)Math.Round(note.Start * SampleRate);
            if (r.Loop)
            {
                // In a loop a note may be nudged before the start or past the end: it sounds where it wraps to.
                s0 = (s0 % count + count) % count;
            }
            if (note.Bed)
            {
                // The layer plays on past the loop's end; that extra blends into the start, so the last
                // sample runs straight on into the first.
                var bed = RenderNote(note, count + crossfade, plan.Seconds);
                for (var i = 0; i < count; i++)
                {
                    var v = bed[i];
                    if (i < crossfade)
                    {
                        // Noise blends at equal power (its two ends are unrelated); a tone, fitted to whole
                        // cycles per loop, is alike at both ends and blends straight.
                        var w = i / (double)crossfade;
                        v = note.Voice.Tonal
                            ? bed[i] * w + bed[count + i] * (1 - w)
                            : bed[i] * Math.Sin(Math.PI / 2 * w) + bed[count + i] * Math.Cos(Math.PI / 2 * w);
                    }
                    mix[(s0 + i) % count] += v;
                }
                continue;
            }
            var length = (int)Math.Ceiling(note.Sounding * SampleRate);
            if (!r.Loop)
            {
                if (s0 >= count)
                {
                    continue;
                }
                length = Math.Min(length, count - s0);
            }
            var buffer = RenderNote(note, length, 0);
            if (r.Loop)
            {
                // A loop plays again straight after itself, so whatever rings past the end sounds at the start.
                for (var i = 0; i < length; i++)
                {
                    mix[(s0 + i) % count] += buffer[i];
                }
            }
            else
            {
                for (var i = 0; i < length; i++)
                {
                    mix[s0 + i] += buffer[i];
                }
            }
        }

        Master(mix, r);

        var peak = 0.0;
        foreach (var v in mix)
        {
            peak = Math.Max(peak, Math.Abs(v));
        }
        var scale = peak > 1e-12 ? TargetPeak * r.Volume / peak : 0;
        var output = new float[count];
        for (var i = 0; i < count; i++)
        {
            output[i] = (float)(mix[i] * scale);
        }
        return output;
    }

    /// <summary>The gentle master filters (no rumble, no harsh highs) and, for one-shots, short fades.</summary>
    private static void Master(double[] mix, Recipe r)
    {
        var count = mix.Length;
        // A two-pole high-pass against rumble and offset, and a four-pole low-pass (two stages, flat up to
        // the corner) that takes the edge off anything harsh.
        var high = new Biquad();
        var low1 = new Biquad();
        var low2 = new Biquad();
        high.Set(FilterKind.HighPass, r.HighPass, 0.707, SampleRate);
        low1.Set(FilterKind.LowPass, r.LowPass, 0.5412, SampleRate);
        low2.Set(FilterKind.LowPass, r.LowPass, 1.3066, SampleRate);
        if (r.Loop)
        {
            // Run the filters once round the loop first, so they are already in their steady state at the join.
            foreach (var v in mix)
            {
                low2.Process(low1.Process(high.Process(v)));
            }
        }
        for (var i = 0; i < count; i++)
        {
            mix[i] = low2.Process(low1.Process(high.Process(mix[i])));
        }
        if (r.Loop)
        {
            var mean = mix.Average();
            for (var i = 0; i < count; i++)
            {
                mix[i] -= mean;
            }
            return;
        }
        var fadeIn = Math.Min(count / 2, 64);
        for (var i = 0; i < fadeIn; i++)
        {
            mix[i] *= 0.5 - 0.5 * Math.Cos(Math.PI * i / fadeIn);
        }
        var fadeOut = Math.Min(count / 2, (int)(0.008 * SampleRate));
        for (var i = 0; i < fadeOut; i++)
        {
            mix[count - 1 - i] *= 0.5 - 0.5 * Math.Cos(Math.PI * i / fadeOut);
        }
    }

    /// <summary>Renders one note on its own, from its start. <paramref name="loopSeconds"/> is set for a bed, whose
    /// wobbles are fitted to a whole number per loop so they keep their rhythm across the join.</summary>
    private static double[] RenderNote(NoteEvent note, int length, double loopSeconds)
    {
        var v = note.Voice;
        var output = new double[length];
        var envelope = new Envelope(v.Attack, v.Decay, v.Sustain, v.Release);
        var random = new SynthRandom(note.Seed);
        var noise = v.Wave == Wave.Noise ? new NoiseSource(v.Color, random) : null;
        var natural = loopSeconds > 0 ? loopSeconds : note.Sounding;
        var glideTime = v.Glide ?? natural;
        var sweepTime = v.SweepTime ?? natural;
        var freq = note.Freq ?? new Sweep(440, 440);
        double[] ratios = v.Detune > 0 && v.Tonal ? [Math.Pow(2, -v.Detune / 2400), Math.Pow(2, v.Detune / 2400)] : [1];
        if (loopSeconds > 0 && v.Tonal && !freq.Moves)
        {
            // A steady tone all through a loop is tuned (by a hair) to whole cycles per loop, so it meets itself in step.
            var f0 = Math.Max(1, Math.Round(freq.From * loopSeconds)) / loopSeconds;
            freq = new Sweep(f0, f0);
            for (var j = 0; j < ratios.Length; j++)
            {
                ratios[j] = Math.Max(1, Math.Round(f0 * ratios[j] * loopSeconds)) / (f0 * loopSeconds);
            }
        }
        var glide = new Glider(freq, glideTime, SampleRate);
        var vibratoRate = Fit(v.VibratoRate, loopSeconds);
        var tremoloRate = Fit(v.TremoloRate, loopSeconds);

        var filterList = new List<(Biquad filter, FilterKind kind, Sweep cutoff)>();
        if (v.HighPass is { } hp)
        {
            filterList.Add((new Biquad(), FilterKind.HighPass, hp));
        }
        if (v.BandPass is { } bp)
        {
            filterList.Add((new Biquad(), FilterKind.BandPass, bp));
        }
        if (v.LowPass is { } lp)
        {
            filterList.Add((new Biquad(), FilterKind.LowPass, lp));
        }
        var filters = filterList.ToArray();
        foreach (var (filter, kind, cutoff) in filters)
        {
            filter.Set(kind, cutoff.From, v.Q, SampleRate);
        }

        var voiceGain = 1.0 / ratios.Length;
        var phases = new double[ratios.Length];
        var topFreq = Math.Max(freq.From, freq.To) * Math.Pow(2, v.VibratoDepth / 12) * ratios[^1];
        var partials = Partials(v, topFreq);
        var drive = 1 + 11 * (1 - v.Soft) * (1 - v.Soft);
        var tanhDrive = Math.Tanh(drive);
        var crackleLevel = 0.0;
        var crackleFall = Math.Exp(-1 / (0.0025 * SampleRate));
        var crackleChance = v.Density / SampleRate;
        var gain = v.Gain * note.Gain;

        double Level(double at)
        {
            var level = envelope.Level(at, note.Gate);
            if (v.TremoloDepth > 0 && tremoloRate > 0)
            {
                level *= 1 - v.TremoloDepth * (0.5 - 0.5 * Math.Cos(2 * Math.PI * tremoloRate * at));
            }
            return level;
        }

        // Slow-moving things (envelope, tremolo, vibrato, filter sweeps) are worked out once per small block;
        // the envelope is drawn as straight pieces between those points, which the ear cannot tell apart.
        var levelBefore = Level(0);
        for (var b = 0; b < length; b += Block)
        {
            var end = Math.Min(b + Block, length);
            var t = b / (double)SampleRate;
            var levelAfter = Level(end / (double)SampleRate);
            var levelStep = (levelAfter - levelBefore) / Block;
            var vibrato = v.VibratoDepth > 0 && vibratoRate > 0
                ? Math.Pow(2, v.VibratoDepth * Math.Sin(2 * Math.PI * vibratoRate * t) / 12)
                : 1;
            foreach (var (filter, kind, cutoff) in filters)
            {
                if (cutoff.Moves)
                {
                    filter.Set(kind, cutoff.At(t, sweepTime), v.Q, SampleRate);
                }
            }
            for (var i = b; i < end; i++)
            {
                var s = 0.0;
                switch (v.Wave)
                {
                    case Wave.Noise:
                        s = noise!.Next();
                        break;
                    case Wave.Crackle:
                        if (random.Unit() < crackleChance)
                        {
                            crackleLevel = Math.Max(crackleLevel, Math.Pow(random.Unit(), 2.5));
                        }
                        s = crackleLevel * random.Signed();
                        crackleLevel *= crackleFall;
                        break;
                    default:
                        var step = glide.Next() * vibrato / SampleRate;
                        for (var j = 0; j < phases.Length; j++)
                        {
                            var p = phases[j];
                            s += voiceGain * v.Wave switch
                            {
                                Wave.Triangle => Triangle(p),
                                Wave.Square => Math.Tanh(drive * Math.Sin(2 * Math.PI * p)) / tanhDrive,
                                _ when partials != null => Additive(p, partials),
                                _ => Math.Sin(2 * Math.PI * p),
                            };
                            p += step * ratios[j];
                            phases[j] = p - Math.Floor(p);
                        }
                        break;
                }
                for (var k = 0; k < filters.Length; k++)
                {
                    s = filters[k].filter.Process(s);
                }
                output[i] = s * (levelBefore + levelStep * (i - b)) * gain;
            }
            levelBefore = levelAfter;
        }
        return output;
    }

    private static double Fit(double rate, double loopSeconds) =>
        loopSeconds > 0 && rate > 0 ? Math.Max(1, Math.Round(rate * loopSeconds)) / loopSeconds : rate;

    private static double Triangle(double phase)
    {
        var p = phase + 0.25;
        p -= Math.Floor(p);
        return 1 - 4 * Math.Abs(p - 0.5);
    }

    /// <summary>Partial levels for a sine with harmonics or a softened saw, leaving out any above 10 kHz.</summary>
    private static double[]? Partials(Timbre v, double topFreq)
    {
        var limit = Math.Max(1, (int)(10000 / Math.Max(topFreq, 1)));
        if (v.Wave == Wave.Saw)
        {
            // A saw with its upper partials rolled off a little faster than usual: bright but not buzzy.
            var n = Math.Clamp((int)(6000 / Math.Max(topFreq, 1)), 1, 32);
            var saw = new double[n];
            for (var k = 1; k <= n; k++)
            {
                saw[k - 1] = 0.55 / Math.Pow(k, 1.2);
            }
            return saw;
        }
        if (v.Wave == Wave.Sine && v.Harmonics != null)
        {
            return v.Harmonics.Take(Math.Min(limit, v.Harmonics.Length)).ToArray();
        }
        return null;
    }

    /// <summary>A sum of sine partials, each found from the two below it (no extra sine calls).</summary>
    private static double Additive(double phase, double[] levels)
    {
        var x = 2 * Math.PI * phase;
        var s1 = Math.Sin(x);
        var twoCos = 2 * Math.Cos(x);
        var sum = levels[0] * s1;
        double previous = 0, current = s1;
        for (var k = 1; k < levels.Length; k++)
        {
            var next = twoCos * current - previous;
            previous = current;
            current = next;
            sum += levels[k] * current;
        }
        return sum;
    }
}
