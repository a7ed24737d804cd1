using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Rendering;
using Raylib_cs;

namespace BladeCrowd.App.Rendering;

/// <summary>
/// One frame: cameras with targets draw first (previews), then the window's cameras into the world buffer
/// (the window itself at full render scale, an offscreen buffer stretched to it otherwise), then the UI. What a
/// screen hides is not drawn again: a still world under a covering screen is kept as a picture, and nothing is drawn
/// under an opaque one.
/// </summary>
internal sealed class FrameRenderer : IDisposable
{
    private readonly TextureCache _textures;
    private readonly UIFont _font;
    private readonly WorldRenderer _world;
    private readonly UIRenderer _ui;
    private const int ReleaseEvery = 120;
    private readonly SceneResources _inUse = new();
    private long _frames;
    // The world drawn offscreen: at a render scale other than 1, or kept under a screen that covers it.
    private RenderTexture2D _picture;
    private Engine.UI.Image? _stillUnder;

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

    /// <summary>Frames in which the window's cameras drew the world (not those that showed a kept picture).</summary>
    public long WorldDraws { get; private set; }

    /// <summary>GPU copies held for the scene: meshes, textures (files and made ones) and camera targets.</summary>
    public (int Meshes, int Textures, int Targets) Held => (_world.MeshCount, _textures.Count, _world.TargetCount);

    /// <summary>Frees the GPU copies of what no node refers to any more (a finished level's meshes, say).</summary>
    public void ReleaseUnused(Scene scene)
    {
        _inUse.Gather(scene);
        _world.Release(_inUse);
        _textures.Release(_inUse.Textures);
    }

    /// <summary>Draws the scene; call between BeginDrawing and EndDrawing.</summary>
    public void Draw(Scene scene, int width, int height)
    {
        // Levels come and go every half a minute or more: a look every two seconds keeps memory flat.
        if (++_frames % ReleaseEvery == 0) ReleaseUnused(scene);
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
        var cover = _ui.FindCover(scene, width, height);
        if (!cover.Opaque) DrawWorld(scene, cameras, cover.Image, width, height, bw, bh);
        else _stillUnder = null;
        _ui.Draw(scene, height, cover);
    }

    /// <summary>The window's cameras: straight into the window, or into the world picture when the render scale is
    /// not 1 or a screen covers a still world. Under such a screen the picture is drawn once, when it opens.</summary>
    private void DrawWorld(Scene scene, IReadOnlyList<Engine.Rendering.Camera> cameras, Engine.UI.Image? cover, int width, int height, int bw, int bh)
    {
        bool scaled = bw != width || bh != height;
        bool kept = cover is not null && cover == _stillUnder && _picture.Id != 0
                    && _picture.Texture.Width == bw && _picture.Texture.Height == bh;
        _stillUnder = cover;
        if (!scaled && cover is null)
        {
            ReleasePicture();
            WorldDraws++;
            for (int i = 0; i < cameras.Count; i++)
                if (cameras[i].Target is null) _world.DrawCamera(cameras[i], scene, bw, bh);
            return;
        }
        if (!kept)
        {
            if (_picture.Texture.Width != bw || _picture.Texture.Height != bh)
            {
                ReleasePicture();
                _picture = Raylib.LoadRenderTexture(bw, bh);
                Raylib.SetTextureFilter(_picture.Texture, TextureFilter.Bilinear);
            }
            Raylib.BeginTextureMode(_picture);
            WorldDraws++;
            for (int i = 0; i < cameras.Count; i++)
                if (cameras[i].Target is null) _world.DrawCamera(cameras[i], scene, bw, bh);
            Raylib.EndTextureMode();
        }
        Raylib.DrawTexturePro(_picture.Texture, new Rectangle(0, 0, bw, -bh), new Rectangle(0, 0, width, height),
            System.Numerics.Vector2.Zero, 0f, Raylib_cs.Color.White);
    }

    private void ReleasePicture()
    {
        if (_picture.Id != 0) Raylib.UnloadRenderTexture(_picture);
        _picture = default;
    }

    public void Dispose()
    {
        ReleasePicture();
        _world.Dispose();
        _font.Dispose();
        _textures.Dispose();
    }
}
