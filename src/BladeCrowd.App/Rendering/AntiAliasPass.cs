using System.Numerics;
using Raylib_cs;

namespace BladeCrowd.App.Rendering;

/// <summary>
/// The smoothing of edges over the 3D view, for windows without multisampling (it is off wherever OpenGL runs in
/// software): the world is drawn into this pass's own picture, which is then copied through the smoothing program
/// into the buffer the frame is drawing. The picture follows the buffer's size: made on first use, released and
/// made again when the size changes, and released when the pass is not wanted.
/// </summary>
internal sealed class AntiAliasPass : IDisposable
{
    private readonly Shader _shader;
    private readonly int _texel;
    private RenderTexture2D _picture;
    private const int GlOne = 1, GlZero = 0, GlFuncAdd = 0x8006;

    public AntiAliasPass()
    {
        _shader = Raylib.LoadShaderFromMemory(null, ShaderSources.Version + ShaderSources.SmoothFragment);
        if (_shader.Id == 0) throw new InvalidOperationException("The smoothing shader failed to compile.");
        _texel = Raylib.GetShaderLocation(_shader, "texel");
    }

    /// <summary>Frames smoothed so far (for tests and the bench).</summary>
    public long Frames { get; private set; }

    /// <summary>The size of the picture the pass holds now; (0, 0) for none.</summary>
    public (int Width, int Height) Size => _picture.Id != 0 ? (_picture.Texture.Width, _picture.Texture.Height) : (0, 0);

    /// <summary>Starts drawing the world into the pass's picture of the given size.</summary>
    public void Begin(int width, int height)
    {
        if (_picture.Id == 0 || _picture.Texture.Width != width || _picture.Texture.Height != height)
        {
            Release();
            _picture = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(_picture.Texture, TextureFilter.Bilinear);
            // A pixel on the top row or the right column reads past the picture's edge: it reads the edge again
            // rather than the far side, and rows left undrawn under the UI are never read.
            Raylib.SetTextureWrap(_picture.Texture, TextureWrap.Clamp);
        }
        Raylib.BeginTextureMode(_picture);
    }

    public void End() => Raylib.EndTextureMode();

    /// <summary>The smoothed picture over the current buffer of the given size, copied rather than blended.</summary>
    public void Present(int width, int height)
    {
        var t = _picture.Texture;
        Raylib.SetShaderValue(_shader, _texel, new Vector2(1f / t.Width, 1f / t.Height), ShaderUniformDataType.Vec2);
        Raylib.BeginShaderMode(_shader);
        Raylib.BeginBlendMode(BlendMode.Custom);
        Rlgl.SetBlendFactors(GlOne, GlZero, GlFuncAdd);
        Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, -t.Height), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Color.White);
        Raylib.EndBlendMode();
        Raylib.EndShaderMode();
        Frames++;
    }

    public void Release()
    {
        if (_picture.Id != 0) Raylib.UnloadRenderTexture(_picture);
        _picture = default;
    }

    public void Dispose()
    {
        Release();
        Raylib.UnloadShader(_shader);
    }
}
