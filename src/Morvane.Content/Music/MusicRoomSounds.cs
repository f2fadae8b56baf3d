using Chalk;
using static Morvane.Content.Synth;

namespace Morvane.Content.Musical;

/// <summary>
/// The music lesson's sounds, made in code: the tune the notes fly to (a bright piano piece in G over a walking
/// bass and brushes, eight bars at 120 bpm) and the notes' launch, pop and fail sounds.
/// </summary>
public static class MusicRoomSounds
{
    public const string Tune = "bgm_music_room";
    public const string NoteStart = "sfx_note_start";
    public const string NotePop = "sfx_note_pop";
    public const string NoteFail = "sfx_note_fail";

    // 120 bpm: a beat is exactly 22050 samples, so every note starts on a whole sample and the loop is 32 beats.
    public const double Bpm = 120;
    public const double Beat = 60.0 / Bpm;
    public const int Bars = 8;
    public const double LoopSeconds = Bars * 4 * Beat;

    static readonly Dictionary<string, Lazy<AudioClip>> Made = new()
    {
        [Tune] = new(MakeTune),
        [NoteStart] = new(MakeNoteStart),
        [NotePop] = new(MakeNotePop),
        [NoteFail] = new(MakeNoteFail),
    };

    public static IReadOnlyCollection<string> Names => Made.Keys;

    public static void Register()
    {
        foreach (var (name, clip) in Made) AudioClips.Register(name, () => clip.Value);
    }

    public static AudioClip Get(string name) => Made[name].Value;

    // G, Em, C, D twice; the tune as (note, beats), one bar a line, 0 a rest.
    static readonly int[] Roots = [43, 40, 36, 38, 43, 40, 36, 38];
    static readonly int[][] Chords = [[59, 62, 67], [59, 64, 67], [60, 64, 67], [57, 62, 66], [59, 62, 67], [59, 64, 67], [60, 64, 67], [57, 62, 66]];
    static readonly (int Note, double Beats)[] Melody =
    [
        (74, 1), (79, 1), (78, 0.5), (76, 0.5), (74, 1),
        (71, 1), (76, 1), (74, 1), (0, 1),
        (72, 0.5), (76, 0.5), (79, 1), (84, 1), (79, 1),
        (78, 1), (76, 0.5), (74, 0.5), (69, 1), (0, 1),
        (74, 1), (79, 1), (83, 1), (81, 0.5), (79, 0.5),
        (76, 1), (79, 0.5), (76, 0.5), (71, 1), (74, 1),
        (72, 0.5), (74, 0.5), (76, 0.5), (79, 0.5), (84, 1), (81, 1),
        (78, 1), (74, 1), (79, 1), (0, 1),
    ];

    static AudioClip MakeTune()
    {
        var s = new Synth((int)Math.Round(LoopSeconds * Rate)) { Wrap = true };
        var bar = 4 * Beat;
        for (var b = 0; b < Bars; b++)
        {
            var at = b * bar;
            int[] walk = [Roots[b], Roots[b] + 7, Roots[b] + 12, Roots[b] + 4];
            for (var i = 0; i < 4; i++)
                s.Tone(at + i * Beat, 0.8 * Beat, Midi(walk[i]), new Envelope(0.005, 0.2, 0.5, 0.06), 0.3, Plucked);
            // Piano chords on the off-beats of two and four.
            foreach (var beat in (double[])[1.5, 3.5])
                foreach (var n in Chords[b])
                    s.Tone(at + beat * Beat, 0.2, Midi(n), Envelope.Struck(0.002, 0.25, 0.15), 0.05, Piano);
        }
        var time = 0.0;
        foreach (var (note, beats) in Melody)
        {
            if (note > 0) s.Tone(time, beats * Beat * 0.9, Midi(note), Envelope.Struck(0.003, 0.6, 0.25), 0.2, Piano);
            time += beats * Beat;
        }
        Brushes(s, bar);
        s.LowPass(7000);
        return s.ToClip(Tune, -3);
    }

    static double Piano(double phase) => Sine(phase) + 0.42 * Sine(2 * phase) + 0.18 * Sine(3 * phase) + 0.06 * Sine(5 * phase);

    static double Plucked(double phase) => 0.75 * Triangle(phase) + 0.25 * Sine(2 * phase);

    static void Brushes(Synth s, double bar)
    {
        var noise = new Noise(11);
        for (var b = 0; b < Bars; b++)
            for (var beat = 0; beat < 4; beat++)
            {
                var at = b * bar + beat * Beat;
                if (beat % 2 == 0) s.Tone(at, 0.1, Glide(120, 50, 0.03), Envelope.Struck(0.001, 0.05, 0.04), 0.28, Sine);
                var last = 0.0;
                var brush = Envelope.Struck(0.004, 0.05, 0.03);
                s.Signal(at + (beat % 2 == 1 ? 0 : Beat / 2), 0.1, t =>
                {
                    var n = noise.Next();
                    var high = n - last;
                    last = n;
                    return high * brush.At(t, 0.06) * 0.05;
                });
            }
    }

    // A soft rising chime: the note leaves.
    static AudioClip MakeNoteStart()
    {
        var s = new Synth(0.35);
        s.Tone(0, 0.2, Glide(Midi(79), Midi(86), 0.05), Envelope.Struck(0.004, 0.18, 0.1), 0.5, Sine);
        s.Tone(0.02, 0.2, Midi(91), Envelope.Struck(0.004, 0.12, 0.1), 0.15, Sine);
        return s.ToClip(NoteStart, -10);
    }

    // A bright plucked major third: the note lands or is played.
    static AudioClip MakeNotePop()
    {
        var s = new Synth(0.45);
        s.Tone(0, 0.25, Midi(84), Envelope.Struck(0.002, 0.2, 0.15), 0.5, Piano);
        s.Tone(0.03, 0.25, Midi(88), Envelope.Struck(0.002, 0.2, 0.15), 0.4, Piano);
        s.Tone(0.06, 0.25, Midi(91), Envelope.Struck(0.002, 0.2, 0.15), 0.3, Piano);
        return s.ToClip(NotePop, -8);
    }

    // A sour falling buzz: a note got past.
    static AudioClip MakeNoteFail()
    {
        var s = new Synth(0.55);
        s.Tone(0, 0.4, Glide(Midi(62), Midi(50), 0.15), new Envelope(0.005, 0.1, 0.7, 0.1), 0.45, SoftSquare(3));
        s.Tone(0, 0.4, Glide(Midi(63), Midi(51), 0.15), new Envelope(0.005, 0.1, 0.7, 0.1), 0.3, SoftSquare(3));
        return s.ToClip(NoteFail, -8);
    }
}
