using System.Numerics;

namespace Chalk;

/// <summary>Where particles live: in the effect's own space (they move with it) or in the world (they stay behind).</summary>
public enum ParticleSpace { Local, World }

/// <summary>A value picked at random between two bounds; one number converts to a fixed value.</summary>
public readonly record struct RandomRange(float Min, float Max)
{
    public static implicit operator RandomRange(float value) => new(value, value);

    public float Pick(Random random) => Min == Max ? Min : Min + (float)random.NextDouble() * (Max - Min);
}

/// <summary>One live particle. Position and velocity are in the effect's <see cref="ParticleEffect.SimulationSpace"/>.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;
    public Color StartColor;

    /// <summary>How far through its life, 0 at birth to 1 at death.</summary>
    public readonly float LifeFraction => Lifetime > 0 ? MathX.Clamp01(Age / Lifetime) : 1f;
}
