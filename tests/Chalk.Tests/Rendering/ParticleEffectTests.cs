/*
 * Runs ParticleEffect inside a TestWorld and checks its particle counts, ages, positions and
 * colours against numbers worked out by hand. Each test builds an effect through the Effect
 * helper, steps the world and then reads the effect's state. The first step brings an effect to
 * time zero: a burst is there with age 0, while a stream has emitted nothing yet. For that reason
 * most tests take one step before they begin to measure time. The world and GameTime are shared
 * engine state, so the class sits in the "Engine" collection, whose tests xUnit does not run in
 * parallel.
 */
using System.Numerics;
using Chalk.Testing;

namespace Chalk.Tests.Rendering;

[Collection("Engine")]
public sealed class ParticleEffectTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the seeded test swaps in worlds of its own; Dispose then ends
    /// whichever world is current. A frame of 0.02 s gives 50 frames a second.
    /// </summary>
    TestWorld world = new(frameDelta: 0.02f);

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The position is set before the component is added, so the effect is already in place when
    /// its setup and first hooks run.
    /// </summary>
    static ParticleEffect Effect(Action<ParticleEffect> setup, Vector3 position = default)
    {
        var obj = new SceneObject("Effect");
        obj.Transform.Position = position;
        return obj.AddComponent(setup);
    }

    /// <summary>A burst is born on the frame it plays and every particle dies on the frame its age reaches its lifetime.</summary>
    [Theory]
    [InlineData(12, 1f, 0.02f)]
    [InlineData(5, 0.5f, 0.25f)]
    [InlineData(30, 0.3f, 0.1f)]
    public void A_burst_of_n_lives_exactly_its_lifetime(int count, float lifetime, float delta)
    {
        world.Host.FrameDelta = delta;
        var effect = Effect(e =>
        {
            e.BurstCount = count;
            e.Lifetime = lifetime;
            // The cycle is half as long as the particles live, so IsPlaying near the end has to
            // rest on live particles and not on emission.
            e.Duration = lifetime / 2;
        });

        world.Step();
        Assert.Equal(count, effect.ParticleCount);
        // Rounded because a float quotient can fall just under the whole number and the cast would
        // drop a frame. With 1 s at 0.02 s this is 50: after the birth frame, 49 steps bring the
        // age to 0.98 and the 50th kills the burst.
        var frames = (int)MathF.Round(lifetime / delta);
        world.Step(frames - 1);
        Assert.Equal(count, effect.ParticleCount);
        Assert.True(effect.IsPlaying);
        world.Step();
        Assert.Equal(0, effect.ParticleCount);
        Assert.False(effect.IsPlaying);
    }

    /// <summary>A stream emits its rate for as long as the cycle runs, however the frames slice the time.</summary>
    [Theory]
    [InlineData(10f, 0.02f)]
    [InlineData(30f, 1f / 60f)]
    [InlineData(8f, 0.25f)]
    public void A_stream_emits_its_rate_over_the_duration(float rate, float delta)
    {
        world.Host.FrameDelta = delta;
        var effect = Effect(e =>
        {
            e.RateOverTime = rate;
            e.Duration = 2f;
            // Far longer than the three seconds simulated, so no particle dies and the count
            // equals the total emitted.
            e.Lifetime = 100f;
        });
        world.Step();

        world.StepSeconds(1f);
        Assert.Equal((int)rate, effect.ParticleCount);
        world.StepSeconds(1f);
        Assert.Equal((int)(rate * 2), effect.ParticleCount);
        // The two-second cycle is over here, so the third second must add nothing, while the live
        // particles keep the effect playing.
        Assert.False(effect.IsEmitting);
        world.StepSeconds(1f);
        Assert.Equal((int)(rate * 2), effect.ParticleCount);
        Assert.True(effect.IsPlaying);
    }

    /// <summary>Particles born between frames start with the age they have by the frame's end, so a stream is evenly spaced.</summary>
    [Fact]
    public void Stream_particles_are_spaced_by_their_birth_time_not_by_frame()
    {
        world.Host.FrameDelta = 0.25f;
        var effect = Effect(e =>
        {
            // Eight a second is one birth every 0.125 s, so a frame of 0.25 s holds two: one at
            // its middle, aged 0.125 at the frame's end, and one at its end, aged 0.
            e.RateOverTime = 8f;
            e.Lifetime = 10f;
            e.ConeAngle = 0f;
            e.StartSpeed = 2f;
        });
        world.Step();
        world.Step();

        var ages = effect.Particles.ToArray().Select(p => p.Age).ToArray();
        Assert.Equal([0.125f, 0f], ages, new FloatNear(1e-5f));
        // The older particle has flown 2 units a second for 0.125 s, straight along Z because the
        // cone is 0.
        Assert.Equal(0.25f, effect.Particles[0].Position.Z, 4);
    }

    [Fact]
    public void Stop_ends_emission_and_lets_live_particles_finish()
    {
        var effect = Effect(e =>
        {
            e.RateOverTime = 50f;
            e.Loop = true;
            e.Lifetime = 0.5f;
        });
        world.Step();
        world.StepSeconds(1f);
        var before = effect.ParticleCount;
        // The steady count is rate times lifetime, 50 × 0.5 = 25, with one either way for a birth
        // or death on the frame boundary.
        Assert.InRange(before, 24, 26);

        effect.Stop();
        Assert.False(effect.IsEmitting);
        Assert.True(effect.IsPlaying);
        world.Step();
        Assert.True(effect.ParticleCount < before);
        // With the step above this makes 0.48 s since the stop, so the youngest particles are just
        // short of their 0.5 s; the next 0.06 s takes them past it.
        world.StepSeconds(0.46f);
        Assert.True(effect.ParticleCount > 0);
        Assert.True(effect.IsPlaying);
        world.StepSeconds(0.06f);
        Assert.Equal(0, effect.ParticleCount);
        Assert.False(effect.IsPlaying);

        effect.Play();
        world.Step(2);
        Assert.True(effect.ParticleCount > 0);
    }

    [Fact]
    public void A_time_scale_of_zero_freezes_particles_where_they_are()
    {
        var effect = Effect(e =>
        {
            e.BurstCount = 10;
            e.RateOverTime = 20f;
            e.Lifetime = 1f;
            e.GravityModifier = 1f;
            e.StartSpeed = 3f;
        });
        world.StepSeconds(0.3f);
        var frozen = effect.Particles.ToArray();

        GameTime.Scale = 0f;
        // Five real seconds are five lifetimes, so if any game time leaked through, the particles
        // would age or vanish.
        world.StepSeconds(5f);
        Assert.Equal(frozen, effect.Particles.ToArray());

        GameTime.Scale = 1f;
        world.Step();
        Assert.NotEqual(frozen[0].Position, effect.Particles[0].Position);
    }

    /// <summary>
    /// A seeded world repeats its particles exactly; and an effect takes a single number from the game's random source
    /// however many particles it makes, so effects never shift the game's own random choices.
    /// </summary>
    [Fact]
    public void A_seeded_run_repeats_and_leaves_the_game_random_sequence_alone()
    {
        (Particle[] Particles, float NextRandom) Run(int seed, int burst)
        {
            // The old world is disposed before the next is made, since both work on the same
            // engine state.
            world.Dispose();
            world = new TestWorld(frameDelta: 0.02f, seed: seed);
            var effect = Effect(e =>
            {
                e.BurstCount = burst;
                e.RateOverTime = 40f;
                e.ConeAngle = 60f;
                e.StartSpeed = new RandomRange(1f, 4f);
                e.Lifetime = new RandomRange(0.5f, 2f);
                e.StartSize = new RandomRange(0.05f, 0.2f);
                e.StartRadius = 0.3f;
                e.GravityModifier = 0.5f;
            });
            world.StepSeconds(0.7f);
            // Drawn after the run, this shows how far the game's random sequence has moved.
            return (effect.Particles.ToArray(), Rng.Value);
        }

        var first = Run(7, 20);
        var again = Run(7, 20);
        var other = Run(8, 20);
        // Same seed but ten times the burst: the next random number must still match the first
        // run's.
        var bigger = Run(7, 200);

        Assert.Equal(first.Particles, again.Particles);
        Assert.NotEqual(first.Particles[0].Position, other.Particles[0].Position);
        Assert.Equal(first.NextRandom, bigger.NextRandom);
    }

    /// <summary>Particles leave inside the cone around the object's forward and fall under the scaled gravity.</summary>
    [Theory]
    [InlineData(0f, 0f, 10f)]
    [InlineData(90f, 0f, 30f)]
    [InlineData(0f, -90f, 45f)]
    public void Particles_fly_out_within_the_cone_around_forward(float yaw, float pitch, float cone)
    {
        var effect = Effect(e =>
        {
            // With this many particles the widest one comes close to the rim, which lets the test
            // ask for at least 80% of the cone as well as no more than all of it.
            e.BurstCount = 200;
            e.ConeAngle = cone;
            e.StartSpeed = 2f;
            // In world space a velocity can be compared directly with the object's world forward.
            e.SimulationSpace = ParticleSpace.World;
        }, new Vector3(1, 2, 3));
        // Turned before the first step, because the burst takes its direction when it is born.
        // Euler takes pitch first, unlike the test's own parameters.
        effect.Transform.Rotation = MathX.Euler(pitch, yaw, 0);
        world.Step();

        var forward = effect.Transform.Forward;
        var widest = 0f;
        foreach (var p in effect.Particles)
        {
            Assert.Equal(2f, p.Velocity.Length(), 4);
            widest = MathF.Max(widest, MathX.Angle(forward, p.Velocity));
        }
        Assert.InRange(widest, cone * 0.8f, cone + 0.05f);
    }

    [Fact]
    public void Gravity_pulls_by_its_modifier()
    {
        var effect = Effect(e =>
        {
            e.BurstCount = 1;
            // A cone of 0 sends the particle along Z alone, so Y shows nothing but gravity.
            e.ConeAngle = 0f;
            e.StartSpeed = 4f;
            e.GravityModifier = 0.5f;
            e.Lifetime = 5f;
            e.SimulationSpace = ParticleSpace.World;
        });
        world.Step();
        world.StepSeconds(1f);

        var p = effect.Particles[0];
        Assert.Equal(4f, p.Position.Z, 3);
        // One second at half gravity gives 4.905 units a second. Over 50 steps of 0.02 s the drop
        // sums to 4.905 × 0.0004 × 1275 = 2.502 against an ideal 2.4525, which is inside the 0.06
        // allowed below.
        Assert.Equal(-0.5f * 9.81f, p.Velocity.Y, 3);
        // Velocity first, then position, each step: the drop is within a step or so of ½gt².
        Assert.InRange(p.Position.Y, -0.5f * 4.905f - 0.06f, -0.5f * 4.905f);
    }

    /// <summary>Particles in the effect's own space move with it; world-space ones stay where they were born.</summary>
    [Theory]
    [InlineData(ParticleSpace.Local, 5f)]
    [InlineData(ParticleSpace.World, 0f)]
    public void Moving_the_effect_carries_only_local_particles(ParticleSpace space, float expectedX)
    {
        var effect = Effect(e =>
        {
            e.BurstCount = 3;
            // With no speed of their own, particles can only change X by being carried.
            e.StartSpeed = 0f;
            e.Lifetime = 5f;
            e.SimulationSpace = space;
        });
        world.Step();
        effect.Transform.Position = new Vector3(5, 0, 0);
        world.Step();

        foreach (var p in effect.Particles) Assert.Equal(expectedX, effect.WorldPosition(p).X, 4);
    }

    [Fact]
    public void A_looping_effect_bursts_at_the_start_of_every_cycle()
    {
        var effect = Effect(e =>
        {
            e.BurstCount = 4;
            e.Duration = 0.5f;
            e.Loop = true;
            e.Lifetime = 10f;
        });
        world.Step();
        world.StepSeconds(1.0f);
        // Bursts fall at 0, 0.5 and 1.0 s, three times 4, and the ten-second lifetime keeps them
        // all. Time has just wrapped at the third, so it reads near 0.
        Assert.Equal(12, effect.ParticleCount);
        Assert.True(effect.IsEmitting);
        Assert.InRange(effect.Time, 0f, 0.01f);
    }

    [Fact]
    public void Clear_emit_disable_and_the_particle_cap()
    {
        var effect = Effect(e =>
        {
            // Nothing plays by itself, so every particle here comes from Emit.
            e.PlayOnEnable = false;
            e.MaxParticles = 50;
            e.Lifetime = 3f;
        });
        world.Step();
        Assert.Equal(0, effect.ParticleCount);
        Assert.False(effect.IsPlaying);

        effect.Emit(30);
        // Only 20 of these fit under the cap of 50; the rest are dropped without an error.
        effect.Emit(30);
        Assert.Equal(50, effect.ParticleCount);
        effect.Clear();
        Assert.Equal(0, effect.ParticleCount);

        effect.Emit(5);
        effect.Enabled = false;
        Assert.Equal(0, effect.ParticleCount);
        Assert.DoesNotContain(effect, ParticleEffect.AllActive);
    }

    [Fact]
    public void Size_and_colour_change_over_each_particles_life()
    {
        var effect = Effect(e =>
        {
            e.BurstCount = 1;
            e.Lifetime = 1f;
            e.StartSize = 0.4f;
            e.StartColor = new Color(1, 0.5f, 0, 1);
            // Falls from 1 to 0 over the life, and multiplies the start size: at half life 0.4 ×
            // 0.5 = 0.2. The gradient multiplies the start colour likewise, leaving alpha at 0.5.
            e.SizeOverLifetime = Curve.Linear(0, 1, 1, 0);
            e.ColorOverLifetime = Gradient.Between(Color.White, Color.White.WithAlpha(0f));
        });
        world.Step();
        world.StepSeconds(0.5f);

        var p = effect.Particles[0];
        Assert.Equal(0.5f, p.LifeFraction, 4);
        Assert.Equal(0.2f, effect.SizeOf(p), 4);
        var color = effect.ColorOf(p);
        // Tuples compare exactly, so alpha, the interpolated channel, is rounded first.
        Assert.Equal((1f, 0.5f, 0f, 0.5f), (color.R, color.G, color.B, MathF.Round(color.A, 4)));
    }

    sealed class FloatNear(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) <= tolerance;
        /// <summary>
        /// Values within the tolerance count as equal and so must share a hash; one constant for
        /// all is the simple way to keep that rule.
        /// </summary>
        public int GetHashCode(float value) => 0;
    }
}
