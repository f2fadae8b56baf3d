using Chalk;

namespace Morvane.Content;

/// <summary>
/// A small kit for making the game's sounds: a mono buffer at 44.1 kHz that tones and noise are added into,
/// waveforms, an envelope and simple filters. Every tone starts and ends at zero so nothing clicks.
/// </summary>
internal sealed class Synth
{
    public const int Rate = 44100;

    readonly double[] buffer;

    public Synth(double seconds) : this((int)Math.Round(seconds * Rate)) { }

    public Synth(int frames) => buffer = new double[frames];

    public int Frames => buffer.Length;

    /// <summary>When true, sound that runs past the end comes back in at the start: what a seamless loop needs.</summary>
    public bool Wrap { get; init; }

    public double this[int i] => buffer[i];

    public static double Midi(int note) => 440.0 * Math.Pow(2, (note - 69) / 12.0);

    /// <summary>Adds a tone held for <paramref name="held"/> seconds (then released), with a pitch that may move over time.</summary>
    public void Tone(double start, double held, Func<double, double> frequency, Envelope envelope, double gain, Func<double, double> wave)
    {
        var first = (int)Math.Round(start * Rate);
        var count = (int)Math.Ceiling(envelope.Length(held) * Rate);
        var phase = 0.0;
        for (var i = 0; i < count; i++)
        {
            var t = (double)i / Rate;
            Add(first + i, wave(phase) * envelope.At(t, held) * gain);
            phase += frequency(t) / Rate;
            phase -= Math.Floor(phase);
        }
    }

    public void Tone(double start, double held, double frequency, Envelope envelope, double gain, Func<double, double> wave) =>
        Tone(start, held, _ => frequency, envelope, gain, wave);

    /// <summary>Adds any signal of time, from <paramref name="start"/> for <paramref name="seconds"/>.</summary>
    public void Signal(double start, double seconds, Func<double, double> signal)
    {
        var first = (int)Math.Round(start * Rate);
        var count = (int)Math.Round(seconds * Rate);
        for (var i = 0; i < count; i++) Add(first + i, signal((double)i / Rate));
    }

    /// <summary>A one-pole low-pass over the whole buffer; on a looping buffer it runs round twice so the seam matches.</summary>
    public void LowPass(double cutoff)
    {
        var a = 1 - Math.Exp(-2 * Math.PI * cutoff / Rate);
        var y = 0.0;
        if (Wrap) foreach (var x in buffer) y += a * (x - y);
        for (var i = 0; i < buffer.Length; i++) buffer[i] = y += a * (buffer[i] - y);
    }

    /// <summary>Scales the buffer so its loudest sample sits at <paramref name="peakDb"/> dBFS, and makes the clip.</summary>
    public AudioClip ToClip(string name, double peakDb)
    {
        var peak = 0.0;
        foreach (var x in buffer) peak = Math.Max(peak, Math.Abs(x));
        var scale = peak > 0 ? Math.Pow(10, peakDb / 20) / peak : 0;
        var samples = new float[buffer.Length];
        for (var i = 0; i < samples.Length; i++) samples[i] = (float)(buffer[i] * scale);
        return AudioClip.FromSamples(name, samples, Rate);
    }

    void Add(int index, double value)
    {
        if (Wrap) index %= buffer.Length;
        else if (index >= buffer.Length) return;
        buffer[index] += value;
    }

    // Waveforms of a phase in cycles (0..1).

    public static double Sine(double phase) => Math.Sin(2 * Math.PI * phase);

    public static double Triangle(double phase)
    {
        var p = phase + 0.25;
        return 1 - 4 * Math.Abs(p - Math.Floor(p) - 0.5);
    }

    /// <summary>A square with rounded edges: a sine pushed through tanh, so only a few soft harmonics.</summary>
    public static Func<double, double> SoftSquare(double hardness) => phase => Math.Tanh(hardness * Sine(phase)) / Math.Tanh(hardness);

    /// <summary>A sine with some of its octave and twelfth: round and a little bright.</summary>
    public static double Warm(double phase) => Sine(phase) + 0.25 * Sine(2 * phase) + 0.08 * Sine(3 * phase);

    /// <summary>Moves exponentially from one value to another with time constant <paramref name="tau"/> seconds.</summary>
    public static Func<double, double> Glide(double from, double to, double tau) => t => to + (from - to) * Math.Exp(-t / tau);
}

/// <summary>
/// Attack, decay, sustain and release. The attack is an S-curve from zero, the decay falls exponentially towards the
/// sustain level, and the release is a half cosine to exactly zero.
/// </summary>
internal readonly record struct Envelope(double Attack, double Decay, double Sustain, double Release)
{
    /// <summary>A struck sound: quick rise, then fading with time constant <paramref name="decay"/>.</summary>
    public static Envelope Struck(double attack, double decay, double release) => new(attack, decay, 0, release);

    public double Length(double held) => held + Release;

    public double At(double t, double held)
    {
        if (t < 0) return 0;
        if (t <= held) return Holding(t);
        var r = t - held;
        if (r >= Release) return 0;
        return Holding(held) * 0.5 * (1 + Math.Cos(Math.PI * r / Release));
    }

    double Holding(double t)
    {
        if (t < Attack)
        {
            var x = Math.Sin(0.5 * Math.PI * t / Attack);
            return x * x;
        }
        return Sustain + (1 - Sustain) * Math.Exp(-(t - Attack) / Decay);
    }
}

/// <summary>A repeatable noise source (xorshift), so a sound is the same on every run.</summary>
internal sealed class Noise(uint seed)
{
    uint state = seed == 0 ? 1u : seed;

    public double Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state / (double)uint.MaxValue * 2 - 1;
    }
}

/// <summary>A state-variable filter whose cutoff may change every sample; <see cref="Band"/> and <see cref="Low"/> are its outputs.</summary>
internal sealed class Svf(double damping)
{
    double low, band;

    public double Low => low;
    public double Band => band;

    public void Step(double input, double cutoff)
    {
        var f = 2 * Math.Sin(Math.PI * Math.Min(cutoff, Synth.Rate / 6.0) / Synth.Rate);
        low += f * band;
        var high = input - low - damping * band;
        band += f * high;
    }
}
