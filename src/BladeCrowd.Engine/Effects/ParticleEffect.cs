using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Rendering;

using System.Numerics;

namespace BladeCrowd.Engine.Effects;

/// <summary>
/// A pooled particle emitter: a burst when it starts and a steady stream while it emits, particles in world space
/// flying out from the node inside a cone around its forward axis, growing or shrinking and changing colour over
/// their life. The pool is one fixed array, live particles kept at its front.
/// </summary>
public sealed class ParticleEffect : Component, IParticleSource
{
    private Particle[] _pool = [];
    private int _live;
    private float _emitTime;
    private float _emitDebt;

    public int MaxParticles { get; set; } = 64;
    /// <summary>Particles thrown out at once when the effect starts.</summary>
    public int Burst { get; set; } = 16;
    /// <summary>Particles per second while emitting.</summary>
    public float Rate { get; set; }
    /// <summary>How long it emits; with <see cref="Looping"/> it starts over after that (burst included).</summary>
    public float Duration { get; set; } = 1f;
    public bool Looping { get; set; }
    public bool PlayOnStart { get; set; } = true;
    public float MinLifetime { get; set; } = 0.5f;
    public float MaxLifetime { get; set; } = 1f;
    public float MinSpeed { get; set; } = 2f;
    public float MaxSpeed { get; set; } = 5f;
    /// <summary>Half angle of the cone of directions, in degrees (180 throws in every direction).</summary>
    public float SpreadAngle { get; set; } = 180f;
    public float StartSize { get; set; } = 0.3f;
    public float EndSize { get; set; }
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);
    public Vector3 Gravity { get; set; }
    public Material? ParticleMaterial { get; set; }
    /// <summary>The draws for the particles' directions, speeds and lives; null draws from the scene's own. An
    /// effect that only decorates takes a random of its own, so adding it leaves the game's draws as they were.</summary>
    public GameRandom? Random { get; set; }

    /// <summary>True while it emits; particles may live on after it stops emitting.</summary>
    public bool IsEmitting { get; private set; }
    public bool IsAlive => IsEmitting || _live > 0;
    public int LiveCount => _live;

    public ReadOnlySpan<Particle> LiveParticles => _pool.AsSpan(0, _live);

    /// <summary>Starts emitting from the start, burst first. Particles already flying carry on.</summary>
    public void Play()
    {
        EnsurePool();
        IsEmitting = true;
        _emitTime = 0f;
        _emitDebt = 0f;
        Emit(Burst);
    }

    /// <summary>Stops emitting; with <paramref name="clear"/> the particles already out vanish too.</summary>
    public void Stop(bool clear = true)
    {
        IsEmitting = false;
        if (clear) _live = 0;
    }

    /// <summary>Clears everything and plays from the start.</summary>
    public void Restart()
    {
        Stop(clear: true);
        Play();
    }

    protected internal override void OnStart()
    {
        if (PlayOnStart) Play();
    }

    protected internal override void OnUpdate() => Advance(Time.DeltaTime);

    /// <summary>Moves the effect on by <paramref name="dt"/> seconds.</summary>
    public void Advance(float dt)
    {
        if (IsEmitting)
        {
            _emitTime += dt;
            if (_emitTime > Duration)
            {
                if (Looping) { _emitTime -= Duration; Emit(Burst); }
                else IsEmitting = false;
            }
            if (IsEmitting && Rate > 0f)
            {
                _emitDebt += Rate * dt;
                int count = (int)_emitDebt;
                _emitDebt -= count;
                Emit(count);
            }
        }

        for (int i = 0; i < _live; i++)
        {
            ref var p = ref _pool[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Keep the live ones packed: the last live particle takes this slot and is looked at next.
                _pool[i] = _pool[--_live];
                i--;
                continue;
            }
            p.Velocity += Gravity * dt;
            p.Position += p.Velocity * dt;
            float life = p.Age / p.Lifetime;
            p.Size = StartSize + (EndSize - StartSize) * life;
            p.Color = Color.Lerp(StartColor, EndColor, life);
        }
    }

    private void EnsurePool()
    {
        if (_pool.Length != MaxParticles)
        {
            Array.Resize(ref _pool, MaxParticles);
            _live = Math.Min(_live, MaxParticles);
        }
    }

    private void Emit(int count)
    {
        var random = Random ?? Scene.Random;
        Vector3 origin = Node.Position;
        Quaternion rotation = Node.Rotation;
        float cosSpread = MathF.Cos(Math.Clamp(SpreadAngle, 0f, 180f) * MathF.PI / 180f);
        for (int n = 0; n < count && _live < _pool.Length; n++)
        {
            // A uniform direction in the cone about +z: cos of the angle uniform in [cos spread, 1].
            float cz = 1f - random.Value * (1f - cosSpread);
            float sz = MathF.Sqrt(MathF.Max(0f, 1f - cz * cz));
            float phi = random.Value * MathF.Tau;
            var dir = Vector3.Transform(new Vector3(sz * MathF.Cos(phi), sz * MathF.Sin(phi), cz), rotation);
            _pool[_live++] = new Particle
            {
                Position = origin,
                Velocity = dir * random.Range(MinSpeed, MaxSpeed),
                Size = StartSize,
                Color = StartColor,
                Age = 0f,
                Lifetime = MathF.Max(1e-3f, random.Range(MinLifetime, MaxLifetime)),
            };
        }
    }
}
