using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Rendering;
using Raylib_cs;

namespace BladeCrowd.App.Rendering;

/// <summary>
/// One frame: cameras with targets draw first (previews), then the window's cameras into the world buffer
/// (the window itself at full render scale, an offscreen buffer stretched to it otherwise), then the UI.
/// </summary>
internal sealed class FrameRenderer : IDisposable
{
    private readonly TextureCache _textures;
    private readonly UIFont _font;
    private readonly WorldRenderer _world;
    private readonly UIRenderer _ui;
    private RenderTexture2D _scaled;

    public FrameRenderer(string assetsFolder)
    {
        _textures = new TextureCache(assetsFolder);
        _font = new UIFont(Path.Combine(assetsFolder, "fonts", "DejaVuSans-Bold.ttf"),
            Path.Combine(assetsFolder, "fonts", "DroidSansFallbackFull.ttf"));
        _world = new WorldRenderer(_textures);
        _ui = new UIRenderer(_font, _textures, _world);
    }

    public UIFont Font => _font;
    public WorldRenderer World => _world;

    /// <summary>Draws the scene; call between BeginDrawing and EndDrawing.</summary>
    public void Draw(Scene scene, int width, int height)
    {
        _ui.Prepare(scene);
        _world.Collect(scene);
        var cameras = _world.Cameras;

        for (int i = 0; i < cameras.Count; i++)
        {
            var cam = cameras[i];
            if (cam.Target is null) continue;
            var rt = _world.TargetTexture(cam.Target);
            Raylib.BeginTextureMode(rt);
            _world.DrawCamera(cam, scene, cam.Target.Width, cam.Target.Height);
            Raylib.EndTextureMode();
        }

        var (bw, bh) = RenderSettings.Of(scene).RenderBufferSize(width, height);
        bool scaled = bw != width || bh != height;
        if (scaled)
        {
            if (_scaled.Texture.Width != bw || _scaled.Texture.Height != bh)
            {
                if (_scaled.Id != 0) Raylib.UnloadRenderTexture(_scaled);
                _scaled = Raylib.LoadRenderTexture(bw, bh);
                Raylib.SetTextureFilter(_scaled.Texture, TextureFilter.Bilinear);
            }
            Raylib.BeginTextureMode(_scaled);
        }
        for (int i = 0; i < cameras.Count; i++)
            if (cameras[i].Target is null) _world.DrawCamera(cameras[i], scene, bw, bh);
        if (scaled)
        {
            Raylib.EndTextureMode();
            Raylib.DrawTexturePro(_scaled.Texture, new Rectangle(0, 0, bw, -bh), new Rectangle(0, 0, width, height),
                System.Numerics.Vector2.Zero, 0f, Raylib_cs.Color.White);
        }

        _ui.Draw(scene, height);
    }

    public void Dispose()
    {
        if (_scaled.Id != 0) Raylib.UnloadRenderTexture(_scaled);
        _world.Dispose();
        _font.Dispose();
        _textures.Dispose();
    }
}
