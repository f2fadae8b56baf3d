using Chalk.Testing;
using Morvane.Content;

namespace Morvane.Tests.Content.Sounds;

[Collection("Engine")]
public sealed class PrankSoundsTests : IDisposable
{
    readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    public static TheoryData<string> Names => [.. PrankSounds.Names];

    [Theory]
    [MemberData(nameof(Names))]
    public void Each_impact_sound_is_heard_below_full_scale_and_starts_and_ends_at_rest(string name)
    {
        var clip = PrankSounds.Get(name);
        var s = clip.Samples;

        Assert.Equal(44100, clip.SampleRate);
        Assert.True(clip.Frames > 0.2 * 44100, $"{name} is {clip.Frames} frames");
        var peak = 0f;
        foreach (var x in s) peak = Math.Max(peak, Math.Abs(x));
        Assert.InRange(20 * Math.Log10(peak), -14, -1.5);
        Assert.True(Math.Abs(s[0]) < 1e-3, $"{name} starts at {s[0]}");
        Assert.True(Math.Abs(s[^1]) < 1e-3, $"{name} ends at {s[^1]}, not at rest");
        Assert.Same(clip, PrankSounds.Get(name));
    }
}
