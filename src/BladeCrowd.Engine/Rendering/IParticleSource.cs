using System.Numerics;

namespace BladeCrowd.Engine.Rendering;

/// <summary>One live particle as the renderer draws it: a camera-facing quad.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Size;
    public Color Color;
    public float Age;
    public float Lifetime;
}

/// <summary>Anything that hands the renderer particles to draw (bursts, trails).</summary>
public interface IParticleSource
{
    /// <summary>The live particles, in world space.</summary>
    ReadOnlySpan<Particle> LiveParticles { get; }
    /// <summary>Usually an unlit material; its colour tints every particle.</summary>
    Material? ParticleMaterial { get; }
}
