using BladeCrowd.Engine.Core;

namespace BladeCrowd.Game.Content;

/// <summary>Removes a one-shot effect once it has played.</summary>
public sealed class AutoDestroy : Component
{
    public float lifetime = 1.5f;

    protected override void OnStart() => RunAfter(lifetime, DestroySelf);

    private void DestroySelf() => Scene.Destroy(Node);
}
