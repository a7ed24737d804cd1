using System.Numerics;
using System.Runtime.InteropServices;
using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Rendering;
using Raylib_cs;
using Camera = BladeCrowd.Engine.Rendering.Camera;
using EngineColor = BladeCrowd.Engine.Rendering.Color;
using EngineMaterial = BladeCrowd.Engine.Rendering.Material;
using EngineMesh = BladeCrowd.Engine.Rendering.Mesh;
using Material = Raylib_cs.Material;

namespace BladeCrowd.App.Rendering;

/// <summary>
/// Draws the world once per camera, in draw order. The engine's world is left-handed (y up, z forward, x right);
/// OpenGL's clip space is left-handed too, so the camera's view and projection are built for it directly and
/// handed to Raylib as they are: x stays the player's right on screen. The one thing that turns round is the
/// winding seen on screen, so front faces are the clockwise ones and culling drops the counter-clockwise ones.
/// Identical meshes with the same material are drawn as one instanced call.
/// </summary>
internal sealed unsafe class WorldRenderer : IDisposable
{
    private const int CullFront = 0, CullBack = 1;

    private readonly record struct BatchKey(EngineMesh Mesh, EngineMaterial Material);

    private readonly MeshCache _meshes = new();
    private readonly TextureCache _textures;
    private readonly RasterHandOff _handOff;
    private readonly WorldShader _lit = new(ShaderSources.LitVertex, ShaderSources.LitFragment, "SHINY");
    private readonly WorldShader _matte = new(ShaderSources.LitVertex, ShaderSources.LitFragment);
    private readonly WorldShader _painted = new(ShaderSources.LitVertex, ShaderSources.LitFragment, "SHINY", "PAINTED");
    private readonly PaintedMeshes _paintedMeshes = new();
    private readonly WorldShader _unlit = new(ShaderSources.Vertex, ShaderSources.UnlitFragment);
    private readonly Texture2D _dot;
    private readonly Shader _shadowShader = Raylib.LoadShaderFromMemory(null, ShaderSources.Version + ShaderSources.ShadowFragment);
    private Material _material;

    private readonly List<Camera> _cameras = new();
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<IParticleSource> _particles = new();
    private readonly List<BlobShadow> _shadows = new();
    private bool _shapes;
    private readonly Dictionary<BatchKey, List<Matrix4x4>> _batches = new();
    private readonly List<BatchKey> _order = new();
    private readonly Dictionary<RenderTarget, RenderTexture2D> _targets = new(ReferenceEqualityComparer.Instance);
    private readonly List<RenderTarget> _goneTargets = new();
    private readonly List<BatchKey> _goneBatches = new();
    // What the camera being drawn sees, for the pieces of large meshes too.
    private Frustum _view;
    // Where the camera being drawn stands and looks, and each instance's depth along that look while a batch is
    // put nearest first.
    private Vector3 _eye, _look;
    private float[] _depths = new float[256];

    public WorldRenderer(TextureCache textures, RasterHandOff handOff)
    {
        _textures = textures;
        _handOff = handOff;
        _material = Raylib.LoadMaterialDefault();
        _dot = MakeDot();
    }

