using Chalk;
using static Morvane.Content.Synth;

namespace Morvane.Content;

/// <summary>
/// The game's sound clips, made in code and registered in <see cref="AudioClips"/> by these names.
/// Each clip is synthesised once per run, on first use; registering again after an engine reset reuses it.
/// </summary>
public static class GameSounds
{
    // Named like the clips the prank catalogue asks for: "sfx_" for effects, "bgm_" for music.
    public const string ButtonPress = "sfx_button";
    public const string PopupOpen = "sfx_popup_open";
    public const string PopupClose = "sfx_popup_close";
    public const string Toast = "sfx_toast";
    public const string Coin = "sfx_coin";
    public const string Whoosh = "sfx_whoosh";
    public const string Hit = "sfx_hit";
    public const string ChalkWrite = "sfx_chalk_write";
    public const string MusicLoop = "bgm_classroom";
    public const string HomeLoop = "bgm_home";
    public const string BossLoop = "bgm_boss";

    static readonly Dictionary<string, Func<AudioClip>> Recipes = new()
    {
        [ButtonPress] = MakeButtonPress,
        [PopupOpen] = () => MakeBlip(PopupOpen, 76, 83, rising: true, peakDb: -6),
        [PopupClose] = () => MakeBlip(PopupClose, 83, 76, rising: false, peakDb: -7),
        [Toast] = MakeToast,
        [Coin] = MakeCoin,
        [Whoosh] = MakeWhoosh,
        [Hit] = MakeHit,
        [ChalkWrite] = MakeChalkWrite,
        [MusicLoop] = Music.MakeClass,
        [HomeLoop] = Music.MakeHome,
        [BossLoop] = Music.MakeBoss,
    };

    static readonly Dictionary<string, Lazy<AudioClip>> Made =
        Recipes.ToDictionary(r => r.Key, r => new Lazy<AudioClip>(r.Value, LazyThreadSafetyMode.ExecutionAndPublication));

    public static IReadOnlyCollection<string> Names => Recipes.Keys;

    /// <summary>The clips meant to be played with loop on; their ends join without a click.</summary>
    public static IReadOnlyCollection<string> Loops { get; } = [ChalkWrite, MusicLoop, HomeLoop, BossLoop];

    /// <summary>Makes every name reachable through <see cref="AudioClips.Get"/>.</summary>
    public static void Register()
    {
        foreach (var (name, clip) in Made) AudioClips.Register(name, () => clip.Value);
    }

    /// <summary>The clip of that name, made on first use and then shared.</summary>
    public static AudioClip Get(string name) => Made[name].Value;

    // A soft pop: a sine that drops quickly in pitch, with a little body below it.
    static AudioClip MakeButtonPress()
    {
        var s = new Synth(0.08);
        s.Tone(0, 0.06, Glide(1100, 620, 0.012), Envelope.Struck(0.0015, 0.014, 0.02), 1.0, Sine);
        s.Tone(0, 0.06, Glide(2200, 1240, 0.012), Envelope.Struck(0.0015, 0.006, 0.02), 0.2, Sine);
        s.Tone(0, 0.05, 190, Envelope.Struck(0.002, 0.02, 0.03), 0.45, Sine);
        return s.ToClip(ButtonPress, -6);
    }

    // Two short notes a fifth apart, each with a small glide in the direction they move.
    static AudioClip MakeBlip(string name, int firstNote, int secondNote, bool rising, double peakDb)
    {
        var s = new Synth(0.22);
        var bend = rising ? 0.97 : 1.03;
        var env = new Envelope(0.003, 0.06, 0.45, 0.05);
        Blip(s, 0, 0.045, Midi(firstNote), bend, env, 0.8);
        Blip(s, 0.07, 0.07, Midi(secondNote), bend, env with { Release = 0.08 }, 1.0);
        return s.ToClip(name, peakDb);

        static void Blip(Synth s, double at, double held, double f, double bend, Envelope env, double gain)
        {
            s.Tone(at, held, Glide(f * bend, f, 0.015), env, gain, Sine);
            s.Tone(at, held, Glide(f * bend, f, 0.015), env, 0.25 * gain, Triangle);
        }
    }

