using System.Numerics;
using Emberkite.Engine.Mathematics;

namespace Emberkite.Engine.Rendering;

/// <summary>A value picked uniformly between two bounds for each new particle.</summary>
public struct MinMax
{
    public float Min;
    public float Max;

    public MinMax(float min, float max)
    {
        Min = min;
        Max = max;
    }

    public static implicit operator MinMax(float value) => new(value, value);
    public readonly float Pick(float t) => Min + (Max - Min) * t;
}

/// <summary>A number of particles emitted at a time after the effect starts, repeated <see cref="Cycles"/> times.</summary>
public struct ParticleBurst
{
    public float Time;
    public int Count;
    public int Cycles;
    public float Interval;

    public ParticleBurst(float time, int count, int cycles = 1, float interval = 0.01f)
    {
        Time = time;
        Count = count;
        Cycles = cycles;
        Interval = interval;
    }
}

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
