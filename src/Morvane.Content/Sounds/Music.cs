using Chalk;
using static Morvane.Content.Synth;

namespace Morvane.Content;

/// <summary>
/// The background music, one loop per place: eight bars of a bass, soft chords and a tune, some with a light kick and
/// shaker. Each is drawn on a loop-sized buffer whose tails wrap round to the start, so the loop has no seam.
/// </summary>
internal static class Music
{
    public const int BeatsPerBar = 4;
    public const int Bars = 8;

    // Tempos that make a beat a whole number of samples (24000 and 20000), so every note lands on a whole sample.
    public const double ClassBpm = 110.25;
    public const double BossBpm = 132.3;

    // Root and chord of each bar: C, Am, F, G, twice.
    static readonly (int Root, int[] Chord)[] Major =
    [
        (48, [60, 64, 67]), (45, [57, 60, 64]), (41, [57, 60, 65]), (43, [55, 59, 62]),
        (48, [60, 64, 67]), (45, [57, 60, 64]), (41, [57, 60, 65]), (43, [55, 59, 62]),
    ];

    // Am, F, G, E, twice: the principal's hall.
    static readonly (int Root, int[] Chord)[] Minor =
    [
        (45, [57, 60, 64]), (41, [57, 60, 65]), (43, [55, 59, 62]), (40, [56, 59, 64]),
        (45, [57, 60, 64]), (41, [57, 60, 65]), (43, [55, 59, 62]), (40, [56, 59, 64]),
    ];

    // The classroom's tune as (note, beats), one bar a line; 0 is a rest.
    static readonly (int Note, double Beats)[] ClassTune =
    [
        (76, 1), (79, 1), (81, 0.5), (79, 0.5), (76, 1),           // C
        (72, 1), (74, 0.5), (76, 0.5), (72, 2),                   // Am
        (77, 1), (81, 1), (84, 0.5), (81, 0.5), (77, 1),           // F
        (79, 1.5), (77, 0.5), (76, 1), (74, 1),                   // G
        (76, 1), (79, 1), (84, 1), (83, 0.5), (81, 0.5),           // C
        (81, 1), (79, 0.5), (76, 0.5), (72, 1), (76, 1),           // Am
        (77, 0.5), (76, 0.5), (74, 0.5), (77, 0.5), (81, 1), (79, 1), // F
        (74, 1), (76, 0.5), (77, 0.5), (79, 1), (0, 1),            // G, and a breath before the top
    ];

    // Home: slow and open, long notes over the same chords a fourth higher.
    static readonly (int Note, double Beats)[] HomeTune =
    [
        (67, 2), (72, 2),
        (69, 1.5), (67, 0.5), (64, 2),
        (65, 1), (69, 1), (72, 2),
        (71, 3), (0, 1),
        (72, 1), (71, 1), (72, 1), (76, 1),
        (74, 2), (72, 2),
        (69, 1), (72, 1), (71, 1), (69, 1),
        (67, 3), (0, 1),
    ];

    public static AudioClip MakeClass() => Compose(GameSounds.MusicLoop, ClassBpm, Major, ClassTune, transpose: 0, drums: true, stabs: true);

    public static AudioClip MakeHome() => Compose(GameSounds.HomeLoop, ClassBpm, Major, HomeTune, transpose: 5, drums: false, stabs: false);

    public static AudioClip MakeBoss() => Compose(GameSounds.BossLoop, BossBpm, Minor, Arpeggios(Minor), transpose: 0, drums: true, stabs: true, kickEveryBeat: true);

    /// <summary>Seconds of one loop at <paramref name="bpm"/>.</summary>
    public static double LoopSeconds(double bpm) => Bars * BeatsPerBar * 60.0 / bpm;

    // Up and down each bar's chord in eighths, an octave up, the last eighth a step above to lean into the next bar.
    static (int Note, double Beats)[] Arpeggios((int Root, int[] Chord)[] progression)
    {
        var tune = new List<(int, double)>();
        foreach (var (_, chord) in progression)
            foreach (var i in (int[])[0, 1, 2, 1, 0, 1, 2, 3])
                tune.Add((i < 3 ? chord[i] + 12 : chord[2] + 14, 0.5));
        return [.. tune];
    }

    static AudioClip Compose(string name, double bpm, (int Root, int[] Chord)[] progression, (int Note, double Beats)[] tune,
        int transpose, bool drums, bool stabs, bool kickEveryBeat = false)
    {
        var beat = 60.0 / bpm;
        var s = new Synth((int)Math.Round(LoopSeconds(bpm) * Rate)) { Wrap = true };
        var bar = BeatsPerBar * beat;

        for (var b = 0; b < Bars; b++)
        {
            var (root, chord) = progression[b];
            root += transpose;
            var at = b * bar;

            // Bass: root, fifth, octave, fifth, each a little short of the beat.
            int[] walk = [root, root + 7, root + 12, root + 7];
            for (var i = 0; i < walk.Length; i++)
                s.Tone(at + i * beat, 0.7 * beat, Midi(walk[i]), new Envelope(0.006, 0.22, 0.55, 0.06), 0.30, Bass);

            // Pad: the chord held through the bar, swelling in and fading into the next.
            foreach (var n in chord)
                s.Tone(at, bar - 0.12, Midi(n + transpose), new Envelope(0.12, 0.6, 0.8, 0.25), 0.045, Warm);

            // Stabs an octave up on beats two and four.
            if (stabs)
                foreach (var off in (int[])[1, 3])
                    foreach (var n in chord)
                        s.Tone(at + off * beat, 0.1, Midi(n + transpose + 12), Envelope.Struck(0.003, 0.07, 0.05), 0.06, Triangle);
        }

        var time = 0.0;
        foreach (var (note, beats) in tune)
        {
            if (note > 0)
            {
                var held = beats * beat * 0.85;
                s.Tone(time, held, Vibrato(Midi(note + transpose)), new Envelope(0.012, 0.16, 0.7, 0.07), 0.22, SoftSquare(1.4));
            }
            time += beats * beat;
        }

        if (drums) Drums(s, beat, kickEveryBeat);
        s.LowPass(6500);
        return s.ToClip(name, -3);
    }

    static double Bass(double phase) => 0.8 * Triangle(phase) + 0.2 * Sine(phase);

    // A gentle vibrato that comes in after the note has settled.
    static Func<double, double> Vibrato(double f) => t => f * (1 + 0.003 * Math.Min(1, Math.Max(0, (t - 0.15) / 0.2)) * Math.Sin(2 * Math.PI * 5 * t));

    static void Drums(Synth s, double beat, bool kickEveryBeat)
    {
        var noise = new Noise(5);
        var bar = BeatsPerBar * beat;
        for (var b = 0; b < Bars; b++)
        {
            for (var i = 0; i < BeatsPerBar; i++)
            {
                var at = b * bar + i * beat;
                if (kickEveryBeat || i % 2 == 0) s.Tone(at, 0.12, Glide(110, 46, 0.03), Envelope.Struck(0.001, 0.06, 0.05), 0.32, Sine);

                // A soft shaker on the off-beat: high noise, differenced to take the low end out.
                var last = 0.0;
                var shake = Envelope.Struck(0.002, 0.018, 0.02);
                s.Signal(at + beat / 2, 0.06, t =>
                {
                    var n = noise.Next();
                    var high = n - last;
                    last = n;
                    return high * shake.At(t, 0.04) * 0.035;
                });
            }
        }
    }
}
