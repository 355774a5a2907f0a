using System.Globalization;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Engine.Audio.Synth;

/*
 Sound recipes: one YAML file per sound in assets/sounds (NAME.yaml). Times are in seconds,
 frequencies in Hz or as note names (A4 = 440 Hz, C5, F#3, Bb4). "a -> b" glides from a to b.

   format: 1            # always 1
   loop: false          # a loop joins its end to its start seamlessly
   volume: 1            # peak level after normalising: 1 = -3 dBFS, 0.5 = 6 dB quieter
   length: 2            # optional for one-shots (else: when the last layer has faded), needed for
                        # loops without tracks
   lowpass: 9000        # gentle master low-pass (default 9000); highpass: master high-pass (default 20)
   crossfade: 0.08      # loops: how long a "length: loop" layer blends its end into its start
   seed: 1              # noise and random spreads repeat exactly for a seed
   layers:
     - wave: sine       # sine, triangle, square (soft edges), saw (softened), noise, crackle
       freq: C5 -> G5   # tonal waves only; glide: seconds for the glide (default: the whole note)
       start: 0.1       # when the layer begins
       length: 0.2      # how long it is held before its release ("loop": all through a loop)
       gain: 0.8
       attack: 0.005    # raised-cosine rise from silence
       decay: 0.1       # fall to the sustain level (0..1, default 1)
       sustain: 0
       release: 0.05
       lowpass: 4000 -> 800   # also highpass, bandpass; q: 0.707; sweep: seconds for the sweeps
       vibrato: {rate: 6, depth: 0.2}    # depth in semitones
       tremolo: {rate: 8, depth: 0.5}    # depth 0..1
       detune: 8        # a second voice this many cents apart (warmth)
       harmonics: [1, 0.3, 0.1]   # sine only: partial levels
       soft: 0.5        # square only: 0 = firm edges, 1 = almost a sine
       color: pink      # noise only: white, pink or brown
       density: 30      # crackle only: pops per second
       repeat: {count: 4, every: 0.1, jitter: 0.01, pitch: 2, rise: 3, gain: 0.3}
                        # copies of the layer: pitch = random +- semitones, rise = semitones per copy,
                        # gain = random level drop up to this fraction; in a loop, count defaults to
                        # filling the loop
   tempo: 100           # beats per minute, for tracks
   beats: 32            # loop length in beats (default: the longest track)
   instruments:         # named sound settings (the layer keys without freq, start, length, repeat)
     box: {wave: sine, harmonics: [1, 0, 0.2], attack: 0.003, decay: 0.6, sustain: 0, release: 0.3}
   tracks:
     - instrument: box  # any layer sound key may follow and overrides the instrument
       step: 0.5        # beats per token; start: beats before the first token
       legato: 0.9      # how much of its time a note is held
       notes: "C5 E5 G5 - | A5:2 G5 _"
                        # C5 a note, - a rest, _ holds the previous token one step longer, :2 lasts two
                        # steps, C4+E4+G4 a chord, C Am Dm Gdom7 Fmaj7 Am7 Cmaj6 Gsus4 Csus2 Bdim Caug
                        # Cadd9 named chords (root at "octave", default 4; G7 is a note), | only for
                        # reading; transpose: semitones; arp: beats per note to play chords as rising
                        # broken chords
*/

internal enum Wave { Sine, Triangle, Square, Saw, Noise, Crackle }

internal enum NoiseColor { White, Pink, Brown }

/// <summary>How one sound is made: oscillator, envelope, filters and movement. Layers and instruments share it.</summary>
internal sealed class Timbre
{
    public Wave Wave = Wave.Sine;
    public NoiseColor Color = NoiseColor.White;
    public double Soft = 0.5;
    public double[]? Harmonics;
    public double Gain = 1;
    public double Attack = 0.005, Decay, Sustain = 1, Release = 0.05;
    public double? Glide;
    public Sweep? LowPass, HighPass, BandPass;
    public double Q = 0.707;
    public double? SweepTime;
    public double VibratoRate, VibratoDepth, TremoloRate, TremoloDepth;
    public double Detune;
    public double Density = 30;

