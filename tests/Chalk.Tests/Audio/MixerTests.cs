/*
 * Checks decibel conversion and the AudioMixer: group gains, exposed names and snapshot blends.
 * The constructor builds a mixer with two groups under the master and two snapshots, and xUnit
 * makes a new instance for each test case, so levels changed in one do not reach another. Blend
 * tests start a transition and then step the TestWorld, since a timed blend moves its values as
 * frames pass; a blend of zero seconds needs no step.
 */
using Chalk;
using Chalk.Testing;

namespace Chalk.Tests.Audio;

public sealed class DecibelTests
{
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(-40f, 0.01f)]
    [InlineData(6.0206f, 2f)]
    [InlineData(-79.9f, 1.0116e-4f)]
    [InlineData(-80f, 0f)]
    [InlineData(-120f, 0f)]
    public void A_level_in_decibels_gives_ten_to_the_level_over_twenty(float db, float gain)
    {
        // The tolerance scales with the expected gain, so tiny gains are checked as strictly as
        // large ones, and the 1e-9 serves an expected 0. The -80 dB case therefore needs a real 0,
        // not the 1e-4 that the formula alone would give.
        Assert.Equal(gain, Decibels.ToGain(db), gain * 1e-4f + 1e-9f);
    }

    /// <summary>
    /// By the formula 1e-6 would be -120 dB, but the result stops at -80. A gain of 0, whose
    /// logarithm is minus infinity, lands on the same floor.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, -6.0206f)]
    [InlineData(0f, -80f)]
    [InlineData(1e-6f, -80f)]
    public void A_gain_goes_back_to_its_level_with_silence_as_the_floor(float gain, float db)
    {
        Assert.Equal(db, Decibels.FromGain(gain), 3);
    }
}

[Collection("Engine")]
public sealed class MixerTests : IDisposable
{
    readonly TestWorld world = new(frameDelta: 0.02f);
    readonly AudioMixer mixer = new("Game");
    readonly AudioMixerGroup effect;
    readonly AudioMixerGroup music;
    readonly AudioMixerSnapshot main;
    readonly AudioMixerSnapshot muffled;

