using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Effects;
using BladeCrowd.Engine.Rendering;
using BladeCrowd.Game.Core;
using BladeCrowd.Game.Levels;

using System.Numerics;

namespace BladeCrowd.Game.Gameplay;

/// <summary>
/// Plays the one-shot bursts: where a prize piece is cut, the confetti of a win and the sparkle of a finished prize
/// brought to the camera, and the hits (sparks, shards, a puff). All but the first only decorate: they draw from a
/// random of their own, so the game's draws (and with them every replay and balance run) stay what they were
/// without them.
/// </summary>
public sealed class EffectManager : BaseInstance<EffectManager>
{
    public Template? boomEffect;
    public Template? winEffect;
    public Template? revealEffect;
    /// <summary>How far in front of the camera the win's confetti bursts, in scene units.</summary>
    public float winEffectDistance = 4f;

    /// <summary>The hits: sparks off a knocked-out blade, shards off a cut piece (a few emitters taken in turn, each
    /// in the colour of its piece), a puff where a blade is picked up. One emitter each, moved to every hit.</summary>
    public ParticleEffect? sparks;
    public ParticleEffect[] shards = [];
    public ParticleEffect? puff;

    private GameRandom? decorationRandom;
    private int nextShards;

    protected override void OnStart()
    {
        decorationRandom = new GameRandom(Scene.Random.Seed ^ 0x5EED);
        if (sparks is not null) sparks.Random = decorationRandom;
        if (puff is not null) puff.Random = decorationRandom;
        foreach (var s in shards) s.Random = decorationRandom;
        EventManager.On(ListenerType.GAME_WIN, OnGameWin);
    }

    /// <summary>A blade has been knocked out of the crowd at <paramref name="point"/>.</summary>
    public void PlaySparks(Vector3 point) => Burst(sparks, point);

    /// <summary>A blade has been picked up at <paramref name="point"/>.</summary>
    public void PlayPuff(Vector3 point) => Burst(puff, point);

    /// <summary>A piece of the prize of <paramref name="colour"/> has been cut at <paramref name="point"/>.</summary>
    public void PlayShards(Vector3 point, Color colour)
    {
        if (shards.Length == 0) return;
        var effect = shards[nextShards];
        nextShards = (nextShards + 1) % shards.Length;
        effect.StartColor = Color.Lerp(colour, Color.White, 0.25f);
        effect.EndColor = colour.WithAlpha(0f);
        Burst(effect, point);
    }

    private static void Burst(ParticleEffect? effect, Vector3 point)
    {
        if (!effect.IsAlive() || effect.Random is null) return;
        effect.Node.Position = point;
        effect.Play();
    }

    public void PlayBoomEffect(Vector3 point) => Spawn(boomEffect, point, decorative: false);

    /// <summary>The camera has reached the closing view: confetti bursts in front of it.</summary>
    public void OnGameWin() => PlayWinEffect();

    /// <summary>Confetti in front of the camera: at the closing view, and at every "You win!".</summary>
    public void PlayWinEffect()
    {
        if (!GameManager.IsInit() || !GameManager.Instance.cameraFollowController.IsAlive()) return;
        var camera = GameManager.Instance.cameraFollowController.Node;
        Spawn(winEffect, camera.Position + camera.Forward * winEffectDistance, decorative: true);
    }

    /// <summary>A finished prize has come to the camera.</summary>
    public void PlayRevealEffect(Vector3 point) => Spawn(revealEffect, point, decorative: true);

    private void Spawn(Template? template, Vector3 point, bool decorative)
    {
        if (template is null) return;
        var effect = template.Instantiate();
        effect.SetParent(LevelManager.IsInit() ? LevelManager.Instance.getLevel() : null, keepWorld: true);
        effect.Position = point;
        if (decorative && effect.GetComponent<ParticleEffect>() is { } particles) particles.Random = decorationRandom;
    }
}
