using Chalk;
using static Morvane.Content.Synth;

namespace Morvane.Content;

/// <summary>
/// The sounds of the prank items' impacts, made in code once per run on first use: the fuse and the blast of the
/// explosives, the fire, the mouse's squeak, the bursting melon and egg, the taser's zap, the alarm's bell, the pee, a
/// blade biting in and a gunshot.
/// </summary>
public static class PrankSounds
{
    public const string Fuse = "sfx_fuse";
    public const string Boom = "sfx_boom";
    public const string Fire = "sfx_fire";
    public const string Squeak = "sfx_squeak";
    public const string Splat = "sfx_splat";
    public const string Zap = "sfx_zap";
    public const string Ring = "sfx_ring";
    public const string Stream = "sfx_stream";
    public const string Thunk = "sfx_thunk";
    public const string Shot = "sfx_shot";

    static readonly Dictionary<string, Func<AudioClip>> Recipes = new()
    {
        [Fuse] = MakeFuse,
        [Boom] = MakeBoom,
        [Fire] = MakeFire,
        [Squeak] = MakeSqueak,
        [Splat] = MakeSplat,
        [Zap] = MakeZap,
        [Ring] = MakeRing,
        [Stream] = MakeStream,
        [Thunk] = MakeThunk,
        [Shot] = MakeShot,
    };

    static readonly Dictionary<string, Lazy<AudioClip>> Made =
        Recipes.ToDictionary(r => r.Key, r => new Lazy<AudioClip>(r.Value, LazyThreadSafetyMode.ExecutionAndPublication));

    public static IReadOnlyCollection<string> Names => Recipes.Keys;

    public static AudioClip Get(string name) => Made[name].Value;

    // A burning fuse: bright hiss with random crackles, fading in quickly.
    static AudioClip MakeFuse()
    {
        const double length = 2.4;
        var s = new Synth(length);
        var noise = new Noise(41);
        var pops = new Noise(43);
        var filter = new Svf(0.7);
        var crackle = 0.0;
        s.Signal(0, length, t =>
        {
            filter.Step(noise.Next(), 5200);
            if (pops.Next() > 0.9993) crackle = 1;
            crackle *= 0.992;
            var fade = Math.Min(t / 0.05, 1) * Math.Min((length - t) / 0.05, 1);
            return (filter.Band * 0.5 + noise.Next() * crackle * 0.6) * fade;
        });
        s.LowPass(9000);
        return s.ToClip(Fuse, -12);
    }

    // A blast: a thump that falls away under a long rumble of low noise.
    static AudioClip MakeBoom()
    {
        const double length = 1.4;
        var s = new Synth(length);
        s.Tone(0, 0.5, Glide(110, 32, 0.12), Envelope.Struck(0.002, 0.25, 0.3), 1.0, Sine);
        var noise = new Noise(51);
        var filter = new Svf(0.8);
        var env = Envelope.Struck(0.003, 0.32, 0.4);
        s.Signal(0, length, t =>
        {
            filter.Step(noise.Next(), 180 + 1600 * Math.Exp(-t / 0.08));
            return filter.Low * env.At(t, 0.9) * 1.6;
        });
        return s.ToClip(Boom, -2);
    }

    // Flames: soft roaring noise with pops, silent at both ends.
    static AudioClip MakeFire()
    {
        const double length = 2.2;
        var s = new Synth(length);
        var noise = new Noise(61);
        var pops = new Noise(67);
        var roar = new Svf(1.0);
        var pop = 0.0;
        s.Signal(0, length, t =>
        {
            roar.Step(noise.Next(), 420 + 120 * Math.Sin(2 * Math.PI * 1.3 * t));
            if (pops.Next() > 0.9990) pop = 1;
            pop *= 0.985;
            var fade = Math.Min(t / 0.15, 1) * Math.Min((length - t) / 0.3, 1);
            return (roar.Band * 0.9 + noise.Next() * pop * 0.5) * fade;
        });
        s.LowPass(5000);
        return s.ToClip(Fire, -9);
    }

    // Two quick squeaks that bend up and down.
    static AudioClip MakeSqueak()
    {
        var s = new Synth(0.4);
        var env = new Envelope(0.004, 0.05, 0.6, 0.03);
        s.Tone(0, 0.08, t => 2900 + 900 * Math.Sin(Math.PI * t / 0.08), env, 1.0, Sine);
        s.Tone(0.14, 0.12, t => 3100 + 1100 * Math.Sin(Math.PI * t / 0.12), env, 0.9, Sine);
        s.Tone(0.14, 0.12, t => 6200, env, 0.08, Triangle);
        return s.ToClip(Squeak, -8);
    }

