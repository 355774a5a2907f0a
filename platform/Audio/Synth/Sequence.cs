/*
 * Turns the note string of a track into timed tokens, each holding a start, a length in steps and
 * its frequencies in hertz. Parse splits the string on whitespace and keeps a running position,
 * while Pitches tries a word first as a '+' stack, then as a single note, then as a named chord.
 * The Try methods answer false for a name they cannot read; Parse and Pitches turn bad input into
 * a RecipeException that quotes the word where there is one. No state is carried between calls.
 */
using System.Globalization;

namespace Engine.Audio.Synth;

/// <summary>Note names, named chords and the note strings of tracks ("C5 E5 G5 - | C Am F G").
/// A chord name never ends in an octave digit, so "G7" is the note and the seventh chord is "Gdom7".</summary>
internal static class Sequence
{
    public const int MaxTokens = 4096;

    /// <summary>
    /// Semitone offsets from the root, keyed by what TryRoot leaves of the name: "Am7" leaves "m7".
    /// Matching is case-sensitive.
    /// </summary>
    private static readonly Dictionary<string, int[]> Chords = new(StringComparer.Ordinal)
    {
        [""] = [0, 4, 7],
        ["m"] = [0, 3, 7],
        ["dom7"] = [0, 4, 7, 10],
        ["maj7"] = [0, 4, 7, 11],
        ["m7"] = [0, 3, 7, 10],
        ["maj6"] = [0, 4, 7, 9],
        ["sus2"] = [0, 2, 7],
        ["sus4"] = [0, 5, 7],
        ["dim"] = [0, 3, 6],
        ["aug"] = [0, 4, 8],
        ["add9"] = [0, 4, 7, 14],
    };

    /// <summary>
    /// MIDI 69 is 440 Hz and every 12 semitones double it, so 81 gives 880.
    /// </summary>
    public static double MidiToFreq(double midi) => 440 * Math.Pow(2, (midi - 69) / 12);

    /// <summary>Reads a note name with its octave (A4, C#5, Bb3) as a frequency.</summary>
    public static bool TryNote(string text, out double freq)
    {
        freq = 0;
        if (!TryRoot(text, out var semitone, out var rest) || rest.Length == 0
            || !int.TryParse(rest, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var octave)
            || octave is < -1 or > 9)
        {
            return false;
        }
        // C4 is 12 * (4 + 1) + 0 = 60, and A4 is 69.
        freq = MidiToFreq(12 * (octave + 1) + semitone);
        return true;
    }

    /// <summary>The letter and an optional sharp or flat at the start of a note or chord name.</summary>
    private static bool TryRoot(string text, out int semitone, out string rest)
    {
        semitone = 0;
        rest = "";
        if (text.Length == 0)
        {
            return false;
        }
        semitone = text[0] switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => -100,
        };
        // This test must precede the accidental, since a valid "Cb" goes down to -1. The octave is
        // not adjusted for it: "Cb4" becomes 59, the same pitch as B3.
        if (semitone < 0)
        {
            return false;
        }
        var i = 1;
        if (i < text.Length && text[i] is '#' or 'b')
        {
            semitone += text[i] == '#' ? 1 : -1;
            i++;
        }
        rest = text[i..];
        return true;
    }

    public static List<SequenceToken> Parse(string notes, int octave, double transpose)
    {
        var tokens = new List<SequenceToken>();
        var shift = Math.Pow(2, transpose / 12);
        var pos = 0.0;
        foreach (var raw in notes.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries))
        {
            if (raw == "|")
            {
                continue;
            }
            var word = raw;
            var steps = 1.0;
            var colon = raw.IndexOf(':');
            if (colon >= 0)
            {
                word = raw[..colon];
                // The condition is negated so that NaN is refused too; fractions such as "0.5"
                // pass.
                if (!double.TryParse(raw[(colon + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out steps)
                    || !(steps > 0 && steps <= 256))
                {
                    throw new RecipeException($"'{raw}': the length after ':' should be a number of steps");
                }
            }
            if (word == "_")
            {
                if (tokens.Count == 0)
                {
                    throw new RecipeException("'_' holds the previous note, but nothing comes before it");
                }
                // A hold adds no token but lengthens the last one, even a rest: "C5 _:2 E5" gives
                // C5 three steps and starts E5 at 3.
                var last = tokens[^1];
                tokens[^1] = last with { Steps = last.Steps + steps };
                pos += steps;
                continue;
            }
            // A rest has no frequencies but still becomes a token and takes up time.
            var freqs = word == "-" ? [] : Pitches(word, octave, raw);
            for (var i = 0; i < freqs.Length; i++)
            {
                freqs[i] *= shift;
                // Checked after transposing, so the limits apply to the pitch actually produced.
                if (!(freqs[i] is >= 10 and <= 20000))
                {
                    throw new RecipeException($"'{raw}' is out of hearing range");
                }
            }
            tokens.Add(new SequenceToken(pos, steps, freqs));
            pos += steps;
            if (tokens.Count > MaxTokens)
            {
                throw new RecipeException($"more than {MaxTokens} notes");
            }
        }
        if (tokens.Count == 0)
        {
            throw new RecipeException("no notes");
        }
        return tokens;
    }

    private static double[] Pitches(string word, int octave, string raw)
    {
        if (word.Contains('+'))
        {
            var parts = word.Split('+');
            var result = new double[parts.Length];
            for (var i = 0; i < parts.Length; i++)
            {
                // Each part needs its own octave; a trailing '+' leaves an empty part, which is
                // refused.
                if (!TryNote(parts[i], out result[i]))
                {
                    throw new RecipeException($"'{parts[i]}' in '{raw}' is not a note like C5 or F#4");
                }
            }
            return result;
        }
        if (TryNote(word, out var single))
        {
            return [single];
        }
        if (TryRoot(word, out var root, out var quality) && Chords.TryGetValue(quality, out var intervals))
        {
            // Only named chords use the octave argument: "Am" at octave 4 gives 69, 72 and 76.
            var baseMidi = 12 * (octave + 1) + root;
            return intervals.Select(n => MidiToFreq(baseMidi + n)).ToArray();
        }
        throw new RecipeException($"'{raw}' is not a note (C5, F#4), a chord (C4+E4+G4, Am, Gdom7), '-' or '_'");
    }
}
