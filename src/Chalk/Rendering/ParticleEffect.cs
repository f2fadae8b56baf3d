using System.Numerics;

namespace Chalk;

/// <summary>
/// A simple particle effect: a burst at the start of each cycle and a stream while the cycle runs, particles flying
/// out of a cone around the object's forward, falling with gravity, and changing size and colour over their life.
/// Drawn as camera-facing squares, soft dots unless <see cref="Texture"/> names a texture.
/// <para>Simulated once a frame on scaled game time after the late updates, so a time scale of 0 freezes it.
/// Each effect draws its random numbers from its own generator, seeded from <see cref="Rng"/> (or <see cref="Seed"/>)
/// when it starts playing: a seeded run repeats exactly, and how many particles a frame emits never shifts the
/// game's own random sequence.</para>
/// </summary>
public sealed class ParticleEffect : Component
{
    // A particle dies once its age reaches its lifetime, give or take the rounding of summed frame times.
    const float AgeEpsilon = 1e-5f;
    const double TimeEpsilon = 1e-5;

    static readonly List<ParticleEffect> Active = [];
    static IDisposable? simulation;

    Particle[] particles = new Particle[16];
    int live;
    Random random = new(0);
    bool seeded;
    bool emitting;
    bool startPending;
    double cycleTime;
    int streamed;

    public static IReadOnlyList<ParticleEffect> AllActive => Active;

    /// <summary>Seconds of one cycle: the stream runs this long, then stops or, when <see cref="Loop"/>, starts over with a new burst.</summary>
    public float Duration { get; set; } = 1f;

    public bool Loop { get; set; }

    /// <summary>Starts playing whenever the component is enabled.</summary>
    public bool PlayOnEnable { get; set; } = true;

    /// <summary>Particles emitted at once when a cycle starts.</summary>
    public int BurstCount { get; set; }

    /// <summary>Particles per second emitted during a cycle.</summary>
    public float RateOverTime { get; set; }

    /// <summary>No more than this many are alive at once; emission beyond it is dropped.</summary>
    public int MaxParticles { get; set; } = 1000;

    /// <summary>Seconds each particle lives.</summary>
    public RandomRange Lifetime { get; set; } = 1f;

    public RandomRange StartSpeed { get; set; } = 1f;

    /// <summary>Half-angle in degrees of the cone around the object's forward that particles fly out in; 180 is every way.</summary>
    public float ConeAngle { get; set; } = 25f;

    /// <summary>Particles start at random inside a sphere of this radius around the object.</summary>
    public float StartRadius { get; set; }

    /// <summary>How much of the world's gravity (<see cref="Physics.Gravity"/>) pulls on the particles; 0 floats them.</summary>
    public float GravityModifier { get; set; }

    /// <summary>Edge length of a particle's square, in world units.</summary>
    public RandomRange StartSize { get; set; } = 0.1f;

    public Color StartColor { get; set; } = Color.White;

    /// <summary>When set, each particle starts with the colour at a random point of it instead of <see cref="StartColor"/>.</summary>
    public Gradient? RandomStartColor { get; set; }

    /// <summary>Multiplies the start size, read from 0 (birth) to 1 (death).</summary>
    public Curve? SizeOverLifetime { get; set; }

    /// <summary>Multiplies the start colour, read from 0 (birth) to 1 (death).</summary>
    public Gradient? ColorOverLifetime { get; set; }

    public ParticleSpace SimulationSpace { get; set; } = ParticleSpace.Local;

    /// <summary>The name of a texture to draw each particle with; null: a soft round dot.</summary>
    public string? Texture { get; set; }

    /// <summary>A fixed seed for this effect's random numbers; null: one drawn from <see cref="Rng"/>.</summary>
    public int? Seed { get; set; }

    /// <summary>Emitting, or not yet done showing what it emitted.</summary>
    public bool IsPlaying => emitting || live > 0;

    /// <summary>Within a cycle and not stopped.</summary>
    public bool IsEmitting => emitting;

