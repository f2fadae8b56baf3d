using Chalk;
using Chalk.Testing;
using Morvane.Content;

namespace Morvane.Tests.Content.Sounds;

[Collection("Engine")]
public sealed class GameSoundsTests : IDisposable
{
    readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    // name, seconds, peak in dBFS
    public static TheoryData<string, double, double> Intended => new()
    {
        { GameSounds.ButtonPress, 0.08, -6 },
        { GameSounds.PopupOpen, 0.22, -6 },
        { GameSounds.PopupClose, 0.22, -7 },
        { GameSounds.Toast, 0.8, -6 },
        { GameSounds.Coin, 0.45, -7 },
        { GameSounds.Whoosh, 0.4, -6 },
        { GameSounds.Hit, 0.3, -3 },
        { GameSounds.ChalkWrite, 2.0, -10 },
        { GameSounds.MusicLoop, 32 * 60 / 110.25, -3 }, // eight bars of four beats
        { GameSounds.HomeLoop, 32 * 60 / 110.25, -3 },
        { GameSounds.BossLoop, 32 * 60 / 132.3, -3 },
    };

    [Theory]
    [MemberData(nameof(Intended))]
    public void Each_clip_has_its_length_and_peak_and_starts_from_silence(string name, double seconds, double peakDb)
    {
        var clip = GameSounds.Get(name);
        var s = clip.Samples;

        Assert.Equal(44100, clip.SampleRate);
        Assert.Equal(1, clip.Channels);
        Assert.Equal((int)Math.Round(seconds * 44100), clip.Frames);
        Assert.Equal(peakDb, PeakDb(s), 2);
        Assert.True(PeakDb(s) < -1);
        if (!GameSounds.Loops.Contains(name))
        {
            Assert.Equal(0f, s[0]);
            Assert.True(Math.Abs(s[^1]) < 1e-3, $"{name} ends at {s[^1]}, not at rest");
        }
    }

    [Theory]
    [InlineData(GameSounds.ChalkWrite)]
    [InlineData(GameSounds.MusicLoop)]
    [InlineData(GameSounds.HomeLoop)]
    [InlineData(GameSounds.BossLoop)]
    public void A_loop_goes_on_across_its_seam_as_smoothly_as_around_it(string name)
    {
        var s = GameSounds.Get(name).Samples.ToArray();
        var n = s.Length;
        // bend of the waveform at sample i, reading round the loop
        double Bend(int i) => Math.Abs(s[(i + 1) % n] - 2 * s[i] + s[(i - 1 + n) % n]);

        var around = 0.0;
        for (var k = 2; k <= 200; k++) around = Math.Max(around, Math.Max(Bend(n - k), Bend(k - 1)));
        var atSeam = Math.Max(Bend(n - 1), Bend(0));

        Assert.True(Math.Abs(s[0] - s[^1]) < 0.01f, $"{name}: the loop jumps by {Math.Abs(s[0] - s[^1])} where it wraps");
        Assert.True(atSeam <= 2 * around + 1e-6, $"{name}: bends by {atSeam} at the seam, at most {around} around it");
    }

    [Theory]
    [InlineData(GameSounds.PopupOpen, true)]
    [InlineData(GameSounds.PopupClose, false)]
    public void The_popup_blips_go_up_to_open_and_down_to_close(string name, bool rising)
    {
        var s = GameSounds.Get(name).Samples;
        // the first note alone, then the second once the first has died away
        var first = Pitch(s[..(int)(0.045 * 44100)]);
        var second = Pitch(s[(int)(0.1 * 44100)..(int)(0.15 * 44100)]);

        // a fifth apart
        Assert.Equal(rising ? 1.5 : 1 / 1.5, second / first, 0.03);
    }

    [Fact]
    public void Registered_clips_are_reached_by_name_and_made_once_per_run()
    {
        GameSounds.Register();
        var before = GameSounds.Names.ToDictionary(n => n, n => AudioClips.Get(n));
        Assert.All(before, p => Assert.Equal(p.Key, p.Value!.Name));

        Engine.Reset();
        GameSounds.Register();
        Assert.All(before, p => Assert.Same(p.Value, AudioClips.Get(p.Key)));
    }

    static double PeakDb(ReadOnlySpan<float> s)
    {
        var peak = 0f;
        foreach (var x in s) peak = Math.Max(peak, Math.Abs(x));
        return 20 * Math.Log10(peak);
    }

    // Frequency from upward zero crossings: enough for pure tones like these blips.
    static double Pitch(ReadOnlySpan<float> s)
    {
        int first = -1, last = -1, crossings = 0;
        for (var i = 1; i < s.Length; i++)
        {
            if (!(s[i - 1] <= 0 && s[i] > 0)) continue;
            if (first < 0) first = i;
            else crossings++;
            last = i;
        }
        return crossings * 44100.0 / (last - first);
    }
}