    // A wet burst: a dull thud and a spray of low-passed noise.
    static AudioClip MakeSplat()
    {
        var s = new Synth(0.5);
        s.Tone(0, 0.1, Glide(180, 60, 0.03), Envelope.Struck(0.001, 0.05, 0.06), 0.8, Sine);
        var noise = new Noise(71);
        var filter = new Svf(1.4);
        var env = Envelope.Struck(0.001, 0.09, 0.12);
        s.Signal(0, 0.45, t =>
        {
            filter.Step(noise.Next(), 1400 - 900 * Math.Min(t / 0.3, 1));
            return filter.Low * env.At(t, 0.2) * 1.3;
        });
        return s.ToClip(Splat, -4);
    }

    // An electric zap: a buzzing square that crackles with noise.
    static AudioClip MakeZap()
    {
        var s = new Synth(0.5);
        var env = Envelope.Struck(0.002, 0.12, 0.1);
        var buzz = SoftSquare(6);
        s.Tone(0, 0.3, t => 110 + 30 * Math.Sin(2 * Math.PI * 23 * t), env, 0.7, buzz);
        var noise = new Noise(79);
        var filter = new Svf(0.5);
        s.Signal(0, 0.4, t =>
        {
            filter.Step(noise.Next(), 3800);
            return filter.Band * env.At(t, 0.3) * (Math.Sin(2 * Math.PI * 55 * t) > 0 ? 1 : 0.2);
        });
        return s.ToClip(Zap, -5);
    }

    // An alarm bell: a fast run of metallic strikes.
    static AudioClip MakeRing()
    {
        const double length = 1.6;
        var s = new Synth(length);
        for (var at = 0.0; at < length - 0.15; at += 0.045)
        {
            var f = Midi(91);
            s.Tone(at, 0.03, f, Envelope.Struck(0.001, 0.04, 0.02), 0.6, Sine);
            s.Tone(at, 0.03, f * 2.76, Envelope.Struck(0.001, 0.02, 0.02), 0.25, Sine);
            s.Tone(at, 0.03, f * 5.4, Envelope.Struck(0.001, 0.01, 0.02), 0.1, Sine);
        }
        return s.ToClip(Ring, -8);
    }

    // A trickle: band-passed noise whose pitch wobbles, swelling in and out.
    static AudioClip MakeStream()
    {
        const double length = 2.6;
        var s = new Synth(length);
        var noise = new Noise(83);
        var filter = new Svf(0.35);
        s.Signal(0, length, t =>
        {
            filter.Step(noise.Next(), 1500 + 500 * Math.Sin(2 * Math.PI * 7 * t) + 300 * Math.Sin(2 * Math.PI * 2.3 * t));
            var fade = Math.Min(t / 0.2, 1) * Math.Min((length - t) / 0.5, 1);
            return filter.Band * fade;
        });
        s.LowPass(4500);
        return s.ToClip(Stream, -10);
    }

    // A blade biting into something: a short knock with a wooden ring.
    static AudioClip MakeThunk()
    {
        var s = new Synth(0.25);
        s.Tone(0, 0.05, Glide(420, 260, 0.02), Envelope.Struck(0.001, 0.035, 0.05), 1.0, Triangle);
        s.Tone(0, 0.05, 1250, Envelope.Struck(0.001, 0.015, 0.03), 0.3, Sine);
        return s.ToClip(Thunk, -5);
    }

    // A gunshot: a sharp crack and a short low tail.
    static AudioClip MakeShot()
    {
        var s = new Synth(0.45);
        var noise = new Noise(89);
        var filter = new Svf(0.9);
        var env = Envelope.Struck(0.0005, 0.06, 0.1);
        s.Signal(0, 0.4, t =>
        {
            filter.Step(noise.Next(), 2500 * Math.Exp(-t / 0.05) + 200);
            return filter.Low * env.At(t, 0.15) * 1.5;
        });
        s.Tone(0, 0.08, Glide(160, 50, 0.03), Envelope.Struck(0.001, 0.05, 0.08), 0.6, Sine);
        return s.ToClip(Shot, -2);
    }
}
