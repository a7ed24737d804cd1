using BladeCrowd.Engine.Core;
using BladeCrowd.Game.Core;
using BladeCrowd.Game.Levels;

using System.Numerics;

namespace BladeCrowd.Game.Gameplay;

/// <summary>Plays the one-shot burst where a prize piece is cut.</summary>
public sealed class EffectManager : BaseInstance<EffectManager>
{
    public Template? boomEffect;

    public void PlayBoomEffect(Vector3 point)
    {
        if (boomEffect is null) return;
        var effect = boomEffect.Instantiate();
        effect.SetParent(LevelManager.IsInit() ? LevelManager.Instance.getLevel() : null, keepWorld: true);
        effect.Position = point;
    }
}