    public Timbre Clone() => (Timbre)MemberwiseClone();

    public bool Tonal => Wave is not (Wave.Noise or Wave.Crackle);
}

internal sealed class Repeat
{
    public int? Count;
    public double Every;
    public double Jitter, Pitch, Rise, Gain;
}

internal sealed class Layer
{
    public required Timbre Voice;
    public Sweep? Freq;
    public double Start;
    public double? Length;
    public bool Bed;
    public Repeat? Repeat;
    public int Line;
}

/// <summary>One token of a track: where it starts and how long it lasts, in steps, and its pitches (none for a rest).</summary>
internal readonly record struct SequenceToken(double Step, double Steps, double[] Freqs);

internal sealed class Track
{
    public required Timbre Voice;
    public double Step = 1;
    public double Start;
    public double Legato = 0.9;
    public double? Arp;
    public List<SequenceToken> Tokens = new();
    public int Line;

    public double EndBeats => Start + (Tokens.Count == 0 ? 0 : (Tokens[^1].Step + Tokens[^1].Steps) * Step);
}

internal sealed class Recipe
{
    public bool Loop;
    public double Volume = 1;
    public double? Length;
    public double LowPass = 9000;
    public double HighPass = 20;
    public double Crossfade = 0.08;
    public ulong Seed = 1;
    public double Tempo = 100;
    public double? Beats;
    public readonly List<Layer> Layers = new();
    public readonly List<Track> Tracks = new();
}

/// <summary>A recipe that cannot be read; the message says where and why.</summary>
internal sealed class RecipeException(string message) : Exception(message);

/// <summary>Reads a recipe from YAML text, strictly: an unknown key or an out-of-range value is an error.</summary>
internal static class RecipeReader
{
    public const double MaxSeconds = 60;

    /// <summary>Largest recipe read (the game's own are a kilobyte or two): the whole text is parsed
    /// into memory, so the size is the limit that keeps a damaged one cheap.</summary>
    public const int MaxBytes = 64 * 1024;

    /// <summary>Most layers or tracks in one recipe (each makes at least one note).</summary>
    public const int MaxParts = 2000;

    public static Recipe Parse(string text)
    {
        if (text.Length > MaxBytes)
        {
            throw new RecipeException($"the recipe is larger than {MaxBytes / 1024} KB, more than a sound recipe may have");
        }
        var yaml = new YamlStream();
        try
        {
            yaml.Load(new StringReader(text));
        }
        catch (YamlException e)
        {
            var inner = e.InnerException?.Message ?? e.Message;
            var at = inner.LastIndexOf("): ", StringComparison.Ordinal);
            throw new RecipeException($"line {e.Start.Line}: not valid YAML ({(at >= 0 ? inner[(at + 3)..] : inner)})");
        }
        if (yaml.Documents.Count == 0 || yaml.Documents[0].RootNode is not YamlMappingNode root)
        {
            throw new RecipeException("the recipe is empty or is not a list of 'key: value' settings");
        }

        var recipe = new Recipe();
        var instruments = new Dictionary<string, Timbre>(StringComparer.Ordinal);
        if (Find(root, "instruments") is { } instrumentsNode)
        {
            foreach (var (key, value) in Map(instrumentsNode, "instruments"))
            {
                var voice = new Timbre();
                foreach (var (k, v) in Map(value, $"instrument '{key}'"))
                {
                    if (!ReadVoiceKey(voice, k, v))
                    {
                        throw Fail(v, $"unknown key '{k}' in instrument '{key}'");
                    }
                }
                instruments[key] = voice;
            }
        }

        YamlNode? layersNode = null, tracksNode = null;
        foreach (var (key, value) in Map(root, "the recipe"))
        {
            switch (key)
            {
                case "format":
                    if (Scalar(value, key) != "1")
                    {
                        throw Fail(value, $"format '{Scalar(value, key)}' is not known (this game reads format 1)");
                    }
                    break;
                case "loop": recipe.Loop = Bool(value, key); break;
                case "volume": recipe.Volume = Number(value, key, 0.05, 1); break;
                case "length": recipe.Length = Number(value, key, 0.01, MaxSeconds); break;
                case "lowpass": recipe.LowPass = Number(value, key, 200, 20000); break;
                case "highpass": recipe.HighPass = Number(value, key, 5, 2000); break;
                case "crossfade": recipe.Crossfade = Number(value, key, 0.005, 2); break;
                case "seed": recipe.Seed = (ulong)Number(value, key, 0, 1e9); break;
                case "tempo": recipe.Tempo = Number(value, key, 20, 600); break;
                case "beats": recipe.Beats = Number(value, key, 0.25, 1024); break;
                case "instruments": break;
                case "layers": layersNode = value; break;
                case "tracks": tracksNode = value; break;
                default: throw Fail(value, $"unknown key '{key}'");
            }
        }
        if (layersNode != null)
        {
            var i = 0;
            foreach (var node in Seq(layersNode, "layers"))
            {
                recipe.Layers.Add(ReadLayer(node, ++i, instruments, recipe.Loop));
            }
        }
        if (tracksNode != null)
        {
            var i = 0;
            foreach (var node in Seq(tracksNode, "tracks"))
            {
                recipe.Tracks.Add(ReadTrack(node, ++i, instruments));
            }
        }
        if (recipe.Layers.Count == 0 && recipe.Tracks.Count == 0)
        {
            throw new RecipeException("the recipe has no layers and no tracks");
        }
        return recipe;
    }

