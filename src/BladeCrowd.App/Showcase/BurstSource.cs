/*
 * Simulates sparks packed at the front of a fixed array, whose first _count entries are alive.
 * OnUpdate starts a burst when one is due, then ages, moves and recolours the living;
 * LiveParticles exposes that same front part.
 */
using System.Numerics;
using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Rendering;

namespace BladeCrowd.App.Showcase;

/// <summary>A small fountain of sparks that bursts again every <see cref="Interval"/> seconds: the showcase's particle test.</summary>
internal sealed class BurstSource : Component, IParticleSource
{
    private readonly Particle[] _particles = new Particle[256];
    private int _count;
    private float _next;

    public int PerBurst { get; set; } = 120;
    public float Interval { get; set; } = 1.4f;
    public float Speed { get; set; } = 5f;
    public Color Start { get; set; } = new(1f, 0.9f, 0.4f);
    public Color End { get; set; } = new(1f, 0.35f, 0.1f, 0f);
    public Material? ParticleMaterial { get; set; } = new("Spark", Color.White, Shading.Unlit);

    public ReadOnlySpan<Particle> LiveParticles => _particles.AsSpan(0, _count);

    protected override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        if (Time.Now >= _next)
        {
            // Counted from now, not from the time that was due, so a long frame brings one burst
            // instead of several.
            _next = Time.Now + Interval;
            Burst();
        }
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            // The last live spark fills the dead one's slot, and i steps back so the moved one is
            // still updated this frame: with 5 alive and slot 2 dead, slot 4 moves to 2 and _count
            // becomes 4.
            if (p.Age >= p.Lifetime) { _particles[i--] = _particles[--_count]; continue; }
            p.Velocity += new Vector3(0f, -9f, 0f) * dt;
            p.Position += p.Velocity * dt;
            float t = p.Age / p.Lifetime;
            p.Color = Color.Lerp(Start, End, t);
            p.Size = 0.35f * (1f - 0.6f * t);
        }
    }

    private void Burst()
    {
        var random = Scene.Random;
        var origin = Node.Position;
        for (int i = 0; i < PerBurst && _count < _particles.Length; i++)
        {
            // The upward part is at least 0.2, so the vector has a length to normalize.
            var dir = new Vector3(random.Range(-1f, 1f), random.Range(0.2f, 1.4f), random.Range(-1f, 1f));
            _particles[_count++] = new Particle
            {
                Position = origin,
                Velocity = Vector3.Normalize(dir) * Speed * random.Range(0.5f, 1f),
                Size = 0.35f,
                Color = Start,
                Lifetime = random.Range(0.7f, 1.2f),
            };
        }
    }
}
