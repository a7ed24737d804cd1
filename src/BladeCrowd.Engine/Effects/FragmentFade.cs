using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Rendering;

namespace BladeCrowd.Engine.Effects;

/// <summary>
/// Fades a fragment out and destroys it: after <see cref="Delay"/> its materials (its own copies) lose their
/// alpha over <see cref="FadeTime"/> seconds, then the node goes.
/// </summary>
public sealed class FragmentFade : Component
{
    private readonly List<(Material material, float alpha)> _materials = new();
    private float _age;

    public float Delay { get; set; } = 2f;
    public float FadeTime { get; set; } = 1f;

    protected internal override void OnStart()
    {
        // Each fragment fades on its own copy, so the object's shared material stays as it was.
        var renderers = new List<MeshRenderer>();
        Node.GetComponentsInChildren(renderers);
        foreach (var r in renderers)
            for (int i = 0; i < r.Materials.Count; i++)
            {
                var copy = r.Materials[i].Clone();
                r.Materials[i] = copy;
                _materials.Add((copy, copy.Color.A));
            }
    }

    protected internal override void OnUpdate()
    {
        _age += Time.DeltaTime;
        float left = FadeTime <= 0f ? 0f : 1f - Math.Clamp((_age - Delay) / FadeTime, 0f, 1f);
        foreach (var (material, alpha) in _materials) material.Color = material.Color.WithAlpha(alpha * left);
        if (_age >= Delay + FadeTime) Scene.Destroy(Node);
    }
}