    private static Layer ReadLayer(YamlNode node, int index, Dictionary<string, Timbre> instruments, bool loop)
    {
        var what = $"layer {index}";
        var map = Map(node, what);
        var layer = new Layer { Voice = StartVoice(node, what, instruments), Line = (int)node.Start.Line };
        foreach (var (key, value) in map)
        {
            switch (key)
            {
                case "instrument": break;
                case "freq": layer.Freq = Frequency(value, key); break;
                case "start": layer.Start = Number(value, key, 0, MaxSeconds); break;
                case "length":
                    if (value is YamlScalarNode { Value: "loop" })
                    {
                        if (!loop)
                        {
                            throw Fail(value, $"{what}: 'length: loop' needs 'loop: true'");
                        }
                        layer.Bed = true;
                    }
                    else
                    {
                        layer.Length = Number(value, key, 0, MaxSeconds);
                    }
                    break;
                case "repeat": layer.Repeat = ReadRepeat(value); break;
                default:
                    if (!ReadVoiceKey(layer.Voice, key, value))
                    {
                        throw Fail(value, $"unknown key '{key}' in {what}");
                    }
                    break;
            }
        }
        if (layer.Voice.Tonal && layer.Freq == null)
        {
            throw Fail(node, $"{what} ({layer.Voice.Wave.ToString().ToLowerInvariant()}) needs a freq");
        }
        if (layer.Bed && layer.Repeat != null)
        {
            throw Fail(node, $"{what}: a 'length: loop' layer cannot repeat");
        }
        return layer;
    }

    private static Repeat ReadRepeat(YamlNode node)
    {
        var repeat = new Repeat();
        var hasEvery = false;
        foreach (var (key, value) in Map(node, "repeat"))
        {
            switch (key)
            {
                case "count": repeat.Count = (int)Number(value, key, 1, 2000); break;
                case "every": repeat.Every = Number(value, key, 0.005, MaxSeconds); hasEvery = true; break;
                case "jitter": repeat.Jitter = Number(value, key, 0, 10); break;
                case "pitch": repeat.Pitch = Number(value, key, 0, 24); break;
                case "rise": repeat.Rise = Number(value, key, -24, 24); break;
                case "gain": repeat.Gain = Number(value, key, 0, 1); break;
                default: throw Fail(value, $"unknown key '{key}' in repeat");
            }
        }
        if (!hasEvery)
        {
            throw Fail(node, "repeat needs 'every' (seconds between copies)");
        }
        return repeat;
    }

