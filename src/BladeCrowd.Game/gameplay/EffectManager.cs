using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Effects;
using BladeCrowd.Game.Core;
using BladeCrowd.Game.Levels;

using System.Numerics;

namespace BladeCrowd.Game.Gameplay;

/// <summary>
/// Plays the one-shot bursts: where a prize piece is cut, the confetti of a win and the sparkle of a finished prize
/// brought to the camera. The last two only decorate: they draw from a random of their own, so the game's draws
/// (and with them every replay and balance run) stay what they were without them.
/// </summary>
public sealed class EffectManager : BaseInstance<EffectManager>
{
    public Template? boomEffect;
    public Template? winEffect;
    public Template? revealEffect;
    /// <summary>How far in front of the camera the win's confetti bursts, in scene units.</summary>
    public float winEffectDistance = 4f;

    private GameRandom? decorationRandom;

    protected override void OnStart()
    {
        decorationRandom = new GameRandom(Scene.Random.Seed ^ 0x5EED);
        EventManager.On(ListenerType.GAME_WIN, OnGameWin);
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