    /// <summary>The last frame's draw calls for meshes (for the bench).</summary>
    public int MeshDrawCalls { get; private set; }
    /// <summary>Meshes (and pieces of large meshes) the last camera left out because they lay wholly outside its view.</summary>
    public int Culled { get; private set; }
    /// <summary>Pieces of large meshes the cameras left out in the last frame, being out of their view.</summary>
    public int PiecesLeftOut { get; private set; }
    /// <summary>Whether the pieces of a large mesh out of view are left out (on but for tests that compare).</summary>
    public bool CullPieces { get; set; } = true;
    /// <summary>Whether meshes that pick their colours from a palette are drawn with the colours painted on their
    /// vertices (on but for tests that compare).</summary>
    public bool PaintPalettes { get; set; } = true;
    /// <summary>Mesh draws in the last frame that went with painted colours.</summary>
    public int PaintedDraws { get; private set; }
    /// <summary>Whether an opaque batch's instances are drawn nearest first (on but for tests that compare).</summary>
    public bool DrawNearestFirst { get; set; } = true;
    /// <summary>Batches in the last frame whose instances were put nearest first.</summary>
    public int NearestFirstBatches { get; private set; }

    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>Walks the active scene once and gathers cameras, mesh renderers and particle sources.</summary>
    public void Collect(Scene scene)
    {
        _cameras.Clear();
        _renderers.Clear();
        _particles.Clear();
        _shadows.Clear();
        PiecesLeftOut = 0;
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) Walk(roots[i]);
        // Stable insertion sort by draw order.
        for (int i = 1; i < _cameras.Count; i++)
        {
            var c = _cameras[i];
            int j = i - 1;
            while (j >= 0 && _cameras[j].DrawOrder > c.DrawOrder) { _cameras[j + 1] = _cameras[j]; j--; }
            _cameras[j + 1] = c;
        }
    }

    private void Walk(Node node)
    {
        if (!node.ActiveSelf || node.IsDestroyed) return;
        var components = node.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Enabled || c.IsDestroyed) continue;
            switch (c)
            {
                case MeshRenderer r when r.Mesh is not null && r.Material is not null: _renderers.Add(r); break;
                case Camera cam: _cameras.Add(cam); break;
                case BlobShadow shadow: _shadows.Add(shadow); break;
            }
            if (c is IParticleSource p) _particles.Add(p);
        }
        for (int i = 0; i < node.ChildCount; i++) Walk(node.GetChild(i));
    }

    /// <summary>Writes down what the window's cameras would draw of the gathered scene into a buffer of the given
    /// size, for telling whether the world looks as it did in an earlier frame: the light, and per camera its view,
    /// every mesh it may see with its material and placement, the shadows and particles in its layers, and the
    /// switches that change how they are drawn. What a camera cannot see (out of its view or its layers) is left
    /// out, as it is when drawing.</summary>
    /// <remarks>While the view moves (in a run, every frame) nothing more than the view is written: the things in
    /// it are written once it holds still, and the frame after that can tell what of them has changed.</remarks>
    public void Sign(Scene scene, WorldSignature s, WorldSignature before, int width, int height)
    {
        s.Add(RenderSettings.Of(scene).Quality == RenderQuality.High);
        s.Add(CullPieces);
        s.Add(PaintPalettes);
        s.Add(DrawNearestFirst);
        var light = SceneLighting.Of(scene);
        s.Add(light.LightDirection); s.Add(light.LightColor); s.Add(light.Ambient); s.Add(light.FogColor);
        s.Add(light.FogStart); s.Add(light.FogEnd); s.Add(light.FogAmount); s.Add(light.SkyTop); s.Add(light.SkyHorizon);
        s.Add(light.HillsFar); s.Add(light.HillsNear); s.Add(light.Clouds); s.Add(light.HillHeight); s.Add(light.HillJag);
        for (int i = 0; i < _cameras.Count; i++)
        {
            var c = _cameras[i];
            if (c.Target is not null) continue;
            s.Add((object)c);
            s.Add((int)c.ClearMode); s.Add(c.ClearColor); s.Add(c.Sky); s.Add(c.Fog); s.Add(c.LayerMask);
            s.Add(c.FieldOfView); s.Add(c.Near); s.Add(c.Far);
            s.Add(c.ViewMatrix);
            s.Add(c.Node.Position); s.Add(c.Node.Forward); s.Add(c.Node.Right); s.Add(c.Node.Up);
        }
        if (!s.EndView(before)) return;
        float aspect = width / (float)Math.Max(1, height);
        for (int i = 0; i < _cameras.Count; i++)
        {
            var c = _cameras[i];
            if (c.Target is null) SignCamera(c, aspect, width, height, s);
        }
    }

    private void SignCamera(Camera c, float aspect, int width, int height, WorldSignature s)
    {
        var eye = c.Node.Position;
        var viewProjection = c.ViewMatrix * c.ProjectionMatrix(aspect);
        var view = new Frustum(viewProjection);
        Span<Vector3> corners = stackalloc Vector3[8];
        for (int i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (!c.SeesLayer(r.Node.Layer) || !TryPlace(r, eye, out var world)) continue;
            var mesh = r.Mesh!;
            if (!view.MaySee(mesh, world)) continue;
            s.BeginItem();
            s.Add((object)mesh);
            s.Add(mesh.Version);
            s.Add(r.Material!);
            s.Add(world);
            var (centre, radius) = Frustum.Sphere(MeshCache.SphereAround(mesh.BoundsMin, mesh.BoundsMax), world);
            ScreenBox.CubeAround(centre, radius, corners);
            s.EndItem(ScreenBox.Around(corners, viewProjection, width, height));
        }
        for (int i = 0; i < _shadows.Count; i++)
        {
            var shadow = _shadows[i];
            if (!c.SeesLayer(shadow.Node.Layer)) continue;
            s.BeginItem();
            s.Add(shadow.DrawDistance);
            bool shown = shadow.TryGetSpot(out var centre, out _, out var across, out var along, out float darkness);
            s.Add(shown);
            var box = ScreenBox.None;
            if (shown)
            {
                s.Add(centre); s.Add(across); s.Add(along); s.Add(darkness);
                corners[0] = centre - across - along;
                corners[1] = centre + across - along;
                corners[2] = centre + across + along;
                corners[3] = centre - across + along;
                box = ScreenBox.Around(corners[..4], viewProjection, width, height);
            }
            s.EndItem(box);
        }
        for (int i = 0; i < _particles.Count; i++)
        {
            var source = _particles[i];
            if (source is Component { Node: var node } && !c.SeesLayer(node.Layer)) continue;
            s.Add(source.ParticleMaterial?.Color ?? EngineColor.White);
            var live = source.LiveParticles;
            s.Add(live.Length);
            for (int k = 0; k < live.Length; k++)
            {
                s.Add(live[k].Position); s.Add(live[k].Size); s.Add(live[k].Color);
            }
        }
    }

    /// <summary>The GPU image behind a camera's target, made or remade to its size.</summary>
    public RenderTexture2D TargetTexture(RenderTarget target)
    {
        if (_targets.TryGetValue(target, out var rt) && rt.Texture.Width == target.Width && rt.Texture.Height == target.Height) return rt;
        if (rt.Id != 0) Raylib.UnloadRenderTexture(rt);
        rt = Raylib.LoadRenderTexture(target.Width, target.Height);
        Raylib.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
        _targets[target] = rt;
        return rt;
    }

    /// <summary>Meshes with a GPU copy.</summary>
    public int MeshCount => _meshes.Count;
    /// <summary>Camera targets with a GPU image.</summary>
    public int TargetCount => _targets.Count;

    /// <summary>Frees what no node of the scene refers to any more: GPU meshes, the images of camera targets, and
    /// the batches kept for meshes and materials that are gone.</summary>
    public void Release(SceneResources inUse)
    {
        _paintedMeshes.Release(inUse.Meshes, inUse.Textures);
        _meshes.Release(inUse.Meshes);
        _goneTargets.Clear();
        foreach (var target in _targets.Keys) if (!inUse.Targets.Contains(target)) _goneTargets.Add(target);
        foreach (var target in _goneTargets)
        {
            Raylib.UnloadRenderTexture(_targets[target]);
            _targets.Remove(target);
        }
        _goneBatches.Clear();
        foreach (var key in _batches.Keys)
            if (!inUse.Meshes.Contains(key.Mesh) || !inUse.Materials.Contains(key.Material)) _goneBatches.Add(key);
        foreach (var key in _goneBatches) _batches.Remove(key);
    }

    public bool TryGetTargetTexture(RenderTarget target, out RenderTexture2D texture) => _targets.TryGetValue(target, out texture);

    /// <summary>Draws what one camera sees into the current buffer of the given size; with a
    /// <paramref name="region"/>, only what may show inside that box of it (the caller keeps the drawing in it).</summary>
    public void DrawCamera(Camera camera, Scene scene, int width, int height, ScreenBox? region = null)
    {
        var light = SceneLighting.Of(scene);
        // Low quality leaves out the shadows and the sky's distant shapes.
        _shapes = RenderSettings.Of(scene).Quality == RenderQuality.High;
        switch (camera.ClearMode)
        {
            case ClearMode.Color:
                // Under a sky the clear is the haze, so the sky need only be painted above the horizon.
                Raylib.ClearBackground(ToRay(camera.Sky ? light.SkyHorizon : camera.ClearColor));
                if (camera.Sky)
                {
                    SkyPainter.Paint(camera, light, width, height, _shapes, _dot);
                    Rlgl.DrawRenderBatchActive();
                    _handOff.Now();
                }
                break;
            case ClearMode.Depth:
                Rlgl.DrawRenderBatchActive();
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
            case ClearMode.Nothing:
                break;
        }

        float aspect = width / (float)Math.Max(1, height);
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(camera.ProjectionMatrix(aspect)));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(camera.ViewMatrix));
        Rlgl.EnableDepthTest();
        Rlgl.SetCullFace(CullFront);

        var eye = camera.Node.Position;
        _lit.SetScene(light, eye, camera.Fog);
        _matte.SetScene(light, eye, camera.Fog);
        _painted.SetScene(light, eye, camera.Fog);
        DrawMeshes(camera, aspect, region is { } box ? Narrowing(box, width, height) : Matrix4x4.Identity);
        DrawParticles(camera);

        Rlgl.DrawRenderBatchActive();
        _handOff.Now();
        Rlgl.SetCullFace(CullBack);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }

    /// <summary>Where a mesh is drawn from <paramref name="eye"/>: its node's placement, shrunk as it nears its draw
    /// distance; false once it is past it.</summary>
    private static bool TryPlace(MeshRenderer r, Vector3 eye, out Matrix4x4 world)
    {
        world = r.Node.WorldMatrix;
        if (r.DrawDistance <= 0f) return true;
        float scale = r.ScaleAt(Vector3.Distance(world.Translation, eye));
        if (scale < 1f) world = Matrix4x4.CreateScale(scale) * world;
        return scale > 0f;
    }

    /// <summary>What, applied after the projection, turns a box of the buffer into the whole of clip space: the
    /// view's frustum narrowed to that box, for leaving out what cannot show in it.</summary>
    private static Matrix4x4 Narrowing(ScreenBox box, int width, int height)
    {
        box = box.Within(width, height);
        if (box.IsEmpty) return Matrix4x4.Identity;
        float left = box.X0 * 2f / width - 1f, right = box.X1 * 2f / width - 1f;
        float top = 1f - box.Y0 * 2f / height, bottom = 1f - box.Y1 * 2f / height;
        float sx = (right - left) * 0.5f, sy = (top - bottom) * 0.5f;
        float cx = (right + left) * 0.5f, cy = (top + bottom) * 0.5f;
        return new Matrix4x4(
            1f / sx, 0f, 0f, 0f,
            0f, 1f / sy, 0f, 0f,
            0f, 0f, 1f, 0f,
            -cx / sx, -cy / sy, 0f, 1f);
    }

    private void DrawMeshes(Camera camera, float aspect, in Matrix4x4 narrowing)
    {
        foreach (var list in _batches.Values) list.Clear();
        _order.Clear();
        _view = new Frustum(camera.ViewMatrix * camera.ProjectionMatrix(aspect) * narrowing);
        var eye = camera.Node.Position;
        _eye = eye;
        _look = camera.Node.Forward;
        Culled = 0;
        for (int i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (!camera.SeesLayer(r.Node.Layer)) continue;
            if (!TryPlace(r, eye, out var world)) { Culled++; continue; }
            if (!_view.MaySee(r.Mesh!, world)) { Culled++; continue; }
            var key = new BatchKey(r.Mesh!, r.Material!);
            if (!_batches.TryGetValue(key, out var list)) _batches[key] = list = new List<Matrix4x4>();
            if (list.Count == 0) _order.Add(key);
            list.Add(Matrix4x4.Transpose(world));
        }

        MeshDrawCalls = 0;
        PaintedDraws = 0;
        NearestFirstBatches = 0;
        // Opaque first, then the shadows on them, then see-through surfaces over both.
        for (int pass = 0; pass < 2; pass++)
        {
            if (pass == 1 && _shapes) DrawShadows(camera);
            for (int i = 0; i < _order.Count; i++)
            {
                var key = _order[i];
                bool transparent = key.Material.Color.A < 0.999f;
                if (transparent != (pass == 1)) continue;
                if (transparent) Rlgl.DisableDepthMask();
                DrawBatch(key, _batches[key]);
                if (transparent) Rlgl.EnableDepthMask();
            }
        }
    }

    private void DrawBatch(BatchKey key, List<Matrix4x4> matrices)
    {
        var material = key.Material;
        // A palette's colours painted on the vertices draw the same with no texture read in the pixels.
        var painted = PaintPalettes && material.Shading != Shading.Unlit && material.Texture is null && material.Map is { } palette
            ? _paintedMeshes.Get(key.Mesh, palette) : null;
        if (painted is not null) PaintedDraws++;
        var shader = material.Shading == Shading.Unlit ? _unlit : painted is not null ? _painted : IsMatte(material) ? _matte : _lit;
        shader.SetMaterial(material);
        _material.Shader = shader.Shader;
        // A map brings the colours itself: the material's colour then only sets the alpha.
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRay(material.Map is null ? material.Color : EngineColor.White.WithAlpha(material.Color.A));
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = material.Texture is not null ? _textures.Get(material.Texture)
            : material.Map is not null && painted is null ? _textures.Get(material.Map)
            : new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        var uploaded = _meshes.Get(painted ?? key.Mesh);
        var span = CollectionsMarshal.AsSpan(matrices);
        if (DrawNearestFirst && material.Color.A >= 0.999f && span.Length > 1) NearestFirst(span);
        // A mesh drawn once in pieces (a road) leaves out the pieces that lie out of view.
        bool cullPieces = CullPieces && span.Length == 1 && uploaded.Parts.Length > 1;
        var world = cullPieces ? Matrix4x4.Transpose(span[0]) : default;
        fixed (Matrix4x4* m = span)
        {
            for (int i = 0; i < uploaded.Parts.Length; i++)
            {
                if (cullPieces && !_view.MaySee(uploaded.Bounds[i], world)) { Culled++; PiecesLeftOut++; continue; }
                Raylib.DrawMeshInstanced(uploaded.Parts[i], _material, m, span.Length);
                MeshDrawCalls++;
                _handOff.Drawn();
            }
        }
    }

    /// <summary>Puts an opaque batch's instances (a crowd) nearest first: what a nearer one hides of those behind
    /// then fails the depth test before it is shaded, and the software renderer shades each pixel of a close-packed
    /// crowd about once rather than once per blade behind it. The picture is the same in any order (but where two
    /// instances meet at exactly the same depth).</summary>
    private void NearestFirst(Span<Matrix4x4> instances)
    {
        if (_depths.Length < instances.Length) _depths = new float[Math.Max(instances.Length, _depths.Length * 2)];
        var depths = _depths.AsSpan(0, instances.Length);
        // The matrices are stored transposed: the place is in the last column.
        for (int i = 0; i < instances.Length; i++)
        {
            ref readonly var m = ref instances[i];
            depths[i] = Vector3.Dot(new Vector3(m.M14, m.M24, m.M34) - _eye, _look);
        }
        depths.Sort(instances);
        NearestFirstBatches++;
    }

    /// <summary>A lit surface with no metal, rim or texture: the matte program draws it the same, for less.</summary>
    private static bool IsMatte(EngineMaterial m) =>
        m.Metallic <= 0f && m.Texture is null && m.Map is null && m.Rim.R <= 0f && m.Rim.G <= 0f && m.Rim.B <= 0f;

    /// <summary>Every shadow this camera sees, as soft dark patches in one batch: tested against the depth of what
    /// was drawn so far, so a patch shows only where the ground is in view, and writing none.</summary>
    private void DrawShadows(Camera camera)
    {
        if (_shadows.Count == 0) return;
        var eye = camera.Node.Position;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Raylib.BeginShaderMode(_shadowShader);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < _shadows.Count; i++)
        {
            var shadow = _shadows[i];
            if (!camera.SeesLayer(shadow.Node.Layer)) continue;
            if (!shadow.TryGetSpot(out var centre, out _, out var across, out var along, out float darkness)) continue;
            if (shadow.DrawDistance > 0f)
            {
                float scale = MeshRenderer.ScaleAt(shadow.DrawDistance, Vector3.Distance(centre, eye));
                if (scale <= 0f) continue;
                across *= scale;
                along *= scale;
            }
            Rlgl.Color4ub(0, 0, 0, (byte)Math.Clamp(MathF.Round(darkness * 255f), 0, 255));
            Corner(centre - across - along, 0, 1);
            Corner(centre + across - along, 1, 1);
            Corner(centre + across + along, 1, 0);
            Corner(centre - across + along, 0, 0);
        }
        Rlgl.End();
        Raylib.EndShaderMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Shadows gathered from the scene in the last walk (for tests).</summary>
    public int ShadowCount => _shadows.Count;

    private static void Corner(Vector3 v, float u, float t)
    {
        Rlgl.TexCoord2f(u, t);
        Rlgl.Vertex3f(v.X, v.Y, v.Z);
    }

    private void DrawParticles(Camera camera)
    {
        if (_particles.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Vector3 right = camera.Node.Right, up = camera.Node.Up;
        Rlgl.SetTexture(_dot.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (int s = 0; s < _particles.Count; s++)
        {
            var source = _particles[s];
            if (source is Component { Node: var node } && !camera.SeesLayer(node.Layer)) continue;
            var tint = source.ParticleMaterial?.Color ?? EngineColor.White;
            var live = source.LiveParticles;
            for (int i = 0; i < live.Length; i++)
            {
                ref readonly var p = ref live[i];
                var c = ToRay(new EngineColor(p.Color.R * tint.R, p.Color.G * tint.G, p.Color.B * tint.B, p.Color.A * tint.A));
                float h = p.Size / 2f;
                Vector3 r = right * h, u = up * h;
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Corner(p.Position - r - u, 0, 1);
                Corner(p.Position + r - u, 1, 1);
                Corner(p.Position + r + u, 1, 0);
                Corner(p.Position - r + u, 0, 0);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>The six planes that bound what a camera sees, from its view-and-projection matrix (points as row
    /// vectors, OpenGL's clip depth from -w to w); each plane's normal points inwards.</summary>
    private readonly struct Frustum
    {
        private readonly Vector4 _left, _right, _bottom, _top, _near, _far;

        public Frustum(Matrix4x4 m)
        {
            var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
            var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
            var z = new Vector4(m.M13, m.M23, m.M33, m.M43);
            var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
            _left = Normalised(w + x); _right = Normalised(w - x);
            _bottom = Normalised(w + y); _top = Normalised(w - y);
            _near = Normalised(w + z); _far = Normalised(w - z);
        }

        private static Vector4 Normalised(Vector4 p)
        {
            float length = new Vector3(p.X, p.Y, p.Z).Length();
            return length > 1e-12f ? p / length : p;
        }

        /// <summary>False only when the mesh's bounding sphere, placed by <paramref name="world"/>, lies wholly
        /// outside one of the planes.</summary>
        public bool MaySee(EngineMesh mesh, in Matrix4x4 world) =>
            MaySee(MeshCache.SphereAround(mesh.BoundsMin, mesh.BoundsMax), world);

        /// <summary>A sphere (centre, radius) in a mesh's own space placed in the world by <paramref name="world"/>:
        /// the sphere round it, grown by the largest of its scales.</summary>
        public static (Vector3 Centre, float Radius) Sphere(Vector4 sphere, in Matrix4x4 world)
        {
            var centre = Vector3.Transform(new Vector3(sphere.X, sphere.Y, sphere.Z), world);
            float scale = MathF.Sqrt(MathF.Max(new Vector3(world.M11, world.M12, world.M13).LengthSquared(),
                MathF.Max(new Vector3(world.M21, world.M22, world.M23).LengthSquared(), new Vector3(world.M31, world.M32, world.M33).LengthSquared())));
            return (centre, sphere.W * scale);
        }

        /// <summary>The same for a sphere (centre, radius) in a mesh's own space.</summary>
        public bool MaySee(Vector4 sphere, in Matrix4x4 world)
        {
            var (centre, radius) = Sphere(sphere, world);
            var p = new Vector4(centre, 1f);
            return Vector4.Dot(_left, p) >= -radius && Vector4.Dot(_right, p) >= -radius
                && Vector4.Dot(_bottom, p) >= -radius && Vector4.Dot(_top, p) >= -radius
                && Vector4.Dot(_near, p) >= -radius && Vector4.Dot(_far, p) >= -radius;
        }
    }

    /// <summary>A soft round spot for particles.</summary>
    private static Texture2D MakeDot()
    {
        var image = Raylib.GenImageGradientRadial(64, 64, 0.35f, new Raylib_cs.Color(255, 255, 255, 255), new Raylib_cs.Color(255, 255, 255, 0));
        var t = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
        return t;
    }

    public static Raylib_cs.Color ToRay(EngineColor c) => new(
        (byte)Math.Clamp(MathF.Round(c.R * 255f), 0, 255), (byte)Math.Clamp(MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.B * 255f), 0, 255), (byte)Math.Clamp(MathF.Round(c.A * 255f), 0, 255));

    public void Dispose()
    {
        foreach (var rt in _targets.Values) Raylib.UnloadRenderTexture(rt);
        _targets.Clear();
        _meshes.Dispose();
        _lit.Dispose();
        _matte.Dispose();
        _painted.Dispose();
        _unlit.Dispose();
        Raylib.UnloadTexture(_dot);
        Raylib.UnloadShader(_shadowShader);
        // The default material's maps are Raylib's to free; the shader was ours and is gone already.
        _material.Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        Raylib.UnloadMaterial(_material);
    }
}