    public int ParticleCount => live;

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => (float)cycleTime;

    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, live);

    /// <summary>Starts a cycle (burst, then stream); particles still alive stay. Does nothing while already emitting.</summary>
    public void Play()
    {
        if (emitting) return;
        EnsureSeeded();
        emitting = true;
        startPending = true;
        cycleTime = 0;
        streamed = 0;
    }

    /// <summary>Stops emitting; live particles fly on until their lifetimes end.</summary>
    public void Stop()
    {
        emitting = false;
        startPending = false;
    }

    /// <summary>Removes every live particle; emission goes on if playing.</summary>
    public void Clear() => live = 0;

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        EnsureSeeded();
        for (var i = 0; i < count; i++) Spawn(0f);
    }

    /// <summary>A particle's position in the world.</summary>
    public Vector3 WorldPosition(in Particle p) =>
        SimulationSpace == ParticleSpace.World ? p.Position : Transform.Position + Vector3.Transform(p.Position, Transform.Rotation);

    public float SizeOf(in Particle p) => SizeOverLifetime is { } curve ? p.StartSize * curve.Evaluate(p.LifeFraction) : p.StartSize;

    public Color ColorOf(in Particle p) => ColorOverLifetime is { } gradient ? p.StartColor * gradient.Evaluate(p.LifeFraction) : p.StartColor;

    /// <summary>Advances this effect by <paramref name="delta"/> seconds; the engine calls it every frame with the scaled frame time.</summary>
    internal void Simulate(float delta)
    {
        if (delta > 0f) Advance(delta);

        if (!emitting) return;
        if (startPending)
        {
            // A cycle starts on the frame it is asked for, without ageing: the burst is born now.
            startPending = false;
            Burst(0f);
            return;
        }
        cycleTime += delta;
        while (emitting && cycleTime >= Duration - TimeEpsilon)
        {
            StreamUntil(Duration);
            if (Loop && Duration > 0)
            {
                cycleTime = Math.Max(0, cycleTime - Duration);
                streamed = 0;
                Burst((float)cycleTime);
            }
            else
            {
                cycleTime = Duration;
                emitting = false;
            }
        }
        if (emitting) StreamUntil(cycleTime);
    }

    void Advance(float delta)
    {
        var gravity = Physics.Gravity * GravityModifier;
        if (SimulationSpace == ParticleSpace.Local && gravity != Vector3.Zero)
            gravity = Vector3.Transform(gravity, Quaternion.Inverse(Transform.Rotation));
        var kept = 0;
        for (var i = 0; i < live; i++)
        {
            ref var p = ref particles[i];
            p.Age += delta;
            if (p.Age >= p.Lifetime - AgeEpsilon) continue;
            p.Velocity += gravity * delta;
            p.Position += p.Velocity * delta;
            // Kept in birth order, so the oldest draw first and a seeded run lists them the same way.
            if (kept != i) particles[kept] = p;
            kept++;
        }
        live = kept;
    }

    void Burst(float age)
    {
        for (var i = 0; i < BurstCount; i++) Spawn(age);
    }

    // The stream's k-th particle of a cycle is born at k / rate seconds; those born since the last frame start with the age they have by now.
    void StreamUntil(double time)
    {
        if (RateOverTime <= 0) return;
        var due = (int)Math.Floor(time * RateOverTime + TimeEpsilon);
        for (; streamed < due; streamed++)
            Spawn((float)Math.Max(0, cycleTime - (streamed + 1) / (double)RateOverTime));
    }

    void Spawn(float age)
    {
        if (live >= MaxParticles) return;
        if (live == particles.Length) Array.Resize(ref particles, Math.Min(particles.Length * 2, Math.Max(MaxParticles, 16)));

        var direction = ConeDirection();
        var offset = StartRadius > 0 ? InsideSphere() * StartRadius : Vector3.Zero;
        var velocity = direction * StartSpeed.Pick(random);
        var position = offset;
        if (SimulationSpace == ParticleSpace.World)
        {
            var rotation = Transform.Rotation;
            position = Transform.Position + Vector3.Transform(offset, rotation);
            velocity = Vector3.Transform(velocity, rotation);
        }
        var lifetime = Lifetime.Pick(random);
        var color = RandomStartColor is { } gradient ? gradient.Evaluate((float)random.NextDouble()) : StartColor;
        var size = StartSize.Pick(random);
        if (age >= lifetime - AgeEpsilon) return;

        particles[live++] = new Particle
        {
            Position = position + velocity * age,
            Velocity = velocity,
            Age = age,
            Lifetime = lifetime,
            StartSize = size,
            StartColor = color,
        };
    }

    // Uniform over the cap of the unit sphere within ConeAngle of +z.
    Vector3 ConeDirection()
    {
        var cosMax = MathF.Cos(Math.Clamp(ConeAngle, 0f, 180f) * MathX.Deg2Rad);
        var cos = 1f - (float)random.NextDouble() * (1f - cosMax);
        var sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        var turn = (float)random.NextDouble() * MathF.Tau;
        return new Vector3(sin * MathF.Cos(turn), sin * MathF.Sin(turn), cos);
    }

    Vector3 InsideSphere()
    {
        while (true)
        {
            var v = new Vector3((float)random.NextDouble() * 2 - 1, (float)random.NextDouble() * 2 - 1, (float)random.NextDouble() * 2 - 1);
            if (v.LengthSquared() <= 1f) return v;
        }
    }

    void EnsureSeeded()
    {
        if (seeded) return;
        seeded = true;
        random = new Random(Seed ?? Rng.Range(0, int.MaxValue));
    }

    protected override void OnEnable()
    {
        Active.Add(this);
        simulation ??= Engine.AddPhaseHandler(FramePhase.AfterLateUpdate, SimulateAll, order: 100);
        if (PlayOnEnable) Play();
    }

    /// <summary>A disabled effect stops and forgets its particles, as a hidden effect object does.</summary>
    protected override void OnDisable()
    {
        Active.Remove(this);
        Stop();
        Clear();
    }

    static void SimulateAll()
    {
        var delta = GameTime.FrameDelta;
        for (var i = 0; i < Active.Count; i++) Active[i].Simulate(delta);
    }

    static ParticleEffect() => Engine.AddResetHandler(() =>
    {
        Active.Clear();
        simulation = null;
    });
}
