namespace Engine.Audio.Synth;

/// <summary>A small seeded random source (splitmix64) so every render of a recipe is the same, on any machine.</summary>
internal sealed class SynthRandom(ulong seed)
{
    private ulong _state = seed * 0x9E3779B97F4A7C15UL + 0x632BE59BD9B4E019UL;

    public ulong Next()
    {
        var z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>A number in [0, 1).</summary>
    public double Unit() => (Next() >> 11) * (1.0 / (1UL << 53));

    /// <summary>A number in [-1, 1).</summary>
    public double Signed() => Unit() * 2 - 1;

    public static ulong Mix(ulong a, ulong b) => new SynthRandom(a * 31 + b).Next();
}

/// <summary>A value that moves from one number to another over a time, on a musical (exponential) curve.</summary>
internal readonly record struct Sweep(double From, double To)
{
    public bool Moves => From != To;

    public double At(double t, double time)
    {
        if (!Moves || time <= 0)
        {
            return To;
        }
        var x = Math.Clamp(t / time, 0, 1);
        return From * Math.Pow(To / From, x);
    }

    public Sweep Scaled(double factor) => new(From * factor, To * factor);
}

/// <summary>Steps a glide sample by sample: one multiplication each, on the same curve as <see cref="Sweep.At"/>.</summary>
internal struct Glider
{
    private readonly double _to, _step;
    private double _value;
    private long _left;

    public Glider(Sweep sweep, double time, double sampleRate)
    {
        _value = sweep.From;
        _to = sweep.To;
        _left = sweep.Moves && time > 0 ? (long)Math.Ceiling(time * sampleRate) : 0;
        _step = _left > 0 ? Math.Pow(sweep.To / sweep.From, 1 / (time * sampleRate)) : 1;
        if (_left == 0)
        {
            _value = _to;
        }
    }

    public double Next()
    {
        if (_left <= 0)
        {
            return _to;
        }
        var v = _value;
        _value *= _step;
        _left--;
        return v;
    }
}

internal enum FilterKind { LowPass, HighPass, BandPass }

/// <summary>A two-pole filter (transposed direct form II) whose cutoff may be changed while it runs.</summary>
internal sealed class Biquad
{
    private double _b0, _b1, _b2, _a1, _a2, _z1, _z2;

    public void Set(FilterKind kind, double cutoff, double q, double sampleRate)
    {
        cutoff = Math.Clamp(cutoff, 10, sampleRate * 0.45);
        var w0 = 2 * Math.PI * cutoff / sampleRate;
        var cos = Math.Cos(w0);
        var alpha = Math.Sin(w0) / (2 * q);
        double b0, b1, b2;
        switch (kind)
        {
            case FilterKind.LowPass:
                b0 = (1 - cos) / 2; b1 = 1 - cos; b2 = b0;
                break;
            case FilterKind.HighPass:
                b0 = (1 + cos) / 2; b1 = -(1 + cos); b2 = b0;
                break;
            default:
                b0 = alpha; b1 = 0; b2 = -alpha;
                break;
        }
        var a0 = 1 + alpha;
        _b0 = b0 / a0; _b1 = b1 / a0; _b2 = b2 / a0;
        _a1 = -2 * cos / a0; _a2 = (1 - alpha) / a0;
    }

    public double Process(double x)
    {
        var y = _b0 * x + _z1;
        _z1 = _b1 * x - _a1 * y + _z2;
        _z2 = _b2 * x - _a2 * y;
        return y;
    }
}

/// <summary>Attack, decay, sustain and release. The attack is a raised cosine, so a note starts from silence
/// with no step; decay and release fall on an exponential-like curve that reaches exactly zero.</summary>
internal readonly struct Envelope(double attack, double decay, double sustain, double release)
{
    private const double Bend = 5;
    private static readonly double Floor = Math.Exp(-Bend);

    public double Attack { get; } = Math.Max(attack, 0.001);
    public double Decay { get; } = decay;
    public double Sustain { get; } = sustain;
    public double Release { get; } = Math.Max(release, 0.003);

    /// <summary>Falls from 1 at x = 0 to 0 at x = 1.</summary>
    private static double Fall(double x) => x >= 1 ? 0 : (Math.Exp(-Bend * x) - Floor) / (1 - Floor);

    private double Held(double t)
    {
        if (t < Attack)
        {
            return 0.5 - 0.5 * Math.Cos(Math.PI * t / Attack);
        }
        if (t < Attack + Decay)
        {
            return Sustain + (1 - Sustain) * Fall((t - Attack) / Decay);
        }
        return Sustain;
    }

    /// <summary>The level at time t after the note began, the key having been held for <paramref name="gate"/> seconds.</summary>
    public double Level(double t, double gate)
    {
        if (t < 0)
        {
            return 0;
        }
        if (t < gate)
        {
            return Held(t);
        }
        return Held(gate) * Fall((t - gate) / Release);
    }
}

/// <summary>Coloured noise: white, pink (equal energy per octave) or brown (deep rumble), each at a similar loudness.</summary>
internal sealed class NoiseSource(NoiseColor color, SynthRandom random)
{
    private double _b0, _b1, _b2, _b3, _b4, _b5, _b6, _brown;

    public double Next()
    {
        var white = random.Signed();
        switch (color)
        {
            case NoiseColor.Pink:
                _b0 = 0.99886 * _b0 + white * 0.0555179;
                _b1 = 0.99332 * _b1 + white * 0.0750759;
                _b2 = 0.96900 * _b2 + white * 0.1538520;
                _b3 = 0.86650 * _b3 + white * 0.3104856;
                _b4 = 0.55000 * _b4 + white * 0.5329522;
                _b5 = -0.7616 * _b5 - white * 0.0168980;
                var pink = _b0 + _b1 + _b2 + _b3 + _b4 + _b5 + _b6 + white * 0.5362;
                _b6 = white * 0.115926;
                return pink * 0.17;
            case NoiseColor.Brown:
                _brown = (_brown + 0.02 * white) / 1.02;
                return _brown * 5.0;
            default:
                return white * 0.47;
        }
    }
}
