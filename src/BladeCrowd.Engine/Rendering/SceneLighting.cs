using System.Numerics;
using BladeCrowd.Engine.Core;

namespace BladeCrowd.Engine.Rendering;

/// <summary>The scene's light and air: one directional light, ambient light, distance fog and the sky gradient.</summary>
public sealed class SceneLighting : ISceneSystem
{
    private Vector3 _lightDirection = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.6f));

    /// <summary>The scene's lighting, made with defaults the first time it is asked for.</summary>
    public static SceneLighting Of(Scene scene) => scene.GetSystem<SceneLighting>() ?? scene.AddSystem(new SceneLighting());

    /// <summary>The direction the light travels (from the light towards the scene), kept normalised.</summary>
    public Vector3 LightDirection
    {
        get => _lightDirection;
        set => _lightDirection = value.LengthSquared() > 1e-12f ? Vector3.Normalize(value) : -Vector3.UnitY;
    }

    public Color LightColor { get; set; } = new(1f, 0.97f, 0.9f);
    public Color Ambient { get; set; } = new(0.42f, 0.45f, 0.52f);
    public Color FogColor { get; set; } = new(0.75f, 0.85f, 0.95f);
    /// <summary>Fog starts at this distance from the camera ...</summary>
    public float FogStart { get; set; } = 40f;
    /// <summary>... and is full at this one.</summary>
    public float FogEnd { get; set; } = 140f;
    /// <summary>The most fog can cover a surface (0 turns fog off).</summary>
    public float FogAmount { get; set; } = 0.6f;
    public Color SkyTop { get; set; } = new(0.33f, 0.58f, 0.93f);
    public Color SkyHorizon { get; set; } = new(0.78f, 0.88f, 0.98f);
    /// <summary>The far and the near row of distant hills on the horizon, drawn behind everything.</summary>
    public Color HillsFar { get; set; } = new(0.62f, 0.76f, 0.79f);
    public Color HillsNear { get; set; } = new(0.5f, 0.68f, 0.53f);
    public Color Clouds { get; set; } = new(1f, 1f, 1f);
    /// <summary>How high the hills rise over the horizon, as a share of the view's height (0 for none).</summary>
    public float HillHeight { get; set; } = 0.06f;
    /// <summary>0 for round hills, towards 1 for jagged peaks.</summary>
    public float HillJag { get; set; } = 0.15f;
}