    private static Track ReadTrack(YamlNode node, int index, Dictionary<string, Timbre> instruments)
    {
        var what = $"track {index}";
        var map = Map(node, what);
        var track = new Track { Voice = StartVoice(node, what, instruments), Line = (int)node.Start.Line };
        string? notes = null;
        YamlNode? notesNode = null;
        double transpose = 0, octave = 4;
        foreach (var (key, value) in map)
        {
            switch (key)
            {
                case "instrument": break;
                case "notes": notes = Scalar(value, key); notesNode = value; break;
                case "step": track.Step = Number(value, key, 1.0 / 64, 64); break;
                case "start": track.Start = Number(value, key, 0, 1024); break;
                case "legato": track.Legato = Number(value, key, 0.05, 2); break;
                case "transpose": transpose = Number(value, key, -48, 48); break;
                case "octave": octave = Number(value, key, 0, 8); break;
                case "arp": track.Arp = Number(value, key, 1.0 / 64, 16); break;
                default:
                    if (!ReadVoiceKey(track.Voice, key, value))
                    {
                        throw Fail(value, $"unknown key '{key}' in {what}");
                    }
                    break;
            }
        }
        if (notes == null || notesNode == null)
        {
            throw Fail(node, $"{what} needs notes");
        }
        if (!track.Voice.Tonal)
        {
            throw Fail(node, $"{what}: a track needs a tonal wave, not {track.Voice.Wave.ToString().ToLowerInvariant()}");
        }
        try
        {
            track.Tokens = Sequence.Parse(notes, (int)octave, transpose);
        }
        catch (RecipeException e)
        {
            throw Fail(notesNode, $"{what}: {e.Message}");
        }
        return track;
    }

    private static Timbre StartVoice(YamlNode node, string what, Dictionary<string, Timbre> instruments)
    {
        if (Find(node, "instrument") is not { } name)
        {
            return new Timbre();
        }
        var key = Scalar(name, "instrument");
        return instruments.TryGetValue(key, out var voice)
            ? voice.Clone()
            : throw Fail(name, $"{what} uses instrument '{key}', which is not under 'instruments'");
    }

    /// <summary>Reads one sound setting into the voice; false when the key is not a sound setting.</summary>
    private static bool ReadVoiceKey(Timbre v, string key, YamlNode value)
    {
        switch (key)
        {
            case "wave": v.Wave = Choice<Wave>(value, key); break;
            case "color": v.Color = Choice<NoiseColor>(value, key); break;
            case "soft": v.Soft = Number(value, key, 0, 1); break;
            case "gain": v.Gain = Number(value, key, 0, 4); break;
            case "attack": v.Attack = Number(value, key, 0, 10); break;
            case "decay": v.Decay = Number(value, key, 0, 10); break;
            case "sustain": v.Sustain = Number(value, key, 0, 1); break;
            case "release": v.Release = Number(value, key, 0, 10); break;
            case "glide": v.Glide = Number(value, key, 0, MaxSeconds); break;
            case "lowpass": v.LowPass = Cutoff(value, key); break;
            case "highpass": v.HighPass = Cutoff(value, key); break;
            case "bandpass": v.BandPass = Cutoff(value, key); break;
            case "q": v.Q = Number(value, key, 0.2, 20); break;
            case "sweep": v.SweepTime = Number(value, key, 0, MaxSeconds); break;
            case "detune": v.Detune = Number(value, key, 0, 100); break;
            case "density": v.Density = Number(value, key, 0.1, 5000); break;
            case "vibrato":
                (v.VibratoRate, v.VibratoDepth) = RateDepth(value, key, 12);
                break;
            case "tremolo":
                (v.TremoloRate, v.TremoloDepth) = RateDepth(value, key, 1);
                break;
            case "harmonics":
                var list = new List<double>();
                foreach (var h in Seq(value, key))
                {
                    list.Add(Number(h, key, 0, 4));
                }
                if (list.Count is 0 or > 32)
                {
                    throw Fail(value, "harmonics needs 1 to 32 levels");
                }
                v.Harmonics = list.ToArray();
                break;
            default: return false;
        }
        return true;
    }

