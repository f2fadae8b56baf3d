using Chalk;
using static Morvane.Content.Synth;

namespace Morvane.Content;

/// <summary>The class's own sounds: the murmur of a chatting class, a pupil's "ow!", a troll's raspberry and the teacher's "shh!".</summary>
public static class ClassSounds
{
    public const string Murmur = "sfx_class_murmur";
    public const string Ow = "sfx_student_ow";
    public const string Shush = "sfx_teacher_shush";
    public const string Raspberry = "sfx_student_raspberry";

    /// <summary>Long enough that she has time to hear it and shush the class before it dies away.</summary>
    public const double MurmurSeconds = 9.0;

    static readonly Lazy<AudioClip> murmur = new(MakeMurmur);
    static readonly Lazy<AudioClip> ow = new(MakeOw);
    static readonly Lazy<AudioClip> shush = new(MakeShush);
    static readonly Lazy<AudioClip> raspberry = new(MakeRaspberry);

    public static AudioClip Get(string name) => name switch
    {
        Murmur => murmur.Value,
        Ow => ow.Value,
        Shush => shush.Value,
        Raspberry => raspberry.Value,
        _ => throw new ArgumentException($"no class sound '{name}'", nameof(name)),
    };

    // Several voices, each a string of short syllables at its own pitch, softened so no word stands out.
    static AudioClip MakeMurmur()
    {
        var s = new Synth(MurmurSeconds);
        var rng = new Random(23);
        double[] pitches = [190, 220, 250, 280, 310, 170];
        foreach (var pitch in pitches)
        {
            var t = rng.NextDouble() * 0.4;
            while (t < MurmurSeconds - 0.6)
            {
                var held = 0.08 + rng.NextDouble() * 0.16;
                var from = pitch * (0.9 + rng.NextDouble() * 0.25);
                var to = from * (0.8 + rng.NextDouble() * 0.3);
                // Quieter at both ends, so the murmur swells in and fades out.
                var swell = Math.Sin(Math.PI * t / MurmurSeconds);
                s.Tone(t, held, Glide(from, to, 0.08), new Envelope(0.03, 0.08, 0.6, 0.06), 0.35 + 0.65 * swell, Warm);
                t += held + 0.05 + rng.NextDouble() * (rng.NextDouble() < 0.2 ? 0.5 : 0.12);
            }
        }
        s.LowPass(1400);
        return s.ToClip(Murmur, -10);
    }

    // A short yelp falling in pitch.
    static AudioClip MakeOw()
    {
        var s = new Synth(0.4);
        s.Tone(0, 0.22, Glide(520, 300, 0.12), new Envelope(0.01, 0.1, 0.5, 0.08), 1.0, Warm);
        s.Tone(0, 0.22, Glide(1040, 600, 0.12), new Envelope(0.01, 0.06, 0.2, 0.08), 0.25, Sine);
        s.LowPass(2500);
        return s.ToClip(Ow, -5);
    }

    // A hiss: high band-passed noise that rises and falls.
    static AudioClip MakeShush()
    {
        const double length = 0.75;
        var s = new Synth(0.8);
        var noise = new Noise(31);
        var filter = new Svf(0.7);
        s.Signal(0, length, t =>
        {
            filter.Step(noise.Next(), 3200);
            var x = t / length;
            return filter.Band * Math.Pow(Math.Sin(Math.PI * Math.Pow(x, 0.6)), 1.5);
        });
        return s.ToClip(Shush, -6);
    }

    // A blown raspberry: a low buzzing square, wobbling, then a squeak at the end.
    static AudioClip MakeRaspberry()
    {
        var s = new Synth(0.8);
        s.Tone(0, 0.55, t => 95 + 18 * Math.Sin(2 * Math.PI * 23 * t), new Envelope(0.02, 0.1, 0.8, 0.1), 1.0, SoftSquare(4));
        s.Tone(0.5, 0.16, Glide(700, 1100, 0.05), new Envelope(0.01, 0.05, 0.5, 0.06), 0.3, Sine);
        s.LowPass(1800);
        return s.ToClip(Raspberry, -7);
    }
}
