using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Effects;
using BladeCrowd.Engine.Rendering;

using System.Numerics;

namespace BladeCrowd.Game.Content.Models;

/// <summary>
/// The particle effects: the burst where a prize piece is cut, the win's confetti, the sparkle round a finished
/// prize, the crowd's prize-weapon flash, the blade trail, and the hits: sparks, shards and a puff.
/// </summary>
public static class EffectTemplates
{
    private static readonly Material Spark = new("Spark", Color.FromHex("#FFE28A"), Shading.Unlit);
    private static readonly Material Glow = new("Glow", Color.FromHex("#B46CFF"), Shading.Unlit);
    private static readonly Material Trail = new("Trail", Color.FromHex("#FFFFFF"), Shading.Unlit);
    private static readonly Material Shard = new("Shard", Color.FromHex("#FFFFFF"), Shading.Unlit);

    /// <summary>A quick burst of sparks that removes itself when it has faded.</summary>
    public static Template Boom() => new("BoomEffect", () =>
    {
        var root = new Node("BoomEffect");
        root.AddComponent(new ParticleEffect
        {
            Burst = 28, MaxParticles = 32, Duration = 0.05f, MinSpeed = 3f, MaxSpeed = 7f,
            MinLifetime = 0.3f, MaxLifetime = 0.7f, StartSize = 0.25f, EndSize = 0.02f,
            StartColor = Color.FromHex("#FFF2B0"), EndColor = Color.FromHex("#FF7A2A").WithAlpha(0f),
            Gravity = new Vector3(0, -9f, 0), ParticleMaterial = Spark,
        });
        root.AddComponent(new AutoDestroy { lifetime = 1.0f });
        return root;
    });

    /// <summary>Confetti thrown up and out when the crowd has won, falling slowly; removes itself.</summary>
    public static Template Confetti() => new("WinEffect", () =>
    {
        var root = new Node("WinEffect") { LocalRotation = Euler.ToQuaternion(-90f, 0f, 0f) };
        root.AddComponent(new ParticleEffect
        {
            Burst = 90, MaxParticles = 96, Duration = 0.05f, SpreadAngle = 55f, MinSpeed = 4f, MaxSpeed = 9f,
            MinLifetime = 1.0f, MaxLifetime = 1.8f, StartSize = 0.14f, EndSize = 0.08f,
            StartColor = Color.FromHex("#FFE14D"), EndColor = Color.FromHex("#FF4FA3").WithAlpha(0f),
            Gravity = new Vector3(0, -6f, 0), ParticleMaterial = Spark,
        });
        root.AddComponent(new AutoDestroy { lifetime = 2.0f });
        return root;
    });

    /// <summary>A ring of white-gold sparkles round a finished prize as it reaches the camera; removes itself.</summary>
    public static Template Reveal() => new("RevealEffect", () =>
    {
        var root = new Node("RevealEffect");
        root.AddComponent(new ParticleEffect
        {
            Burst = 70, MaxParticles = 72, Duration = 0.05f, MinSpeed = 1.5f, MaxSpeed = 4f,
            MinLifetime = 0.5f, MaxLifetime = 1.0f, StartSize = 0.3f, EndSize = 0f,
            StartColor = Color.FromHex("#FFFFFF"), EndColor = Color.FromHex("#FFD34A").WithAlpha(0f),
            Gravity = new Vector3(0, 1.5f, 0), ParticleMaterial = Spark,
        });
        root.AddComponent(new AutoDestroy { lifetime = 1.2f });
        return root;
    });