    private static (double rate, double depth) RateDepth(YamlNode node, string what, double maxDepth)
    {
        double rate = 0, depth = 0;
        foreach (var (key, value) in Map(node, what))
        {
            switch (key)
            {
                case "rate": rate = Number(value, key, 0, 60); break;
                case "depth": depth = Number(value, key, 0, maxDepth); break;
                default: throw Fail(value, $"unknown key '{key}' in {what} (rate, depth)");
            }
        }
        return (rate, depth);
    }

    private static Sweep Frequency(YamlNode node, string key) => Range(node, key, 1, 20000, allowNotes: true);

    private static Sweep Cutoff(YamlNode node, string key) => Range(node, key, 10, 22000, allowNotes: false);

    private static Sweep Range(YamlNode node, string key, double min, double max, bool allowNotes)
    {
        var text = Scalar(node, key);
        var parts = text.Split("->", StringSplitOptions.TrimEntries);
        if (parts.Length is not (1 or 2))
        {
            throw Fail(node, $"{key}: '{text}' should be a value or 'from -> to'");
        }
        var values = new double[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            if (double.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out var f))
            {
                values[i] = f;
            }
            else if (allowNotes && Sequence.TryNote(parts[i], out f))
            {
                values[i] = f;
            }
            else
            {
                throw Fail(node, $"{key}: '{parts[i]}' is not {(allowNotes ? "a frequency or a note name" : "a frequency")}");
            }
            if (!(values[i] >= min && values[i] <= max))
            {
                throw Fail(node, $"{key}: {parts[i]} is outside {min}..{max} Hz");
            }
        }
        return new Sweep(values[0], values[^1]);
    }

    // ---- YAML helpers ----------------------------------------------------------------------

    private static RecipeException Fail(YamlNode node, string message) => new($"line {node.Start.Line}: {message}");

    private static YamlNode? Find(YamlNode node, string key)
    {
        if (node is YamlMappingNode map)
        {
            foreach (var (k, v) in map.Children)
            {
                if (k is YamlScalarNode { Value: var name } && name == key)
                {
                    return v;
                }
            }
        }
        return null;
    }

    private static IEnumerable<(string key, YamlNode value)> Map(YamlNode node, string what)
    {
        if (node is not YamlMappingNode map)
        {
            throw Fail(node, $"{what} should be a set of 'key: value' settings");
        }
        foreach (var (k, v) in map.Children)
        {
            if (k is not YamlScalarNode { Value: { } name })
            {
                throw Fail(k, $"{what} has a key that is not a plain word");
            }
            yield return (name, v);
        }
    }

    private static IEnumerable<YamlNode> Seq(YamlNode node, string what) =>
        node is YamlSequenceNode seq
            ? seq.Children.Count <= MaxParts ? seq.Children : throw Fail(node, $"{what} has {seq.Children.Count} entries; at most {MaxParts}")
            : throw Fail(node, $"{what} should be a list");

    private static string Scalar(YamlNode node, string key) =>
        node is YamlScalarNode { Value: { } s } ? s.Trim() : throw Fail(node, $"{key} should be a single value");

    private static double Number(YamlNode node, string key, double min, double max)
    {
        var text = Scalar(node, key);
        if (YamlScalars.Number(text) is not { } value)
        {
            throw Fail(node, $"{key}: '{text}' is not a number");
        }
        if (!(value >= min && value <= max))
        {
            throw Fail(node, $"{key}: {text} is outside {min.ToString(CultureInfo.InvariantCulture)}..{max.ToString(CultureInfo.InvariantCulture)}");
        }
        return value;
    }

    private static bool Bool(YamlNode node, string key) =>
        YamlScalars.Bool(Scalar(node, key)) ?? throw Fail(node, $"{key}: '{Scalar(node, key)}' should be true or false");

    private static T Choice<T>(YamlNode node, string key) where T : struct, System.Enum
    {
        var text = Scalar(node, key);
        if (text.Length > 0 && char.IsLetter(text[0]) && System.Enum.TryParse<T>(text, true, out var value))
        {
            return value;
        }
        var names = string.Join(", ", System.Enum.GetNames<T>().Select(n => n.ToLowerInvariant()));
        throw Fail(node, $"{key}: '{text}' should be one of {names}");
    }
}
