using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Effects;
using BladeCrowd.Engine.Rendering;

using System.Numerics;

namespace BladeCrowd.Game.Content;

/// <summary>The particle effects: the burst where a prize piece is cut, the crowd's prize-weapon flash, the blade trail.</summary>
public static class EffectTemplates
{
    private static readonly Material Spark = new("Spark", Color.FromHex("#FFE28A"), Shading.Unlit);
    private static readonly Material Glow = new("Glow", Color.FromHex("#B46CFF"), Shading.Unlit);
    private static readonly Material Trail = new("Trail", Color.FromHex("#FFFFFF"), Shading.Unlit);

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