    /// <summary>Sparks off a blade knocked out of the crowd: a few hot streaks thrown up and out that fall fast.
    /// One emitter serves every knock-out: it is moved to the blade and bursts again while earlier sparks fly on.</summary>
    public static ParticleEffect AddSparks(Node parent) => AddHit(parent, "Sparks", new ParticleEffect
    {
        Burst = 9, MaxParticles = 120, MinSpeed = 3f, MaxSpeed = 6.5f, SpreadAngle = 70f,
        MinLifetime = 0.18f, MaxLifetime = 0.4f, StartSize = 0.16f, EndSize = 0.02f,
        StartColor = Color.FromHex("#FFF6C8"), EndColor = Color.FromHex("#FF6A1A").WithAlpha(0f),
        Gravity = new Vector3(0, -14f, 0), ParticleMaterial = Spark,
    }, upwards: true);

    /// <summary>Shards flying from a cut piece of the prize, in the piece's colour (set before each burst).</summary>
    public static ParticleEffect AddShards(Node parent, int index) => AddHit(parent, "Shards" + index, new ParticleEffect
    {
        Burst = 14, MaxParticles = 64, MinSpeed = 2.5f, MaxSpeed = 6f,
        MinLifetime = 0.45f, MaxLifetime = 0.8f, StartSize = 0.3f, EndSize = 0.08f,
        Gravity = new Vector3(0, -12f, 0), ParticleMaterial = Shard,
    }, upwards: false);

    /// <summary>A soft white puff where a loose blade is picked up: small and short, since its see-through spots
    /// cost the most to draw of the hits.</summary>
    public static ParticleEffect AddPuff(Node parent) => AddHit(parent, "Puff", new ParticleEffect
    {
        Burst = 6, MaxParticles = 36, MinSpeed = 0.6f, MaxSpeed = 1.4f,
        MinLifetime = 0.25f, MaxLifetime = 0.4f, StartSize = 0.3f, EndSize = 0.65f,
        StartColor = Color.White.WithAlpha(0.55f), EndColor = Color.FromHex("#DDF2FF").WithAlpha(0f),
        Gravity = new Vector3(0, 1.2f, 0), ParticleMaterial = Trail,
    }, upwards: false);

    private static ParticleEffect AddHit(Node parent, string name, ParticleEffect effect, bool upwards)
    {
        // Particles fly in world space, so moving the node for the next burst leaves the last one where it was.
        var node = new Node(name, parent);
        if (upwards) node.LocalRotation = Euler.ToQuaternion(-90f, 0f, 0f);
        effect.PlayOnStart = false;
        effect.Duration = 0.02f;
        return node.AddComponent(effect);
    }

    /// <summary>The flash where the crowd stands when the prize weapon joins; played by code.</summary>
    public static ParticleEffect AddPrizeEffect(Node parent)
    {
        var node = new Node("PrizeEffect", parent);
        var effect = node.AddComponent(new ParticleEffect
        {
            PlayOnStart = false, Burst = 48, MaxParticles = 64, Duration = 0.1f, MinSpeed = 2f, MaxSpeed = 5f,
            MinLifetime = 0.5f, MaxLifetime = 1.1f, StartSize = 0.35f, EndSize = 0f,
            StartColor = Color.FromHex("#E2B8FF"), EndColor = Color.FromHex("#7A2AFF").WithAlpha(0f),
            Gravity = new Vector3(0, 2f, 0), ParticleMaterial = Glow,
        });
        node.SetActive(false);
        return effect;
    }

    /// <summary>A streak left behind a flying blade; its node stays off until a flight starts.</summary>
    public static Node AddTrail(Node parent, Vector3 localPos)
    {
        var node = new Node("Trial", parent) { LocalPosition = localPos };
        node.AddComponent(new ParticleEffect
        {
            Burst = 0, MaxParticles = 48, Rate = 90f, Looping = true, Duration = 1f, MinSpeed = 0f, MaxSpeed = 0.3f,
            MinLifetime = 0.2f, MaxLifetime = 0.35f, StartSize = 0.18f, EndSize = 0f,
            StartColor = Color.White.WithAlpha(0.8f), EndColor = Color.FromHex("#9AD8FF").WithAlpha(0f),
            ParticleMaterial = Trail,
        });
        node.SetActive(false);
        return node;
    }
}
