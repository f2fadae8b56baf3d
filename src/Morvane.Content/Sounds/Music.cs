using Chalk;
using static Morvane.Content.Synth;

namespace Morvane.Content;

/// <summary>
/// The background music: eight bars in C major, a bouncy bass, soft chords and a simple tune, with a light kick and
/// shaker. It is drawn on a loop-sized buffer whose tails wrap round to the start, so the loop has no seam.
/// </summary>
internal static class Music
{
    // 110.25 bpm gives exactly 24000 samples a beat, so every note lands on a whole sample and the loop is 32 beats.
    public const double Bpm = 110.25;
    public const int BeatsPerBar = 4;
    public const int Bars = 8;
    public const double Beat = 60.0 / Bpm;
    public const double LoopSeconds = Bars * BeatsPerBar * Beat;

    // Root and chord of each bar: C, Am, F, G, C, Am, F, G.
    static readonly (int Root, int[] Chord)[] Progression =
    [
        (48, [60, 64, 67]), (45, [57, 60, 64]), (41, [57, 60, 65]), (43, [55, 59, 62]),
        (48, [60, 64, 67]), (45, [57, 60, 64]), (41, [57, 60, 65]), (43, [55, 59, 62]),
    ];

    // The tune as (note, beats), one bar a line; 0 is a rest.
    static readonly (int Note, double Beats)[] Tune =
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

    public static AudioClip Make()
    {
        var s = new Synth((int)Math.Round(LoopSeconds * Rate)) { Wrap = true };
        var bar = BeatsPerBar * Beat;

        for (var b = 0; b < Bars; b++)
        {
            var (root, chord) = Progression[b];
            var at = b * bar;

            // Bass: root, fifth, octave, fifth, each a little short of the beat.
            int[] walk = [root, root + 7, root + 12, root + 7];
            for (var i = 0; i < walk.Length; i++)
                s.Tone(at + i * Beat, 0.7 * Beat, Midi(walk[i]), new Envelope(0.006, 0.22, 0.55, 0.06), 0.30, Bass);

            // Pad: the chord held through the bar, swelling in and fading into the next.
            foreach (var n in chord)
                s.Tone(at, bar - 0.12, Midi(n), new Envelope(0.12, 0.6, 0.8, 0.25), 0.045, Warm);

            // Stabs an octave up on beats two and four.
            foreach (var beat in (int[])[1, 3])
                foreach (var n in chord)
                    s.Tone(at + beat * Beat, 0.1, Midi(n + 12), Envelope.Struck(0.003, 0.07, 0.05), 0.06, Triangle);
        }

        var time = 0.0;
        foreach (var (note, beats) in Tune)
        {
            if (note > 0)
            {
                var held = beats * Beat * 0.85;
                s.Tone(time, held, Vibrato(Midi(note)), new Envelope(0.012, 0.16, 0.7, 0.07), 0.22, SoftSquare(1.4));
            }
            time += beats * Beat;
        }

        Drums(s, bar);
        s.LowPass(6500);
        return s.ToClip(GameSounds.MusicLoop, -3);
    }

    static double Bass(double phase) => 0.8 * Triangle(phase) + 0.2 * Sine(phase);

    // A gentle vibrato that comes in after the note has settled.
    static Func<double, double> Vibrato(double f) => t => f * (1 + 0.003 * Math.Min(1, Math.Max(0, (t - 0.15) / 0.2)) * Math.Sin(2 * Math.PI * 5 * t));

    static void Drums(Synth s, double bar)
    {
        var noise = new Noise(5);
        for (var b = 0; b < Bars; b++)
        {
            for (var beat = 0; beat < BeatsPerBar; beat++)
            {
                var at = b * bar + beat * Beat;
                if (beat % 2 == 0) s.Tone(at, 0.12, Glide(110, 46, 0.03), Envelope.Struck(0.001, 0.06, 0.05), 0.32, Sine);

                // A soft shaker on the off-beat: high noise, differenced to take the low end out.
                var last = 0.0;
                var shake = Envelope.Struck(0.002, 0.018, 0.02);
                s.Signal(at + Beat / 2, 0.06, t =>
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
