using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Rendering;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace BladeCrowd.App.Rendering;

/// <summary>
/// One frame: cameras with targets draw first (previews), then the window's cameras into the window (or, at a
/// render scale other than 1, into an offscreen picture stretched over it), then the UI. What a screen hides is not
/// drawn again: under a covering screen the still world, with what of the UI does not move, is kept as a picture,
/// and nothing is drawn under an opaque one.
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
    // The world drawn offscreen: at a render scale other than 1, or kept with the still UI under a screen that covers it.
    private RenderTexture2D _picture;
    // Under a see-through cover: what the picture holds, this frame's plan, and what has changed while it is up.
    private readonly StillPlan _kept = new(), _plan = new();
    private readonly HashSet<Engine.UI.UIElement> _restless = new(ReferenceEqualityComparer.Instance);
    private Engine.UI.Image? _keptCover;
    private readonly WindowSize _size = new();
    private bool _movedLastFrame;
    // With no cover, a world that stands still is kept in the picture too: this frame's signature and the last's,
    // how many frames running they have been equal, and whether the picture holds that world.
    private WorldSignature _look = new(), _lastLook = new();
    private int _stillFor;
    private bool _stillKept;
    private const int StillAfter = 2, StillShare = 4, SmoothReach = 2;
    // At High quality the world goes through the smoothing of edges on its way to the window or the picture.
    private readonly AntiAliasPass _smooth = new();
    private bool _smoothing;
    private const int GlOne = 1, GlZero = 0, GlFuncAdd = 0x8006;
    private const uint GlFramebuffer = 0x8D40, GlReadFramebuffer = 0x8CA8, GlDrawFramebuffer = 0x8CA9;
    private const int GlColorBufferBit = 0x4000;

    public FrameRenderer(string assetsFolder)
    {
        _textures = new TextureCache(assetsFolder);
        var fonts = Engine.UI.UIFaces.Paths(Path.Combine(assetsFolder, "fonts"));
        _font = new UIFont(fonts[0], fonts[1], fonts[2]);
        _world = new WorldRenderer(_textures, new RasterHandOff());
        _ui = new UIRenderer(_font, _textures, _world);
    }

    public UIFont Font => _font;
    public WorldRenderer World => _world;

    /// <summary>Under a see-through cover, how many items of the cover's canvas are drawn live over the kept picture.</summary>
    public int LiveOverPicture
    {
        get
        {
            int n = 0;
            foreach (bool live in _kept.Live) if (live) n++;
            return n;
        }
    }

    /// <summary>Frames whose world went through the smoothing of edges.</summary>
    public long SmoothedFrames => _smooth.Frames;
    /// <summary>The size of the smoothing pass's picture; (0, 0) while it holds none.</summary>
    public (int Width, int Height) SmoothedSize => _smooth.Size;

    /// <summary>Whether the world is left out under the UI's opaque bars along the window's edges (on but for tests
    /// that compare).</summary>
    public bool KeepOffHiddenEdges { get; set; } = true;
    /// <summary>The rows along the top and bottom edges the last frame's world was kept off.</summary>
    public (int Top, int Bottom) KeptOff { get; private set; }

    /// <summary>Whether a world that stands still is drawn once into a picture that is then shown (on but for
    /// tests that compare).</summary>
    public bool KeepStill { get; set; } = true;
    /// <summary>Frames that drew again only the part of the kept picture of the still world that had changed.</summary>
    public long PatchedDraws { get; private set; }
    /// <summary>Whether the last frame showed the still world from the picture.</summary>
    public bool ShowedStill { get; private set; }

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
        // What was made at the old size is not kept: a drag through many sizes would otherwise hold one of each.
        if (_size.Changed(width, height)) ReleaseWindowSized();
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

        var settings = RenderSettings.Of(scene);
        _smoothing = settings.Quality == RenderQuality.High;
        if (!_smoothing) _smooth.Release();
        var (bw, bh) = settings.RenderBufferSize(width, height);
        KeptOff = (0, 0);
        ShowedStill = false;
        var cover = _ui.FindCover(scene, width, height);
        if (cover.Opaque)
        {
            ForgetStill();
            _keptCover = null;
            _ui.Draw(scene, height, new UIPlace(cover.Canvas, cover.Item));
        }
        else if (cover.Image is not null && bw == width && bh == height)
        {
            ForgetStill();
            DrawKept(scene, cameras, cover, width, height);
        }
        else
        {
            DrawWorld(scene, cameras, cover.Image, width, height, bw, bh);
            _ui.Draw(scene, height, default);
        }
    }

    /// <summary>The window's cameras, straight into the window, or at a render scale other than 1 into the picture
    /// that is then stretched over the window. That picture is smaller than the window, so the UI is not kept in
    /// it, but under a cover the world in it is drawn only once.</summary>
    private void DrawWorld(Scene scene, IReadOnlyList<Engine.Rendering.Camera> cameras, Engine.UI.Image? cover, int width, int height, int bw, int bh)
    {
        if (bw == width && bh == height)
        {
            _keptCover = null;
            if (KeepStillWorld(scene, width, height, out var changed))
            {
                if (!_stillKept)
                {
                    // Drawn into the window as any frame's world is, then copied: the picture holds the very pixels.
                    UsePicture(width, height);
                    WorldDraws++;
                    PrepareWorld(scene, cameras, width, height);
                    PutWorld(scene, cameras, width, height);
                    CopyToPicture(new ScreenBox(0, 0, width, height), height);
                    _stillKept = true;
                }
                else
                {
                    ShowPicture(width, height);
                    if (!changed.IsEmpty)
                    {
                        PatchWorld(scene, cameras, changed.Within(width, height), width, height);
                        PatchedDraws++;
                    }
                }
                ShowedStill = true;
                return;
            }
            ReleasePicture();
            WorldDraws++;
            // The world is drawn only where the UI leaves it to be seen: not under the banner.
            var (top, bottom) = KeepOffHiddenEdges ? _ui.HiddenEdges(scene, width, height) : (0, 0);
            KeptOff = (top, bottom);
            PrepareWorld(scene, cameras, bw, bh, top, bottom);
            PutWorld(scene, cameras, bw, bh, top, bottom);
            return;
        }
        ForgetStill();
        bool kept = cover is not null && ReferenceEquals(cover, _keptCover) && _picture.Id != 0
                    && _picture.Texture.Width == bw && _picture.Texture.Height == bh;
        _keptCover = cover;
        _kept.Clear(-1, 0);
        if (!kept)
        {
            UsePicture(bw, bh);
            WorldDraws++;
            PrepareWorld(scene, cameras, bw, bh);
            Raylib.BeginTextureMode(_picture);
            PutWorld(scene, cameras, bw, bh);
            Raylib.EndTextureMode();
        }
        ShowPicture(width, height);
    }

    /// <summary>Whether the world has stood (nearly) still for <see cref="StillAfter"/> frames running, this one
    /// included, so that a picture of it can be shown instead (home, waiting for a tap): what has changed since the
    /// last frame covers at most <see cref="StillShare"/> of the window, and <paramref name="changed"/> is where.
    /// Anything else the world's pixels are made from that differs from the last frame's starts the count again.</summary>
    private bool KeepStillWorld(Scene scene, int width, int height, out ScreenBox changed)
    {
        (_look, _lastLook) = (_lastLook, _look);
        _look.Clear();
        _look.Add(width);
        _look.Add(height);
        _look.Add(KeepOffHiddenEdges);
        _world.Sign(scene, _look, _lastLook, width, height);
        changed = _look.Changed(_lastLook);
        bool still = KeepStill && !changed.Unbounded && changed.Within(width, height).Area * StillShare <= (long)width * height;
        if (!still) _stillFor = 0;
        else if (_stillFor < StillAfter) _stillFor++;
        if (_stillFor < StillAfter) _stillKept = false;
        return _stillFor >= StillAfter;
    }

    /// <summary>Over the kept picture just shown, draws the world again inside <paramref name="box"/> only, and
    /// only what may show there, then copies what changed into the picture. At High the smoothing pass's own
    /// picture still holds the rest of the world, so the smoothed pixels round the box, which read into it, come
    /// out as in a whole draw.</summary>
    private void PatchWorld(Scene scene, IReadOnlyList<Engine.Rendering.Camera> cameras, ScreenBox box, int width, int height)
    {
        if (box.IsEmpty) return;
        var shown = box;
        if (_smoothing)
        {
            _smooth.Begin(width, height);
            Scissor(box);
            DrawCameras(scene, cameras, width, height, box);
            Raylib.EndScissorMode();
            _smooth.End();
            // A smoothed pixel reads its neighbours to the right and below.
            shown = box.Within(width, height, SmoothReach);
            Scissor(shown);
            _smooth.Present(width, height);
        }
        else
        {
            Scissor(box);
            DrawCameras(scene, cameras, width, height, box);
        }
        Raylib.EndScissorMode();
        CopyToPicture(shown, height);
    }

    /// <summary>Copies a box of the window's pixels into the same box of the picture (both counted from the top).</summary>
    private void CopyToPicture(ScreenBox box, int height)
    {
        Rlgl.DrawRenderBatchActive();
        // The window's rows count from its bottom, as do the picture's; the window may be taller than the frame.
        int windowHeight = Raylib.GetRenderHeight();
        Rlgl.BindFramebuffer(GlReadFramebuffer, 0);
        Rlgl.BindFramebuffer(GlDrawFramebuffer, _picture.Id);
        BlitFramebuffer(box.X0, windowHeight - box.Y1, box.X1, windowHeight - box.Y0, box.X0, height - box.Y1, box.X1, height - box.Y0, GlColorBufferBit);
        Rlgl.BindFramebuffer(GlFramebuffer, 0);
    }

    // Raylib's copy between the bound framebuffers, by corners (the binding the library brings declares none of
    // its arguments).
    [DllImport(Raylib.NativeLibName, EntryPoint = "rlBlitFramebuffer")]
    private static extern void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int mask);

    private static void Scissor(ScreenBox box) => Raylib.BeginScissorMode(box.X0, box.Y0, box.Width, box.Height);

    /// <summary>A frame drawn another way breaks the run of still frames, and may have drawn into the picture.</summary>
    private void ForgetStill()
    {
        _stillFor = 0;
        _stillKept = false;
    }

    /// <summary>
    /// Under a see-through cover the world stands still, and so does most of what lies over it: the world, the
    /// screens under the cover, the cover and what it holds but its turning previews are drawn once into the
    /// picture, which is then shown every frame, with the rest drawn live over it, until something kept looks
    /// different. An item over the cover that changes is drawn live from then on, while the cover stays up.
    /// </summary>
    private void DrawKept(Scene scene, IReadOnlyList<Engine.Rendering.Camera> cameras, in WorldCover cover, int width, int height)
    {
        if (!ReferenceEquals(cover.Image, _keptCover))
        {
            _keptCover = cover.Image;
            _restless.Clear();
            _kept.Clear(-1, 0);
        }
        _ui.PlanStill(scene, height, cover, _restless, _plan);
        bool sized = _picture.Id != 0 && _picture.Texture.Width == width && _picture.Texture.Height == height;
        int differs = sized ? _plan.FirstDifference(_kept) : 0;
        // A screen coming in or a button springing back changes for a moment only, up to the frame it comes to
        // rest: the picture is made again for those frames, and what moved is not drawn live for good.
        bool moving = Engine.UI.UIMotion.Of(scene).IsMoving;
        bool settling = moving || _movedLastFrame;
        _movedLastFrame = moving;
        if (!sized || differs >= 0)
        {
            // Something over the cover changed: from now on it is drawn live, as is what it overlaps above it.
            if (sized && !settling && differs >= _plan.CoverLook && differs < _kept.Looks.Count && differs < _plan.Looks.Count
                && _kept.Looks[differs].Element is { } changed && ReferenceEquals(changed, _plan.Looks[differs].Element))
            {
                _restless.Add(changed);
                _ui.PlanStill(scene, height, cover, _restless, _plan);
            }
            UsePicture(width, height);
            WorldDraws++;
            PrepareWorld(scene, cameras, width, height);
            Raylib.BeginTextureMode(_picture);
            PutWorld(scene, cameras, width, height);
            _ui.Draw(scene, height, _plan, live: false);
            Raylib.EndTextureMode();
            _kept.CopyFrom(_plan);
        }
        ShowPicture(width, height);
        _ui.Draw(scene, height, _plan, live: true);
    }

    /// <summary>At High quality, draws the world into the smoothing pass's picture; call before the buffer the world
    /// goes to is begun, since pictures cannot be drawn into one inside another. The rows <paramref name="top"/> and
    /// <paramref name="bottom"/> along the edges are left out, hidden by the UI.</summary>
    private void PrepareWorld(Scene scene, IReadOnlyList<Engine.Rendering.Camera> cameras, int bw, int bh, int top = 0, int bottom = 0)
    {
        if (!_smoothing) return;
        _smooth.Begin(bw, bh);
        // A smoothed pixel reads the row above it too, so the picture reaches one row higher than is shown.
        bool limited = Limit(Math.Max(0, top - 1), bottom, bw, bh);
        DrawCameras(scene, cameras, bw, bh);
        if (limited) Raylib.EndScissorMode();
        _smooth.End();
    }

    /// <summary>The world into the current buffer, but for the rows hidden along its edges: the smoothed picture, or
    /// the cameras drawn straight in.</summary>
    private void PutWorld(Scene scene, IReadOnlyList<Engine.Rendering.Camera> cameras, int bw, int bh, int top = 0, int bottom = 0)
    {
        bool limited = Limit(top, bottom, bw, bh);
        if (_smoothing) _smooth.Present(bw, bh);
        else DrawCameras(scene, cameras, bw, bh);
        if (limited) Raylib.EndScissorMode();
    }

    /// <summary>Keeps drawing off the rows along the top and bottom edges; false when there are none to keep off.</summary>
    private static bool Limit(int top, int bottom, int width, int height)
    {
        if (top <= 0 && bottom <= 0) return false;
        Raylib.BeginScissorMode(0, top, width, height - top - bottom);
        return true;
    }

    private void DrawCameras(Scene scene, IReadOnlyList<Engine.Rendering.Camera> cameras, int bw, int bh, ScreenBox? region = null)
    {
        for (int i = 0; i < cameras.Count; i++)
            if (cameras[i].Target is null) _world.DrawCamera(cameras[i], scene, bw, bh, region);
    }

    private void UsePicture(int bw, int bh)
    {
        _stillKept = false;
        if (_picture.Id != 0 && _picture.Texture.Width == bw && _picture.Texture.Height == bh) return;
        ReleasePicture();
        _picture = Raylib.LoadRenderTexture(bw, bh);
        Raylib.SetTextureFilter(_picture.Texture, TextureFilter.Bilinear);
    }

    /// <summary>The picture over the whole window, copied rather than blended: see-through surfaces and UI drawn
    /// into it leave its alpha below one, and the window under it holds the last frame.</summary>
    private void ShowPicture(int width, int height)
    {
        Raylib.BeginBlendMode(BlendMode.Custom);
        Rlgl.SetBlendFactors(GlOne, GlZero, GlFuncAdd);
        Raylib.DrawTexturePro(_picture.Texture, new Rectangle(0, 0, _picture.Texture.Width, -_picture.Texture.Height), new Rectangle(0, 0, width, height),
            System.Numerics.Vector2.Zero, 0f, Raylib_cs.Color.White);
        Raylib.EndBlendMode();
    }

    /// <summary>Frees every picture made at the window's size.</summary>
    private void ReleaseWindowSized()
    {
        _keptCover = null;
        _kept.Clear(-1, 0);
        ReleasePicture();
        _smooth.Release();
    }

    private void ReleasePicture()
    {
        _stillKept = false;
        if (_picture.Id != 0) Raylib.UnloadRenderTexture(_picture);
        _picture = default;
    }

    public void Dispose()
    {
        ReleasePicture();
        _smooth.Dispose();
        _world.Dispose();
        _font.Dispose();
        _textures.Dispose();
    }
}
