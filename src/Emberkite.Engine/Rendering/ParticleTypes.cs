using System.Numerics;
using Emberkite.Engine.Mathematics;

namespace Emberkite.Engine.Rendering;

/// <summary>A value picked uniformly between two bounds for each new particle.</summary>
public readonly record struct MinMax(float Min, float Max)
{
    public static implicit operator MinMax(float value) => new(value, value);
    public float Pick(float t) => Min + (Max - Min) * t;
}

/// <summary>A number of particles emitted at a time after the effect starts, repeated <see cref="Cycles"/> times.</summary>
public readonly record struct ParticleBurst(float Time, int Count, int Cycles = 1, float Interval = 0.01f);

public enum ParticleSimulationSpace { Local, World }

public enum ParticleStopBehavior { StopEmitting, StopEmittingAndClear }

/// <summary>One live particle (preallocated; never a heap object).</summary>
internal struct Particle
{
    public Vector2 Position;
    public Vector2 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;
    public float Rotation;
    public float AngularVelocity;
    public Color StartColor;
}
