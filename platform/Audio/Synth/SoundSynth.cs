using System.Text;
using Engine.Assets;

namespace Engine.Audio.Synth;

/// <summary>A rendered sound: mono samples in -1..1 at <see cref="SampleRate"/> Hz.</summary>
public sealed record SynthSound(float[] Samples, int SampleRate, bool Loop)
{
    public float Length => Samples.Length / (float)SampleRate;
}

/// <summary>
/// The game's synthesiser: renders the sound recipes in assets/sounds (the format is described in Recipe.cs).
/// A recipe that cannot be read never stops the game: it plays as a short silence and the log says why, once.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = Renderer.SampleRate;

    /// <summary>Length of the stand-in silence for a recipe that cannot be read, in seconds.</summary>
    public const float FallbackLength = 0.1f;

    private static readonly PerRun<HashSet<string>> Warned = new(static _ => new HashSet<string>());

    /// <summary>Lets the asset library learn each clip's length and loop flag from its recipe.</summary>
    public static void Install() => AssetLibrary.ClipInfoReader = ReadInfo;

    public static SynthSound Render(string recipePath)
    {
        var sound = Render(recipePath, out var problem);
        if (problem != null)
        {
            Report(recipePath, problem);
        }
        return sound;
    }

    /// <summary>As <see cref="Render(string)"/>, but the reason for a silence is handed back rather than
    /// written to the log, which belongs to the game's thread: for rendering on a worker thread.</summary>
    public static SynthSound Render(string recipePath, out string? problem)
    {
        string text;
        try
        {
            text = RegularFile.ReadAllText(recipePath, RecipeReader.MaxBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"cannot be read ({e.Message})";
            return Silence();
        }
        return RenderText(text, out problem);
    }

    public static SynthSound Render(string yamlText, string nameForErrors)
    {
        var sound = RenderText(yamlText, out var problem);
        if (problem != null)
        {
            Warn(nameForErrors, problem);
        }
        return sound;
    }

    /// <summary>Writes a problem handed back by <see cref="Render(string, out string?)"/> to the log, once per run.</summary>
    public static void Report(string recipePath, string problem) => Warn(Path.GetFileName(recipePath), problem);

    private static SynthSound RenderText(string yamlText, out string? problem)
    {
        problem = null;
        try
        {
            var plan = Renderer.Build(RecipeReader.Parse(yamlText));
            return new SynthSound(Renderer.Render(plan), SampleRate, plan.Recipe.Loop);
        }
        catch (Exception e)
        {
            problem = Problem(e);
            return Silence();
        }
    }

    /// <summary>The length in seconds and the loop flag, read from the recipe without rendering it.</summary>
    public static (float length, bool loop) ReadInfo(string recipePath)
    {
        var name = Path.GetFileName(recipePath);
        try
        {
            var plan = Renderer.Build(RecipeReader.Parse(RegularFile.ReadAllText(recipePath, RecipeReader.MaxBytes)));
            return (plan.Seconds, plan.Recipe.Loop);
        }
        catch (Exception e)
        {
            Warn(name, e is IOException or UnauthorizedAccessException ? $"cannot be read ({e.Message})" : Problem(e));
            return (FallbackLength, false);
        }
    }

    /// <summary>Why a recipe file would be silent, or null when it plays: read and planned, not rendered
    /// (for `check`). The reason starts with "line N: " when it is about one place in the file.</summary>
    public static string? CheckRecipe(string recipePath)
    {
        try
        {
            Renderer.Build(RecipeReader.Parse(RegularFile.ReadAllText(recipePath, RecipeReader.MaxBytes)));
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"cannot be read ({e.Message})";
        }
        catch (Exception e)
        {
            return Problem(e);
        }
    }

    /// <summary>The sound as a 16-bit mono PCM WAV file.</summary>
    public static byte[] ToWav16(SynthSound sound)
    {
        var samples = sound.Samples;
        var dataBytes = samples.Length * 2;
        using var stream = new MemoryStream(44 + dataBytes);
        using var w = new BinaryWriter(stream, Encoding.ASCII);
        w.Write("RIFF"u8);
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(sound.SampleRate);
        w.Write(sound.SampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        foreach (var s in samples)
        {
            var v = float.IsFinite(s) ? Math.Clamp(s, -1f, 1f) : 0f;
            w.Write((short)Math.Round(v * 32767));
        }
        w.Flush();
        return stream.ToArray();
    }

    private static SynthSound Silence() => new(new float[(int)(FallbackLength * SampleRate)], SampleRate, false);

    private static string Problem(Exception e) => e is RecipeException ? e.Message : $"could not be rendered ({e.GetType().Name}: {e.Message})";

    /// <summary>One log line per recipe and problem for each run of the game.</summary>
    private static void Warn(string name, string problem)
    {
        var runtime = Runtime.CurrentOrNull;
        if (runtime == null)
        {
            return;
        }
        var key = name + "\n" + problem;
        var warned = Warned.For(runtime);
        lock (warned)
        {
            if (!warned.Add(key))
            {
                return;
            }
        }
        Log.Warning($"Sound recipe '{name}': {problem}; it will be silent");
    }
}