    public MixerTests()
    {
        effect = mixer.AddGroup("Effect");
        music = mixer.AddGroup("Music");
        mixer.ExposeVolume("VolumeEffect", effect);
        mixer.ExposeVolume("VolumeMusic", music);
        // The main snapshot holds only the cutoff, the muffled one also the music level, and
        // neither holds the effect level. The blend tests depend on these gaps to show that a
        // snapshot leaves alone what it does not hold.
        main = mixer.AddSnapshot("Main").SetLowPass(AudioMixer.OpenLowPass);
        muffled = mixer.AddSnapshot("LowPass").SetLowPass(1000f).SetVolume(music, -10f);
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Gains multiply where decibels add: -6.0206 on both master and effect gives 0.5 × 0.5 = 0.25.
    /// Silencing one group leaves its sibling at 1, while a silent master takes both to 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 1f, 1f)]
    [InlineData(-6.0206f, 0f, 0f, 0.5f, 0.5f)]
    [InlineData(-6.0206f, -6.0206f, 0f, 0.25f, 0.5f)]
    [InlineData(0f, -20f, -40f, 0.1f, 0.01f)]
    [InlineData(-80f, 0f, 0f, 0f, 0f)]
    [InlineData(0f, -80f, 0f, 0f, 1f)]
    public void A_group_gain_is_the_product_of_its_chain(float masterDb, float effectDb, float musicDb, float effectGain, float musicGain)
    {
        mixer.Master.Volume = masterDb;
        effect.Volume = effectDb;
        music.Volume = musicDb;

        Assert.Equal(effectGain, effect.ChainGain, 1e-4f);
        Assert.Equal(musicGain, music.ChainGain, 1e-4f);
        Assert.Same(mixer.Master, effect.Parent);
    }

    [Fact]
    public void Exposed_names_reach_their_group_and_unknown_names_are_refused()
    {
        Assert.True(mixer.SetFloat("VolumeEffect", -12f));
        Assert.Equal(-12f, effect.Volume);
        Assert.True(mixer.GetFloat("VolumeEffect", out var v));
        Assert.Equal(-12f, v);
        Assert.True(mixer.GetFloat("VolumeMusic", out v));
        Assert.Equal(0f, v);

        Assert.False(mixer.SetFloat("VolumeVoice", -3f));
        Assert.False(mixer.GetFloat("VolumeVoice", out _));

        // Levels stop at the -80 dB floor, which counts as a gain of exactly 0.
        mixer.SetFloat("VolumeMusic", -200f);
        Assert.Equal(Decibels.Silence, music.Volume);
        Assert.Equal(0f, music.ChainGain);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void A_snapshot_blend_runs_on_real_time_and_is_halfway_at_half_its_time(float timeScale)
    {
        GameTime.Scale = timeScale;
        mixer.TransitionTo(muffled, 1f);

        // The blend is linear in hertz and in decibels, so music on its way from 0 to -10 reads -5
        // here.
        world.StepSeconds(0.5f);
        Assert.Equal((AudioMixer.OpenLowPass + 1000f) / 2, mixer.LowPassCutoff, 1f);
        Assert.Equal(-5f, music.Volume, 1e-3f);
        Assert.Equal(0f, effect.Volume); // not in the snapshot

        // 1.1 s in all passes the end of the blend, so the values must now equal the target with
        // no tolerance.
        world.StepSeconds(0.6f);
        Assert.Equal(1000f, mixer.LowPassCutoff);
        Assert.Equal(-10f, music.Volume);

        // This blend starts from the current 1000, so 0.1 s of its 0.2 s gives the same midpoint
        // from the other side.
        mixer.TransitionTo(main, 0.2f);
        world.StepSeconds(0.1f);
        Assert.Equal((AudioMixer.OpenLowPass + 1000f) / 2, mixer.LowPassCutoff, 1f);
        Assert.Equal(-10f, music.Volume); // the main snapshot leaves music alone
    }

    [Fact]
    public void Setting_a_value_during_a_blend_ends_the_blend_of_that_value()
    {
        mixer.TransitionTo(muffled, 1f);
        world.StepSeconds(0.5f);
        // Only the music blend is dropped; the cutoff goes on to 1000 during the rest of the
        // second.
        mixer.SetFloat("VolumeMusic", -3f);

        world.StepSeconds(1f);
        Assert.Equal(-3f, music.Volume);
        Assert.Equal(1000f, mixer.LowPassCutoff);
    }

    /// <summary>
    /// Weights are divided by their sum, so 1 and 3 count as a quarter and three quarters: (open +
    /// 3 × 1000) / 4. A snapshot of weight 0 adds nothing.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1000f)]
    [InlineData(1f, 0f, AudioMixer.OpenLowPass)]
    [InlineData(1f, 1f, (AudioMixer.OpenLowPass + 1000f) / 2)]
    [InlineData(1f, 3f, (AudioMixer.OpenLowPass + 3 * 1000f) / 4)]
    public void Weighted_snapshots_blend_to_the_weighted_mean(float mainWeight, float muffledWeight, float cutoff)
    {
        mixer.TransitionToSnapshots([main, muffled], [mainWeight, muffledWeight], 0.2f);
        world.StepSeconds(0.3f);

        Assert.Equal(cutoff, mixer.LowPassCutoff, 1f);
        // only the muffled snapshot holds the music volume, so any weight of it takes its value whole
        Assert.Equal(muffledWeight > 0 ? -10f : 0f, music.Volume, 1e-4f);
    }

    [Fact]
    public void A_blend_of_zero_seconds_lands_at_once()
    {
        // No step follows, so the value must change inside this call.
        mixer.TransitionTo(muffled, 0f);
        Assert.Equal(1000f, mixer.LowPassCutoff);
    }

    [Fact]
    public void Groups_and_snapshots_cannot_cross_mixers_or_share_names()
    {
        var other = new AudioMixer("Other");
        Assert.Throws<ArgumentException>(() => mixer.AddGroup("Effect"));
        Assert.Throws<ArgumentException>(() => mixer.AddGroup("Voices", other.Master));
        Assert.Throws<ArgumentException>(() => mixer.ExposeVolume("X", other.Master));
        Assert.Throws<ArgumentException>(() => other.TransitionTo(muffled, 1f));
        // The refused duplicate must not have replaced the first group of that name.
        Assert.Same(effect, mixer.FindGroup("Effect"));
        Assert.Same(muffled, mixer.FindSnapshot("LowPass"));
    }
}