    // Two bell strikes a third apart: harmonic partials plus one slightly out of tune, each fading at its own rate.
    static AudioClip MakeToast()
    {
        var s = new Synth(0.8);
        Bell(s, 0, Midi(84), 1.0);
        Bell(s, 0.09, Midi(88), 0.8);
        return s.ToClip(Toast, -6);

        static void Bell(Synth s, double at, double f, double gain)
        {
            var held = 0.58 - at;
            s.Tone(at, held, f, Envelope.Struck(0.002, 0.28, 0.12), gain, Sine);
            s.Tone(at, held, f * 2, Envelope.Struck(0.002, 0.12, 0.12), 0.3 * gain, Sine);
            s.Tone(at, held, f * 2.76, Envelope.Struck(0.002, 0.07, 0.12), 0.12 * gain, Sine);
            s.Tone(at, held, f * 4.07, Envelope.Struck(0.001, 0.03, 0.1), 0.05 * gain, Sine);
        }
    }

    // The classic pickup: a short note, then a fourth up that rings; rounded squares for a toy-like tone.
    static AudioClip MakeCoin()
    {
        var s = new Synth(0.45);
        var tone = SoftSquare(2.2);
        s.Tone(0, 0.06, Midi(83), new Envelope(0.002, 0.05, 0.6, 0.015), 0.8, tone);
        s.Tone(0.07, 0.2, Midi(88), new Envelope(0.002, 0.12, 0.35, 0.16), 1.0, tone);
        s.LowPass(6000);
        return s.ToClip(Coin, -7);
    }

    // Air moving past: noise through a band-pass that sweeps up and back down, under a smooth swell.
    static AudioClip MakeWhoosh()
    {
        var s = new Synth(0.4);
        var noise = new Noise(7);
        var filter = new Svf(0.9);
        const double length = 0.38;
        s.Signal(0, length, t =>
        {
            var x = t / length;
            var cutoff = 300 + 1700 * Math.Sin(Math.PI * Math.Pow(x, 0.8));
            filter.Step(noise.Next(), cutoff);
            var swell = Math.Pow(Math.Sin(Math.PI * Math.Pow(x, 0.7)), 2);
            return filter.Band * swell;
        });
        s.LowPass(3500);
        s.LowPass(3500);
        return s.ToClip(Whoosh, -6);
    }

    // A low sine that falls in pitch, with a dull burst of noise for the moment of impact.
    static AudioClip MakeHit()
    {
        var s = new Synth(0.3);
        s.Tone(0, 0.22, Glide(150, 48, 0.045), Envelope.Struck(0.001, 0.075, 0.08), 1.0, Sine);
        var noise = new Noise(11);
        var filter = new Svf(1.2);
        var burst = Envelope.Struck(0.0005, 0.014, 0.03);
        s.Signal(0, 0.09, t =>
        {
            filter.Step(noise.Next(), 700);
            return filter.Low * burst.At(t, 0.06) * 0.9;
        });
        return s.ToClip(Hit, -3);
    }

    // Chalk on the board: strokes of band-passed noise with a slight grain, silent at both ends of the loop.
    static AudioClip MakeChalkWrite()
    {
        var s = new Synth(2.0);
        var noise = new Noise(23);
        var grainNoise = new Noise(29);
        var filter = new Svf(1.1);
        var second = new Svf(1.1);
        (double Start, double End, double Level, double Pitch)[] strokes =
        [
            (0.06, 0.34, 0.9, 2600), (0.42, 0.58, 0.7, 3200), (0.68, 1.08, 1.0, 2400),
            (1.16, 1.30, 0.6, 3400), (1.40, 1.80, 0.85, 2800),
        ];
        var grain = 0.0;
        s.Signal(0, 2.0, t =>
        {
            var level = 0.0;
            var pitch = 2800.0;
            foreach (var (start, end, l, p) in strokes)
            {
                if (t <= start || t >= end) continue;
                var edge = Math.Min(Math.Min(t - start, end - t) / 0.025, 1);
                level = l * Math.Pow(Math.Sin(0.5 * Math.PI * edge), 2);
                pitch = p * (1 + 0.08 * Math.Sin(2 * Math.PI * 3 * (t - start)));
            }
            // two band-pass stages in a row: the scrape without the hiss above it
            filter.Step(noise.Next(), pitch);
            second.Step(filter.Band, pitch);
            grain += 0.004 * (grainNoise.Next() - grain);
            return second.Band * level * (0.75 + 6 * grain);
        });
        s.LowPass(6000);
        return s.ToClip(ChalkWrite, -10);
    }
}
