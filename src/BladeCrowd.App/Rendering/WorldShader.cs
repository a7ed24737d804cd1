using System.Numerics;
using BladeCrowd.Engine.Rendering;
using Raylib_cs;
using EngineColor = BladeCrowd.Engine.Rendering.Color;
using Material = BladeCrowd.Engine.Rendering.Material;

namespace BladeCrowd.App.Rendering;

/// <summary>A loaded world shader and the locations of its uniforms (those the program leaves out read as -1 and
/// are not set).</summary>
internal sealed unsafe class WorldShader : IDisposable
{
    private readonly int _lightDir, _lightColor, _ambient, _viewPos, _fogColor, _fogParams, _skyTop, _skyHorizon, _metallic, _emissive, _rim;

    /// <param name="vertex">The vertex program without its version line.</param>
    /// <param name="fragment">The fragment program without its version line.</param>
    /// <param name="defines">Names defined ahead of both programs, to pick their variant.</param>
    public WorldShader(string vertex, string fragment, params string[] defines)
    {
        string head = ShaderSources.Version + string.Concat(defines.Select(d => $"#define {d}\n"));
        Shader = Raylib.LoadShaderFromMemory(head + vertex, head + fragment);
        if (Shader.Id == 0) throw new InvalidOperationException("A world shader failed to compile.");
        // Raylib feeds each instance's matrix to the attribute it finds at the model-matrix slot.
        Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        _lightDir = Loc("lightDir"); _lightColor = Loc("lightColor"); _ambient = Loc("ambientColor");
        _viewPos = Loc("viewPos"); _fogColor = Loc("fogColor"); _fogParams = Loc("fogParams");
        _skyTop = Loc("skyTop"); _skyHorizon = Loc("skyHorizon"); _metallic = Loc("metallic"); _emissive = Loc("emissive");
        _rim = Loc("rim");
    }

    public Shader Shader { get; }

    private int Loc(string name) => Raylib.GetShaderLocation(Shader, name);

    public void SetScene(SceneLighting light, Vector3 eye, bool fog = true)
    {
        // The programs take the direction as it is: a unit vector, so no fragment normalises it again.
        var direction = light.LightDirection.LengthSquared() > 1e-12f ? Vector3.Normalize(light.LightDirection) : -Vector3.UnitY;
        Set(_lightDir, direction);
        Set(_lightColor, Rgb(light.LightColor));
        Set(_ambient, Rgb(light.Ambient));
        Set(_viewPos, eye);
        Set(_fogColor, Rgb(light.FogColor));
        Set(_fogParams, new Vector3(light.FogStart, light.FogEnd, fog ? light.FogAmount : 0f));
        Set(_skyTop, Rgb(light.SkyTop));
        Set(_skyHorizon, Rgb(light.SkyHorizon));
    }

    public void SetMaterial(Material m)
    {
        if (_metallic >= 0) Raylib.SetShaderValue(Shader, _metallic, Math.Clamp(m.Metallic, 0f, 1f), ShaderUniformDataType.Float);
        Set(_emissive, Rgb(m.Emissive));
        Set(_rim, Rgb(m.Rim));
    }

    private void Set(int loc, Vector3 v)
    {
        if (loc >= 0) Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3);
    }

    private static Vector3 Rgb(EngineColor c) => new(c.R, c.G, c.B);

    public void Dispose() => Raylib.UnloadShader(Shader);
}
